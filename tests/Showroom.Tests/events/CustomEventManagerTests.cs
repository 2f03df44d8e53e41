/*
 * Checks how presses on the manager's toggles become broadcasts and how those broadcasts reach
 * listeners. A test builds a scene through Load, which creates the manager and any listeners, and
 * calls Step, in which the manager sends its opening info-points broadcast. A toggle method flips
 * a flag and sends the kind with 1 or 0 through the static event; a listener turns that into a
 * call of the handler for the kind. The event outlives a scene, so several tests count its
 * handlers across loads and destruction. The last class tests the event type alone, without a
 * scene.
 */
namespace Showroom.Tests.events;

/// <summary>Records every handler call it receives.</summary>
public sealed class RecordingListener : CustomEventListener
{
    public readonly List<string> Calls = new();
    public override void OnChangeRenderType(bool value) => Calls.Add($"RenderType:{value}");
    public override void OnChangeAirFlow(bool value) => Calls.Add($"AirFlow:{value}");
    public override void OnEnableProductWindow(bool value) => Calls.Add($"ProductWindow:{value}");
    public override void OnEnableInfopoints(bool value) => Calls.Add($"InfoPoints:{value}");
    public override void OnEnableInfoWindow(bool value) => Calls.Add($"InfoWindow:{value}");
}

/// <summary>
/// Overrides only the air-flow handler, so the info-points broadcast of the first step passes it
/// quietly and the failure comes with the press under test.
/// </summary>
public sealed class ThrowingListener : CustomEventListener
{
    public override void OnChangeAirFlow(bool value) => throw new InvalidOperationException("boom");
}

public sealed class CustomEventManagerTests : ShowroomSceneTest
{
    private CustomEventManager _manager = null!;

    /// <summary>
    /// Each call replaces _manager with the new scene's manager. The extra action runs inside the
    /// same load, so listeners added there exist before the first step.
    /// </summary>
    private void LoadManagerScene(Action<HostRuntime>? more = null) => Load(rt =>
    {
        _manager = new SceneObject("EventManager").Add<CustomEventManager>();
        more?.Invoke(rt);
    });

    /// <summary>
    /// Info points are left out because they are already on after the first step: two presses would
    /// give 0 then 1, not 1 then 0.
    /// </summary>
    public static TheoryData<string, CustomEvent> Toggles => new()
    {
        { nameof(CustomEventManager.OnChangeAirFlow), CustomEvent.AirFlow },
        { nameof(CustomEventManager.OnChangeRenderType), CustomEvent.RenderType },
        { nameof(CustomEventManager.OnEnableProductWindow), CustomEvent.ProductWindow },
        { nameof(CustomEventManager.OnEnableInfoWindow), CustomEvent.InfoWindow },
    };

    /// <summary>
    /// Looks the toggle up by name among the public methods. An exception thrown inside it would
    /// surface wrapped in a TargetInvocationException.
    /// </summary>
    private void Press(string operation) =>
        typeof(CustomEventManager).GetMethod(operation)!.Invoke(_manager, null);

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Pressing_a_toggle_twice_broadcasts_on_then_off(string operation, CustomEvent kind)
    {
        LoadManagerScene();
        Step();
        // Drops the info-points broadcast of the first step, so the list holds only the two
        // presses.
        Broadcasts.Clear();

        Press(operation);
        Press(operation);

        Assert.Equal(new[] { (kind, 1), (kind, 0) }, Broadcasts);
    }

    [Fact]
    public void Every_scene_starts_with_the_info_points_on_and_the_rest_off()
    {
        RecordingListener listener = null!;
        LoadManagerScene(_ => listener = new SceneObject("Listener").Add<RecordingListener>());
        // Loading alone sends nothing; the opening broadcast waits for the first step.
        Assert.Empty(Broadcasts);

        Step();

        Assert.Equal(new[] { (CustomEvent.InfoPoints, 1) }, Broadcasts);
        Assert.Equal(new[] { "InfoPoints:True" }, listener.Calls);
        Assert.True(_manager.InfoPointsAreVisible);
        Assert.False(_manager.AirFlowIsOn || _manager.RenderTypeIsXray || _manager.ProductWindowIsVisible || _manager.InfoWindowIsVisible);

        // Pressing the info-points button now hides them.
        _manager.OnEnableInfopoints();
        Assert.Equal((CustomEvent.InfoPoints, 0), Broadcasts[^1]);

        // A new scene has a new manager whose toggles are all off again, and it switches the info points on.
        _manager.OnChangeAirFlow();
        // Kept because the next load overwrites _manager.
        var first = _manager;
        Broadcasts.Clear();
        LoadManagerScene();
        Step();
        Assert.NotSame(first, _manager);
        Assert.Same(_manager, CustomEventManager.GetInstance());
        Assert.Equal(new[] { (CustomEvent.InfoPoints, 1) }, Broadcasts);
        Assert.False(_manager.AirFlowIsOn);
    }

    [Fact]
    public void GetInstance_is_none_without_a_manager_and_after_its_scene_is_gone()
    {
        LoadManagerScene();
        Assert.Same(_manager, CustomEventManager.GetInstance());

        Load(r => _ = new SceneObject("Empty"), buildIndex: 2);

        Assert.Null(CustomEventManager.GetInstance());
    }

    [Fact]
    public void Each_kind_reaches_its_own_handler_and_Location_reaches_none()
    {
        RecordingListener listener = null!;
        Load(_ => listener = new SceneObject("Listener").Add<RecordingListener>());

        // With no manager in the scene, the static event is invoked directly. Location and the
        // undefined value 42 must leave no entry, so seven invocations give five calls.
        CustomEventManager._event.Invoke(CustomEvent.Location, 1);
        CustomEventManager._event.Invoke((CustomEvent)42, 1);
        CustomEventManager._event.Invoke(CustomEvent.AirFlow, 1);
        CustomEventManager._event.Invoke(CustomEvent.RenderType, 0);
        // The handler takes a bool, and 7 must arrive as true just as 1 does.
        CustomEventManager._event.Invoke(CustomEvent.ProductWindow, 7);
        CustomEventManager._event.Invoke(CustomEvent.InfoPoints, 0);
        CustomEventManager._event.Invoke(CustomEvent.InfoWindow, 1);

        Assert.Equal(new[] { "AirFlow:True", "RenderType:False", "ProductWindow:True", "InfoPoints:False", "InfoWindow:True" }, listener.Calls);
    }

    [Fact]
    public void A_listener_without_a_manager_subscribes_and_a_destroyed_one_hears_nothing()
    {
        RecordingListener listener = null!, other = null!;
        Load(_ =>
        {
            listener = new SceneObject("Listener").Add<RecordingListener>();
            other = new SceneObject("Other").Add<RecordingListener>();
        });
        Assert.Null(CustomEventManager.GetInstance());
        // A baseline taken with both listeners subscribed; comparing against it keeps the test
        // independent of other handlers on the static event.
        int before = CustomEventManager._event.HandlerCount;

        CustomEventManager._event.Invoke(CustomEvent.AirFlow, 1);
        SceneObject.Destroy(listener.SceneObject);
        Step();
        CustomEventManager._event.Invoke(CustomEvent.AirFlow, 0);

        Assert.Equal(new[] { "AirFlow:True" }, listener.Calls);
        Assert.Equal(new[] { "AirFlow:True", "AirFlow:False" }, other.Calls);
        Assert.Equal(before - 1, CustomEventManager._event.HandlerCount);
    }

    [Fact]
    public void A_scene_load_leaves_no_listener_of_the_old_scene_subscribed()
    {
        RecordingListener old = null!;
        Load(_ => old = new SceneObject("Listener").Add<RecordingListener>());
        int withOld = CustomEventManager._event.HandlerCount;

        LoadManagerScene();
        Step();

        Assert.Equal(withOld - 1, CustomEventManager._event.HandlerCount);
        // The new manager broadcast info points during the step, so a listener still subscribed
        // would have recorded a call.
        Assert.Empty(old.Calls);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_broadcast_from_the_others()
    {
        RecordingListener listener = null!;
        LoadManagerScene(_ =>
        {
            // Added ahead of the recording listener, so that its failure would cut off the later
            // one if the broadcast stopped at the first exception.
            new SceneObject("Throws").Add<ThrowingListener>();
            listener = new SceneObject("Listener").Add<RecordingListener>();
        });
        Step();

        _manager.OnChangeAirFlow();

        // Contains rather than Equal, because the listener has also recorded the opening
        // info-points call.
        Assert.Contains("AirFlow:True", listener.Calls);
        Assert.Contains(Host.Errors, e => e.Contains("boom"));
    }
}

public sealed class ParametrizedEventTests
{
    [Fact]
    public void Handlers_changed_during_an_invocation_take_effect_from_the_next_one()
    {
        var ev = new ParametrizedEvent<CustomEvent, int>();
        var calls = new List<string>();
        Action<CustomEvent, int> second = (_, v) => calls.Add($"second:{v}");
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        Action<CustomEvent, int> first = null!;
        first = (_, v) =>
        {
            calls.Add($"first:{v}");
            ev.Unsubscribe(first);
            ev.Unsubscribe(second);
        };
        ev.Subscribe(first);
        ev.Subscribe(second);

        // The first handler removes both, yet the second still receives 1, because a running
        // invocation keeps the handlers it began with. The next one finds none, so 0 is not
        // recorded.
        ev.Invoke(CustomEvent.AirFlow, 1);
        ev.Invoke(CustomEvent.AirFlow, 0);

        Assert.Equal(new[] { "first:1", "second:1" }, calls);
        Assert.Equal(0, ev.HandlerCount);
        ev.Unsubscribe(second); // unknown now: ignored
    }
}

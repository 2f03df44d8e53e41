using System.Collections;

namespace Showroom.Host;

/// <summary>
/// Behaviour attached to a scene object. Hooks, in the order the runtime calls them:
/// <see cref="OnCreate"/> when the component is added to an active object (or when the object is first switched on),
/// <see cref="OnEnabled"/> each time it becomes active, <see cref="OnStart"/> once before its first frame,
/// then <see cref="OnFixedStep"/> at the fixed rate and <see cref="OnFrame"/> every frame while active,
/// <see cref="OnDisabled"/> when switched off, and <see cref="OnDestroy"/> when it is destroyed or its scene unloads.
/// A hook that throws is logged with the component's name; the frame goes on.
/// </summary>
public abstract class Component : HostObject
{
    private bool _enabled = true;
    internal SceneObject? OwnerOrNull;
    internal bool Created;
    internal bool Started;
    internal bool EnabledHookState;
    internal readonly List<Routine> Routines = new();

    /// <summary>Whether the component sits on a scene object (it does from its creation until it is destroyed).</summary>
    public bool IsAttached => OwnerOrNull != null;

    public SceneObject SceneObject => OwnerOrNull ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public UiRect? Rect => SceneObject.Rect;
    public string Name => OwnerOrNull?.Name ?? GetType().Name;

    /// <summary>Whether this component runs its steps; the object's own active state is separate.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (OwnerOrNull != null) HostRuntime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && OwnerOrNull is { ActiveInHierarchy: true };

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroy() { }

    // The runtime calls the hooks through these, so that components in other assemblies override them as plain protected members.
    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunFixedStep() => OnFixedStep();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroy() => OnDestroy();

    // ---- Shortcuts to the owner ----
    public T? Get<T>() where T : class => SceneObject.Get<T>();
    public T? FindBelow<T>(bool includeInactive = false) where T : class => SceneObject.FindBelow<T>(includeInactive);
    public List<T> FindAllBelow<T>(bool includeInactive = false, List<T>? into = null) where T : class => SceneObject.FindAllBelow(includeInactive, into);
    public T? FindAbove<T>() where T : class => SceneObject.FindAbove<T>();

    // ---- Timed routines ----

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs inside this call; later steps run once per frame
    /// after the per-frame steps, or after the wait it yielded. Yield null (next frame), <see cref="Wait.Seconds"/>,
    /// <see cref="Wait.Until"/> or another <see cref="Routine"/> (until it ends).
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        if (IsDestroyed || OwnerOrNull is not { ActiveInHierarchy: true })
        {
            AppLog.Warning($"Routine not started: object '{Name}' is switched off.");
            r.Finish();
            return r;
        }
        Routines.Add(r);
        SceneObject.Runtime.Routines.Add(r);
        r.Advance(SceneObject.Runtime);
        return r;
    }

    /// <summary>Abandons the routine where it stands; null or a finished routine is ignored.</summary>
    public static void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}

/*
 * Checks that turning X-ray on gives active renderers under objects tagged "Xray" the X-ray
 * material, and that turning it off puts back what was captured at the start. Each X-ray test
 * builds its objects inside Load, runs Step so that the capture has happened, then drives the
 * component held in _switch and reads the renderers directly. Most cases change something between
 * those calls, because the capture belongs to the start of the scene and must neither grow nor
 * shift later. The last class follows the air-flow toggle from the event manager through a handler
 * to a particle object.
 */
namespace Showroom.Tests.products;

public sealed class MaterialsToXrayTests : ShowroomSceneTest
{
    /// <summary>
    /// One instance for the whole test, so Assert.Same can tell "this very material" from another
    /// one that merely has the same name.
    /// </summary>
    private readonly Material _xray = new("XrayGlass", "Xray");
    private MaterialsToXray _switch = null!;

    /// <summary>
    /// Each call makes new materials whose names carry owner and slot: Mats("duct", 3) gives duct0,
    /// duct1 and duct2. A material restored to the wrong renderer or slot therefore shows up by
    /// name.
    /// </summary>
    private static Material[] Mats(string prefix, int n)
    {
        var mats = new Material[n];
        for (int i = 0; i < n; i++) mats[i] = new Material($"{prefix}{i}");
        return mats;
    }

    /// <summary>
    /// Two "Xray" objects: the first with a renderer of 2 slots and a child renderer of 1 slot, the second with
    /// 3 slots on layer 9; plus an object hidden during X-ray and an untagged renderer.
    /// </summary>
    private (Renderer a, Renderer aChild, Renderer b, Renderer untagged, SceneObject hidden) LoadTwoXrayObjects(bool childInactive = false)
    {
        Renderer a = null!, aChild = null!, b = null!, untagged = null!;
        SceneObject hidden = null!;
        Load(_ =>
        {
            // Layers 8 and 9 differ from each other and from the 0 used during X-ray, so putting
            // both objects back on one common layer would fail.
            var first = new SceneObject("Unit") { Tag = "Xray", Layer = 8 };
            a = first.Add<Renderer>(r => r.Materials = Mats("unit", 2));
            // The child has no tag of its own; its slot is reached through the tagged parent,
            // which makes 2 + 1 + 3 = 6 captured slots.
            var child = new SceneObject("Fan", first);
            aChild = child.Add<Renderer>(r => r.Materials = Mats("fan", 1));
            // Still inside the load callback, so the child is already off when the scene starts.
            if (childInactive) child.SetActive(false);
            var second = new SceneObject("Duct") { Tag = "Xray", Layer = 9 };
            b = second.Add<Renderer>(r => r.Materials = Mats("duct", 3));
            untagged = new SceneObject("Wall").Add<Renderer>(r => r.Materials = Mats("wall", 1));
            hidden = new SceneObject("Ceiling");
            _switch = new SceneObject("ScenarioHandler").Add<MaterialsToXray>(m =>
            {
                m.xRayMaterial = _xray;
                m.objectsToInactivate = new[] { hidden };
            });
        });
        // The capture must be complete before a test touches the renderers, and this step ensures
        // it.
        Step();
        return (a, aChild, b, untagged, hidden);
    }

    /// <summary>
    /// The second round shows that the captured materials and layers survive a full on-and-off
    /// cycle and can be used again.
    /// </summary>
    [Fact]
    public void X_ray_on_and_off_restores_every_slot_and_layer()
    {
        var (a, aChild, b, untagged, hidden) = LoadTwoXrayObjects();
        // Copies, not references: if the switch wrote into a renderer's own array, an uncopied
        // expectation would change along with it.
        var before = new[] { a.Materials.ToArray(), aChild.Materials.ToArray(), b.Materials.ToArray() };
        Assert.Equal(6, _switch.CapturedSlotCount);

        for (int round = 0; round < 2; round++)
        {
            _switch.SwitchXray(true);
            Assert.All(new[] { a, aChild, b }, r => Assert.All(r.Materials, m => Assert.Same(_xray, m)));
            // Assert.All passes on an empty array, so the slot counts are checked separately.
            Assert.Equal(new[] { 2, 1, 3 }, new[] { a.Materials.Length, aChild.Materials.Length, b.Materials.Length });
            Assert.Equal(0, a.SceneObject.Layer);
            Assert.Equal(0, b.SceneObject.Layer);
            Assert.Equal("wall0", untagged.Materials[0].Name);
            Assert.False(hidden.ActiveSelf);

            _switch.SwitchXray(false);
            Assert.Equal(before[0], a.Materials);
            Assert.Equal(before[1], aChild.Materials);
            Assert.Equal(before[2], b.Materials);
            Assert.Equal(8, a.SceneObject.Layer);
            Assert.Equal(9, b.SceneObject.Layer);
            Assert.True(hidden.ActiveSelf);
        }
    }

    /// <summary>
    /// Capture and restore include the inactive child, whereas switching on skips it: all 6 slots
    /// are counted, yet fan0 stays in place during X-ray.
    /// </summary>
    [Fact]
    public void A_renderer_switched_off_keeps_its_own_materials_and_is_still_restored()
    {
        var (a, aChild, _, _, _) = LoadTwoXrayObjects(childInactive: true);
        Assert.Equal(6, _switch.CapturedSlotCount);

        _switch.SwitchXrayOn();
        Assert.Equal("fan0", aChild.Materials[0].Name);
        Assert.Same(_xray, a.Materials[1]);

        // Puts the X-ray material on the child by hand. Otherwise fan0 would still be there at the
        // end even if switching off had ignored this renderer.
        aChild.SceneObject.SetActive(true);
        aChild.Materials = new[] { _xray };
        _switch.SwitchXrayOff();
        Assert.Equal("fan0", aChild.Materials[0].Name);
    }

    [Fact]
    public void Renderers_sharing_one_array_of_materials_do_not_pass_the_x_ray_to_a_switched_off_one()
    {
        Renderer on = null!, off = null!;
        Load(_ =>
        {
            // Both renderers get the same array instance, so replacing materials in place could
            // also change the inactive door. The active one needs an array of its own.
            var shared = Mats("panel", 2);
            var o = new SceneObject("Cabinet") { Tag = "Xray" };
            on = o.Add<Renderer>(r => r.Materials = shared);
            var sub = new SceneObject("Door", o);
            off = sub.Add<Renderer>(r => r.Materials = shared);
            sub.SetActive(false);
            _switch = new SceneObject("ScenarioHandler").Add<MaterialsToXray>(m => m.xRayMaterial = _xray);
        });
        Step();

        _switch.SwitchXrayOn();

        Assert.Same(_xray, on.Materials[0]);
        Assert.Equal(new[] { "panel0", "panel1" }, off.Materials.Select(m => m.Name));
    }

    /// <summary>
    /// Restoring goes by renderer, not by a running index over the current slots. The captured
    /// order is unit0, unit1, fan0, duct0, duct1, duct2; counting 4 slots for the first renderer
    /// instead of its captured 2 would hand duct1 to the child.
    /// </summary>
    [Fact]
    public void A_renderer_given_other_slots_meanwhile_does_not_shift_the_others()
    {
        var (a, aChild, b, _, _) = LoadTwoXrayObjects();
        _switch.SwitchXrayOn();
        // Four slots in place of two; switching off must bring back the captured pair, length
        // included.
        a.Materials = Mats("swapped", 4);

        _switch.SwitchXrayOff();

        Assert.Equal(new[] { "unit0", "unit1" }, a.Materials.Select(m => m.Name));
        Assert.Equal("fan0", aChild.Materials[0].Name);
        Assert.Equal(new[] { "duct0", "duct1", "duct2" }, b.Materials.Select(m => m.Name));
    }

    /// <summary>
    /// An object that is inactive at the start is not captured at all, unlike the inactive child of
    /// an active tagged object.
    /// </summary>
    [Fact]
    public void Objects_tagged_later_or_switched_off_at_start_are_left_alone()
    {
        Renderer late = null!, dormant = null!;
        Load(_ =>
        {
            var d = new SceneObject("Dormant") { Tag = "Xray" };
            dormant = d.Add<Renderer>(r => r.Materials = Mats("dormant", 1));
            d.SetActive(false);
            _switch = new SceneObject("ScenarioHandler").Add<MaterialsToXray>(m => m.xRayMaterial = _xray);
        });
        Step();
        // Both objects are active and tagged by the time X-ray goes on, so only a new search at
        // that moment could find them, and none may take place.
        dormant.SceneObject.SetActive(true);
        late = new SceneObject("Late") { Tag = "Xray" }.Add<Renderer>(r => r.Materials = Mats("late", 1));

        _switch.SwitchXrayOn();

        Assert.Equal(0, _switch.CapturedSlotCount);
        Assert.Equal("dormant0", dormant.Materials[0].Name);
        Assert.Equal("late0", late.Materials[0].Name);
    }

    [Fact]
    public void Without_x_ray_objects_switching_only_hides_and_shows_and_off_twice_changes_nothing()
    {
        SceneObject hidden = null!;
        Renderer wall = null!;
        Load(_ =>
        {
            wall = new SceneObject("Wall").Add<Renderer>(r => r.Materials = Mats("wall", 1));
            hidden = new SceneObject("Ceiling");
            _switch = new SceneObject("ScenarioHandler").Add<MaterialsToXray>(m =>
            {
                m.xRayMaterial = _xray;
                m.objectsToInactivate = new[] { hidden };
            });
        });
        Step();

        // Off before any on: nothing has been replaced yet, and the object to hide must simply
        // stay visible.
        _switch.SwitchXrayOff();
        Assert.True(hidden.ActiveSelf);
        _switch.SwitchXrayOn();
        Assert.False(hidden.ActiveSelf);
        Assert.Equal("wall0", wall.Materials[0].Name);
        _switch.SwitchXrayOff();
        _switch.SwitchXrayOff();
        Assert.True(hidden.ActiveSelf);
        Assert.Empty(Host.Errors);
    }
}

/// <summary>
/// Relies on the toggle starting as off in the event manager while the object starts visible, so
/// the first press sends 1 and changes nothing to be seen; only the second, sending 0, hides it.
/// </summary>
public sealed class ParticleHandlerTests : ShowroomSceneTest
{
    [Fact]
    public void The_air_flow_button_pressed_twice_shows_and_hides_the_particle_object()
    {
        CustomEventManager manager = null!;
        SceneObject airflow = null!;
        Load(_ =>
        {
            manager = new SceneObject("EventManager").Add<CustomEventManager>();
            airflow = new SceneObject("AirFlow");
            airflow.Add<ParticleObject>();
            new SceneObject("AirFlowSwitch").Add<ParticleHandler>(h => h.PSystem = airflow);
        });
        Step();
        Assert.True(airflow.ActiveSelf); // as the scene gives it, until the first broadcast

        manager.OnChangeAirFlow();
        Assert.True(airflow.ActiveSelf);
        manager.OnChangeAirFlow();
        Assert.False(airflow.ActiveSelf);
        manager.OnChangeAirFlow();
        Assert.True(airflow.ActiveSelf);

        // Other toggles leave it alone.
        manager.OnChangeRenderType();
        manager.OnEnableInfopoints();
        Assert.True(airflow.ActiveSelf);
        // Three presses give three alternating values, and the two other toggles add none to this
        // event.
        Assert.Equal(new[] { 1, 0, 1 }, BroadcastsOf(CustomEvent.AirFlow));
    }
}

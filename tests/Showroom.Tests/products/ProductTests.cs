/*
 * Exercises products together with their list entries, info points, info fields, the sorted list
 * and the info window. Most tests let ScenarioScene build a scene, run a step so the parts are
 * linked by ID, then act through a button, a product or the handler and read the result from
 * several of those parts. Time is counted in steps of one sixtieth of a second, which the delay
 * tests depend on. The active product, the rotation lock, the window's open flag and the phone
 * flag are static, so tests set them explicitly or put them back.
 */
using System.Globalization;

namespace Showroom.Tests.products;

using Setup = ScenarioScene.ProductSetup;

public sealed class ProductTests : ShowroomSceneTest
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so every test fills a fresh scene
    /// description; its entries, fields and products are looked up by product ID, not by position.
    /// </summary>
    private readonly ScenarioScene _s = new();

    /// <summary>
    /// The step after loading lets the parts find each other; tests that need extra objects at the
    /// start call Load themselves.
    /// </summary>
    private void LoadScenario(params Setup[] products)
    {
        Load(rt => _s.Build(rt, products));
        Step();
    }

    /// <summary>
    /// Only the exact label NO hides anything: lower case or a trailing space makes it an ordinary
    /// label.
    /// </summary>
    [Theory]
    [InlineData("NO", true)]
    [InlineData("no", false)]
    [InlineData("NO ", false)]
    [InlineData("Ceiling cassette", false)]
    public void A_product_labelled_NO_hides_its_entry_and_info_point_half_a_second_after_start(string label, bool hidden)
    {
        LoadScenario(new Setup(1, label), new Setup(2, "Fan coil"));
        // Fetched before the delay ends, because the product's own thisInfoPoint is null once the
        // point is hidden, and the object still has to be examined then.
        var infoPoint = _s.InfoPoint(1);
        // With the step from loading this makes 26 steps, about 0.43 s, so nothing may be hidden
        // yet. The next 10 bring it to 36 steps, 0.6 s.
        Step(25);
        Assert.True(_s.Entries[1].SceneObject.ActiveSelf);
        Assert.True(infoPoint.SceneObject.ActiveInHierarchy);

        Step(10); // past 0.5 s

        Assert.Equal(!hidden, _s.Entries[1].SceneObject.ActiveSelf);
        Assert.Equal(!hidden, infoPoint.SceneObject.ActiveSelf);
        Assert.Equal(hidden, _s.Products[1].thisInfoPoint == null);

        // The info-points toggle off and on again does not bring a hidden one back; ShowOrHide gives the same.
        _s.Manager.OnEnableInfopoints();
        _s.Manager.OnEnableInfopoints();
        _s.Products[1].ShowOrHide();
        // 40 steps are about 0.67 s, longer than the half-second delay, so a late effect of
        // ShowOrHide would be seen too.
        Step(40);
        Assert.Equal(!hidden, infoPoint.SceneObject.ActiveSelf);
        Assert.True(_s.InfoButton(2).SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The lock is tried in both positions, false while activating and true while deactivating,
    /// since a single value could not tell "left alone" from "set to that value".
    /// </summary>
    [Fact]
    public void A_service_only_opens_its_info_field_and_leaves_the_lock_alone()
    {
        LoadScenario(new Setup(1, "Maintenance", IsService: true), new Setup(2));
        var service = _s.Products[1];

        FirstPersonCam.rotationIsLocked = false;
        service.ActivateProduct();
        Assert.Same(service, ScenarioHandler.activeProduct);
        Assert.True(_s.Fields[1].isOpen);
        Assert.False(FirstPersonCam.rotationIsLocked);
        Assert.NotEqual("clicked", _s.AnimationState(1));
        Assert.NotEqual(ScenarioScene.EntryActive, _s.EntryLabel(1).Color);

        FirstPersonCam.rotationIsLocked = true;
        service.DeactivateProduct();
        Assert.Null(ScenarioHandler.activeProduct);
        Assert.False(_s.Fields[1].isOpen);
        Assert.True(FirstPersonCam.rotationIsLocked);

        // The lock is still true from the service above; an ordinary product, by contrast,
        // releases it when deactivated.
        _s.Products[2].ActivateProduct();
        _s.Products[2].DeactivateProduct();
        Assert.False(FirstPersonCam.rotationIsLocked);
    }

    /// <summary>
    /// Clicking the entry still colours its label, so the colour alone is no sign that a product is
    /// active; activeProduct is what counts.
    /// </summary>
    [Fact]
    public void The_entry_of_a_service_does_not_pick_it_but_its_info_point_does()
    {
        LoadScenario(new Setup(1, "Maintenance", IsService: true));

        _s.Entries[1].thisButton!.Click();
        Assert.Null(ScenarioHandler.activeProduct);
        Assert.Equal(ScenarioScene.EntryActive, _s.EntryLabel(1).Color); // the entry's own highlight handler

        _s.InfoButton(1).Click();
        Assert.Same(_s.Products[1], ScenarioHandler.activeProduct);
    }

    /// <summary>
    /// Only the product that holds the slot may clear it; otherwise a late deactivation of product
    /// 2 would drop product 1, which was chosen in the meantime.
    /// </summary>
    [Fact]
    public void Deactivating_a_product_that_is_not_the_active_one_keeps_the_slot()
    {
        LoadScenario(new Setup(1), new Setup(2));
        _s.Products[1].ActivateProduct();

        _s.Products[2].DeactivateProduct();

        Assert.Same(_s.Products[1], ScenarioHandler.activeProduct);
    }

    [Fact]
    public void Entries_and_info_fields_without_a_product_link_nothing_and_an_entry_hides_itself()
    {
        SingleProductField orphan = null!;
        SingleInfoField orphanField = null!;
        Load(rt =>
        {
            _s.Build(rt, new Setup(1));
            // Added in the same load callback as the scenario, so the orphans take part in the
            // linking at the start like the regular entries. No product has ID 7.
            var entry = SceneObject.Interface("Orphan", _s.ListContainer);
            entry.Add<UiButton>();
            orphan = entry.Add<SingleProductField>(f => f.ID = 7);
            var field = SceneObject.Interface("OrphanField", _s.InfoWindow.SceneObject);
            field.Add<UiGroup>();
            orphanField = field.Add<SingleInfoField>(f => f.ID = 7);
        });
        Step();

        Assert.False(orphan.SceneObject.ActiveSelf);
        Assert.Null(orphan.assignedProduct);
        Assert.Null(orphanField.assignedProduct);
        // The matching ID 1 is linked in both directions, product to entry and entry to product,
        // undisturbed by the orphans.
        Assert.Same(_s.Entries[1], _s.Products[1]._productField);
        Assert.Same(_s.Fields[1], _s.Products[1]._infoField);
        Assert.Same(_s.Products[1], _s.Entries[1].assignedProduct);
    }

    /// <summary>
    /// The counterpart to the orphan above: an entry without a match hides itself only if the scene
    /// has products at all.
    /// </summary>
    [Fact]
    public void An_entry_in_a_scene_without_products_stays()
    {
        SingleProductField entry = null!;
        Load(_ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            entry = SceneObject.Interface("Entry", canvas).Add<SingleProductField>(f => f.ID = 3);
        });
        Step();

        Assert.True(entry.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// No step runs between loading and SetColor, so the labels must be found without a frame
    /// having passed.
    /// </summary>
    [Fact]
    public void A_text_field_recolours_its_labels_and_image()
    {
        TextField field = null!;
        TextLabel hiddenLabel = null!;
        Load(_ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            var o = SceneObject.Interface("Floor", canvas);
            var image = o.Add<UiImage>();
            SceneObject.Interface("Title", o).Add<TextLabel>();
            SceneObject.Interface("Sub", o).Add<TextLabel>();
            var off = SceneObject.Interface("Off", o);
            hiddenLabel = off.Add<TextLabel>(t => t.Color = Color.Black);
            // Switched off before loading ends, so this third label is not collected: Texts holds
            // 2 and this one stays black.
            off.SetActive(false);
            field = o.Add<TextField>(f => f.image = image);
        });
        var blue = Color.FromBytes(48, 147, 188);

        field.SetColor(blue);

        Assert.Equal(2, field.Texts.Count);
        Assert.All(field.Texts, t => Assert.Equal(blue, t.Color));
        Assert.Equal(blue, field.image!.Color);
        Assert.Equal(Color.Black, hiddenLabel.Color);
    }
}

/// <summary>
/// Sorting happens once the scene has run for a second, so these tests count steps from the load:
/// 55 are about 0.92 s, 65 about 1.08 s.
/// </summary>
public sealed class SortProductsTests : ShowroomSceneTest
{
    /// <summary>
    /// Returns without stepping, so the caller's step count starts at zero. Each label sits one
    /// level below its entry, and it is the entry that has to change places.
    /// </summary>
    private SceneObject LoadList(params string[] labels)
    {
        SceneObject list = null!;
        Load(_ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            list = SceneObject.Interface("List", canvas);
            foreach (var l in labels)
                SceneObject.Interface(l, SceneObject.Interface($"Entry {l}", list)).Add<TextLabel>(t => t.Text = l);
            list.Add<SortProducts>();
        });
        return list;
    }

    /// <summary>
    /// Reads the label from the first child of each entry, so it fits only the nested lists made by
    /// LoadList.
    /// </summary>
    private static string[] Order(SceneObject list) => list.Children.Select(c => c.GetChild(0).Get<TextLabel>()!.Text).ToArray();

    [Fact]
    public void A_list_is_sorted_one_second_after_start()
    {
        var list = LoadList("C", "A", "B");
        Step(55);
        Assert.Equal(new[] { "C", "A", "B" }, Order(list));

        Step(10);

        Assert.Equal(new[] { "A", "B", "C" }, Order(list));
    }

    /// <summary>
    /// German rules place Ö with O and do not put capitals first. A comparison by character code
    /// would give Bypass, Zuluft, abluft, Öltank instead.
    /// </summary>
    [Fact]
    public void Sorting_uses_the_current_cultures_comparison()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var list = LoadList("Zuluft", "Öltank", "abluft", "Bypass");
            Step(65);
            Assert.Equal(new[] { "abluft", "Bypass", "Öltank", "Zuluft" }, Order(list));
        }
        finally
        {
            // Put back even when an assertion fails, so later tests on this thread do not inherit
            // the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Here the parent of each label is the list itself. Moving the parent, as nested entries
    /// require, would shift the whole list among its siblings.
    /// </summary>
    [Fact]
    public void Labels_directly_under_the_container_are_sorted_without_moving_the_container()
    {
        SceneObject list = null!;
        Load(_ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            // Takes index 0 in the canvas, so the list starts at 1 and any move to the front
            // becomes visible.
            SceneObject.Interface("Before", canvas);
            list = SceneObject.Interface("List", canvas);
            foreach (var l in new[] { "b", "a" }) SceneObject.Interface(l, list).Add<TextLabel>(t => t.Text = l);
            list.Add<SortProducts>();
        });
        Step(65);

        Assert.Equal(1, list.SiblingIndex);
        Assert.Equal(new[] { "a", "b" }, list.Children.Select(c => c.Name));
    }
}

public sealed class InfoWindowTests : ShowroomSceneTest
{
    private readonly ScenarioScene _s = new();

    /// <summary>
    /// The flight to camera 0 releases the lock when it ends, but an open window has to win over
    /// that.
    /// </summary>
    [Fact]
    public void The_open_info_window_keeps_the_rotation_locked_even_after_a_flight_ends_unlocked()
    {
        Load(rt => _s.Build(rt, new Setup(1)));
        Step();
        _s.Handler.ChooseInfoAndFly(1);
        while (_s.Handler.IsFlying) Step();

        _s.Handler.JumpToNewCamera(1);
        _s.Handler.JumpToNewCamera(0); // ends unlocked
        while (_s.Handler.IsFlying) Step();
        // One more step after landing gives the open window the chance to take the lock again.
        Step();

        Assert.True(InfoWindowHandler_.isOpen);
        Assert.True(FirstPersonCam.rotationIsLocked);
    }

    [Fact]
    public void Closing_the_info_window_deactivates_the_active_product()
    {
        Load(rt => _s.Build(rt, new Setup(1), new Setup(2, IsService: true)));
        Step();
        var window = _s.InfoWindow.Get<UiGroup>()!;
        // A closed window stays in the scene, fully transparent and deaf to input, so its state is
        // read from the group and not from ActiveSelf.
        Assert.Equal((0f, false, false), (window.Alpha, window.Interactable, window.BlocksPointerInput));
        _s.Handler.ChooseInfoAndFly(1);
        Assert.Equal((1f, true, true), (window.Alpha, window.Interactable, window.BlocksPointerInput));

        _s.InfoWindow.CloseInfoWindow();

        Assert.False(InfoWindowHandler_.isOpen);
        Assert.Equal(0f, window.Alpha);
        Assert.Null(ScenarioHandler.activeProduct);
        Assert.Equal("idle", _s.AnimationState(1));
        Assert.Equal(ScenarioScene.EntryInactive, _s.EntryLabel(1).Color);
        Assert.False(_s.Fields[1].isOpen);
        Assert.False(FirstPersonCam.rotationIsLocked);

        // A service keeps the lock as it is.
        _s.Handler.ChooseInfoAndFly(2);
        // Set after choosing the service, so that closing the window is the only action between
        // this line and the check.
        FirstPersonCam.rotationIsLocked = true;
        _s.InfoWindow.CloseInfoWindow();
        Assert.Null(ScenarioHandler.activeProduct);
        Assert.True(FirstPersonCam.rotationIsLocked);

        // With no active product closing only hides the window.
        _s.InfoWindow.OpenInfoWindow();
        _s.InfoWindow.CloseInfoWindow();
        Assert.False(InfoWindowHandler_.isOpen);
        Assert.Empty(Host.Errors);
    }

    /// <summary>
    /// The open flag is static and outlives a scene; the test leaves it true on purpose, and the
    /// new scene must reset it.
    /// </summary>
    [Fact]
    public void A_new_scene_starts_with_the_info_window_closed()
    {
        InfoWindowHandler_.isOpen = true;
        Load(rt => _s.Build(rt, new Setup(1)));
        Step();

        Assert.False(InfoWindowHandler_.isOpen);
    }

    /// <summary>
    /// A field 420 high gives a window 600 high, while on a phone the window stays at 800. The
    /// width is 1200 in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 600f)]
    [InlineData(true, 800f)]
    public void Showing_a_field_stretches_the_window_to_its_height_except_on_phones(bool phone, float expectedHeight)
    {
        // Set before loading so the components see it from their first moment; the flag is static,
        // hence the reset in the finally block.
        CheckDevice.isPhone = phone;
        try
        {
            Load(rt =>
            {
                _s.Build(rt, new Setup(1));
                var field = _s.Fields[1].SceneObject;
                field.Rect!.Size = new Vector2(1000, 420);
                field.Add<AdaptWindowSize>(a => a.mainInfoWindow = _s.InfoWindow.Rect);
            });
            Step();

            _s.Handler.ChooseInfoAndFly(1);

            Assert.Equal(new Vector2(1200, expectedHeight), _s.InfoWindow.Rect!.Size);
            Assert.True(InfoWindowHandler_.isOpen);
        }
        finally
        {
            CheckDevice.isPhone = false;
        }
    }

    /// <summary>
    /// Opening combines the window width remembered from the start with the panel's thisHeight;
    /// closing only hides the panel and does not restore the former size.
    /// </summary>
    [Fact]
    public void A_text_panel_gives_its_window_its_height_at_the_start_width_and_closing_keeps_it()
    {
        SingleInfoPoint panel = null!;
        SceneObject window = null!;
        Load(_ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            window = SceneObject.Interface("Window", canvas);
            window.Rect!.Size = new Vector2(900, 500);
            var p = SceneObject.Interface("Text", window);
            p.Add<UiGroup>();
            panel = p.Add<SingleInfoPoint>(s => s.thisHeight = 300);
        });
        Step();
        var group = panel.Get<UiGroup>()!;
        Assert.Equal(0f, group.Alpha);
        // Narrows the window after the start. Opening must return to 900, which shows that the
        // current width is not the one used.
        window.Rect!.Size = new Vector2(700, 500);

        panel.OpenText();
        Assert.Equal(new Vector2(900, 300), window.Rect.Size);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksPointerInput));

        panel.CloseText();
        Assert.Equal(new Vector2(900, 300), window.Rect.Size);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Info_points_turn_towards_the_main_camera()
    {
        Load(rt => _s.Build(rt, new Setup(1)));
        Step();
        // The info points turn while the scene runs, so the step after moving the camera is needed
        // before reading their direction.
        _s.Camera.Position = new Vector3(-4, 5, -2);
        Step();

        var info = _s.InfoPoint(1).Transform;
        var toCamera = Vector3.Normalize(_s.Camera.Position - info.Position);
        // A dot product above 0.9999 allows a deviation of about 0.8 degrees.
        Assert.True(Vector3.Dot(info.Forward, toCamera) > 0.9999f);
    }
}

/*
 * Builds one whole scene in code when the runtime runs the Build callback that Register files
 * under a build index. Build makes the materials first, then the 3D objects under a single world
 * object, and the interface last, because its buttons act on two components made on the way: the
 * X-ray switch and the camera's profile switcher. Some components and renderers are tied together
 * only by sharing a material instance, so the pulse changes what is drawn without knowing the
 * object that shows it. Small helpers place the plain shapes and the interface's rectangles.
 */
namespace Showroom.Scenes.Placeholder;

/// <summary>
/// A small lit showroom room that exercises everything the drawing program draws: primitives and a glTF model with
/// two material slots, the turning sky seen through the back wall's opening, a breathing hotspot sphere, an air
/// handling unit that an "X-ray" button turns see-through, air flowing along a path out of its outlet, and an
/// interface with a label in four scripts, buttons (one disabled), a fill bar, a text field and the quality button.
/// It stands in until the showroom's own scenes are built, and stays for the program's end-to-end test.
/// </summary>
public static class PlaceholderScenes
{
    public const string SceneName = "Placeholder";
    /// <summary>
    /// An umlaut, Cyrillic and accented Greek stand in one line, so a font that lacks any of these
    /// glyphs shows it in the title.
    /// </summary>
    public const string Label = "Büro – Wohnung – Тест – Ελληνικά";

    /// <summary>
    /// The same values as Palette.BrandBlue and Palette.Unselected, but written out here, so a
    /// change there does not reach this scene.
    /// </summary>
    private static readonly Color Brand = Color.FromBytes(48, 147, 188);
    private static readonly Color Grey = Color.FromBytes(190, 190, 190);

    /// <summary>Registers the placeholder as build index <paramref name="buildIndex"/>.</summary>
    public static void Register(HostRuntime runtime, int buildIndex = 0) =>
        runtime.Scenes.Add(buildIndex, SceneName, Build);

    public static void Build(HostRuntime runtime)
    {
        // Objects share these instances: brand, for one, colours the skirting, the unit's panel
        // and coil, the diffuser and the sensor, so a change to it shows on all of them.
        var wall = new Material("Wall") { Color = new Color(0.93f, 0.92f, 0.9f) };
        var floor = new Material("Floor") { Color = new Color(0.72f, 0.7f, 0.68f) };
        var steel = new Material("Steel") { Color = Grey };
        var brand = new Material("Brand") { Color = Brand };
        var dark = new Material("Dark") { Color = new Color(0.25f, 0.27f, 0.3f) };
        var xray = new Material("Xray", "Xray") { Color = new Color(0.55f, 0.8f, 1f, 0.9f), Transparent = true };
        var sky = new Material("Sky", "Skybox");
        var sphere = new Material("HotspotSphere", "Fade") { Color = Brand, Transparent = true };
        // Holds only until AlphaPulse first runs; from then on it writes "_Alpha" between its
        // defaults 0.25 and 0.85, for example 0.55 where the sine is zero.
        sphere.SetFloat("_Alpha", 0.6f);
        var air = new Material("Air", "Particle") { Color = Color.White };

        var world = new SceneObject("World");

        var sun = new SceneObject("Sun", world);
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.Add<Light>(l => { l.Color = new Color(1f, 0.97f, 0.9f); l.Intensity = 0.85f; });
        // Ambient is a static value of Light and not part of this sun, so setting it here is not
        // confined to the objects of this scene.
        Light.Ambient = new Color(0.42f, 0.43f, 0.46f);

        var skyObject = new SceneObject("Sky", world);
        skyObject.Add<Renderer>(r => { r.Shape = MeshShape.Sphere; r.Material = sky; });
        // The turner must get the very instance that the sky sphere draws with; turning a copy
        // would change nothing in the picture.
        world.Add<SkyTurner>(t => t.Sky = sky);

        var cameraObject = new SceneObject("Main Camera", world) { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0, 1.7f, -5.2f);
        // Comes after the position is set, since the direction is worked out from where the camera
        // stands: 0.4 down over 7.2 ahead, a tilt of about 3 degrees.
        cameraObject.Transform.LookAt(new Vector3(0, 1.3f, 2f));
        cameraObject.Add<Camera>(c => c.FieldOfView = 60f);
        cameraObject.Add<ImageEffects>();
        var profiles = cameraObject.Add<ProfileSwitcher>();
        cameraObject.Add<CreatePanorama>();

        // The room: floor, side walls and a back wall with a wide opening onto the sky.
        Box(world, "Floor", new Vector3(0, -0.05f, 0), new Vector3(9, 0.1f, 12), floor);
        // The side walls' inner faces lie at x −4.5 and 4.5, just on the edges of the 9 wide
        // floor; a centre at half the height of 3.2 stands them on it.
        Box(world, "WallLeft", new Vector3(-4.6f, 1.6f, 0), new Vector3(0.2f, 3.2f, 12), wall);
        Box(world, "WallRight", new Vector3(4.6f, 1.6f, 0), new Vector3(0.2f, 3.2f, 12), wall);
        // The four back pieces leave an opening from the sill's top at 0.9 to the lintel's
        // underside at 2.8, and from x −3.3 to 3.3 between the pillars. Moving one piece changes
        // how much sky is seen.
        Box(world, "BackSill", new Vector3(0, 0.45f, 6), new Vector3(9.4f, 0.9f, 0.2f), wall);
        Box(world, "BackLintel", new Vector3(0, 3.0f, 6), new Vector3(9.4f, 0.4f, 0.2f), wall);
        Box(world, "BackPillarLeft", new Vector3(-3.9f, 1.6f, 6), new Vector3(1.2f, 3.2f, 0.2f), wall);
        Box(world, "BackPillarRight", new Vector3(3.9f, 1.6f, 6), new Vector3(1.2f, 3.2f, 0.2f), wall);
        Box(world, "Skirting", new Vector3(0, 0.05f, 5.85f), new Vector3(9, 0.1f, 0.1f), brand);

        // The air handling unit: a shell tagged for the X-ray view, with its fan and coil inside.
        var unitShell = new SceneObject("UnitShell", world) { Tag = MaterialsToXray.XrayTag };
        // The shell object itself stays unscaled and stands at floor level, so the parts under it
        // can be given in plain measures counted from its foot.
        unitShell.Transform.LocalPosition = new Vector3(-1.6f, 0, 2.2f);
        Box(unitShell, "Casing", new Vector3(0, 0.75f, 0), new Vector3(2.2f, 1.3f, 1.1f), steel);
        // The casing's front face lies at z −0.55; a centre at −0.56 with a depth of 0.02 puts the
        // panel's back exactly on it.
        Box(unitShell, "Panel", new Vector3(0, 0.75f, -0.56f), new Vector3(2.0f, 1.1f, 0.02f), brand);
        // A sibling of the shell and not its child, which keeps the fan and coil out from under
        // the tagged object. Taking over the shell's position lets both groups use the same local
        // coordinates.
        var inner = new SceneObject("UnitInside", world);
        inner.Transform.LocalPosition = unitShell.Transform.LocalPosition;
        Shape(inner, "Fan", MeshShape.Cylinder, new Vector3(-0.5f, 0.75f, 0), new Vector3(0.8f, 0.6f, 0.8f), dark,
            new Vector3(90, 0, 0));
        Box(inner, "Coil", new Vector3(0.55f, 0.75f, 0), new Vector3(0.5f, 0.9f, 0.9f), brand);
        // Its top at 0.1 meets the casing's underside, 0.75 − 0.65. It hangs under the world, so
        // it too stays outside the tagged shell.
        Box(world, "UnitBase", new Vector3(-1.6f, 0.05f, 2.2f), new Vector3(2.4f, 0.1f, 1.3f), dark);

        // Air out of the unit's outlet into the room, on its own layer.
        var airflow = new SceneObject("Airflow", world) { Layer = Layers.NameToLayer("Airflow") };
        // Just above the casing, whose top lies at 1.4, and over its front half. The path's first
        // point is zero, so the air starts here; if the unit moves, this must move with it.
        airflow.Transform.LocalPosition = new Vector3(-1.6f, 1.45f, 1.8f);
        var path = airflow.Add<SplinePath>();
        path.SetControlPoints(new[]
        {
            new Vector3(0, 0, 0), new Vector3(0.2f, 0.5f, -0.6f), new Vector3(1.2f, 0.6f, -1.8f),
            new Vector3(2.6f, 0.1f, -2.4f), new Vector3(3.6f, -0.5f, -2.2f),
        });
        airflow.Add<ParticleObject>(p => p.Material = air);
        airflow.Add<SplineParticleEmitter>(e => { e.Speed = 1.2f; e.EmissionRate = 90f; e.Spread = 0.12f; e.StartSize = 0.07f; e.EndSize = 0.2f; });

        // A wall fan from a glTF model with two material slots: housing and blades.
        var fan = new SceneObject("WallFan", world);
        fan.Transform.LocalPosition = new Vector3(2.2f, 1.6f, 5.85f);
        fan.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        fan.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
        // The materials follow the order of the model's slots, so swapping the two would swap the
        // colours of housing and blades.
        fan.Add<Renderer>(r => { r.Shape = MeshShape.Model; r.ModelPath = "placeholder/fan.gltf"; r.Materials = new[] { steel, brand }; });

        // Display furniture.
        Shape(world, "Column", MeshShape.Cylinder, new Vector3(2.2f, 0.45f, 2.0f), new Vector3(0.9f, 0.9f, 0.9f), wall, Vector3.Zero);
        // The column ends at 0.9, and the cone, 0.5 high around 1.15, starts right there, turned
        // upside down.
        Shape(world, "Diffuser", MeshShape.Cone, new Vector3(2.2f, 1.15f, 2.0f), new Vector3(0.6f, 0.5f, 0.6f), brand, new Vector3(180, 0, 0));
        Box(world, "Plinth", new Vector3(-3.2f, 0.25f, -1.0f), new Vector3(0.8f, 0.5f, 0.8f), steel);
        Shape(world, "Sensor", MeshShape.Sphere, new Vector3(-3.2f, 0.75f, -1.0f), new Vector3(0.4f, 0.4f, 0.4f), brand, Vector3.Zero);
        // Raised 0.005 above the floor's top at 0, because two surfaces at the same height would
        // flicker through each other.
        Shape(world, "Mat", MeshShape.Plane, new Vector3(0.5f, 0.005f, 0.2f), new Vector3(3f, 1f, 2f), dark, Vector3.Zero);

        var hotspot = new SceneObject("HotspotSphere", world);
        hotspot.Transform.LocalPosition = new Vector3(0.9f, 1.9f, 0.6f);
        hotspot.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
        hotspot.Add<Renderer>(r => { r.Shape = MeshShape.Sphere; r.Material = sphere; });
        hotspot.Add<AlphaPulse>(a => a.Target = sphere);

        // The empty array says that no object is to be switched off along with the change of
        // material.
        var modes = world.Add<MaterialsToXray>(m => { m.xRayMaterial = xray; m.objectsToInactivate = Array.Empty<SceneObject>(); });

        BuildInterface(modes, profiles);
    }

    private static void BuildInterface(MaterialsToXray modes, ProfileSwitcher profiles)
    {
        var canvas = SceneObject.Interface("Canvas", null);
        canvas.Add<Canvas>();

        // Anchored to both upper corners with a width of 0 added, the bar spans the canvas at any
        // width; the pivot at its top edge makes the 240 hang downwards.
        var bar = Element("TitleBar", canvas, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 240));
        bar.Add<UiImage>(i => { i.Color = new Color(0.08f, 0.1f, 0.13f, 0.72f); i.RaycastTarget = false; });
        var title = Element("Title", bar, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero);
        title.Rect!.Stretch(left: 110, right: 110, top: 50);
        title.Add<TextLabel>(t => { t.Text = Label; t.FontSize = 120; t.Color = Color.White; t.Alignment = TextAlign.Left; t.Wrap = false; });

        var accent = Element("Accent", bar, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(36, 0));
        accent.Add<UiImage>(i => { i.Color = Brand; i.RaycastTarget = false; });

        // The X-ray button: its caption says what a tap does next.
        var xrayButton = Button("XrayButton", canvas, new Vector2(1480, -900), new Vector2(620, 180), Brand, "X-ray", out var caption);
        xrayButton.OnClick.Add(() =>
        {
            // The state is read from the component at each tap and not kept in a flag here, so the
            // caption follows the real view. The first tap finds it off, switches it on and writes
            // "Normal view".
            bool on = !modes.IsXrayOn;
            modes.SwitchXray(on);
            caption.Text = on ? "Normal view" : "X-ray";
        });

        // Centres 660 apart and widths of 620 leave a gap of 40 to the X-ray button.
        var quiz = Button("QuizButton", canvas, new Vector2(820, -900), new Vector2(620, 180), Grey, "Quiz", out _);
        quiz.Interactable = false;

        // The quality control switches itself off when created; the placeholder shows it.
        var quality = Button("QualityButton", canvas, new Vector2(-1480, -900), new Vector2(620, 180), new Color(0.3f, 0.33f, 0.37f), "", out var qualityCaption);
        // Button makes a caption in any case; here the three level labels below take its place.
        qualityCaption.SceneObject.SetActive(false);
        var handler = quality.SceneObject.Add<SettingsHandler>();
        // The order is the rule: an entry's index is the quality level it names, and the handler's
        // list is filled in the same order.
        string[] names = { "Quality: low", "Quality: medium", "Quality: high" };
        for (int i = 0; i < names.Length; i++)
        {
            var text = Element("Level" + i, quality.SceneObject, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
            var group = text.Add<UiGroup>(g => { g.BlocksPointerInput = false; });
            // Only the current level's label starts visible: at level 1 the alphas are 0, 1, 0.
            group.Alpha = i == SettingsHandler.currentQualitySettings ? 1f : 0f;
            // The loop variable is shared by all passes, so this lambda must run before i moves
            // on.
            text.Add<TextLabel>(t => { t.Text = names[i]; t.FontSize = 64; t.Color = Color.White; t.Alignment = TextAlign.Center; t.Wrap = false; });
            handler.qualTexts.Add(group);
        }
        handler.PostProfile = profiles;
        quality.OnClick.Add(handler.ToggleQuality);
        // Sits on the canvas and not on the button, as a component there would be switched off
        // together with it.
        canvas.Add<SwitchOnAtStart>(s => s.Targets = new[] { quality.SceneObject });

        // A fill bar: how far the demo visit has come.
        var track = Element("Progress", canvas, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1400, 28));
        track.Rect!.AnchoredPosition = new Vector2(0, 420);
        track.Add<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.35f); i.RaycastTarget = false; });
        var fill = Element("ProgressFill", track, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The rectangle fills the whole track and only the drawn share changes: 0.6 of 1400 is
        // 840.
        fill.Add<UiImage>(i => { i.Color = Brand; i.FillMethod = ImageFill.Horizontal; i.FillAmount = 0.6f; i.RaycastTarget = false; });

        // A hint standing straight on the 3D view, with no panel under it, as the markers' icons and captions can.
        var hintIcon = Element("HintIcon", canvas, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(96, 96));
        hintIcon.Rect!.AnchoredPosition = new Vector2(-640, 440);
        hintIcon.Add<UiImage>(i => { i.Picture = Icons.Positions; i.Color = new Color(0.1f, 0.1f, 0.12f); i.PreserveAspect = true; i.RaycastTarget = false; });
        var hintText = Element("HintText", canvas, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(520, 96));
        // The text spans 620 to 100 from the right edge and the icon ends at 640, which leaves 20
        // between them.
        hintText.Rect!.AnchoredPosition = new Vector2(-100, 440);
        hintText.Add<TextLabel>(t => { t.Text = "Drag to look"; t.FontSize = 64; t.Color = new Color(0.1f, 0.1f, 0.12f); t.Alignment = TextAlign.Left; t.Wrap = false; t.Bold = true; });

        // A text field, as the contact form has.
        var field = Element("NameField", canvas, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1400, 150));
        // Clears the progress bar by 52, as that ends at 420 + 28 = 448.
        field.Rect!.AnchoredPosition = new Vector2(0, 500);
        field.Add<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.92f); i.CornerRadius = 24; });
        var typed = Element("Text", field, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        typed.Rect!.Stretch(left: 40, right: 40, top: 38);
        var typedLabel = typed.Add<TextLabel>(t => { t.FontSize = 64; t.Color = new Color(0.1f, 0.1f, 0.12f); t.Wrap = false; t.Alignment = TextAlign.Left; });
        var hint = Element("Placeholder", field, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The same insets as the typed text, so the hint stands where the first letter will
        // appear.
        hint.Rect!.Stretch(left: 40, right: 40, top: 38);
        var hintLabel = hint.Add<TextLabel>(t => { t.Text = "Name …"; t.FontSize = 64; t.Color = new Color(0.45f, 0.45f, 0.5f); t.Wrap = false; });
        field.Add<TextInput>(f => { f.TextComponent = typedLabel; f.Placeholder = hintLabel; f.CharacterLimit = 40; });
    }

    /// <summary>
    /// The size counts as a full measure where the anchors coincide, and is added to the span
    /// between them where they differ; zero with anchors from 0 to 1 therefore fills the parent.
    /// Callers that need an offset or insets set them afterwards, since the position is reset to
    /// zero here.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var o = SceneObject.Interface(name, parent);
        var r = o.Rect!;
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = Vector2.Zero;
        return o;
    }

    /// <summary>
    /// The position is counted from the canvas's centre, with y upwards. The caption is handed out
    /// so that a caller can change or hide it later.
    /// </summary>
    private static UiButton Button(string name, SceneObject canvas, Vector2 at, Vector2 size, Color color, string text, out TextLabel caption)
    {
        var o = Element(name, canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size);
        o.Rect!.AnchoredPosition = at;
        o.Add<UiImage>(i => { i.Color = color; i.CornerRadius = 30; });
        var button = o.Add<UiButton>();
        var label = Element("Caption", o, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        caption = label.Add<TextLabel>(t => { t.Text = text; t.FontSize = 72; t.Color = Color.White; t.Alignment = TextAlign.Center; t.Bold = true; t.Wrap = false; });
        return button;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 at, Vector3 size, Material m) =>
        Shape(parent, name, MeshShape.Box, at, size, m, Vector3.Zero);

    private static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material m, Vector3 euler)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = euler;
        // The size is applied as scale, which children would inherit; parts that belong together
        // therefore go under an empty, unscaled object and not under a shape.
        o.Transform.LocalScale = size;
        o.Add<Renderer>(r => { r.Shape = shape; r.Material = m; });
        return o;
    }
}

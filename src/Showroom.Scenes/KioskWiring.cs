namespace Showroom.Scenes;

/// <summary>
/// The kiosk services every scene carries, placed by one call from each scene builder once its shell and main camera
/// exist: the camera's image effects with their profile switcher and the panorama tool, the quality control in the
/// start menu of both interface variants, the system keyboard of the quiz's e-mail field and, once the scene is
/// built, random phases for the info points' animations and, where the setting asks for it, the spline tester on
/// the scene's first air stream.
/// </summary>
public static class KioskWiring
{
    /// <summary>The quality control's name in each variant's start menu, for tests and scripts.</summary>
    public const string QualityControlName = "QualityButton";
    /// <summary>Runs the spline tester on the first air stream of a scene: a tool for checking the air-flow paths.</summary>
    public const string SplineTesterSetting = "diagnostics.spline-tester";

    /// <summary>
    /// The image-effect profiles of the showroom's scenes. Their rooms and models are light, mostly white: the
    /// general profiles' raised exposure and the rich one's bloom would burn windows, bands, edges and the white
    /// labels over the models into one white, so these keep the exposure at or below 1 and add little bloom.
    /// </summary>
    public static readonly ImageEffectProfile ShowroomMobile = new("Showroom mobile", Exposure: 1f, Vignette: 0.15f, Saturation: 1.05f);
    public static readonly ImageEffectProfile Showroom4K = new("Showroom 4K", Exposure: 0.95f, ToneMapping: 0.6f, Vignette: 0.3f, Bloom: 0.08f, Saturation: 1.12f);

    public static void Attach(InterfaceShell shell, Camera camera)
    {
        var cam = camera.SceneObject;
        if (cam.Get<ImageEffects>() == null) cam.Add<ImageEffects>();
        var profiles = cam.Get<ProfileSwitcher>() ?? cam.Add<ProfileSwitcher>(p => { p.AndroidProfile = ShowroomMobile; p.Profile4K = Showroom4K; });
        if (cam.Get<CreatePanorama>() == null) cam.Add<CreatePanorama>();
        foreach (var v in shell.Variants)
        {
            AddQualityControl(v, profiles);
            v.QuizEmailInput.SceneObject.Add<FieldKeyboard>();
        }
        new SceneObject("KioskServices").Add<AfterBuild>();
    }

    /// <summary>
    /// A caption button in the start menu's top corner that steps through the quality levels. It switches itself
    /// off when created, so the start menu switches it on again as the scene starts.
    /// </summary>
    private static void AddQualityControl(ShellVariant v, ProfileSwitcher profiles)
    {
        float s = v.Metrics.Scale;
        var button = Ui.Button(v.StartMenu, QualityControlName, SourceText.None, new Vector2(520 * s, v.Metrics.Target(110)), Anchor.TopRight, new Vector2(-60, -60) * s);
        var handler = button.SceneObject.Add<SettingsHandler>(h => h.PostProfile = profiles);
        for (int i = 0; i < KioskTexts.QualityLevels.Length; i++)
        {
            var label = Ui.Text(button.SceneObject, $"Level{i}", KioskTexts.QualityLevels[i], 44 * s, TextAlign.Center, Palette.Ink);
            var group = label.SceneObject.Add<UiGroup>(g => g.BlocksPointerInput = false);
            group.Alpha = i == SettingsHandler.currentQualitySettings ? 1f : 0f;
            handler.qualTexts.Add(group);
        }
        button.OnClick.Add(handler.ToggleQuality);
        var control = button.SceneObject;
        v.StartMenu.Add<StartAction>(a => a.Run = () => control.SetActive(true));
    }

    /// <summary>Runs when the scene is complete, so it finds what the builder added after the shell.</summary>
    public sealed class AfterBuild : Component
    {
        protected override void OnCreate()
        {
            var roots = HostRuntime.Current?.Roots;
            if (roots == null) return;
            // Switched-off objects count too: the info points and the air streams wait for their toggles.
            var points = new List<InfoPointHandler>();
            var paths = new List<SplinePath>();
            foreach (var root in roots)
            {
                root.FindAllBelow(includeInactive: true, into: points);
                root.FindAllBelow(includeInactive: true, into: paths);
            }
            // Info points are copies of one animated object: each starts its loop at its own point.
            foreach (var point in points)
            {
                var animated = point.SceneObject.FindBelow<AnimationPlayer>(includeInactive: true);
                if (animated != null && animated.SceneObject.Get<AnimationOffset>() == null) animated.SceneObject.Add<AnimationOffset>();
            }
            if (paths.Count > 0 && Settings.GetBool(SplineTesterSetting, false))
            {
                SceneObject.Add<RuntimeTester>(t => t.bezierSpline = paths[0]);
                AppLog.Info($"Spline tester moving the path '{paths[0].SceneObject.Name}'.");
            }
        }
    }
}

/*
 * Checks the quality control, the image profile a scene starts with, the spread of animation start
 * times and the writing of the panorama file. The tests build a small scene in a TestHost, step
 * its frames and read the components or the file afterwards. The quality level and the capture
 * device are static, so tests set them before loading a scene and put them back where they would
 * otherwise stay changed.
 */
namespace Showroom.Tests.kiosk.quality;

public class QualityTests
{
    [Fact]
    public void Three_toggles_step_the_levels_1_2_0_with_labels_and_profiles_following()
    {
        using var host = new TestHost();
        // The level is static and may hold another test's value; starting from 0 makes the first
        // toggle give 1.
        SettingsHandler.currentQualitySettings = 0;
        SettingsHandler? handler = null;
        ImageEffects? effects = null;
        var labels = new List<UiGroup>();
        host.LoadScene(0, _ =>
        {
            var cam = new SceneObject("camera") { Tag = "MainCamera" };
            cam.Add<Camera>();
            effects = cam.Add<ImageEffects>();
            var switcher = cam.Add<ProfileSwitcher>();
            var control = SceneObject.Interface("quality", null);
            control.Add<UiImage>();
            control.Add<UiButton>();
            // A label's place in the list is the level it stands for, so the order of creation
            // matters.
            for (int i = 0; i < 3; i++) labels.Add(SceneObject.Interface($"label{i}", control).Add<UiGroup>());
            handler = control.Add<SettingsHandler>(s => { s.qualTexts = labels; s.PostProfile = switcher; });
        });
        Assert.False(handler!.SceneObject.ActiveSelf); // switches its own element off
        // The scene code sets only qualTexts and PostProfile, so the button reference must be
        // filled in without the caller's help.
        Assert.NotNull(handler.Settingsbutton);
        host.Step();
        Assert.Same(ImageEffectProfile.Mobile, effects!.Profile);

        var seen = new List<(int, int, string, string)>();
        for (int i = 0; i < 3; i++)
        {
            // The handler's object is inactive by now, but a direct call still works.
            handler.ToggleQuality();
            int shown = labels.FindIndex(l => l.Alpha == 1f);
            // The label's name is recorded only if exactly two labels are at 0; otherwise the "?"
            // fails the comparison. After the first toggle the alphas are 0, 1, 0, which gives
            // label1.
            seen.Add((SettingsHandler.currentQualitySettings, Quality.CurrentLevel, labels.Count(l => l.Alpha == 0f) == 2 ? $"label{shown}" : "?", effects.Profile!.Name));
        }
        Assert.Equal(new[] { (1, 1, "label1", "4K"), (2, 2, "label2", "4K"), (0, 0, "label0", "Mobile") }, seen);
    }

    [Theory]
    [InlineData(0, "Mobile")]
    [InlineData(1, "4K")]
    [InlineData(2, "4K")]
    public void A_scene_starts_with_the_profile_of_the_level_the_run_is_at(int level, string profile)
    {
        using var host = new TestHost();
        // Set before the scene loads, because the profile is chosen from it when the scene starts.
        SettingsHandler.currentQualitySettings = level;
        ImageEffects? effects = null;
        try
        {
            host.LoadScene(0, _ =>
            {
                var cam = new SceneObject("camera");
                effects = cam.Add<ImageEffects>();
                cam.Add<ProfileSwitcher>();
            });
            host.Step();
            Assert.Equal(profile, effects!.Profile!.Name);
        }
        finally { SettingsHandler.currentQualitySettings = 0; }
    }

    [Fact]
    public void Copies_of_an_animated_object_start_at_different_points_of_their_cycle()
    {
        using var host = new TestHost();
        var players = new List<AnimationPlayer>();
        host.LoadScene(0, _ =>
        {
            for (int i = 0; i < 5; i++)
            {
                var o = new SceneObject($"fan{i}");
                var anim = o.Add<AnimationPlayer>();
                anim.AddState(new AnimationState("Spin", 2f, loop: true));
                anim.DefaultState = "Spin";
                o.Add<AnimationOffset>();
                players.Add(anim);
            }
        });
        // A step of zero length starts the players without advancing them, so the times read are
        // the start offsets themselves.
        host.Step(1, 0f);
        Assert.All(players, p => Assert.Equal("Spin", p.CurrentStateName));
        Assert.All(players, p => Assert.InRange(p.NormalizedTime, 0f, 1f));
        // Four different values out of five leave room for one coincidence; without offsets there
        // would be just one value.
        Assert.True(players.Select(p => p.NormalizedTime).Distinct().Count() >= 4);
    }

    /// <summary>
    /// Puts the call number in the third byte and the width divided by 256 in the fourth, so the
    /// written file shows which call made it and roughly how wide it was.
    /// </summary>
    private sealed class RecordingCapture : IPanoramaCapture
    {
        public int Calls;
        public byte[] CaptureJpeg(Camera camera, int width)
        {
            Calls++;
            return new byte[] { 0xFF, 0xD8, (byte)Calls, (byte)(width >> 8), 0xFF, 0xD9 };
        }
    }

    [Fact]
    public void Each_release_of_the_space_key_writes_the_panorama_again()
    {
        using var host = new TestHost();
        var kit = new RecordingCapture();
        Platform.PanoramaCapture = kit;
        Directory.CreateDirectory(Platform.StreamingAssetsPath);
        try
        {
            host.LoadScene(0, _ =>
            {
                var cam = new SceneObject("camera");
                cam.Add<Camera>();
                cam.Add<CreatePanorama>();
            });
            host.Step();
            var file = Platform.StreamingAssetsPath + "/panorama.jpg";
            Assert.False(File.Exists(file));
            host.Input.ReleaseKey(Key.Space);
            host.Step();
            // Call 1, and a fourth byte of 8, which means a width from 2048 to 2303.
            Assert.Equal(new byte[] { 0xFF, 0xD8, 1, 8, 0xFF, 0xD9 }, File.ReadAllBytes(file));
            host.Step(3);
            host.Input.ReleaseKey(Key.Space);
            host.Step();
            // The three frames between the releases captured nothing, or the count would be
            // higher.
            Assert.Equal(2, kit.Calls);
            // The third byte is now 2, so the second capture replaced the first in the same file.
            Assert.Equal(2, File.ReadAllBytes(file)[2]);
        }
        finally { Platform.PanoramaCapture = null; }
    }
}

/*
 * Drives the overview scene frame by frame in a test host and checks the hotspot flights, the
 * loading fade, the return flight, the distance fade and the reset. Register hands the host a
 * builder for scene 0, which runs at each load and refills one Overview holder, so a test reaches
 * the current scene's objects through that holder. SceneHandler and CameraHandler keep their state
 * in static fields, which carry a flight across scene loads and would also carry it from test to
 * test. Each test therefore resets them before it loads scene 0, then steps the host and compares
 * positions, locks and scene indices.
 */
namespace Showroom.Tests.navigation.overview;

public class SceneHandlerTests
{
    private static readonly Vector3 CameraStart = new(0, 30, -40);
    private static readonly Quaternion CameraTurn = MathX.Euler(35, 0, 0);

    private sealed class Overview
    {
        public SceneHandler Handler = null!;
        public Camera Camera = null!;
        public UiGroup Loading = null!;
        public List<HotSpot> Hotspots = new();
        public Material Sky = null!;
    }

    /// <summary>
    /// Must run before the scene is loaded: a startPositionIsSet left true by an earlier test would
    /// make the next first start look like a return.
    /// </summary>
    private static void ResetStatics()
    {
        SceneHandler.clickedOnScene = false;
        SceneHandler.startPositionIsSet = false;
        SceneHandler.currentHotspot = null;
        SceneHandler.lastPosition = default;
        SceneHandler.startPosition = default;
        CameraHandler.cameraIsLocked = false;
    }

    /// <summary>The overview with three hotspots in a row; areas 1 to 3 are empty scenes.</summary>
    private static Overview Register(TestHost host)
    {
        var o = new Overview();
        var sharedFade = new Material("hotspot", "Fade");
        sharedFade.SetFloat("_Alpha", 0f);
        host.Runtime.Scenes.Add(0, "MainVR", _ =>
        {
            // The builder runs again on a reload; without clearing, indices 0 to 2 would still
            // give the hotspots of the previous load.
            o.Hotspots.Clear();
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = CameraStart;
            cam.Transform.Rotation = CameraTurn;
            o.Camera = cam.Add<Camera>();
            var canvas = SceneObject.Interface("canvas", null);
            canvas.Add<Canvas>();
            var loading = SceneObject.Interface("LoadingScreen", canvas);
            loading.Rect!.Stretch();
            loading.Add<UiImage>(i => i.Color = Color.White);
            o.Loading = loading.Add<UiGroup>(g => g.Show(false));
            var hotspots = new HotSpot[3];
            for (int i = 0; i < 3; i++)
            {
                var sphere = new SceneObject($"sphere{i}");
                // The spheres stand at x = -20, 0 and 20. Each camera target is 5 higher and 10
                // nearer in z, so sphere 2 at (20, 0, 10) gets the target (20, 5, 0).
                sphere.Transform.Position = new Vector3(-20 + 20 * i, 0, 10);
                sphere.Add<Renderer>(r => { r.Shape = MeshShape.Sphere; r.Materials = new[] { sharedFade }; });
                var target = new SceneObject($"target{i}");
                target.Transform.Position = sphere.Transform.Position + new Vector3(0, 5, -10);
                var spot = SceneObject.Interface($"hotspot{i}", canvas);
                spot.Rect!.SizeDelta = new(160, 160);
                spot.Add<WorldAnchor>(a => a.Target = sphere.Transform);
                var icon = spot.Add<UiImage>();
                spot.Add<UiButton>();
                // Lambdas share a for loop's variable, so each gets its own copy and keeps its
                // index whenever it is run.
                int index = i;
                hotspots[i] = spot.Add<HotSpot>(h => { h.hotspotIndex = index; h.sphere = sphere; h.CameraTarget = target.Transform; h.Icon = icon; });
                o.Hotspots.Add(hotspots[i]);
            }
            o.Sky = new Material("sky", "Skybox");
            var handlerObj = new SceneObject("SceneHandler");
            o.Handler = handlerObj.Add<SceneHandler>(h => { h.Collection = hotspots; h.skybox = o.Sky; });
        });
        // A hotspot leads to the scene of its index plus one: the tests below end in scene 3 for
        // index 2 and in scene 2 for index 1.
        for (int i = 1; i <= 5; i++) host.Runtime.Scenes.Add(i, $"Area{i}", r => _ = new SceneObject("area"));
        return o;
    }

    /// <summary>
    /// Reads the camera through the holder at each call, so it follows the one built by the latest
    /// load.
    /// </summary>
    private static Vector3 CamPos(Overview o) => o.Camera.Transform.Position;

    [Fact]
    public void The_first_start_records_the_camera_position_and_flies_nowhere()
    {
        using var host = new TestHost();
        ResetStatics();
        var o = Register(host);
        host.Runtime.LoadNow(0);
        host.Step(30);
        Assert.True(SceneHandler.startPositionIsSet);
        Assert.Equal(CameraStart, SceneHandler.startPosition);
        Assert.Equal(CameraStart, CamPos(o));
        Assert.False(CameraHandler.cameraIsLocked);
        // The sky turns by 0.2 per second: 30 frames at 60 per second are 0.5 s, which gives 0.1.
        Assert.Equal(30 * TestHost.Frame * 0.2f, o.Sky.GetFloat("_Rotation"), 4);
    }

    [Fact]
    public void A_tapped_hotspot_flies_the_camera_then_fades_in_the_loading_screen_and_loads_its_area()
    {
        using var host = new TestHost();
        ResetStatics();
        var o = Register(host);
        host.Runtime.LoadNow(0);
        host.Step();
        var spot = o.Hotspots[2];
        var target = spot.CameraTarget!.Position;

        host.Tap(spot.SceneObject);
        Assert.True(SceneHandler.clickedOnScene);
        Assert.Same(spot, SceneHandler.currentHotspot);
        Assert.True(spot.isInFlight);
        Assert.Equal(target, SceneHandler.lastPosition);
        Assert.True(CameraHandler.cameraIsLocked);
        Assert.True(spot.maxDistance > 0);

        int frames = 0;
        // A camera that never arrives leaves the counter at 601, outside the range checked below;
        // the lower bound of 10 rejects a jump to the target.
        while (Vector3.Distance(CamPos(o), target) > 0.05f && frames++ < 600)
        {
            host.Step();
            // The dot product of unit quaternions is the cosine of half the angle between them, so
            // 0.9999 allows a turn of about 1.6 degrees.
            Assert.True(Quaternion.Dot(CameraTurn, o.Camera.Transform.Rotation) > 0.9999f); // position only
        }
        Assert.InRange(frames, 10, 600);
        Assert.Equal(0f, o.Loading.Alpha, 2); // the fade starts after the flight's last step

        int fadeFrames = 0;
        while (host.Runtime.ActiveSceneIndex == 0 && fadeFrames++ < 600) host.Step();
        Assert.Equal(3, host.Runtime.ActiveSceneIndex);
        Assert.InRange(fadeFrames, 80, 100); // about 1.5 s at 60 frames per second
        // The lock outlasts the load; it is released only when the flight back in the overview has
        // ended.
        Assert.True(CameraHandler.cameraIsLocked);
    }

    [Fact]
    public void Coming_back_starts_at_the_last_hotspot_and_flies_to_the_start_with_pan_and_zoom_locked()
    {
        using var host = new TestHost();
        ResetStatics();
        var o = Register(host);
        host.Runtime.LoadNow(0);
        host.Step();
        o.Handler.FlyToHotSpot(1);
        var last = SceneHandler.lastPosition;
        // Long enough for the flight and the fade of about 1.5 s after it.
        host.StepSeconds(8);
        Assert.Equal(2, host.Runtime.ActiveSceneIndex);

        // The second visit reloads the overview from itself, with currentHotspot already null, and
        // must still fly from the last hotspot.
        for (int visit = 0; visit < 2; visit++)
        {
            host.Runtime.LoadScene(0);
            host.Step(); // carried out at the end of this frame
            host.Step(); // start-up: the flight's first step puts the camera at the last hotspot
            Assert.True(CameraHandler.cameraIsLocked);
            // The builder puts the camera at CameraStart, where both sides would be equal, so the
            // strict comparison proves that start-up moved it.
            Assert.True(Vector3.Distance(CamPos(o), last) < Vector3.Distance(last, CameraStart));
            int frames = 0;
            while (Vector3.Distance(CamPos(o), CameraStart) > 0.1f && frames++ < 2000)
            {
                Assert.True(CameraHandler.cameraIsLocked);
                host.Step();
            }
            // The loop stops on distance alone; one more frame lets the handler finish the flight
            // and unlock.
            host.Step();
            Assert.False(CameraHandler.cameraIsLocked);
            Assert.Null(SceneHandler.currentHotspot);
            Assert.InRange(Vector3.Distance(CamPos(o), CameraStart), 0f, 0.1f);
            Assert.Equal(CameraStart, SceneHandler.startPosition); // never re-recorded
        }
    }

    /// <summary>
    /// With a picked distance of 40 the expected alpha is (40 - distance) / 35, capped at 1: 22.5
    /// gives 17.5 / 35 = 0.5, and 5 or nearer gives 1.
    /// </summary>
    [Theory]
    [InlineData(22.5f, 0.5f)]
    [InlineData(40f, -1f)] // not nearer than when picked: untouched
    [InlineData(5f, 1f)]
    [InlineData(2f, 1f)]
    public void The_sphere_fades_in_and_the_icon_out_with_the_distance(float distance, float alpha)
    {
        using var host = new TestHost();
        ResetStatics();
        var o = Register(host);
        host.Runtime.LoadNow(0);
        host.Step();
        var spot = o.Hotspots[0];
        spot.isInFlight = true;
        spot.maxDistance = 40f;
        // A fade yields 0 to 1, so a remaining -1 shows that the material was not written.
        spot.sphereMat!.SetFloat("_Alpha", -1f);
        o.Camera.Transform.Position = spot.WorldPosition + new Vector3(0, 0, -distance);
        host.Step();
        Assert.Equal(alpha, spot.sphereMat.GetFloat("_Alpha"), 3);
        // The untouched case is left out, as 1 - (-1) = 2 is no icon alpha.
        if (alpha >= 0) Assert.Equal(1 - alpha, spot.Icon!.Color.A, 3);
        // Each hotspot fades its own copy of the material.
        Assert.NotSame(spot.sphereMat, o.Hotspots[1].sphereMat);
    }

    [Fact]
    public void ResetApp_reloads_the_overview_at_once()
    {
        using var host = new TestHost();
        ResetStatics();
        var o = Register(host);
        host.Runtime.LoadNow(0);
        host.Step();
        // Kept in a local because the reload replaces o.Handler; the old one must be gone and the
        // new one alive.
        var first = o.Handler;
        first.ResetApp();
        host.Step();
        Assert.False(first.IsAlive());
        Assert.True(o.Handler.IsAlive());
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
    }
}

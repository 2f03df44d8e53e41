using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

/// <summary>The parts of one hotspot of the overview, for the components placed on them.</summary>
public sealed class HotspotParts
{
    public required int Index { get; init; }
    public required SceneObject Root { get; init; }
    /// <summary>The sphere that fades in as the camera arrives; its material is its own, with "_Alpha".</summary>
    public required SceneObject Sphere { get; init; }
    public required SceneObject CameraTarget { get; init; }
    public required Marker Marker { get; init; }
}

/// <summary>
/// Build index 0, "MainVR": the whole showroom as a model on a tilted table. Five pavilions stand on a campus
/// around a round plaza, one per area, each with a hotspot floating over it.
/// </summary>
public static class MainVRScene
{
    /// <summary>
    /// The pan-and-zoom camera keeps a fixed view raised by 11° and pans within x −20 to 11 and height 0.1 to 8.
    /// The model is therefore a small one tilted towards it, so that the fixed view looks down on it at about 45°,
    /// and it is laid out so that every hotspot's camera target lies inside those bounds: a flight to a hotspot
    /// and the flight back from it start and end where the camera may stand, and nothing snaps it into its bounds.
    /// </summary>
    public static readonly Quaternion SiteTilt = MathX.Euler(-56f, 0f, 0f);
    public const float SiteScale = 0.28f;
    /// <summary>The fixed view direction of the overview camera, and its up direction.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Transform(Vector3.UnitZ, MathX.Euler(-11f, 0f, 0f));
    public static readonly Vector3 ViewUp = Vector3.Transform(Vector3.UnitY, MathX.Euler(-11f, 0f, 0f));
    /// <summary>
    /// The designed start, low in the pan range, since the camera looks up: the visitor pans up to look down on the
    /// model. Where the interface of a screen covers hotspots from here, <see cref="CameraStartFor"/> moves it.
    /// </summary>
    public static readonly Vector3 CameraStart = new(-4.5f, 0.6f, -60f);
    public const float ViewDistance = 30f;
    /// <summary>How far behind the designed start the camera may be pulled back to fit the hotspots in.</summary>
    public const float MaxPullBack = 60f;
    /// <summary>How far before the designed start it may be moved: the model must keep to the picture.</summary>
    public const float MaxStepIn = 15f;
    /// <summary>The grid the start is looked for on, in metres: across the pan range, and along the view.</summary>
    private const float PanStep = 0.5f, BackStep = 1f;

    /// <summary>
    /// Where the overview camera starts on this screen: at <see cref="CameraStart"/> where from there every
    /// hotspot's button with its halo lies on the screen and clear of the interface's panels and of the other
    /// markers with a quarter of a marker's diameter to spare; else at the place of the pan range nearest to it,
    /// shifted, pulled back or moved nearer along the fixed view, from which they all do; and where none does, at the one that
    /// leaves them the most room. Worked out with <paramref name="camera"/>'s own projection (its angle widened on an
    /// upright screen, its aspect) against <paramref name="panels"/>, what the interface canvas <paramref name="ui"/>
    /// this screen shows has over the scene as it starts (<see cref="ShellVariant.PanelsAtStart"/>), so any screen gets
    /// a start that suits its own panels.
    /// </summary>
    public static Vector3 CameraStartFor(Camera camera, IReadOnlyList<Marker> markers, SceneObject ui, IReadOnlyList<(Vector2 Min, Vector2 Max)> panels,
        bool coarseFirst = true)
    {
        var room = new StartRoom(camera, markers, ui, panels);
        var start = CameraStart;
        if (room.At(start, room.Spare) >= room.Spare) return start;
        // A pass over a coarse grid (whose places lie on the fine one) bounds the cost of the best place, so the
        // fine pass only weighs the places nearer than that, and finds the fine grid's answer. Where the coarse grid
        // has no clear place, the fine one is searched only around the coarse grid's widest place: weighing every
        // place of the pan range for the most room (a phone, where none is clear) took a scene load's budget.
        float bound = float.MaxValue;
        if (coarseFirst)
        {
            if (!Search(room, start, Coarse * PanStep, Coarse * BackStep, float.MaxValue, out var coarse, out var coarseWidest))
            {
                // A clear place found there bounds the fine pass as a coarse one would.
                coarse = WidestAround(room, coarseWidest, start, out float most);
                if (most < room.Spare) return coarse;
            }
            bound = Cost(coarse, start) + 1e-3f;
        }
        return Search(room, start, PanStep, BackStep, bound, out var best, out var widest) ? best : widest;
    }

    /// <summary>Whether from <paramref name="position"/> every hotspot is clear, with the room to spare that
    /// <see cref="CameraStartFor"/> asks for.</summary>
    public static bool HotspotsClearFrom(Camera camera, IReadOnlyList<Marker> markers, SceneObject ui, IReadOnlyList<(Vector2 Min, Vector2 Max)> panels, Vector3 position)
    {
        var room = new StartRoom(camera, markers, ui, panels);
        return room.At(position, room.Spare) >= room.Spare;
    }

    /// <summary>How many steps of the fine grid one step of the coarse grid is.</summary>
    private const int Coarse = 2;

    /// <summary>The place of the fine grid within a coarse step of <paramref name="around"/> that leaves the hotspots
    /// the most room (a clear one, where the search finds one there).</summary>
    private static Vector3 WidestAround(StartRoom room, Vector3 around, Vector3 start, out float widestRoom)
    {
        float[] bx = CameraHandler.BoundsX, by = CameraHandler.BoundsY;
        var widest = around;
        widestRoom = room.At(around, float.MinValue);
        for (int i = -Coarse; i <= Coarse; i++)
            for (int j = -Coarse; j <= Coarse; j++)
                for (int k = -Coarse; k <= Coarse; k++)
                {
                    var at = around + new Vector3(i * PanStep, j * PanStep, k * BackStep);
                    float back = start.Z - at.Z;
                    if (at.X < bx[0] || at.X > bx[1] || at.Y < by[0] || at.Y > by[1] || back < -MaxStepIn || back > MaxPullBack) continue;
                    float r = room.At(at, float.MinValue);
                    if (r > widestRoom) { widestRoom = r; widest = at; }
                }
        return widest;
    }

    private static float Cost(Vector3 at, Vector3 start) => MathF.Abs(at.X - start.X) + MathF.Abs(at.Y - start.Y) + MathF.Abs(at.Z - start.Z);

    /// <summary>
    /// The place of the pan range, on a grid of <paramref name="pan"/> across and <paramref name="step"/> along the
    /// view, nearest to <paramref name="start"/> from which every hotspot is clear, of those that cost less than
    /// <paramref name="bound"/>; false where none is, with the place that leaves them the most room.
    /// </summary>
    private static bool Search(StartRoom room, Vector3 start, float pan, float step, float bound, out Vector3 best, out Vector3 widest)
    {
        float[] bx = CameraHandler.BoundsX, by = CameraHandler.BoundsY;
        int nx = (int)MathF.Floor((bx[1] - bx[0]) / pan), ny = (int)MathF.Floor((by[1] - by[0]) / pan);
        best = widest = start;
        float bestCost = bound, widestRoom = float.MinValue;
        bool found = false, bounded = bound < float.MaxValue;
        // Out from the designed distance, a step forward and a step back in turn: a step nearer spreads the markers
        // apart, a step back fits more of the model in. Nearer places cost less than any place further out: once one
        // is found, the rest cannot beat it.
        for (int k = 0; k <= 2 * (int)(MaxPullBack / step); k++)
        {
            float back = (k + 1) / 2 * step * (k % 2 == 1 ? -1 : 1);
            if (back < -MaxStepIn) continue;
            if (MathF.Abs(back) >= bestCost) break;
            for (int i = 0; i <= nx; i++)
                for (int j = 0; j <= ny; j++)
                {
                    var at = new Vector3(bx[0] + i * pan, by[0] + j * pan, start.Z - back);
                    float cost = Cost(at, start);
                    if (cost >= bestCost) continue;
                    // Where a bound is known, a place need only be judged clear or not, which stops at the first
                    // marker short of room; the widest place is wanted only where no place is clear.
                    float r = room.At(at, bounded || found ? room.Spare : float.MinValue);
                    if (r > widestRoom) { widestRoom = r; widest = at; }
                    if (r >= room.Spare) { bestCost = cost; best = at; found = true; }
                }
        }
        return found;
    }

    /// <summary>How much room the hotspots' markers have from a camera place: the least distance, in canvas units,
    /// from any of them to the screen's edge, a panel or another marker (negative where they overlap).</summary>
    private sealed class StartRoom
    {
        private readonly Quaternion _inverse;
        private int _short = -1;
        private readonly Vector2 _pixels, _halfView, _origin;
        private readonly Canvas _canvas;
        private readonly Vector3[] _points;
        private readonly (float Left, float Right, float Below, float Above)[] _extent;
        private readonly float _gap;
        private readonly (Vector2 Min, Vector2 Max) _screen;
        private readonly List<(Vector2 Min, Vector2 Max)> _panels = new();
        private readonly (Vector2 Min, Vector2 Max)[] _placed;

        public float Spare { get; }

        public StartRoom(Camera camera, IReadOnlyList<Marker> markers, SceneObject ui, IReadOnlyList<(Vector2 Min, Vector2 Max)> panels)
        {
            _canvas = ui.Get<Canvas>()!;
            _canvas.Layout();
            // The camera's projection, taken apart once: the search moves it thousands of times without turning it.
            _inverse = Quaternion.Inverse(camera.Transform.Rotation);
            _pixels = new Vector2(camera.PixelWidth, camera.PixelHeight);
            float aspect = camera.PixelHeight > 0 ? (float)camera.PixelWidth / camera.PixelHeight : 16f / 9f;
            _halfView = new Vector2(aspect, 1f) * MathF.Tan(camera.EffectiveFieldOfView * MathX.Deg2Rad / 2f);
            _origin = new Vector2(camera.ViewportX * Platform.ScreenWidth, camera.ViewportY * Platform.ScreenHeight);
            _screen = ui.Rect!.CanvasRect;
            _points = new Vector3[markers.Count];
            _extent = new (float, float, float, float)[markers.Count];
            _placed = new (Vector2, Vector2)[markers.Count];
            float diameter = 0;
            for (int i = 0; i < markers.Count; i++)
            {
                var m = markers[i];
                _points[i] = Vector3.Transform(m.Follow.Target!.Position + m.Follow.Offset, _inverse);
                var r = m.Root.Rect!;
                var size = r.SizeDelta;
                // The button's centre sits on the point, the halo stands out around it. The caption below is left
                // out where it would lie under a panel or another marker, so only the button in its halo must be clear.
                float half = MathF.Min(size.X / 2f, m.Diameter / 2f + m.HaloOverhang);
                _extent[i] = (half, half, m.Diameter * (0.5f + MarkerLayout.LabelGap), m.Diameter / 2f + m.HaloOverhang);
                diameter = MathF.Max(diameter, m.Diameter);
            }
            _gap = diameter * MarkerLayout.LabelGap;
            Spare = diameter / 4f;
            _panels.AddRange(panels);
        }

        /// <summary>The room from <paramref name="position"/>; once it falls below <paramref name="enough"/>, that is
        /// all that is wanted, and the value returned is only known to lie below it.</summary>
        public float At(Vector3 position, float enough)
        {
            var eye = Vector3.Transform(position, _inverse);
            // Neighbouring places mostly fail on the same marker: where only "clear or not" is wanted, the one that
            // fell short last is tried first against the screen's edge and the panels.
            if (enough > float.MinValue && _short >= 0)
            {
                if (Place(_short, eye) is not { } first) return float.MinValue;
                float alone = Alone(first);
                if (alone < enough) return alone;
            }
            float room = float.MaxValue;
            for (int i = 0; i < _points.Length; i++)
            {
                if (Place(i, eye) is not { } r) return float.MinValue;
                room = MathF.Min(room, Alone(r));
                for (int j = 0; j < i; j++) room = MathF.Min(room, Apart(r, _placed[j]) - _gap);
                _placed[i] = r;
                if (room < enough) { _short = i; return room; }
            }
            return room;
        }

        /// <summary>Where marker <paramref name="i"/>'s button with its halo lies on the canvas, seen from
        /// <paramref name="eye"/> (in the camera's turned frame), as the camera projects it; none behind the camera.</summary>
        private (Vector2 Min, Vector2 Max)? Place(int i, Vector3 eye)
        {
            var local = _points[i] - eye;
            if (local.Z <= 1e-5f) return null;
            var screen = (new Vector2(local.X, local.Y) / (local.Z * _halfView) + Vector2.One) / 2f * _pixels + _origin;
            var c = _canvas.ScreenToCanvas(screen);
            var (left, right, below, above) = _extent[i];
            return (new Vector2(c.X - left, c.Y - below), new Vector2(c.X + right, c.Y + above));
        }

        /// <summary>The room a marker's place leaves to the screen's edge and to the panels.</summary>
        private float Alone((Vector2 Min, Vector2 Max) r)
        {
            float room = MathF.Min(MathF.Min(r.Min.X - _screen.Min.X, _screen.Max.X - r.Max.X), MathF.Min(r.Min.Y - _screen.Min.Y, _screen.Max.Y - r.Max.Y));
            foreach (var panel in _panels) room = MathF.Min(room, Apart(r, panel));
            return room;
        }

        /// <summary>How far apart two rectangles are along the axis that separates them most; negative when they overlap.</summary>
        private static float Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
            MathF.Max(MathF.Max(b.Min.X - a.Max.X, a.Min.X - b.Max.X), MathF.Max(b.Min.Y - a.Max.Y, a.Min.Y - b.Max.Y));
    }

    /// <summary>
    /// The model's centre: on the view line, moved left and down so that it sits left of the side panel and the
    /// hotspots float at heights the camera can reach.
    /// </summary>
    public static readonly Vector3 SiteCentre = CameraStart + ViewDirection * ViewDistance + new Vector3(-5f, 0, 0) - ViewUp * 4f;
    /// <summary>How far before a hotspot a flight to it ends, back along the fixed view line; within the
    /// distance at which the hotspot's sphere is fully shown.</summary>
    public const float HotspotApproach = 4f;

    /// <summary>
    /// Where the areas stand on the model (its own units, before scaling), in the order of their build indices 1 to
    /// 5: office and residential building in front, the hotel tower and the fire protection hall behind them, the
    /// low car park at the back in the middle.
    /// </summary>
    public static readonly Vector3[] AreaSites =
    {
        new(-26f, 0, -9f), new(26f, 0, -10f), new(0f, 0, 16f), new(-24f, 0, 10f), new(24f, 0, 10f),
    };

    /// <summary>Heights of the hotspots over the model's ground, over each roof.</summary>
    public static readonly float[] HotspotHeights = { 10.5f, 11f, 9.5f, 16.5f, 10.5f };

    /// <summary>The plaza in the middle of the campus, where the paths meet.</summary>
    private static readonly Vector3 Plaza = new(0, 0, -4f);

    public static readonly SourceText[] AreaNames = { AreaOffice, AreaResidential, AreaParking, AreaHotel, AreaFireProtection };
    public static readonly string[] AreaIcons = { Icons.Office, Icons.Residential, Icons.Parking, Icons.Hotel, Icons.FireProtection };

    public static void Build(HostRuntime rt)
    {
        var pal = new Palette();
        // The overview's controller comes first, so its hotspots find it when they start.
        var handler = new SceneObject("Overview").Add<SceneHandler>(h => h.skybox = pal.Sky);
        var shell = InterfaceShell.Build(ShellKind.Overview, OverviewTitle, new ShellRoutes
        {
            ToArea = i => { if (i < AreaNames.Length) handler.FlyToHotSpot(i); else SceneLoader.LoadInBackground(i + 1); },
            ToOverview = handler.ResetApp,
            ResetScene = handler.ResetApp,
        });
        shell.SetAreaInfo(OverviewHint);

        var camera = World.MainCamera(null, CameraStart, CameraStart + ViewDirection, 40f, 500f);
        camera.Transform.Rotation = MathX.Euler(-11f, 0f, 0f);
        // Before the pan-and-zoom handler, which takes the camera's place as it is created for the one it eases to.
        var startView = camera.SceneObject.Add<OverviewStartView>(v => v.Shell = shell);
        camera.SceneObject.Add<CameraHandler>();
        KioskWiring.Attach(shell, camera);

        var site = World.Group(null, "Showroom", SiteCentre);
        site.Transform.LocalRotation = SiteTilt;
        site.Transform.LocalScale = new Vector3(SiteScale);
        var sun = World.Sun(null, 52f, -28f, 1.05f);
        // The sun shines on the model as if it lay flat.
        sun.Transform.Rotation = SiteTilt * sun.Transform.Rotation;
        World.Sky(null, pal.Sky);

        BuildGrounds(World.Group(site, "Grounds"), pal);
        var builders = new Action<SceneObject, Palette>[] { OfficePavilion, ResidentialPavilion, ParkingPavilion, HotelPavilion, FirePavilion };

        var hotspots = new HotSpot[AreaSites.Length];
        var markers = new Marker[AreaSites.Length];
        var hotspotRoot = World.Group(site, "Hotspots");
        for (int i = 0; i < AreaSites.Length; i++)
        {
            var pav = World.Group(site, $"Pavilion_{i}", AreaSites[i]);
            builders[i](pav, pal);
            var hs = World.Group(hotspotRoot, $"Hotspot_{i}", AreaSites[i] + new Vector3(0, HotspotHeights[i], 0));
            var sphere = World.Sphere(hs, "Sphere", 3f, Vector3.Zero, Palette.Fade($"HotspotSphere_{i}", Palette.BrandBlue, 0f));
            // The camera keeps its rotation in the flight, so the target lies back along its view line.
            var target = World.Group(hs, "CameraTarget");
            target.Transform.Position = hs.Transform.Position - ViewDirection * HotspotApproach;
            var marker = Marker.Build(shell.Markers, hs, AreaIcons[i], AreaNames[i], Palette.BrandBlue, Color.White);
            int index = i;
            hotspots[i] = hs.Add<HotSpot>(h =>
            {
                h.CameraTarget = target.Transform;
                h.sphere = sphere;
                h.hotspotIndex = index;
                h.Icon = marker.Icon;
            });
            // The button sits on the marker canvas, not below the hotspot: wire it here.
            marker.Button.OnClick.Add(hotspots[i].ClickedOnHotSpot);
            marker.Root.Add<FollowActive>(f => f.Source = hs);
            markers[i] = marker;
        }
        handler.Collection = hotspots;
        startView.Markers = markers;

        shell.AddToEach(v =>
        {
            // The area list: entry i flies to hotspot i; an area labelled "NO" disappears with its hotspot.
            for (int i = 0; i < AreaNames.Length; i++)
            {
                int index = i;
                var entry = v.ProductList.Add($"Area_{i}", AreaNames[i], () => handler.FlyToHotSpot(index));
                entry.SceneObject.Add<TextField>();
            }
            v.ProductList.Root.Add<UISelect>(s => { s.activeColor = Palette.BrandBlue; s.passiveColor = Palette.Ink; });
            v.ListMenu.SceneObject.Add<ApplicationAreaHandler>(a => a.hotspots = hotspots);

            float scale = v.Metrics.Scale;
            float left = v.Metrics.Margin;
            // Bottom left, where an area has its toggles; the survey menu keeps the corner by the side panel.
            // Upright, the side panel lies along the bottom: the hint stands on it.
            var hint = Ui.Panel(v.Canvas, "Hint", new Vector2(v.HintWidth, v.HintHeight), Anchor.BottomLeft, new Vector2(left, v.HintBottom), Palette.PanelFill, 65 * scale);
            Ui.Text(hint, "Text", OverviewHint, v.Metrics.Text(50), TextAlign.Center, Palette.Ink, margin: 30 * scale);
            v.PlaceBelowModals(hint);
            v.FoldUnderPanels(hint);
            startView.Hints[v == shell.Phone ? 1 : 0] = hint;
        });

        // The screensaver flies slowly around the model while the idle watcher has it on.
        var saver = camera.SceneObject.Add<ScreensaverCamera>();
        camera.SceneObject.Add<AnimationPlayer>(a =>
        {
            a.AddState(ModelOrbit(site.Transform, 48f, 34f, 90f));
            a.Enabled = false;
        });
        new SceneObject("ScreensaverSetup").Add<StartAction>(a => a.Run = () => saver.MainCanvas = shell.Active.Canvas);
        shell.Finish();
        // The grounds, paths and pavilions stand still: they get the same baked shading as the rooms.
        AmbientBake.Bake(new[] { site }, site, "Overview");
    }

    /// <summary>A looping flight around the model at <paramref name="radius"/> and <paramref name="height"/> over it, in the model's own frame.</summary>
    public static AnimationState ModelOrbit(Transform model, float radius, float height, float seconds) =>
        new("Fly", seconds, loop: true, sample: (obj, t) =>
        {
            float a = t * MathF.Tau;
            var local = new Vector3(MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
            obj.Transform.Position = model.TransformPoint(local);
            obj.Transform.LookAt(model.Position, model.Up);
        });

    private static void BuildGrounds(SceneObject g, Palette pal)
    {
        World.Box(g, "Base", new(110f, 0.4f, 72f), new(0, -0.2f, 12f), pal.Ground);
        World.Box(g, "Lawn", new(104f, 0.05f, 66f), new(0, 0.02f, 12f), pal.Lawn);
        World.Cylinder(g, "Plaza", 10f, 0.08f, Plaza + new Vector3(0, 0.06f, 0), pal.Path);
        World.Cylinder(g, "Fountain", 3f, 0.5f, Plaza + new Vector3(0, 0.25f, 0), pal.Standard("Water", Color.FromBytes(150, 196, 216)));
        for (int i = 0; i < AreaSites.Length; i++)
        {
            var to = AreaSites[i] - Plaza;
            float len = new Vector2(to.X, to.Z).Length();
            float yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
            World.Box(g, $"Path_{i}", new(2.4f, 0.06f, len), Plaza + new Vector3(to.X / 2f, 0.05f, to.Z / 2f), pal.Path, yaw);
        }
        Vector3[] trees =
        {
            new(-44, 0, 30), new(-40, 0, -18), new(-10, 0, 30), new(10, 0, 32), new(44, 0, 30), new(40, 0, -18),
            new(0, 0, -19), new(-46, 0, 6), new(46, 0, 4), new(-14, 0, 28), new(14, 0, 27), new(-28, 0, 24),
            new(28, 0, 24), new(-12, 0, -18), new(12, 0, -19),
        };
        for (int i = 0; i < trees.Length; i++) PropModels.Tree(g, pal, trees[i], 6f, seed: i);
    }

    private static void OfficePavilion(SceneObject p, Palette pal)
    {
        World.Box(p, "Base", new(16f, 0.6f, 11f), new(0, 0.3f, 0), pal.Path);
        for (int floor = 0; floor < 2; floor++)
        {
            float y = 0.6f + floor * 3.4f;
            World.Box(p, "Slab", new(14f, 0.4f, 9f), new(0, y + 0.2f, 0), pal.Wall);
            World.Box(p, "Glass", new(13.6f, 3f, 8.6f), new(0, y + 1.9f, 0), pal.FacadeGlass);
            World.Box(p, "Core", new(3f, 3f, 3f), new(-4f, y + 1.9f, 1f), pal.WallAccent);
        }
        World.Box(p, "Roof", new(14.4f, 0.5f, 9.4f), new(0, 7.65f, 0), pal.Wall);
        World.Box(p, "RoofUnit", new(3f, 1.2f, 2f), new(3f, 8.5f, 1f), pal.Device);
    }

    private static void ResidentialPavilion(SceneObject p, Palette pal)
    {
        World.Box(p, "Base", new(18f, 0.6f, 11f), new(0, 0.3f, 0), pal.Path);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -4.2f : 4.2f;
            World.Box(p, "House", new(7f, 6f, 8f), new(x, 3.6f, 0), pal.Wall);
            World.Box(p, "RoofL", new(4.4f, 0.3f, 8.6f), new(x - 1.75f, 7.6f, 0), pal.Roof).Turned(0, 0, 35f);
            World.Box(p, "RoofR", new(4.4f, 0.3f, 8.6f), new(x + 1.75f, 7.6f, 0), pal.Roof).Turned(0, 0, -35f);
            for (int w = 0; w < 3; w++)
                for (int f = 0; f < 2; f++)
                    World.Box(p, "Window", new(1.2f, 1.3f, 0.1f), new(x - 2.2f + w * 2.2f, 2.3f + f * 2.6f, -4.02f), pal.FacadeGlass);
        }
    }

    private static void ParkingPavilion(SceneObject p, Palette pal)
    {
        World.Box(p, "Deck", new(16f, 2.4f, 11f), new(0, 1.2f, 0), pal.Concrete);
        World.Box(p, "DeckTop", new(15.6f, 0.1f, 10.6f), new(0, 2.45f, 0), pal.Standard("Asphalt", Color.FromBytes(120, 124, 128)));
        World.Box(p, "Ramp", new(3.4f, 0.3f, 7f), new(-9.4f, 1.2f, -1f), pal.Concrete).Turned(-18f, 0, 0);
        Color[] cars = { Color.FromBytes(48, 147, 188), Color.FromBytes(230, 230, 228), Color.FromBytes(90, 96, 104), Color.FromBytes(200, 70, 60) };
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(-5f + (i % 3) * 5f, 2.5f, i < 3 ? -2.6f : 2.6f);
            PropModels.Car(p, pal, at, cars[i % 4], i < 3 ? 0f : 180f, distant: true);
        }
        World.Box(p, "JetFan", new(1.2f, 0.6f, 0.6f), new(6.5f, 3.4f, -4.4f), pal.Device);
    }

    private static void HotelPavilion(SceneObject p, Palette pal)
    {
        World.Box(p, "Base", new(14f, 0.6f, 12f), new(0, 0.3f, 0), pal.Path);
        World.Box(p, "Lobby", new(12f, 3.4f, 9f), new(0, 2.3f, 0), pal.FacadeGlass);
        World.Box(p, "Tower", new(8f, 11f, 7f), new(1f, 9.5f, 0.5f), pal.Wall);
        for (int f = 0; f < 4; f++)
            World.Box(p, "Band", new(8.1f, 0.9f, 7.1f), new(1f, 6f + f * 2.6f, 0.5f), pal.FacadeGlass);
        World.Box(p, "Canopy", new(6f, 0.3f, 2.5f), new(0, 3.9f, -5.2f), pal.Highlight);
        World.Box(p, "Roof", new(8.4f, 0.4f, 7.4f), new(1f, 15.2f, 0.5f), pal.Roof);
    }

    private static void FirePavilion(SceneObject p, Palette pal)
    {
        World.Box(p, "Base", new(15f, 0.6f, 11f), new(0, 0.3f, 0), pal.Path);
        World.Box(p, "Hall", new(12f, 6f, 8f), new(0, 3.6f, 0), pal.Wall);
        World.Box(p, "Band", new(12.1f, 0.6f, 8.1f), new(0, 5.8f, 0), pal.Damper);
        World.Box(p, "Door", new(3.6f, 4f, 0.1f), new(-2.5f, 2.6f, -4.02f), pal.Standard("Gate", Color.FromBytes(176, 60, 48)));
        World.Box(p, "Louvre", new(2.4f, 1.6f, 0.1f), new(3f, 3.4f, -4.02f), pal.DeviceDark);
        World.Box(p, "SmokeVent", new(2f, 0.8f, 2f), new(2.5f, 7f, 1f), pal.Device);
    }
}

using Showroom.Tests.desktop;
using SkiaSharp;

namespace Showroom.Tests.scenes.areas;

/// <summary>
/// The X-ray view in the real program: in every area, at the view a visitor enters by, the toggle changes the picture
/// where the parts it reveals lie (ducts over the ceiling, risers behind a shaft wall, dampers in a slab), clearly.
/// </summary>
public class XrayViewEndToEndTests
{
    private const int Width = 1920, Height = 1080;

    public static TheoryData<int> Areas => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// The pixels (top-left origin) where the area's hidden parts lie at its start view, inside the part of the picture
    /// the interface leaves free, found from the scene as the program builds it.
    /// </summary>
    private static bool[,] HiddenPartsMask(int buildIndex, out int count)
    {
        using var host = ShowroomHost.Create(Width, Height);
        host.Runtime.LoadNow(buildIndex);
        host.StepSeconds(1.5f);
        var cam = Camera.Main!;
        var mask = new bool[Width, Height];
        count = 0;
        foreach (var tagged in Find.AllByTag(MaterialsToXray.XrayTag))
        foreach (var r in tagged.FindAllBelow<Renderer>())
        {
            if (Scenes.Occluder.Of(r) is not { } box) continue;
            // Long ducts seen at a slant would make one large screen box mostly of other things: project them in
            // pieces of a metre or so.
            var size = box.HalfSize * 2f;
            var scale = new Vector3(new Vector3(box.Placement.M11, box.Placement.M12, box.Placement.M13).Length(),
                new Vector3(box.Placement.M21, box.Placement.M22, box.Placement.M23).Length(), new Vector3(box.Placement.M31, box.Placement.M32, box.Placement.M33).Length());
            var metres = size * scale;
            int nx = Math.Clamp((int)MathF.Ceiling(metres.X), 1, 40), ny = Math.Clamp((int)MathF.Ceiling(metres.Y), 1, 40), nz = Math.Clamp((int)MathF.Ceiling(metres.Z), 1, 40);
            for (int ix = 0; ix < nx; ix++)
            for (int iy = 0; iy < ny; iy++)
            for (int iz = 0; iz < nz; iz++)
            {
                var lo = -box.HalfSize + size * new Vector3((float)ix / nx, (float)iy / ny, (float)iz / nz);
                var hi = -box.HalfSize + size * new Vector3((float)(ix + 1) / nx, (float)(iy + 1) / ny, (float)(iz + 1) / nz);
                var corners = Enumerable.Range(0, 8)
                    .Select(i => cam.WorldToScreenPoint(Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), box.Placement)))
                    .ToList();
                // Only pieces wholly in front of the camera project to a box that means something.
                if (corners.Any(c => c.Z <= 0.05f)) continue;
                int x0 = (int)Math.Max(0, corners.Min(c => c.X)), x1 = (int)Math.Min(1480, corners.Max(c => c.X));
                int y0 = (int)Math.Max(90, Height - corners.Max(c => c.Y)), y1 = (int)Math.Min(880, Height - corners.Min(c => c.Y));
                for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (!mask[x, y]) { mask[x, y] = true; count++; }
            }
        }
        return mask;
    }

    [SkippableTheory, MemberData(nameof(Areas))]
    public void The_xray_toggle_changes_the_picture_where_the_hidden_parts_are(int buildIndex)
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        var mask = HiddenPartsMask(buildIndex, out int area);
        Assert.True(area > Width * Height / 100, $"the hidden parts of area {buildIndex} lie in the start view ({area} pixels)");

        using var program = new DesktopProgram();
        // The welcome window's button, the language screen's close button, then the X-ray toggle.
        program.Run("""
            20 tap 960 657
            40 tap 1280 845
            100 shot
            110 tap XrayToggle
            140 shot
            142 quit
            """, "--scene", buildIndex.ToString(CultureInfo.InvariantCulture));
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        using var before = program.Shot(100);
        using var after = program.Shot(140);
        int changed = 0;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            if (!mask[x, y]) continue;
            SKColor a = before.GetPixel(x, y), b = after.GetPixel(x, y);
            int d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
            if (d > 24) changed++;
        }
        // The boxes over the pieces still hold some of what lies around them: a tenth of them, and about one per cent
        // of the free picture at least, is what a visitor reads as a view that changed.
        double share = (double)changed / area;
        Assert.True(share > 0.1 && changed > 10_000, $"area {buildIndex}: {share:P1} of the {area} pixels over its hidden parts changed ({changed})");
    }
}

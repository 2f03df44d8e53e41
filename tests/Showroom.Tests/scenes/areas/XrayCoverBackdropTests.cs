using Showroom.Scenes;

namespace Showroom.Tests.scenes.areas;

/// <summary>
/// What the X-ray view hides is ghosted, not cut away: from every view of an area, a line of sight through any part
/// of a hidden cover ends on the building (the slab or roof above a ceiling, the room behind a wall), never on the
/// open sky, so switching X-ray on shows what the cover hid and not a hole in the building.
/// </summary>
public class XrayCoverBackdropTests
{
    public static TheoryData<int> Areas => new() { 1, 2, 3, 4, 5, 6 };

    [Theory, MemberData(nameof(Areas))]
    public void Every_view_through_a_hidden_cover_ends_on_the_building_not_the_sky(int buildIndex)
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(buildIndex);
        host.Step(2);
        var covers = Find.AllOfType<MaterialsToXray>().Single().objectsToInactivate;
        var hidden = new HashSet<Renderer>(ReferenceEqualityComparer.Instance);
        foreach (var c in covers) foreach (var r in c.FindAllBelow<Renderer>(includeInactive: true)) hidden.Add(r);
        var geometry = Find.ByName("Geometry")!;
        var walls = geometry.FindAllBelow<Renderer>()
            .Where(r => !hidden.Contains(r) && r.Materials.Length > 0 && r.Materials[0] is { Transparent: false } && r.SceneObject.Layer != Layers.NameToLayer("Xray"))
            .Select(Scenes.Occluder.Of).OfType<Scenes.Occluder>().ToList();
        var views = Find.ByName("CameraPositions")!.Children.Select(v => v.Transform.Position).ToList();
        Assert.NotEmpty(views);

        var open = new List<string>();
        foreach (var r in hidden)
        {
            if (Scenes.Occluder.Of(r) is not { } box) continue;
            // The centre and points half way to the corners: the inner part of each cover, where a hole would show; a
            // line grazing a cover's outer rim from outside the building may pass over the roof.
            for (int i = 0; i < 9; i++)
            {
                var local = i == 8 ? Vector3.Zero : box.HalfSize * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var point = Vector3.Transform(local, box.Placement);
                foreach (var eye in views)
                {
                    var dir = Vector3.Normalize(point - eye);
                    if (walls.Any(w => w.Distance(eye, dir, 500f) < 500f)) continue;
                    open.Add($"{r.SceneObject.Name} at {point} from {eye}");
                }
            }
        }
        Assert.True(open.Count == 0, $"area {buildIndex}: lines of sight through hidden covers reach the sky:\n{string.Join("\n", open.Take(12))}");
    }
}

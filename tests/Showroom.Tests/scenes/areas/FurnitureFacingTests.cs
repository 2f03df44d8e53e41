using Showroom.Scenes;

namespace Showroom.Tests.scenes.areas;

/// <summary>
/// Furniture placed by a yaw faces into its room: a sofa, bed, counter or kitchen run stood with its back to the open
/// room and its front to the wall (a sofa seen from behind reads as a dark box) when the yaw was given the wrong way.
/// </summary>
public class FurnitureFacingTests
{
    public static TheoryData<int> OfficeAndAreas => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>Pieces with a front that belongs towards the room and a back that may stand at a wall.</summary>
    private static readonly HashSet<string> Fronted = new(StringComparer.Ordinal)
    {
        "Sofa", "Bed", "Kitchen", "ReceptionDesk", "Wardrobe", "Nightstand", "CookingRange", "ShelfRack", "PalletRack",
    };

    [Theory, MemberData(nameof(OfficeAndAreas))]
    public void Every_fronted_piece_has_more_room_in_front_of_it_than_behind_it(int buildIndex)
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(buildIndex);
        host.Step(2);
        // Walls, partitions and glass: upright boxes of the shell, taller than a person and thin.
        var walls = new List<Occluder>();
        foreach (var r in Find.AllOfType<Renderer>())
        {
            if (r.Shape != MeshShape.Box || Occluder.Of(r) is not { } box) continue;
            var (min, max) = box.Bounds();
            if (max.Y - min.Y >= 2f && MathF.Min(max.X - min.X, max.Z - min.Z) <= 0.5f) walls.Add(box);
        }
        Assert.NotEmpty(walls);

        var pieces = Find.AllOfType<Renderer>().Select(r => r.SceneObject.Parent).OfType<SceneObject>()
            .Distinct().Where(o => Fronted.Contains(o.Name)).ToList();
        var faults = new List<string>();
        foreach (var piece in pieces)
        {
            var front = Vector3.Transform(-Vector3.UnitZ, piece.Transform.Rotation);
            front = Vector3.Normalize(new Vector3(front.X, 0, front.Z));
            var from = piece.Transform.Position + new Vector3(0, 1f, 0);
            float ahead = Free(walls, from, front), behind = Free(walls, from, -front);
            if (ahead <= behind) faults.Add($"{piece.Name} at {piece.Transform.Position}: {ahead:0.0} m free in front, {behind:0.0} m behind");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static float Free(List<Occluder> walls, Vector3 from, Vector3 direction)
    {
        const float limit = 60f;
        float nearest = limit;
        foreach (var w in walls) nearest = MathF.Min(nearest, w.Distance(from, direction, limit));
        return nearest;
    }
}

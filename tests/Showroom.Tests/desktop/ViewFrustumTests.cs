using Showroom.Desktop;

namespace Showroom.Tests.desktop;

/// <summary>The boxes the 3D views cull by: what a view leaves out and what it must keep.</summary>
[Collection(nameof(ViewFrustumTests))]
public class ViewFrustumTests
{
    // An eye at the origin looking down -Z (raylib's space), 40° high, square, clipping from 0.1 to 7 m: the small
    // product view of a hall.
    private static readonly ViewFrustum Inset = ViewFrustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(40f * MathF.PI / 180f, 1f, 0.1f, 7f));

    public static TheoryData<string, Vector3, Vector3, bool> Cases => new()
    {
        { "a box straight ahead", new(0, 0, -3), new(0.5f), true },
        { "a box reaching in across the left plane", new(-2.2f, 0, -3), new(1.2f, 0.5f, 0.5f), true },
        { "a box behind the eye", new(0, 0, 3), new(0.5f), false },
        { "a box beyond the far clipping", new(0, 0, -9), new(0.5f), false },
        { "a box straddling the far clipping", new(0, 0, -7.2f), new(0.5f), true },
        { "a box above the view", new(0, 4, -3), new(0.5f), false },
        // Its sphere (radius 7 m) reaches well into the view; the wall itself stands 4 m to the side.
        { "a long thin wall beside the view", new(4f, 0, -3), new(0.1f, 5f, 5f), false },
        // A hall's floor below the eye, seen at the view's lower edge.
        { "a wide floor below the eye", new(0, -2, -5), new(15f, 0.05f, 10f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_view_sees_a_box_unless_it_lies_wholly_outside_one_plane(string what, Vector3 centre, Vector3 half, bool seen)
    {
        Assert.True(Inset.Sees(new Box(centre, half)) == seen, $"{what}: expected {(seen ? "seen" : "culled")}.");
    }

    [Fact]
    public void A_placed_box_is_the_tight_box_around_its_turned_and_scaled_corners()
    {
        // A 4 × 1 × 0.2 wall turned a quarter about Y and moved: it now runs along Z.
        var world = Matrix4x4.CreateScale(4f, 1f, 0.2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 2, -3);
        var box = Box.Around(world, new Vector3(-0.5f), new Vector3(0.5f));
        AssertNear(new Vector3(10, 2, -3), box.Centre);
        AssertNear(new Vector3(0.1f, 0.5f, 2f), box.HalfSize);

        // Turned by 45°: the box grows to hold the corners, and no more.
        world = Matrix4x4.CreateRotationY(MathF.PI / 4);
        box = Box.Around(world, new Vector3(-0.5f), new Vector3(0.5f));
        AssertNear(new Vector3(MathF.Sqrt(0.5f), 0.5f, MathF.Sqrt(0.5f)), box.HalfSize);

        // A mesh whose own box is off its origin keeps that offset once placed.
        box = Box.Around(Matrix4x4.CreateTranslation(1, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        AssertNear(new Vector3(2, 1, 1), box.Centre);
        AssertNear(new Vector3(1), box.HalfSize);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/*
 * Pins down the conventions of the transform maths: angles in degrees, Z as forward, Y as up, and
 * the order in which rotations combine. The first tests call MathX directly; the later ones build
 * objects in a TestHost and go through Transform, with and without a parent. Near compares the
 * results with a tolerance, since they come from floating-point rotations.
 */
namespace Showroom.Tests.host;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// An angle of 350 has to come back as 350, not as the equal turn of -10, because the
    /// components are compared as plain numbers.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 15)]
    [InlineData(350, 90, 0)]
    [InlineData(0, 270, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Near(new Vector3(x, y, z), e, 0.05f);
    }

    [Fact]
    public void Yaw_turns_forward_towards_right_and_pitch_turns_it_down()
    {
        Near(Vector3.UnitX, MathX.Rotate(MathX.Euler(0, 90, 0), Vector3.UnitZ));
        Near(-Vector3.UnitY, MathX.Rotate(MathX.Euler(90, 0, 0), Vector3.UnitZ));
        // Combining rotations: a * b applies b first.
        var q = MathX.Euler(0, 90, 0) * MathX.Euler(90, 0, 0);
        // Pitch first turns forward to down, and the yaw about Y leaves that alone. In the other
        // order the result would be +X.
        Near(-Vector3.UnitY, MathX.Rotate(q, Vector3.UnitZ));
    }

    [Fact]
    public void World_and_local_positions_follow_the_parent_and_look_at_faces_the_target()
    {
        using var host = new TestHost();
        SceneObject? parent = null, child = null;
        host.LoadScene(0, _ =>
        {
            parent = new SceneObject("parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            parent.Transform.EulerAngles = new Vector3(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            child = new SceneObject("child", parent);
            child.Transform.LocalPosition = new Vector3(0, 0, 1);
        });
        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // added to the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child!.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: the world offset from the parent is (0, 4, 0), and the scale of 2 halves
        // it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        child.Transform.LookAt(new Vector3(10, 4, 10));
        Near(Vector3.UnitZ, child.Transform.Forward);
        Near(Vector3.UnitY, child.Transform.Up);

        // Position and facing in the world stay, so the local values must be recomputed without
        // the parent's offset, yaw and scale.
        child.SetParent(null, keepWorldPosition: true);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        Near(Vector3.UnitZ, child.Transform.Forward);
    }

    [Fact]
    public void Rotate_around_moves_and_turns_the_object()
    {
        using var host = new TestHost();
        SceneObject? o = null;
        host.LoadScene(0, _ => o = new SceneObject("o"));
        o!.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), o.Transform.Position);
        Near(Vector3.UnitX, o.Transform.Forward);
    }
}

using Showroom.Desktop;
using Showroom.Scenes;

namespace Showroom.Tests.desktop;

/// <summary>How a model's picture is framed: the whole of what is drawn inside the picture and filling it, from the side asked for.</summary>
public class ModelFramingTests
{
    private const float Fov = 30f, Aspect = 5f / 3f, Fill = 0.86f;

    public static TheoryData<float, float, float> ViewPoints => new()
    {
        { -3f, 1.5f, -4f },   // from the front, a little from the left and above
        { 5f, 0.2f, 0.5f },   // from the side, level
        { 0.2f, -6f, 0.1f },  // from below, as a ceiling unit is seen
        { 0f, 8f, 0f },       // straight from above
    };

    [Theory]
    [MemberData(nameof(ViewPoints))]
    public void The_whole_model_lies_inside_the_picture_and_fills_it_and_parts_for_the_xray_view_are_left_out(float x, float y, float z)
    {
        using var host = new TestHost();
        SceneObject model = null!;
        var pal = new Palette();
        host.LoadScene(0, _ =>
        {
            model = World.Group(null, "Model", new Vector3(4, 2, 7));
            World.Box(model, "Casing", new Vector3(1.6f, 0.5f, 0.9f), Vector3.Zero, pal.Device, yaw: 30f);
            World.Box(model, "Stub", new Vector3(0.3f, 0.4f, 0.3f), new Vector3(0.5f, 0.45f, 0.2f), pal.Duct);
            // Only the X-ray view shows it; the picture must not make room for it.
            World.Box(model, "Housing", new Vector3(1f, 1f, 1f), new Vector3(0f, 4f, 0f), pal.Duct).OnLayer("Xray");
        });
        host.Step();
        int mask = Layers.Everything & ~(1 << Layers.NameToLayer("Xray"));
        var viewPoint = model.Transform.Position + new Vector3(x, y, z);
        var view = ModelFraming.Frame(model, viewPoint, mask, Fov, Aspect, Fill);
        Assert.NotNull(view);
        var v = view!.Value;
        var right = Vector3.Normalize(Vector3.Cross(v.Up, v.Forward));
        // Seen from the side of the view point (the model's box is centred near its pivot).
        float side = Vector3.Dot(Vector3.Normalize(v.Eye - model.Transform.Position), Vector3.Normalize(new Vector3(x, y, z)));
        Assert.True(side > 0.9f, $"seen from {v.Eye}, {side:0.00} along the side asked for");
        float tanV = MathF.Tan(Fov * MathX.Deg2Rad / 2f), tanH = tanV * Aspect, widest = 0f;
        foreach (var name in new[] { "Casing", "Stub" })
        {
            var t = model.FindChild(name)!.Transform;
            var world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            for (int k = 0; k < 8; k++)
            {
                var p = Vector3.Transform(new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f), world) - v.Eye;
                float ahead = Vector3.Dot(p, v.Forward);
                Assert.InRange(ahead, v.Near, v.Far);
                float h = MathF.Abs(Vector3.Dot(p, right)) / ahead / tanH, u = MathF.Abs(Vector3.Dot(p, v.Up)) / ahead / tanV;
                Assert.True(h <= Fill + 1e-3f && u <= Fill + 1e-3f, $"{name} corner {k} at {h:0.00}, {u:0.00} of the half picture");
                widest = MathF.Max(widest, MathF.Max(h, u));
            }
        }
        // Nearest that allows: some corner reaches the edge of the share the model may take.
        Assert.True(widest > Fill * 0.97f, $"the model spans only {widest:0.00} of the half picture");
    }

    [Fact]
    public void A_model_with_nothing_drawn_below_it_has_no_view()
    {
        using var host = new TestHost();
        SceneObject empty = null!;
        host.LoadScene(0, _ => empty = World.Group(null, "Empty"));
        host.Step();
        Assert.Null(ModelFraming.Frame(empty, new Vector3(0, 1, -3), Layers.Everything, Fov, Aspect, Fill));
    }
}

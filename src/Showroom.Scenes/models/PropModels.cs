using static Showroom.Scenes.MeshBuilder;

namespace Showroom.Scenes;

/// <summary>
/// Props that frame the products, built with the same care: cars with a shaped body, glass house and wheels, trees
/// with a trunk and a crown of clustered leaves.
/// </summary>
public static class PropModels
{
    /// <summary>A parked car standing on y 0 of its group, nose towards −z before <paramref name="yaw"/>.</summary>
    /// <remarks>
    /// A <paramref name="distant"/> car, seen only from afar (the overview), keeps its outline — body, bonnet, glass
    /// house, wheels — in a tenth of the vertices and half the parts, so that the scene's build and bake stay as quick
    /// as with plain boxes.
    /// </remarks>
    public static SceneObject Car(SceneObject parent, Palette pal, Vector3 at, Color body, float yaw = 0f, bool distant = false)
    {
        var kit = new ModelKit();
        var paint = kit.In(pal.Surface("CarPaint_" + body, body, metallic: 0.35f, glossiness: 0.8f));
        var glass = kit.In(pal.Surface("CarGlass", Color.FromBytes(52, 64, 78), metallic: 0.2f, glossiness: 0.95f));
        var tyre = kit.In(pal.Standard("Tyre", Color.FromBytes(30, 31, 34)));
        // The lower body, its bonnet and boot a little lower than the waist.
        paint.Box(new(1.78f, 0.5f, 4.3f), At(0, 0.55f, 0), bevel: distant ? 0f : 0.12f);
        paint.Box(new(1.7f, 0.16f, 3.9f), At(0, 0.84f, 0.05f), bevel: distant ? 0f : 0.07f);
        // The glass house: a side outline pushed across the car, windscreen raked towards the nose (−z).
        var house = new Vector2[] { new(-1.05f, 0f), new(1.2f, 0f), new(0.95f, 0.46f), new(-0.3f, 0.5f), new(-0.85f, 0.42f) };
        // The outline's x runs along the car; turned so that its +x points to the nose.
        glass.Extrude(house, 1.5f, At(new Vector3(0, 0.9f, 0.1f), 0, 90f, 0));
        if (distant)
        {
            foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -1.35f, 1.35f })
                tyre.Cylinder(0.32f, 0.22f, At(new Vector3(x, 0.32f, z), 0, 0, 90f), 8);
            return kit.Place(parent, "Car", at, yaw);
        }
        var dark = kit.In(pal.Standard("CarTrim", Color.FromBytes(40, 42, 46)));
        var rim = kit.In(pal.Surface("Rim", Color.FromBytes(190, 194, 198), metallic: 0.8f, glossiness: 0.7f));
        var light = kit.In(pal.Unlit("CarLamp", Color.FromBytes(250, 248, 236)));
        var tail = kit.In(pal.Unlit("CarTail", Color.FromBytes(200, 40, 36)));
        paint.Box(new(1.56f, 0.05f, 1.5f), At(0, 1.41f, 0.15f), bevel: 0.02f);
        dark.Box(new(1.8f, 0.1f, 4.32f), At(0, 0.36f, 0), bevel: 0.04f);
        // Lamps front and back.
        light.Box(new(0.34f, 0.1f, 0.04f), At(0.6f, 0.72f, -2.15f), bevel: 0.02f);
        light.Box(new(0.34f, 0.1f, 0.04f), At(-0.6f, 0.72f, -2.15f), bevel: 0.02f);
        tail.Box(new(0.36f, 0.1f, 0.04f), At(0.6f, 0.74f, 2.15f), bevel: 0.02f);
        tail.Box(new(0.36f, 0.1f, 0.04f), At(-0.6f, 0.74f, 2.15f), bevel: 0.02f);
        // Wheels: a rounded tyre and a rim, on an axis across the car.
        var tyreProfile = new Vector2[] { new(0.2f, -0.11f), new(0.29f, -0.11f), new(0.32f, -0.07f), new(0.32f, 0.07f), new(0.29f, 0.11f), new(0.2f, 0.11f) };
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.8f : 0.8f;
            float z = i < 2 ? -1.35f : 1.35f;
            var axis = At(new Vector3(x, 0.32f, z), 0, 0, 90f);
            tyre.Lathe(tyreProfile, axis, 20);
            rim.Cylinder(0.2f, 0.18f, axis, 16);
            dark.Cylinder(0.06f, 0.2f, axis, 10);
        }
        return kit.Place(parent, "Car", at, yaw);
    }

    /// <summary>
    /// A counterbalance forklift standing on y 0 of its group, forks towards −z before <paramref name="yaw"/>: the
    /// body with its rounded counterweight, the seat under an overhead guard, the mast with its carriage and forks,
    /// and four wheels.
    /// </summary>
    public static SceneObject Forklift(SceneObject parent, Palette pal, Vector3 at, Material paint, float yaw = 0f)
    {
        var kit = new ModelKit();
        var body = kit.In(paint);
        var dark = kit.In(pal.Standard("CarTrim", Color.FromBytes(40, 42, 46)));
        var tyre = kit.In(pal.Standard("Tyre", Color.FromBytes(30, 31, 34)));
        var metal = kit.In(pal.Metal);
        // Chassis, the cowl in front of the driver and the counterweight at the back, rounded by a lathed end.
        body.Box(new(1.1f, 0.55f, 1.7f), At(0, 0.5f, 0.05f), bevel: 0.06f);
        body.Box(new(1.0f, 0.35f, 0.45f), At(0, 0.92f, -0.5f), bevel: 0.08f);
        body.Box(new(1.1f, 0.55f, 0.35f), At(0, 1.0f, 0.75f), bevel: 0.1f);
        // Seat, steering column and wheel.
        dark.Box(new(0.5f, 0.1f, 0.45f), At(0, 0.85f, 0.3f), bevel: 0.04f);
        dark.Box(new(0.5f, 0.45f, 0.1f), At(new Vector3(0, 1.1f, 0.5f), -12f), bevel: 0.04f);
        dark.Rod(new(0, 0.95f, -0.35f), new(0, 1.25f, -0.2f), 0.025f, 8);
        dark.Lathe(new Vector2[] { new(0.16f, -0.015f), new(0.18f, 0f), new(0.16f, 0.015f) }, At(new Vector3(0, 1.27f, -0.19f), -60f), 16, caps: false);
        // The overhead guard: four posts and a roof of bars.
        foreach (float x in new[] { -0.48f, 0.48f })
        {
            metal.Rod(new(x, 0.75f, -0.4f), new(x, 2.05f, -0.3f), 0.03f, 8);
            metal.Rod(new(x, 1.2f, 0.65f), new(x, 2.05f, 0.55f), 0.03f, 8);
            metal.Rod(new(x, 2.05f, -0.32f), new(x, 2.05f, 0.57f), 0.03f, 8);
        }
        for (int i = 0; i < 5; i++)
            metal.Rod(new(-0.48f, 2.06f, -0.3f + i * 0.21f), new(0.48f, 2.06f, -0.3f + i * 0.21f), 0.018f, 6);
        // The mast: two uprights with cross ties, the carriage and two forks on the floor.
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            dark.Box(new(0.1f, 2.3f, 0.12f), At(x, 1.2f, -0.9f), bevel: 0.01f);
            metal.Box(new(0.1f, 0.05f, 1.1f), At(x, 0.05f, -1.5f), bevel: 0.01f);
            metal.Box(new(0.1f, 0.55f, 0.05f), At(x, 0.3f, -0.97f));
        }
        foreach (float y in new[] { 0.35f, 1.3f, 2.3f })
            dark.Box(new(0.82f, 0.08f, 0.1f), At(0, y, -0.9f));
        metal.Box(new(0.9f, 0.35f, 0.04f), At(0, 0.45f, -0.99f), bevel: 0.01f);
        // Wheels: large at the front, smaller under the counterweight.
        var tyreProfile = new Vector2[] { new(0.16f, -0.11f), new(0.26f, -0.11f), new(0.28f, -0.08f), new(0.28f, 0.08f), new(0.26f, 0.11f), new(0.16f, 0.11f) };
        var rearProfile = new Vector2[] { new(0.12f, -0.09f), new(0.2f, -0.09f), new(0.22f, -0.06f), new(0.22f, 0.06f), new(0.2f, 0.09f), new(0.12f, 0.09f) };
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var front = At(new Vector3(x, 0.28f, -0.55f), 0, 0, 90f);
            tyre.Lathe(tyreProfile, front, 18);
            metal.Cylinder(0.16f, 0.2f, front, 14);
            var rear = At(new Vector3(x, 0.22f, 0.6f), 0, 0, 90f);
            tyre.Lathe(rearProfile, rear, 16);
            metal.Cylinder(0.12f, 0.16f, rear, 12);
        }
        return kit.Place(parent, "Forklift", at, yaw);
    }

    /// <summary>A tree of about <paramref name="height"/> metres standing on y 0 of its group: a tapering trunk and a crown of clustered leaf balls.</summary>
    public static SceneObject Tree(SceneObject parent, Palette pal, Vector3 at, float height = 5.5f, int seed = 0)
    {
        var kit = new ModelKit();
        var rnd = new Random(seed);
        var trunkProfile = new Vector2[] { new(0.16f, 0f), new(0.12f, height * 0.35f), new(0.08f, height * 0.6f), new(0.001f, height * 0.62f) };
        kit.In(pal.Standard("Trunk", Color.FromBytes(120, 98, 80))).Lathe(trunkProfile, Matrix4x4.Identity, 10);
        var leaves = new[] { kit.In(pal.Surface("Leaves", Color.FromBytes(104, 150, 96), 0f, 0.2f)), kit.In(pal.Surface("LeavesLight", Color.FromBytes(134, 174, 112), 0f, 0.2f)) };
        float crown = height * 0.28f;
        for (int i = 0; i < 7; i++)
        {
            float a = i * 2.4f + (float)rnd.NextDouble();
            float r = i == 0 ? 0 : crown * (0.45f + 0.25f * (float)rnd.NextDouble());
            float y = height * 0.62f + (i == 0 ? crown * 0.4f : crown * (0.1f + 0.6f * (float)rnd.NextDouble()));
            float size = crown * (i == 0 ? 0.85f : 0.55f + 0.2f * (float)rnd.NextDouble());
            Ball(leaves[i % 2], new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), size);
        }
        return kit.Place(parent, "Tree", at);
    }

    /// <summary>
    /// A person for scale, standing on y 0 of its group and facing −z before <paramref name="yaw"/>: a plain figure
    /// in one neutral colour, as architects' models show people, so it reads as a person without drawing the eye
    /// from the products.
    /// </summary>
    public static SceneObject Person(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f, float height = 1.75f, float stride = 0f)
    {
        var kit = new ModelKit();
        var b = kit.In(pal.Standard("Figure", Color.FromBytes(206, 210, 216)));
        float k = height / 1.75f;
        // Legs, a little apart, one forward by the stride.
        foreach (float side in new[] { -1f, 1f })
        {
            var hip = new Vector3(side * 0.09f, 0.9f, 0) * k;
            var foot = new Vector3(side * 0.11f, 0.06f, -stride * side * 0.5f) * k;
            b.Cylinder(0.065f * k, (hip - foot).Length(), Between(foot, hip), 10);
            b.Box(new Vector3(0.1f, 0.07f, 0.25f) * k, At(foot + new Vector3(0, -0.025f, -0.05f) * k), bevel: 0.025f * k);
        }
        // Torso from the hips to the shoulders, neck and head.
        Span<Vector2> torso = stackalloc Vector2[] { new(0.15f, 0.86f), new(0.16f, 1.0f), new(0.15f, 1.2f), new(0.19f, 1.4f), new(0.16f, 1.46f), new(0.05f, 1.5f) };
        for (int i = 0; i < torso.Length; i++) torso[i] *= k;
        b.Lathe(torso, Matrix4x4.CreateScale(1f, 1f, 0.62f), 14);
        b.Cylinder(0.05f * k, 0.12f * k, At(new Vector3(0, 1.52f, 0) * k), 10);
        Span<Vector2> head = stackalloc Vector2[7];
        for (int i = 0; i < head.Length; i++)
        {
            float t = MathF.PI * i / (head.Length - 1);
            head[i] = new Vector2(MathF.Max(MathF.Sin(t) * 0.1f, 0.001f), -MathF.Cos(t) * 0.12f) * k;
        }
        b.Lathe(head, At(new Vector3(0, 1.66f, 0) * k), 14, caps: false);
        // Arms hanging at the sides.
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(side * 0.2f, 1.42f, 0) * k;
            var hand = new Vector3(side * 0.25f, 0.8f, stride * side * 0.3f) * k;
            b.Cylinder(0.045f * k, (hand - shoulder).Length(), Between(hand, shoulder), 8);
        }
        return kit.Place(parent, "Person", at, yaw);
    }

    /// <summary>A slightly flattened ball of leaves.</summary>
    private static void Ball(MeshBuilder b, Vector3 centre, float radius)
    {
        const int rings = 7;
        var profile = new Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float t = MathF.PI * k / rings;
            profile[k] = new Vector2(MathF.Max(MathF.Sin(t) * radius, 0.001f), -MathF.Cos(t) * radius * 0.85f);
        }
        b.Lathe(profile, At(centre), 12, caps: false);
    }
}

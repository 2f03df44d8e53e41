namespace Showroom.Scenes;

/// <summary>
/// Places each product's camera target so that its view frames the product: close enough that the product fills
/// a good share of the picture, in the part of the picture that the open info window, the menu bar and a side panel
/// staying open beside it leave free on this screen, and with nothing of the room between the camera and the
/// product. The builder's camera point gives the side the product is seen from.
/// </summary>
public static class ProductFraming
{
    /// <summary>The share of the free part's width (or height, where that is less) the product's bounding sphere spans.</summary>
    public const float Fill = 0.6f;

    /// <summary>What the product's view shows where: the free part (shares of the screen, origin bottom left) and the tangents of the half angles.</summary>
    public readonly record struct View(Vector2 FreeMin, Vector2 FreeMax, float TanX, float TanY)
    {
        /// <summary>The free part's centre in device coordinates (-1 … 1 each way).</summary>
        public Vector2 Centre => FreeMin + FreeMax - Vector2.One;

        /// <summary>A view through <paramref name="camera"/> with <paramref name="free"/> left to the product.</summary>
        public static View Of(Camera camera, (Vector2 Min, Vector2 Max) free)
        {
            float aspect = camera.PixelHeight > 0 ? (float)camera.PixelWidth / camera.PixelHeight : Camera.DesignAspect;
            float tan = MathF.Tan(camera.EffectiveFieldOfView * MathX.Deg2Rad / 2f);
            // A free part too small to frame in (no screen yet) counts as the whole picture.
            if (free.Max.X - free.Min.X < 0.1f || free.Max.Y - free.Min.Y < 0.1f) free = (Vector2.Zero, Vector2.One);
            return new View(free.Min, free.Max, tan * aspect, tan);
        }
    }

    /// <summary>
    /// The boxes of the area's room that block the sight of a product (solid geometry shown in the normal view).
    /// What the X-ray view opens (a wall patch before a damper, a suspended ceiling) is meant to stand in front of
    /// its product, so it is no wall here. With <paramref name="boxesOnly"/>, only the room's box primitives (walls,
    /// slabs, partitions, columns): a code-built mesh (furniture, a machine, a fan) gives just its bounds, which
    /// reach well past what it hides.
    /// </summary>
    public static List<Occluder> Walls(AreaScene area, bool boxesOnly = false)
    {
        var walls = new List<Occluder>();
        var covers = new HashSet<Renderer>(ReferenceEqualityComparer.Instance);
        foreach (var cover in area.XrayCovers) foreach (var r in cover.FindAllBelow<Renderer>(includeInactive: true)) covers.Add(r);
        foreach (var r in area.Geometry.FindAllBelow<Renderer>(includeInactive: false))
            if (!covers.Contains(r) && (!boxesOnly || r.Shape == MeshShape.Box) && r.Materials.Length > 0 && r.Materials[0] is { Transparent: false } && r.SceneObject.Layer != Layers.NameToLayer("Xray")
                && Occluder.Of(r) is { } box)
                walls.Add(box);
        return walls;
    }

    /// <summary>Frames every product of <paramref name="area"/> that has a model and a camera target, clear of <paramref name="walls"/>.</summary>
    public static void FrameAll(AreaScene area, IReadOnlyList<Occluder> walls)
    {
        var view = View.Of(area.Camera, area.Shell.Active.ProductViewFree());
        foreach (var parts in area.ProductParts)
            if (parts.CameraTarget != null && Bounds(parts.Root) is { } bounds)
                Frame(parts.CameraTarget, bounds.Centre, bounds.Radius, walls, view);
    }

    /// <summary>The centre and bounding radius of what a visitor sees of the product (parts shown only in the X-ray view left out).</summary>
    public static (Vector3 Centre, float Radius)? Bounds(SceneObject product)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int xray = Layers.NameToLayer("Xray");
        foreach (var r in product.FindAllBelow<Renderer>(includeInactive: false))
        {
            if (r.SceneObject.Layer == xray || Occluder.Of(r) is not { } box) continue;
            var (lo, hi) = box.Bounds();
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        if (min.X > max.X) return null;
        return ((min + max) / 2f, MathF.Max((max - min).Length() / 2f, 0.05f));
    }

    /// <summary>Moves <paramref name="target"/> onto the line from the product towards its current place, at the framing distance or nearer where a wall is in between.</summary>
    public static void Frame(SceneObject target, Vector3 centre, float radius, IReadOnlyList<Occluder> walls, in View view)
    {
        var from = target.Transform.Position - centre;
        if (from.LengthSquared() < 1e-6f) from = new Vector3(0, 0, -1);
        var designed = Vector3.Normalize(from);
        // The distance at which the sphere spans the wanted share of the free part, across and up.
        float across = (view.FreeMax.X - view.FreeMin.X) * view.TanX, up = (view.FreeMax.Y - view.FreeMin.Y) * view.TanY;
        float ideal = MathF.Max(radius / (Fill * MathF.Min(across, up)), radius + 0.35f);
        float nearest = radius * 1.15f + 0.2f;
        // The builder's side first; where the room is in the way there, a view turned a little to either side or from
        // higher up, whichever gets the clearest look.
        var dir = designed;
        float distance = ClearDistance(centre, designed, radius, ideal, nearest, walls);
        if (distance < ideal * 0.85f)
        {
            foreach (var (yaw, pitch) in Turns)
            {
                var turned = Vector3.Transform(designed, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
                var side = Vector3.Cross(Vector3.UnitY, turned);
                if (side.LengthSquared() > 1e-6f) turned = Vector3.Transform(turned, Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), -pitch * MathX.Deg2Rad));
                float d = ClearDistance(centre, turned, radius, ideal, nearest, walls);
                if (d > distance + 0.05f) { distance = d; dir = Vector3.Normalize(turned); }
                if (distance >= ideal * 0.85f) break;
            }
        }
        if (distance <= 0f) { distance = nearest; dir = designed; }
        var position = centre + dir * distance;
        target.Transform.Position = position;
        // Turn the view so the product sits in the middle of the free part rather than the middle of the screen.
        var forward = Vector3.Normalize(centre - position);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var upward = Vector3.Normalize(Vector3.Cross(forward, right));
        var offset = view.Centre;
        var look = centre - right * (offset.X * view.TanX * distance) - upward * (offset.Y * view.TanY * distance);
        var aim = target.Transform;
        aim.LookAt(look);
        // Looking steeply up or down, the turn about the vertical that brings the product across also rolls the
        // picture, and the product lands well off the free part's middle (by a tenth of the screen under a
        // ceiling): aim again in the camera's own axes, in half steps (a full one overshoots as the roll changes
        // with it), and keep the best aim.
        var best = (Miss: float.MaxValue, Rotation: aim.Rotation);
        for (int i = 0; i < 16; i++)
        {
            var v = centre - position;
            float depth = Vector3.Dot(v, aim.Forward);
            if (depth <= 1e-3f) break;
            var miss = new Vector2(Vector3.Dot(v, aim.Right) / (depth * view.TanX), Vector3.Dot(v, aim.Up) / (depth * view.TanY)) - offset;
            if (miss.LengthSquared() < best.Miss) best = (miss.LengthSquared(), aim.Rotation);
            if (miss.LengthSquared() < 1e-6f) break;
            look += (aim.Right * (miss.X * view.TanX) + aim.Up * (miss.Y * view.TanY)) * (depth * 0.5f);
            aim.LookAt(look);
        }
        aim.Rotation = best.Rotation;
    }

    private static readonly (float Yaw, float Pitch)[] Turns =
    {
        (25, 0), (-25, 0), (0, 25), (25, 25), (-25, 25), (50, 0), (-50, 0), (50, 25), (-50, 25), (0, -20), (75, 10), (-75, 10),
    };

    /// <summary>How far out along <paramref name="dir"/> the camera may stand, up to <paramref name="ideal"/>, with nothing between it and the product; 0 when not even <paramref name="nearest"/> is clear.</summary>
    private static float ClearDistance(Vector3 centre, Vector3 dir, float radius, float ideal, float nearest, IReadOnlyList<Occluder> walls)
    {
        float distance = ideal;
        while (distance >= nearest)
        {
            if (!Blocked(centre + dir * (radius * 0.5f), dir, distance - radius * 0.5f + 0.15f, walls)) return distance;
            distance *= 0.92f;
        }
        return 0f;
    }

    private static bool Blocked(Vector3 origin, Vector3 dir, float length, IReadOnlyList<Occluder> walls)
    {
        // From the product outwards: anything met before the camera stands between them.
        for (int i = 0; i < walls.Count; i++)
            if (walls[i].Distance(origin, dir, length) < length) return true;
        return false;
    }
}

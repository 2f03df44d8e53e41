using static Showroom.Scenes.MeshBuilder;

namespace Showroom.Scenes;

/// <summary>
/// The working fittings of kitchens and plant rooms, built like the furniture: a cooking range with its oven doors,
/// knobs and burners, a steel prep table on legs, a shelving rack with its stock, a fire extinguisher. Each stands on
/// y 0 of its group with its front at −z before the yaw, one mesh per material.
/// </summary>
public static class Fittings
{
    /// <summary>
    /// A commercial cooking range of <paramref name="length"/> metres: a steel body on a plinth, oven doors with bar
    /// handles, a row of knobs, the cooking top with round burners and a griddle, and the splash back behind it.
    /// </summary>
    public static SceneObject CookingRange(SceneObject parent, Palette pal, Vector3 at, float length, float yaw = 0f)
    {
        var kit = new ModelKit();
        var steel = kit.In(AreaLook.Steel(pal));
        var metal = kit.In(pal.Metal);
        var dark = kit.In(pal.Screen);
        const float depth = 0.8f, height = 0.9f;
        steel.Box(new(length, height - 0.12f, depth - 0.04f), At(0, 0.12f + (height - 0.12f) / 2f, 0.02f), bevel: 0.01f);
        kit.In(pal.DeviceDark).Box(new(length - 0.06f, 0.12f, depth - 0.12f), At(0, 0.06f, 0.04f));
        int bays = Math.Max(1, (int)MathF.Round(length / 0.9f));
        float bay = length / bays;
        for (int i = 0; i < bays; i++)
        {
            float x = -length / 2f + (i + 0.5f) * bay;
            // Oven door with its window and handle.
            steel.Box(new(bay - 0.04f, 0.5f, 0.025f), At(x, 0.42f, -depth / 2f), bevel: 0.008f);
            dark.Box(new(bay * 0.55f, 0.2f, 0.01f), At(x, 0.44f, -depth / 2f - 0.014f));
            metal.Rod(new(x - bay * 0.35f, 0.64f, -depth / 2f - 0.05f), new(x + bay * 0.35f, 0.64f, -depth / 2f - 0.05f), 0.012f, 8);
            // Knobs on the sloped control strip.
            for (int k = 0; k < 4; k++)
                dark.Cylinder(0.022f, 0.03f, At(new Vector3(x - bay * 0.3f + k * bay * 0.2f, 0.8f, -depth / 2f - 0.02f), 90f, 0, 0), 12);
            // Cooking top: four burners, or a griddle plate in every third bay.
            if (i % 3 == 2)
            {
                dark.Box(new(bay - 0.1f, 0.02f, depth - 0.2f), At(x, height + 0.01f, 0.02f), bevel: 0.004f);
                continue;
            }
            foreach (float bx in new[] { -0.2f, 0.2f })
            foreach (float bz in new[] { -0.17f, 0.19f })
            {
                var c = new Vector3(x + bx * bay / 0.9f, height, bz);
                dark.Lathe(new Vector2[] { new(0.12f, 0f), new(0.12f, 0.012f), new(0.04f, 0.02f) }, At(c), 16);
                metal.Rod(c + new Vector3(-0.11f, 0.024f, 0), c + new Vector3(0.11f, 0.024f, 0), 0.006f, 5);
                metal.Rod(c + new Vector3(0, 0.024f, -0.11f), c + new Vector3(0, 0.024f, 0.11f), 0.006f, 5);
            }
        }
        steel.Box(new(length, 0.3f, 0.04f), At(0, height + 0.15f, depth / 2f - 0.02f), bevel: 0.008f);
        return kit.Place(parent, "CookingRange", at, yaw);
    }

    /// <summary>A stainless prep table of <paramref name="length"/> metres: top with an upstand at the back, four legs on feet and an undershelf.</summary>
    public static SceneObject PrepTable(SceneObject parent, Palette pal, Vector3 at, float length, float depth = 0.8f, bool upstand = true, float yaw = 0f)
    {
        var kit = new ModelKit();
        var steel = kit.In(AreaLook.Steel(pal));
        var metal = kit.In(pal.Metal);
        const float height = 0.9f;
        steel.Box(new(length, 0.04f, depth), At(0, height - 0.02f, 0), bevel: 0.006f);
        steel.Box(new(length - 0.1f, 0.08f, 0.02f), At(0, height - 0.08f, -depth / 2f + 0.03f));
        if (upstand) steel.Box(new(length, 0.1f, 0.02f), At(0, height + 0.05f, depth / 2f - 0.01f), bevel: 0.004f);
        steel.Box(new(length - 0.1f, 0.02f, depth - 0.1f), At(0, 0.2f, 0), bevel: 0.004f);
        float ix = length / 2f - 0.06f, iz = depth / 2f - 0.06f;
        foreach (float x in new[] { -ix, ix })
        foreach (float z in new[] { -iz, iz })
        {
            metal.Rod(new(x, 0.03f, z), new(x, height - 0.04f, z), 0.02f, 10);
            metal.Cylinder(0.03f, 0.03f, At(x, 0.015f, z), 10);
        }
        return kit.Place(parent, "PrepTable", at, yaw);
    }

    /// <summary>
    /// A shelving rack of <paramref name="length"/> metres: four posts, shelves at even heights and on them boxes and
    /// containers of the stock, placed by <paramref name="seed"/> so that racks differ.
    /// </summary>
    public static SceneObject ShelfRack(SceneObject parent, Palette pal, Vector3 at, float length, float height = 1.8f, float depth = 0.5f, int seed = 0, float yaw = 0f)
    {
        var kit = new ModelKit();
        var metal = kit.In(pal.Metal);
        var shelf = kit.In(AreaLook.Steel(pal));
        var boxes = new[] { kit.In(pal.Standard("Carton", Color.FromBytes(190, 160, 120))), kit.In(pal.Device), kit.In(pal.Highlight) };
        var rnd = new Random(seed);
        float ix = length / 2f - 0.02f, iz = depth / 2f - 0.02f;
        foreach (float x in new[] { -ix, ix })
        foreach (float z in new[] { -iz, iz })
            metal.Box(new(0.035f, height, 0.035f), At(x, height / 2f, z), bevel: 0.006f);
        const int levels = 4;
        for (int l = 0; l < levels; l++)
        {
            float y = 0.12f + l * (height - 0.16f) / (levels - 1);
            shelf.Box(new(length - 0.02f, 0.025f, depth - 0.02f), At(0, y, 0), bevel: 0.004f);
            if (l == levels - 1 && height > 1.9f) continue;
            // Stock along the shelf, leaving gaps.
            float x = -length / 2f + 0.06f;
            while (x < length / 2f - 0.3f)
            {
                float w = 0.2f + 0.3f * (float)rnd.NextDouble();
                float h = MathF.Min(0.12f + 0.25f * (float)rnd.NextDouble(), (height - 0.16f) / (levels - 1) - 0.06f);
                if (rnd.NextDouble() > 0.2)
                    boxes[rnd.Next(10) < 7 ? 0 : rnd.Next(1, 3)].Box(new(w, h, depth * (0.6f + 0.3f * (float)rnd.NextDouble())), At(x + w / 2f, y + 0.0125f + h / 2f, 0), bevel: 0.008f);
                x += w + 0.04f + 0.1f * (float)rnd.NextDouble();
            }
        }
        return kit.Place(parent, "ShelfRack", at, yaw);
    }

    /// <summary>
    /// A machining centre, its front at −z before <paramref name="yaw"/>: a bevelled enclosure on a dark base, the
    /// sliding door with its window and handle, the control panel on a swivel arm, a coloured band and a signal tower.
    /// </summary>
    public static SceneObject MachiningCentre(SceneObject parent, Palette pal, Vector3 at, Material accent, float yaw = 0f)
    {
        var kit = new ModelKit();
        var shell = kit.In(pal.Surface("Machine", Color.FromBytes(214, 220, 224), metallic: 0.1f, glossiness: 0.5f));
        var band = kit.In(accent);
        var dark = kit.In(pal.DeviceDark);
        var glass = kit.In(pal.Surface("MachineGlass", Color.FromBytes(70, 84, 98), metallic: 0.2f, glossiness: 0.9f));
        var metal = kit.In(pal.Metal);
        const float w = 3.6f, h = 2.4f, d = 2.2f;
        dark.Box(new(w - 0.1f, 0.2f, d - 0.1f), At(0, 0.1f, 0));
        shell.Box(new(w, h - 0.2f, d), At(0, 0.2f + (h - 0.2f) / 2f, 0), bevel: 0.05f);
        band.Box(new(w + 0.02f, 0.12f, d + 0.02f), At(0, h - 0.25f, 0), bevel: 0.02f);
        // The door, a little proud of the front, with its window, frame and upright handle.
        shell.Box(new(1.9f, 1.7f, 0.05f), At(-0.45f, 1.2f, -d / 2f - 0.02f), bevel: 0.02f);
        dark.Box(new(1.62f, 0.98f, 0.02f), At(-0.45f, 1.4f, -d / 2f - 0.05f));
        glass.Box(new(1.54f, 0.9f, 0.02f), At(-0.45f, 1.4f, -d / 2f - 0.055f));
        metal.Rod(new(0.42f, 0.9f, -d / 2f - 0.1f), new(0.42f, 1.6f, -d / 2f - 0.1f), 0.018f, 8);
        // Control panel on its arm at the right-hand end.
        metal.Rod(new(1.45f, 1.9f, -d / 2f - 0.02f), new(1.45f, 1.9f, -d / 2f - 0.35f), 0.03f, 8);
        dark.Box(new(0.5f, 0.65f, 0.1f), At(new Vector3(1.45f, 1.5f, -d / 2f - 0.4f), 8f), bevel: 0.02f);
        kit.In(pal.Screen).Box(new(0.36f, 0.26f, 0.02f), At(new Vector3(1.45f, 1.62f, -d / 2f - 0.46f), 8f));
        // The signal tower on the roof, showing green.
        metal.Cylinder(0.03f, 0.1f, At(w / 2f - 0.3f, h + 0.05f, d / 2f - 0.3f), 8);
        kit.In(pal.Unlit("SignalGreen", Color.FromBytes(80, 200, 110))).Cylinder(0.05f, 0.09f, At(w / 2f - 0.3f, h + 0.15f, d / 2f - 0.3f), 12);
        dark.Cylinder(0.05f, 0.18f, At(w / 2f - 0.3f, h + 0.29f, d / 2f - 0.3f), 12);
        return kit.Place(parent, "MachiningCentre", at, yaw);
    }

    /// <summary>
    /// A bay of pallet racking <paramref name="length"/> metres long: upright frames with their bracing, beams in the
    /// <paramref name="beams"/> colour at each level and on them pallets of stock.
    /// </summary>
    public static SceneObject PalletRack(SceneObject parent, Palette pal, Vector3 at, Material beams, float length, float height = 3f, float depth = 0.9f, int seed = 0, float yaw = 0f)
    {
        var kit = new ModelKit();
        var frame = kit.In(pal.Standard("Shelf", Color.FromBytes(60, 100, 150)));
        var beam = kit.In(beams);
        var pallet = kit.In(PalletWood(pal));
        var goods = new[] { kit.In(pal.Standard("Carton", Color.FromBytes(190, 160, 120))), kit.In(pal.Device) };
        var rnd = new Random(seed);
        var blocks = kit.In(PalletBlocks(pal));
        int bays = Math.Max(1, (int)MathF.Round(length / 2.7f));
        float bay = length / bays;
        for (int i = 0; i <= bays; i++)
        {
            float x = -length / 2f + i * bay;
            foreach (float z in new[] { -depth / 2f, depth / 2f })
                frame.Box(new(0.08f, height, 0.07f), At(x, height / 2f, z), bevel: 0.01f);
            for (int k = 0; k < 5; k++)
                frame.Rod(new(x, 0.2f + k * 0.55f, -depth / 2f), new(x, 0.47f + k * 0.55f, depth / 2f), 0.015f, 5);
        }
        float[] levels = { 0.12f, height * 0.5f };
        foreach (float y in levels)
        {
            foreach (float z in new[] { -depth / 2f, depth / 2f })
                beam.Box(new(length, 0.1f, 0.05f), At(0, y, z), bevel: 0.01f);
            for (int i = 0; i < bays; i++)
            for (int p = 0; p < 2; p++)
            {
                if (rnd.NextDouble() < 0.15) continue;
                float cx = -length / 2f + i * bay + (p + 0.5f) * bay / 2f;
                PalletParts(pallet, blocks, new Vector3(cx, y + 0.05f, 0), bay / 2f - 0.15f, depth - 0.05f);
                float gh = 0.5f + 0.6f * (float)rnd.NextDouble();
                gh = MathF.Min(gh, height * 0.5f - 0.35f);
                goods[rnd.Next(goods.Length)].Box(new(bay / 2f - 0.22f, gh, depth - 0.12f), At(cx, y + 0.19f + gh / 2f, 0), bevel: 0.02f);
            }
        }
        return kit.Place(parent, "PalletRack", at, yaw);
    }

    /// <summary>Sawn boards of a pallet or a crate: light, unplaned pine.</summary>
    private static Material PalletWood(Palette pal) => pal.Standard("PalletWood", Color.FromBytes(206, 178, 134));

    /// <summary>The blocks between a pallet's decks, a shade darker than its boards (end grain, older wood).</summary>
    private static Material PalletBlocks(Palette pal) => pal.Standard("PalletBlocks", Color.FromBytes(168, 140, 102));

    /// <summary>Height of a pallet from the floor to its top deck, in metres.</summary>
    public const float PalletHeight = 0.144f;

    /// <summary>
    /// A wooden pallet of <paramref name="length"/> (x) by <paramref name="width"/> (z) metres standing on y 0 of its
    /// group: five top deck boards with gaps between them, three cross boards, nine blocks and three bottom boards.
    /// </summary>
    public static SceneObject Pallet(SceneObject parent, Palette pal, Vector3 at, float length = 1.2f, float width = 0.8f, float yaw = 0f)
    {
        var kit = new ModelKit();
        PalletParts(kit.In(PalletWood(pal)), kit.In(PalletBlocks(pal)), Vector3.Zero, length, width);
        return kit.Place(parent, "Pallet", at, yaw);
    }

    /// <summary>The parts of one pallet whose foot stands at <paramref name="foot"/>, its boards into one builder, its blocks into the other.</summary>
    private static void PalletParts(MeshBuilder boards, MeshBuilder blocks, Vector3 foot, float length, float width)
    {
        const float board = 0.022f, block = 0.078f;
        float blockX = MathF.Min(0.145f, length / 6f), blockZ = MathF.Min(0.1f, width / 6f);
        float[] columns = { -length / 2f + blockX / 2f, 0f, length / 2f - blockX / 2f };
        float[] rows = { -width / 2f + blockZ / 2f, 0f, width / 2f - blockZ / 2f };
        foreach (float z in rows)
            boards.Box(new(length, board, blockZ), At(foot + new Vector3(0, board / 2f, z)));
        foreach (float x in columns)
        foreach (float z in rows)
            blocks.Box(new(blockX, block, blockZ), At(foot + new Vector3(x, board + block / 2f, z)));
        foreach (float x in columns)
            boards.Box(new(blockX, board, width), At(foot + new Vector3(x, board * 1.5f + block, 0)));
        // The top deck: five boards along the length, the outer ones on the edges, gaps between.
        const int deck = 5;
        float deckWidth = width / (deck + (deck - 1) * 0.45f);
        for (int i = 0; i < deck; i++)
        {
            float z = -width / 2f + deckWidth / 2f + i * (width - deckWidth) / (deck - 1);
            boards.Box(new(length, board, deckWidth), At(foot + new Vector3(0, board * 2.5f + block, z)), bevel: 0.003f);
        }
    }

    /// <summary>
    /// A shipping crate of <paramref name="size"/> standing on y 0 of its group: sides of horizontal boards with
    /// narrow gaps, each framed by battens round its edge and braced by a diagonal, and a lid of boards on two battens.
    /// </summary>
    public static SceneObject Crate(SceneObject parent, Palette pal, Vector3 at, Vector3 size, float yaw = 0f)
    {
        var kit = new ModelKit();
        var boards = kit.In(PalletWood(pal));
        var battens = kit.In(pal.Wood);
        const float board = 0.018f, batten = 0.07f, thick = 0.022f, gap = 0.012f;
        var h = size / 2f;
        // The sides: boards fill each face but the gaps; the long sides overlap the ends at the corners.
        int rows = Math.Max(2, (int)MathF.Round(size.Y / 0.18f));
        float rowHeight = (size.Y - (rows - 1) * gap) / rows;
        for (int r = 0; r < rows; r++)
        {
            float y = rowHeight / 2f + r * (rowHeight + gap);
            foreach (float s in new[] { -1f, 1f })
            {
                boards.Box(new(size.X, rowHeight, board), At(0, y, s * (h.Z - board / 2f)));
                boards.Box(new(board, rowHeight, size.Z - 2 * board), At(s * (h.X - board / 2f), y, 0));
            }
        }
        // Battens on the outside of each face: rails at top and foot, stiles at the ends, and a diagonal brace.
        for (int face = 0; face < 4; face++)
        {
            bool alongX = face < 2;
            float s = face % 2 == 0 ? -1f : 1f;
            // The long sides' battens reach over the ends' at the corners.
            float span = alongX ? size.X + 2 * thick : size.Z;
            float off = (alongX ? h.Z : h.X) + thick / 2f;
            Matrix4x4 Face(float u, float y, float angle = 0f) =>
                alongX ? At(new Vector3(u, y, s * off), 0, 0, angle) : At(new Vector3(s * off, y, u), 0, 90f, angle);
            foreach (float y in new[] { batten / 2f, size.Y - batten / 2f })
                battens.Box(new(span, batten, thick), Face(0, y));
            foreach (float u in new[] { -span / 2f + batten / 2f, span / 2f - batten / 2f })
                battens.Box(new(batten, size.Y - 2 * batten, thick), Face(u, h.Y));
            float inner = span - 2 * batten, rise = size.Y - 2 * batten;
            float angle = MathF.Atan2(rise, inner) * 180f / MathF.PI * (face % 2 == 0 ? 1f : -1f);
            battens.Box(new(MathF.Sqrt(inner * inner + rise * rise) - batten, batten * 0.8f, thick * 0.8f), Face(0, h.Y, angle));
        }
        // The lid: boards across the top with gaps, held by two battens along its length.
        int lid = Math.Max(3, (int)MathF.Round(size.Z / 0.16f));
        float lidWidth = (size.Z - (lid - 1) * gap) / lid;
        for (int i = 0; i < lid; i++)
            boards.Box(new(size.X + 2 * thick, board, lidWidth), At(0, size.Y + board / 2f, -h.Z + lidWidth / 2f + i * (lidWidth + gap)));
        foreach (float x in new[] { -h.X + 0.15f, h.X - 0.15f })
            battens.Box(new(batten, thick, size.Z), At(x, size.Y + board + thick / 2f, 0));
        return kit.Place(parent, "Crate", at, yaw);
    }

    /// <summary>
    /// A welding screen of <paramref name="panels"/> frames, <paramref name="width"/> metres long in all, standing on
    /// y 0 of its group along x: tubular uprights on foot bars with rubber ends, top and bottom rails, and the curtain
    /// of overlapping strips hung from the top rail.
    /// </summary>
    public static SceneObject WeldingScreen(SceneObject parent, Palette pal, Vector3 at, float width, float height = 1.9f, int panels = 1, float yaw = 0f)
    {
        var kit = new ModelKit();
        var frame = kit.In(pal.Standard("ScreenFrame", Color.FromBytes(64, 70, 78)));
        var rubber = kit.In(pal.Standard("Tyre", Color.FromBytes(30, 31, 34)));
        var curtain = kit.In(pal.Standard("WeldScreen", Color.FromBytes(196, 78, 52)));
        const float tube = 0.04f, foot = 0.6f, footY = 0.05f, bottomRail = 0.25f;
        float panel = width / panels;
        for (int i = 0; i <= panels; i++)
        {
            float x = -width / 2f + i * panel;
            frame.Box(new(tube, height - footY, tube), At(x, footY + (height - footY) / 2f, 0), bevel: 0.006f);
            frame.Box(new(0.05f, footY, foot), At(x, footY / 2f + 0.012f, 0), bevel: 0.006f);
            foreach (float z in new[] { -foot / 2f + 0.03f, foot / 2f - 0.03f })
                rubber.Box(new(0.06f, 0.014f, 0.06f), At(x, 0.007f, z));
        }
        foreach (float y in new[] { bottomRail, height - tube / 2f })
            frame.Box(new(width, tube, tube * 0.8f), At(0, y, 0), bevel: 0.006f);
        // Strips of about 30 cm, each a little wider than its place so neighbours overlap, hung alternately in front
        // of and behind the rail's middle so that overlapping strips do not lie in one plane.
        for (int p = 0; p < panels; p++)
        {
            float left = -width / 2f + p * panel + tube / 2f, span = panel - tube;
            int strips = Math.Max(2, (int)MathF.Round(span / 0.3f));
            float pitch = span / strips;
            for (int k = 0; k < strips; k++)
            {
                float z = k % 2 == 0 ? -0.006f : 0.006f;
                float top = height - tube - 0.01f, bottom = bottomRail + tube / 2f + 0.02f;
                curtain.Box(new(pitch + 0.03f, top - bottom, 0.004f), At(left + (k + 0.5f) * pitch, (top + bottom) / 2f, z));
            }
        }
        return kit.Place(parent, "WeldingScreen", at, yaw);
    }

    /// <summary>A fire extinguisher on the floor: a red lathed cylinder with its shoulder, the valve head, handle and hose.</summary>
    public static SceneObject Extinguisher(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var kit = new ModelKit();
        var red = kit.In(pal.Standard("SignalRed", Color.FromBytes(196, 58, 48)));
        var dark = kit.In(pal.Screen);
        red.Lathe(new Vector2[] { new(0.08f, 0f), new(0.09f, 0.01f), new(0.09f, 0.5f), new(0.07f, 0.56f), new(0.03f, 0.59f) }, Matrix4x4.Identity, 20);
        var metal = kit.In(pal.Metal);
        metal.Cylinder(0.025f, 0.06f, At(0, 0.62f, 0), 10);
        metal.Box(new(0.16f, 0.015f, 0.03f), At(new Vector3(0.04f, 0.66f, 0), 0, 0, 8f), bevel: 0.005f);
        dark.Rod(new(0.02f, 0.63f, 0), new(0.11f, 0.55f, -0.02f), 0.012f, 6);
        dark.Rod(new(0.11f, 0.55f, -0.02f), new(0.1f, 0.2f, -0.08f), 0.012f, 6);
        kit.In(pal.Device).Box(new(0.1f, 0.14f, 0.006f), At(0, 0.3f, -0.093f));
        return kit.Place(parent, "Extinguisher", at, yaw);
    }
}

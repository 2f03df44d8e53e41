namespace Showroom.Scenes;

/// <summary>
/// While the X-ray view is on, what it hides (a ceiling, a shaft wall, a slab's underside) stays in the picture as
/// a faint ghost, so the revealed ducts keep their place in the room. The ghosts are see-through twins of the
/// covers, built once with the scene and shown only while the X-ray switch is on.
/// </summary>
public sealed class XrayGhosts : Component
{
    public MaterialsToXray? Xray;
    public SceneObject? Ghosts;
    private bool _shown;

    protected override void OnStart() => Ghosts?.SetActive(false);

    protected override void OnFrame()
    {
        bool on = Xray.IsAlive() && Xray.IsXrayOn;
        if (on == _shown || !Ghosts.IsAlive()) return;
        _shown = on;
        Ghosts.SetActive(on);
    }

    /// <summary>Builds the ghosts of <paramref name="covers"/> in <paramref name="ghost"/> and the component that shows them.</summary>
    public static XrayGhosts Build(MaterialsToXray xray, IReadOnlyList<SceneObject> covers, Material ghost)
    {
        var root = new SceneObject("XrayGhosts");
        foreach (var cover in covers)
        foreach (var r in cover.FindAllBelow<Renderer>(includeInactive: true))
        {
            if (r.Shape == MeshShape.Model) continue;
            // A room box's baked twin on the same object is the same shape: one ghost each.
            if (!ReferenceEquals(r, r.SceneObject.Get<Renderer>())) continue;
            var t = r.Transform;
            var o = new SceneObject(r.SceneObject.Name + "_Ghost", root);
            o.Transform.Position = t.Position;
            o.Transform.Rotation = t.Rotation;
            o.Transform.LocalScale = t.LossyScale;
            var shape = r.Shape;
            var mesh = r.Mesh;
            o.Add<Renderer>(g => { g.Shape = shape; g.Mesh = mesh; g.Materials = new[] { ghost }; });
        }
        root.SetActive(false);
        return new SceneObject("XrayGhostSwitch").Add<XrayGhosts>(x => { x.Xray = xray; x.Ghosts = root; });
    }
}

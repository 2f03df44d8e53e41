namespace Showroom.Scenes;

/// <summary>
/// Builders for the 3D part of a scene. Primitives are unit-sized and centred on their object
/// (a box of 1 × 1 × 1, a sphere and a cylinder of diameter 1 and height 1, a plane of 1 × 1 in x and z),
/// so an object's scale is its size in metres.
/// </summary>
public static class World
{
    /// <summary>An empty object that groups others.</summary>
    public static SceneObject Group(SceneObject? parent, string name, Vector3 position = default, float yaw = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (yaw != 0f) o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return o;
    }

    public static SceneObject Box(SceneObject? parent, string name, Vector3 size, Vector3 position, Material material, float yaw = 0f) =>
        Shape(parent, name, MeshShape.Box, size, position, material, yaw);

    /// <summary>An upright cylinder: <paramref name="diameter"/> across, <paramref name="height"/> along y.</summary>
    public static SceneObject Cylinder(SceneObject? parent, string name, float diameter, float height, Vector3 position, Material material) =>
        Shape(parent, name, MeshShape.Cylinder, new Vector3(diameter, height, diameter), position, material);

    /// <summary>A lying cylinder (a round duct or pipe) whose axis runs along x, or along z when <paramref name="alongZ"/>.</summary>
    public static SceneObject Tube(SceneObject? parent, string name, float diameter, float length, Vector3 position, Material material, bool alongZ = false)
    {
        var o = Shape(parent, name, MeshShape.Cylinder, new Vector3(diameter, length, diameter), position, material);
        o.Transform.LocalRotation = alongZ ? MathX.Euler(90, 0, 0) : MathX.Euler(0, 0, 90);
        return o;
    }

    public static SceneObject Sphere(SceneObject? parent, string name, float diameter, Vector3 position, Material material) =>
        Shape(parent, name, MeshShape.Sphere, new Vector3(diameter), position, material);

    public static SceneObject Shape(SceneObject? parent, string name, MeshShape shape, Vector3 size, Vector3 position, Material material, float yaw = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        if (yaw != 0f) o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        o.Add<Renderer>(r => { r.Shape = shape; r.Materials = new[] { material }; });
        return o;
    }

    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public static Camera MainCamera(SceneObject? parent, Vector3 position, Vector3 lookAt, float fieldOfView = 55f, float farClip = 400f, int cullingMask = Layers.Everything)
    {
        var o = new SceneObject("Main Camera", parent) { Tag = "MainCamera" };
        o.Transform.LocalPosition = position;
        o.Transform.LookAt(lookAt);
        // The scenes are composed for a landscape screen: upright, the view keeps their width.
        return o.Add<Camera>(c => { c.FieldOfView = fieldOfView; c.FarClip = farClip; c.CullingMask = cullingMask; c.KeepsWidth = true; });
    }

    /// <summary>The sun of the scene: a directional light pointing down at <paramref name="pitch"/> degrees.</summary>
    public static Light Sun(SceneObject? parent, float pitch = 50f, float yaw = -35f, float intensity = 1f)
    {
        var o = new SceneObject("Directional Light", parent);
        o.Transform.LocalRotation = MathX.Euler(pitch, yaw, 0);
        return o.Add<Light>(l => { l.Directional = true; l.Intensity = intensity; l.Color = Color.FromBytes(255, 250, 242); });
    }

    /// <summary>The sky object; its material turns by "_Rotation".</summary>
    public static SceneObject Sky(SceneObject? parent, Material sky) =>
        Shape(parent, "Sky", MeshShape.Sphere, new Vector3(800f), Vector3.Zero, sky);

    /// <summary>
    /// A camera position of an area: a pose the camera flies to. Its look-around lock is kept in
    /// <see cref="CameraSpot.Locked"/> until the scenario's own components are placed on it.
    /// </summary>
    public static SceneObject CameraPosition(SceneObject parent, string name, Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        return o;
    }

    /// <summary>Puts the object and everything below it on a layer.</summary>
    public static SceneObject OnLayer(this SceneObject o, string layer)
    {
        int l = Layers.NameToLayer(layer);
        SetLayer(o, l < 0 ? 0 : l);
        return o;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }

    public static SceneObject Tagged(this SceneObject o, string tag)
    {
        o.Tag = tag;
        return o;
    }

    public static SceneObject Turned(this SceneObject o, float pitch, float yaw, float roll)
    {
        o.Transform.LocalRotation = MathX.Euler(pitch, yaw, roll);
        return o;
    }
}

/// <summary>A camera position as the area builders describe it: where it is, what it looks at, whether turning is locked there.</summary>
public readonly record struct CameraSpot(string Name, Vector3 Position, Vector3 LookAt, bool Locked = false);

namespace Showroom.Scenes;

/// <summary>How an area marks what the X-ray view reveals.</summary>
public static class XrayObjects
{
    /// <summary>
    /// Makes every child of <paramref name="group"/> an X-ray object: tagged "Xray" and on the layer the main
    /// camera leaves out. The X-ray switch moves only the tagged objects themselves to the default layer, so the
    /// tag goes on each object that carries a renderer, not on the group above them.
    /// </summary>
    public static SceneObject XrayParts(this SceneObject group)
    {
        foreach (var child in group.Children) child.Tagged(MaterialsToXray.XrayTag).OnLayer("Xray");
        return group;
    }
}

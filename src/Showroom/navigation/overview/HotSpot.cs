/// <summary>
/// One hotspot of the overview: a tap on its button flies the camera there and loads its area; while the camera
/// approaches, its sphere fades in and its icon fades out. The hotspot's place in the world is its sphere's.
/// </summary>
public sealed class HotSpot : Component
{
    public Transform? CameraTarget;
    public SceneObject? sphere;
    public Material? sphereMat;
    public SceneHandler? mSceneHandler;
    public UiButton? thisButton;
    public UiImage? Icon;
    public int hotspotIndex;
    public bool isInFlight;
    public float maxDistance;
    public float minDistance = 5f;

    /// <summary>Where the hotspot stands in the 3D scene.</summary>
    public Vector3 WorldPosition => sphere.IsAlive() ? sphere.Transform.Position : Transform.Position;

    protected override void OnStart()
    {
        mSceneHandler = Find.OfType<SceneHandler>();
        var renderer = sphere?.Get<Renderer>();
        if (renderer?.Material is { } shared)
        {
            // The sphere fades on its own: give it its own copy of the shared material.
            sphereMat = shared.Clone();
            renderer.Material = sphereMat;
        }
        thisButton = FindBelow<UiButton>();
        thisButton?.OnClick.Add(ClickedOnHotSpot);
    }

    public void ClickedOnHotSpot()
    {
        SceneHandler.currentHotspot = this;
        if (!mSceneHandler.IsAlive()) return;
        mSceneHandler.FlyToHotSpot(hotspotIndex);
        var cam = Camera.Main;
        if (cam != null) maxDistance = Vector3.Distance(cam.Transform.Position, WorldPosition);
    }

    protected override void OnFrame()
    {
        if (!isInFlight) return;
        var cam = Camera.Main;
        if (cam == null) return;
        float d = Vector3.Distance(cam.Transform.Position, WorldPosition);
        if (d >= maxDistance) return;
        float a = InverseLerp(maxDistance, minDistance, d);
        sphereMat?.SetFloat("_Alpha", a);
        if (Icon.IsAlive()) Icon.Color = new Color(1, 1, 1, 1 - a);
    }

    private static float InverseLerp(float a, float b, float v) => a == b ? 0f : MathX.Clamp01((v - a) / (b - a));
}

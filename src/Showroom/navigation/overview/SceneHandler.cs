using System.Collections;

/// <summary>
/// The overview's controller: flies the camera to a picked hotspot, fades the loading screen in and loads the
/// hotspot's area; after any later start of the overview it flies back from the last hotspot to the position the
/// camera had at the first start of the run. Meanwhile the sky turns.
/// </summary>
public sealed class SceneHandler : Component
{
    public static bool clickedOnScene;
    public static Vector3 lastPosition;
    public static bool startPositionIsSet;
    public static Vector3 startPosition;
    public static HotSpot? currentHotspot;

    public Camera? mainCamera;
    /// <summary>The scene's hotspots; entry i has hotspot index i.</summary>
    public HotSpot[] Collection = Array.Empty<HotSpot>();
    public Material? skybox;
    public float rotation;
    public UiGroup? LoadingScreen;
    private Routine? flyRoutine;

    protected override void OnStart()
    {
        LoadingScreen = Find.ByName("LoadingScreen")?.Get<UiGroup>();
        mainCamera = Camera.Main;
        if (mainCamera == null)
        {
            AppLog.Error("The overview has no main camera.");
            return;
        }
        if (!startPositionIsSet)
        {
            startPosition = mainCamera.Transform.Position;
            startPositionIsSet = true;
        }
        if (clickedOnScene) flyRoutine = StartRoutine(flyToStart());
    }

    protected override void OnFrame()
    {
        rotation += Clock.DeltaTime * 0.2f;
        skybox?.SetFloat("_Rotation", rotation);
    }

    /// <summary>Flies to hotspot <paramref name="index"/>, then fades in the loading screen and loads its area.</summary>
    public void FlyToHotSpot(int index)
    {
        if (index < 0 || index >= Collection.Length || !Collection[index].IsAlive())
        {
            AppLog.Error($"No hotspot with index {index} in the overview.");
            return;
        }
        if (mainCamera == null) return;
        clickedOnScene = true;
        currentHotspot = Collection[index];
        lastPosition = currentHotspot.CameraTarget?.Position ?? currentHotspot.WorldPosition;
        currentHotspot.isInFlight = true;
        StopRoutine(flyRoutine);
        flyRoutine = StartRoutine(flytoHotspot(lastPosition, index));
    }

    /// <summary>Loads the active scene again at once.</summary>
    public void ResetApp() => SceneLoader.Load(SceneLoader.ActiveSceneIndex);

    private IEnumerator flytoHotspot(Vector3 position, int index)
    {
        var cam = mainCamera!.Transform;
        float progress = 0f;
        while (Vector3.Distance(cam.Position, position) > 0.05f)
        {
            CameraHandler.cameraIsLocked = true;
            progress = MathX.Lerp(progress, 1f, Clock.DeltaTime * 0.5f);
            cam.Position = MathX.Lerp(cam.Position, position, progress);
            yield return null;
        }
        StartRoutine(FadeInScreen(index));
    }

    private IEnumerator FadeInScreen(int index)
    {
        var screen = LoadingScreen;
        if (screen.IsAlive())
        {
            screen.Alpha = 0f;
            screen.Interactable = true;
            screen.BlocksPointerInput = true;
            while (screen.Alpha < 0.95f)
            {
                screen.Alpha = MathX.Lerp(screen.Alpha, 1f, 2f * Clock.DeltaTime);
                yield return null;
            }
            screen.Alpha = 1f;
        }
        SceneLoader.LoadInBackground(index + 1);
    }

    private IEnumerator flyToStart()
    {
        var cam = mainCamera!.Transform;
        cam.Position = lastPosition;
        if (currentHotspot.IsAlive()) currentHotspot.isInFlight = false;
        float progress = 0f;
        while (Vector3.Distance(cam.Position, startPosition) > 0.1f)
        {
            progress = MathX.Lerp(progress, 1f, Clock.DeltaTime * 0.1f);
            CameraHandler.cameraIsLocked = true;
            cam.Position = MathX.Lerp(cam.Position, startPosition, progress);
            yield return null;
        }
        CameraHandler.cameraIsLocked = false;
        currentHotspot = null;
    }
}

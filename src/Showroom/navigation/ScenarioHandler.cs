using System.Collections;

/// <summary>
/// The controller of a scenario scene: flies the camera between the scenario's camera positions, to the product
/// the visitor picks and back, shows the lock icons of locked positions, fades the loading screen out at start and
/// in before a scene change, and hands the render-type and info-points toggles to the X-ray switch and the
/// products' info points. One flight runs at a time: each new one stops the running one and starts where it stood.
/// </summary>
public sealed class ScenarioHandler : CustomEventListener
{
    public const string LockTag = "Lock";
    public const string LoadingScreenName = "LoadingScreen";

    private static SingleProduct? _activeProduct;
    internal static void ResetProcessState() => _activeProduct = null;

    /// <summary>
    /// The active product of the run, or null. Only the products set and clear it; a product of a scene that has
    /// been unloaded counts as none.
    /// </summary>
    public static SingleProduct? activeProduct
    {
        get => _activeProduct.OrNone();
        internal set => _activeProduct = value;
    }

    public SingleProduct[] allProducts = Array.Empty<SingleProduct>();
    /// <summary>The scenario's camera positions, each with a <see cref="Locker"/>.</summary>
    public Transform[] cameraPositions = Array.Empty<Transform>();
    /// <summary>The pivot of the product last flown to, faced by a flight back.</summary>
    public Transform? previousPosition;
    public int currentCameraPosition;
    public SceneObject[] LockIcons = Array.Empty<SceneObject>();

    private Transform? camTransform;
    private FirstPersonCam? camRotationHandler;
    private Routine? FlyRoutine;
    private MaterialsToXray? XrayHandler;
    private UiGroup? LoadingScreen;

    /// <summary>Whether a camera flight runs now.</summary>
    public bool IsFlying => FlyRoutine is { IsRunning: true };

    protected override void OnStart()
    {
        LockIcons = Find.AllByTag(LockTag).ToArray();
        foreach (var icon in LockIcons) icon.SetActive(false);

        LoadingScreen = Find.ByName(LoadingScreenName)?.Get<UiGroup>();
        StartRoutine(FadeOutScreen());

        var mainCamera = Camera.Main;
        camTransform = mainCamera?.Transform;

        // Products and list entries link themselves at their own start-up; make sure they have, whatever the order.
        foreach (var field in Find.AllOfType<SingleProductField>()) field.EnsureLinked();
        allProducts = Find.AllOfType<SingleProduct>().ToArray();
        foreach (var product in allProducts) product.EnsureLinked();

        XrayHandler = Get<MaterialsToXray>();
        camRotationHandler = mainCamera?.Get<FirstPersonCam>();

        foreach (var product in allProducts)
        {
            var infoPoint = product.thisInfoPoint;
            if (!infoPoint.IsAlive() || !infoPoint.thisButton.IsAlive()) continue;
            int id = product.ProductID;
            infoPoint.thisButton.OnClick.Add(() => { VisitFigures.ProductOpened(fromInfoPoint: true); ChooseInfoAndFly(id); });
            if (!product.isService && product._productField.IsAlive() && product._productField.thisButton.IsAlive())
                product._productField.thisButton.OnClick.Add(() => { VisitFigures.ProductOpened(fromInfoPoint: false); ChooseInfoAndFly(id); });
            infoPoint.SetActive(false);
        }

        OnEnableInfopoints(true);
    }

    /// <summary>Makes the product with this id the active one and, if its info point asks for it, flies to it.</summary>
    public void ChooseInfoAndFly(int index)
    {
        if (!SwitchActiveProduct(index)) return;
        var active = activeProduct;
        if (active == null) return;

        var infoPoint = active.thisInfoPoint;
        bool flies = infoPoint.IsAlive() && infoPoint.cameraFacer.IsAlive() && infoPoint.cameraFacer.hasCamFlight;
        previousPosition = flies ? infoPoint!.Transform.Parent : null;

        StopRoutine(FlyRoutine);
        FlyRoutine = null;
        if (!flies) return;
        if (active._CameraTarget == null || !active._CameraTarget.Owner.IsAlive())
        {
            AppLog.Warning($"Product {active.ProductID} has no camera target; the camera stays where it is.");
            return;
        }
        FlyRoutine = StartRoutine(FlyToPosition(active._CameraTarget, true));
        FirstPersonCam.rotationIsLocked = true;
    }

    /// <summary>
    /// Deactivates the active product and activates the one with this id. False when that product is already
    /// active (nothing changes).
    /// </summary>
    private bool SwitchActiveProduct(int index)
    {
        foreach (var product in allProducts)
        {
            if (!product.IsAlive() || product.ProductID != index) continue;
            var active = activeProduct;
            if (active != null)
            {
                if (active.ProductID == index) return false;
                active.DeactivateProduct();
            }
            product.ActivateProduct();
        }
        return true;
    }

    public void FlyBackAndActivateInfo(int index)
    {
        if (!SwitchActiveProduct(index)) return;
        if (!TryGetPosition(currentCameraPosition, out var position)) return;
        LerpCameraBack(position, false);
    }

    public void FlyBackToCurrentPos()
    {
        if (!TryGetPosition(currentCameraPosition, out var position)) return;
        LerpCameraBack(position, IsLocked(position));
    }

    public void JumpToNewCamera(int index)
    {
        if (index == currentCameraPosition) return;
        if (!TryGetPosition(index, out var position)) return;
        currentCameraPosition = index;
        bool locked = IsLocked(position);
        LerpCameraToPos(position, locked);
        ShowLockIcons(locked);
    }

    public void LerpCameraToPos(Transform currentposition, bool lockedAfterwards)
    {
        StopRoutine(FlyRoutine);
        FlyRoutine = StartRoutine(FlyToPosition(currentposition, lockedAfterwards));
        FirstPersonCam.rotationIsLocked = true;
    }

    public void LerpCameraBack(Transform currentposition, bool lockedAfterwards)
    {
        StopRoutine(FlyRoutine);
        FlyRoutine = StartRoutine(FlyBack(currentposition, lockedAfterwards));
        ShowLockIcons(lockedAfterwards);
    }

    private bool TryGetPosition(int index, out Transform position)
    {
        if (index >= 0 && index < cameraPositions.Length && cameraPositions[index] != null)
        {
            position = cameraPositions[index];
            return true;
        }
        AppLog.Warning($"Scenario '{Name}' has no camera position {index}.");
        position = null!;
        return false;
    }

    private static bool IsLocked(Transform position) => position.Owner.Get<Locker>()?.isLocked ?? false;

    private void ShowLockIcons(bool locked)
    {
        foreach (var icon in LockIcons)
            if (icon.IsAlive()) icon.SetActive(locked);
    }

    private IEnumerator FlyToPosition(Transform newPosition, bool lockAfterwards)
    {
        var cam = camTransform;
        if (cam == null || !cam.Owner.IsAlive()) yield break;
        // The camera leaves where it stood, and with it that position's lock.
        FirstPersonCam.positionIsLocked = false;
        float progress = 0f;
        var rotation = cam.Rotation;
        var position = cam.Position;
        while (progress < 0.85f)
        {
            if (!newPosition.Owner.IsAlive()) { FirstPersonCam.rotationIsLocked = lockAfterwards; yield break; }
            FirstPersonCam.rotationIsLocked = true;
            progress = MathX.Lerp(progress, 1f, 2f * Clock.DeltaTime);
            rotation = MathX.Nlerp(rotation, newPosition.Rotation, progress * 0.3f);
            position = MathX.Lerp(position, newPosition.Position, progress * 0.3f);
            cam.Position = position;
            cam.Rotation = rotation;
            yield return null;
        }
        if (!newPosition.Owner.IsAlive()) { FirstPersonCam.rotationIsLocked = lockAfterwards; yield break; }
        cam.Position = newPosition.Position;
        cam.Rotation = newPosition.Rotation;
        if (camRotationHandler.IsAlive()) camRotationHandler.targetRotation = newPosition.Rotation;
        FirstPersonCam.rotationIsLocked = lockAfterwards;
        ArriveAt(newPosition, lockAfterwards);
    }

    /// <summary>A flight that ends at a camera position holds that position's lock until the camera leaves it.</summary>
    private void ArriveAt(Transform target, bool locked)
    {
        if (Array.IndexOf(cameraPositions, target) >= 0) FirstPersonCam.positionIsLocked = locked;
    }

    /// <summary>
    /// Back from a product to a camera position: the camera moves there and turns from the product to the
    /// position's own view, so it never ends staring at what stood between the product and the position.
    /// </summary>
    private IEnumerator FlyBack(Transform newPosition, bool lockAfterwards)
    {
        var cam = camTransform;
        if (cam == null || !cam.Owner.IsAlive()) yield break;
        float progress = 0f;
        var rotation = cam.Rotation;
        var position = cam.Position;
        if (previousPosition == null || !previousPosition.Owner.IsAlive())
        {
            // The last product had no flight: the camera never left the position, nor its lock.
            FirstPersonCam.rotationIsLocked = false;
            yield return null;
            yield break;
        }
        FirstPersonCam.positionIsLocked = false;
        while (progress < 0.85f)
        {
            // A target gone with its scene ends the flight where it stands.
            if (!newPosition.Owner.IsAlive()) break;
            FirstPersonCam.rotationIsLocked = true;
            progress = MathX.Lerp(progress, 1f, 2f * Clock.DeltaTime);
            position = MathX.Lerp(position, newPosition.Position, progress * 0.3f);
            rotation = MathX.Slerp(rotation, newPosition.Rotation, progress * 0.3f);
            cam.Position = position;
            cam.Rotation = rotation;
            yield return null;
        }
        if (newPosition.Owner.IsAlive())
        {
            position = newPosition.Position;
            rotation = newPosition.Rotation;
        }
        cam.Position = position;
        cam.Rotation = rotation;
        if (camRotationHandler.IsAlive()) camRotationHandler.targetRotation = rotation;
        FirstPersonCam.rotationIsLocked = lockAfterwards;
        ArriveAt(newPosition, lockAfterwards);
    }

    private IEnumerator FadeOutScreen()
    {
        var screen = LoadingScreen;
        if (!screen.IsAlive()) yield break;
        screen.Alpha = 1f;
        screen.Interactable = true;
        screen.BlocksPointerInput = true;
        // The scene's light is still being baked behind it.
        while (SceneBuildProgress.Busy) yield return null;
        while (screen.Alpha > 0.01f)
        {
            screen.Alpha = MathX.Lerp(screen.Alpha, 0f, 4f * Clock.DeltaTime);
            yield return null;
        }
        screen.Show(false);
    }

    private IEnumerator FadeInScreen(int index)
    {
        var screen = LoadingScreen;
        if (screen.IsAlive())
        {
            screen.Alpha = 0f;
            screen.Interactable = true;
            screen.BlocksPointerInput = true;
            while (screen.Alpha < 0.97f)
            {
                screen.Alpha = MathX.Lerp(screen.Alpha, 1f, 4f * Clock.DeltaTime);
                yield return null;
            }
            screen.Show(true);
        }
        SceneLoader.LoadInBackground(index + 1);
    }

    /// <summary>Fades the loading screen in and loads area <paramref name="index"/> (build index + 1), unless it is this scene.</summary>
    public void ChangeToScene(int index)
    {
        if (SceneLoader.ActiveSceneIndex == index + 1) return;
        StartRoutine(FadeInScreen(index));
    }

    public void GoToMain() => StartRoutine(FadeInScreen(-1));

    public void ResetCurrentScene() => SceneLoader.Load(SceneLoader.ActiveSceneIndex);

    public override void OnChangeRenderType(bool value)
    {
        if (XrayHandler.IsAlive()) XrayHandler.SwitchXray(value);
    }

    public override void OnEnableInfopoints(bool value)
    {
        foreach (var product in allProducts)
            if (product.IsAlive() && product.thisInfoPoint.IsAlive()) product.thisInfoPoint.SetActive(value);
    }
}

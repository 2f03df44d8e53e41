/// <summary>
/// Makes a panel draggable with the mouse or a finger; while it is dragged the pan-and-zoom camera is locked and
/// <see cref="windowIsMoving"/> is on, which the look-around camera reads. Released close to its home position, the
/// panel snaps back there.
/// </summary>
public sealed class dragWindowHandler : Component, IDragBegin, IDragMove, IDragEnd
{
    /// <summary>A panel of this kind is being dragged; one flag for the whole run, cleared by the end of any drag.</summary>
    public static bool windowIsMoving;

    /// <summary>Released closer than this to its home, in interface units, a panel snaps back.</summary>
    public const float SnapDistance = 500f;

    /// <summary>The panel that is dragged; the element itself when not set.</summary>
    public UiRect? panelToMove;
    public Vector3 startPos;
    public Vector2 currentPanelPos;
    public float SpeedUp = 1f;
    public int optimalScreenWidth = 3840;
    public int optimalScreenHeight = 2160;
    /// <summary>Home position for snapping back; taken before the first frame and never changed after.</summary>
    public Vector2 startPosition;
    public bool canSnap = true;
    private bool _dragging;

    protected override void OnStart()
    {
        panelToMove ??= Rect;
        if (panelToMove != null) startPosition = panelToMove.AnchoredPosition;
        SpeedUp = ComputeSpeedUp(optimalScreenWidth, optimalScreenHeight, Platform.ScreenWidth, Platform.ScreenHeight);
    }

    /// <summary>
    /// Interface units per screen pixel: the reference diagonal over the screen's diagonal (2 on 1920 × 1080 against
    /// 3840 × 2160). Each square is taken in integers; a screen without size gives 1.
    /// </summary>
    public static float ComputeSpeedUp(int referenceWidth, int referenceHeight, int screenWidth, int screenHeight)
    {
        float reference = MathF.Sqrt((float)(referenceWidth * referenceWidth) + (float)(referenceHeight * referenceHeight));
        float screen = MathF.Sqrt((float)(screenWidth * screenWidth) + (float)(screenHeight * screenHeight));
        return screen > 0 ? reference / screen : 1f;
    }

    /// <summary>The first touch when a finger is on the screen, otherwise the mouse, in screen pixels.</summary>
    public static Vector3 PointerPosition()
    {
        var p = InputState.TouchCount > 0 ? InputState.GetTouch(0).Position : InputState.PointerPosition;
        return new Vector3(p, 0);
    }

    /// <summary>The panel's position for the pointer now: the drag's start plus the scaled travel since then.</summary>
    internal static Vector2 Follow(Vector3 startPos, Vector2 currentPanelPos, float speedUp)
    {
        var offset = (PointerPosition() - startPos) * speedUp;
        return currentPanelPos + new Vector2(offset.X, offset.Y);
    }

    internal static void SnapIfClose(UiRect? panel, Vector2 home, bool snaps)
    {
        if (panel == null || !snaps) return;
        if (Vector2.Distance(panel.AnchoredPosition, home) < SnapDistance) panel.AnchoredPosition = home;
    }

    public void OnDragBegin(PointerEvent e)
    {
        _dragging = true;
        windowIsMoving = true;
        startPos = PointerPosition();
        if (panelToMove != null) currentPanelPos = panelToMove.AnchoredPosition;
        CameraHandler.cameraIsLocked = true;
    }

    public void OnDragMove(PointerEvent e)
    {
        CameraHandler.cameraIsLocked = true;
        windowIsMoving = true;
        if (panelToMove != null) panelToMove.AnchoredPosition = Follow(startPos, currentPanelPos, SpeedUp);
    }

    public void OnDragEnd(PointerEvent e)
    {
        _dragging = false;
        windowIsMoving = false;
        CameraHandler.cameraIsLocked = false;
        SnapIfClose(panelToMove, startPosition, canSnap);
    }

    // A drag cut short by a scene load or the panel being switched off gets no drag end from the pointer;
    // without this the shared flag would stay on and keep the look-around camera still in every later scene.
    protected override void OnDisabled()
    {
        if (!_dragging) return;
        _dragging = false;
        windowIsMoving = false;
        CameraHandler.cameraIsLocked = false;
    }
}

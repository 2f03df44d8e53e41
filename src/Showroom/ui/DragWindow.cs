/// <summary>
/// A draggable panel like <see cref="dragWindowHandler"/> that locks the look-around camera's rotation during the
/// drag instead, when the scene has one. It snaps back home only when <see cref="snapsToOrigin"/> is on.
/// </summary>
public sealed class DragWindow : Component, IDragBegin, IDragMove, IDragEnd
{
    public UiRect? panelToMove;
    public Vector3 startPos;
    public Vector2 currentPanelPos;
    public float SpeedUp = 1f;
    public int optimalScreenWidth = 3840;
    public int optimalScreenHeight = 2160;
    public Vector2 startPosition;
    public bool snapsToOrigin;
    /// <summary>The scene's look-around camera, or none.</summary>
    public FirstPersonCam? CamRig;
    private bool _dragging;

    protected override void OnStart()
    {
        panelToMove ??= Rect;
        if (panelToMove != null) startPosition = panelToMove.AnchoredPosition;
        SpeedUp = dragWindowHandler.ComputeSpeedUp(optimalScreenWidth, optimalScreenHeight, Platform.ScreenWidth, Platform.ScreenHeight);
        CamRig = Find.OfType<FirstPersonCam>();
    }

    public void OnDragBegin(PointerEvent e)
    {
        _dragging = true;
        startPos = dragWindowHandler.PointerPosition();
        if (panelToMove != null) currentPanelPos = panelToMove.AnchoredPosition;
        if (CamRig.IsAlive()) FirstPersonCam.rotationIsLocked = true;
    }

    public void OnDragMove(PointerEvent e)
    {
        if (panelToMove != null) panelToMove.AnchoredPosition = dragWindowHandler.Follow(startPos, currentPanelPos, SpeedUp);
        if (CamRig.IsAlive()) FirstPersonCam.rotationIsLocked = true;
    }

    public void OnDragEnd(PointerEvent e)
    {
        _dragging = false;
        if (CamRig.IsAlive()) FirstPersonCam.rotationIsLocked = false;
        dragWindowHandler.SnapIfClose(panelToMove, startPosition, snapsToOrigin);
    }

    // A drag cut short (panel switched off, scene unloaded) releases the rotation lock it took.
    protected override void OnDisabled()
    {
        if (!_dragging) return;
        _dragging = false;
        if (CamRig.IsAlive()) FirstPersonCam.rotationIsLocked = false;
    }
}

/// <summary>
/// The overview camera: pans sideways and up and down by dragging (one finger or the primary button) and zooms
/// by changing the field of view (two-finger pinch or the wheel). It never turns. While
/// <see cref="cameraIsLocked"/> is set it ignores input and leaves the camera to whoever moves it.
/// </summary>
public sealed class CameraHandler : Component
{
    /// <summary>World units moved per full screen width or height dragged.</summary>
    public static float PanSpeed = 25f;
    /// <summary>Degrees of field of view per pixel of change in the distance between two fingers.</summary>
    public static float ZoomSpeedTouch = 0.1f;
    /// <summary>Degrees of field of view per unit of the wheel axis.</summary>
    public static float ZoomSpeedMouse = 1f;
    public static float[] BoundsX = { -20f, 11f };
    public static float[] BoundsY = { 0.1f, 8f };
    public static float[] ZoomBounds = { 25f, 45f };
    /// <summary>While true the overview camera ignores input and is not moved by this controller.</summary>
    public static bool cameraIsLocked;

    internal static void ResetProcessState()
    {
        PanSpeed = 25f;
        ZoomSpeedTouch = 0.1f;
        ZoomSpeedMouse = 1f;
        BoundsX = new[] { -20f, 11f };
        BoundsY = new[] { 0.1f, 8f };
        ZoomBounds = new[] { 25f, 45f };
        cameraIsLocked = false;
    }

    /// <summary>The position the camera eases towards.</summary>
    public Vector3 currentPosition;
    public float speed = 2f;
    private Camera? cam;
    private Vector3 lastPanPosition;
    private int panFingerId;
    private bool wasZoomingLastFrame;
    private readonly Vector2[] lastZoomPositions = new Vector2[2];

    private static readonly Quaternion FixedRotation = MathX.Euler(-11f, 0f, 0f);

    /// <summary>The overview's one view direction: the camera pans and zooms, it never turns.</summary>
    public static Quaternion StartRotation => FixedRotation;
    /// <summary>The field of view the scene gave the camera, before any zoom.</summary>
    public float StartFieldOfView { get; private set; }

    protected override void OnCreate()
    {
        cam = Get<Camera>();
        currentPosition = Transform.Position;
        StartFieldOfView = cam.IsAlive() ? cam.FieldOfView : 0f;
    }

    protected override void OnFrame()
    {
        if (cameraIsLocked) return;
        if (InputState.TouchSupported) HandleTouch();
        else HandleMouse();

        Transform.Rotation = FixedRotation;
        var p = MathX.Lerp(Transform.Position, currentPosition, Clock.DeltaTime * speed);
        p.X = MathX.Clamp(p.X, BoundsX[0], BoundsX[1]);
        p.Y = MathX.Clamp(p.Y, BoundsY[0], BoundsY[1]);
        Transform.Position = p;
    }

    private void HandleMouse()
    {
        var pointer = new Vector3(InputState.PointerPosition, 0f);
        if (InputState.PrimaryDown) lastPanPosition = pointer;
        else if (InputState.PrimaryHeld) PanCamera(pointer);
        ZoomCamera(InputState.GetAxis("Mouse ScrollWheel"), ZoomSpeedMouse);
    }

    private void HandleTouch()
    {
        switch (InputState.TouchCount)
        {
            case 2:
            {
                var a = InputState.GetTouch(0).Position;
                var b = InputState.GetTouch(1).Position;
                if (!wasZoomingLastFrame)
                {
                    lastZoomPositions[0] = a;
                    lastZoomPositions[1] = b;
                    wasZoomingLastFrame = true;
                }
                else
                {
                    float offset = Vector2.Distance(a, b) - Vector2.Distance(lastZoomPositions[0], lastZoomPositions[1]);
                    ZoomCamera(offset, ZoomSpeedTouch);
                    lastZoomPositions[0] = a;
                    lastZoomPositions[1] = b;
                }
                break;
            }
            case 1:
            {
                var touch = InputState.GetTouch(0);
                // The finger left after a pinch takes the drag over from where it is: the last drag's place is
                // stale, and panning from it would throw the camera across the site.
                bool afterPinch = wasZoomingLastFrame;
                wasZoomingLastFrame = false;
                if (touch.Phase == TouchPhase.Began || afterPinch)
                {
                    lastPanPosition = new Vector3(touch.Position, 0f);
                    panFingerId = touch.FingerId;
                }
                else if (touch.FingerId == panFingerId && touch.Phase == TouchPhase.Moved)
                {
                    PanCamera(new Vector3(touch.Position, 0f));
                }
                break;
            }
            default:
                wasZoomingLastFrame = false;
                break;
        }
    }

    private void PanCamera(Vector3 newPanPosition)
    {
        var d = lastPanPosition - newPanPosition;
        float w = cam.IsAlive() ? cam.PixelWidth : Platform.ScreenWidth;
        float h = cam.IsAlive() ? cam.PixelHeight : Platform.ScreenHeight;
        float dx = w > 0 ? d.X / w : 0f;
        float dy = h > 0 ? d.Y / h : 0f;

        currentPosition += new Vector3(dx * PanSpeed, dy * PanSpeed, 0f);
        currentPosition.X = MathX.Clamp(currentPosition.X, BoundsX[0], BoundsX[1]);
        currentPosition.Y = MathX.Clamp(currentPosition.Y, BoundsY[0], BoundsY[1]);
        Transform.Position = MathX.Lerp(Transform.Position, currentPosition, Clock.DeltaTime * speed);
        lastPanPosition = newPanPosition;
    }

    private void ZoomCamera(float offset, float zoomSpeed)
    {
        if (offset == 0f || !cam.IsAlive()) return;
        cam.FieldOfView = MathX.Clamp(cam.FieldOfView - offset * zoomSpeed, ZoomBounds[0], ZoomBounds[1]);
    }
}

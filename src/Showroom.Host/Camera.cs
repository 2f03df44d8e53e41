namespace Showroom.Host;

/// <summary>A view of the 3D scene. The main camera is the first active camera tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    /// <summary>
    /// On a view narrower than 16:9 (an upright screen), widen the vertical angle so the view keeps the width it
    /// has at 16:9: a scene composed for a landscape screen stays in the picture instead of losing its sides.
    /// </summary>
    public bool KeepsWidth;
    public const float DesignAspect = 16f / 9f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    public int CullingMask = Layers.Everything;
    /// <summary>Where the view goes on the screen, as shares of its width and height.</summary>
    public float ViewportX, ViewportY, ViewportWidth = 1f, ViewportHeight = 1f;
    /// <summary>Cameras draw in ascending depth; a later one over an earlier one.</summary>
    public float Depth;
    public Color Background = new(0.2f, 0.22f, 0.25f);
    /// <summary>Clear to the background colour instead of drawing the sky.</summary>
    public bool SolidBackground;

    public int PixelWidth => (int)(Platform.ScreenWidth * ViewportWidth);
    public int PixelHeight => (int)(Platform.ScreenHeight * ViewportHeight);

    public static Camera? Main => HostRuntime.Current?.MainCamera;

    /// <summary>The vertical angle the view is drawn with: <see cref="FieldOfView"/>, widened on a narrow view when <see cref="KeepsWidth"/>.</summary>
    public float EffectiveFieldOfView
    {
        get
        {
            float aspect = PixelHeight > 0 ? (float)PixelWidth / PixelHeight : DesignAspect;
            if (!KeepsWidth || aspect >= DesignAspect) return FieldOfView;
            float h = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f) * DesignAspect / aspect;
            return MathF.Min(100f, 2f * MathF.Atan(h) / MathX.Deg2Rad);
        }
    }

    /// <summary>World point to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-5f) return new Vector3(-1, -1, local.Z);
        float h = MathF.Tan(EffectiveFieldOfView * MathX.Deg2Rad / 2f);
        float aspect = PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 16f / 9f;
        float nx = local.X / (local.Z * h * aspect);
        float ny = local.Y / (local.Z * h);
        return new Vector3((nx + 1) / 2 * PixelWidth + ViewportX * Platform.ScreenWidth, (ny + 1) / 2 * PixelHeight + ViewportY * Platform.ScreenHeight, local.Z);
    }
}

namespace Showroom.Host;

/// <summary>Draws the model of a runtime; the desktop program provides one.</summary>
public interface IFrameRenderer
{
    void Draw(HostRuntime runtime);
}

namespace Showroom.Desktop.Input.TouchScreen;

/// <summary>
/// A platform's source of fingers: it puts what the system reported since the last frame into the
/// <see cref="TouchContacts"/> it was opened with.
/// </summary>
public interface ITouchDevice : IDisposable
{
    /// <summary>Takes in what arrived since the last call; called once a frame on the frame thread.</summary>
    void Poll(in WindowPlacement placement);
}

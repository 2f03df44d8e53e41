using Showroom.StandIns.Lead;

namespace Showroom.Desktop;

/// <summary>
/// The local stand-ins of the network services the kiosk talks to, started on loopback for every service that has
/// no endpoint configured, so that a first run shows every feature working; configured endpoints are used as they are.
/// The stand-ins write the loopback addresses and made-up credentials into the settings themselves and log which
/// service runs locally (never a credential). Dispose stops them.
/// </summary>
public sealed class StandInServices : IDisposable
{
    private LeadCaptureStandIns? _leadCapture;

    public static StandInServices Start(string dataFolder)
    {
        var s = new StandInServices();
        try
        {
            // Contacts (lead service) and survey answers (FTP).
            s._leadCapture = LeadCaptureStandIns.StartIfUnconfigured(dataFolder);
            // The translation service's stand-in, serving the bundled translation project, is added here.
        }
        catch (Exception e)
        {
            // A stand-in that cannot start costs its feature, not the kiosk.
            AppLog.Error($"A local service stand-in could not be started ({e.GetType().Name}: {e.Message}); its feature stays offline.");
        }
        return s;
    }

    public void Dispose()
    {
        _leadCapture?.Dispose();
        _leadCapture = null;
    }
}

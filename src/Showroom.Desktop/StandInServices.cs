using Showroom.StandIns.Lead;
using Showroom.StandIns.Translation;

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
    private TranslationStandIn? _translation;

    public static StandInServices Start(string dataFolder)
    {
        var s = new StandInServices();
        // Each on its own: a stand-in that cannot start costs its feature, not the kiosk nor the other stand-ins.
        // Contacts (lead service) and survey answers (FTP).
        Try(() => s._leadCapture = LeadCaptureStandIns.StartIfUnconfigured(dataFolder));
        // Translations, served from the bundled translation project.
        Try(() => s._translation = TranslationStandInService.StartIfUnconfigured());
        return s;
    }

    private static void Try(Action start)
    {
        try { start(); }
        catch (Exception e)
        {
            AppLog.Error($"A local service stand-in could not be started ({e.GetType().Name}: {e.Message}); its feature stays offline.");
        }
    }

    public void Dispose()
    {
        _leadCapture?.Dispose();
        _leadCapture = null;
        _translation?.Dispose();
        _translation = null;
    }
}

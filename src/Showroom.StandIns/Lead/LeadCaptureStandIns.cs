using Showroom.Host;
using System.Security.Cryptography;
using Showroom.StandIns.Ftp;

namespace Showroom.StandIns.Lead;

/// <summary>
/// Starts the lead-service and FTP stand-ins for whichever of the two uploads has no endpoint configured, and points
/// the settings at them, so a first run delivers contacts and answers on this machine. Credentials are made up per
/// run and never logged. Dispose to stop them.
/// </summary>
public sealed class LeadCaptureStandIns : IDisposable
{
    /// <summary>How the lead stand-in answers: "200" (default), "201", "500" or "stall"; lets staff show a failing service.</summary>
    public const string LeadAnswerKey = "stand-in.lead.answer";

    private const string Alphanumeric = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public LeadServiceStandIn? Lead { get; private set; }
    public FtpServerStandIn? Ftp { get; private set; }

    /// <summary>Starts what is missing; <paramref name="dataFolder"/> holds the FTP stand-in's folder "ftp-stand-in".</summary>
    public static LeadCaptureStandIns StartIfUnconfigured(string dataFolder)
    {
        var started = new LeadCaptureStandIns();
        try
        {
            if (!Settings.Has(SnapAddyUploader.EndpointKey))
            {
                var token = Random(40, Alphanumeric);
                started.Lead = LeadServiceStandIn.Start(token);
                started.Lead.Mode = ConfiguredAnswer();
                Settings.Set(SnapAddyUploader.EndpointKey, started.Lead.Endpoint);
                Settings.Set(SnapAddyUploader.TokenKey, token);
                if (!Settings.Has(SnapAddyUploader.ListIdKey)) Settings.Set(SnapAddyUploader.ListIdKey, Random(16, Alphanumeric));
                AppLog.Info($"No lead service configured: contacts go to the local stand-in at {started.Lead.Endpoint}.");
            }
            if (!Settings.Has(FtpUploader.HostKey))
            {
                var root = Path.Combine(dataFolder, "ftp-stand-in");
                const string baseFolder = "/showroom/";
                Directory.CreateDirectory(Path.Combine(root, baseFolder.Trim('/')));
                const string user = "kiosk";
                var password = Random(13, Alphanumeric + "!#$%&*+-=?@");
                started.Ftp = FtpServerStandIn.Start(root, user, password);
                Settings.Set(FtpUploader.HostKey, started.Ftp.Address);
                Settings.Set(FtpUploader.UserKey, user);
                Settings.Set(FtpUploader.PasswordKey, password);
                Settings.Set(FtpUploader.BaseFolderKey, baseFolder);
                Settings.Set(FtpUploader.RequireTlsKey, "false");
                AppLog.Info($"No FTP server configured: survey answers go to the local stand-in at {started.Ftp.Address}, folder '{root}'.");
            }
        }
        catch
        {
            started.Dispose();
            throw;
        }
        return started;
    }

    private static LeadAnswer ConfiguredAnswer()
    {
        var text = Settings.GetString(LeadAnswerKey, "200").Trim().ToLowerInvariant();
        switch (text)
        {
            case "200": return LeadAnswer.Ok200;
            case "201": return LeadAnswer.Created201;
            case "500": return LeadAnswer.Error500;
            case "stall": return LeadAnswer.Stall;
            default:
                AppLog.Warning($"Setting '{LeadAnswerKey}' is '{text}', not one of 200, 201, 500, stall; the lead stand-in answers 200.");
                return LeadAnswer.Ok200;
        }
    }

    private static string Random(int length, string alphabet)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        return new string(chars);
    }

    public void Dispose()
    {
        Lead?.Dispose();
        Lead = null;
        Ftp?.Dispose();
        Ftp = null;
    }
}

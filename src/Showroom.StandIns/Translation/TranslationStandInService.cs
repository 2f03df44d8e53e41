using Showroom.Host;
using System.Security.Cryptography;
using Service.Crowdin;

namespace Showroom.StandIns.Translation;

/// <summary>
/// Starts the translation stand-in with the bundled project for a run with no translation service configured,
/// and points the settings at it, so a first run shows languages downloading and working.
/// </summary>
public static class TranslationStandInService
{
    public const string BundledProjectFolder = "Nimbara";
    /// <summary>Milliseconds the stand-in waits before each answer, so that a run can show a download in progress.</summary>
    public const string LatencyKey = "stand-in.translation.latency-ms";

    /// <summary>The bundled project folder beside the program (content/translations), or in the source tree when run from it.</summary>
    public static string? FindBundledProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "translations", BundledProjectFolder);
            if (File.Exists(Path.Combine(candidate, TranslationProject.HeaderFile))) return candidate;
        }
        return null;
    }

    /// <summary>True when neither an endpoint nor an access token of the translation service is configured.</summary>
    public static bool IsUnconfigured() => !Settings.Has(CrowdinClient.EndpointSetting) && !Settings.Has(Localization.CrowdinLocalizer.TokenSetting);

    /// <summary>
    /// When the translation service is not configured: starts the stand-in on loopback with the bundled project,
    /// sets the endpoint settings and fresh credentials for this run, and says so in the log. Otherwise does nothing
    /// and returns none. The caller disposes the stand-in when the program ends.
    /// </summary>
    public static TranslationStandIn? StartIfUnconfigured(string? projectPath = null)
    {
        if (!IsUnconfigured()) return null;
        projectPath ??= FindBundledProject();
        if (projectPath == null || !(File.Exists(projectPath) || Directory.Exists(projectPath)))
        {
            AppLog.Warning("No translation service is configured and the bundled translation project was not found; languages cannot be downloaded.");
            return null;
        }
        var project = TranslationProject.Load(projectPath);
        var options = new TranslationStandInOptions
        {
            Token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24)),
            ProjectKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            // As the real service today: the version 1 status call is gone, progress comes from version 2.
            V1Retired = true,
            LatencyMs = Math.Clamp(Settings.GetInt(LatencyKey, 0), 0, 10_000),
        };
        var standIn = TranslationStandIn.Start(options, project);
        Settings.Set(CrowdinClient.EndpointSetting, standIn.V2Root);
        Settings.Set(CrowdinClient.EndpointV1Setting, standIn.V1Root);
        Settings.Set(Localization.CrowdinLocalizer.TokenSetting, options.Token);
        Settings.Set(Localization.CrowdinLocalizer.ProjectKeySetting, options.ProjectKey);
        Settings.Set(Localization.CrowdinLocalizer.ProjectNameSetting, project.Name);
        AppLog.Info($"No translation service configured; using the local stand-in at {standIn.BaseUrl} with the bundled project '{project.Name}'"
            + (options.LatencyMs > 0 ? $", answering after {options.LatencyMs} ms." : "."));
        return standIn;
    }
}

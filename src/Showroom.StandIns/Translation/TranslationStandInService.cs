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
    public const string BundledProjectFile = "Nimbara.json";

    /// <summary>The bundled project beside the program (content/translations), or in the source tree when run from it.</summary>
    public static string? FindBundledProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "translations", BundledProjectFile);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>True when neither an endpoint nor an access token of the translation service is configured.</summary>
    public static bool IsUnconfigured() => !Settings.Has(CrowdinClient.EndpointSetting) && !Settings.Has("crowdin.token");

    /// <summary>
    /// When the translation service is not configured: starts the stand-in on loopback with the bundled project,
    /// sets the endpoint settings and fresh credentials for this run, and says so in the log. Otherwise does nothing
    /// and returns none. The caller disposes the stand-in when the program ends.
    /// </summary>
    public static async Task<TranslationStandIn?> StartIfUnconfigured(string? projectFile = null)
    {
        if (!IsUnconfigured()) return null;
        projectFile ??= FindBundledProject();
        if (projectFile == null || !File.Exists(projectFile))
        {
            AppLog.Warning("No translation service is configured and the bundled translation project was not found; languages cannot be downloaded.");
            return null;
        }
        var project = TranslationProject.Load(projectFile);
        var options = new TranslationStandInOptions
        {
            Token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24)),
            ProjectKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
        };
        var standIn = await TranslationStandIn.StartAsync(options, project).ConfigureAwait(false);
        Settings.Set(CrowdinClient.EndpointSetting, standIn.V2Root);
        Settings.Set(CrowdinClient.EndpointV1Setting, standIn.V1Root);
        Settings.Set("crowdin.token", options.Token);
        Settings.Set("crowdin.project-key", options.ProjectKey);
        Settings.Set("crowdin.project-name", project.Name);
        AppLog.Info($"No translation service configured; using the local stand-in at {standIn.BaseUrl} with the bundled project '{project.Name}'.");
        return standIn;
    }
}

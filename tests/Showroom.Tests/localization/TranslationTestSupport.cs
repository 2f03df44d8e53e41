using Localization;
using Service.Crowdin;
using Showroom.StandIns.Translation;

namespace Showroom.Tests.localization;

/// <summary>The translation stand-in on loopback with the settings pointing at it, and waits that keep frames going.</summary>
internal static class TranslationTestSupport
{
    public const string Token = "t0ken-for-tests-0123456789abcdef";
    public const string ProjectKey = "0123456789abcdef0123456789abcdef";
    public const string ProjectName = "Nimbara Test";

    /// <summary>A project of <paramref name="count"/> strings translated into "de", "fr" and "en-GB".</summary>
    public static TranslationProject Project(int count, string name = ProjectName) =>
        TranslationProject.Generate(name, count, "de", "fr", "en-GB");

    public static TranslationStandIn Start(params TranslationProject[] projects) => Start(new TranslationStandInOptions(), projects);

    public static TranslationStandIn Start(TranslationStandInOptions options, params TranslationProject[] projects)
    {
        if (options.Token.Length == 0) options.Token = Token;
        if (options.ProjectKey.Length == 0) options.ProjectKey = ProjectKey;
        var standIn = TranslationStandIn.Start(options, projects);
        Settings.Set(CrowdinClient.EndpointSetting, standIn.V2Root);
        Settings.Set(CrowdinClient.EndpointV1Setting, standIn.V1Root);
        Settings.Set(CrowdinLocalizer.TokenSetting, Token);
        Settings.Set(CrowdinLocalizer.ProjectKeySetting, ProjectKey);
        Settings.Set(CrowdinLocalizer.ProjectNameSetting, projects.Length > 0 ? projects[0].Name : ProjectName);
        return standIn;
    }

    public static CrowdinClient Client(string name = ProjectName) => new(Token, ProjectKey, name);

    /// <summary>Forgets what earlier tests left in the process-wide state of the localizer.</summary>
    public static void ResetStatics()
    {
        CrowdinLocalizer.savedLanguage = Language.NotInitialized;
        CrowdinLocalizer.LanguageProgress = null;
    }

    /// <summary>Steps frames until the task has ended and returns its result (or throws its error).</summary>
    public static T Finish<T>(TestHost host, Task<T> task, double seconds = 20)
    {
        host.StepUntil(() => task.IsCompleted, seconds, realTime: true);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Waits for a task that needs no frames (the client alone); throws the task's own error.</summary>
    public static T Wait<T>(Task<T> task, double seconds = 20)
    {
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(seconds)), "task did not end in time");
        return task.GetAwaiter().GetResult();
    }

    public static void Wait(Task task, double seconds = 20)
    {
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(seconds)), "task did not end in time");
        task.GetAwaiter().GetResult();
    }
}

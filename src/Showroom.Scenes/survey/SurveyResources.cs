namespace Showroom.Scenes;

/// <summary>The survey's resources by path: the question window and the survey window.</summary>
public static class SurveyResources
{
    /// <summary>Adds the window resources to the runtime; the question list is a text resource in the content folder.</summary>
    public static void Register(HostRuntime runtime)
    {
        runtime.Resources.Add(SurveyQuestion.ResourcePath, QuestionWindowBuilder.Build);
        runtime.Resources.Add(SurveyWindow.ResourcePath, SurveyWindowBuilder.Build);
    }
}

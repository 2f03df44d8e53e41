using Showroom.Scenes;

namespace Showroom.Tests.survey.tour;

/// <summary>
/// The survey screens in a small build: scenes 0 to 6, each with an interface canvas, the modal layer with its
/// blocker and the survey menu, and the real window resources and question list. The store starts fresh.
/// </summary>
internal sealed class SurveyFixture : IDisposable
{
    public TestHost Host { get; }

    public SurveyFixture()
    {
        Host = new TestHost();
        Survey.ResetForTests();
        MenuHandler.activeMenu = null;
        SurveyResources.Register(Host.Runtime);
        for (int i = 0; i <= 6; i++) Host.Runtime.Scenes.Add(i, $"Scene{i}", BuildScene);
    }

    private static void BuildScene(HostRuntime rt)
    {
        var canvas = Ui.Canvas("Interface");
        var modal = Ui.Fill(canvas, "Modals");
        var blocker = Ui.Fill(modal, "InputBlocker");
        blocker.Add<UiImage>(i => i.Color = Palette.Scrim);
        var blockerButton = blocker.Add<UiButton>();
        var layer = modal.Add<Modals>(m => m._inputBlocker = blocker);
        blockerButton.OnClick.Add(layer.OnBreakModals);
        SurveyMenuBuilder.Build(canvas, modal);
    }

    /// <summary>Loads a scene and runs its first frame, as the program does.</summary>
    public void Load(int buildIndex)
    {
        Host.Runtime.LoadNow(buildIndex);
        Host.Step();
    }

    public SurveyMenu Menu => Host.Runtime.FindOfType<SurveyMenu>()!;
    public Modals Layer => Host.Runtime.FindOfType<Modals>()!;
    public SceneObject Blocker => Layer._inputBlocker!;

    /// <summary>The open windows, bottom to top.</summary>
    public List<ModalWindow> Windows
    {
        get
        {
            var list = new List<ModalWindow>();
            var layer = Layer.SceneObject;
            for (int i = 0; i < layer.ChildCount; i++)
                if (layer.GetChild(i).Get<ModalWindow>() is { } w) list.Add(w);
            return list;
        }
    }

    public T? Top<T>() where T : ModalWindow => Windows.Count > 0 ? Windows[^1] as T : null;

    /// <summary>Lets opening and closing animations run out.</summary>
    public void Settle() => Host.StepSeconds(0.4f);

    public void Tap(SceneObject element) => Host.Tap(element);

    /// <summary>Taps the blocker in the top-left corner, away from the windows and the menu.</summary>
    public void TapBlocker() => Host.TapAt(40, 1040);

    /// <summary>Taps the element of that name below <paramref name="root"/>.</summary>
    public void Tap(Component root, string name) =>
        Host.Tap(root.SceneObject.FindChild(name) ?? throw new InvalidOperationException($"No element '{name}' below '{root.Name}'."));

    /// <summary>The colours of the five progress icons are the highlight colour exactly for these scenes.</summary>
    public bool[] Progress()
    {
        var icons = Menu._icons;
        var result = new bool[icons.Length];
        for (int i = 0; i < icons.Length; i++) result[i] = icons[i]!.Color == Menu._highlightColor;
        return result;
    }

    public void Dispose()
    {
        Host.Dispose();
        Survey.ResetForTests();
        MenuHandler.activeMenu = null;
    }
}

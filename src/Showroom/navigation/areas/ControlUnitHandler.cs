/// <summary>
/// The control unit: a panel that slides in and out by its animation and shows one category of its strip;
/// in quiz mode it starts shown with the quiz category.
/// </summary>
public sealed class ControlUnitHandler : Component
{
    public const string InState = "controllerIn";
    public const string OutState = "controllerOut";
    /// <summary>The category of the quiz.</summary>
    public const int QuizCategory = 2;

    /// <summary>The panel is shown; every control unit clears it at its start.</summary>
    public static bool controlUnitIsIn;

    private AnimationPlayer? thisAnimator;
    public MenuLerper? ControllLerper;

    protected override void OnStart()
    {
        controlUnitIsIn = false;
        thisAnimator = Get<AnimationPlayer>();
        if (QuizHandler.quizIsActive) OpenControlUnit();
    }

    public void OpenControlUnit()
    {
        if (controlUnitIsIn) return;
        controlUnitIsIn = true;
        thisAnimator?.Play(InState);
        Choose(QuizHandler.quizIsActive ? QuizCategory : 0);
    }

    public void CloseControlUnit()
    {
        controlUnitIsIn = false;
        thisAnimator?.Play(OutState);
    }

    public void OpenControlWithQuiz()
    {
        if (!controlUnitIsIn)
        {
            controlUnitIsIn = true;
            thisAnimator?.Play(InState);
        }
        Choose(QuizCategory);
    }

    private void Choose(int category)
    {
        if (ControllLerper.IsAlive()) ControllLerper.ChooseCategory(category);
    }
}

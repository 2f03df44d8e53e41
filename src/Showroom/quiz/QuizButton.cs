using System.Collections;

/// <summary>
/// One tickable answer of the quiz. Its slot in the answer store is its position among its siblings; when a new
/// scene brings it, it takes over the slot and the ticked state of the button that stood there before.
/// </summary>
public sealed class QuizButton : Component
{
    /// <summary>Seconds between a reset and the untick it causes.</summary>
    public const float ResetDelay = 0.1f;

    public int index;
    public int category;
    public bool isTicked;
    public TextLabel? AnswerText;
    public UiImage? AnswerImage;
    public Color activeColor = Color.White;
    public Color InactiveColor = Color.Black;
    public string? activeFont;
    public string? InactiveFont;
    public string? activeSprite;
    public string? InactiveSprite;

    protected override void OnStart()
    {
        index = SceneObject.SiblingIndex;
        if (QuizHandler.quizIsInitialised)
        {
            var slots = Slots();
            if (slots != null)
            {
                // A former occupant from an unloaded scene still answers for its flag: the store keeps it for us.
                var former = slots[index];
                bool wasTicked = former != null && former.isTicked;
                slots[index] = this;
                if (wasTicked) SetActive(); else SetInactive();
            }
            else
            {
                AppLog.Warning($"Quiz answer '{Name}' (category {category}, slot {index}) has no place in the answer store.");
            }
        }
        SceneObject.Get<UiButton>()?.OnClick.Add(ClickButton);
    }

    /// <summary>The slots of this button's category when its own slot exists; null otherwise.</summary>
    private List<QuizButton?>? Slots()
    {
        var cats = QuizHandler.categories;
        if (cats == null || category < 0 || category >= cats.Count) return null;
        var slots = cats[category].answers;
        return index >= 0 && index < slots.Count ? slots : null;
    }

    private QuizButton? Occupant() => Slots()?[index];

    public void ClickButton()
    {
        if (isTicked) SetInactive(); else SetActive();
    }

    public void SetActive()
    {
        isTicked = true;
        var occupant = Occupant();
        if (occupant != null && occupant != this)
        {
            occupant.AnswerText = AnswerText;
            occupant.isTicked = true;
        }
        ApplyLook(activeFont, activeColor, activeSprite);
    }

    public void SetInactive()
    {
        isTicked = false;
        var occupant = Occupant();
        if (occupant != null && occupant != this) occupant.isTicked = false;
        ApplyLook(InactiveFont, InactiveColor, InactiveSprite);
    }

    private void ApplyLook(string? font, Color color, string? sprite)
    {
        if (AnswerText.IsAlive())
        {
            AnswerText.Font = font;
            AnswerText.Color = color;
        }
        if (AnswerImage.IsAlive()) AnswerImage.Picture = sprite;
    }

    /// <summary>Unticks the answer after a short delay; an answer ticked in the meantime is unticked too.</summary>
    public void ResetButton()
    {
        // A button that is switched off or whose scene is gone cannot run a routine: untick it now.
        if (!IsActiveAndEnabled)
        {
            SetInactive();
            return;
        }
        _resetPending = true;
        StartRoutine(UntickLater());
    }

    private bool _resetPending;

    private IEnumerator UntickLater()
    {
        yield return Wait.Seconds(ResetDelay);
        _resetPending = false;
        SetInactive();
    }

    protected override void OnDestroy()
    {
        // A scene change inside the delay must not hand the last visitor's answer to the next scene's button.
        if (_resetPending) isTicked = false;
    }
}

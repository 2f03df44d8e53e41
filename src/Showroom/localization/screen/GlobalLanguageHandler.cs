/*
 * Handles the two modes that act on the language screen's entries together: marking them for
 * deletion and downloading the installed ones again. OnStart collects the entries into an array
 * that both modes walk. ForceSync starts the downloads and raises isUpdating; OnFrame then polls
 * the entries' states, turns the icon and lowers the flag once no started entry is still
 * installing. While the flag is up, SwitchDeletion and ForceSync return at once.
 */
namespace Localization;

/// <summary>
/// The language screen's controller: the list of entries, the delete mode, and the update of every installed
/// language with its spinning icon.
/// </summary>
public sealed class GlobalLanguageHandler : Component
{
    /// <summary>Degrees per second of the update icon while the update runs.</summary>
    private const float SpinSpeed = 120f;

    public CrowdinLocalizer? localizer;
    public bool deletionIsActive;
    public LanguageOption[] languageCollection = [];
    /// <summary>The entry of the selected language; set by the localizer when it applies a language.</summary>
    public static LanguageOption? currentLanguage;
    public UiImage? DeleteIcon, UpdateIcon;
    public Vector3 rotateVector = new(0, 0, -1);
    public TextLabel? DeleteText, UpdateText;
    public TextFont activeFont = TextFont.Strong;
    public TextFont inactiveFont = TextFont.Regular;
    public Color activeColor = Color.Black;
    public Color inactiveColor = Color.Black;
    public string? activeSprite, inactiveSprite;
    public bool isUpdating;
    /// <summary>Entries started by the last update.</summary>
    public List<LanguageOption> currentlyInstalling = new();
    /// <summary>Those of them still running.</summary>
    public List<LanguageOption> _updateCollection = new();

    private readonly List<LanguageOption> _found = new();

    protected override void OnStart()
    {
        currentlyInstalling = new List<LanguageOption>();
        _updateCollection = new List<LanguageOption>();
        deletionIsActive = false;
        localizer = Find.OfType<CrowdinLocalizer>();
        _found.Clear();
        Find.AllOfType(_found);
        // A copy, so clearing the search list leaves the array intact. The entries also read this
        // array to show the others as not selected.
        languageCollection = _found.ToArray();
        _found.Clear();
        foreach (var option in languageCollection) option.HideDeletion();
    }

    /// <summary>Switches the delete mode; ignored while the update runs.</summary>
    public void SwitchDeletion()
    {
        if (isUpdating) return;
        if (deletionIsActive)
        {
            if (DeleteIcon.IsAlive()) { DeleteIcon.Picture = inactiveSprite; DeleteIcon.Color = inactiveColor; }
            if (DeleteText.IsAlive()) DeleteText.Color = inactiveColor;
            inactiveFont.ApplyTo(DeleteText);
            foreach (var option in languageCollection) option.OrNone()?.HideDeletion();
            deletionIsActive = false;
            return;
        }
        if (DeleteIcon.IsAlive()) { DeleteIcon.Picture = activeSprite; DeleteIcon.Color = activeColor; }
        if (DeleteText.IsAlive()) DeleteText.Color = activeColor;
        activeFont.ApplyTo(DeleteText);
        // The current language gets no delete mark. Without a live localizer this is null, which
        // equals no entry's language, so no entry is skipped here.
        var current = localizer.OrNone()?.Language;
        foreach (var option in languageCollection)
            if (option.IsAlive() && option.Language != current) option.LanguageCanBeDeleted();
        deletionIsActive = true;
    }

    /// <summary>Downloads every installed language again; ignored while an update runs.</summary>
    public void ForceSync()
    {
        if (isUpdating) return;
        isUpdating = true;
        currentlyInstalling.Clear();
        _updateCollection.Clear();
        foreach (var option in languageCollection)
        {
            // An entry whose update failed stands at UpdateRequired, so the next run passes over
            // it; selecting that entry starts its update again.
            if (!option.IsAlive() || option.State != LanguageOption.InstallationState.Installed) continue;
            // OnInstall sets the state to Installing before it starts its routine, so OnFrame does
            // not take a waiting entry for a finished one.
            option.OnInstall(true);
            currentlyInstalling.Add(option);
            _updateCollection.Add(option);
        }
    }

    protected override void OnFrame()
    {
        if (!isUpdating) return;
        if (UpdateIcon.IsAlive())
        {
            // A zero vector cannot be normalised (it would give NaN), so the default axis stands
            // in.
            var axis = rotateVector.LengthSquared() > 0 ? Vector3.Normalize(rotateVector) : -Vector3.UnitZ;
            var t = UpdateIcon.Transform;
            // Scaled by frame time and turned into radians: at 0.02 s a frame adds 2.4 degrees,
            // about 0.042 rad.
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, Clock.DeltaTime * SpinSpeed * MathF.PI / 180f);
            UpdateIcon.Color = activeColor;
        }
        if (UpdateText.IsAlive()) UpdateText.Color = activeColor;
        activeFont.ApplyTo(UpdateText);

        for (int i = 0; i < currentlyInstalling.Count; i++)
        {
            var option = currentlyInstalling[i];
            // Success, failure, cancellation and destruction all count as finished. Removing an
            // entry again on later frames does nothing.
            if (!option.IsAlive() || option.State != LanguageOption.InstallationState.Installing) _updateCollection.Remove(option);
        }
        // With no installed entry the list starts empty, so the update ends on the first frame.
        if (_updateCollection.Count > 0) return;

        if (UpdateIcon.IsAlive())
        {
            UpdateIcon.Transform.LocalRotation = Quaternion.Identity;
            UpdateIcon.Color = inactiveColor;
        }
        if (UpdateText.IsAlive()) UpdateText.Color = inactiveColor;
        inactiveFont.ApplyTo(UpdateText);
        isUpdating = false;
    }
}

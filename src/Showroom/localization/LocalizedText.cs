namespace Localization;

/// <summary>
/// The one place where a fixed text is tied to its string in the translation project: a tied label remembers the
/// id, so the localizer can write the selected language into it, and tests can ask which string it shows.
/// </summary>
public static class LocalizedText
{
    /// <summary>Ties the label to the text's id; a text without an id leaves the label as it is.</summary>
    public static TextLabel Tie(TextLabel label, SourceText text)
    {
        if (text.Id.Length == 0) return label;
        TextIds.Set(label, text.Id);
        var target = label.SceneObject.Get<CrowdinLocalizationTarget>() ?? label.SceneObject.Add<CrowdinLocalizationTarget>();
        target.LocalizationID = text.Id;
        return label;
    }

    /// <summary>Gives a label a fixed text: its source-language text now, and its id for translation.</summary>
    public static void Set(TextLabel label, SourceText text)
    {
        label.Text = text.German;
        Tie(label, text);
    }
}

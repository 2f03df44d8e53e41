using Showroom.Scenes;

namespace Localization;

/// <summary>
/// Builds a scene's localization: the localizer and the language screen on a canvas of its own above the
/// interface (the panel with one entry per language, the delete-mode, update and close buttons, and the dialogue
/// with its four windows). Call inside a scene build; the interface's language control opens the screen.
/// </summary>
public static class LanguageScreenBuilder
{
    /// <summary>The languages the screen offers: the source language and the project's target languages.</summary>
    public static readonly string[] Codes = ["Default", "en-GB", "fr", "it", "es-ES", "pl"];

    public const string InstalledIcon = "Icons/language/installed.png";
    public const string DownloadIcon = "Icons/language/download.png";
    public const string DeleteIcon = "Icons/language/delete.png";
    public const string TrashIcon = "Icons/language/trash.png";
    public const string TrashActiveIcon = "Icons/language/trash-active.png";
    public const string UpdateIcon = "Icons/language/update.png";
    public const string CancelIcon = "Icons/language/cancel.png";

    public static readonly SourceText Title = new("language.title", "Sprache wählen");
    public static readonly SourceText DeleteMode = new("language.delete", "Löschen");
    public static readonly SourceText Update = new("language.update", "Aktualisieren");
    public static readonly SourceText Close = new("language.close", "Schließen");
    public static readonly SourceText WelcomeTitle = new("language.welcome.title", "Willkommen");
    public static readonly SourceText WelcomeText = new("language.welcome.text", "Willkommen im Showroom! Wählen Sie Ihre Sprache oder laden Sie eine weitere herunter.");
    public static readonly SourceText WelcomeOk = new("language.welcome.ok", "Los geht’s");
    public static readonly SourceText DownloadText = new("language.download.text", "Diese Sprache herunterladen?");
    public static readonly SourceText SwitchText = new("language.switch.text", "Zu dieser Sprache wechseln?");
    public static readonly SourceText DeleteText = new("language.delete.text", "Diese Sprache vom Gerät löschen?");
    public static readonly SourceText Yes = new("language.yes", "Ja");
    public static readonly SourceText No = new("language.no", "Abbrechen");

    private static readonly Vector2 PanelSize = new(1900, 1560);
    private static readonly Vector2 EntrySize = new(820, 200);
    private const float Columns = 2;

    public sealed record Parts(CrowdinLocalizer Localizer, LanguageScreen Screen, GlobalLanguageHandler Handler, LanguageDialogue Dialogue,
        IReadOnlyList<LanguageOption> Options, UiButton DeleteModeButton, UiButton UpdateButton, UiButton CloseButton,
        UiButton DownloadYes, UiButton DeleteYes, UiButton SwitchYes, UiButton WelcomeOk);

    /// <summary>Adds the localizer and the language screen to the scene being built; each of <paramref name="openButtons"/> opens the screen.</summary>
    public static Parts Build(params UiButton[] openButtons) => Build(Codes, openButtons);

    public static Parts Build(IReadOnlyList<string> codes, params UiButton[] openButtons)
    {
        var localizer = new SceneObject("Localizer").Add<CrowdinLocalizer>();
        var canvas = Ui.Canvas("LanguageCanvas", 20);

        // The panel over a scrim that keeps the scene from being touched while the screen is open.
        var root = Ui.Fill(canvas, "LanguageScreen");
        root.Add<UiImage>(i => i.Color = Palette.Scrim);
        root.Add<UiGroup>();
        var screen = root.Add<LanguageScreen>();
        root.Add<LanguageScreenSize>();
        var panel = Ui.Panel(root, "Panel", PanelSize, Anchor.Center);
        Ui.Label(panel, "Title", Title, new Vector2(PanelSize.X - 200, 130), Anchor.Top, new Vector2(0, -70), Ui.TitleSize + 8, TextAlign.Center, bold: true);
        Ui.Panel(panel, "Rule", new Vector2(PanelSize.X - 200, 4), Anchor.Top, new Vector2(0, -230), Palette.Divider, 2);

        var handler = panel.Add<GlobalLanguageHandler>(h =>
        {
            h.activeColor = Palette.BrandBlue;
            h.inactiveColor = Palette.Ink;
            h.activeSprite = TrashActiveIcon;
            h.inactiveSprite = TrashIcon;
        });

        var list = Ui.Element(panel, "Languages", new Vector2(Columns * EntrySize.X + 80, 3 * (EntrySize.Y + 50)), Anchor.Top, new Vector2(0, -290));
        var options = new List<LanguageOption>();
        for (int i = 0; i < codes.Count; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (EntrySize.X / 2 + 40);
            float y = -(i / 2) * (EntrySize.Y + 50);
            options.Add(Entry(list, codes[i], new Vector2(x, y)));
        }

        // Bottom row: delete mode and update on the left, close on the right.
        var bottom = Ui.Element(panel, "Buttons", new Vector2(PanelSize.X - 200, 200), Anchor.Bottom, new Vector2(0, 70));
        var deleteMode = ToolButton(bottom, "DeleteMode", TrashIcon, DeleteMode, new Vector2(0, 0), out var trash, out var deleteText);
        var update = ToolButton(bottom, "Update", UpdateIcon, Update, new Vector2(560, 0), out var updateIcon, out var updateText);
        deleteMode.OnClick.Add(handler.SwitchDeletion);
        update.OnClick.Add(handler.ForceSync);
        handler.DeleteIcon = trash;
        handler.DeleteText = deleteText;
        handler.UpdateIcon = updateIcon;
        handler.UpdateText = updateText;
        var close = Ui.Button(bottom, "Close", SourceText.None, new Vector2(420, 150), Anchor.Right, default, screen.CloseLanguages, ButtonStyle.Primary);
        Ui.Text(close.SceneObject, "Text", Close, Ui.ButtonTextSize, TextAlign.Center, Color.White, bold: true);
        screen.trashbin = trash;

        // The dialogue lies over the panel, with its own scrim.
        var dialogueRoot = Ui.Fill(root, "Dialogue");
        dialogueRoot.Add<UiImage>(i => i.Color = Palette.Scrim);
        dialogueRoot.Add<UiGroup>();
        var dialogue = dialogueRoot.Add<LanguageDialogue>();
        dialogue.thisLanguageScreen = screen;
        screen.WelcomeDialogue = dialogue;
        dialogue.WelcomeWindow = Window(dialogueRoot, "WelcomeWindow", WelcomeTitle, WelcomeText, WelcomeOk, null, dialogue.CancelCurrentWindow, null, out var welcomeOk);
        dialogue.DownloadWindow = Window(dialogueRoot, "DownloadWindow", Title, DownloadText, Yes, No, dialogue.DownloadLanguage, dialogue.CancelCurrentWindow, out var downloadYes);
        dialogue.SwitchWindow = Window(dialogueRoot, "SwitchWindow", Title, SwitchText, Yes, No, dialogue.SwitchLanguage, dialogue.CancelCurrentWindow, out var switchYes);
        dialogue.DeleteWindow = Window(dialogueRoot, "DeleteWindow", DeleteMode, DeleteText, Yes, No, dialogue.DeleteLanguage, dialogue.CancelCurrentWindow, out var deleteYes);

        foreach (var b in openButtons) b.OnClick.Add(screen.OpenLanguages);
        return new Parts(localizer, screen, handler, dialogue, options, deleteMode, update, close, downloadYes, deleteYes, switchYes, welcomeOk);
    }


    /// <summary>One entry, named by its code: the name in its own language, the marks, the progress and the delete mark.</summary>
    private static LanguageOption Entry(SceneObject list, string code, Vector2 offset)
    {
        var entry = Ui.Element(list, code, EntrySize, Anchor.Top, offset);
        var select = Ui.Button(entry, "Select", SourceText.None, EntrySize, Anchor.Center);
        select.DisabledColor = Color.White;
        var progress = Ui.Image(select.SceneObject, "Progress", null, EntrySize - new Vector2(8, 8), Anchor.Center, tint: Palette.BrandBlue.WithAlpha(0.22f));
        progress.PreserveAspect = false;
        progress.CornerRadius = Ui.Radius - 4;
        progress.FillMethod = ImageFill.Horizontal;
        progress.FillAmount = 0f;
        var name = Ui.Label(select.SceneObject, "Name", new SourceText("", LanguageNames.Of(code)), new Vector2(EntrySize.X - 260, 90), Anchor.Left, new Vector2(50, 22), 60);
        Ui.Label(select.SceneObject, "Code", new SourceText("", code == LanguageCodes.Default ? "de" : code), new Vector2(EntrySize.X - 260, 60), Anchor.Left, new Vector2(50, -50), 40, color: Palette.InkSoft);

        var marks = new Vector2(-60, 0);
        var installed = Ui.Image(select.SceneObject, "Installed", InstalledIcon, new Vector2(96), Anchor.Right, marks, Palette.BrandBlue);
        var download = Ui.Image(select.SceneObject, "Download", DownloadIcon, new Vector2(96), Anchor.Right, marks, Palette.Ink);

        // While a download runs: the cancel button where the marks are.
        var indicator = Ui.Element(entry, "DownloadIndicator", new Vector2(140, 140), Anchor.Right, new Vector2(-40, 0));
        var cancel = Ui.Button(indicator, "Cancel", SourceText.None, new Vector2(120, 120), Anchor.Center, style: ButtonStyle.Round);
        cancel.SceneObject.Get<UiImage>()!.Color = Palette.Paper;
        Ui.Image(cancel.SceneObject, "Icon", CancelIcon, new Vector2(64), Anchor.Center, tint: Palette.Ink);

        // The delete mark covers the marks in delete mode; its button is the mark itself.
        var delete = Ui.Button(entry, "Delete", SourceText.None, new Vector2(130, 130), Anchor.Right, new Vector2(-45, 0), style: ButtonStyle.Round);
        var deleteImage = delete.SceneObject.Get<UiImage>()!;
        deleteImage.Color = Palette.Signal;
        Ui.Image(delete.SceneObject, "Icon", DeleteIcon, new Vector2(72), Anchor.Center, tint: Color.White);
        // Both appear only when asked for: a download under way, the delete mode.
        indicator.SetActive(false);
        delete.SceneObject.SetActive(false);

        return entry.Add<LanguageOption>(o =>
        {
            o.LanguageName = name;
            o.availableColor = Palette.Ink;
            o.activeColor = Palette.BrandBlue;
            o.DownloadIndicator = indicator;
            o.Image_Update = download.SceneObject;
            o.ProgressIndicator = progress;
            o.Select = select;
            o.Delete = delete;
            o.Image_Delete = deleteImage;
            o.AvailableIndicator = installed.SceneObject;
        });
    }

    private static UiButton ToolButton(SceneObject parent, string name, string icon, SourceText caption, Vector2 offset, out UiImage iconImage, out TextLabel text)
    {
        var b = Ui.Button(parent, name, SourceText.None, new Vector2(520, 150), Anchor.Left, offset, style: ButtonStyle.Quiet);
        iconImage = Ui.Image(b.SceneObject, "Icon", icon, new Vector2(96), Anchor.Left, new Vector2(30, 0), Palette.Ink);
        text = Ui.Label(b.SceneObject, "Text", caption, new Vector2(360, 120), Anchor.Left, new Vector2(150, 0), Ui.ButtonTextSize, color: Palette.Ink);
        return b;
    }

    private static UiGroup Window(SceneObject parent, string name, SourceText title, SourceText text, SourceText yes, SourceText? no,
        Action onYes, Action? onNo, out UiButton yesButton)
    {
        var w = Ui.Window(parent, name, new Vector2(1500, 760), Anchor.Center);
        Ui.Label(w, "Title", title, new Vector2(1300, 120), Anchor.Top, new Vector2(0, -70), Ui.TitleSize, TextAlign.Center, bold: true);
        Ui.Label(w, "Text", text, new Vector2(1300, 260), Anchor.Top, new Vector2(0, -220), Ui.BodySize + 6, TextAlign.Center);
        float yesX = no == null ? 0 : 260;
        yesButton = Ui.Button(w, "Yes", SourceText.None, new Vector2(460, 150), Anchor.Bottom, new Vector2(yesX, 70), onYes, ButtonStyle.Primary);
        Ui.Text(yesButton.SceneObject, "Text", yes, Ui.ButtonTextSize, TextAlign.Center, Color.White, bold: true);
        if (no is { } n)
        {
            var noButton = Ui.Button(w, "No", SourceText.None, new Vector2(460, 150), Anchor.Bottom, new Vector2(-260, 70), onNo);
            Ui.Text(noButton.SceneObject, "Text", n, Ui.ButtonTextSize, TextAlign.Center, Palette.Ink);
        }
        return w.Get<UiGroup>()!;
    }
}

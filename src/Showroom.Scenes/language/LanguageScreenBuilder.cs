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

    public static readonly SourceText Incomplete = new("language.incomplete", "übersetzt, noch nicht vollständig");
    public static readonly SourceText Offline = new("language.offline", "Ohne Internet nicht verfügbar");
    public static readonly SourceText Failed = new("language.failed", "Nicht geladen – später neu versuchen");
    public static readonly SourceText DownloadNote = new("language.download.note", "Nach dem Herunterladen wird sie gleich verwendet.");

    public sealed record Parts(CrowdinLocalizer Localizer, LanguageScreen Screen, GlobalLanguageHandler Handler, LanguageDialogue Dialogue,
        IReadOnlyList<LanguageOption> Options, UiButton DeleteModeButton, UiButton UpdateButton, UiButton CloseButton,
        UiButton DownloadYes, UiButton DeleteYes, UiButton SwitchYes, UiButton WelcomeOk);

    /// <summary>Adds the localizer and the language screen to the scene being built; each of <paramref name="openButtons"/> opens the screen.</summary>
    public static Parts Build(params UiButton[] openButtons) => Build(Codes, openButtons);

    /// <summary>
    /// Builds the screen for the screen the program runs on: a panel as large as the design or the screen allows,
    /// the entries in two columns where they fit side by side (else one, scrolling where they do not all fit), the
    /// welcome in the panel's head above the list it asks the visitor to choose from, and the confirmation windows
    /// over a scrim of their own.
    /// </summary>
    public static Parts Build(IReadOnlyList<string> codes, params UiButton[] openButtons)
    {
        var m = ShellMetrics.ForThisScreen();
        float S(float v) => v * m.Scale;
        float T(float v) => m.Target(v);
        var localizer = new SceneObject("Localizer").Add<CrowdinLocalizer>();
        var canvas = Ui.Canvas("LanguageCanvas", 20);

        // The panel over a scrim that keeps the scene from being touched while the screen is open.
        var root = Ui.Fill(canvas, "LanguageScreen");
        root.Add<UiImage>(i => i.Color = Palette.Scrim);
        root.Add<UiGroup>();
        var screen = root.Add<LanguageScreen>();
        float panelW = MathF.Min(S(1900), m.CanvasWidth - 2 * m.Margin), panelH = MathF.Min(S(1560), m.CanvasHeight - 2 * m.Margin);
        float pad = MathF.Min(S(100), panelW * 0.05f), inner = panelW - 2 * pad;
        var panel = Ui.Panel(root, "Panel", new Vector2(panelW, panelH), Anchor.Center);

        // Head: the title, or the welcome in its place the first time; as tall as the welcome needs.
        float titleSize = S(Ui.TitleSize + 8), welcomeSize = S(Ui.BodySize + 6), buttonText = S(Ui.ButtonTextSize);
        float okW = MathF.Max(S(460), Ui.EstimateWidth(WelcomeOk.German, buttonText, bold: true) + S(80)), okH = T(150);
        bool okBeside = inner - okW - S(40) >= inner * 0.55f;
        float welcomeTextW = okBeside ? inner - okW - S(40) : inner;
        float welcomeTextH = Lines(WelcomeText, welcomeSize, welcomeTextW) * welcomeSize * 1.25f;
        float welcomeH = okBeside ? MathF.Max(welcomeTextH, okH) : welcomeTextH + S(30) + okH;
        float headH = MathF.Max(titleSize * 1.6f, welcomeH) + S(60);
        Ui.Label(panel, "Title", Title, new Vector2(inner, titleSize * 1.5f), Anchor.Top, new Vector2(0, -(headH - titleSize * 1.5f) / 2f), titleSize, TextAlign.Center, bold: true);
        Ui.Panel(panel, "Rule", new Vector2(inner, S(4)), Anchor.Top, new Vector2(0, -headH), Palette.Divider, S(2));

        var handler = panel.Add<GlobalLanguageHandler>(h =>
        {
            h.activeColor = Palette.BrandBlue;
            h.inactiveColor = Palette.Ink;
            h.activeSprite = TrashActiveIcon;
            h.inactiveSprite = TrashIcon;
        });

        // Bottom: delete mode and update on the left, close on the right; the close button below them where the
        // row is too narrow for all three.
        float toolH = T(150), icon = S(96);
        float ToolWidth(SourceText t) => S(30) + icon + S(24) + Ui.EstimateWidth(t.German, buttonText) + S(40);
        float deleteW = ToolWidth(DeleteMode), updateW = ToolWidth(Update);
        float closeW = MathF.Max(S(420), Ui.EstimateWidth(Close.German, buttonText, bold: true) + S(80));
        bool oneRow = deleteW + updateW + closeW + 2 * S(40) <= inner;
        float bottomH = oneRow ? toolH : 2 * toolH + S(30);
        var bottom = Ui.Element(panel, "Buttons", new Vector2(inner, bottomH), Anchor.Bottom, new Vector2(0, S(60)));
        var deleteMode = ToolButton(bottom, "DeleteMode", TrashIcon, DeleteMode, new Vector2(deleteW, toolH), new Vector2(0, oneRow ? 0 : (toolH + S(30)) / 2f), icon, buttonText, out var trash, out var deleteText);
        var update = ToolButton(bottom, "Update", UpdateIcon, Update, new Vector2(updateW, toolH), new Vector2(deleteW + S(40), oneRow ? 0 : (toolH + S(30)) / 2f), icon, buttonText, out var updateIcon, out var updateText);
        deleteMode.OnClick.Add(handler.SwitchDeletion);
        update.OnClick.Add(handler.ForceSync);
        handler.DeleteIcon = trash;
        handler.DeleteText = deleteText;
        handler.UpdateIcon = updateIcon;
        handler.UpdateText = updateText;
        var close = Ui.Button(bottom, "Close", SourceText.None, new Vector2(oneRow ? closeW : inner, toolH), oneRow ? Anchor.Right : Anchor.Bottom, default, screen.CloseLanguages, ButtonStyle.Primary);
        Ui.Text(close.SceneObject, "Text", Close, buttonText, TextAlign.Center, Color.White, bold: true);
        screen.trashbin = trash;

        // The entries between head and bottom.
        float listTop = headH + S(40), listH = panelH - listTop - S(60) - bottomH - S(40);
        var entry = new EntryLook(m, S(820));
        int columns = inner >= 2 * entry.MinWidth + S(80) ? 2 : 1;
        float entryW = (inner - (columns - 1) * S(80)) / columns, step = entry.Height + (m.IsPhone ? S(20) : S(40));
        int rows = (codes.Count + columns - 1) / columns;
        var list = Ui.Element(panel, "Languages", new Vector2(inner, MathF.Min(listH, rows * step)), Anchor.Top, new Vector2(0, -listTop));
        var options = new List<LanguageOption>();
        for (int i = 0; i < codes.Count; i++)
        {
            int col = i % columns, row = i / columns;
            options.Add(Entry(list, codes[i], entry with { Width = entryW }, new Vector2(col * (entryW + S(80)), -row * step)));
        }
        // More rows than the list shows: it scrolls.
        if (rows * step > listH + 1)
        {
            // A bar in the panel's margin beside the list shows that there is more below, and how much.
            float barW = MathF.Max(S(10), m.UnitsPerMm * 1.2f);
            var track = Ui.Panel(panel, "ScrollBar", new Vector2(barW, listH), Anchor.TopRight, new Vector2(-(pad - barW) / 2f, -listTop), Palette.Divider, barW / 2f);
            var thumb = Ui.Panel(track, "Thumb", new Vector2(barW, listH), Anchor.Top, default, Palette.BrandBlue, barW / 2f);
            track.Get<UiImage>()!.RaycastTarget = thumb.Get<UiImage>()!.RaycastTarget = false;
            list.Add<ScrollList>(l => { l.ViewHeight = listH; l.Track = track; l.Thumb = thumb; });
        }

        // The dialogue lies over the panel; each question has a scrim of its own, the welcome stands in the head.
        var dialogueRoot = Ui.Fill(root, "Dialogue");
        dialogueRoot.Add<UiGroup>();
        var dialogue = dialogueRoot.Add<LanguageDialogue>();
        dialogue.thisLanguageScreen = screen;
        screen.WelcomeDialogue = dialogue;
        dialogue.WelcomeWindow = Welcome(dialogueRoot, panel, m, headH, welcomeTextW, welcomeTextH, welcomeSize, okBeside, okW, okH, dialogue.CancelCurrentWindow, out var welcomeOk);
        var question = new QuestionLook(m, MathF.Min(S(1500), m.CanvasWidth - 2 * m.Margin));
        dialogue.DownloadWindow = Window(dialogueRoot, "DownloadWindow", Title, DownloadText, DownloadNote, Yes, No, dialogue.DownloadLanguage, dialogue.CancelCurrentWindow, question, dialogue, out var downloadYes);
        dialogue.SwitchWindow = Window(dialogueRoot, "SwitchWindow", Title, SwitchText, null, Yes, No, dialogue.SwitchLanguage, dialogue.CancelCurrentWindow, question, dialogue, out var switchYes);
        dialogue.DeleteWindow = Window(dialogueRoot, "DeleteWindow", DeleteMode, DeleteText, null, Yes, No, dialogue.DeleteLanguage, dialogue.CancelCurrentWindow, question, dialogue, out var deleteYes);

        foreach (var b in openButtons) b.OnClick.Add(screen.OpenLanguages);
        return new Parts(localizer, screen, handler, dialogue, options, deleteMode, update, close, downloadYes, deleteYes, switchYes, welcomeOk);
    }

    /// <summary>How many lines <paramref name="text"/> takes in <paramref name="width"/>, from its estimated length.</summary>
    private static float Lines(SourceText text, float size, float width) =>
        MathF.Max(1f, MathF.Ceiling(Ui.EstimateWidth(text.German, size) * 1.12f / MathF.Max(1f, width)));

    /// <summary>The sizes of an entry on this screen.</summary>
    private readonly record struct EntryLook(ShellMetrics M, float Width)
    {
        // A phone scales every designed size up to its readable floor; its entries keep to what their two lines
        // and their button need, so that the list shows more than one of them.
        public float NameSize => M.IsPhone ? M.Text(50) : M.Text(60);
        public float StatusSize => M.Text(40);
        public float Mark => MathF.Max(96 * M.Scale, M.MinTarget * 0.8f);
        public float Button => M.Target(130);
        public float Height => M.IsPhone
            ? MathF.Max(NameSize * 1.25f + StatusSize * 1.35f + 36 * M.Scale, Button + 24 * M.Scale)
            : MathF.Max(200 * M.Scale, MathF.Max(NameSize * 1.3f + StatusSize * 1.4f + 50 * M.Scale, Button + 40 * M.Scale));
        /// <summary>The narrowest an entry may be: the longest name, the reason a language is dimmed or failed, and the mark.</summary>
        public float MinWidth
        {
            get
            {
                float text = 0;
                foreach (var code in Codes) text = MathF.Max(text, Ui.EstimateWidth(LanguageNames.Of(code), NameSize));
                text = MathF.Max(text, Ui.EstimateWidth("100 % " + Incomplete.German, StatusSize));
                text = MathF.Max(text, Ui.EstimateWidth(Offline.German, StatusSize));
                text = MathF.Max(text, Ui.EstimateWidth(Failed.German, StatusSize));
                return 50 * M.Scale + text + 40 * M.Scale + Button + 40 * M.Scale;
            }
        }
    }

    private readonly record struct QuestionLook(ShellMetrics M, float Width);

    /// <summary>One entry, named by its code: the name in its own language, the marks, the progress and the delete mark.</summary>
    private static LanguageOption Entry(SceneObject list, string code, EntryLook look, Vector2 offset)
    {
        var m = look.M;
        float S(float v) => v * m.Scale;
        var size = new Vector2(look.Width, look.Height);
        var entry = Ui.Element(list, code, size, Anchor.TopLeft, offset);
        var select = Ui.Button(entry, "Select", SourceText.None, size, Anchor.Center);
        select.DisabledColor = Color.White;
        var progress = Ui.Image(select.SceneObject, "Progress", null, size - new Vector2(8, 8), Anchor.Center, tint: Palette.BrandBlue.WithAlpha(0.22f));
        progress.PreserveAspect = false;
        progress.CornerRadius = Ui.Radius - 4;
        progress.FillMethod = ImageFill.Horizontal;
        progress.FillAmount = 0f;
        float textW = look.Width - S(50) - look.Button - S(80);
        float nameH = look.NameSize * 1.3f, statusH = look.StatusSize * 1.4f, block = nameH + statusH;
        var name = Ui.Label(select.SceneObject, "Name", new SourceText("", LanguageNames.Of(code)), new Vector2(textW, nameH), Anchor.Left, new Vector2(S(50), block / 2f - nameH / 2f), look.NameSize);
        float statusY = -block / 2f + statusH / 2f;
        var codeLabel = Ui.Label(select.SceneObject, "Code", new SourceText("", code == LanguageCodes.Default ? "de" : code), new Vector2(textW, statusH), Anchor.Left, new Vector2(S(50), statusY), look.StatusSize, color: Palette.InkSoft);
        // Why a dimmed entry cannot be chosen, over its code: the translated share and that it is incomplete, or
        // that it needs the network. A dimmed entry shows no mark, so its reason may reach across the mark's place.
        float percentW = Ui.EstimateWidth("100 %", look.StatusSize) + S(16), reasonW = look.Width - S(90);
        var percent = Ui.Label(select.SceneObject, "Percent", SourceText.None, new Vector2(percentW, statusH), Anchor.Left, new Vector2(S(50), statusY), look.StatusSize, color: Palette.Signal, bold: true);
        var incomplete = Ui.Label(select.SceneObject, "Incomplete", Incomplete, new Vector2(reasonW - percentW, statusH), Anchor.Left, new Vector2(S(50) + percentW, statusY), look.StatusSize, color: Palette.Signal);
        var offline = Ui.Label(select.SceneObject, "Offline", Offline, new Vector2(reasonW, statusH), Anchor.Left, new Vector2(S(50), statusY), look.StatusSize, color: Palette.Signal);
        // A failed download leaves the entry choosable with its mark, so its reason keeps to the text's width; where
        // it does not fit there (a narrow upright phone), it reaches across the mark's place and the mark gives way.
        bool failedFits = Ui.EstimateWidth(Failed.German, look.StatusSize) <= textW;
        var failed = Ui.Label(select.SceneObject, "Failed", Failed, new Vector2(failedFits ? textW : reasonW, statusH), Anchor.Left, new Vector2(S(50), statusY), look.StatusSize, color: Palette.Signal);
        // The code stands below the name of an entry that can be chosen; the reason replaces it.
        foreach (var reason in new[] { percent, incomplete, offline, failed }) reason.SceneObject.SetActive(false);

        var marks = new Vector2(-S(40) - (look.Button - look.Mark) / 2f, 0);
        var installed = Ui.Image(select.SceneObject, "Installed", InstalledIcon, new Vector2(look.Mark), Anchor.Right, marks, Palette.BrandBlue);
        var download = Ui.Image(select.SceneObject, "Download", DownloadIcon, new Vector2(look.Mark), Anchor.Right, marks, Palette.Ink);

        // While a download runs: the cancel button where the marks are.
        var indicator = Ui.Element(entry, "DownloadIndicator", new Vector2(look.Button + S(20)), Anchor.Right, new Vector2(-S(30), 0));
        var cancel = Ui.Button(indicator, "Cancel", SourceText.None, new Vector2(look.Button), Anchor.Center, style: ButtonStyle.Round);
        cancel.SceneObject.Get<UiImage>()!.Color = Palette.Paper;
        Ui.Image(cancel.SceneObject, "Icon", CancelIcon, new Vector2(look.Button * 0.5f), Anchor.Center, tint: Palette.Ink);

        // The delete mark covers the marks in delete mode; its button is the mark itself.
        var delete = Ui.Button(entry, "Delete", SourceText.None, new Vector2(look.Button), Anchor.Right, new Vector2(-S(40), 0), style: ButtonStyle.Round);
        var deleteImage = delete.SceneObject.Get<UiImage>()!;
        deleteImage.Color = Palette.Signal;
        Ui.Image(delete.SceneObject, "Icon", DeleteIcon, new Vector2(look.Button * 0.55f), Anchor.Center, tint: Color.White);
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
            o.ProgressPercent = percent;
            o.IncompleteReason = incomplete.SceneObject;
            o.OfflineReason = offline.SceneObject;
            o.FailedReason = failed.SceneObject;
            o.FailureTakesMarkPlace = !failedFits;
            o.CodeLabel = codeLabel.SceneObject;
        });
    }

    private static UiButton ToolButton(SceneObject parent, string name, string icon, SourceText caption, Vector2 size, Vector2 offset, float iconSize, float textSize,
        out UiImage iconImage, out TextLabel text)
    {
        var b = Ui.Button(parent, name, SourceText.None, size, Anchor.Left, offset, style: ButtonStyle.Quiet);
        float x = iconSize * 0.3f;
        iconImage = Ui.Image(b.SceneObject, "Icon", icon, new Vector2(iconSize), Anchor.Left, new Vector2(x, 0), Palette.Ink);
        text = Ui.Label(b.SceneObject, "Text", caption, new Vector2(size.X - x - iconSize * 1.25f, size.Y), Anchor.Left, new Vector2(x + iconSize * 1.25f, 0), textSize, color: Palette.Ink);
        return b;
    }

    /// <summary>The welcome in the panel's head, over the title: its text and its button, beside or below it.</summary>
    private static UiGroup Welcome(SceneObject dialogueRoot, SceneObject panel, ShellMetrics m, float headH, float textW, float textH, float textSize,
        bool okBeside, float okW, float okH, Action onOk, out UiButton ok)
    {
        var panelRect = panel.Rect!;
        var w = Ui.Window(dialogueRoot, "WelcomeWindow", new Vector2(panelRect.Width - 8, headH - 8), Anchor.Center,
            new Vector2(0, panelRect.Height / 2f - headH / 2f));
        w.Get<UiImage>()!.Color = Palette.BrandBlue.WithAlpha(0.1f);
        float inner = panelRect.Width - 2 * MathF.Min(100 * m.Scale, panelRect.Width * 0.05f);
        float left = -inner / 2f;
        float blockH = okBeside ? MathF.Max(textH, okH) : textH + 30 * m.Scale + okH;
        Ui.Label(w, "Text", WelcomeText, new Vector2(textW, textH), Anchor.Center, new Vector2(left + textW / 2f, blockH / 2f - textH / 2f), textSize, okBeside ? TextAlign.Left : TextAlign.Center);
        var okOffset = okBeside ? new Vector2(inner / 2f - okW / 2f, 0) : new Vector2(0, -blockH / 2f + okH / 2f);
        ok = Ui.Button(w, "Yes", SourceText.None, new Vector2(okW, okH), Anchor.Center, okOffset, onOk, ButtonStyle.Primary);
        Ui.Text(ok.SceneObject, "Text", WelcomeOk, Ui.ButtonTextSize * m.Scale, TextAlign.Center, Color.White, bold: true);
        // The panel's own opaque face behind the tinted welcome, so the title does not show through.
        var face = Ui.Panel(w, "Face", new Vector2(panelRect.Width - 8, headH - 8), Anchor.Center, default, Palette.PanelFill, Ui.Radius);
        face.Get<UiImage>()!.RaycastTarget = false;
        face.SiblingIndex = 0;
        return w.Get<UiGroup>()!;
    }

    /// <summary>A question over a scrim of its own: its title, the language it is about, the question, a note, and its two buttons.</summary>
    private static UiGroup Window(SceneObject parent, string name, SourceText title, SourceText text, SourceText? note, SourceText yes, SourceText no,
        Action onYes, Action onNo, QuestionLook look, LanguageDialogue dialogue, out UiButton yesButton)
    {
        var m = look.M;
        float S(float v) => v * m.Scale;
        var scrim = Ui.Fill(parent, name);
        scrim.Add<UiImage>(i => i.Color = Palette.Scrim);
        var group = scrim.Add<UiGroup>();
        float w = look.Width, pad = MathF.Min(S(100), w * 0.06f), inner = w - 2 * pad;
        float titleSize = S(Ui.TitleSize), nameSize = S(Ui.TitleSize - 4), textSize = S(Ui.BodySize + 6), buttonText = S(Ui.ButtonTextSize), buttonH = m.Target(150);
        float textH = Lines(text, textSize, inner) * textSize * 1.25f, noteH = note is { } n ? Lines(n, textSize * 0.85f, inner) * textSize * 1.06f : 0f;
        float buttonW = MathF.Max(S(460), MathF.Max(Ui.EstimateWidth(yes.German, buttonText, true), Ui.EstimateWidth(no.German, buttonText)) + S(80));
        bool beside = 2 * buttonW + S(60) <= inner;
        float buttonsH = beside ? buttonH : 2 * buttonH + S(30);
        float h = S(70) + titleSize * 1.4f + S(20) + nameSize * 1.4f + S(20) + textH + (noteH > 0 ? S(10) + noteH : 0) + S(50) + buttonsH + S(70);
        h = MathF.Min(h, m.CanvasHeight - 2 * m.Margin);
        var box = Ui.Panel(scrim, "Box", new Vector2(w, h), Anchor.Center);
        float y = -S(70);
        Ui.Label(box, "Title", title, new Vector2(inner, titleSize * 1.4f), Anchor.Top, new Vector2(0, y), titleSize, TextAlign.Center, bold: true);
        y -= titleSize * 1.4f + S(20);
        var language = Ui.Label(box, "Language", SourceText.None, new Vector2(inner, nameSize * 1.4f), Anchor.Top, new Vector2(0, y), nameSize, TextAlign.Center, Palette.BrandBlue, bold: true);
        dialogue.LanguageNames.Add(language);
        y -= nameSize * 1.4f + S(20);
        Ui.Label(box, "Text", text, new Vector2(inner, textH), Anchor.Top, new Vector2(0, y), textSize, TextAlign.Center);
        y -= textH;
        if (note is { } nt)
            Ui.Label(box, "Note", nt, new Vector2(inner, noteH), Anchor.Top, new Vector2(0, y - S(10)), textSize * 0.85f, TextAlign.Center, Palette.InkSoft);
        yesButton = Ui.Button(box, "Yes", SourceText.None, new Vector2(beside ? buttonW : inner, buttonH), Anchor.Bottom,
            beside ? new Vector2(buttonW / 2f + S(30), S(70)) : new Vector2(0, S(70) + buttonH + S(30)), onYes, ButtonStyle.Primary);
        Ui.Text(yesButton.SceneObject, "Text", yes, buttonText, TextAlign.Center, Color.White, bold: true);
        var noButton = Ui.Button(box, "No", SourceText.None, new Vector2(beside ? buttonW : inner, buttonH), Anchor.Bottom,
            beside ? new Vector2(-buttonW / 2f - S(30), S(70)) : new Vector2(0, S(70)), onNo);
        Ui.Text(noButton.SceneObject, "Text", no, buttonText, TextAlign.Center, Palette.Ink);
        return group;
    }
}

/*
 * Lays out the survey window in fixed coordinates and hands the finished parts to the SurveyWindow
 * component, which receives the clicks. Build turns to the compact layout when the screen is too
 * small; otherwise it puts the main page, the form and the countdown under one root. BuildForm
 * adds the keyboard before the fields, because Field registers each input with it, and BuildKeys
 * then adds the keys that drive it. Offsets count from the given anchor, and a negative y goes
 * down. Handlers are bound before the window's own fields are filled, so the window is ready for
 * clicks only once Build has returned.
 */
namespace Showroom.Scenes;

/// <summary>
/// Builds the resource "Survey/surveyWindow": a first page with the finish, restart and stop buttons, and the
/// contact form with three text fields, the country flags, the submit button and a touch keyboard.
/// </summary>
public static partial class SurveyWindowBuilder
{
    public static readonly Vector2 Size = new(2600, 1720);
    private const float Inset = 120f;
    /// <summary>
    /// Three fields and two gaps fill the width between the insets exactly: 3 * 740 + 2 * 70 = 2360
    /// = 2600 - 2 * 120. Changing one of these numbers means changing another.
    /// </summary>
    private const float FieldWidth = 740f;
    private const float FieldGap = 70f;
    /// <summary>
    /// A flag is 250 wide, which leaves 40 between pictures; the 280 wide captions still fit the
    /// step without touching.
    /// </summary>
    private const float FlagStep = 290f;
    public const int NameLimit = 40;
    public const int CompanyLimit = 60;

    /// <summary>The flag pictures by <see cref="CountryFlag"/> index.</summary>
    public static readonly string[] FlagPictures =
    {
        "Survey/Flags/Germany.png", "Survey/Flags/Austria.png", "Survey/Flags/Swiss.png", "Survey/Flags/EU.png", "Survey/Flags/Other.png",
    };

    public static SceneObject Build(SceneObject? parent)
    {
        // A screen without room for the form at a size a finger and an eye can use gets it laid out for its room.
        if (!SurveyLook.Fits(Size)) return BuildCompact(parent, SurveyLook.CompactRoom());
        var (w, _) = SurveyLook.Window(parent, "SurveyWindow", Size);
        var window = w.Add<SurveyWindow>();

        var main = BuildMainPage(w, window);
        var form = BuildForm(w, window);
        // The form starts hidden, so the main page is what the visitor sees first.
        form.SetActive(false);
        // Top middle, between the form's title and its back button; the keyboard fills the bottom. Built switched on,
        // so the localizer finds its text; the window hides it unless it ends the tour by itself. The text ends where
        // the seconds begin, whatever its length in the language shown.
        var countdown = Ui.Element(w, "Countdown", new Vector2(1300, 64), Anchor.Top, new Vector2(0, -100));
        Ui.Label(countdown, "Text", SurveyTexts.WindowCountdown, new Vector2(1080, 64), Anchor.Left, default, 46, TextAlign.Right, Palette.Signal);
        // Starts at 1100, 20 past the right-aligned text that ends at 1080, and ends at the
        // element's full width of 1300. It is a label of its own so the window can change the
        // number without touching the translated text.
        var seconds = Ui.Label(countdown, "Seconds", SourceText.None, new Vector2(200, 64), Anchor.Left, new Vector2(1100, 0), 46,
            color: Palette.Signal, bold: true);

        window._main = main;
        window._form = form;
        window._countdown = countdown;
        window._countdownText = seconds;
        return w;
    }

    private static SceneObject BuildMainPage(SceneObject w, SurveyWindow window)
    {
        var main = Ui.Fill(w, "Main");
        float inner = Size.X - 2 * Inset;
        // The page's content is centred in the window, which is as tall as the contact form needs.
        const float top = -380f;
        Ui.Label(main, "Title", SurveyTexts.WindowTitle, new Vector2(inner, 120), Anchor.TopLeft, new Vector2(Inset, top), 96, bold: true);
        Ui.Label(main, "Text", SurveyTexts.WindowText, new Vector2(inner, 200), Anchor.TopLeft, new Vector2(Inset, top - 170), 58, color: Palette.InkSoft);
        // Two halves and a gap of 60 make up the inner width: (2360 - 60) / 2 = 1150. Restart
        // hangs from the left inset and stop from the right one, so the gap falls between them.
        var half = new Vector2((inner - 60) / 2, 210);
        Ui.Button(main, "FinishButton", SurveyTexts.WindowFinish, new Vector2(inner, 210), Anchor.TopLeft, new Vector2(Inset, top - 440),
            window.OnClickFinish, ButtonStyle.Primary);
        SurveyLook.SecondaryButton(main, "RestartButton", SurveyTexts.WindowRestart, half, Anchor.TopLeft, new Vector2(Inset, top - 690), window.OnClickRestart);
        SurveyLook.SecondaryButton(main, "StopButton", SurveyTexts.WindowStop, half, Anchor.TopRight, new Vector2(-Inset, top - 690), window.OnClickStop);
        return main;
    }

    private static SceneObject BuildForm(SceneObject w, SurveyWindow window)
    {
        var form = Ui.Fill(w, "Form");
        Ui.Label(form, "Title", SurveyTexts.FormTitle, new Vector2(1600, 100), Anchor.TopLeft, new Vector2(Inset, -80), 72, bold: true);
        SurveyLook.SecondaryButton(form, "BackButton", SurveyTexts.FormBack, new Vector2(360, 130), Anchor.TopRight, new Vector2(-Inset, -65), window.OnClickBack);

        // Must exist before the Field calls below, which add their inputs and underlines to its
        // lists.
        var keyboard = form.Add<TouchKeyboard>(k => { k.focusColor = Palette.BrandBlue; k.idleColor = Palette.Divider; });
        var first = Field(form, keyboard, 0, "FirstName", SurveyTexts.FormFirstName, NameLimit);
        var last = Field(form, keyboard, 1, "LastName", SurveyTexts.FormLastName, NameLimit);
        var company = Field(form, keyboard, 2, "Company", SurveyTexts.FormCompany, CompanyLimit);

        Ui.Label(form, "Country", SurveyTexts.FormCountry, new Vector2(400, 64), Anchor.TopLeft, new Vector2(Inset, -480), 46, color: Palette.InkSoft);
        Ui.Label(form, "CountryHint", SurveyTexts.FormCountryHint, new Vector2(1100, 64), Anchor.TopLeft, new Vector2(Inset + 300, -480), 46,
            color: Palette.InkSoft);
        // The 5 matches the number of flag pictures. The row ends at 120 + 1450 = 1570, just left
        // of the submit button, which begins at 2600 - 120 - 880 = 1600; a sixth flag would run
        // under it.
        var flags = Ui.Element(form, "Flags", new Vector2(5 * FlagStep, 230), Anchor.TopLeft, new Vector2(Inset, -560));
        for (int i = 0; i < FlagPictures.Length; i++)
        {
            // The lambdas need a copy for each round: a for loop has one shared i, so without it a
            // click on any flag would report 5, the value after the loop.
            int index = i;
            var flag = Ui.Element(flags, $"Flag{i}", new Vector2(250, 150), Anchor.TopLeft, new Vector2(i * FlagStep, 0));
            flag.Add<UiImage>(img => { img.Picture = FlagPictures[index]; img.PreserveAspect = true; });
            var b = flag.Add<UiButton>(b => { b.NormalColor = b.HighlightedColor = Color.White; });
            b.OnClick.Add(() => window.OnSelectFlag(index));
            // Captions are matched to pictures by index, so SurveyTexts.Flags needs an entry for
            // each picture, in the same order.
            Ui.Label(flag, "Caption", SurveyTexts.Flags[i], new Vector2(280, 62), Anchor.Bottom, new Vector2(0, -68), 46, TextAlign.Center, Palette.Ink);
        }

        // Built without a caption of its own because three labels are stacked on it: the call to
        // submit, a heading and the answered areas. The window gets the last one as _submitText.
        var submit = Ui.Button(form, "SubmitButton", SourceText.None, new Vector2(880, 330), Anchor.TopRight, new Vector2(-Inset, -500),
            window.OnClickSubmit, ButtonStyle.Primary);
        Ui.Label(submit.SceneObject, "Caption", SurveyTexts.FormSubmit, new Vector2(820, 80), Anchor.Top, new Vector2(0, -30), 64, TextAlign.Center,
            Color.White, bold: true);
        Ui.Label(submit.SceneObject, "AnsweredCaption", SurveyTexts.FormAnswered, new Vector2(820, 58), Anchor.Top, new Vector2(0, -120), 46,
            TextAlign.Center, Color.White);
        // Five scene names take two lines at this size.
        var submitText = Ui.Label(submit.SceneObject, "Answered", SourceText.None, new Vector2(820, 120), Anchor.Top, new Vector2(0, -180), 46,
            TextAlign.Center, Color.White);

        BuildKeys(form, keyboard);

        window._flags = flags;
        window._submitButton = submit;
        window._submitText = submitText;
        // The ids and the German names are taken from this one list, so the same index means the
        // same area in both arrays. Add or reorder areas here only, never in one of the two.
        SourceText[] areas = { ShowroomTexts.AreaOffice, ShowroomTexts.AreaResidential, ShowroomTexts.AreaParking, ShowroomTexts.AreaHotel, ShowroomTexts.AreaFireProtection };
        window._areaNameIds = Array.ConvertAll(areas, a => a.Id);
        window._areaNames = Array.ConvertAll(areas, a => a.German);
        // These are the labels that Field gave the inputs as TextComponent, so the window holds
        // the very labels the inputs work on.
        window._firstName = first.TextComponent;
        window._lastName = last.TextComponent;
        window._company = company.TextComponent;
        window._keyboard = keyboard;
        return form;
    }

    /// <summary>
    /// Builds one captioned input in its column and registers it with the keyboard. Column 2, for
    /// instance, starts at 120 + 2 * 810 = 1740 and ends at 2480, the right inset.
    /// </summary>
    private static TextInput Field(SceneObject form, TouchKeyboard keyboard, int column, string name, SourceText caption, int limit)
    {
        float x = Inset + column * (FieldWidth + FieldGap);
        Ui.Label(form, name + "Caption", caption, new Vector2(FieldWidth, 64), Anchor.TopLeft, new Vector2(x, -230), 46, color: Palette.InkSoft);
        var box = Ui.Panel(form, name, new Vector2(FieldWidth, 130), Anchor.TopLeft, new Vector2(x, -300), SurveyLook.ControlFill, 18);
        var text = Ui.Label(box, "Text", SourceText.None, new Vector2(FieldWidth - 60, 64), Anchor.Left, new Vector2(30, 0), 52);
        // The box is one line high, so a long entry must not break into a second line.
        text.Wrap = false;
        var underline = Ui.Panel(box, "Underline", new Vector2(FieldWidth - 36, 8), Anchor.Bottom, new Vector2(0, 0), Palette.Divider, 4);
        var input = box.Add<TextInput>(t => { t.TextComponent = text; t.CharacterLimit = limit; });
        // The two lists run in parallel: the input and its underline must be added together to
        // share an index. The order of the Field calls is the order in both.
        keyboard._fields.Add(input);
        keyboard._underlines.Add(underline.Get<UiImage>()!);
        return input;
    }

    /// <summary>
    /// The row index carries meaning in BuildKeys: row 0 is followed by the delete key, and row 3
    /// is preceded by shift. Row 0 has 11 characters, which with the delete key fill the 12 units
    /// of the keyboard's width.
    /// </summary>
    internal static readonly string[] LetterRows = { "1234567890ß", "qwertzuiopü", "asdfghjklöä", "yxcvbnm-.'" };

    /// <summary>A German layout: digits, three rows of letters with the umlauts, and a row with space and the next-field key.</summary>
    private static void BuildKeys(SceneObject form, TouchKeyboard keyboard)
    {
        const float unit = 196f, keyH = 126f, rowStep = 140f;
        float width = 12 * unit;
        var keys = Ui.Element(form, "Keyboard", new Vector2(width, 5 * rowStep), Anchor.Bottom, new Vector2(0, 70));
        for (int r = 0; r < LetterRows.Length; r++)
        {
            string row = LetterRows[r];
            // Left edges in key units: digits at 0, the two middle rows at 0.5, and the last row
            // at 1.5 to leave room for shift. Each 11-key middle row then ends at 11.5, as do the
            // 10 keys of the last row.
            float x = r == 3 ? 1.5f * unit : r == 0 ? 0 : 0.5f * unit;
            float y = -r * rowStep;
            if (r == 3) Key(keys, "Shift", "Aa", 0, y, 1.5f * unit, keyboard.Shift, special: true);
            foreach (char ch in row)
            {
                char c = ch;
                // Named by character code, which keeps names unique and free of punctuation: q
                // becomes Key113.
                var label = Key(keys, $"Key{(int)c}", c.ToString(), x, y, unit, () => keyboard.Press(c));
                // Only keys with a distinct capital are registered as letter keys. That takes in
                // the umlauts but leaves out digits, punctuation and ß, which ToUpperInvariant
                // returns unchanged.
                if (char.IsLetter(c) && char.ToUpperInvariant(c) != c) keyboard.AddLetterKey(label, c);
                x += unit;
            }
            // By now x has moved past the 11 digit-row keys to 11 * 196 = 2156, so this key ends
            // at 2352, the keyboard's right edge.
            if (r == 0) Key(keys, "Backspace", SurveyTexts.KeyDelete.German, x, y, unit, keyboard.Backspace, special: true, fontSize: 46);
        }
        // The fifth row, below the four of LetterRows. Its keys join up in units: 1.5 to 2.5, 2.5
        // to 8.5 and 8.5 to 10.5.
        float bottom = -4 * rowStep;
        Key(keys, "Ampersand", "&", 1.5f * unit, bottom, unit, () => keyboard.Press('&'));
        Key(keys, "Space", SurveyTexts.KeySpace.German, 2.5f * unit, bottom, 6 * unit, keyboard.Space);
        Key(keys, "Next", SurveyTexts.KeyNext.German, 8.5f * unit, bottom, 2 * unit, keyboard.NextField, special: true);

        // Takes the cell's position and width and draws the key 8 in from either side, so
        // neighbours stand 16 apart. The caption is set as plain text, not as a SourceText, and
        // the label is returned so that letter keys can be registered.
        TextLabel Key(SceneObject parent, string name, string caption, float x, float y, float w, Action onClick, bool special = false, float fontSize = 50)
        {
            var k = Ui.Panel(parent, name, new Vector2(w - 16, keyH), Anchor.TopLeft, new Vector2(x + 8, y), special ? Palette.Divider : SurveyLook.ControlFill, 18);
            var b = k.Add<UiButton>();
            b.OnClick.Add(onClick);
            var l = Ui.Text(k, "Caption", SourceText.None, fontSize, TextAlign.Center);
            l.Text = caption;
            return l;
        }
    }
}

/*
 * Lays out and wires the survey window for a given room in two steps: it first works out the key
 * layout and the heights of the first page, the typing page and the country page, then builds them
 * in one window as high as the tallest, capped at the room's height. BuildCompact drives this and
 * stores the created parts in the SurveyWindow component, whose methods handle the clicks. The
 * height methods and the building methods add up the same rows and gaps separately, so a change to
 * one must be made in the other too. Key rows travel as KeyPlan lists, which BuildGermanRows or
 * GridRows fills and PlaceRows turns into buttons.
 */
namespace Showroom.Scenes;

/// <summary>
/// The survey window for a screen too small for the designed one (a phone either way up, an upright tablet): the
/// window takes the room the screen has, its texts are just readable and everything tapped is a fingertip wide.
/// The contact form has two pages there, the fields with the keyboard and then the country with the submit button;
/// a keyboard too narrow for the German rows of twelve keys lays its keys out alphabetically in as many columns as
/// fit, and one too short for five rows shows the digits on the letters' top row at a tap on "123".
/// </summary>
public static partial class SurveyWindowBuilder
{
    /// <summary>
    /// KeyGap is the preferred gap between keys and the fixed one between key rows; MinKeyGap is
    /// the least a narrow keyboard may shrink its horizontal gaps to. CountdownH is a strip kept
    /// free at the top of the pages.
    /// </summary>
    private const float MinKeyGap = 4f, CompactInset = 40f, CompactPad = 30f, CompactGap = 20f, KeyGap = 10f, CountdownH = 64f;
    private const float CompactText = SurveyLook.SmallestText;

    /// <summary>What one key does and how many key widths it takes.</summary>
    private readonly record struct KeyPlan(string Name, string Caption, float Units, Action OnClick, bool Special = false, char Letter = '\0',
        SourceText? Localized = null);

    /// <summary>
    /// Decides the measures first, because the window needs its final height before anything is
    /// placed in it, then builds the first page, the two form pages and the countdown, and hands
    /// their parts to the SurveyWindow component.
    /// </summary>
    private static SceneObject BuildCompact(SceneObject? parent, CompactRoom room)
    {
        float t = room.Target;
        float width = MathF.Min(room.Width, Size.X), inner = width - 2 * CompactInset;
        // A unit is one key plus the gap to its right. Twelve keys have only eleven gaps between
        // them, so one gap is added to the width before dividing.
        float unit12 = (inner + KeyGap) / 12f;
        // The German rows need keys at least one tap target wide. With a target of 100 that takes
        // an inner width of 1310: (1310 + 10) / 12 = 110, less the gap of 10 leaves 100.
        bool germanRows = unit12 - KeyGap >= t;
        // One row of fields over the wide keyboard, or three stacked boxes with two gaps between
        // them.
        float fieldsH = germanRows ? t : 3 * t + 2 * CompactGap;
        float top = CompactPad + CountdownH;
        // Height of the typing page with the given number of key rows. The terms follow the
        // positions given to the fields and the keyboard below, so both have to change together.
        float FormHeight(int keyRows) => top + fieldsH + CompactGap + keyRows * t + (keyRows - 1) * KeyGap + CompactPad;
        // A narrow keyboard closes the gaps between its keys before it gives up a column.
        int columns = germanRows ? 12 : Math.Max(4, (int)((inner + MinKeyGap) / (t + MinKeyGap)));
        // What the keys leave over is shared among the gaps, within 4 to 10. With an inner width
        // of 850 and a target of 100, 854 / 104 gives 8 columns and the gaps become 50 / 7 = 7.14.
        // At least four columns are used, so the divisor is never zero.
        float gapX = germanRows ? KeyGap : MathF.Max(MinKeyGap, MathF.Min(KeyGap, (inner - columns * t) / (columns - 1)));
        float unit = (inner + gapX) / columns;
        // A trial run without keyboard or page: only the number of rows counts here, since the
        // keyboard does not exist until the window has its height.
        var rows = germanRows ? null : GridRows(columns, unit, null, null);
        // Five German rows are used only if the whole page fits the room. With a target of 100 the
        // page is 784 high with five rows and 674 with four, so a room 700 high gets four.
        int keyRows = germanRows ? (FormHeight(5) <= room.Height ? 5 : 4) : rows!.Count;

        var main = MainPageHeight(inner, t);
        float countryH = CountryPageHeight(inner, t);
        // One height serves the first page and both form pages, so the window keeps its size when
        // the visitor moves between them.
        float height = MathF.Min(room.Height, MathF.Max(FormHeight(keyRows), MathF.Max(main, countryH)));

        var (w, _) = SurveyLook.Window(parent, "SurveyWindow", new Vector2(width, height));
        var window = w.Add<SurveyWindow>();
        // Half of the height the first page does not need goes above it; the lower bound of zero
        // keeps the page from moving up into the countdown strip when the room is lower than the
        // page.
        window._main = BuildCompactMain(w, window, inner, t, MathF.Max(0f, (height - main) / 2f));

        var form = Ui.Fill(w, "Form");
        var pages = form.Add<PageSwitch>();
        // The order of these two calls sets the page numbers: typing is 0 and country is 1, which
        // the back and onward buttons pass to Show.
        var typing = pages.AddPage();
        var country = pages.AddPage();
        var keyboard = form.Add<TouchKeyboard>(k => { k.focusColor = Palette.BrandBlue; k.idleColor = Palette.Divider; });

        // The fields: side by side over a wide keyboard, one under the other over a narrow one; each caption in its box.
        float captionW = 40f;
        // The widest caption sets the caption width for the three boxes, so their typed texts
        // start at the same distance from the box's left edge.
        foreach (var c in new[] { SurveyTexts.FormFirstName, SurveyTexts.FormLastName, SurveyTexts.FormCompany })
            captionW = MathF.Max(captionW, Ui.EstimateWidth(c.German, CompactText) + 50f);
        var fields = Ui.Element(form, "Fields", new Vector2(inner, fieldsH), Anchor.TopLeft, new Vector2(CompactInset, -top));
        typing.Add(fields);
        float fieldW = germanRows ? (inner - 2 * CompactGap) / 3f : inner;
        // Builds one field and registers it with the keyboard. The order of the calls below is the
        // order of the fields in the keyboard's list.
        TextInput CompactField(int index, string name, SourceText caption, int limit)
        {
            var offset = germanRows ? new Vector2(index * (fieldW + CompactGap), 0) : new Vector2(0, -index * (t + CompactGap));
            var box = Ui.Panel(fields, name, new Vector2(fieldW, t), Anchor.TopLeft, offset, SurveyLook.ControlFill, 18);
            Ui.Label(box, "Caption", caption, new Vector2(captionW, t), Anchor.Left, new Vector2(24, 0), CompactText, color: Palette.InkSoft);
            // The text begins after the caption and ends 24 units before the box's right edge: 24
            // on both sides make up the 48 taken off.
            var text = Ui.Label(box, "Text", SourceText.None, new Vector2(fieldW - captionW - 48, t - 20), Anchor.Left, new Vector2(captionW + 24, 0), 50);
            text.Wrap = false;
            var underline = Ui.Panel(box, "Underline", new Vector2(fieldW - 36, 8), Anchor.Bottom, default, Palette.Divider, 4);
            var input = box.Add<TextInput>(i => { i.TextComponent = text; i.CharacterLimit = limit; });
            // A field and its underline are added together, so the two lists keep the same index
            // for the same field.
            keyboard._fields.Add(input);
            keyboard._underlines.Add(underline.Get<UiImage>()!);
            return input;
        }
        var first = CompactField(0, "FirstName", SurveyTexts.FormFirstName, NameLimit);
        var last = CompactField(1, "LastName", SurveyTexts.FormLastName, NameLimit);
        var company = CompactField(2, "Company", SurveyTexts.FormCompany, CompanyLimit);

        var keys = Ui.Element(form, "Keyboard", new Vector2(inner, keyRows * t + (keyRows - 1) * KeyGap), Anchor.TopLeft,
            new Vector2(CompactInset, -(top + fieldsH + CompactGap)));
        typing.Add(keys);
        var pageKeys = new PageKeys(window, pages);
        // The grid is planned again with the same columns and unit as in the trial run, now with
        // working actions, so it has the number of rows the height was computed for.
        if (germanRows) BuildGermanRows(keys, keyboard, keyRows, unit, t, pageKeys);
        else PlaceRows(keys, keyboard, GridRows(columns, unit, keyboard, pageKeys), unit, t, gapX);

        BuildCountryPage(form, country, window, pages, inner, t);
        // The form starts hidden, which leaves the first page as the one on show.
        form.SetActive(false);

        // The countdown is a child of the window and not of a page, so it can be seen over the
        // first page and the form alike. It fills the strip that the pages leave free below the
        // top padding.
        var countdown = Ui.Element(w, "Countdown", new Vector2(inner, CountdownH), Anchor.Top, new Vector2(0, -CompactPad));
        Ui.Label(countdown, "Text", SurveyTexts.WindowCountdown, new Vector2(inner - 200, CountdownH), Anchor.Left, default,
            CompactText, TextAlign.Right, Palette.Signal);
        var seconds = Ui.Label(countdown, "Seconds", SourceText.None, new Vector2(180, CountdownH), Anchor.Right, default, CompactText,
            color: Palette.Signal, bold: true);

        window._form = form;
        window._countdown = countdown;
        window._countdownText = seconds;
        window._firstName = first.TextComponent;
        window._lastName = last.TextComponent;
        window._company = company.TextComponent;
        window._keyboard = keyboard;
        SourceText[] areas = { ShowroomTexts.AreaOffice, ShowroomTexts.AreaResidential, ShowroomTexts.AreaParking, ShowroomTexts.AreaHotel, ShowroomTexts.AreaFireProtection };
        // Ids and German names come from the same array, so an index means the same area in both.
        window._areaNameIds = Array.ConvertAll(areas, a => a.Id);
        window._areaNames = Array.ConvertAll(areas, a => a.German);
        return w;
    }

    /// <summary>The keys that leave the typing page: back to the window's first page, and on to the country.</summary>
    private sealed record PageKeys(SurveyWindow Window, PageSwitch Pages);

    /// <summary>
    /// Estimated number of lines of a wrapped text, with 15 percent added because words do not fill
    /// a line exactly. A text estimated at 1900 units in a width of 920 gives 2185 / 920 = 2.4, so
    /// three lines; an empty text still counts as one.
    /// </summary>
    private static float Lines(string text, float size, float width) => MathF.Max(1f, MathF.Ceiling(Ui.EstimateWidth(text, size) * 1.15f / width));

    /// <summary>
    /// True when two buttons side by side can each hold the wider of the two captions with 100
    /// units to spare. The height and the layout of the first page both ask this, so they agree on
    /// one row or two.
    /// </summary>
    private static bool PairFits(float inner, SourceText a, SourceText b) =>
        MathF.Max(Ui.EstimateWidth(a.German, Ui.ButtonTextSize), Ui.EstimateWidth(b.German, Ui.ButtonTextSize)) + 100f <= (inner - CompactGap) / 2f;

    private static float MainPageHeight(float inner, float t)
    {
        // One line more than estimated is reserved, at 1.2 times the font size: three estimated
        // lines of size 50 get 240 units.
        float text = (Lines(SurveyTexts.WindowText.German, 50f, inner) + 1) * 50f * 1.2f;
        float buttons = PairFits(inner, SurveyTexts.WindowRestart, SurveyTexts.WindowStop) ? t : 2 * t + CompactGap;
        // Follows BuildCompactMain from top to bottom: countdown strip, two title lines, text,
        // finish button, then the restart and stop buttons in one row or two.
        return CompactPad + CountdownH + 2 * 72f * 1.2f + CompactGap + text + CompactGap + t + CompactGap + buttons + CompactPad;
    }

    /// <summary>The first page, its content <paramref name="drop"/> lower so that it stands in the middle of a window the form makes tall.</summary>
    private static SceneObject BuildCompactMain(SceneObject w, SurveyWindow window, float inner, float t, float drop)
    {
        var main = Ui.Fill(w, "Main");
        // Offsets from a top anchor are negative going down, so y falls by the height of each
        // block and the gap after it.
        float y = -(CompactPad + CountdownH) - drop;
        float titleH = 2 * 72f * 1.2f;
        Ui.Label(main, "Title", SurveyTexts.WindowTitle, new Vector2(inner, titleH), Anchor.TopLeft, new Vector2(CompactInset, y), 72, bold: true);
        y -= titleH + CompactGap;
        float textH = (Lines(SurveyTexts.WindowText.German, 50f, inner) + 1) * 50f * 1.2f;
        Ui.Label(main, "Text", SurveyTexts.WindowText, new Vector2(inner, textH), Anchor.TopLeft, new Vector2(CompactInset, y), 50, color: Palette.InkSoft);
        y -= textH + CompactGap;
        Ui.Button(main, "FinishButton", SurveyTexts.WindowFinish, new Vector2(inner, t), Anchor.TopLeft, new Vector2(CompactInset, y),
            window.OnClickFinish, ButtonStyle.Primary);
        y -= t + CompactGap;
        if (PairFits(inner, SurveyTexts.WindowRestart, SurveyTexts.WindowStop))
        {
            var half = new Vector2((inner - CompactGap) / 2f, t);
            SurveyLook.SecondaryButton(main, "RestartButton", SurveyTexts.WindowRestart, half, Anchor.TopLeft, new Vector2(CompactInset, y), window.OnClickRestart);
            SurveyLook.SecondaryButton(main, "StopButton", SurveyTexts.WindowStop, half, Anchor.TopRight, new Vector2(-CompactInset, y), window.OnClickStop);
        }
        else
        {
            SurveyLook.SecondaryButton(main, "RestartButton", SurveyTexts.WindowRestart, new Vector2(inner, t), Anchor.TopLeft, new Vector2(CompactInset, y),
                window.OnClickRestart);
            SurveyLook.SecondaryButton(main, "StopButton", SurveyTexts.WindowStop, new Vector2(inner, t), Anchor.TopLeft,
                new Vector2(CompactInset, y - t - CompactGap), window.OnClickStop);
        }
        return main;
    }

    /// <summary>
    /// Least width of a flag's cell: 1.6 targets, or the widest caption with 40 units to spare if
    /// that is more. One width for all flags keeps the columns even.
    /// </summary>
    private static float FlagCell(float t)
    {
        float cell = t * 1.6f;
        foreach (var f in SurveyTexts.Flags) cell = MathF.Max(cell, Ui.EstimateWidth(f.German, CompactText) + 40f);
        return cell;
    }

    /// <summary>
    /// As many cells as fit with gaps between them, but at least one and no more than there are
    /// flags. With an inner width of 850 and cells of 260, 870 / 280 gives three.
    /// </summary>
    private static int FlagsPerRow(float inner, float t) => Math.Clamp((int)((inner + CompactGap) / (FlagCell(t) + CompactGap)), 1, FlagPictures.Length);

    /// <summary>
    /// The three texts inside the button reach down to 174 + 130 = 304 units, so it needs 320 even
    /// where a tap target is smaller.
    /// </summary>
    private static float SubmitHeight(float t) => MathF.Max(t, 320f);

    /// <summary>
    /// Adds up the blocks in the order BuildCountryPage places them; the flag rows are rounded up,
    /// so five flags at three per row take two rows.
    /// </summary>
    private static float CountryPageHeight(float inner, float t)
    {
        int perRow = FlagsPerRow(inner, t);
        int flagRows = (FlagPictures.Length + perRow - 1) / perRow;
        float flagRowH = t + 8f + 64f;
        return CompactPad + CountdownH + t + CompactGap + 64f + CompactGap + flagRows * flagRowH + (flagRows - 1) * CompactGap + CompactGap
            + SubmitHeight(t) + CompactPad;
    }

    /// <summary>The form's second page: its title and a way back to the fields, the country flags and the submit button.</summary>
    private static void BuildCountryPage(SceneObject form, List<SceneObject> page, SurveyWindow window, PageSwitch pages, float inner, float t)
    {
        // The inset is applied to this box, so its children count their x from 0, unlike the first
        // page's, which add the inset themselves.
        var box = Ui.Element(form, "CountryPage", new Vector2(inner, CountryPageHeight(inner, t)), Anchor.TopLeft, new Vector2(CompactInset, 0));
        page.Add(box);
        float y = -(CompactPad + CountdownH);
        float backW = MathF.Max(t * 2f, Ui.EstimateWidth(SurveyTexts.FormBack.German, Ui.ButtonTextSize) + 100f);
        Ui.Label(box, "Title", SurveyTexts.FormTitle, new Vector2(inner - backW - CompactGap, t), Anchor.TopLeft, new Vector2(0, y), 56, bold: true)
            .MiddleLine = true;
        // Goes back to the fields only. The back key on the typing page is the one that calls the
        // window's OnClickBack.
        SurveyLook.SecondaryButton(box, "BackButton", SurveyTexts.FormBack, new Vector2(backW, t), Anchor.TopRight, new Vector2(0, y), () => pages.Show(0));
        y -= t + CompactGap;
        float countryW = Ui.EstimateWidth(SurveyTexts.FormCountry.German, CompactText, bold: true) + 40f;
        Ui.Label(box, "Country", SurveyTexts.FormCountry, new Vector2(countryW, 64), Anchor.TopLeft, new Vector2(0, y), CompactText, bold: true);
        Ui.Label(box, "CountryHint", SurveyTexts.FormCountryHint, new Vector2(inner - countryW, 64), Anchor.TopLeft, new Vector2(countryW, y), CompactText,
            color: Palette.InkSoft);
        y -= 64f + CompactGap;

        int perRow = FlagsPerRow(inner, t);
        // The cells widen to fill the row: three in a width of 850 become (850 - 40) / 3 = 270
        // wide.
        float cell = (inner - (perRow - 1) * CompactGap) / perRow;
        int flagRows = (FlagPictures.Length + perRow - 1) / perRow;
        // A flag's picture is one target high, with 8 units of space and a caption of 64 below it;
        // the caption's offset of -72 is these two together.
        float flagRowH = t + 8f + 64f;
        var flags = Ui.Element(box, "Flags", new Vector2(inner, flagRows * flagRowH + (flagRows - 1) * CompactGap), Anchor.TopLeft, new Vector2(0, y));
        for (int i = 0; i < FlagPictures.Length; i++)
        {
            // The click handler needs its own copy of the number, because the loop variable is
            // shared by all rounds and has run past the last flag by the time of a tap. Flag
            // captions are read by the same number, so pictures and captions must be in the same
            // order.
            int index = i, row = i / perRow, inRow = Math.Min(perRow, FlagPictures.Length - row * perRow);
            // A short last row is centred under the full ones.
            float x = (inner - (inRow * cell + (inRow - 1) * CompactGap)) / 2f + (i % perRow) * (cell + CompactGap);
            // The row before this one takes its height and a gap. In the example of five flags 270
            // wide, the two in the last row start at (850 - 560) / 2 = 145 and at 435.
            var flag = Ui.Element(flags, $"Flag{i}", new Vector2(cell, t), Anchor.TopLeft, new Vector2(x, -row * (flagRowH + CompactGap)));
            flag.Add<UiImage>(img => { img.Picture = FlagPictures[index]; img.PreserveAspect = true; });
            var b = flag.Add<UiButton>(b => { b.NormalColor = b.HighlightedColor = Color.White; });
            b.OnClick.Add(() => window.OnSelectFlag(index));
            Ui.Label(flag, "Caption", SurveyTexts.Flags[i], new Vector2(cell, 64), Anchor.Bottom, new Vector2(0, -72), CompactText, TextAlign.Center, Palette.Ink);
        }
        y -= flags.Rect!.SizeDelta.Y + CompactGap;

        float submitH = SubmitHeight(t);
        // The button gets no caption of its own, as three labels are stacked in it: the caption,
        // the line before the answered areas, and the text the window fills in.
        var submit = Ui.Button(box, "SubmitButton", SourceText.None, new Vector2(inner, submitH), Anchor.TopLeft, new Vector2(0, y),
            window.OnClickSubmit, ButtonStyle.Primary);
        Ui.Label(submit.SceneObject, "Caption", SurveyTexts.FormSubmit, new Vector2(inner - 60, 72), Anchor.Top, new Vector2(0, -24), 56, TextAlign.Center,
            Color.White, bold: true);
        Ui.Label(submit.SceneObject, "AnsweredCaption", SurveyTexts.FormAnswered, new Vector2(inner - 60, 60), Anchor.Top, new Vector2(0, -110), CompactText,
            TextAlign.Center, Color.White);
        // Five scene names take two lines on a narrow screen.
        var submitText = Ui.Label(submit.SceneObject, "Answered", SourceText.None, new Vector2(inner - 60, 130), Anchor.Top, new Vector2(0, -174), CompactText,
            TextAlign.Center, Color.White);
        window._flags = flags;
        window._submitButton = submit;
        window._submitText = submitText;
    }

    /// <summary>
    /// The German rows of twelve key widths. With five rows: digits, three rows of letters, and the row with space;
    /// with four the digits (and the apostrophe and ampersand) take the place of the top row of letters at a tap on "123".
    /// </summary>
    private static void BuildGermanRows(SceneObject keys, TouchKeyboard keyboard, int rowCount, float unit, float t, PageKeys page)
    {
        var rows = new List<List<KeyPlan>>();
        // The key's name carries the character's code, so 'q' becomes "Key113". Only letters pass
        // a Letter; digits and signs keep '\0' and are not registered as letter keys.
        KeyPlan Char(char c) => new($"Key{(int)c}", c.ToString(), 1, () => keyboard.Press(c), Letter: char.IsLetter(c) ? c : '\0');
        // Turns each character into a key one unit wide and appends the given keys; a key that
        // belongs at the front, such as shift, has to be inserted afterwards.
        List<KeyPlan> Row(string chars, params KeyPlan[] tail)
        {
            var row = new List<KeyPlan>();
            foreach (char c in chars) row.Add(Char(c));
            row.AddRange(tail);
            return row;
        }
        var delete = new KeyPlan("Backspace", SurveyTexts.KeyDelete.German, 1, keyboard.Backspace, true);
        var shift = new KeyPlan("Shift", "Aa", 1.5f, keyboard.Shift, true);
        var space = new KeyPlan("Space", SurveyTexts.KeySpace.German, 0, keyboard.Space);
        var next = new KeyPlan("Next", SurveyTexts.KeyNextField.German, NextFieldUnits(unit), keyboard.NextField, true);
        var (back, onward) = LeaveKeys(page, unit);
        PageSwitch? digits = null;
        if (rowCount == 5)
        {
            rows.Add(Row("1234567890", delete with { Units = 2 }));
            rows.Add(Row("qwertzuiopüß"));
            rows.Add(Row("asdfghjklöä"));
            rows.Add(Row("yxcvbnm-.'"));
            rows[3].Insert(0, shift);
            // The space key takes what the others leave of the twelve units, so the row spans the
            // keyboard. With back at 1.5, next at 2 and onward at 2, the ampersand's 1 leaves it
            // 5.5.
            float spaceUnits = 12 - back.Units - 1 - next.Units - onward.Units;
            rows.Add(new List<KeyPlan> { back, Char('&'), space with { Units = spaceUnits }, next, onward });
        }
        else
        {
            // The switch has to exist before a tap on the "123" key, whose action calls it; its
            // pages are filled once the keys are placed.
            digits = keys.Add<PageSwitch>();
            rows.Add(Row("qwertzuiopüß"));
            rows.Add(Row("asdfghjklöä", delete));
            var toggle = new KeyPlan("Digits", "123", 1.5f, () => digits.ShowNext(), true);
            rows.Add(Row("yxcvbnm-.", toggle));
            rows[2].Insert(0, shift);
            // Without the ampersand the space key gains one unit, 6.5 instead of 5.5 in the same
            // example.
            float spaceUnits = 12 - back.Units - next.Units - onward.Units;
            rows.Add(new List<KeyPlan> { back, space with { Units = spaceUnits }, next, onward });
        }
        var built = PlaceRows(keys, keyboard, rows, unit, t);
        if (digits == null) return;
        // The digits lie on the top row of letters, shown one at a time.
        var letters = digits.AddPage();
        // Letters are page 0 and digits page 1; the captions below are listed in that order, each
        // naming what the next tap brings.
        var numbers = digits.AddPage();
        foreach (var k in built[0]) letters.Add(k);
        var digitRow = Row("1234567890'&");
        // Placed as a list of its own, this row starts again at the top of the keyboard. It has
        // twelve keys of one unit like the row of letters, so its keys cover the same places.
        var placed = PlaceRows(keys, keyboard, new List<List<KeyPlan>> { digitRow }, unit, t);
        numbers.AddRange(placed[0]);
        // The toggle is found by its key name "Digits", so this can run only after PlaceRows has
        // created it, and the name must stay the same in both places.
        digits.KeyCaption = keys.FindChild("Digits")!.FindBelow<TextLabel>();
        digits.KeyCaptions = new[] { "123", "abc" };
    }

    /// <summary>Key widths, in halves of a unit, that hold the next-field key's caption.</summary>
    private static float NextFieldUnits(float unit) =>
        MathF.Max(2f, MathF.Ceiling((Ui.EstimateWidth(SurveyTexts.KeyNextField.German, CompactText) + 60f) / unit * 2f) / 2f);

    /// <summary>The keys that leave the typing page; without <paramref name="page"/> they only take their room (to count rows).</summary>
    private static (KeyPlan Back, KeyPlan Onward) LeaveKeys(PageKeys? page, float unit)
    {
        // The same rounding to half units as for the next-field key, but with a least width chosen
        // per key.
        float Units(SourceText s, float least) => MathF.Max(least, MathF.Ceiling((Ui.EstimateWidth(s.German, CompactText) + 60f) / unit * 2f) / 2f);
        Action back = page == null ? () => { } : page.Window.OnClickBack;
        Action onward = page == null ? () => { } : () => page.Pages.Show(1);
        return (new KeyPlan("BackButton", SurveyTexts.FormBack.German, Units(SurveyTexts.FormBack, 1.5f), back, true, Localized: SurveyTexts.FormBack),
            new KeyPlan("ToCountry", SurveyTexts.FormToCountry.German, Units(SurveyTexts.FormToCountry, 2f), onward, true, Localized: SurveyTexts.FormToCountry));
    }

    /// <summary>The keys in alphabetical order, in <paramref name="columns"/> columns: letters, then digits and signs, then the keys that act.</summary>
    private static List<List<KeyPlan>> GridRows(int columns, float unit, TouchKeyboard? keyboard, PageKeys? page)
    {
        var rows = new List<List<KeyPlan>>();
        var row = new List<KeyPlan>();
        float used = 0;
        void Put(KeyPlan k)
        {
            // Starts a new row when the key no longer fits. The small tolerance keeps rounding in
            // the sum of widths from pushing out a key that fits exactly.
            if (used + k.Units > columns + 0.01f) { rows.Add(row); row = new List<KeyPlan>(); used = 0; }
            row.Add(k);
            used += k.Units;
        }
        // Ends the current row early. An empty row is not added, as it would count towards the
        // keyboard's height.
        void Break() { if (row.Count > 0) { rows.Add(row); row = new List<KeyPlan>(); used = 0; } }
        Action Press(char c) => keyboard == null ? () => { } : () => keyboard.Press(c);
        // Thirty letters: with eight columns they fill three rows and leave six for a fourth. The
        // break after them makes the digits start on a new row.
        foreach (char c in "abcdefghijklmnopqrstuvwxyzäöüß") Put(new KeyPlan($"Key{(int)c}", c.ToString(), 1, Press(c), Letter: c));
        Break();
        // No break follows the signs, so shift and the other acting keys fill up the last row of
        // signs before a new one begins.
        foreach (char c in "1234567890-.'&") Put(new KeyPlan($"Key{(int)c}", c.ToString(), 1, Press(c)));
        Action Do(Action? a) => a ?? (() => { });
        // Widths are rounded up to whole columns here, not to halves as in the German rows.
        float Units(SourceText s, float least) => MathF.Max(least, MathF.Ceiling((Ui.EstimateWidth(s.German, CompactText) + 60f) / unit));
        Put(new KeyPlan("Shift", "Aa", 1, Do(keyboard == null ? null : keyboard.Shift), true));
        Put(new KeyPlan("Backspace", SurveyTexts.KeyDelete.German, Units(SurveyTexts.KeyDelete, 1), Do(keyboard == null ? null : keyboard.Backspace), true));
        // At least three columns wide, but never wider than a full row, so that it stays within
        // the keyboard.
        Put(new KeyPlan("Space", SurveyTexts.KeySpace.German, Math.Min(columns, Math.Max(3, Units(SurveyTexts.KeySpace, 3))), Do(keyboard == null ? null : keyboard.Space)));
        Put(new KeyPlan("Next", SurveyTexts.KeyNextField.German, Units(SurveyTexts.KeyNextField, 2), Do(keyboard == null ? null : keyboard.NextField), true));
        Break();
        var (back, onward) = LeaveKeys(page, unit);
        // LeaveKeys returns half units, so these are rounded up to whole columns: 1.5 becomes 2.
        Put(back with { Units = MathF.Ceiling(back.Units) });
        Put(onward with { Units = Math.Min(columns, MathF.Ceiling(onward.Units)) });
        Break();
        return rows;
    }

    /// <summary>Places rows of keys from the top of <paramref name="keys"/>, each row centred; returns the keys of each row.</summary>
    private static List<List<SceneObject>> PlaceRows(SceneObject keys, TouchKeyboard keyboard, List<List<KeyPlan>> rows, float unit, float t, float gapX = KeyGap)
    {
        var placed = new List<List<SceneObject>>();
        float width = keys.Rect!.SizeDelta.X;
        for (int r = 0; r < rows.Count; r++)
        {
            float units = 0;
            foreach (var k in rows[r]) units += k.Units;
            // The units include a gap after the last key that is not seen, so one gap is added
            // back before centring. With a width of 850, a gap of 7.14 and a unit of 107.14, a
            // full row of eight starts at 0 and a row of six at 107.14, one column in.
            float x = (width + gapX - units * unit) / 2f;
            var row = new List<SceneObject>();
            foreach (var key in rows[r])
            {
                // A wide key also covers the gaps it spans: two units of 107.14 less one gap make
                // 207.14. Only the horizontal gap varies; rows are always KeyGap apart.
                var k = Ui.Panel(keys, key.Name, new Vector2(key.Units * unit - gapX, t), Anchor.TopLeft, new Vector2(x, -r * (t + KeyGap)),
                    key.Special ? Palette.Divider : SurveyLook.ControlFill, 18);
                var b = k.Add<UiButton>();
                b.OnClick.Add(key.OnClick);
                // The keyboard's own keys keep their captions in every language, as on the large form; the keys that
                // leave the page are the form's buttons and speak the visitor's language.
                var caption = key.Localized is { } text
                    ? Ui.Text(k, "Caption", text, CompactText, TextAlign.Center)
                    : Ui.Text(k, "Caption", SourceText.None, key.Special || key.Caption.Length > 2 ? CompactText : 50f, TextAlign.Center);
                if (key.Localized == null) caption.Text = key.Caption;
                // Registers the label with the keyboard together with its letter, so the keyboard
                // can reach the captions of its letter keys.
                if (key.Letter != '\0') keyboard.AddLetterKey(caption, key.Letter);
                row.Add(k);
                x += key.Units * unit;
            }
            placed.Add(row);
        }
        return placed;
    }
}

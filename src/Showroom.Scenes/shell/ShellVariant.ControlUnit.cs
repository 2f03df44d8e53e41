using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

public sealed partial class ShellVariant
{
    public SceneObject ControlUnit { get; private set; } = null!;
    public ControlUnitHandler ControlUnitHandler { get; private set; } = null!;
    public MenuLerper Categories { get; private set; } = null!;
    public QuizHandler Quiz { get; private set; } = null!;
    public TextInput QuizEmailInput { get; private set; } = null!;
    /// <summary>The quiz's buttons by name ("Category_0", "Answer_0_2", "Next", "Submit", "Restart"), for tests and scripts.</summary>
    public Dictionary<string, UiButton> QuizButtons { get; } = new(StringComparer.Ordinal);

    /// <summary>The quiz page of each area: question and four answers, in category order.</summary>
    private static readonly (SourceText Question, SourceText[] Answers)[] QuizPages =
    {
        (QuizOfficeQuestion, new[] { QuizOfficeAnswer1, QuizOfficeAnswer2, QuizOfficeAnswer3, QuizOfficeAnswer4 }),
        (QuizResidentialQuestion, new[] { QuizResidentialAnswer1, QuizResidentialAnswer2, QuizResidentialAnswer3, QuizResidentialAnswer4 }),
        (QuizParkingQuestion, new[] { QuizParkingAnswer1, QuizParkingAnswer2, QuizParkingAnswer3, QuizParkingAnswer4 }),
        (QuizHotelQuestion, new[] { QuizHotelAnswer1, QuizHotelAnswer2, QuizHotelAnswer3, QuizHotelAnswer4 }),
        (QuizFireQuestion, new[] { QuizFireAnswer1, QuizFireAnswer2, QuizFireAnswer3, QuizFireAnswer4 }),
    };

    private void BuildControlUnit()
    {
        // Shown, it stands clear of the tab on the side panel's edge, which must stay tappable; upright, it takes
        // the room between the bar and the toggles.
        float tab = T(96) + S(16);
        float w = _m.Portrait ? _m.CanvasWidth - 2 * _m.Margin : MathF.Min(S(1224), _m.CanvasWidth - _m.SideWidth - tab - _m.Margin * 2.5f);
        // In the overview it folds the side panel and takes its place (the tab the panel leaves at the screen's
        // edge folds under it while it is open): the hotspots, laid out to stay clear of the panel, stay in view.
        // Upright it stands on the bottom where the sheet was, as tall as the quiz needs.
        bool inPanelPlace = _kind == ShellKind.Overview;
        if (inPanelPlace) w = _m.Portrait ? _m.SideWidth - _m.Margin : MathF.Min(w, _m.SideWidth - _m.Margin / 2f);
        float h = _m.Portrait ? _m.CanvasHeight - Top - TogglesTop - S(Ui.Gap) : MathF.Min(S(1560), _m.CanvasHeight - Top - _m.Margin);
        float pageW = w - S(120);
        // A screen too short for a quiz page below the bar (a phone on its side) gives the unit its whole height:
        // the bar folds away while the unit is open.
        float quizNeed = S(40) + T(120) + S(40) + QuizQuestionBlock(pageW) + 2 * (T(120) + S(14)) + S(30) + T(130) + S(60);
        // It ends above what shares the bottom with it (the toggles, the survey menu, the overview's hint) where
        // the quiz still fits that way; else it takes the whole height and they fold while it is open.
        float unitRight = _m.Portrait ? _m.CanvasWidth - _m.Margin : _m.CanvasWidth - (inPanelPlace ? _m.Margin / 2f : _m.SideWidth + tab + _m.Margin / 2f), unitLeft = unitRight - w;
        float bottomLimit = 0;
        void Below(float left, float right, float top) { if (left < unitRight && unitLeft < right) bottomLimit = MathF.Max(bottomLimit, top); }
        var survey = SurveyMenuEdges;
        Below(survey.Left, survey.Right, survey.Top);
        if (_kind == ShellKind.Area) Below(_m.Margin, TogglesRight, TogglesTop);
        else if (!HintAtTop) Below(_m.Margin, _m.Margin + HintWidth, HintBottom + HintHeight);
        float above = _m.CanvasHeight - Top - bottomLimit - S(Ui.Gap);
        // Where the quiz does not fit above them, the unit reaches down to the bottom (upright: to the side panel's
        // sheet) and they fold while it is open.
        float floor = _m.Portrait ? 2 * _m.Margin + SideHeight + S(Ui.Gap) : _m.Margin;
        h = above >= quizNeed ? MathF.Min(h, above) : _m.CanvasHeight - Top - floor;
        // Upright and still short for the quiz, it reaches over the sheet (which folds while the unit is open, as
        // the two would cover too much together), as far as half of the screen allows: the more answers show.
        if (_m.Portrait && !inPanelPlace && quizNeed > h)
            h = MathF.Max(h, MathF.Min(_m.CanvasHeight - Top - _m.Margin, 0.49f * _m.CanvasWidth * _m.CanvasHeight / w));
        CoversMenuBar = !_m.Portrait && quizNeed > h && _m.CanvasHeight - 2 * _m.Margin > h;
        float top = Top;
        if (inPanelPlace && _m.Portrait)
        {
            h = MathF.Min(MathF.Max(SideHeight, quizNeed), _m.CanvasHeight - Top - _m.Margin);
            top = _m.CanvasHeight - _m.Margin - h;
        }
        if (CoversMenuBar)
        {
            h = _m.CanvasHeight - 2 * _m.Margin;
            top = _m.Margin;
            // Alone it still leaves half of the scene free.
            w = MathF.Min(w, 0.49f * _m.CanvasWidth * _m.CanvasHeight / h);
            pageW = w - S(120);
        }
        // In the side panel's place on a short screen the unit may be too narrow for the quiz: the header takes two
        // rows, the question three lines, and no whole answer is left room below them (the list fades out rows its
        // view cuts, so none could be tapped). It then grows to the left until one is, no farther than the survey
        // menu's tab (which folds while the unit is open; the hotspots keep clear of it), leaving half the scene free.
        if (inPanelPlace && !_m.Portrait)
        {
            bool Holds(float width)
            {
                float pw = width - S(120);
                return LayOutQuizAnswers(pw, QuizBodyHeight(h - Header(pw).HeaderH - S(40))).HoldsARow;
            }
            float widest = MathF.Min(0.49f * _m.CanvasWidth * _m.CanvasHeight / h, unitRight - SurveyStubLeft);
            if (!Holds(w))
                for (float wider = w + S(20); wider <= widest; wider += S(20))
                    if (Holds(wider)) { w = wider; pageW = w - S(120); break; }
        }
        float inX = _m.Portrait ? -_m.Margin : -(_m.CanvasWidth - unitRight), outX = inX + S(200);
        ControlUnitSlide = S(200);
        var (catW, titleW, iconsOnly, oneRow, headerH) = Header(pageW);
        float catH = T(120), closeW = CloseSize.X;

        // The title, the three categories and the close button share one row where it is wide enough.
        (float CatW, float TitleW, bool IconsOnly, bool OneRow, float HeaderH) Header(float pageW)
        {
            float closeW = CloseSize.X, catW = MathF.Max(S(340), S(110) + S(30) + MaxWidth(S(44), ControlClimate, ControlVentilation, ControlQuiz));
            float titleW = Ui.EstimateWidth(ControlTitle.German, S(Ui.TitleSize), bold: true) + S(40);
            // Where three captions do not fit side by side (even in a row of their own), the categories show their
            // icons, and on a screen that gives the unit its whole height the title gives way too.
            bool iconsOnly = CoversMenuBar && titleW + 3 * (catW + S(30)) + closeW > pageW
                || MathF.Min(catW, (pageW - 2 * S(30)) / 3f) - S(120) < MaxWidth(S(44), ControlClimate, ControlVentilation, ControlQuiz);
            if (iconsOnly)
            {
                if (CoversMenuBar) titleW = 0;
                // Icons keep to a finger's width where a wider button would push the close button to a row of its own.
                catW = MathF.Max(T(120), MathF.Min(S(180), (pageW - titleW - closeW) / 3f - S(30)));
            }
            bool oneRow = titleW + 3 * (catW + S(30)) + closeW <= pageW;
            if (!oneRow) catW = MathF.Min(catW, (pageW - 2 * S(30)) / 3f);
            float catH = T(120);
            return (catW, titleW, iconsOnly, oneRow, oneRow ? S(40) + MathF.Max(catH, CloseSize.Y) + S(40) : S(190) + catH + S(40));
        }
        ControlUnit = Ui.Panel(Canvas, "ControlUnit", new Vector2(w, h), Anchor.TopRight, new Vector2(outX, -top));
        var group = ControlUnit.Group(false);
        ControlUnit.Add<PointerDownTracker>();
        // Slides in from behind the side panel while fading in, and back out.
        void Pose(SceneObject o, float t)
        {
            o.Rect!.AnchoredPosition = new Vector2(MathX.Lerp(outX, inX, t), o.Rect.AnchoredPosition.Y);
            group.Alpha = t;
            group.Interactable = group.BlocksPointerInput = t > 0.5f;
        }
        float Ease(float t) => 1f - (1f - t) * (1f - t);
        ControlUnit.Add<AnimationPlayer>(a => a
            .AddState(new AnimationState("hidden", 1f, sample: (o, _) => Pose(o, 0f)))
            .AddState(new AnimationState(ControlUnitHandler.InState, 0.35f, sample: (o, t) => Pose(o, Ease(t))))
            .AddState(new AnimationState(ControlUnitHandler.OutState, 0.25f, sample: (o, t) => Pose(o, 1f - Ease(t)))));
        Ui.Panel(ControlUnit, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        // Above the categories, beside the close button, a narrow unit sets its title smaller to keep it on one line;
        // where even the readable floor does not fit there, the close button keeps that row to itself.
        float titleRoom = oneRow ? titleW : w - S(160) - closeW;
        bool titleFits = oneRow || Ui.EstimateWidth(ControlTitle.German, _m.MinText, bold: true) * 1.06f <= titleRoom;
        if ((titleW > 0 || !oneRow) && titleFits) Ui.Label(ControlUnit, "Title", ControlTitle, new Vector2(titleRoom, S(100)), Anchor.TopLeft, new Vector2(S(60), oneRow ? -(headerH - S(100)) / 2f : -S(50)),
            oneRow ? S(Ui.TitleSize) : FitOneLine(ControlTitle, S(Ui.TitleSize), titleRoom, bold: true), bold: true);

        // Category buttons above a strip of three pages: climate, ventilation, quiz.
        float pageH = h - headerH - S(40);
        var viewport = Ui.Element(ControlUnit, "Viewport", new Vector2(pageW, pageH), Anchor.TopLeft, new Vector2(S(60), -headerH));
        var strip = Ui.Element(viewport, "Categories", new Vector2(pageW * 3, pageH), Anchor.TopLeft);
        var pages = new SceneObject[3];
        for (int i = 0; i < 3; i++) pages[i] = Ui.Element(strip, $"ControlPage_{i}", new Vector2(pageW, pageH), Anchor.TopLeft, new Vector2(i * pageW, 0));
        viewport.Add<UiClip>();
        viewport.Add<ViewportFade>(f => f.Pages = new List<SceneObject>(pages));

        string[] icons = { Icons.Climate, Icons.Ventilation, Icons.Quiz };
        SourceText[] captions = { ControlClimate, ControlVentilation, ControlQuiz };
        var images = new UiImage[3];
        var buttons = new UiButton[3];
        for (int i = 0; i < 3; i++)
        {
            float catX = oneRow ? S(60) + titleW + i * (catW + S(30)) : S(60) + i * (catW + S(30));
            float catY = oneRow ? -(headerH - catH) / 2f : -S(190);
            buttons[i] = Button(ControlUnit, $"CategoryButton_{i}", SourceText.None, new Vector2(catW, catH), Anchor.TopLeft, new Vector2(catX, catY));
            images[i] = Ui.Image(buttons[i].SceneObject, "Icon", icons[i], S(64, 64), iconsOnly ? Anchor.Center : Anchor.Left, new Vector2(iconsOnly ? 0 : S(30), 0), Palette.Ink);
            // Two lines where the button is tall enough, so a translation longer than the German breaks at its word
            // break inside the box instead of spilling over it.
            if (!iconsOnly) Ui.Label(buttons[i].SceneObject, "Text", captions[i], new Vector2(catW - S(120), S(44) * (catH >= S(44) * 2.5f ? 2.5f : 1.3f)), Anchor.Left, new Vector2(S(110), 0), S(44));
        }
        Categories = strip.Add<MenuLerper>(l =>
        {
            l.buttons = images;
            l.inactiveButtons = icons;
            l.activeButtons = new[] { Icons.ClimateOn, Icons.VentilationOn, Icons.QuizOn };
        });
        for (int i = 0; i < 3; i++)
        {
            int category = i;
            buttons[i].OnClick.Add(() => Categories.ChooseCategory(category));
        }
        ControlUnitHandler = ControlUnit.Add<ControlUnitHandler>(c => c.ControllLerper = Categories);
        Button(ControlUnit, "CloseButton", WindowClose, CloseSize, Anchor.TopRight, new Vector2(-S(40), oneRow ? -(headerH - CloseSize.Y) / 2f : -S(40)), ControlUnitHandler.CloseControlUnit);

        BuildClimatePage(pages[0], pageW, pageH);
        BuildVentilationPage(pages[1], pageW, pageH);
        BuildQuiz(pages[2], pageW, pageH);
    }

    /// <summary>The unit takes the screen's whole height and the bar folds while it is open.</summary>
    public bool CoversMenuBar { get; private set; }
    /// <summary>How far the unit slides in from where it waits hidden.</summary>
    private float ControlUnitSlide { get; set; }


    /// <summary>Height of a quiz page's area name and question.</summary>
    private float QuizQuestionBlock(float pageW)
    {
        float q = 0;
        foreach (var page in QuizPages) q = MathF.Max(q, QuestionHeight(page.Question, S(50), pageW));
        return S(80) + q + S(20);
    }

    /// <summary>Height of a question set bold in <paramref name="pageW"/>, broken at its words, with room for a
    /// translation a fifth longer than the German.</summary>
    private static float QuestionHeight(SourceText question, float size, float pageW) =>
        size * 1.3f * Ui.EstimateLines(question.German, size, pageW / 1.2f, bold: true);

    private void ToggleControlUnit()
    {
        if (ControlUnitHandler.controlUnitIsIn) ControlUnitHandler.CloseControlUnit();
        else ControlUnitHandler.OpenControlUnit();
    }

    private void OpenQuiz()
    {
        // The column of menus hangs over the place the unit opens in: it folds up as the quiz opens from it.
        if (MenusInColumn && Menus.menusAreOpen) Menus.CloseMenus();
        ControlUnitHandler.OpenControlWithQuiz();
    }

    private static float MaxWidth(float fontSize, params SourceText[] texts)
    {
        float widest = 0;
        foreach (var t in texts) widest = MathF.Max(widest, Ui.EstimateWidth(t.German, fontSize));
        return widest;
    }

    private void BuildClimatePage(SceneObject page, float w, float pageH)
    {
        Ui.Label(page, "Heading", ControlClimate, new Vector2(w, S(90)), Anchor.TopLeft, new Vector2(0, -S(20)), S(56), bold: true);
        Ui.Label(page, "Text", ControlClimateText, new Vector2(w, S(70)), Anchor.TopLeft, new Vector2(0, -S(130)), S(44), color: Palette.InkSoft);
        float d = MathF.Min(S(520), pageH - S(280));
        var dial = Ui.Panel(page, "Dial", new Vector2(d), Anchor.Top, new Vector2(0, -S(250)), Palette.WallTint, d / 2);
        Ui.Panel(dial, "Ring", new Vector2(d - S(80)), Anchor.Center, default, Color.White, d / 2 - S(40));
        // The value keeps inside the ring where the page leaves the dial small.
        float valueSize = MathF.Max(_m.MinText, MathF.Min(S(120), (d - S(80)) * 0.8f / MathF.Max(1f, Ui.EstimateWidth(ControlSetpoint.German, 1f, bold: true) * 1.1f)));
        Ui.Label(dial, "Value", ControlSetpoint, new Vector2(MathF.Max(d - S(80), S(100)), valueSize * 1.4f), Anchor.Center, default, valueSize, TextAlign.Center, Palette.BrandBlue, bold: true);
    }

    private void BuildVentilationPage(SceneObject page, float w, float pageH)
    {
        Ui.Label(page, "Heading", ControlVentilation, new Vector2(w, S(90)), Anchor.TopLeft, new Vector2(0, -S(20)), S(56), bold: true);
        Ui.Label(page, "Text", ControlVentilationText, new Vector2(w, S(140)), Anchor.TopLeft, new Vector2(0, -S(130)), S(44), color: Palette.InkSoft);
        // The fan button steps through the three fan levels and flashes as it changes.
        float d = MathF.Max(T(150), MathF.Min(S(360), pageH - S(320)));
        var fan = Ui.Element(page, "FanButton", new Vector2(d), Anchor.Top, new Vector2(0, -S(300)));
        // The icon fades back to white after each flash, so it stands on a coloured disc.
        var bg = fan.Add<UiImage>(i => { i.Picture = Icons.RoundIdle; i.Color = Palette.BrandBlue; });
        var icon = Ui.Image(fan, "Icon", Icons.FanLevels[0], new Vector2(d * 0.6f), Anchor.Center);
        fan.Add<buttonScript>(b =>
        {
            b.icon = icon;
            b.background = bg;
            b.pressedImage = Icons.RoundPressed;
            b.inactiveImage = Icons.RoundIdle;
            b.iconsToChange = new List<string>(Icons.FanLevels);
            b.shortActivation = Palette.Ink;
        });
    }

    /// <summary>Where an area's quiz page, <paramref name="pageW"/> wide with <paramref name="bodyH"/> above its buttons,
    /// sets its question and its four answers, and whether its list shows at least one whole answer row.</summary>
    private readonly record struct QuizAnswerLayout(bool ShortPage, float QuestionTop, float QuestionSize, float QuestionH, float AnswersTop,
        float Room, float Step, int Columns, bool Scroll, float AnswerW, float AnswerH, float Size, bool HoldsARow);

    private QuizAnswerLayout LayOutQuizAnswers(float pageW, float bodyH)
    {
        // The four answers fit between the question and the buttons below the pages: in one column where they
        // fit, else two by two.
        float questionTop = S(80), questionSize = S(50), questionH = QuizQuestionBlock(pageW) - S(100);
        float answersTop = questionTop + questionH + S(20), room = bodyH - answersTop;
        // Two columns only where the longest word of an answer fits a column's text box.
        float longestWord = 0;
        foreach (var quizPage in QuizPages)
            foreach (var answer in quizPage.Answers)
                foreach (var word in answer.German.Split(' '))
                    longestWord = MathF.Max(longestWord, Ui.EstimateWidth(word, S(42)));
        // (Set smaller down to the readable floor, as two by two they may be.)
        bool twoColumns = (pageW - S(24)) / 2f - S(150) >= longestWord * 1.1f * MathF.Min(1f, _m.MinText / S(42));
        // A page too short for two rows of answers below the area's name and the question (or, too narrow for two
        // columns, for four rows) leaves the name out (the question names the area) and sets the question smaller,
        // down to the readable floor.
        bool shortPage = room < (twoColumns ? 2 : 4) * (T(120) + S(14));
        if (shortPage)
        {
            questionTop = S(10);
            questionSize = MathF.Max(_m.MinText, S(50) * 0.8f);
            float q = 0;
            foreach (var quizPage in QuizPages) q = MathF.Max(q, QuestionHeight(quizPage.Question, questionSize, pageW));
            questionH = q;
            answersTop = questionTop + questionH + S(20);
            room = bodyH - answersTop;
        }
        float answerStep = MathF.Max(T(120) + S(14), MathF.Min(S(150), room / Category.SlotCount));
        // Too narrow for two columns and too short for four rows (a phone held upright), the one column scrolls.
        int answerColumns = answerStep * Category.SlotCount <= room || !twoColumns ? 1 : 2;
        bool answersScroll = answerColumns == 1 && answerStep * Category.SlotCount > room + 1f;
        if (answerColumns == 2) answerStep = MathF.Max(T(120) + S(14), MathF.Min(S(220), room / 2f));
        float answerH = answerStep - S(14), answerW = (pageW - (answerColumns - 1) * S(24)) / answerColumns - (answersScroll ? S(24) : 0);
        // Two by two where the words are long for a column: the answers are set smaller, down to the readable floor.
        float answerSize = answerColumns == 1 ? S(42) : MathF.Max(_m.MinText, MathF.Min(S(42), S(42) * (answerW - S(150)) / MathF.Max(1f, longestWord * 1.1f)));
        // The answers wrapped at their words as they will be drawn: where one needs more lines than its row holds,
        // the rows grow as far as the page has room, and past that the answers are set smaller, down to the floor.
        float textW = answerW - S(150);
        float Need(float size)
        {
            float n = 0;
            foreach (var quizPage in QuizPages)
                foreach (var answer in quizPage.Answers) n = MathF.Max(n, Ui.EstimateLines(answer.German, size, textW) * size * 1.3f + S(20));
            return n;
        }
        if (Need(answerSize) > answerH)
        {
            // A list that scrolls lets a row grow to the height of its view, so a whole answer stands in it.
            float maxStep = answersScroll ? MathF.Max(T(120) + S(14), room + S(14)) : room / (Category.SlotCount / answerColumns);
            answerStep = MathF.Max(answerStep, MathF.Min(Need(answerSize) + S(14), maxStep));
            answerH = answerStep - S(14);
            while (Need(answerSize) > answerH && answerSize > _m.MinText) answerSize = MathF.Max(_m.MinText, answerSize * 0.94f);
        }
        // A whole row in the list's view, its longest answer inside it.
        bool holdsARow = answerH <= room + 1f && Need(answerSize) <= answerH + 1f;
        return new QuizAnswerLayout(shortPage, questionTop, questionSize, questionH, answersTop, room, answerStep, answerColumns, answersScroll, answerW, answerH, answerSize, holdsARow);
    }

    /// <summary>Height of a quiz page's body: the page less the row of buttons below it.</summary>
    private float QuizBodyHeight(float pageH) => pageH - (T(130) + S(10)) - S(30);

    private void BuildQuiz(SceneObject page, float pageW, float pageH)
    {
        // The quiz slides its own strip of pages: start, one page per area, submit, thanks.
        float lowerH = T(130) + S(10);
        float bodyH = QuizBodyHeight(pageH);
        var viewport = Ui.Element(page, "QuizViewport", new Vector2(pageW, pageH), Anchor.TopLeft);
        var strip = Ui.Element(viewport, "QuizPages", new Vector2(pageW * 8, bodyH), Anchor.TopLeft);
        var pages = new List<SceneObject>();
        SceneObject Page(int i)
        {
            var p = Ui.Element(strip, $"QuizPage_{i}", new Vector2(pageW, bodyH), Anchor.TopLeft, new Vector2(i * pageW, 0));
            pages.Add(p);
            return p;
        }

        // The areas to choose from stand in one column where it fits, else in two or three; the intro gives way first.
        var start = Page(QuizHandler.StartPage);
        float introH = TextHeight(QuizIntro, S(42), pageW), catH = T(118), catStep = catH + S(16);
        float longestName = 0;
        foreach (var name in MainVRScene.AreaNames) longestName = MathF.Max(longestName, Ui.EstimateWidth(name.German, S(46)));
        bool NamesFit(int columns) => (pageW - (columns - 1) * S(24)) / columns - S(140) >= longestName * 1.05f;
        int Columns(float top) => top + 5 * catStep <= bodyH ? 1 : top + 3 * catStep <= bodyH ? 2 : 3;
        bool intro = S(110) + introH + S(30) + 3 * catStep <= bodyH;
        float catTop = intro ? S(110) + introH + S(30) : S(110);
        int catColumns = Columns(catTop);
        // Where the names do not fit that many columns, the title gives its room to the list first.
        bool titled = true;
        if (!NamesFit(catColumns) && Columns(S(110)) < catColumns) { intro = false; catTop = S(110); catColumns = Columns(catTop); }
        if (!NamesFit(catColumns) && Columns(S(10)) < catColumns) { intro = false; titled = false; catTop = S(10); catColumns = Columns(catTop); }
        if (titled) Ui.Label(start, "Title", QuizTitle, new Vector2(pageW, S(90)), Anchor.TopLeft, new Vector2(0, -S(10)), S(56), bold: true);
        if (intro) Ui.Label(start, "Intro", QuizIntro, new Vector2(pageW, introH), Anchor.TopLeft, new Vector2(0, -S(110)), S(42), color: Palette.InkSoft);
        // Where the names fit no number of columns the page holds, they stand in one column that scrolls.
        bool catScroll = (pageW - (catColumns - 1) * S(24)) / catColumns - S(140) < longestName * 1.05f * _m.MinText / S(46);
        if (catScroll) catColumns = 1;
        int catRows = (QuizHandler.CategoryCount + catColumns - 1) / catColumns;
        float catW = (pageW - (catColumns - 1) * S(24)) / catColumns - (catScroll ? S(24) : 0);
        var catParent = start;
        if (catScroll)
        {
            // The start page shows no buttons below it: its list reaches down over their row, so more areas show.
            float viewH = pageH - S(10) - catTop, barW = S(8);
            catParent = Ui.Element(start, "Categories", new Vector2(pageW, viewH), Anchor.TopLeft, new Vector2(0, -catTop));
            var track = Ui.Panel(start, "CategoriesScrollBar", new Vector2(barW, viewH), Anchor.TopRight, new Vector2(0, -catTop), Palette.Divider, barW / 2f);
            var thumb = Ui.Panel(track, "Thumb", new Vector2(barW, viewH), Anchor.Top, default, Palette.BrandBlue.WithAlpha(0.7f), barW / 2f);
            track.Get<UiImage>()!.RaycastTarget = thumb.Get<UiImage>()!.RaycastTarget = false;
            catParent.Add<UiClip>();
            catParent.Add<ScrollList>(sl => { sl.ViewHeight = viewH; sl.Track = track; sl.Thumb = thumb; });
            catTop = 0;
        }
        // Names set smaller where they still do not fit, down to the readable floor.
        float nameSize = MathF.Max(_m.MinText, MathF.Min(S(46), S(46) * (catW - S(140)) / MathF.Max(1f, longestName * 1.05f)));
        var categoryImages = new UiImage?[QuizHandler.CategoryCount];
        for (int c = 0; c < QuizHandler.CategoryCount; c++)
        {
            int category = c;
            int col = c / catRows, row = c % catRows;
            var b = Button(catParent, $"Category_{c}", SourceText.None, new Vector2(catW, catH), Anchor.TopLeft, new Vector2(col * (catW + S(24)), -catTop - row * catStep));
            categoryImages[c] = Ui.Image(b.SceneObject, "Mark", Icons.RadioOff, S(52, 52), Anchor.Left, new Vector2(S(30), 0), Palette.BrandBlue);
            Ui.Label(b.SceneObject, "Text", MainVRScene.AreaNames[c], new Vector2(catW - S(140), nameSize * 1.3f), Anchor.Left, new Vector2(S(110), 0), nameSize);
            b.OnClick.Add(() => Quiz.ChangeButtonStates(category));
            QuizButtons[$"Category_{c}"] = b;
        }

        var layout = LayOutQuizAnswers(pageW, bodyH);
        var (shortPage, questionTop, questionSize, questionH, answersTop, room, answerStep, answerColumns, answersScroll, answerW, answerH, answerSize, _) = layout;
        var answers = new SceneObject?[QuizHandler.CategoryCount];
        for (int c = 0; c < QuizHandler.CategoryCount; c++)
        {
            var p = Page(c + 1);
            if (!shortPage) Ui.Label(p, "Area", MainVRScene.AreaNames[c], new Vector2(pageW, S(70)), Anchor.TopLeft, new Vector2(0, -S(10)), S(40), color: Palette.BrandBlue, bold: true);
            Ui.Label(p, "Question", QuizPages[c].Question, new Vector2(pageW, questionH), Anchor.TopLeft, new Vector2(0, -questionTop), questionSize, bold: true);
            float listH = answersScroll ? room : Category.SlotCount / answerColumns * answerStep;
            var list = Ui.Element(p, "Answers", new Vector2(pageW, listH), Anchor.TopLeft, new Vector2(0, -answersTop));
            answers[c] = list;
            if (answersScroll)
            {
                // A thin bar on the right shows that more answers lie below, as on the side panel's lists.
                float barW = S(8);
                var track = Ui.Panel(p, "AnswersScrollBar", new Vector2(barW, listH), Anchor.TopRight, new Vector2(0, -answersTop), Palette.Divider, barW / 2f);
                var thumb = Ui.Panel(track, "Thumb", new Vector2(barW, listH), Anchor.Top, default, Palette.BrandBlue.WithAlpha(0.7f), barW / 2f);
                track.Get<UiImage>()!.RaycastTarget = thumb.Get<UiImage>()!.RaycastTarget = false;
                list.Add<UiClip>();
                list.Add<ScrollList>(sl => { sl.ViewHeight = listH; sl.Track = track; sl.Thumb = thumb; });
            }
            for (int sl = 0; sl < Category.SlotCount; sl++)
            {
                int col = sl % answerColumns, row = sl / answerColumns;
                var b = Button(list, $"Answer_{c}_{sl}", SourceText.None, new Vector2(answerW, answerH), Anchor.TopLeft, new Vector2(col * (answerW + S(24)), -row * answerStep));
                var mark = Ui.Image(b.SceneObject, "Mark", Icons.BoxOff, S(56, 56), Anchor.Left, new Vector2(S(30), 0), Palette.BrandBlue);
                // Centred in the button's height; a longer answer wraps to a second line inside it.
                var text = Ui.Label(b.SceneObject, "Text", QuizPages[c].Answers[sl], new Vector2(answerW - S(150), answerH - S(10)), Anchor.Left, new Vector2(S(110), 0), answerSize);
                int category = c;
                b.SceneObject.Add<QuizButton>(q =>
                {
                    q.category = category;
                    q.AnswerText = text;
                    q.AnswerImage = mark;
                    q.activeColor = Palette.BrandBlue;
                    q.InactiveColor = Palette.Ink;
                    q.activeSprite = Icons.BoxOn;
                    q.InactiveSprite = Icons.BoxOff;
                });
                QuizButtons[$"Answer_{c}_{sl}"] = b;
            }
        }

        var submit = Page(QuizHandler.SubmitPage);
        Ui.Label(submit, "Title", QuizSubmitTitle, new Vector2(pageW, S(90)), Anchor.TopLeft, new Vector2(0, -S(10)), S(56), bold: true);
        Ui.Label(submit, "Text", QuizSubmitText, new Vector2(pageW, S(150)), Anchor.TopLeft, new Vector2(0, -S(110)), S(42), color: Palette.InkSoft);
        var field = Ui.Panel(submit, "EmailField", new Vector2(pageW, T(130)), Anchor.TopLeft, new Vector2(0, -S(280)), Color.White, S(20));
        Ui.Panel(field, "Underline", new Vector2(pageW - S(40), S(4)), Anchor.Bottom, new Vector2(0, S(14)), Palette.BrandBlue, S(2));
        var typed = Ui.Text(field, "Text", SourceText.None, S(46), margin: S(30));
        var placeholder = Ui.Text(field, "Placeholder", QuizEmail, S(46), color: Palette.InkSoft, margin: S(30));
        QuizEmailInput = field.Add<TextInput>(t => { t.TextComponent = typed; t.Placeholder = placeholder; t.CharacterLimit = 120; });
        var send = Button(submit, "Submit", QuizSubmit, new Vector2(S(420), T(130)), Anchor.TopLeft, new Vector2(0, -S(300) - T(130) - S(30)), style: ButtonStyle.Primary);
        QuizButtons["Submit"] = send;

        var thanks = Page(QuizHandler.ThanksPage);
        Ui.Label(thanks, "Title", QuizThanksTitle, new Vector2(pageW, S(100)), Anchor.TopLeft, new Vector2(0, -S(10)), S(64), bold: true);
        Ui.Label(thanks, "Text", QuizThanksText, new Vector2(pageW, S(100)), Anchor.TopLeft, new Vector2(0, -S(130)), S(46), color: Palette.InkSoft);
        QuizButtons["Restart"] = Button(thanks, "Restart", QuizRestart, new Vector2(S(420), T(130)), Anchor.TopLeft, new Vector2(0, -S(260)));

        // Below the pages: back to the start and on to the submit page, shown on the area pages only.
        var lower = Ui.Element(page, "LowerButtons", new Vector2(pageW, lowerH), Anchor.BottomLeft);
        float lowerW = MathF.Min(S(360), (pageW - S(24)) / 2f);
        QuizButtons["Back"] = Button(lower, "Back", WindowBack, new Vector2(lowerW, T(130)), Anchor.Left);
        QuizButtons["Next"] = Button(lower, "Next", QuizNext, new Vector2(lowerW, T(130)), Anchor.Right, style: ButtonStyle.Primary);

        viewport.Add<UiClip>();
        viewport.Add<ViewportFade>(f => f.Pages = pages);
        Quiz = page.Add<QuizHandler>(q =>
        {
            q.thisTransform = strip.Rect;
            q.width = pageW;
            q.buttons = categoryImages;
            q.inactiveSprites = Fill(Icons.RadioOff);
            q.activeSprites = Fill(Icons.RadioOn);
            q.lowerButtons = lower;
            q.Answers = answers;
            q.emailInput = QuizEmailInput;
        });
        // Back to the choice of areas; the answers given so far stay ticked.
        QuizButtons["Back"].OnClick.Add(() => QuizHandler.currentCategory = QuizHandler.StartPage);
        QuizButtons["Next"].OnClick.Add(Quiz.ChangeToSubmitPage);
        // Sending writes the result and starts a fresh quiz behind the thanks page.
        send.OnClick.Add(() =>
        {
            Quiz.ChangeToSubmitPage();
            // A result that could not be written keeps the visitor on the submit page.
            if (QuizHandler.currentCategory == QuizHandler.StartPage) Quiz.Thanks();
        });
        QuizButtons["Restart"].OnClick.Add(Quiz.RestartQuiz);
    }

    private static string?[] Fill(string picture)
    {
        var a = new string?[QuizHandler.CategoryCount];
        Array.Fill(a, picture);
        return a;
    }
}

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
        float pageW = S(1104), w = pageW + S(120), h = MathF.Min(S(1560), 2160 - Top - _m.Margin);
        // Shown, it stands clear of the tab on the side panel's edge, which must stay tappable.
        float inX = -(_m.SideWidth + S(96 + 16) + _m.Margin / 2f), outX = inX + S(200);
        ControlUnit = Ui.Panel(Canvas, "ControlUnit", new Vector2(w, h), Anchor.TopRight, new Vector2(outX, -Top));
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
        Ui.Label(ControlUnit, "Title", ControlTitle, new Vector2(w - S(460), S(100)), Anchor.TopLeft, new Vector2(S(60), -S(50)), S(Ui.TitleSize), bold: true);

        // Category buttons above a strip of three pages: climate, ventilation, quiz.
        var viewport = Ui.Element(ControlUnit, "Viewport", new Vector2(pageW, h - S(380)), Anchor.TopLeft, new Vector2(S(60), -S(340)));
        var strip = Ui.Element(viewport, "Categories", new Vector2(pageW * 3, h - S(380)), Anchor.TopLeft);
        var pages = new SceneObject[3];
        for (int i = 0; i < 3; i++) pages[i] = Ui.Element(strip, $"ControlPage_{i}", new Vector2(pageW, h - S(380)), Anchor.TopLeft, new Vector2(i * pageW, 0));
        viewport.Add<UiClip>();
        viewport.Add<ViewportFade>(f => f.Pages = new List<SceneObject>(pages));

        string[] icons = { Icons.Climate, Icons.Ventilation, Icons.Quiz };
        SourceText[] captions = { ControlClimate, ControlVentilation, ControlQuiz };
        var images = new UiImage[3];
        var buttons = new UiButton[3];
        for (int i = 0; i < 3; i++)
        {
            buttons[i] = Button(ControlUnit, $"CategoryButton_{i}", SourceText.None, S(340, 120), Anchor.TopLeft, new Vector2(S(60) + i * S(370), -S(190)));
            images[i] = Ui.Image(buttons[i].SceneObject, "Icon", icons[i], S(64, 64), Anchor.Left, new Vector2(S(30), 0), Palette.Ink);
            Ui.Label(buttons[i].SceneObject, "Text", captions[i], S(230, 44 * 1.3f), Anchor.Left, new Vector2(S(110), 0), S(44));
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
        Button(ControlUnit, "CloseButton", WindowClose, S(300, 110), Anchor.TopRight, new Vector2(-S(40), -S(40)), ControlUnitHandler.CloseControlUnit);

        BuildClimatePage(pages[0], pageW);
        BuildVentilationPage(pages[1], pageW);
        BuildQuiz(pages[2], pageW, h - S(380));
    }

    private void ToggleControlUnit()
    {
        if (ControlUnitHandler.controlUnitIsIn) ControlUnitHandler.CloseControlUnit();
        else ControlUnitHandler.OpenControlUnit();
    }

    private void OpenQuiz() => ControlUnitHandler.OpenControlWithQuiz();

    private void BuildClimatePage(SceneObject page, float w)
    {
        Ui.Label(page, "Heading", ControlClimate, new Vector2(w, S(90)), Anchor.TopLeft, new Vector2(0, -S(20)), S(56), bold: true);
        Ui.Label(page, "Text", ControlClimateText, new Vector2(w, S(70)), Anchor.TopLeft, new Vector2(0, -S(130)), S(44), color: Palette.InkSoft);
        var dial = Ui.Panel(page, "Dial", S(520, 520), Anchor.Top, new Vector2(0, -S(260)), Palette.WallTint, S(260));
        Ui.Panel(dial, "Ring", S(440, 440), Anchor.Center, default, Color.White, S(220));
        Ui.Label(dial, "Value", ControlSetpoint, S(400, 160), Anchor.Center, default, S(120), TextAlign.Center, Palette.BrandBlue, bold: true);
    }

    private void BuildVentilationPage(SceneObject page, float w)
    {
        Ui.Label(page, "Heading", ControlVentilation, new Vector2(w, S(90)), Anchor.TopLeft, new Vector2(0, -S(20)), S(56), bold: true);
        Ui.Label(page, "Text", ControlVentilationText, new Vector2(w, S(140)), Anchor.TopLeft, new Vector2(0, -S(130)), S(44), color: Palette.InkSoft);
        // The fan button steps through the three fan levels and flashes as it changes.
        var fan = Ui.Element(page, "FanButton", S(360, 360), Anchor.Top, new Vector2(0, -S(330)));
        // The icon fades back to white after each flash, so it stands on a coloured disc.
        var bg = fan.Add<UiImage>(i => { i.Picture = Icons.RoundIdle; i.Color = Palette.BrandBlue; });
        var icon = Ui.Image(fan, "Icon", Icons.FanLevels[0], S(220, 220), Anchor.Center);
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

    private void BuildQuiz(SceneObject page, float pageW, float pageH)
    {
        // The quiz slides its own strip of pages: start, one page per area, submit, thanks.
        var viewport = Ui.Element(page, "QuizViewport", new Vector2(pageW, pageH), Anchor.TopLeft);
        var strip = Ui.Element(viewport, "QuizPages", new Vector2(pageW * 8, pageH - S(170)), Anchor.TopLeft);
        var pages = new List<SceneObject>();
        SceneObject Page(int i)
        {
            var p = Ui.Element(strip, $"QuizPage_{i}", new Vector2(pageW, pageH - S(170)), Anchor.TopLeft, new Vector2(i * pageW, 0));
            pages.Add(p);
            return p;
        }

        var start = Page(QuizHandler.StartPage);
        Ui.Label(start, "Title", QuizTitle, new Vector2(pageW, S(90)), Anchor.TopLeft, new Vector2(0, -S(10)), S(56), bold: true);
        Ui.Label(start, "Intro", QuizIntro, new Vector2(pageW, S(150)), Anchor.TopLeft, new Vector2(0, -S(110)), S(42), color: Palette.InkSoft);
        var categoryImages = new UiImage?[QuizHandler.CategoryCount];
        for (int c = 0; c < QuizHandler.CategoryCount; c++)
        {
            int category = c;
            var b = Button(start, $"Category_{c}", SourceText.None, new Vector2(pageW, S(118)), Anchor.TopLeft, new Vector2(0, -S(290) - c * S(134)));
            categoryImages[c] = Ui.Image(b.SceneObject, "Mark", Icons.RadioOff, S(52, 52), Anchor.Left, new Vector2(S(30), 0), Palette.BrandBlue);
            Ui.Label(b.SceneObject, "Text", MainVRScene.AreaNames[c], new Vector2(pageW - S(140), S(46 * 1.3f)), Anchor.Left, new Vector2(S(110), 0), S(46));
            b.OnClick.Add(() => Quiz.ChangeButtonStates(category));
            QuizButtons[$"Category_{c}"] = b;
        }

        // The four answers fit between the question and the buttons below the pages (a phone's shorter unit packs them closer).
        float answerStep = MathF.Min(S(150), (pageH - S(140) - S(20) - S(250)) / Category.SlotCount);
        float answerH = answerStep - S(14);
        var answers = new SceneObject?[QuizHandler.CategoryCount];
        for (int c = 0; c < QuizHandler.CategoryCount; c++)
        {
            var p = Page(c + 1);
            Ui.Label(p, "Area", MainVRScene.AreaNames[c], new Vector2(pageW, S(70)), Anchor.TopLeft, new Vector2(0, -S(10)), S(40), color: Palette.BrandBlue, bold: true);
            Ui.Label(p, "Question", QuizPages[c].Question, new Vector2(pageW, S(150)), Anchor.TopLeft, new Vector2(0, -S(80)), S(50), bold: true);
            var list = Ui.Element(p, "Answers", new Vector2(pageW, Category.SlotCount * answerStep), Anchor.TopLeft, new Vector2(0, -S(250)));
            answers[c] = list;
            for (int s = 0; s < Category.SlotCount; s++)
            {
                var b = Button(list, $"Answer_{c}_{s}", SourceText.None, new Vector2(pageW, answerH), Anchor.TopLeft, new Vector2(0, -s * answerStep));
                var mark = Ui.Image(b.SceneObject, "Mark", Icons.BoxOff, S(56, 56), Anchor.Left, new Vector2(S(30), 0), Palette.BrandBlue);
                // One line high and centred, as left-aligned text starts at the top of its box; a longer answer wraps below.
                var text = Ui.Label(b.SceneObject, "Text", QuizPages[c].Answers[s], new Vector2(pageW - S(150), S(42 * 1.3f)), Anchor.Left, new Vector2(S(110), 0), S(42));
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
                QuizButtons[$"Answer_{c}_{s}"] = b;
            }
        }

        var submit = Page(QuizHandler.SubmitPage);
        Ui.Label(submit, "Title", QuizSubmitTitle, new Vector2(pageW, S(90)), Anchor.TopLeft, new Vector2(0, -S(10)), S(56), bold: true);
        Ui.Label(submit, "Text", QuizSubmitText, new Vector2(pageW, S(150)), Anchor.TopLeft, new Vector2(0, -S(110)), S(42), color: Palette.InkSoft);
        var field = Ui.Panel(submit, "EmailField", new Vector2(pageW, S(130)), Anchor.TopLeft, new Vector2(0, -S(300)), Color.White, S(20));
        Ui.Panel(field, "Underline", new Vector2(pageW - S(40), S(4)), Anchor.Bottom, new Vector2(0, S(14)), Palette.BrandBlue, S(2));
        var typed = Ui.Text(field, "Text", SourceText.None, S(46), margin: S(30));
        var placeholder = Ui.Text(field, "Placeholder", QuizEmail, S(46), color: Palette.InkSoft, margin: S(30));
        QuizEmailInput = field.Add<TextInput>(t => { t.TextComponent = typed; t.Placeholder = placeholder; t.CharacterLimit = 120; });
        var send = Button(submit, "Submit", QuizSubmit, new Vector2(S(420), S(130)), Anchor.TopLeft, new Vector2(0, -S(480)), style: ButtonStyle.Primary);
        QuizButtons["Submit"] = send;

        var thanks = Page(QuizHandler.ThanksPage);
        Ui.Label(thanks, "Title", QuizThanksTitle, new Vector2(pageW, S(100)), Anchor.TopLeft, new Vector2(0, -S(10)), S(64), bold: true);
        Ui.Label(thanks, "Text", QuizThanksText, new Vector2(pageW, S(100)), Anchor.TopLeft, new Vector2(0, -S(130)), S(46), color: Palette.InkSoft);
        QuizButtons["Restart"] = Button(thanks, "Restart", QuizRestart, new Vector2(S(420), S(130)), Anchor.TopLeft, new Vector2(0, -S(300)));

        // Below the pages: back to the start and on to the submit page, shown on the area pages only.
        var lower = Ui.Element(page, "LowerButtons", new Vector2(pageW, S(140)), Anchor.BottomLeft);
        QuizButtons["Back"] = Button(lower, "Back", WindowBack, new Vector2(S(360), S(130)), Anchor.Left);
        QuizButtons["Next"] = Button(lower, "Next", QuizNext, new Vector2(S(360), S(130)), Anchor.Right, style: ButtonStyle.Primary);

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

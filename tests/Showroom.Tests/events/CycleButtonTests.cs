/*
 * Checks the interface parts that follow the manager's toggles: buttons that change picture and
 * colour, the dots that mark the shown picture, and windows that open and close. Scenes are built
 * inside Load, with the manager created alongside the canvas. A toggle call on the manager then
 * broadcasts 1 or 0, and the part bound to that kind updates before the call returns, so the tests
 * can assert without another step. Colours, pictures and group settings are read back from the
 * components.
 */
namespace Showroom.Tests.events;

public sealed class CycleButtonTests : ShowroomSceneTest
{
    private static readonly Color Active = new(0.1f, 0.6f, 0.9f);
    private static readonly Color Passive = new(0.5f, 0.5f, 0.5f);
    private CustomEventManager _manager = null!;

    /// <summary>
    /// Creates the image before the button because the button's setup refers to it. Two pictures
    /// for AirFlow give icons/AirFlow-0.png for off and icons/AirFlow-1.png for on.
    /// </summary>
    private static CycleButton BuildButton(SceneObject canvas, CustomEvent kind, bool activatedInBeginning = false, int pictures = 2)
    {
        var o = SceneObject.Interface($"{kind}Button", canvas);
        var image = o.Add<UiImage>();
        SceneObject.Interface("Label", o).Add<TextLabel>(t => t.Text = kind.ToString());
        var sprites = new string[pictures];
        for (int i = 0; i < pictures; i++) sprites[i] = $"icons/{kind}-{i}.png";
        return o.Add<CycleButton>(b =>
        {
            b._eventType = kind;
            b._cycleSprites = sprites;
            b._imageToChange = image;
            b.activeColor = Active;
            b.passiveColor = Passive;
            b.activatedInBeginning = activatedInBeginning;
        });
    }

    /// <summary>
    /// Must run inside a load, since its objects belong to the scene being built. It also sets
    /// _manager, which the tests press afterwards.
    /// </summary>
    private SceneObject BuildCanvas()
    {
        _manager = new SceneObject("EventManager").Add<CustomEventManager>();
        var canvas = SceneObject.Interface("Canvas", null);
        canvas.Add<Canvas>();
        return canvas;
    }

    private static UiImage ImageOf(CycleButton b) => b.Get<UiImage>()!;
    private static TextLabel LabelOf(CycleButton b) => b.FindBelow<TextLabel>()!;

    [Fact]
    public void A_button_follows_its_own_toggle_only()
    {
        CycleButton airFlow = null!, xray = null!;
        Load(_ =>
        {
            var canvas = BuildCanvas();
            airFlow = BuildButton(canvas, CustomEvent.AirFlow);
            xray = BuildButton(canvas, CustomEvent.RenderType);
        });
        Step();
        Assert.Equal("icons/AirFlow-0.png", ImageOf(airFlow).Picture);
        Assert.Equal(Passive, LabelOf(airFlow).Color);

        _manager.OnChangeAirFlow();

        Assert.Equal("icons/AirFlow-1.png", ImageOf(airFlow).Picture);
        Assert.Equal(Active, ImageOf(airFlow).Color);
        Assert.Equal(Active, LabelOf(airFlow).Color);
        // The second button shares the canvas and the event, so an unchanged picture shows that it
        // filters by its own kind.
        Assert.Equal("icons/RenderType-0.png", ImageOf(xray).Picture);

        _manager.OnChangeAirFlow();
        Assert.Equal("icons/AirFlow-0.png", ImageOf(airFlow).Picture);
        Assert.Equal(Passive, ImageOf(airFlow).Color);
    }

    [Fact]
    public void A_button_bound_to_Location_never_changes_after_start()
    {
        CycleButton button = null!;
        Load(_ => button = BuildButton(BuildCanvas(), CustomEvent.Location));
        Step();
        var image = ImageOf(button);
        // The look after the first step is the reference; everything sent later must leave it as
        // it is.
        var (picture, color) = (image.Picture, image.Color);

        _manager.OnChangeAirFlow();
        _manager.OnChangeRenderType();
        _manager.OnEnableProductWindow();
        _manager.OnEnableInfopoints();
        _manager.OnEnableInfoWindow();
        // Even a broadcast of the button's own kind with value 1 must not move it from picture 0.
        CustomEventManager._event.Invoke(CustomEvent.Location, 1);

        Assert.Equal("icons/Location-0.png", picture);
        Assert.Equal(picture, image.Picture);
        Assert.Equal(color, image.Color);
        Assert.Equal(0, button.ShownIndex);
    }

    [Fact]
    public void ActivatedInBeginning_shows_the_on_look_without_flipping_the_toggle()
    {
        CycleButton button = null!;
        Load(_ => button = BuildButton(BuildCanvas(), CustomEvent.RenderType, activatedInBeginning: true));
        Step();

        Assert.Equal("icons/RenderType-1.png", ImageOf(button).Picture);
        Assert.Equal(Active, ImageOf(button).Color);
        Assert.Equal(Active, LabelOf(button).Color);
        // The starting look belongs to the button alone: the manager's flag stays off and no
        // broadcast is sent. The first press therefore sends 1, which matches the look already
        // shown.
        Assert.False(_manager.RenderTypeIsXray);
        Assert.DoesNotContain(Broadcasts, b => b.Kind == CustomEvent.RenderType);

        // The next broadcast sets the look from its value: on stays on, off turns it off.
        _manager.OnChangeRenderType();
        Assert.Equal("icons/RenderType-1.png", ImageOf(button).Picture);
        _manager.OnChangeRenderType();
        Assert.Equal("icons/RenderType-0.png", ImageOf(button).Picture);
        Assert.Equal(Passive, LabelOf(button).Color);
    }

    [Fact]
    public void A_button_without_pictures_or_image_only_colours_its_label()
    {
        CycleButton button = null!;
        Load(_ =>
        {
            var o = SceneObject.Interface("Bare", BuildCanvas());
            SceneObject.Interface("Label", o).Add<TextLabel>();
            // Sets neither pictures nor an image, so the button has to cope with both being
            // absent.
            button = o.Add<CycleButton>(b => { b._eventType = CustomEvent.AirFlow; b.passiveColor = Passive; });
        });
        Step();

        _manager.OnChangeAirFlow();

        // The toggle is on now, yet the label keeps the passive colour, and the missing image
        // raises no error.
        Assert.Equal(Passive, LabelOf(button).Color);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Three_pictures_give_three_dots_and_the_shown_picture_selects_its_dot()
    {
        // Registered before the load because the dots are expected as soon as the load returns,
        // ahead of any step.
        Runtime.Resources.Add(CycleDotsHandler.DotResourcePath, parent =>
        {
            var dot = SceneObject.Interface("dot", parent);
            dot.Add<UiImage>();
            return dot;
        });
        CycleButton button = null!;
        CycleDotsHandler dots = null!;
        Load(_ =>
        {
            button = BuildButton(BuildCanvas(), CustomEvent.InfoWindow, pictures: 3);
            dots = SceneObject.Interface("Dots", button.SceneObject).Add<CycleDotsHandler>();
        });
        var selected = dots._selectedColor;
        var unselected = dots._unselectedColor;
        Assert.Equal(Color.FromBytes(48, 147, 188), selected);
        Assert.Equal(Color.FromBytes(190, 190, 190), unselected);

        // Child i of the dots object stands for picture i, so the order of the children matters
        // here.
        Color DotColor(int i) => dots.SceneObject.GetChild(i).Get<UiImage>()!.Color;
        Assert.Equal(3, dots.SceneObject.ChildCount);
        Assert.Equal(new[] { selected, unselected, unselected }, new[] { DotColor(0), DotColor(1), DotColor(2) });

        Step();
        _manager.OnEnableInfoWindow(); // Cycle(1)

        // The press sends 1, which selects picture 1 and so the middle dot. Dot 0 has to lose its
        // selection at the same moment.
        Assert.Equal(new[] { unselected, selected, unselected }, new[] { DotColor(0), DotColor(1), DotColor(2) });
    }
}

public sealed class DataWindowTests : ShowroomSceneTest
{
    /// <summary>
    /// The rows hold type names, and the test compares them to decide which handler to add.
    /// </summary>
    public static TheoryData<string> Windows => new() { nameof(ProductWindowHandler), nameof(InfoWindowHandler) };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_data_window_is_hidden_and_lets_the_pointer_through_until_its_toggle_is_on(string kind)
    {
        CustomEventManager manager = null!;
        DataWindowHandler window = null!;
        int belowClicks = 0;
        Load(_ =>
        {
            manager = new SceneObject("EventManager").Add<CustomEventManager>();
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            // Created before the window and given the same size, so the window covers it. A tap
            // aimed at the window raises belowClicks only if the window lets the pointer through.
            var below = SceneObject.Interface("Below", canvas);
            below.Rect!.Size = new Vector2(1000, 1000);
            below.Add<UiImage>();
            below.Add<UiButton>().OnClick.Add(() => belowClicks++);
            var w = SceneObject.Interface("Window", canvas);
            w.Rect!.Size = new Vector2(1000, 1000);
            // Added before the handler, which opens and closes the window by changing this group's
            // alpha and its two input flags.
            w.Add<UiGroup>();
            w.Add<UiImage>();
            window = kind == nameof(ProductWindowHandler) ? w.Add<ProductWindowHandler>() : w.Add<InfoWindowHandler>();
        });
        var group = window.Get<UiGroup>()!;
        void Toggle() { if (window is ProductWindowHandler) manager.OnEnableProductWindow(); else manager.OnEnableInfoWindow(); }

        Assert.False(window.dataWindowIsOpen);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksPointerInput));
        // The three taps meet the window closed, open and closed, so the count goes 1, 1, 2.
        Host.Tap(window.SceneObject);
        Assert.Equal(1, belowClicks);

        Toggle();
        Assert.True(window.dataWindowIsOpen);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksPointerInput));
        Host.Tap(window.SceneObject);
        Assert.Equal(1, belowClicks);

        Toggle();
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksPointerInput));
        Host.Tap(window.SceneObject);
        Assert.Equal(2, belowClicks);
    }

    [Fact]
    public void A_window_follows_its_own_toggle_only()
    {
        CustomEventManager manager = null!;
        ProductWindowHandler product = null!;
        InfoWindowHandler info = null!;
        Load(_ =>
        {
            manager = new SceneObject("EventManager").Add<CustomEventManager>();
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            var p = SceneObject.Interface("Product", canvas); p.Add<UiGroup>(); product = p.Add<ProductWindowHandler>();
            // Both windows live in one scene, so a handler reacting to the wrong kind would open
            // the product window too.
            var i = SceneObject.Interface("Info", canvas); i.Add<UiGroup>(); info = i.Add<InfoWindowHandler>();
        });
        Step();

        manager.OnEnableInfoWindow();

        Assert.True(info.dataWindowIsOpen);
        Assert.False(product.dataWindowIsOpen);
    }
}

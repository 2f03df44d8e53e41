using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

public sealed partial class ShellVariant
{
    public SceneObject SidePanel { get; private set; } = null!;
    public SidePanelMenu SidePanelMenu { get; private set; } = null!;
    public TextLabel SideTitle { get; private set; } = null!;
    public BottomUISelect IconRow { get; private set; } = null!;
    public UiButton SideTab { get; private set; } = null!;
    /// <summary>The bottom menu with the alphabetical product list (an area) or the area list (the overview).</summary>
    public BottomMenu ListMenu { get; private set; } = null!;
    /// <summary>The bottom menu with the floor guide and the positional product list (areas only).</summary>
    public BottomMenu? PositionsMenu { get; private set; }
    /// <summary>The alphabetical product list of an area, or the area list of the overview.</summary>
    public ListBuilder ProductList { get; private set; } = null!;
    public ListBuilder? FloorGuide { get; private set; }
    public ListBuilder? PositionalList { get; private set; }
    public UiButton ProductsIcon { get; private set; } = null!;
    public UiButton? PositionsIcon { get; private set; }
    public UiButton ControlIcon { get; private set; } = null!;

    private bool _sideHidden;
    private float _rowStep;
    private bool _compactIcons;
    private float _iconRowH;

    private void BuildSidePanel(SourceText title)
    {
        float w = _m.SideWidth, height = SideHeight;
        // Anchored to the right edge: hiding slides it out by its own width. Upright, it is a sheet along the bottom.
        var side = _m.Portrait
            ? Ui.Panel(Canvas, "SidePanel", new Vector2(w, height), Anchor.BottomRight, new Vector2(0, _m.Margin), radius: S(Ui.Radius))
            : Ui.Panel(Canvas, "SidePanel", new Vector2(w, height), Anchor.TopRight, new Vector2(0, -Top), radius: S(Ui.Radius));
        side.Add<PointerDownTracker>();
        SidePanel = side;
        // The title keeps to one line: a long one is set smaller, down to the readable floor.
        float titleSize = MathF.Max(_m.MinText, MathF.Min(S(Ui.TitleSize), S(Ui.TitleSize) * (w - S(120)) / MathF.Max(1f, Ui.EstimateWidth(title.German, S(Ui.TitleSize), bold: true) * 1.05f)));
        float step = MathF.Max(S(240), MathF.Max(T(140), MathF.Max(Ui.EstimateWidth(PanelPositions.German, S(38)), Ui.EstimateWidth(PanelControlUnit.German, S(38)))) + S(Ui.Gap));
        float rowH = T(140) + S(38) * 1.6f + S(60), menuW = w - S(80);
        float listTop = _kind == ShellKind.Area ? MathF.Max(S(100), T(80) + S(10)) : S(100);
        // On a short panel the title gives its place to the list, which shows at least three entries then.
        float titleH = titleSize * 1.3f, menuTop = S(40) + titleH + S(40), edge = S(40);
        bool titled = height - menuTop - rowH - edge - listTop >= 3 * Row(128);
        // Shorter still (a phone held sideways), the icons stand in a column beside the list, which takes the
        // panel's whole height, and the margins close up around it.
        _compactIcons = !_m.Portrait && height - S(40) - rowH - edge - listTop < 3 * Row(128);
        int fields = _kind == ShellKind.Area ? 3 : 2;
        float captionW = MathF.Max(Ui.EstimateWidth(PanelPositions.German, S(38)), MathF.Max(Ui.EstimateWidth(PanelControlUnit.German, S(38)),
            MathF.Max(Ui.EstimateWidth(PanelProducts.German, S(38)), Ui.EstimateWidth(MenuAreas.German, S(38))))) * 1.1f;
        float columnW = MathF.Max(T(140), captionW) + S(20), fieldH = T(140) + S(38) * 1.5f + S(20);
        if (_compactIcons)
        {
            edge = S(16);
            rowH = 0;
            menuW -= columnW + S(Ui.Gap);
        }
        if (!titled) menuTop = edge;
        float menuH = height - menuTop - rowH - edge;
        SideTitle = Ui.Label(side, "Title", title, new Vector2(w - S(120), titleH), Anchor.TopLeft, new Vector2(S(60), -S(40)), titleSize, bold: true);
        SideTitle.SceneObject.SetActive(titled);
        var rule = Ui.Panel(side, "Rule", new Vector2(w - S(120), S(4)), Anchor.TopLeft, new Vector2(S(60), -(S(40) + titleH + S(16))), Palette.Divider, S(2));
        rule.SetActive(titled);
        var listHeading = _kind == ShellKind.Area ? PanelProducts : MenuAreas;
        ListMenu = BottomMenuAt(side, "ListMenu", menuW, menuH, menuTop, out var listContent);
        if (_kind == ShellKind.Area) listContent = BuildAreaSwitcher(listContent, menuW, menuH);
        // In an area the heading shares its line with the button back to the areas: it stands on that button's
        // middle line and ends before it.
        float headingW = _kind == ShellKind.Area ? menuW - S(80) - BackToAreasWidth - S(Ui.Gap) : menuW - S(80);
        var heading = Ui.Label(listContent, "Heading", listHeading, new Vector2(headingW, _kind == ShellKind.Area ? T(80) : S(80)), Anchor.TopLeft,
            new Vector2(S(40), 0), S(44), color: Palette.InkSoft, bold: true);
        heading.MiddleLine = _kind == ShellKind.Area;
        heading.Wrap = false;
        // Where the list stands narrowed beside the column of icons, the heading has no room beside the back
        // button: it gives the line to the button, and the column's highlighted field names the list.
        if (Ui.EstimateWidth(listHeading.German, MathF.Max(_m.MinText, S(44)), bold: true) * 1.06f > headingW) heading.SceneObject.SetActive(false);
        // In an area the list starts below the button back to the areas.
        ProductList = Ui.List(listContent, "ProductList", new Vector2(menuW, menuH - listTop), Anchor.Top, new Vector2(0, -listTop), Row(128), S(Ui.BodySize));
        ProductList.MinFontSize = _m.MinText;

        if (_kind == ShellKind.Area)
        {
            PositionsMenu = BottomMenuAt(side, "PositionsMenu", menuW, menuH, menuTop, out var posContent);
            Ui.Label(posContent, "Heading", PanelPositions, new Vector2(menuW - S(80), S(80)), Anchor.TopLeft, new Vector2(S(40), 0), S(44), color: Palette.InkSoft, bold: true);
            // The guide takes up to four rows and the products by place the rest; either list scrolls when it holds more.
            float lists = menuH - S(100) - S(130);
            float guideH = MathF.Min(4 * Row(120), MathF.Max(lists * 0.42f, Row(120) * 1.5f));
            FloorGuide = Ui.List(posContent, "FloorGuide", new Vector2(menuW, guideH), Anchor.Top, new Vector2(0, -S(100)), Row(120), S(Ui.BodySize));
            // A narrow list's second heading takes two lines, and the list below it starts lower.
            int headingLines = Ui.EstimateLines(PanelProductsByPlace.German, S(44), menuW - S(80), bold: true);
            float extra = MathF.Max(0f, headingLines * S(44) * 1.25f - S(80));
            Ui.Label(posContent, "ProductsHeading", PanelProductsByPlace, new Vector2(menuW - S(80), S(80) + extra), Anchor.TopLeft, new Vector2(S(40), -S(130) - guideH), S(44), color: Palette.InkSoft, bold: true);
            PositionalList = Ui.List(posContent, "PositionalList", new Vector2(menuW, lists - guideH - extra), Anchor.Top, new Vector2(0, -S(230) - guideH - extra), Row(104), S(42));
            PositionalList.MinFontSize = _m.MinText;
        }

        // The icon row that opens the bottom menus; the control icon opens the control unit beside the panel.
        SceneObject row;
        float first;
        if (_compactIcons)
        {
            // A column at the panel's right edge, its fields spread over its height, a rule between it and the list.
            float columnH = height - 2 * edge;
            row = Ui.Element(side, "IconRow", new Vector2(columnW, columnH), Anchor.Right, new Vector2(-S(20), 0));
            Ui.Panel(row, "Rule", new Vector2(S(4), columnH - S(40)), Anchor.Left, new Vector2(-S(Ui.Gap) / 2f, 0), Palette.Divider, S(2));
            step = MathF.Min(columnH / fields, fieldH + S(40));
            _rowStep = columnW;
            _iconRowH = fieldH;
            first = (fields - 1) / 2f * step;
        }
        else
        {
            row = Ui.Element(side, "IconRow", new Vector2(w - S(80), rowH), Anchor.Bottom, new Vector2(0, S(20)));
            _iconRowH = rowH;
            Ui.Panel(row, "Rule", new Vector2(w - S(120), S(4)), Anchor.Top, default, Palette.Divider, S(2));
            // The fields and their captions stay inside the row.
            step = MathF.Min(step, (w - S(80)) / fields);
            _rowStep = step;
            first = _kind == ShellKind.Area ? -step : -step / 2f;
        }
        // Along the row from the left, or down the column from the top.
        float At(int i) => _compactIcons ? first - i * step : first + i * step;
        ProductsIcon = RowField(row, "ProductsIcon", _kind == ShellKind.Area ? Icons.Products : Icons.Areas, _kind == ShellKind.Area ? PanelProducts : MenuAreas, At(0), ListMenu);
        if (PositionsMenu != null) PositionsIcon = RowField(row, "PositionsIcon", Icons.Positions, PanelPositions, At(1), PositionsMenu);
        ControlIcon = RowField(row, "ControlIcon", Icons.Control, PanelControlUnit, At(fields - 1), null);
        IconRow = side.Add<BottomUISelect>(s =>
        {
            s.activeBGColor = Palette.BrandBlue;
            s.passiveBGColor = Color.White;
            s.activeTextColor = Color.White;
            s.passiveTextColor = Palette.Ink;
        });
        SidePanelMenu = side.Add<SidePanelMenu>();

        // A tab on the panel's outer edge slides it away and back.
        SideTab = Button(side, "SideTab", SourceText.None, new Vector2(T(96), T(220)), Anchor.Left, new Vector2(-T(96) - S(16), 0), ToggleSidePanel);
        Ui.Image(SideTab.SceneObject, "Icon", Icons.ChevronRight, S(48, 48), Anchor.Center, tint: Palette.Ink);

        // Greets the visitor with the first list open; runs after the bottom menus closed themselves at start.
        var opener = Ui.Element(side, "OpenFirstMenu", Vector2.Zero, Anchor.Center);
        opener.Add<StartAction>(a => a.Run = () => { ListMenu.OpenMenu(); IconRow.ChooseText(0); });
    }

    /// <summary>A bottom menu whose sliding part widens from the panel's left edge; its content fades with it.</summary>
    private BottomMenu BottomMenuAt(SceneObject side, string name, float w, float h, float top, out SceneObject content)
    {
        var holder = Ui.Element(side, name, new Vector2(w, h), Anchor.TopLeft, new Vector2(S(40), -top));
        var slide = Ui.Element(holder, "Menu", new Vector2(w, h), Anchor.Left);
        slide.Group(false);
        slide.Add<UiClip>();
        content = Ui.Element(slide, "Content", new Vector2(w, h), Anchor.Left);
        return holder.Add<BottomMenu>(b => b.menu = slide.Rect);
    }

    /// <summary>A field of the icon row at <paramref name="along"/> from the row's middle: across the row, or down the column of a short panel.</summary>
    private UiButton RowField(SceneObject row, string name, string icon, SourceText caption, float along, BottomMenu? menu)
    {
        // In a column the field's icon stands over its caption, the pair centred on its place.
        float x = _compactIcons ? 0 : along;
        float y = _compactIcons ? along + _iconRowH / 2f - S(10) - T(140) / 2f : S(30);
        var b = Ui.IconButton(row, name, icon, SourceText.None, T(140), Anchor.Center, new Vector2(x, y));
        // The caption stands on the panel under the round button, not in it: the highlight that turns the button
        // blue and its icon white leaves the caption dark on the panel's white.
        float captionH = S(38) * 1.4f;
        Ui.Label(row, name + "Caption", caption, new Vector2(_rowStep - S(10), captionH), Anchor.Center,
            new Vector2(x, y - T(140) / 2f - S(38) * 1.5f + captionH / 2f), S(38), TextAlign.Center, Palette.Ink);
        var image = b.SceneObject.FindChild("Icon")!.Get<UiImage>()!;
        b.SceneObject.Add<BottomUIField>(f => f.imageIcon = image);
        if (menu != null) b.OnClick.Add(menu.OpenAndCloseMenu);
        else b.OnClick.Add(ToggleControlUnit);
        return b;
    }

    /// <summary>Folds the side panel to its tab as the scene starts (see <see cref="SidePanelMenu.HideAtStart"/>).</summary>
    public void FoldSidePanelAtStart()
    {
        if (_sideHidden) return;
        _sideHidden = true;
        SidePanelMenu.HideAtStart();
        SideTab.SceneObject.FindChild("Icon")!.Get<UiImage>()!.Picture = Icons.ChevronLeft;
    }

    private void ToggleSidePanel()
    {
        _sideHidden = !_sideHidden;
        if (_sideHidden) SidePanelMenu.Hide();
        else SidePanelMenu.Unhide();
        var icon = SideTab.SceneObject.FindChild("Icon")!.Get<UiImage>()!;
        icon.Picture = _sideHidden ? Icons.ChevronLeft : Icons.ChevronRight;
    }

    // ---- Entries the scene builders add ----

    /// <summary>An entry of the alphabetical product list, linked to its product by id.</summary>
    public UiButton AddProductEntry(int id, SourceText title)
    {
        var entry = ProductList.Add($"ProductEntry_{id}", title);
        entry.SceneObject.Add<SingleProductField>(f =>
        {
            f.ID = id;
            f.activeColor = Palette.BrandBlue;
            f.inactiveColor = Palette.Ink;
        });
        return entry;
    }

    /// <summary>An entry of the floor guide; the guide flies to camera position i when its entry i is tapped.</summary>
    public UiButton AddFloorEntry(string name, SourceText caption)
    {
        int index = FloorGuide!.Root.ChildCount;
        var entry = FloorGuide.Add("Position_" + name, caption);
        entry.SceneObject.Add<TextField>();
        // The entry of the position the camera belongs to brings it back there after a product flight (the
        // guide's own handler does nothing for the current position). Added before the guide's, so it sees the
        // position from before the tap.
        entry.OnClick.Add(() =>
        {
            var scenario = Find.OfType<ScenarioHandler>();
            if (scenario.IsAlive() && scenario.currentCameraPosition == index) scenario.FlyBackToCurrentPos();
        });
        return entry;
    }

    /// <summary>An entry of the positional product list; entry i picks the product with id i.</summary>
    public UiButton AddPositionalEntry(int id, SourceText title)
    {
        var entry = PositionalList!.Add($"PositionalEntry_{id}", title);
        entry.SceneObject.Add<TextField>();
        return entry;
    }

    /// <summary>Adds the floor guide and the positional list controllers once the entries are in.</summary>
    public void FinishAreaLists()
    {
        if (FloorGuide == null || PositionalList == null) return;
        FloorGuide.Root.Add<FloorGuideHandler>(g =>
        {
            g.floors = FieldsOf(FloorGuide.Root);
            g.activeColor = Palette.BrandBlue;
            g.inactiveColor = Palette.Ink;
        });
        PositionalList.Root.Add<ProductFieldHandler>(p =>
        {
            p.products = FieldsOf(PositionalList.Root);
            p.activeColor = Palette.BrandBlue;
            p.inactiveColor = Palette.Ink;
        });
        // The alphabetical list: entries sorted by their (translated) titles a moment after start, then stacked.
        var sorter = ProductList.Root.Add<SortProducts>();
        // Sorted already before the first frame (the labels carry their language from the scene's creation), so
        // the later sort finds the order it would make and the list does not jump under the visitor's eyes.
        ProductList.Root.Add<StartAction>(a => a.Run = sorter.Sort);
        ProductList.Root.Add<VerticallLayouter>(l => l._spacing = -S(12));
    }

    private static TextField[] FieldsOf(SceneObject list)
    {
        var fields = new TextField[list.ChildCount];
        for (int i = 0; i < fields.Length; i++) fields[i] = list.Children[i].Get<TextField>()!;
        return fields;
    }
}

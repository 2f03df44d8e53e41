using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

public sealed partial class ShellVariant
{
    /// <summary>In an area: the two-panel menu of the list menu, sliding between the areas and the area's own list.</summary>
    public AreasUIHandler? AreaSwitcher { get; private set; }
    /// <summary>In an area: the list of areas, the loaded one highlighted by the bar.</summary>
    public GroupSliderHandler? AreaGroups { get; private set; }
    public UiButton? BackToAreasButton { get; private set; }

    /// <summary>The button back to the areas: its chevron and its caption on one line.</summary>
    private float BackToAreasWidth => MathF.Max(S(280), Ui.EstimateWidth(MenuAreas.German, S(40)) * 1.2f + S(110));

    /// <summary>
    /// Turns an area's list menu into a strip of two pages seen through <paramref name="content"/>: the list of
    /// areas on the left, the area's own list on the right (returned, for the caller to fill). The area opens on
    /// its own list; a button there slides to the areas, and picking the loaded area there slides back.
    /// </summary>
    private SceneObject BuildAreaSwitcher(SceneObject content, float w, float h)
    {
        var strip = Ui.Element(content, "AreaSwitcher", new Vector2(w * 2f, h), Anchor.Left);
        var areasPage = Ui.Element(strip, "AreasPage", new Vector2(w, h), Anchor.Left);
        var subPage = Ui.Element(strip, "SubMenuPage", new Vector2(w, h), Anchor.Left, new Vector2(w, 0));
        content.Add<ViewportFade>(f => f.Pages = new List<SceneObject> { areasPage, subPage });
        AreaSwitcher = content.Add<AreasUIHandler>(a => a.SubMenuTransform = strip.Rect);

        Ui.Label(areasPage, "Heading", MenuAreas, new Vector2(w - S(80), S(80)), Anchor.TopLeft, new Vector2(S(40), 0), S(44), color: Palette.InkSoft, bold: true);
        var names = MainVRScene.AreaNames;
        float rowH = S(128);
        var list = Ui.Element(areasPage, "AreaGroups", new Vector2(w, names.Length * rowH), Anchor.Top, new Vector2(0, -S(100)));
        // The bar is the list's first child, so the rows draw over it.
        var bar = Ui.Panel(list, "Highlight", new Vector2(w, rowH - S(12)), Anchor.Top, default, Palette.BrandBlue.WithAlpha(0.14f), S(Ui.Radius));
        Ui.Panel(bar, "Stripe", new Vector2(S(10), rowH - S(44)), Anchor.Left, new Vector2(S(18), 0), Palette.BrandBlue, S(5));
        var rows = new ButtonHandler[names.Length];
        var group = list.Add<GroupSliderHandler>(g =>
        {
            g.SliderTransform = bar.Rect;
            g.ButtonCollection = rows;
            g.ScenarioHandler = AreaSwitcher;
        });
        for (int i = 0; i < names.Length; i++)
        {
            int area = i;
            var row = Button(list, $"AreaRow_{i}", SourceText.None, new Vector2(w, rowH - S(12)), Anchor.Top, new Vector2(0, -i * rowH), style: ButtonStyle.Quiet);
            var icon = Ui.Image(row.SceneObject, "Icon", MainVRScene.AreaIcons[i], S(64, 64), Anchor.Left, new Vector2(S(48), 0), Palette.Ink);
            var label = Ui.Label(row.SceneObject, "Text", names[i], new Vector2(w - S(180), rowH - S(12)), Anchor.Left, new Vector2(S(140), 0), S(Ui.BodySize), TextAlign.Left);
            rows[i] = row.SceneObject.Add<ButtonHandler>(b =>
            {
                b.ButtonText = label;
                b.ButtonImage = icon;
                b.activeSprite = b.inactiveSprite = MainVRScene.AreaIcons[area];
                b.activeColor = Palette.BrandBlue;
                b.inactiveColor = Palette.Ink;
            });
            // The loaded area's row slides back to its own list; another row leaves for that area.
            row.OnClick.Add(() =>
            {
                group.ActivateButton(area);
                if (area != SceneLoader.ActiveSceneIndex - 1) _routes.ToArea(area);
            });
        }
        AreaGroups = group;

        BackToAreasButton = Button(subPage, "BackToAreas", MenuAreas, new Vector2(BackToAreasWidth, T(80)), Anchor.TopRight, new Vector2(-S(20), S(0)), AreaSwitcher.BackToScenarios, ButtonStyle.Quiet);
        var back = BackToAreasButton.SceneObject;
        back.FindBelow<TextLabel>()!.FontSize = S(40);
        back.FindBelow<TextLabel>()!.Color = Palette.BrandBlue;
        Ui.Image(back, "Icon", Icons.ChevronLeft, S(36, 36), Anchor.Left, new Vector2(S(10), 0), Palette.BrandBlue);
        return subPage;
    }
}

using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

public sealed partial class ShellVariant
{
    /// <summary>The reference projects, one page each, shared by the paged gallery and the slideshow window.</summary>
    private static readonly (SourceText Title, SourceText Text, string Picture)[] ReferenceProjects =
    {
        (Reference1Title, Reference1Text, Icons.ReferenceOffice),
        (Reference2Title, Reference2Text, Icons.ReferenceHotel),
        (Reference3Title, Reference3Text, Icons.ReferenceHousing),
    };

    public SceneObject GalleryWindow { get; private set; } = null!;
    public ReferenceHandler Gallery { get; private set; } = null!;
    public UiButton GalleryLeft { get; private set; } = null!;
    public UiButton GalleryRight { get; private set; } = null!;

    /// <summary>
    /// The paged references gallery: a strip one page wide whose pages lie side by side, with an arrow on either
    /// side. It is laid out at the tablet's size; on a phone the screen adaptation enlarges it and moves it aside.
    /// The header drags the window; in the overview it snaps home when let go near it.
    /// </summary>
    private void BuildGalleryWindow()
    {
        // Drawn at the variant's scale, or larger where its text would be too small to read, in a window that
        // keeps to the screen: its own sizes stay those of the design. Upright, a page puts its picture above its text.
        float fit = MathF.Max(_m.Scale, _m.MinText / 46f);
        float w = MathF.Min(2000f, (_m.CanvasWidth - 2 * _m.Margin) / fit), h = MathF.Min(_m.Portrait ? 2000f : 1200f, (_m.CanvasHeight - 2 * _m.Margin) / fit);
        bool stacked = w < 1500f;
        // A phone on its side lets the screen adaptation enlarge the window and move it aside, where it still fits.
        bool adapt = _m.IsPhone && !_m.Portrait && _m.CanvasWidth / 2f - _m.Margin - 380f >= w / 2f * fit && _m.CanvasHeight / 2f - _m.Margin >= h / 2f * fit;
        // Its targets keep the finger's floor in its own units.
        float arrow = MathF.Max(150f, _m.MinTarget / fit), pageW = w - 2 * (arrow + 70f), pageH = h - 360f;
        // Centred on the room beside the side panel.
        float x = _m.Portrait ? 0 : MathF.Max(-_m.SideWidth / 2f, -(_m.CanvasWidth / 2f - _m.Margin - w / 2f * fit));
        GalleryWindow = Ui.Window(Canvas, "GalleryWindow", new Vector2(w, h), Anchor.Center, new Vector2(x, 0), shown: false);
        float baseScale = adapt ? fit / 1.43f : fit;
        GalleryWindow.Transform.LocalScale = new Vector3(baseScale, baseScale, 1f);
        Ui.Panel(GalleryWindow, "Accent", new Vector2(w, 14), Anchor.Top, default, Palette.BrandBlue, 7);
        var header = Ui.Element(GalleryWindow, "DragHandle", new Vector2(w, 180), Anchor.Top);
        header.Add<UiImage>(i => i.Color = Color.Transparent);
        // The overview's pan-and-zoom camera is locked by the one handler, an area's look-around by the other.
        if (_kind == ShellKind.Overview) header.Add<dragWindowHandler>(d => d.panelToMove = GalleryWindow.Rect);
        else header.Add<DragWindow>(d => d.panelToMove = GalleryWindow.Rect);
        // The title keeps to one line beside the close button, smaller where the window is narrow.
        float titleW = w - 480, titleSize = MathF.Min(Ui.TitleSize, Ui.TitleSize * titleW / MathF.Max(1f, Ui.EstimateWidth(ReferencesTitle.German, Ui.TitleSize, bold: true) * 1.06f));
        Ui.Label(GalleryWindow, "Title", ReferencesTitle, new Vector2(titleW, 100), Anchor.TopLeft, new Vector2(80, -60), MathF.Max(titleSize, _m.MinText / fit), bold: true);

        var viewport = Ui.Element(GalleryWindow, "Viewport", new Vector2(pageW, pageH), Anchor.Top, new Vector2(0, -200));
        // The strip is one page wide: its width is the distance between two pages.
        var strip = Ui.Element(viewport, "Pages", new Vector2(pageW, pageH), Anchor.Left);
        var pages = new List<SceneObject>();
        for (int i = 0; i < ReferenceProjects.Length; i++)
            pages.Add(ReferencePage(strip, i, pageW, pageH, stacked));
        viewport.Add<UiClip>();
        viewport.Add<ViewportFade>(f => f.Pages = pages);

        GalleryLeft = GalleryArrow("ArrowLeft", Icons.ChevronLeft, arrow, Anchor.Left, 60);
        GalleryRight = GalleryArrow("ArrowRight", Icons.ChevronRight, arrow, Anchor.Right, -60);
        Gallery = GalleryWindow.Add<ReferenceHandler>(r =>
        {
            r.ImageCanvas = strip.Rect;
            r.buttonLeft = GalleryLeft;
            r.buttonRight = GalleryRight;
        });
        Ui.Button(GalleryWindow, "GalleryClose", WindowClose, new Vector2(300, MathF.Max(110f, _m.MinTarget / fit)), Anchor.TopRight, new Vector2(-40, -40), Gallery.CloseWindow);

        if (adapt)
            GalleryWindow.Add<AdaptScreenSize>(a => a.ReferenceWindow = GalleryWindow.Rect);
    }

    private UiButton GalleryArrow(string name, string icon, float size, Anchor anchor, float x)
    {
        var b = Ui.Button(GalleryWindow, name, SourceText.None, new Vector2(size), anchor, new Vector2(x, -60), style: ButtonStyle.Round);
        Ui.Image(b.SceneObject, "Icon", icon, new Vector2(size * 0.45f), Anchor.Center, tint: Palette.Ink);
        return b;
    }

    private static SceneObject ReferencePage(SceneObject strip, int i, float pageW, float pageH, bool stacked)
    {
        var (title, text, picture) = ReferenceProjects[i];
        var page = Ui.Element(strip, $"Page_{i}", new Vector2(pageW, pageH), Anchor.Left, new Vector2(i * pageW, 0));
        if (stacked)
        {
            float pictureH = pageH * 0.36f;
            ReferencePicture(page, picture, new Vector2(pageW, pictureH), Anchor.Top, 12);
            Ui.Label(page, "Title", title, new Vector2(pageW, 150), Anchor.TopLeft, new Vector2(0, -pictureH - 30), 58, bold: true);
            Ui.Label(page, "Text", text, new Vector2(pageW, pageH - pictureH - 290), Anchor.TopLeft, new Vector2(0, -pictureH - 200), 46);
            Ui.Label(page, "Number", new SourceText("", $"{i + 1} / {ReferenceProjects.Length}"), new Vector2(pageW, 60), Anchor.BottomRight, new Vector2(0, 10), 46, color: Palette.InkSoft);
            return page;
        }
        ReferencePicture(page, picture, new Vector2(pageW * 0.45f, pageH), Anchor.TopLeft, 12);
        Ui.Label(page, "Title", title, new Vector2(pageW * 0.5f, 100), Anchor.TopRight, new Vector2(0, -20), 58, bold: true);
        Ui.Label(page, "Text", text, new Vector2(pageW * 0.5f, pageH - 300), Anchor.TopRight, new Vector2(0, -150), 46);
        Ui.Label(page, "Number", new SourceText("", $"{i + 1} / {ReferenceProjects.Length}"), new Vector2(pageW * 0.5f, 60), Anchor.BottomRight, new Vector2(0, 10), 46, color: Palette.InkSoft);
        return page;
    }

    private void OpenGallery() => Gallery.OpenWindow();

    /// <summary>The shape of the references' pictures, which are views of the scenes as a landscape screen shows them.</summary>
    private const float ReferenceAspect = 16f / 9f;

    /// <summary>
    /// A reference's picture in its frame: as large as fits <paramref name="room"/> in the picture's own shape, placed
    /// at <paramref name="anchor"/>, the picture <paramref name="margin"/> inside the frame's edge.
    /// </summary>
    private static void ReferencePicture(SceneObject page, string picture, Vector2 room, Anchor anchor, float margin)
    {
        float w = MathF.Min(room.X, (room.Y - 2 * margin) * ReferenceAspect + 2 * margin);
        float h = (w - 2 * margin) / ReferenceAspect + 2 * margin;
        var frame = Ui.Panel(page, "PictureFrame", new Vector2(w, h), anchor, default, Palette.WallTint, Ui.Radius);
        Ui.Image(frame, "Picture", picture, new Vector2(w - 2 * margin, h - 2 * margin), Anchor.Center);
    }
}

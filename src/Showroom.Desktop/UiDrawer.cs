using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using HColor = Showroom.Host.Color;
using RColor = Raylib_cs.Color;

namespace Showroom.Desktop;

/// <summary>
/// Draws the interface over the 3D view: root canvases in ascending sort order (hierarchy order among equals),
/// each tree in hierarchy order, so later elements lie on top. Canvas space has its origin at the screen centre,
/// y up, in interface units scaled by the canvas's scale factor. Group opacities multiply down the tree;
/// a fully transparent group skips its subtree, and a translucent one that fades as one is drawn through a picture
/// of its own. A button's current tint multiplies its target image.
/// Text is vertically centred in its rectangle when centred, else it starts at the top.
/// </summary>
internal sealed unsafe class UiDrawer
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly Dictionary<TextLabel, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiImage, HColor> _tints = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> _canvases = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> _clips = new();
    private int _w, _h;
    private float _scale;
    private long _frame;

    public UiDrawer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public int CachedLayouts => _layouts.Count;

    /// <summary>
    /// The size in canvas units of a label's text as drawn in the last frame (its widest line, its lines' height);
    /// null when the label was not drawn then, or drawn squeezed by a folding parent.
    /// </summary>
    public Vector2? MeasureText(TextLabel label)
    {
        if (!_layouts.TryGetValue(label, out var layout) || layout.LastUsedFrame != _frame || layout.Squeezed || layout.Scale <= 0f) return null;
        float widest = 0f;
        for (int i = 0; i < layout.LineWidth.Count; i++) widest = MathF.Max(widest, layout.LineWidth[i]);
        return new Vector2(widest, layout.LineCount * layout.LineHeight) / layout.Scale;
    }

    public bool CutsWord(TextLabel label) =>
        _layouts.TryGetValue(label, out var layout) && layout.LastUsedFrame == _frame && !layout.Squeezed && layout.CutWord;

    /// <summary>Which part of the interface a pass draws: everything, what lies below a dim, or the dim and what lies above it.</summary>
    public enum Part { All, BelowDim, FromDim }

    private Part _part;
    private UiImage? _dim;
    private bool _drawing, _finding, _inLayer;
    private RenderTexture2D _layer;
    private UiImage? _found;
    // What the last look over the trees found the interface would draw, as one number (see Signature).
    private ulong _signature;
    // Where a drawing into the kept picture notes what it covers; null while drawing into the window.
    private InterfacePicture? _into;
    // The frame whose interface the layouts' frame marks last stood for, drawn or shown from the kept picture.
    private long _shownFrame = -1;

    /// <summary>
    /// Everything the interface would draw as found by the last <see cref="FindDim"/>, folded into one number: the
    /// elements in order with their rectangles, colours, pictures, texts, clips and the window's size. Two frames of
    /// one number draw the same picture (the caret aside, which is drawn apart).
    /// </summary>
    public ulong Signature => _signature;

    /// <summary>
    /// The last full-window translucent layer without a picture that this frame's interface draws (an open dialog's
    /// dim), or null: what lies below it can be drawn once and kept while it stays.
    /// </summary>
    public UiImage? FindDim(HostRuntime rt, int screenW, int screenH)
    {
        _finding = true;
        _found = null;
        _signature = 0xCBF29CE484222325UL;
        Mix(screenW);
        Mix(screenH);
        Mix(_textures.Generation);
        try { Walk(rt, screenW, screenH); }
        finally { _finding = false; }
        return _found;
    }

    public void Draw(HostRuntime rt, int screenW, int screenH) => Draw(rt, screenW, screenH, Part.All, null);

    public void Dispose()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
    }

    /// <summary>Draws the interface, or the part of it below or from <paramref name="dim"/> (see <see cref="FindDim"/>).</summary>
    public void Draw(HostRuntime rt, int screenW, int screenH, Part part, UiImage? dim)
    {
        _part = part;
        _dim = dim;
        _drawing = part != Part.FromDim;
        Walk(rt, screenW, screenH);
        if (part != Part.BelowDim) DrawCaret();
        if (_frame % 600 == 0 && part != Part.BelowDim) PruneLayouts();
        _shownFrame = _frame;
    }

    /// <summary>
    /// Draws the whole interface into <paramref name="picture"/> (bound by the caller) and notes the tiles it covers;
    /// the caret is left out, as it blinks: <see cref="ShowKept"/> draws it.
    /// </summary>
    public void DrawInto(HostRuntime rt, int screenW, int screenH, InterfacePicture picture)
    {
        _part = Part.All;
        _dim = null;
        _drawing = true;
        _into = picture;
        try { Walk(rt, screenW, screenH); }
        finally { _into = null; }
        _shownFrame = _frame;
    }

    /// <summary>
    /// This frame shows the kept picture of the interface, which draws what the last frame's did: the labels drawn
    /// then count as drawn now (for <see cref="MeasureText"/> and the caret), and the caret is drawn over it.
    /// </summary>
    public void ShowKept()
    {
        _frame = Clock.FrameCount;
        if (_shownFrame != _frame)
        {
            foreach (var layout in _layouts.Values)
            {
                if (layout.LastUsedFrame == _shownFrame) layout.LastUsedFrame = _frame;
                if (layout.EndFrame == _shownFrame) layout.EndFrame = _frame;
            }
            _shownFrame = _frame;
        }
        DrawCaret();
        if (_frame % 600 == 0) PruneLayouts();
    }

    private void Mix(ulong v) => _signature = BitOperations.RotateLeft((_signature ^ v) * 0x100000001B3UL, 29);
    private void Mix(long v) => Mix((ulong)v);
    private void Mix(int v) => Mix((ulong)(uint)v);
    private void Mix(float v) => Mix((ulong)BitConverter.SingleToUInt32Bits(v));
    private void Mix(bool v) => Mix(v ? 1UL : 2UL);
    private void Mix(HColor c) { Mix(c.R); Mix(c.G); Mix(c.B); Mix(c.A); }
    private void Mix(Vector2 v) { Mix(v.X); Mix(v.Y); }
    private void Mix(object o) => Mix(RuntimeHelpers.GetHashCode(o));

    /// <summary>What of an element decides how it is drawn, folded into the signature.</summary>
    private void MixElement(UiGraphic g, float alpha)
    {
        Mix(g);
        Mix(alpha);
        Mix(g.Color);
        var (min, max) = g.Rect!.CanvasRect;
        Mix(min);
        Mix(max);
        var t = g.Transform;
        var q = t.Rotation;
        Mix(q.Z);
        Mix(q.W);
        var lossy = t.LossyScale;
        Mix(lossy.X);
        Mix(lossy.Y);
        if (g is UiImage img)
        {
            if (_tints.TryGetValue(img, out var tint)) Mix(tint);
            Mix(_textures.TryGet(img.Picture, out var tex) ? (int)tex.Id : 0);
            Mix((int)img.FillMethod);
            Mix(img.FillAmount);
            Mix(img.PreserveAspect);
            Mix(img.CornerRadius);
        }
        else if (g is TextLabel label)
        {
            Mix(label.Version);
            Mix(label.Text.Length);
            Mix(label.FontSize);
            Mix((int)label.Alignment);
            Mix(label.MiddleLine);
            Mix(label.Bold);
            Mix(label.Wrap);
            Mix(IsFocusedInputText(label));
        }
    }

    private void Walk(HostRuntime rt, int screenW, int screenH)
    {
        _w = screenW;
        _h = screenH;
        _frame = Clock.FrameCount;
        _tints.Clear();
        _clips.Clear();

        _canvases.Clear();
        var roots = rt.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!o.ActiveSelf || o.IsDestroyed || o.Rect == null) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Canvas { Enabled: true } c) { _canvases.Add(c); break; }
        }
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }

        for (int i = 0; i < _canvases.Count; i++)
        {
            _scale = _canvases[i].ScaleFactor;
            if (_finding) Mix(_scale);
            DrawTree(_canvases[i].SceneObject, 1f);
        }
        if (_clips.Count > 0 && !_finding) Raylib.EndScissorMode();
        _clips.Clear();
    }

    private void DrawTree(SceneObject o, float alpha, bool withinWhole = false)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Rect == null) return;
        var comps = o.Components;
        bool asOne = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGroup { Enabled: true } g)
            {
                alpha *= MathX.Clamp01(g.Alpha);
                asOne |= g.FadesAsOne;
            }
        if (alpha <= 0.001f) return;
        if (asOne && alpha < 0.999f && !_finding && _drawing && !_inLayer) DrawAsOne(o, alpha);
        else DrawContents(o, alpha, withinWhole || asOne);
    }

    /// <summary>
    /// Draws a subtree opaque into a picture of its own, then lays that picture over the window at the subtree's
    /// opacity: every piece fades as much as its background does, instead of each piece blending with the
    /// already faded one below it.
    /// </summary>
    private void DrawAsOne(SceneObject o, float alpha)
    {
        if (_layer.Id == 0 || _layer.Texture.Width != _w || _layer.Texture.Height != _h)
        {
            if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
            _layer = Raylib.LoadRenderTexture(_w, _h);
        }
        Rlgl.DrawRenderBatchActive();
        // The pass below a dialog's dim draws into a picture of its own, which the layer must return to.
        uint outer = Rlgl.GetActiveFramebuffer();
        Raylib.BeginTextureMode(_layer);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour stored premultiplied by coverage, so that translucent edges over the cleared picture stay true.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _inLayer = true;
        try { DrawContents(o, 1f, true); }
        finally
        {
            _inLayer = false;
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            if (outer != 0) Rlgl.EnableFramebuffer(outer);
        }
        byte a = (byte)MathF.Round(alpha * 255f);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_layer.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, _w, _h), Vector2.Zero, 0, new RColor(a, a, a, a));
        Raylib.EndBlendMode();
    }

    private void DrawContents(SceneObject o, float alpha, bool inFadingWhole)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiButton b && b.IsActiveAndEnabled && b.TargetGraphic != null) _tints[b.TargetGraphic] = b.CurrentTint;

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is UiImage img)
            {
                if (_finding)
                {
                    // A background of a group that fades as one is a page, not a dialog's dim over what stays below.
                    if (!inFadingWhole && IsDim(img, alpha)) _found = img;
                    MixElement(img, alpha);
                    continue;
                }
                if (ReferenceEquals(img, _dim))
                {
                    if (_part == Part.BelowDim) _drawing = false;
                    else if (_part == Part.FromDim) _drawing = true;
                }
                if (_drawing) DrawImage(img, alpha);
            }
            else if (c is TextLabel label)
            {
                if (_finding) MixElement(label, alpha);
                else if (_drawing) DrawLabel(label, alpha);
            }
        }

        bool clips = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiClip { Enabled: true }) clips = true;
        if (clips)
        {
            if (_finding)
            {
                var (min, max) = o.Rect!.CanvasRect;
                Mix(0x636C6970UL);
                Mix(min);
                Mix(max);
            }
            PushClip(ScreenRect(o.Rect!));
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha, inFadingWhole);

        if (clips)
        {
            if (_finding) Mix(0x706F70UL);
            PopClip();
        }
    }

    /// <summary>A picture-less, translucent, unturned image over the whole window.</summary>
    private bool IsDim(UiImage img, float alpha)
    {
        if (img.Picture != null || img.FillMethod != ImageFill.None || img.CornerRadius > 0 || TurnOnScreen(img) != 0f) return false;
        float a = img.Color.A * alpha;
        if (_tints.TryGetValue(img, out var tint)) a *= tint.A;
        if (a <= 0.002f || a >= 0.998f) return false;
        var r = ScreenRect(img.Rect!);
        return r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= _w - 0.5f && r.Y + r.Height >= _h - 0.5f;
    }

    // Nested clips intersect; leaving the outermost one ends clipping.
    private void PushClip(Rectangle r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        if (_clips.Count > 0)
        {
            var top = _clips[^1];
            x0 = Math.Max(x0, top.X0); y0 = Math.Max(y0, top.Y0);
            x1 = Math.Min(x1, top.X1); y1 = Math.Min(y1, top.Y1);
        }
        var c = (X0: x0, Y0: y0, X1: Math.Max(x0, x1), Y1: Math.Max(y0, y1));
        _clips.Add(c);
        if (!_finding) Raylib.BeginScissorMode(c.X0, c.Y0, c.X1 - c.X0, c.Y1 - c.Y0);
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        if (_finding) return;
        if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var c = _clips[^1];
        Raylib.BeginScissorMode(c.X0, c.Y0, c.X1 - c.X0, c.Y1 - c.Y0);
    }

    /// <summary>An element's rectangle in window pixels: left, top, width, height.</summary>
    private Rectangle ScreenRect(UiRect rect)
    {
        var (min, max) = rect.CanvasRect;
        return new Rectangle(_w / 2f + min.X * _scale, _h / 2f - max.Y * _scale, (max.X - min.X) * _scale, (max.Y - min.Y) * _scale);
    }

    /// <summary>Clockwise degrees on screen of an element turned about the axis out of the screen; 0 when it is not turned.</summary>
    private static float TurnOnScreen(UiImage img)
    {
        var q = img.Transform.Rotation;
        if (MathF.Abs(q.Z) < 1e-4f) return 0f;
        // A turn about +z is counter-clockwise to the viewer; Raylib's angles turn clockwise.
        return -2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    /// <summary>Notes a window rectangle as drawn into the kept picture, cut to the clip in force.</summary>
    private void Cover(float x0, float y0, float x1, float y1)
    {
        if (_into == null) return;
        if (_clips.Count > 0)
        {
            var c = _clips[^1];
            x0 = MathF.Max(x0, c.X0); y0 = MathF.Max(y0, c.Y0);
            x1 = MathF.Min(x1, c.X1); y1 = MathF.Min(y1, c.Y1);
            if (x1 <= x0 || y1 <= y0) return;
        }
        _into.Mark(x0, y0, x1, y1);
    }

    // Smoothed edges and filtered pictures reach a little past their rectangles.
    private void Cover(Rectangle r) => Cover(r.X - 2, r.Y - 2, r.X + r.Width + 2, r.Y + r.Height + 2);

    private static HColor Multiply(HColor a, HColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void DrawImage(UiImage img, float alpha)
    {
        var c = img.Color;
        if (_tints.TryGetValue(img, out var tint)) c = Multiply(c, tint);
        c = c with { A = c.A * alpha };
        if (c.A <= 0.002f) return;
        var dest = ScreenRect(img.Rect!);
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var col = SceneDrawer.ToRaylib(c);

        bool hasTex = _textures.TryGet(img.Picture, out var tex);
        var src = hasTex ? new Rectangle(0, 0, tex.Width, tex.Height) : default;
        if (hasTex && img.PreserveAspect)
        {
            float s = MathF.Min(dest.Width / tex.Width, dest.Height / tex.Height);
            float fw = tex.Width * s, fh = tex.Height * s;
            dest = new Rectangle(dest.X + (dest.Width - fw) / 2, dest.Y + (dest.Height - fh) / 2, fw, fh);
        }

        float fill = MathX.Clamp01(img.FillAmount);
        switch (img.FillMethod)
        {
            case ImageFill.Horizontal:
                if (fill <= 0) return;
                dest.Width *= fill;
                src.Width *= fill;
                break;
            case ImageFill.Vertical:
                if (fill <= 0) return;
                dest.Y += dest.Height * (1 - fill);
                dest.Height *= fill;
                src.Y += src.Height * (1 - fill);
                src.Height *= fill;
                break;
            case ImageFill.Radial:
                if (fill > 0)
                {
                    Cover(dest);
                    DrawRadial(dest, fill, hasTex ? tex.Id : Rlgl.GetTextureIdDefault(), col);
                }
                return;
        }

        if (hasTex && TurnOnScreen(img) is float degrees and not 0f)
        {
            // A turning picture (a spinning icon): its screen rectangle is the unturned one about the same centre.
            var (min, max) = img.Rect!.LocalRect;
            var size = (max - min) * _scale * new Vector2(MathF.Abs(img.Transform.LossyScale.X), MathF.Abs(img.Transform.LossyScale.Y));
            float k = img.PreserveAspect ? MathF.Min(size.X / tex.Width, size.Y / tex.Height) : 1f;
            var turned = img.PreserveAspect ? new Vector2(tex.Width * k, tex.Height * k) : size;
            var centre = new Vector2(dest.X + dest.Width / 2, dest.Y + dest.Height / 2);
            float reach = turned.Length() / 2 + 2;
            Cover(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);
            Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, turned.X, turned.Y), turned / 2, degrees, col);
        }
        else if (hasTex)
        {
            Cover(dest);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, col);
        }
        else if (img.CornerRadius > 0)
        {
            Cover(dest);
            // The radius grows with the element's scale, as its rectangle and text do.
            float r = img.CornerRadius * _scale * MathF.Min(MathF.Abs(img.Transform.LossyScale.X), MathF.Abs(img.Transform.LossyScale.Y));
            float roundness = MathF.Min(1f, 2f * r / MathF.Min(dest.Width, dest.Height));
            Raylib.DrawRectangleRounded(dest, roundness, 8, col);
        }
        else
        {
            Cover(dest);
            Raylib.DrawRectangleRec(dest, col);
        }
    }

    /// <summary>A pie of the rectangle from twelve o'clock clockwise, as far as <paramref name="fill"/> goes round.</summary>
    private static void DrawRadial(Rectangle dest, float fill, uint textureId, RColor col)
    {
        float cx = dest.X + dest.Width / 2, cy = dest.Y + dest.Height / 2;
        float hw = dest.Width / 2, hh = dest.Height / 2;
        const float start = -MathF.PI / 2;
        float end = start + fill * MathF.Tau;

        // Break the sweep at the rectangle's corners so that no triangle cuts one off.
        Span<float> angles = stackalloc float[64];
        int n = 0;
        int steps = Math.Max(1, (int)MathF.Ceiling(fill * 48));
        for (int i = 0; i <= steps; i++) angles[n++] = start + (end - start) * i / steps;
        float corner = MathF.Atan2(hh, hw);
        Span<float> corners = stackalloc float[] { -corner, corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        foreach (var a in corners)
        {
            for (float k = a; k < end; k += MathF.Tau)
                if (k > start && n < angles.Length) angles[n++] = k;
        }
        angles[..n].Sort();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = Edge(angles[i]);
            var p1 = Edge(angles[i + 1]);
            Point(cx, cy);
            Point(p0.X, p0.Y);
            Point(p1.X, p1.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        Vector2 Edge(float a)
        {
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return new Vector2(cx + dx * t, cy + dy * t);
        }

        void Point(float x, float y)
        {
            Rlgl.TexCoord2f((x - dest.X) / dest.Width, (y - dest.Y) / dest.Height);
            Rlgl.Vertex2f(x, y);
        }
    }

    private void DrawLabel(TextLabel label, float alpha)
    {
        var c = label.Color;
        c = c with { A = c.A * alpha };
        if (c.A <= 0.002f || label.Text.Length == 0 && !IsFocusedInputText(label)) return;
        var rect = ScreenRect(label.Rect!);
        var lossy = label.Transform.LossyScale;
        float px = label.FontSize * _scale * MathF.Abs(lossy.Y);
        if (px < 1f) return;
        // A label squeezed sideways (a menu bar folding) is laid out at its own proportions and drawn narrower,
        // instead of wrapping into a column of single letters; one folded away draws nothing.
        float squeeze = MathF.Abs(lossy.X) / MathF.Abs(lossy.Y);
        if (squeeze < 0.02f) return;
        bool squeezed = MathF.Abs(squeeze - 1f) > 0.001f;
        if (squeezed) rect.Width /= squeeze;
        float wrap = label.Wrap ? MathF.Max(1f, rect.Width) : 0f;

        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts[label] = layout;
        }
        if (!layout.IsFor(label.Version, px, wrap, label.Bold))
            layout.Build(label.Text, label.Version, _fonts, px, wrap, label.Bold);
        layout.LastUsedFrame = _frame;
        layout.Squeezed = squeezed;
        layout.Scale = _scale * MathF.Abs(lossy.Y);

        var font = _fonts.Face(label.Bold);
        var col = SceneDrawer.ToRaylib(c);
        float blockHeight = layout.LineCount * layout.LineHeight;
        float top = label.Alignment == TextAlign.Center || label.MiddleLine ? rect.Y + (rect.Height - blockHeight) / 2f : rect.Y;
        float boldShift = label.Bold && _fonts.FakeBold ? MathF.Max(1f, px / 36f) : 0f;
        float x = rect.X, y = top;
        if (squeezed)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(rect.X, 0, 0);
            Rlgl.Scalef(squeeze, 1, 1);
            Rlgl.Translatef(-rect.X, 0, 0);
        }
        fixed (byte* bytes = layout.Bytes)
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                float lw = layout.LineWidth[i];
                x = label.Alignment switch
                {
                    TextAlign.Center => rect.X + (rect.Width - lw) / 2f,
                    TextAlign.Right => rect.X + rect.Width - lw,
                    _ => rect.X,
                };
                y = top + i * layout.LineHeight + (layout.LineHeight - px) / 2f;
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                var text = (sbyte*)(bytes + layout.LineStart[i]);
                // Glyphs reach past the line's advance and box (overhangs, accents); a squeezed line is scaled about the rectangle's left edge.
                float left = pos.X - px * 0.5f, right = pos.X + lw + boldShift + px * 0.5f;
                if (squeezed) { left = rect.X + (left - rect.X) * squeeze; right = rect.X + (right - rect.X) * squeeze; }
                Cover(left, pos.Y - px * 0.5f, right, pos.Y + px * 1.5f);
                Raylib.DrawTextEx(font, text, pos, px, 0, col);
                if (boldShift > 0) Raylib.DrawTextEx(font, text, pos + new Vector2(boldShift, 0), px, 0, col);
                x += lw;
            }
        }
        if (squeezed) Rlgl.PopMatrix();
        layout.EndPosition = new Vector2(x, y);
        layout.EndFrame = _frame;
    }

    private static bool IsFocusedInputText(TextLabel label) =>
        TextInput.Focused is { } f && f.IsAlive() && ReferenceEquals(f.TextComponent, label);

    private void DrawCaret()
    {
        var f = TextInput.Focused;
        if (!f.IsAlive() || !f.IsActiveAndEnabled || !f.TextComponent.IsAlive()) return;
        var label = f.TextComponent!;
        if (!_layouts.TryGetValue(label, out var layout) || layout.EndFrame != _frame) return;
        // Half a second on, half a second off, on the frame clock so that pictures repeat.
        if (((long)(Clock.Time * 2.0) & 1) != 0) return;
        var c = label.Color;
        float w = MathF.Max(2f, layout.PixelSize * 0.07f);
        Raylib.DrawRectangleRec(new Rectangle(layout.EndPosition.X + 2, layout.EndPosition.Y, w, layout.PixelSize * 1.05f), SceneDrawer.ToRaylib(c));
    }

    private void PruneLayouts()
    {
        // Removed while enumerating, which a dictionary allows: a list of what to remove grew, and so allocated, at
        // the first prune after a scene change left more stale labels than ever before.
        foreach (var kv in _layouts)
            if (kv.Key.IsDestroyed || kv.Value.LastUsedFrame < _frame - 600) _layouts.Remove(kv.Key);
    }
}

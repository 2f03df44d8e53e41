namespace Showroom.Host;

/// <summary>
/// Root of an interface tree: lays out its element at the reference resolution (3840 × 2160 by default)
/// scaled to the screen, matching width and height halfway (logarithmically).
/// Canvas space has its origin at the screen centre, y up, in interface units.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(3840, 2160);
    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per interface unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public static float ComputeScale(Vector2 reference, float match, int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0) return 1f;
        float lw = MathF.Log2(screenW / reference.X);
        float lh = MathF.Log2(screenH / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * MathX.Clamp01(match));
    }

    protected internal override void OnCreate() => Layout();

    /// <summary>Sizes the root element to the screen; called every frame by the event system before hit-testing.</summary>
    public void Layout()
    {
        ScaleFactor = ComputeScale(ReferenceResolution, MatchWidthOrHeight, Platform.ScreenWidth, Platform.ScreenHeight);
        if (Rect is { } r && SceneObject.Parent == null)
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = new Vector2(Platform.ScreenWidth, Platform.ScreenHeight) / ScaleFactor;
            r.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - Platform.ScreenWidth / 2f) / ScaleFactor, (screen.Y - Platform.ScreenHeight / 2f) / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(canvas.X * ScaleFactor + Platform.ScreenWidth / 2f, canvas.Y * ScaleFactor + Platform.ScreenHeight / 2f);
}

/// <summary>Opacity, interactivity and pointer blocking of an element and everything below it.</summary>
public sealed class UiGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPointerInput = true;

    /// <summary>Shown: opaque, interactive and blocking; hidden: all three off.</summary>
    public void Show(bool shown)
    {
        Alpha = shown ? 1f : 0f;
        Interactable = shown;
        BlocksPointerInput = shown;
    }

    /// <summary>Product of the opacities of the groups on and above an object.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGroup g && g.Enabled) a *= g.Alpha;
        }
        return a;
    }

    public static bool EffectiveInteractable(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGroup g && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    public static bool EffectiveBlocks(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGroup g && g.Enabled && !g.BlocksPointerInput) return false;
        }
        return true;
    }
}

/// <summary>Something drawn in the interface that can catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether a pointer over the element hits it.</summary>
    public bool RaycastTarget = true;
}

public enum ImageFill { None, Horizontal, Vertical, Radial }

/// <summary>A picture or a plain coloured rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Path of the picture below content/ (or a name the renderer knows); null draws a plain rectangle.</summary>
    public string? Picture;
    public ImageFill FillMethod = ImageFill.None;
    /// <summary>Share of the picture shown when filled (0 to 1).</summary>
    public float FillAmount = 1f;
    public bool PreserveAspect;
    /// <summary>Corner radius in interface units, for rounded panels.</summary>
    public float CornerRadius;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public sealed class TextLabel : UiGraphic
{
    private string _text = "";
    /// <summary>Increases whenever the text changes, so the renderer can cache its encoded form.</summary>
    public int Version { get; private set; }

    public TextLabel() { RaycastTarget = false; Color = Color.Black; }

    public string Text
    {
        get => _text;
        set { value ??= ""; if (value == _text) return; _text = value; Version++; }
    }

    /// <summary>Name of the font; null for the program's default font.</summary>
    public string? Font;
    public float FontSize = 48f;
    public TextAlign Alignment = TextAlign.Left;
    /// <summary>Centres the lines in the rectangle's height; centred text is always centred both ways.</summary>
    public bool MiddleLine;
    public bool Bold;
    /// <summary>Wrap words at the rectangle's width.</summary>
    public bool Wrap = true;
}

/// <summary>An ordered list of handlers; each one runs even when an earlier one throws.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = new();
    public void Add(Action handler) => _handlers.Add(handler);
    public void Remove(Action handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();
    public int Count => _handlers.Count;

    public void Invoke(Component? source = null)
    {
        var snapshot = _handlers.ToArray();
        foreach (var h in snapshot)
        {
            try { h(); }
            catch (Exception e)
            {
                var who = source != null ? $"{source.GetType().Name} on '{source.Name}'" : "interface event";
                AppLog.Error($"A handler of {who} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

/// <summary>An ordered list of handlers with one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    public void Add(Action<T> handler) => _handlers.Add(handler);
    public void Remove(Action<T> handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();
    public int Count => _handlers.Count;

    public void Invoke(T value, Component? source = null)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(value); }
            catch (Exception e)
            {
                var who = source != null ? $"{source.GetType().Name} on '{source.Name}'" : "interface event";
                AppLog.Error($"A handler of {who} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

/// <summary>A button: click handlers run in the order they were added, when it is interactable.</summary>
public sealed class UiButton : Component, IPointerPress, IPointerRelease, IPointerClick, IPointerEnter, IPointerLeave
{
    public readonly UiEvent OnClick = new();
    public bool Interactable = true;
    /// <summary>The image whose look follows the button's state; the image on the same object when not set.</summary>
    public UiImage? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>Interactable itself and not inside a non-interactive group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiGroup.EffectiveInteractable(SceneObject);

    /// <summary>The tint the renderer multiplies into the target graphic.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    protected internal override void OnCreate() { TargetGraphic ??= Get<UiImage>(); }

    /// <summary>Runs the click handlers as a tap would.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        OnClick.Invoke(this);
    }

    void IPointerPress.OnPointerPress(PointerEvent e) { if (IsInteractable) IsPressed = true; }
    void IPointerRelease.OnPointerRelease(PointerEvent e) { IsPressed = false; }
    void IPointerClick.OnPointerClick(PointerEvent e) => Click();
    void IPointerEnter.OnPointerEnter(PointerEvent e) => IsHovered = true;
    void IPointerLeave.OnPointerLeave(PointerEvent e) { IsHovered = false; }

    protected internal override void OnDisabled() { IsPressed = false; IsHovered = false; }
}

/// <summary>A one-line text input; it takes typed characters while it has the focus.</summary>
public sealed class TextInput : Component, IPointerClick
{
    private string _text = "";
    public int CharacterLimit;
    public bool Interactable = true;
    public TextLabel? TextComponent;
    public TextLabel? Placeholder;
    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();
    public readonly UiEvent OnSelect = new();

    public static TextInput? Focused { get; private set; }
    public bool IsFocused => ReferenceEquals(Focused, this) && this.IsAlive();

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            Refresh();
            OnValueChanged.Invoke(_text, this);
        }
    }

    protected internal override void OnCreate() => Refresh();

    private void Refresh()
    {
        if (TextComponent.IsAlive()) TextComponent!.Text = _text;
        if (Placeholder.IsAlive()) Placeholder!.SceneObject.SetActive(_text.Length == 0);
    }

    public void Focus()
    {
        if (!Interactable || !UiGroup.EffectiveInteractable(SceneObject)) return;
        if (Focused.IsAlive() && Focused != this) Focused!.Blur();
        Focused = this;
        OnSelect.Invoke(this);
    }

    public void Blur()
    {
        if (!IsFocused) return;
        Focused = null;
        OnEndEdit.Invoke(_text, this);
    }

    void IPointerClick.OnPointerClick(PointerEvent e) => Focus();

    protected internal override void OnFrame()
    {
        if (!IsFocused) return;
        var typed = InputState.Current.Typed;
        if (typed.Length > 0) Text = _text + typed.ToString();
        if (InputState.KeyPressed(Key.Backspace) && _text.Length > 0) Text = _text[..^1];
        if (InputState.KeyPressed(Key.Enter) || InputState.KeyPressed(Key.Escape)) Blur();
    }

    protected internal override void OnDisabled() { if (IsFocused) Blur(); }
    protected internal override void OnDestroy() { if (ReferenceEquals(Focused, this)) Focused = null; }
}

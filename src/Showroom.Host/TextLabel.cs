namespace Showroom.Host;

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

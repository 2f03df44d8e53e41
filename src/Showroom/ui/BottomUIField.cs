/// <summary>One icon button of the side panel's row; shows its active or passive picture and takes colours.</summary>
public sealed class BottomUIField : Component
{
    /// <summary>Picture of the highlighted field; the passive picture when not set.</summary>
    public string? activeImage;
    /// <summary>The icon image; required.</summary>
    public UiImage? imageIcon;
    public string? passiveImage;
    public List<TextLabel> texts = new();
    public UiImage? imageBG;
    public bool a;

    protected override void OnCreate()
    {
        imageBG = Get<UiImage>();
        texts = FindAllBelow<TextLabel>();
        passiveImage = imageIcon?.Picture;
        activeImage ??= passiveImage;
    }

    /// <summary>Whether the field shows its active picture.</summary>
    public bool active
    {
        get => a;
        set
        {
            a = value;
            if (imageIcon.IsAlive()) imageIcon.Picture = value ? activeImage : passiveImage;
        }
    }

    public void SetBGColor(Color color)
    {
        if (imageBG.IsAlive()) imageBG.Color = color;
    }

    public void SetTextColor(Color color)
    {
        if (imageIcon.IsAlive()) imageIcon.Color = color;
        for (int i = 0; i < texts.Count; i++) if (texts[i].IsAlive()) texts[i].Color = color;
    }
}

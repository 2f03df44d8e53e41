/// <summary>A group of labels (and optionally an image) recoloured as a whole.</summary>
public sealed class TextField : Component
{
    private TextLabel[] texts = Array.Empty<TextLabel>();
    public UiImage? image;

    public IReadOnlyList<TextLabel> Texts => texts;

    protected override void OnCreate() => texts = FindAllBelow<TextLabel>().ToArray();

    public void SetColor(Color _ColorToSet)
    {
        foreach (var t in texts)
            if (t.IsAlive()) t.Color = _ColorToSet;
        if (image.IsAlive()) image.Color = _ColorToSet;
    }
}

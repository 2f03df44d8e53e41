/// <summary>
/// A row of dots under a <see cref="CycleButton"/> (its parent), one per picture, the one of the picture shown
/// in the selected colour.
/// </summary>
public sealed class CycleDotsHandler : Component, ICycleButtonListener
{
    public const string DotResourcePath = "UI/progressDots/dotPrefab";

    private CycleButton? _cycleButton;
    public Color _selectedColor = new(0.1882353f, 0.5764706f, 0.7372549f, 1f);
    public Color _unselectedColor = new(0.74509805f, 0.74509805f, 0.74509805f, 1f);

    /// <summary>
    /// The parent button needs its pictures assigned before this runs, because the dots are counted
    /// only here; pictures added later get none.
    /// </summary>
    protected override void OnCreate()
    {
        _cycleButton = SceneObject.Parent?.Get<CycleButton>();
        if (_cycleButton == null)
        {
            AppLog.Warning($"Cycle dots '{Name}' have no cycle button on their parent.");
            return;
        }
        _cycleButton.AddListener(this);
        var sprites = _cycleButton._cycleSprites;
        if (sprites == null) return;
        // Dot 0 starts out selected, matching the picture the button sets first; its start then
        // reports the actual state through OnCycle.
        for (int i = 0; i < sprites.Length; i++)
        {
            var dot = Find.Instantiate(DotResourcePath, SceneObject);
            // A failed load ends the row early, but the dots made so far stay and still follow the
            // button.
            if (dot == null) return;
            dot.Transform.LocalPosition = Vector3.Zero;
            dot.Transform.LocalRotation = Quaternion.Identity;
            var image = dot.FindBelow<UiImage>(includeInactive: true);
            if (image != null) image.Color = i == 0 ? _selectedColor : _unselectedColor;
        }
    }

    /// <summary>
    /// Matches dots by child position, so the row must hold nothing else: index 1 of two selects
    /// the second child and resets the first.
    /// </summary>
    public void OnCycle(int index)
    {
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var image = children[i].FindBelow<UiImage>(includeInactive: true);
            if (image != null) image.Color = i == index ? _selectedColor : _unselectedColor;
        }
    }
}

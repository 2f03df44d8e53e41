/// <summary>A text panel inside a window that gives the window its own height while it is open.</summary>
public sealed class SingleInfoPoint : Component
{
    /// <summary>The window's height while this panel is open.</summary>
    public float thisHeight = 300f;
    private UiRect? WindowRect;
    private float WindowWidth;
    private UiGroup? thisCG;

    protected override void OnStart()
    {
        thisCG = Get<UiGroup>();
        WindowRect = SceneObject.Parent?.Rect;
        if (WindowRect != null) WindowWidth = WindowRect.Width;
        thisCG?.Show(false);
    }

    public void OpenText()
    {
        if (thisCG.IsAlive()) thisCG.Show(true);
        if (WindowRect != null) WindowRect.Size = new Vector2(WindowWidth, thisHeight);
    }

    // The window keeps the height it was given.
    public void CloseText()
    {
        if (thisCG.IsAlive()) thisCG.Show(false);
    }
}

namespace Localization;

/// <summary>The font of a label: a face name (none keeps the label's) and whether it is drawn bold.</summary>
public readonly record struct TextFont(string? Name, bool Bold)
{
    public static readonly TextFont Regular = new(null, false);
    public static readonly TextFont Strong = new(null, true);

    public void ApplyTo(TextLabel? label)
    {
        if (!label.IsAlive()) return;
        if (Name != null) label.Font = Name;
        label.Bold = Bold;
    }
}

/// <summary>Showing and hiding the marks of the language screen: a mark is shown when its object is switched on.</summary>
internal static class Marks
{
    public static void Show(SceneObject? o, bool shown)
    {
        if (o.IsAlive() && o.ActiveSelf != shown) o.SetActive(shown);
    }

    public static void Show(Component? c, bool shown)
    {
        if (c.IsAlive() && c.IsAttached) Show(c.SceneObject, shown);
    }

    /// <summary>Groups are shown and hidden only through their group element, so their components keep running.</summary>
    public static void Show(UiGroup? g, bool shown)
    {
        if (g.IsAlive()) g.Show(shown);
    }
}

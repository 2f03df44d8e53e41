namespace Showroom.Scenes;

/// <summary>
/// Shows one of a few sets of elements at a time, for a window or a keyboard that has no room to show them all: the
/// contact form's two pages on a small screen, or the keyboard's row of letters and its row of digits. Each page
/// is a list of elements; the others are switched off. The first page shows whenever the switch's object is shown
/// again, so a form opens where its visitor starts.
/// </summary>
public sealed class PageSwitch : Component
{
    public readonly List<List<SceneObject>> Pages = new();
    /// <summary>A caption that names the page a tap on the switching key leads to (optional), by page shown.</summary>
    public TextLabel? KeyCaption;
    public string[] KeyCaptions = Array.Empty<string>();

    public int Current { get; private set; }

    /// <summary>Starts a new page; elements added after it belong to it.</summary>
    public List<SceneObject> AddPage()
    {
        var page = new List<SceneObject>();
        Pages.Add(page);
        return page;
    }

    public void Show(int page)
    {
        if (Pages.Count == 0) return;
        Current = Math.Clamp(page, 0, Pages.Count - 1);
        for (int p = 0; p < Pages.Count; p++)
            foreach (var o in Pages[p])
                if (o.IsAlive()) o.SetActive(p == Current);
        if (KeyCaption.IsAlive() && Current < KeyCaptions.Length) KeyCaption!.Text = KeyCaptions[Current];
    }

    /// <summary>The next page, after the last the first.</summary>
    public void ShowNext() => Show((Current + 1) % Math.Max(1, Pages.Count));

    protected override void OnEnabled() => Show(0);
}

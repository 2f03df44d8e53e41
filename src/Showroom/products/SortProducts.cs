using System.Collections;

/// <summary>
/// Orders the entries of a list alphabetically by their labels, with the current culture's comparison, one second
/// after start, when the labels have been translated.
/// </summary>
public sealed class SortProducts : Component
{
    public const float Delay = 1f;

    private TextLabel[] allTexts = Array.Empty<TextLabel>();
    private readonly List<string> stringCollection = new();

    protected override void OnStart() => StartRoutine(SortLater());

    private IEnumerator SortLater()
    {
        yield return Wait.Seconds(Delay);
        Sort();
    }

    /// <summary>Puts the entries in alphabetical order of their labels now.</summary>
    public void Sort()
    {
        var found = new List<TextLabel>();
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].FindAllBelow(false, found);
        allTexts = found.ToArray();
        stringCollection.Clear();
        foreach (var t in allTexts) stringCollection.Add(t.Text);
        stringCollection.Sort(StringComparer.CurrentCulture);

        for (int k = 0; k < stringCollection.Count; k++)
        {
            foreach (var label in allTexts)
            {
                if (label.Text != stringCollection[k]) continue;
                var entry = EntryOf(label.SceneObject);
                if (entry != null) entry.SiblingIndex = k;
            }
        }
    }

    /// <summary>The child of the container that holds the label (the label's parent in a list of one-label entries).</summary>
    private SceneObject? EntryOf(SceneObject label)
    {
        for (var o = label; o != null; o = o.Parent)
            if (o.Parent == SceneObject) return o;
        return null;
    }
}

using System.Collections;

/// <summary>
/// Hides the areas whose label reads "NO", together with the overview hotspot of the same index. The labels are
/// read once, shortly after start, so that translated texts have been written in by then.
/// </summary>
public sealed class ApplicationAreaHandler : Component
{
    /// <summary>The label text that hides an area.</summary>
    public const string HiddenLabel = "NO";
    public const float CheckDelay = 0.1f;

    private UISelect? areas;
    public HotSpot[] hotspots = Array.Empty<HotSpot>();

    protected override void OnStart()
    {
        areas = FindBelow<UISelect>();
        StartRoutine(CheckAreas());
    }

    private IEnumerator CheckAreas()
    {
        yield return Wait.Seconds(CheckDelay);
        if (!areas.IsAlive()) yield break;
        var fields = areas._fields;
        if (hotspots.Length > 0 && hotspots.Length < fields.Count)
            AppLog.Warning($"The area list '{Name}' has {fields.Count} entries but only {hotspots.Length} hotspots.");
        for (int i = 0; i < fields.Count; i++)
        {
            var entry = fields[i];
            if (!entry.IsAlive()) continue;
            // The label decides even when its entry was switched off before.
            var label = entry.SceneObject.FindBelow<TextLabel>(includeInactive: true);
            bool visible = label?.Text != HiddenLabel;
            entry.SceneObject.SetActive(visible);
            if (i < hotspots.Length && hotspots[i].IsAlive()) hotspots[i].SceneObject.SetActive(visible);
        }
    }
}

using System.Reflection;

namespace Showroom.Scenes;

/// <summary>The fixed texts of the kiosk services on screen (the quality control), in German, the source language.</summary>
public static class KioskTexts
{
    public static readonly SourceText QualityLow = new("kiosk.quality.low", "Bildqualität: niedrig");
    public static readonly SourceText QualityMedium = new("kiosk.quality.medium", "Bildqualität: mittel");
    public static readonly SourceText QualityHigh = new("kiosk.quality.high", "Bildqualität: hoch");

    /// <summary>The caption of each quality level, in level order.</summary>
    public static readonly SourceText[] QualityLevels = { QualityLow, QualityMedium, QualityHigh };

    public static IReadOnlyList<SourceText> All { get; } = Collect();

    private static SourceText[] Collect()
    {
        var list = new List<SourceText>();
        foreach (var f in typeof(KioskTexts).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType == typeof(SourceText)) list.Add((SourceText)f.GetValue(null)!);
        return list.ToArray();
    }
}

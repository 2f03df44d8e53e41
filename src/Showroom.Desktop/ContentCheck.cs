using System.Text;

namespace Showroom.Desktop;

/// <summary>
/// Compares the content folder with the list of content files the program was built with, once at start-up, and
/// names in one log line every file that is missing, so that an operator who copied an incomplete folder reads what
/// to copy again. Pictures named there are drawn as plain colours without a line of their own. Files in the folder
/// that the list does not know (a font of the operator's) are left alone.
/// </summary>
public static class ContentCheck
{
    /// <summary>Name of the list built into the program (see the project file).</summary>
    public const string ManifestResource = "Showroom.Desktop.content-manifest.txt";

    /// <summary>How many missing files the line names before it only counts the rest.</summary>
    public const int NamedAtMost = 40;

    private static readonly HashSet<string> Missing = new(StringComparer.OrdinalIgnoreCase);
    private static bool _folderMissing;

    /// <summary>The content files the program was built with, as paths below the content folder with '/' between folders.</summary>
    public static IReadOnlyList<string> Shipped()
    {
        using var stream = typeof(ContentCheck).Assembly.GetManifestResourceStream(ManifestResource);
        if (stream == null) return Array.Empty<string>();
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var files = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            line = line.Trim();
            if (line.Length > 0) files.Add(line);
        }
        return files;
    }

    /// <summary>
    /// Checks <paramref name="contentRoot"/> against <paramref name="expected"/> (the shipped list when not given),
    /// logs the outcome once and returns the missing files. A folder that does not exist counts every file missing.
    /// </summary>
    public static IReadOnlyList<string> Run(string contentRoot, IReadOnlyList<string>? expected = null)
    {
        expected ??= Shipped();
        Missing.Clear();
        _folderMissing = !Directory.Exists(contentRoot);
        if (_folderMissing)
        {
            AppLog.Error($"No content folder at '{contentRoot}': pictures are drawn as plain colours, the interface font and the bundled " +
                         "translation project are missing. Copy the whole published folder, with its 'content' folder beside the program.");
            return expected;
        }
        var missing = new List<string>();
        foreach (var file in expected)
        {
            if (File.Exists(Path.Combine(contentRoot, file))) continue;
            missing.Add(file);
            Missing.Add(file);
        }
        if (missing.Count == 0)
        {
            AppLog.Info($"Content folder '{contentRoot}' is complete ({expected.Count} files).");
            return missing;
        }
        var named = new StringBuilder();
        for (int i = 0; i < missing.Count && i < NamedAtMost; i++)
        {
            if (i > 0) named.Append(", ");
            named.Append(missing[i]);
        }
        if (missing.Count > NamedAtMost) named.Append(" and ").Append(missing.Count - NamedAtMost).Append(" more");
        AppLog.Error($"Content folder '{contentRoot}' is incomplete: {missing.Count} of {expected.Count} files are missing: {named}. " +
                     "Copy them again from the published folder.");
        return missing;
    }

    /// <summary>Whether the start-up check already named this file (a path below the content folder) as missing.</summary>
    public static bool Reported(string file) =>
        _folderMissing || (Missing.Count > 0 && Missing.Contains(file.Replace('\\', '/')));
}

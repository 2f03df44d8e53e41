using System.Buffers;
using System.Globalization;
using System.Text;

/// <summary>
/// The text file written for one submitted quiz: where it goes, what it is called and what it holds.
/// </summary>
public static class QuizResultFile
{
    public const string NoEmailPrefix = "NO_EMAIL_";
    public const string NameFormat = "{0}_{1:yyyy-MM-dd_HH-mm-ss-fff}";
    private static readonly CompositeFormat ParsedNameFormat = CompositeFormat.Parse(NameFormat);
    public const string Rule = "--------------------------";

    /// <summary>Longest e-mail part of a file name, in UTF-8 bytes; keeps the name inside every file system's limit.</summary>
    public const int MaxEmailNameBytes = 200;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Refused in names on Windows, and the separators of every platform; the same set everywhere keeps names alike.
    private static readonly SearchValues<char> Refused = SearchValues.Create("<>:\"/\\|?*");

    /// <summary>
    /// The folder results go to: beside the program's shipped assets on Windows, the data folder on Android.
    /// On a desktop of another kind the data folder too, since the working folder of a kiosk program is arbitrary
    /// and may not be writable.
    /// </summary>
    public static string Folder(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => Platform.StreamingAssetsPath,
        _ => Platform.PersistentDataPath,
    };

    /// <summary>The text as one file-name component: separators, refused and control characters become "_".</summary>
    public static string SafeNameComponent(string text)
    {
        var sb = new StringBuilder(text.Length);
        int bytes = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > MaxEmailNameBytes) break;
            if (rune.Value < 32 || rune.Value == 127 || (rune.IsBmp && Refused.Contains((char)rune.Value))) sb.Append('_');
            else sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// <summary>"NO_EMAIL__2024-03-05_09-07-02-045.txt", or the e-mail in place of "NO_EMAIL".</summary>
    public static string FileName(string email, DateTime now)
    {
        string prefix = email.Length > 0 ? SafeNameComponent(email) + "_" : NoEmailPrefix;
        return string.Format(CultureInfo.InvariantCulture, ParsedNameFormat, prefix, now) + ".txt";
    }

    /// <summary>
    /// The lines of the file, each ended by <paramref name="newLine"/>: the e-mail block, then per category a blank
    /// line, the headline between two rules and the labels of its ticked answers in slot order.
    /// </summary>
    public static string Content(string email, IReadOnlyList<Category>? categories, IReadOnlyList<string> headlines, string newLine)
    {
        var sb = new StringBuilder(512);
        sb.Append("Emailadresse").Append(newLine);
        sb.Append(OneLine(email)).Append(newLine);
        sb.Append(newLine);
        for (int c = 0; c < QuizHandler.CategoryCount; c++)
        {
            sb.Append(newLine);
            sb.Append(Rule).Append(newLine);
            sb.Append(c < headlines.Count ? headlines[c] : QuizHandler.DefaultHeadlines[c]).Append(newLine);
            sb.Append(Rule).Append(newLine);
            if (categories == null || c >= categories.Count) continue;
            var slots = categories[c].answers;
            for (int s = 0; s < slots.Count; s++)
            {
                var answer = slots[s];
                if (answer == null || !answer.isTicked) continue;
                sb.Append(OneLine(answer.AnswerText?.Text ?? "")).Append(newLine);
            }
        }
        return sb.ToString();
    }

    // A line break inside a value would shift every line after it.
    private static string OneLine(string text) =>
        text.IndexOfAny(['\r', '\n']) < 0 ? text : text.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');

    /// <summary>
    /// Writes the file new (replacing one of the same name) and returns its path. Throws when the folder or the
    /// file cannot be written; a file left half-written by a failure is removed.
    /// </summary>
    public static string Write(string folder, string fileName, string content)
    {
        if (folder.Length > 0) Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        var bytes = Utf8NoBom.GetBytes(content);
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            stream.Dispose();
            stream = null;
        }
        catch
        {
            if (stream != null)
            {
                stream.Dispose();
                try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            throw;
        }
        return path;
    }
}

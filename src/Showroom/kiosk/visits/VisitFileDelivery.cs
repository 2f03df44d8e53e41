using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Puts the day files of <see cref="VisitFigures"/> on the FTP server, in "visits" beside "answers": one file per
/// kiosk and day, "visits_" + kiosk id + "_" + date + ".csv", replaced whole as the day goes on. Runs on the survey
/// store's delivery worker after its contacts, so it shares their back-off and never holds up a frame. What was
/// sent is remembered by content in <see cref="SentFileName"/>, so a file goes up again only when it changed, also
/// after a restart.
/// </summary>
internal static class VisitFileDelivery
{
    public const string RemoteFolder = "visits";
    public const string SentFileName = "visitsSent.tsv";

    /// <summary>Delivers every day file that changed since it was last sent; the failure that stopped it, or null.</summary>
    public static FtpFailure? DeliverPending()
    {
        string[] files;
        try { files = Directory.GetFiles(Platform.PersistentDataPath, VisitFigures.FilePrefix + "*.csv"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (files.Length == 0) return null;
        Array.Sort(files, StringComparer.Ordinal);
        var sent = ReadSent();
        var changed = new List<(string Name, byte[] Content, string Hash)>();
        foreach (var file in files)
        {
            byte[] content;
            try { content = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            var name = Path.GetFileName(file);
            var hash = Convert.ToHexString(SHA256.HashData(content));
            if (sent.TryGetValue(name, out var was) && was == hash) continue;
            changed.Add((name, content, hash));
        }
        if (changed.Count == 0) return null;

        using var client = FtpUploader.CreateClient();
        var folder = FtpUploader.BaseFolder + RemoteFolder;
        client.Stage = "folder";
        client.CreateDirectory(folder);
        if (client.LastFailure is { Connection: true } down) return down;
        client.Stage = "visits";
        var kiosk = VisitFigures.KioskId;
        foreach (var (name, content, hash) in changed)
        {
            // "visits_2026-12-24.csv" here is "visits_KIOSK_2026-12-24.csv" on the server.
            var remote = folder + "/" + VisitFigures.FilePrefix + kiosk + "_" + name[VisitFigures.FilePrefix.Length..];
            if (!client.UploadReplacing(remote, content))
                return client.LastFailure ?? new FtpFailure("visits", "STOR", "", "the server did not take the visit figures", false);
            AppLog.Info($"Visit figures delivered to the FTP server as '{remote}'.");
            sent[name] = hash;
            WriteSent(sent);
        }
        return null;
    }

    private static string SentPath => Path.Combine(Platform.PersistentDataPath, SentFileName);

    private static Dictionary<string, string> ReadSent()
    {
        var sent = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(SentPath)) return sent;
            foreach (var line in File.ReadAllLines(SentPath))
            {
                int tab = line.IndexOf('\t');
                if (tab > 0) sent[line[..tab]] = line[(tab + 1)..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return sent;
    }

    private static void WriteSent(Dictionary<string, string> sent)
    {
        try
        {
            var sb = new StringBuilder();
            foreach (var (name, hash) in sent) sb.Append(name).Append('\t').Append(hash).Append('\n');
            var temp = SentPath + ".new";
            File.WriteAllText(temp, sb.ToString(), new UTF8Encoding(false));
            File.Move(temp, SentPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sent again next time: replacing a file with the same content does no harm.
        }
    }
}

/*
 * Measures how waiting FTP deliveries affect the frames of the real program. Run goes through four
 * cases in order and prints each beside the first, which is the reference. RunCase builds a fresh
 * temporary folder with settings, an FTP server and, where asked, a queue file, runs the program
 * on it, and takes the figures from the program's log by pattern. Because the log is the only
 * source of frame times, its wording and these patterns must match.
 */
using System.Globalization;
using System.Text;
using Showroom.StandIns.Ftp;

namespace Showroom.Bench.Hardening;

/// <summary>
/// Frames of the real program while contact deliveries wait, with the shipped time-outs: a working FTP server and an
/// empty queue (the reference), a hung server and a slow-login server (9 s, as a hashed-password server on a busy
/// machine) each with six contacts queued from before, and the slow server refusing the password. A visitor submits
/// the survey in each run. Prints the first frame's delay after start and the longest frame, side by side.
/// </summary>
public sealed class LeadFramesBench : IBenchmark
{
    public string Name => "lead-frames";

    /// <summary>
    /// Queued is the number of contacts written to the queue file before the start; when Hung is
    /// true, LoginDelay is not used.
    /// </summary>
    private sealed record Case(string Name, int Queued, bool Hung, TimeSpan LoginDelay, bool WrongPassword);

    public void Run()
    {
        var cases = new[]
        {
            new Case("working server, empty queue", 0, false, TimeSpan.Zero, false),
            new Case("hung server, 6 queued", 6, true, TimeSpan.Zero, false),
            new Case("slow login 9 s, 6 queued", 6, false, TimeSpan.FromSeconds(9), false),
            new Case("slow login 9 s, wrong password", 0, false, TimeSpan.FromSeconds(9), true),
        };
        // Set once by the first case through ??=, so the working server has to stay first in the
        // list.
        double? referenceFirst = null, referenceLongest = null;
        foreach (var c in cases)
        {
            var (first, longest, frame, frames, p99, delivered, failures) = RunCase(c);
            referenceFirst ??= first;
            referenceLongest ??= longest;
            // The 99th percentile is the last argument, {10}, though it is printed before {8} and
            // {9}. A longest frame of 75 ms prints as 1.50x the 50 ms limit.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: first frame {1:0} ms after start ({2:0.00}x the reference), longest frame {3:0.0} ms at frame {4} of {5} " +
                "({6:0.00}x the reference, {7:0.00}x a 50 ms limit), 99th percentile below {10:0} ms; {8} answer file(s) delivered during the run; {9}",
                c.Name, first, first / referenceFirst, longest, frame, frames, longest / referenceLongest, longest / 50.0, delivered,
                failures.Length > 0 ? "logged: " + failures : "no FTP failure logged", p99));
        }
    }

    private static (double First, double Longest, int Frame, int Frames, double P99, int Delivered, string Failures) RunCase(Case c)
    {
        var root = Path.Combine(Path.GetTempPath(), "showroom-lead-frames", Guid.NewGuid().ToString("N")[..8]);
        var data = Path.Combine(root, "data");
        var ftpRoot = Path.Combine(root, "ftp");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(ftpRoot, "base"));
        var password = "Pw!" + Guid.NewGuid().ToString("N")[..10];
        // Exactly one of the two servers exists, so the address below comes from whichever is not
        // null.
        using var hung = c.Hung ? new HungFtpServer() : null;
        using var ftp = c.Hung ? null : FtpServerStandIn.Start(ftpRoot, "kiosk", password, c.LoginDelay);
        var address = hung?.Address ?? ftp!.Address;
        var settings = Path.Combine(root, "settings.json");
        // No time-out settings: the shipped ones (connect 5 s, read 10 s).
        File.WriteAllText(settings, $$"""
            { "ftp.host": "{{address}}", "ftp.user": "kiosk", "ftp.password": "{{(c.WrongPassword ? "not-" + password : password)}}",
              "ftp.base-folder": "/base/", "ftp.require-tls": false }
            """);
        // Written before the program starts, so it finds the contacts as if left from an earlier
        // run. The index is the last digit of the timecode, so it must stay below 10.
        if (c.Queued > 0)
        {
            var queue = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<contacts>\n");
            for (int i = 0; i < c.Queued; i++)
                queue.Append(CultureInfo.InvariantCulture, $"  <ftp firstName=\"Queued{i}\" lastName=\"V\" organization=\"Acme\" state=\"Germany\" timecode=\"2026-12-23_08-00-0{i}\"><answers><answer>True, False, False, False</answer></answers></ftp>\n");
            queue.Append("</contacts>\n");
            File.WriteAllText(Path.Combine(data, "surveyData.dat"), queue.ToString());
        }
        try
        {
            ProgramRun.Start(data, settings, ProgramRun.SurveyScript("Bench", "+900 quit"), limit: TimeSpan.FromMinutes(4));
            var log = ProgramRun.ReadShared(Path.Combine(data, "showroom.log"));
            double first = ProgramRun.Figure(log, @"First frame drawn (\d+) ms after start");
            double longest = ProgramRun.Figure(log, @"Longest frame ([\d.]+) ms");
            int frame = (int)ProgramRun.Figure(log, @"Longest frame [\d.]+ ms \(frame (\d+)");
            int frames = (int)ProgramRun.Figure(log, @"Longest frame [\d.]+ ms \(frame \d+ of (\d+)");
            double p99 = ProgramRun.Figure(log, @"99th percentile below (\d+) ms");
            var answers = Path.Combine(ftpRoot, "base", "answers");
            // The hung server is not given ftpRoot, so that case counts 0 here; a missing folder
            // also means 0.
            int delivered = Directory.Exists(answers) ? Directory.GetFiles(answers, "answer_*.dat").Length : 0;
            var failures = string.Join("; ", log.Split('\n').Where(l => l.Contains("[warn] FTP ", StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf("FTP ", StringComparison.Ordinal))..].Trim()).Distinct().Take(2));
            // The refused password is the right one with a prefix, so this search finds it as
            // well.
            if (log.Contains(password, StringComparison.Ordinal)) failures += " (THE PASSWORD REACHED THE LOG)";
            return (first, longest, frame, frames, p99, delivered, failures);
        }
        finally
        {
            // Clean-up is best effort: a file still in use must not hide the figures or an earlier
            // exception.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

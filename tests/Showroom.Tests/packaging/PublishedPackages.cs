using System.Collections.Concurrent;
using System.Diagnostics;

namespace Showroom.Tests.packaging;

/// <summary>
/// Publishes the program with the repository's publish profiles, as an operator would, from a copy of the sources
/// in a temporary folder: the checkout's own build output stays untouched and the package cannot find the
/// checkout's content folder. Each profile is published once per test run; the copy goes when the run ends.
/// </summary>
public sealed class PublishedPackages : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(8);
    private static readonly string[] SkippedFolders = { "bin", "obj", "artifacts", "TestResults", ".git" };

    private readonly ConcurrentDictionary<string, Lazy<Package>> _packages = new();
    private readonly Lazy<string> _sources;

    public PublishedPackages()
    {
        Root = Path.Combine(Path.GetTempPath(), "showroom-packages", Guid.NewGuid().ToString("N"));
        _sources = new Lazy<string>(CopySources);
    }

    /// <summary>Temporary folder of this run: the copied sources, the packages, the programs' data folders.</summary>
    public string Root { get; }

    /// <summary>The checkout the tests were built from.</summary>
    public static string Checkout()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Showroom.slnx"))) return d.FullName;
        throw new InvalidOperationException("The tests do not run inside a checkout of the showroom.");
    }

    /// <summary>The published folder and zip of a profile ("win-x64", "linux-x64", "…-framework").</summary>
    public Package Get(string profile) => _packages.GetOrAdd(profile, p => new Lazy<Package>(() => Publish(p))).Value;

    private Package Publish(string profile)
    {
        var sources = _sources.Value;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = sources,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No build servers left behind, and nothing of the test run's own build reaches this one.
        foreach (var a in new[] { "publish", "src/Showroom.Desktop", $"-p:PublishProfile={profile}", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            psi.ArgumentList.Add(a);
        foreach (var key in psi.Environment.Keys.ToList())
            if (key.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || key.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
                psi.Environment.Remove(key);

        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"Publishing '{profile}' did not end within {Limit.TotalMinutes} min.\n{stdout.Result}");
        }
        var output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"Publishing '{profile}' failed ({p.ExitCode}):\n{output}");
        var folder = Path.Combine(sources, "artifacts", "publish", profile);
        var zip = Path.Combine(sources, "artifacts", $"showroom-{profile}.zip");
        Assert.True(Directory.Exists(folder), $"No folder '{folder}' after publishing:\n{output}");
        return new Package(profile, folder, zip, watch.Elapsed);
    }

    private string CopySources()
    {
        var checkout = Checkout();
        var copy = Path.Combine(Root, "sources");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(checkout)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        CopyTree(Path.Combine(checkout, "src"), Path.Combine(copy, "src"));
        CopyTree(Path.Combine(checkout, "content"), Path.Combine(copy, "content"));
        return copy;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            if (Array.IndexOf(SkippedFolders, Path.GetFileName(dir)) >= 0) continue;
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    public void Dispose()
    {
        // Wine's last processes may still be writing into the prefix for a moment after they were told to end.
        for (int attempt = 0; attempt < 5 && Directory.Exists(Root); attempt++)
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Thread.Sleep(1000); }
        }
    }
}

/// <summary>A published folder, its zip and how long publishing took.</summary>
public sealed record Package(string Profile, string Folder, string Zip, TimeSpan PublishTime)
{
    /// <summary>Bytes of every file below the folder.</summary>
    public long Size()
    {
        long sum = 0;
        foreach (var f in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories)) sum += new FileInfo(f).Length;
        return sum;
    }
}

using System.Diagnostics;

namespace Showroom.Bench.Hardening;

/// <summary>
/// A small file system of its own mounted over a data folder, so it can be filled to the last byte or made read-only
/// and then set right again. Needs the right to mount (root); <see cref="TryMount"/> says why not otherwise.
/// </summary>
public sealed class DataFolderFault : IDisposable
{
    private readonly string _dir;
    private string Filler => Path.Combine(_dir, ".filler");

    private DataFolderFault(string dir) { _dir = dir; }

    /// <summary>Mounts an empty 1 MB file system over <paramref name="dir"/>; null with the reason when that is not allowed here.</summary>
    public static DataFolderFault? TryMount(string dir, out string? why)
    {
        Directory.CreateDirectory(dir);
        why = Run("mount", "-t", "tmpfs", "-o", "size=1m,mode=0777", "tmpfs", dir);
        return why == null ? new DataFolderFault(dir) : null;
    }

    /// <summary>Takes every free byte with one file.</summary>
    public void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
        try { f.Flush(); } catch (IOException) { }
    }

    public void Free() => File.Delete(Filler);

    public void ReadOnly(bool on)
    {
        var why = Run("mount", "-o", on ? "remount,ro" : "remount,rw", _dir);
        if (why != null) throw new InvalidOperationException(why);
    }

    private static string? Run(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var error = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{tool} {string.Join(' ', args)}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e) { return $"{tool}: {e.Message}"; }
    }

    public void Dispose()
    {
        Run("mount", "-o", "remount,rw", _dir);
        Run("umount", "-l", _dir);
    }
}

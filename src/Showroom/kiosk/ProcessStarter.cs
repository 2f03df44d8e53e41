using System.Diagnostics;

/// <summary>A program started by the kiosk services.</summary>
public interface IStartedProcess
{
    bool HasExited { get; }
    void Kill();
}

/// <summary>Starts programs of the operating system; the call does not wait for them.</summary>
public interface IProcessStarter
{
    /// <summary>The started process, or null when the system handed the start to a program already running.</summary>
    IStartedProcess? Start(ProcessStartInfo options);
}

/// <summary>
/// Starts real processes on Windows. Elsewhere the kiosk programs do not exist, so every start raises
/// <see cref="PlatformNotSupportedException"/> to the caller.
/// </summary>
public sealed class WindowsProcessStarter : IProcessStarter
{
    private readonly Func<bool> _isWindows;

    public WindowsProcessStarter() : this(OperatingSystem.IsWindows) { }

    internal WindowsProcessStarter(Func<bool> isWindows) { _isWindows = isWindows; }

    public IStartedProcess? Start(ProcessStartInfo options)
    {
        if (!_isWindows())
            throw new PlatformNotSupportedException($"Program '{options.FileName}' can only be started on Windows.");
        var process = Process.Start(options);
        if (process == null) return null;
        // Redirected output is not wanted, but it must be drained so the program never blocks on a full pipe.
        if (options.RedirectStandardOutput) process.BeginOutputReadLine();
        if (options.RedirectStandardError) process.BeginErrorReadLine();
        return new StartedProcess(process);
    }

    private sealed class StartedProcess(Process process) : IStartedProcess
    {
        public bool HasExited => process.HasExited;
        public void Kill() => process.Kill();
    }
}

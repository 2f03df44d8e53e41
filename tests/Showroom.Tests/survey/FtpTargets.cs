using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Showroom.StandIns.Ftp;

namespace Showroom.Tests.survey;

/// <summary>
/// A real FTP server on loopback for one test: our stand-in, or Debian's vsftpd with a local account, so the client
/// is also proven against a server we did not write. Remote base folder "/base/", its folder on disk in <see cref="BaseOnDisk"/>.
/// </summary>
public sealed class FtpTarget : IDisposable
{
    public const string StandIn = "stand-in";
    public const string Vsftpd = "vsftpd";
    public const string BaseFolder = "/base/";

    private readonly IDisposable _server;
    private readonly string _dir;

    private FtpTarget(string kind, IDisposable server, string address, string user, string password, string rootOnDisk, string dir)
    {
        Kind = kind; _server = server; Address = address; User = user; Password = password; RootOnDisk = rootOnDisk; _dir = dir;
        Directory.CreateDirectory(BaseOnDisk);
    }

    public string Kind { get; }
    public string Address { get; }
    public string User { get; }
    public string Password { get; }
    public string RootOnDisk { get; }
    public string BaseOnDisk => Path.Combine(RootOnDisk, "base");
    public string AnswersOnDisk => Path.Combine(BaseOnDisk, "answers");
    public string TallyOnDisk => Path.Combine(BaseOnDisk, "surveyResults.dat");

    /// <summary>Starts the server of this kind; skips the test with the reason when vsftpd cannot run here.</summary>
    public static FtpTarget Start(string kind)
    {
        var dir = Path.Combine(Path.GetTempPath(), "showroom-ftp-tests", Guid.NewGuid().ToString("N"));
        var root = Path.Combine(dir, "root");
        Directory.CreateDirectory(root);
        if (kind == StandIn)
        {
            var password = "Pw!" + Guid.NewGuid().ToString("N")[..10];
            var server = FtpServerStandIn.Start(root, "kiosk", password);
            var t = new FtpTarget(kind, server, server.Address, "kiosk", password, root, dir);
            return t;
        }
        var v = VsftpdServer.Start(dir, root);
        var target = new FtpTarget(kind, v, v.Address, VsftpdServer.UserName, v.Password, root, dir);
        VsftpdServer.GiveToUser(target.BaseOnDisk);
        return target;
    }

    /// <summary>Points the uploader's settings at this server.</summary>
    public void Configure(string? baseFolder = null, string? password = null)
    {
        Settings.Set("ftp.host", Address);
        Settings.Set("ftp.user", User);
        Settings.Set("ftp.password", password ?? Password);
        Settings.Set("ftp.base-folder", baseFolder ?? BaseFolder);
        Settings.Set("ftp.connect-timeout-seconds", "3");
        Settings.Set("ftp.read-timeout-seconds", "5");
        Settings.Set("ftp.data-timeout-seconds", "5");
    }

    public void Dispose()
    {
        _server.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch { }
    }
}

/// <summary>vsftpd on 127.0.0.1 with a local account, chrooted into a temporary folder; needs root (as CI runs).</summary>
public sealed class VsftpdServer : IDisposable
{
    public const string UserName = "showroom-ftp";
    private const string Binary = "/usr/sbin/vsftpd";
    private readonly Process _process;

    private VsftpdServer(Process process, int port, string password) { _process = process; Port = port; Password = password; }

    public int Port { get; }
    public string Password { get; }
    public string Address => $"ftp://127.0.0.1:{Port}";

    public static VsftpdServer Start(string dir, string root)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "vsftpd runs on Linux only.");
        Skip.IfNot(File.Exists(Binary), "vsftpd is not installed (apt-get install vsftpd).");
        Skip.IfNot(Environment.UserName == "root", "vsftpd needs root to start and to create its local account.");

        if (Run("id", "-u " + UserName, null) != 0)
        {
            var made = Run("useradd", $"-M -d / -s /bin/rbash {UserName}", null);
            Skip.If(made != 0, $"The local account '{UserName}' for vsftpd could not be created.");
        }
        var password = "Pw-" + Guid.NewGuid().ToString("N")[..12];
        Skip.If(Run("chpasswd", "", $"{UserName}:{password}\n") != 0, "The password of the vsftpd account could not be set.");
        GiveToUser(root);

        int port = FreePort();
        int pasv = 41000 + Random.Shared.Next(0, 900) * 20;
        Directory.CreateDirectory("/var/run/vsftpd/empty");
        var conf = Path.Combine(dir, "vsftpd.conf");
        File.WriteAllText(conf, string.Join('\n',
            "listen=YES", "listen_ipv6=NO", "listen_address=127.0.0.1", $"listen_port={port}", "background=NO",
            "anonymous_enable=NO", "local_enable=YES", "write_enable=YES", "local_umask=022", $"local_root={root}",
            "chroot_local_user=YES", "allow_writeable_chroot=YES",
            "pasv_enable=YES", "pasv_address=127.0.0.1", $"pasv_min_port={pasv}", $"pasv_max_port={pasv + 19}",
            // Containers often refuse the sandbox and namespaces vsftpd would use.
            "seccomp_sandbox=NO", "isolate=NO", "isolate_network=NO",
            "pam_service_name=vsftpd", "secure_chroot_dir=/var/run/vsftpd/empty", "userlist_enable=NO",
            "xferlog_enable=NO", "ssl_enable=NO", "delay_failed_login=0", "") );
        var psi = new ProcessStartInfo(Binary, conf) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        var process = Process.Start(psi)!;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                var err = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
                Skip.If(true, $"vsftpd exited at start ({process.ExitCode}): {err.Trim()}");
            }
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return new VsftpdServer(process, port, password);
            }
            catch (SocketException) { Thread.Sleep(20); }
        }
        process.Kill();
        Skip.If(true, "vsftpd did not start listening within 5 s.");
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>Hands a folder to the account, so vsftpd (acting as that user) can write into it.</summary>
    public static void GiveToUser(string path)
    {
        if (Environment.UserName == "root" && OperatingSystem.IsLinux()) Run("chown", $"-R {UserName} \"{path}\"", null);
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static int Run(string file, string args, string? stdin)
    {
        try
        {
            var psi = new ProcessStartInfo(file, args) { RedirectStandardInput = stdin != null, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            if (stdin != null) { p.StandardInput.Write(stdin); p.StandardInput.Close(); }
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(2000); } } catch { }
        _process.Dispose();
    }
}

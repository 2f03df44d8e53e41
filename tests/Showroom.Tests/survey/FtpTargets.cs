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
    /// <summary>vsftpd offering explicit TLS with a certificate of its own making.</summary>
    public const string VsftpdTls = "vsftpd-tls";
    /// <summary>vsftpd for an account that may store files but neither rename nor delete them.</summary>
    public const string VsftpdStoreOnly = "vsftpd-store-only";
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

    /// <summary>
    /// First names of the answer files on the server, one per file. Uploads cut off by a kill may leave their temporary
    /// ".part" files, never a partial answer file: one fails the test.
    /// </summary>
    public List<string> AnswerFileNames()
    {
        var names = new List<string>();
        if (!Directory.Exists(AnswersOnDisk)) return names;
        foreach (var file in Directory.GetFiles(AnswersOnDisk, "answer_*.dat"))
        {
            System.Xml.XmlDocument doc;
            try { doc = XmlHelper.LoadFile(file); }
            catch (System.Xml.XmlException e) { throw new Xunit.Sdk.XunitException($"A partial answer file is on the server: {Path.GetFileName(file)} ({e.Message})"); }
            names.Add(((System.Xml.XmlElement)doc.DocumentElement!.FirstChild!).GetAttribute("firstName"));
        }
        return names;
    }
    /// <summary>SHA-256 of the server's certificate, for servers that offer TLS.</summary>
    public string? CertificateSha256 { get; private init; }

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
        var v = VsftpdServer.Start(dir, root, tls: kind == VsftpdTls, extra: kind == VsftpdStoreOnly ? "cmds_denied=RNFR,RNTO,DELE" : null);
        var target = new FtpTarget(kind, v, v.Address, v.UserName, v.Password, root, dir) { CertificateSha256 = v.CertificateSha256 };
        target.GiveToServer(target.BaseOnDisk);
        return target;
    }

    /// <summary>Lets the server's account write into a folder or file made by the test (vsftpd only).</summary>
    public void GiveToServer(string path) => (_server as VsftpdServer)?.GiveToUser(path);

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

/// <summary>
/// vsftpd on 127.0.0.1 with a local account of its own, chrooted into a temporary folder; needs root (as CI runs).
/// Each server gets a new account, removed again at Dispose: test runs beside this one (other checkouts on the same
/// machine) would otherwise change a shared account's password under a running server.
/// </summary>
public sealed class VsftpdServer : IDisposable
{
    private const string Binary = "/usr/sbin/vsftpd";
    private readonly Process _process;

    private VsftpdServer(Process process, int port, string userName, string password, string? certificateSha256)
    {
        _process = process; Port = port; UserName = userName; Password = password; CertificateSha256 = certificateSha256;
    }

    public string UserName { get; }
    public int Port { get; }
    public string? CertificateSha256 { get; }
    public string Password { get; }
    public string Address => $"ftp://127.0.0.1:{Port}";

    public static VsftpdServer Start(string dir, string root, bool tls = false, string? extra = null)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "vsftpd runs on Linux only.");
        Skip.IfNot(File.Exists(Binary), "vsftpd is not installed (apt-get install vsftpd).");
        Skip.IfNot(Environment.UserName == "root", "vsftpd needs root to start and to create its local account.");

        var userName = "srftp-" + Guid.NewGuid().ToString("N")[..10];
        Skip.If(RunLocked("useradd", $"-M -d / -s /bin/rbash {userName}", null) != 0, $"The local account '{userName}' for vsftpd could not be created.");
        var password = "Pw-" + Guid.NewGuid().ToString("N")[..12];
        if (RunLocked("chpasswd", "", $"{userName}:{password}\n") != 0)
        {
            RemoveAccount(userName);
            Skip.If(true, "The password of the vsftpd account could not be set.");
        }
        Run("chown", $"-R {userName} \"{root}\"", null);

        int port = FreePort();
        int pasv = 41000 + Random.Shared.Next(0, 900) * 20;
        Directory.CreateDirectory("/var/run/vsftpd/empty");
        string? sha256 = null;
        var tlsLines = tls ? TlsConfig(dir, out sha256) : new[] { "ssl_enable=NO" };
        var conf = Path.Combine(dir, "vsftpd.conf");
        File.WriteAllText(conf, string.Join('\n',
            "listen=YES", "listen_ipv6=NO", "listen_address=127.0.0.1", $"listen_port={port}", "background=NO",
            "anonymous_enable=NO", "local_enable=YES", "write_enable=YES", "local_umask=022", $"local_root={root}",
            "chroot_local_user=YES", "allow_writeable_chroot=YES",
            "pasv_enable=YES", "pasv_address=127.0.0.1", $"pasv_min_port={pasv}", $"pasv_max_port={pasv + 19}",
            // Containers often refuse the sandbox and namespaces vsftpd would use.
            "seccomp_sandbox=NO", "isolate=NO", "isolate_network=NO",
            "pam_service_name=vsftpd", "secure_chroot_dir=/var/run/vsftpd/empty", "userlist_enable=NO",
            "xferlog_enable=NO", "delay_failed_login=0", string.Join('\n', tlsLines), extra ?? "", "") );
        var psi = new ProcessStartInfo(Binary, conf) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        var process = Process.Start(psi)!;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                var err = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
                RemoveAccount(userName);
                Skip.If(true, $"vsftpd exited at start ({process.ExitCode}): {err.Trim()}");
            }
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return new VsftpdServer(process, port, userName, password, sha256);
            }
            catch (SocketException) { Thread.Sleep(20); }
        }
        process.Kill();
        RemoveAccount(userName);
        Skip.If(true, "vsftpd did not start listening within 5 s.");
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>
    /// A self-signed certificate for 127.0.0.1, made here; TLS offered but not forced, so clients choose. Data
    /// connections need not reuse the control connection's TLS session, which not every client does.
    /// </summary>
    private static string[] TlsConfig(string dir, out string? sha256)
    {
        using var rsa = System.Security.Cryptography.RSA.Create(2048);
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", rsa,
            System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
        var san = new System.Security.Cryptography.X509Certificates.SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var certFile = Path.Combine(dir, "vsftpd.pem");
        var keyFile = Path.Combine(dir, "vsftpd.key");
        File.WriteAllText(certFile, cert.ExportCertificatePem());
        File.WriteAllText(keyFile, rsa.ExportPkcs8PrivateKeyPem());
        sha256 = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(cert.RawData));
        return new[]
        {
            "ssl_enable=YES", $"rsa_cert_file={certFile}", $"rsa_private_key_file={keyFile}", "allow_anon_ssl=NO",
            "force_local_logins_ssl=NO", "force_local_data_ssl=NO", "require_ssl_reuse=NO", "ssl_ciphers=HIGH",
        };
    }

    /// <summary>Hands a folder to the account, so vsftpd (acting as that user) can write into it.</summary>
    public void GiveToUser(string path) => Run("chown", $"-R {UserName} \"{path}\"", null);

    // -f: a session process of the stopped server may still hold the account for a moment.
    private static void RemoveAccount(string userName) => RunLocked("userdel", $"-f {userName}", null);

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Account tools lock the password files and give up when another run beside this one holds the lock; try again
    /// a few times before the test is skipped for it.
    /// </summary>
    private static int RunLocked(string file, string args, string? stdin)
    {
        int code = -1;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            code = Run(file, args, stdin);
            if (code == 0) return 0;
            Thread.Sleep(100);
        }
        return code;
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
        try { if (!_process.HasExited) { _process.Kill(entireProcessTree: true); _process.WaitForExit(2000); } } catch { }
        _process.Dispose();
        RemoveAccount(UserName);
    }
}

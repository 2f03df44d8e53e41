using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using FluentFTP;
using Fluent = FluentFTP;

/// <summary>
/// A thin FTP layer: one request per operation over one kept-alive, logged-in connection, passive mode and binary
/// transfers. Uses TLS (explicit FTPS) whenever the server offers it, and refuses to talk in clear text when
/// <see cref="RequireTls"/> is set. Every operation catches its own errors, writes their text to the console and
/// returns its failure value. After a failed connect or a time-out the remaining operations fail at once, so a dead
/// or hanging server costs one time-out, not one per operation.
/// <para>
/// A server's certificate must be trusted by the system, or be the one named by <see cref="TrustedCertificateSha256"/>
/// (a server with a certificate of its own making). An untrusted certificate ends the connection; it never falls back
/// to clear text.
/// </para>
/// </summary>
public sealed class FtpClient : IDisposable
{
    private readonly string host;
    private readonly string user;
    private readonly string pass;
    private readonly int bufferSize = 2048;
    private Fluent.FtpClient? _client;
    private bool _connectFailed;
    private bool _connecting;
    private volatile string? _lastCommand;
    private volatile string? _lastReply;

    /// <param name="hostIP">"ftp://" and a host name, optionally with ":port".</param>
    public FtpClient(string hostIP, string userName, string password)
    {
        host = hostIP ?? "";
        user = userName ?? "";
        pass = password ?? "";
    }

    /// <summary>Port when the address names none.</summary>
    public int Port { get; init; } = 21;
    public bool RequireTls { get; init; }
    /// <summary>SHA-256 fingerprint (hex, colons allowed) of a certificate to accept although no authority vouches for it.</summary>
    public string? TrustedCertificateSha256 { get; init; }
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan ReadTimeout { get; init; } = TimeSpan.FromSeconds(10);
    public TimeSpan DataTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// What the caller is doing with the operations it runs now ("folder", "store", "rename", "tally"): a failure is
    /// logged under this stage, or under "connect", "TLS" or "login" when it happened while connecting.
    /// </summary>
    public string Stage { get; set; } = "connect";

    /// <summary>The last operation that failed, with its stage and the server's reply; null while none has.</summary>
    public FtpFailure? LastFailure { get; private set; }

    /// <summary>Whether the control connection is encrypted (after the first operation).</summary>
    public bool IsEncrypted => _client is { IsConnected: true, IsEncrypted: true };

    public bool Download(string remoteFile, string localFile) => Run("RETR", false, c =>
        c.DownloadFile(localFile, remoteFile, FtpLocalExists.Overwrite, FtpVerify.None) == FtpStatus.Success);

    public bool Upload(string remoteFile, string localFile) => Run("STOR", false, c =>
        c.UploadFile(localFile, remoteFile, FtpRemoteExists.NoCheck, createRemoteDir: false, FtpVerify.None) == FtpStatus.Success
        && Completed(c));

    /// <summary>Downloads a whole file into memory; null on any failure.</summary>
    public byte[]? DownloadBytes(string remoteFile) => Run("RETR", (byte[]?)null, c =>
        c.DownloadBytes(out var bytes, remoteFile) ? bytes : null);

    /// <summary>Stores <paramref name="content"/> from memory; no local file is needed, so a full disk does not stop a delivery.</summary>
    public bool UploadBytes(string remoteFile, byte[] content) => Run("STOR", false, c =>
        c.UploadBytes(content, remoteFile, FtpRemoteExists.NoCheck, createRemoteDir: false) == FtpStatus.Success
        && Completed(c));

    /// <summary>The file's bytes from <paramref name="offset"/> on (REST, then RETR); null on any failure.</summary>
    public byte[]? DownloadBytesFrom(string remoteFile, long offset) => Run("RETR", (byte[]?)null, c =>
        c.DownloadBytes(out var bytes, remoteFile, offset) ? bytes : null);

    /// <summary>Adds <paramref name="content"/> at the end of the file (APPE), creating it when it is not there.</summary>
    public bool AppendBytes(string remoteFile, byte[] content) => Run("APPE", false, c =>
        c.UploadBytes(content, remoteFile, FtpRemoteExists.AddToEndNoCheck, createRemoteDir: false) == FtpStatus.Success
        && Completed(c));

    /// <summary>The file's size in bytes (SIZE, in binary mode); -1 when the server gives none (no such file), null when it could not be asked.</summary>
    public long? SizeOf(string remoteFile) => Run("SIZE", (long?)null, c => c.GetFileSize(remoteFile, -1));

    /// <summary>Whether the server has that file; null when it could not be asked.</summary>
    public bool? FileExists(string remoteFile) => Exists(remoteFile);

    /// <summary>
    /// Stores the file only when no file of that name exists on the server. It goes up under a temporary name
    /// (<see cref="PartSuffix"/>) and is renamed once complete, so a transfer cut off midway never leaves a partial
    /// file under the real name. A server that does not allow renaming gets a plain upload under the real name.
    /// </summary>
    public FtpUploadResult UploadNew(string remoteFile, string localFile) =>
        UploadNew(remoteFile, () => Upload(remoteFile + PartSuffix, localFile), () => Upload(remoteFile, localFile));

    /// <summary>As <see cref="UploadNew(string, string)"/>, from memory.</summary>
    public FtpUploadResult UploadNew(string remoteFile, byte[] content) =>
        UploadNew(remoteFile, () => UploadBytes(remoteFile + PartSuffix, content), () => UploadBytes(remoteFile, content));

    private FtpUploadResult UploadNew(string remoteFile, Func<bool> uploadPart, Func<bool> uploadPlain)
    {
        var stage = Stage;
        switch (Exists(remoteFile))
        {
            case null: return FtpUploadResult.Failed;
            case true: return FtpUploadResult.Exists;
        }
        var part = remoteFile + PartSuffix;
        if (!uploadPart()) return FtpUploadResult.Failed;
        Stage = "rename";
        bool renamed = TryRename(part, remoteFile, quiet: true);
        Stage = stage;
        if (renamed) return FtpUploadResult.Stored;
        Delete(part);
        // Another kiosk may have taken the name in the meantime.
        switch (Exists(remoteFile))
        {
            case null: return FtpUploadResult.Failed;
            case true: return FtpUploadResult.Exists;
        }
        return uploadPlain() ? FtpUploadResult.Stored : FtpUploadResult.Failed;
    }

    /// <summary>
    /// Replaces a file on the server with the whole of <paramref name="localFile"/>: the new content goes up under a
    /// temporary name and is renamed over the old file, so the file is never found half written. A server that will
    /// not rename onto an existing file gets the old one deleted first (a short window in which only the temporary
    /// file holds the content); one that does not rename at all gets a plain upload.
    /// </summary>
    public bool UploadReplacing(string remoteFile, string localFile) =>
        UploadReplacing(remoteFile, () => Upload(remoteFile + PartSuffix, localFile), () => Upload(remoteFile, localFile));

    /// <summary>As <see cref="UploadReplacing(string, string)"/>, from memory.</summary>
    public bool UploadReplacing(string remoteFile, byte[] content) =>
        UploadReplacing(remoteFile, () => UploadBytes(remoteFile + PartSuffix, content), () => UploadBytes(remoteFile, content));

    private bool UploadReplacing(string remoteFile, Func<bool> uploadPart, Func<bool> uploadPlain)
    {
        var part = remoteFile + PartSuffix;
        if (!uploadPart()) return false;
        // Some servers will not rename onto an existing file; the way round that follows, so this is no failure yet.
        if (TryRename(part, remoteFile, quiet: true)) return true;
        if (Exists(remoteFile) == true)
        {
            Delete(remoteFile);
            if (TryRename(part, remoteFile)) return true;
        }
        Delete(part);
        return uploadPlain();
    }

    /// <summary>Ending of a file while it is being uploaded.</summary>
    public const string PartSuffix = ".part";

    /// <summary>Whether the server has that file; null when it could not be asked.</summary>
    private bool? Exists(string remoteFile) => Run("SIZE", (bool?)null, c => c.FileExists(remoteFile));

    /// <summary>
    /// The library takes any positive preliminary or intermediate reply (1xx, 3xx) after a transfer as success; only a
    /// completion reply (2xx) says the server holds the file.
    /// </summary>
    private bool Completed(Fluent.FtpClient c)
    {
        var code = c.LastReply.Code;
        if (code != null && code.StartsWith('2')) return true;
        Failed("STOR", $"{c.LastReply.Code} {c.LastReply.Message}".Trim(), "the transfer ended without a completion reply", connection: false);
        return false;
    }

    public void Delete(string deleteFile) => Run("DELE", false, c => { c.DeleteFile(deleteFile); return true; });

    /// <summary>A new name without a folder stays in the file's folder.</summary>
    public void Rename(string currentFileNameAndPath, string newFileName) => TryRename(currentFileNameAndPath, newFileName);

    /// <summary>As <see cref="Rename"/>; true when the server renamed the file.</summary>
    public bool TryRename(string currentFileNameAndPath, string newFileName) => TryRename(currentFileNameAndPath, newFileName, quiet: false);

    private bool TryRename(string currentFileNameAndPath, string newFileName, bool quiet) => Run("RNFR/RNTO", false, c =>
    {
        var target = newFileName;
        if (!target.Contains('/'))
        {
            int slash = currentFileNameAndPath.LastIndexOf('/');
            if (slash >= 0) target = currentFileNameAndPath[..(slash + 1)] + newFileName;
        }
        c.Rename(currentFileNameAndPath, target);
        return true;
    }, quiet);

    /// <summary>True when the server accepted MKD; false also when the folder already exists.</summary>
    public bool CreateDirectory(string newDirectory) => Run("MKD", false, c => c.Execute("MKD " + newDirectory).Success);

    public string GetFileCreatedDateTime(string fileName) => Run("MDTM", "", c =>
    {
        var reply = c.Execute("MDTM " + fileName);
        return reply.Success ? reply.Message : "";
    });

    public string GetFileSize(string fileName) => Run("SIZE", "", c =>
    {
        long size = c.GetFileSize(fileName);
        return size < 0 ? "" : size.ToString(System.Globalization.CultureInfo.InvariantCulture);
    });

    /// <summary>
    /// Appends the name listing's entries, then one empty entry, to <paramref name="files"/>. Servers differ in what
    /// an entry holds: a bare name or the path as it was asked for. A listing without any entry counts as failed.
    /// </summary>
    public bool DirectoryListSimple(string directory, List<string> files) => Run("NLST", false, c =>
    {
        var names = c.GetNameListing(directory);
        if (names.Length == 0) return false;
        files.AddRange(names);
        files.Add("");
        return true;
    });

    /// <summary>The lines of the LIST reply and one empty entry; on failure one empty entry.</summary>
    public string[] DirectoryListDetailed(string directory) => Run("LIST", [""], c =>
    {
        var items = c.GetListing(directory, FtpListOption.ForceList | FtpListOption.AllFiles);
        if (items.Length == 0) return [""];
        var lines = new string[items.Length + 1];
        for (int i = 0; i < items.Length; i++) lines[i] = items[i].Input ?? items[i].Name;
        lines[^1] = "";
        return lines;
    });

    /// <param name="quiet">A failure the caller has a way round: logged only when it is the server going away.</param>
    private T Run<T>(string command, T failure, Func<Fluent.FtpClient, T> operation, bool quiet = false)
    {
        if (_connectFailed && LastFailure != null) return failure;
        try
        {
            return operation(Connected());
        }
        catch (Exception e)
        {
            bool timeout = IsTimeout(e);
            // A server that stopped answering would cost the same wait again for every later operation.
            if (timeout) _connectFailed = true;
            bool connection = _connecting || timeout || IsSocketError(e);
            Failed(command, ReplyOf(e), Describe(e), connection, log: !quiet || connection);
            return failure;
        }
        finally
        {
            _connecting = false;
        }
    }

    /// <summary>Records and logs a failed operation under its stage, with the server's reply; secrets are taken out of both.</summary>
    private void Failed(string command, string? reply, string reason, bool connection, bool log = true)
    {
        var stage = _connecting ? ConnectStage() : Stage;
        // While connecting, the command that asked for the connection says nothing about what failed.
        var failure = new FtpFailure(stage, _connecting ? "" : command, Settings.Redact(reply ?? ""), Settings.Redact(reason), connection);
        LastFailure = failure;
        if (!log) return;
        AppLog.Console("FTP " + failure);
        AppLog.Warning("FTP " + failure);
    }

    /// <summary>Which step of connecting failed, told by the last command the library sent.</summary>
    private string ConnectStage()
    {
        var last = _lastCommand;
        if (last == null) return "connect";
        if (last.StartsWith("AUTH", StringComparison.OrdinalIgnoreCase) || last.StartsWith("PBSZ", StringComparison.OrdinalIgnoreCase)
            || last.StartsWith("PROT", StringComparison.OrdinalIgnoreCase)) return "TLS";
        if (last.StartsWith("USER", StringComparison.OrdinalIgnoreCase) || last.StartsWith("PASS", StringComparison.OrdinalIgnoreCase)) return "login";
        return "connect";
    }

    private string? ReplyOf(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is Fluent.Exceptions.FtpCommandException c) return ServerText(c.CompletionCode, c.Message);
            if (x is Fluent.Exceptions.FtpAuthenticationException a) return ServerText(a.CompletionCode, a.Message);
        }
        return _lastReply;
    }

    /// <summary>The reply as the server sent it: the library words its message "Code: 530 Message: ...".</summary>
    private static string ServerText(string? code, string message)
    {
        var text = message;
        int m = text.IndexOf("Message: ", StringComparison.Ordinal);
        if (text.StartsWith("Code:", StringComparison.Ordinal) && m > 0) text = text[(m + "Message: ".Length)..];
        return $"{code} {text}".Trim();
    }

    /// <summary>Follows the library's trace for the last command sent and the last reply read; the password is never traced.</summary>
    private void Trace(FtpTraceLevel level, string line)
    {
        var text = line.TrimStart();
        if (text.StartsWith("Command:", StringComparison.Ordinal))
        {
            _lastCommand = text["Command:".Length..].Trim();
            _lastReply = null;
        }
        else if (text.StartsWith("Response:", StringComparison.Ordinal)) _lastReply = text["Response:".Length..].Trim();
        else if (text.StartsWith('>')) { _lastCommand = text[1..].Trim(); _lastReply = null; }
        else if (text.StartsWith('<')) _lastReply = text[1..].Trim();
    }

    private static bool IsSocketError(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is System.Net.Sockets.SocketException or IOException or System.Security.Authentication.AuthenticationException
                or Fluent.Exceptions.FtpSecurityNotAvailableException) return true;
        return false;
    }

    private static bool IsTimeout(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is TimeoutException) return true;
            if (x is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.TimedOut }) return true;
        }
        return false;
    }

    private Fluent.FtpClient Connected()
    {
        if (_connectFailed) throw new InvalidOperationException("not connected (an earlier connect failed or timed out)");
        if (_client is { IsConnected: true }) return _client;
        _connecting = true;
        _client?.Dispose();
        if (!TryParseHost(host, out var hostName, out var port))
        {
            _connectFailed = true;
            throw new InvalidOperationException(host.Length == 0 ? "no FTP server is configured" : "the FTP address is not valid");
        }
        var config = new FtpConfig
        {
            EncryptionMode = RequireTls ? FtpEncryptionMode.Explicit : FtpEncryptionMode.Auto,
            ValidateAnyCertificate = false,
            DataConnectionType = FtpDataConnectionType.AutoPassive,
            DataConnectionEncryption = true,
            UploadDataType = FtpDataType.Binary,
            DownloadDataType = FtpDataType.Binary,
            ConnectTimeout = Ms(ConnectTimeout),
            ReadTimeout = Ms(ReadTimeout),
            DataConnectionConnectTimeout = Ms(ConnectTimeout),
            DataConnectionReadTimeout = Ms(DataTimeout),
            TransferChunkSize = bufferSize,
            SocketKeepAlive = true,
            RetryAttempts = 1,
        };
        config.LogPassword = false;
        config.LogUserName = false;
        config.LogHost = false;
        _client = new Fluent.FtpClient(hostName, user, pass, port, config);
        _client.ValidateCertificate += OnValidateCertificate;
        _client.LegacyLogger = Trace;
        _lastCommand = null;
        _lastReply = null;
        _connecting = true;
        try
        {
            _client.Connect();
            _connecting = false;
        }
        catch
        {
            _connectFailed = true;
            throw;
        }
        return _client;
    }

    private void OnValidateCertificate(FluentFTP.Client.BaseClient.BaseFtpClient control, FtpSslValidationEventArgs e)
    {
        e.Accept = e.PolicyErrors == SslPolicyErrors.None || IsPinned(e.Certificate);
        if (!e.Accept) AppLog.Console($"FTP server certificate refused: {e.PolicyErrors}");
    }

    private bool IsPinned(X509Certificate? certificate)
    {
        if (certificate == null || string.IsNullOrWhiteSpace(TrustedCertificateSha256)) return false;
        var pin = TrustedCertificateSha256.Replace(":", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        var actual = Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
        return string.Equals(pin, actual, StringComparison.OrdinalIgnoreCase);
    }

    private bool TryParseHost(string address, out string hostName, out int port)
    {
        hostName = "";
        port = Port;
        var text = address.Contains("://", StringComparison.Ordinal) ? address : "ftp://" + address;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "ftp" || uri.Host.Length == 0) return false;
        hostName = uri.Host;
        if (!uri.IsDefaultPort) port = uri.Port;
        return true;
    }

    private static int Ms(TimeSpan t) => (int)Math.Clamp(t.TotalMilliseconds, 100, int.MaxValue);

    // The innermost message says what went wrong; wrapper exceptions only say which call failed.
    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return ReferenceEquals(inner, e) ? e.Message : $"{e.Message} ({inner.Message})";
    }

    public void Dispose()
    {
        try
        {
            if (_client is { IsConnected: true }) _client.Disconnect();
        }
        catch (Exception e)
        {
            AppLog.Console($"FTP disconnect failed: {Describe(e)}");
        }
        _client?.Dispose();
        _client = null;
    }
}

public enum FtpUploadResult { Stored, Exists, Failed }

/// <summary>
/// A failed FTP operation: the stage it belonged to (connect, TLS, login, folder, store, rename, tally), the command,
/// the server's reply (empty when there was none), the reason, and whether the server could not be reached or talked
/// to at all (which ends a round of deliveries).
/// </summary>
public sealed record FtpFailure(string Stage, string Command, string Reply, string Reason, bool Connection)
{
    public override string ToString()
    {
        var what = Command.Length > 0 ? $"{Stage} failed ({Command})" : $"{Stage} failed";
        return Reply.Length > 0 ? $"{what}: {Reason}; the server replied '{Reply}'" : $"{what}: {Reason}; no reply from the server";
    }
}

using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Showroom.Bench.Fuzz;

/// <summary>How one session of the scripted FTP server departs from a well-behaved server.</summary>
public sealed class FtpScript
{
    /// <summary>Replaces the first reply to the command of that number (counted from 0 over the session).</summary>
    public Dictionary<int, string> Replies { get; init; } = new();
    /// <summary>Replaces the closing reply ("226") of a transfer command of that number.</summary>
    public Dictionary<int, string> FinalReplies { get; init; } = new();
    /// <summary>Closes the control connection instead of answering the command of that number.</summary>
    public int DropAt { get; init; } = -1;
    /// <summary>Sent instead of the greeting when set.</summary>
    public string? Greeting { get; init; }
    /// <summary>The bytes a name listing sends, instead of the real names, when set.</summary>
    public byte[]? Listing { get; init; }
    /// <summary>The bytes a download sends, instead of the stored file, when set.</summary>
    public byte[]? Download { get; init; }
    /// <summary>Transfers stop after this many bytes and the data connection is closed (426), when not negative.</summary>
    public int CutDataAfter { get; init; } = -1;
    /// <summary>Never answers the command of that number (until the session ends).</summary>
    public int StallAt { get; init; } = -1;
    /// <summary>The password the server takes; any other gets 530.</summary>
    public string Password { get; init; } = "";
}

/// <summary>
/// A small FTP server on loopback whose replies follow a script: by default it behaves (login, folders, passive and
/// extended passive transfers, name listings, sizes and times of files it holds in memory), and the script replaces
/// replies, garbles listings and downloads, cuts transfers, drops or stalls the connection. It records every file
/// whose upload it confirmed, so a test can tell what really arrived.
/// </summary>
public sealed class ScriptedFtpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _acceptor;
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public ScriptedFtpServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start(64);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptor = new Thread(Accept) { IsBackground = true, Name = "scripted-ftp" };
        _acceptor.Start();
    }

    public int Port { get; }
    public string Address => $"ftp://127.0.0.1:{Port}";
    public FtpScript Script { get; set; } = new();
    /// <summary>Files the server holds, by path; an upload lands here only once its transfer was confirmed.</summary>
    public ConcurrentDictionary<string, byte[]> Files => _files;
    public long Sessions;
    /// <summary>Uploads the server answered with a completion reply (2xx), whole or not: what a client may rightly trust.</summary>
    public ConcurrentDictionary<string, bool> Confirmed { get; } = new(StringComparer.Ordinal);

    private void Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = _listener.AcceptSocket(); }
            catch (SocketException) { return; }
            catch (ObjectDisposedException) { return; }
            Interlocked.Increment(ref Sessions);
            var script = Script;
            var t = new Thread(() => Session(socket, script)) { IsBackground = true };
            t.Start();
        }
    }

    private void Session(Socket socket, FtpScript script)
    {
        using var _ = socket;
        socket.ReceiveTimeout = 5000;
        socket.SendTimeout = 5000;
        TcpListener? passive = null;
        string? renameFrom = null;
        try
        {
            using var stream = new NetworkStream(socket, ownsSocket: false);
            Send(stream, script.Greeting ?? "220 Scripted server ready");
            for (int k = 0; !_stop.IsCancellationRequested; k++)
            {
                var line = ReadLine(stream);
                if (line == null) return;
                if (k == script.DropAt) return;
                if (k == script.StallAt) { _stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(3)); return; }
                int space = line.IndexOf(' ');
                var verb = (space < 0 ? line : line[..space]).ToUpperInvariant();
                var arg = space < 0 ? "" : line[(space + 1)..];
                string Reply(string normal) => script.Replies.TryGetValue(k, out var r) ? r : normal;
                string Final(string normal) => script.FinalReplies.TryGetValue(k, out var r) ? r : normal;
                switch (verb)
                {
                    case "USER": Send(stream, Reply("331 Password required")); break;
                    case "PASS": Send(stream, Reply(arg == script.Password ? "230 Logged in" : "530 Login incorrect")); break;
                    case "AUTH": Send(stream, Reply("500 AUTH not understood")); break;
                    case "FEAT": Send(stream, Reply("211-Features:\r\n SIZE\r\n MDTM\r\n EPSV\r\n UTF8\r\n211 End")); break;
                    case "OPTS": case "TYPE": case "NOOP": case "MODE": case "STRU": Send(stream, Reply("200 OK")); break;
                    case "SYST": Send(stream, Reply("215 UNIX Type: L8")); break;
                    case "PWD": Send(stream, Reply("257 \"/\" is the current directory")); break;
                    case "CWD": Send(stream, Reply("250 OK")); break;
                    case "MKD": Send(stream, Reply($"257 \"{arg}\" created")); break;
                    case "DELE": _files.TryRemove(Norm(arg), out byte[]? _); Send(stream, Reply("250 Deleted")); break;
                    case "RNFR": renameFrom = Norm(arg); Send(stream, Reply("350 Ready")); break;
                    case "RNTO":
                        if (renameFrom != null && _files.TryRemove(renameFrom, out var moved)) _files[Norm(arg)] = moved;
                        Send(stream, Reply("250 Renamed"));
                        break;
                    case "SIZE":
                        Send(stream, Reply(_files.TryGetValue(Norm(arg), out var sized) ? "213 " + sized.Length : "550 No such file"));
                        break;
                    case "MDTM":
                        Send(stream, Reply(_files.ContainsKey(Norm(arg)) ? "213 20261223103015" : "550 No such file"));
                        break;
                    case "EPSV":
                        passive?.Stop();
                        passive = new TcpListener(IPAddress.Loopback, 0);
                        passive.Start(1);
                        Send(stream, Reply($"229 Entering Extended Passive Mode (|||{((IPEndPoint)passive.LocalEndpoint).Port}|)"));
                        break;
                    case "PASV":
                        passive?.Stop();
                        passive = new TcpListener(IPAddress.Loopback, 0);
                        passive.Start(1);
                        int port = ((IPEndPoint)passive.LocalEndpoint).Port;
                        Send(stream, Reply($"227 Entering Passive Mode (127,0,0,1,{port >> 8},{port & 255})"));
                        break;
                    case "STOR":
                    {
                        if (passive == null) { Send(stream, Reply("425 Use PASV first")); break; }
                        var first = Reply("150 Opening data connection");
                        Send(stream, first);
                        var data = ReceiveData(passive, script.CutDataAfter, out bool whole);
                        passive.Stop(); passive = null;
                        if (!first.StartsWith('1')) break;
                        var final = Final(whole ? "226 Transfer complete" : "426 Connection closed; transfer aborted");
                        if (data != null && whole && final.StartsWith('2')) _files[Norm(arg)] = data;
                        if (final.StartsWith('2')) Confirmed[Norm(arg)] = true;
                        Send(stream, final);
                        break;
                    }
                    case "RETR":
                    case "NLST":
                    case "LIST":
                    {
                        if (passive == null) { Send(stream, Reply("425 Use PASV first")); break; }
                        byte[]? payload = verb == "RETR"
                            ? script.Download ?? (_files.TryGetValue(Norm(arg), out var f) ? f : null)
                            : script.Listing ?? Listing(Norm(arg), verb == "LIST");
                        if (payload == null) { passive.Stop(); passive = null; Send(stream, Reply("550 No such file")); break; }
                        var first = Reply("150 Opening data connection");
                        Send(stream, first);
                        bool whole = SendData(passive, payload, script.CutDataAfter);
                        passive.Stop(); passive = null;
                        if (!first.StartsWith('1')) break;
                        Send(stream, Final(whole ? "226 Transfer complete" : "426 Connection closed; transfer aborted"));
                        break;
                    }
                    case "QUIT": Send(stream, Reply("221 Bye")); return;
                    default: Send(stream, Reply("502 Command not implemented")); break;
                }
            }
        }
        catch (IOException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        finally
        {
            passive?.Stop();
        }
    }

    private static string Norm(string path)
    {
        var p = path.Replace("//", "/");
        return p.StartsWith('/') ? p : "/" + p;
    }

    /// <summary>Bare names of the files in that folder, one a line.</summary>
    private byte[] Listing(string folder, bool detailed)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var sb = new StringBuilder();
        foreach (var path in _files.Keys)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.AsSpan(prefix.Length).Contains('/')) continue;
            var name = path[prefix.Length..];
            if (detailed) sb.Append(CultureInfo.InvariantCulture, $"-rw-r--r--   1 ftp ftp {_files[path].Length,8} Dec 23 10:30 {name}\r\n");
            else sb.Append(name).Append("\r\n");
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static byte[]? ReceiveData(TcpListener passive, int cutAfter, out bool whole)
    {
        whole = false;
        if (!passive.Server.Poll(2_000_000, SelectMode.SelectRead)) return null;
        using var data = passive.AcceptSocket();
        data.ReceiveTimeout = 3000;
        using var ms = new MemoryStream();
        var buffer = new byte[8192];
        try
        {
            while (true)
            {
                int n = data.Receive(buffer);
                if (n == 0) { whole = true; break; }
                ms.Write(buffer, 0, n);
                if (cutAfter >= 0 && ms.Length >= cutAfter) return ms.ToArray();
            }
        }
        catch (SocketException) { return null; }
        return ms.ToArray();
    }

    private static bool SendData(TcpListener passive, byte[] payload, int cutAfter)
    {
        if (!passive.Server.Poll(2_000_000, SelectMode.SelectRead)) return false;
        using var data = passive.AcceptSocket();
        data.SendTimeout = 3000;
        try
        {
            int n = cutAfter >= 0 ? Math.Min(cutAfter, payload.Length) : payload.Length;
            data.Send(payload, 0, n, SocketFlags.None);
            data.Shutdown(SocketShutdown.Send);
            return n == payload.Length;
        }
        catch (SocketException) { return false; }
    }

    private static void Send(Stream stream, string reply)
    {
        var bytes = Encoding.UTF8.GetBytes(reply.EndsWith('\n') ? reply : reply + "\r\n");
        stream.Write(bytes);
        stream.Flush();
    }

    private static string? ReadLine(Stream stream)
    {
        var bytes = new List<byte>(64);
        while (true)
        {
            int b = stream.ReadByte();
            if (b < 0) return null;
            if (b == '\n') break;
            if (bytes.Count < 8192) bytes.Add((byte)b);
        }
        return Encoding.UTF8.GetString(bytes.ToArray()).TrimEnd('\r');
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _acceptor.Join(2000);
        _stop.Dispose();
    }
}

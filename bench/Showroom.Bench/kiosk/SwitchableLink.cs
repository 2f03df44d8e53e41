using System.Net;
using System.Net.Sockets;

namespace Showroom.Bench.Kiosk;

/// <summary>How a <see cref="SwitchableLink"/> treats the program's connections.</summary>
public enum LinkMode
{
    /// <summary>Every byte goes through both ways: the service works.</summary>
    Pass,
    /// <summary>New connections are taken and never answered: a hung server.</summary>
    Hang,
    /// <summary>Nobody listens: connections are refused, as a server that is down.</summary>
    Refuse,
}

/// <summary>
/// A TCP forwarder on a fixed loopback port in front of a real service, whose state a run switches while the program
/// runs: working, hung or refusing, and open connections cut half way. The program is given its address once at
/// start-up, so the service it talks to can fail under it and come back without a restart. Only the connections made
/// to this port pass through it (an FTP server's passive data connections go straight to the server).
/// </summary>
public sealed class SwitchableLink : IDisposable
{
    private readonly int _target;
    private readonly object _gate = new();
    private readonly List<TcpClient> _open = new();
    private TcpListener? _listener;
    private LinkMode _mode = LinkMode.Pass;
    private bool _disposed;
    private int _accepted;

    public SwitchableLink(int targetPort)
    {
        _target = targetPort;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Listen();
    }

    public int Port { get; }
    /// <summary>Connections taken so far, in any mode.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    public LinkMode Mode
    {
        get { lock (_gate) return _mode; }
        set
        {
            lock (_gate)
            {
                if (_disposed || _mode == value) return;
                _mode = value;
                if (value == LinkMode.Refuse)
                {
                    _listener?.Stop();
                    _listener = null;
                }
                else if (_listener == null) Listen();
            }
        }
    }

    /// <summary>How long each piece of a passing answer is held back: a slow server, whose transfers take a while.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Closes every connection under way, as a server that goes away in the middle of its answers.</summary>
    public void CutAll()
    {
        lock (_gate)
        {
            foreach (var c in _open) c.Dispose();
            _open.Clear();
        }
    }

    private void Listen()
    {
        var listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        _listener = listener;
        _ = AcceptAsync(listener);
    }

    private async Task AcceptAsync(TcpListener listener)
    {
        while (true)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref _accepted);
            LinkMode mode;
            lock (_gate)
            {
                if (_disposed) { client.Dispose(); return; }
                _open.Add(client);
                mode = _mode;
            }
            // A hung server holds the connection open and says nothing.
            if (mode == LinkMode.Pass) _ = ForwardAsync(client);
        }
    }

    private async Task ForwardAsync(TcpClient client)
    {
        var server = new TcpClient();
        lock (_gate) _open.Add(server);
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, _target).ConfigureAwait(false);
            var a = client.GetStream();
            var b = server.GetStream();
            var up = a.CopyToAsync(b);
            var down = CopyHeldBackAsync(b, a);
            await Task.WhenAny(up, down).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException) { }
        finally
        {
            lock (_gate)
            {
                _open.Remove(client);
                _open.Remove(server);
            }
            client.Dispose();
            server.Dispose();
        }
    }

    private async Task CopyHeldBackAsync(Stream from, Stream to)
    {
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await from.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay).ConfigureAwait(false);
            await to.WriteAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _listener?.Stop();
            _listener = null;
        }
        CutAll();
    }
}

using System.Net;
using System.Net.Sockets;

namespace Showroom.StandIns.Ftp;

/// <summary>
/// An FTP server that has hung: it accepts connections on loopback and never says a word, so every client waits for
/// its full read time-out. Counts the connections it accepted. Dispose closes them all.
/// </summary>
public sealed class HungFtpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _held = new();
    private readonly CancellationTokenSource _stop = new();
    private int _accepted;

    public HungFtpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }
    public string Address => $"ftp://127.0.0.1:{Port}";
    /// <summary>Connections accepted so far.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
                lock (_held) _held.Add(client);
                Interlocked.Increment(ref _accepted);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held) c.Dispose();
            _held.Clear();
        }
        _stop.Dispose();
    }
}

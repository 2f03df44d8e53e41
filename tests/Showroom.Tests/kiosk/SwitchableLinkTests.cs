/*
 * Checks SwitchableLink against a real TCP echo server that runs inside the test class. Bytes go
 * from a test's client to the link's port, on to the echo listener and back the same way. The
 * tests switch the link's mode or cut its connections, then judge the effect by what RoundTrip
 * reads. The listener has to be running before the link is built, because the link is given its
 * port number.
 */
using System.Net;
using System.Net.Sockets;
using Showroom.Bench.Kiosk;

namespace Showroom.Tests.kiosk;

/// <summary>
/// The forwarder the rough kiosk day puts in front of its services: what the program meets when a service works,
/// hangs, refuses or goes away in the middle of an answer, on one address that never changes.
/// </summary>
[Collection(nameof(SwitchableLinkTests))]
public sealed class SwitchableLinkTests : IDisposable
{
    private readonly TcpListener _echo = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly SwitchableLink _link;

    public SwitchableLinkTests()
    {
        // Port 0 lets the system choose a free port, and the real number can only be read from
        // LocalEndpoint once the listener has started.
        _echo.Start();
        _ = EchoAsync();
        _link = new SwitchableLink(((IPEndPoint)_echo.LocalEndpoint).Port);
    }

    public void Dispose()
    {
        // The link goes first, while its target still listens. The token source is disposed last
        // because the accept loop and the echo tasks use its token.
        _link.Dispose();
        _stop.Cancel();
        _echo.Stop();
        _stop.Dispose();
    }

    private async Task EchoAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _echo.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // A connection gets its own task, so one that stays open does not keep the loop from
            // accepting the next.
            _ = Task.Run(async () =>
            {
                using (c)
                {
                    var buffer = new byte[256];
                    try
                    {
                        int n;
                        while ((n = await c.GetStream().ReadAsync(buffer, _stop.Token)) > 0) await c.GetStream().WriteAsync(buffer.AsMemory(0, n), _stop.Token);
                    }
                    catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { }
                }
            });
        }
    }

    /// <summary>Sends a byte and waits a little for its echo: the byte back, 0 on the end of the stream, -1 on silence.</summary>
    private static async Task<int> RoundTrip(NetworkStream stream, byte what = 42)
    {
        // The byte sent must not be 0, since its echo would look like the end of the stream.
        await stream.WriteAsync(new[] { what });
        using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(700));
        var one = new byte[1];
        try { return await stream.ReadAsync(one, wait.Token) == 0 ? 0 : one[0]; }
        catch (OperationCanceledException) { return -1; }
        catch (IOException) { return 0; }
    }

    private async Task<TcpClient> Connect()
    {
        var c = new TcpClient();
        await c.ConnectAsync(IPAddress.Loopback, _link.Port);
        return c;
    }

    [Fact]
    public async Task A_link_passes_hangs_refuses_and_comes_back_on_its_one_port()
    {
        using (var c = await Connect()) Assert.Equal(42, await RoundTrip(c.GetStream()));

        _link.Mode = LinkMode.Hang;
        using (var hung = await Connect()) Assert.Equal(-1, await RoundTrip(hung.GetStream()));

        _link.Mode = LinkMode.Refuse;
        await Assert.ThrowsAnyAsync<SocketException>(Connect);

        _link.Mode = LinkMode.Pass;
        using (var back = await Connect()) Assert.Equal(7, await RoundTrip(back.GetStream(), 7));
        // The three are the first, the hung and the last connection; the refused attempt adds
        // nothing.
        Assert.Equal(3, _link.Accepted);
    }

    [Fact]
    public async Task Cutting_ends_a_connection_that_was_working()
    {
        using var c = await Connect();
        var stream = c.GetStream();
        // Connecting can succeed before the link has accepted, so this echo proves the whole path
        // works before it is cut.
        Assert.Equal(42, await RoundTrip(stream));

        _link.CutAll();
        Assert.Equal(0, await RoundTrip(stream));
    }
}

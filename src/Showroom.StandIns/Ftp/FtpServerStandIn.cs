using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using FubarDev.FtpServer;
using FubarDev.FtpServer.AccountManagement;
using FubarDev.FtpServer.FileSystem.DotNet;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Showroom.StandIns.Ftp;

/// <summary>
/// An FTP server on loopback serving one folder on disk to one account; the password is checked on every login.
/// The port is chosen by the system and read back once the server listens.
/// </summary>
public sealed class FtpServerStandIn : IAsyncDisposable, IDisposable
{
    private readonly ServiceProvider _services;
    private readonly IFtpServerHost _host;

    private FtpServerStandIn(ServiceProvider services, string rootFolder)
    {
        _services = services;
        _host = services.GetRequiredService<IFtpServerHost>();
        RootFolder = rootFolder;
    }

    /// <summary>The folder on disk that is the server's "/".</summary>
    public string RootFolder { get; }
    public int Port { get; private set; }
    /// <summary>The address to configure as the FTP host, with the port.</summary>
    public string Address => $"ftp://127.0.0.1:{Port}";

    /// <param name="loginDelay">How long each login takes to be answered (right or wrong), as on a server that checks hashed passwords.</param>
    public static async Task<FtpServerStandIn> StartAsync(string rootFolder, string userName, string password, TimeSpan loginDelay = default)
    {
        if (string.IsNullOrEmpty(userName) || string.IsNullOrEmpty(password))
            throw new ArgumentException("The stand-in needs an account name and a password.");
        Directory.CreateDirectory(rootFolder);
        var services = new ServiceCollection();
        services.AddLogging(b => b.ClearProviders());
        services.Configure<DotNetFileSystemOptions>(o => o.RootPath = Path.GetFullPath(rootFolder));
        services.Configure<FtpServerOptions>(o =>
        {
            o.ServerAddress = "127.0.0.1";
            o.Port = 0;
        });
        services.AddSingleton<IMembershipProvider>(new SingleAccount(userName, password, loginDelay));
        services.AddSingleton<IFtpConnectionConfigurator, ImmediateReplies>();
        services.AddFtpServer(b => b.UseDotNetFileSystem());
        var provider = services.BuildServiceProvider();
        var standIn = new FtpServerStandIn(provider, rootFolder);
        await standIn._host.StartAsync(CancellationToken.None).ConfigureAwait(false);
        var server = provider.GetRequiredService<IFtpServer>();
        // The listener reports its port once it is bound.
        for (int i = 0; i < 500 && (!server.Ready || server.Port == 0); i++) await Task.Delay(10).ConfigureAwait(false);
        if (server.Port == 0) throw new InvalidOperationException("The FTP stand-in did not start listening.");
        standIn.Port = server.Port;
        return standIn;
    }

    public static FtpServerStandIn Start(string rootFolder, string userName, string password, TimeSpan loginDelay = default) =>
        StartAsync(rootFolder, userName, password, loginDelay).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        try { await _host.StopAsync(CancellationToken.None).ConfigureAwait(false); }
        catch (Exception) { /* stopping a server whose connections already went is fine */ }
        await _services.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// Replies go out at once instead of waiting for the client's delayed acknowledgement (Nagle), which otherwise
    /// adds tens of milliseconds to every transfer on loopback.
    /// </summary>
    private sealed class ImmediateReplies : IFtpConnectionConfigurator
    {
        public Task Configure(IFtpConnection connection, CancellationToken cancellationToken)
        {
            var socket = connection.ConnectionServices.GetService<TcpSocketClientAccessor>()?.TcpSocketClient;
            if (socket != null) socket.NoDelay = true;
            return Task.CompletedTask;
        }
    }

    private sealed class SingleAccount(string userName, string password, TimeSpan loginDelay) : IMembershipProvider
    {
        private readonly byte[] _password = Encoding.UTF8.GetBytes(password);

        public async Task<MemberValidationResult> ValidateUserAsync(string username, string password)
        {
            if (loginDelay > TimeSpan.Zero) await Task.Delay(loginDelay).ConfigureAwait(false);
            return Validate(username, password);
        }

        private MemberValidationResult Validate(string username, string password)
        {
            bool ok = username == userName && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(password ?? ""), _password);
            if (!ok) return new MemberValidationResult(MemberValidationStatus.InvalidLogin);
            var identity = new ClaimsIdentity(new[] { new Claim(ClaimsIdentity.DefaultNameClaimType, username) }, "custom");
            return new MemberValidationResult(MemberValidationStatus.AuthenticatedUser, new ClaimsPrincipal(identity));
        }
    }
}

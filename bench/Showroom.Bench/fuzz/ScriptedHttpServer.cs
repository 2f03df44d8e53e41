using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Showroom.Bench.Fuzz;

/// <summary>What the server does with one request.</summary>
public enum HttpBehaviour
{
    /// <summary>Sends the status, headers and body as given.</summary>
    Answer,
    /// <summary>Announces the whole body, sends only <see cref="HttpAnswer.CutAfter"/> bytes of it, then drops the connection.</summary>
    DropMidBody,
    /// <summary>Drops the connection before any answer.</summary>
    DropAtOnce,
    /// <summary>Never answers, until the client gives up or the server stops.</summary>
    Stall,
}

/// <summary>One scripted answer.</summary>
public sealed record HttpAnswer(int Status, byte[] Body, string? ContentType = "application/json", HttpBehaviour Behaviour = HttpBehaviour.Answer)
{
    public int CutAfter { get; init; }
    public string? RetryAfter { get; init; }

    public static HttpAnswer Json(int status, string body) => new(status, System.Text.Encoding.UTF8.GetBytes(body));
}

/// <summary>
/// A misbehaving service on loopback: every request is answered by the function it is given, which may send
/// any status and bytes, cut a body short, drop the connection or never answer. Used for fuzzing the readers of
/// service answers and for injecting faults.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();
    private long _requests;

    private ScriptedHttpServer(WebApplication app) { _app = app; }

    /// <summary>Root address, without a trailing slash.</summary>
    public string Address { get; private set; } = "";
    public long Requests => Interlocked.Read(ref _requests);
    /// <summary>Request bodies answered with a whole 200: what the client may count as delivered.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Delivered { get; } = new();

    /// <summary>Chooses the answer from the request's path and query.</summary>
    public Func<HttpRequest, HttpAnswer> Respond { get; set; } = _ => HttpAnswer.Json(200, "{}");

    public static ScriptedHttpServer Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new ScriptedHttpServer(app);
        app.Run(server.Handle);
        app.StartAsync().GetAwaiter().GetResult();
        server.Address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return server;
    }

    private async Task Handle(HttpContext context)
    {
        Interlocked.Increment(ref _requests);
        string body = "";
        if (context.Request.ContentLength is > 0)
        {
            using var sink = new MemoryStream();
            await context.Request.Body.CopyToAsync(sink, context.RequestAborted);
            body = System.Text.Encoding.UTF8.GetString(sink.ToArray());
        }
        HttpAnswer answer;
        try { answer = Respond(context.Request); }
        catch (Exception) { answer = HttpAnswer.Json(500, "{}"); }

        switch (answer.Behaviour)
        {
            case HttpBehaviour.DropAtOnce:
                context.Abort();
                return;
            case HttpBehaviour.Stall:
                using (var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token))
                {
                    try { await Task.Delay(Timeout.Infinite, both.Token); } catch (OperationCanceledException) { }
                }
                context.Abort();
                return;
        }

        context.Response.StatusCode = answer.Status;
        if (answer.ContentType != null)
            context.Response.Headers.ContentType = answer.ContentType;
        if (answer.RetryAfter != null) context.Response.Headers.RetryAfter = answer.RetryAfter;
        if (answer.Behaviour == HttpBehaviour.DropMidBody)
        {
            context.Response.ContentLength = answer.Body.Length + 1;
            await context.Response.Body.WriteAsync(answer.Body.AsMemory(0, Math.Min(answer.CutAfter, answer.Body.Length)));
            await context.Response.Body.FlushAsync();
            context.Abort();
            return;
        }
        // Statuses without a body must not carry one.
        if (answer.Status is 204 or 304 || answer.Status < 200) return;
        context.Response.ContentLength = answer.Body.Length;
        await context.Response.Body.WriteAsync(answer.Body);
        if (answer.Status == 200) Delivered.Enqueue(body);
    }

    public void Dispose()
    {
        _stopping.Cancel();
        try { _app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token).GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _stopping.Dispose();
    }
}

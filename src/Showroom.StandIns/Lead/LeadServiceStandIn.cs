/*
 * Runs a small web server on loopback that plays the lead service and remembers what it was sent.
 * StartAsync creates the instance, maps its handler, starts the server and only then fills in
 * Endpoint, because the system picks the port. HandleAsync checks the token, the media type and
 * the contact in that order, then takes its answer from the script, the chooser or the mode.
 * Whatever it answers is recorded first, and Requests and Delivered read that record. Requests run
 * in parallel, so the record is kept under a lock and the script in a concurrent queue. Disposing
 * releases stalled requests before it stops the server.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Showroom.StandIns.Lead;

/// <summary>How the stand-in answers a well-formed contact.</summary>
/// <summary>How the stand-in answers; <see cref="EchoError"/> is a proxy that fails and echoes the request it got, headers included.</summary>
public enum LeadAnswer { Ok200, Created201, Error500, Stall, EchoError }

/// <summary>One POST the stand-in received.</summary>
public sealed record LeadRequest(int Status, string Body, JsonElement? Contact);

/// <summary>
/// A lead service on loopback: accepts POST /grabber/v1/contactitem with the "x-api-token" header and a JSON contact,
/// refuses a wrong token (401) and a malformed body (400), and otherwise answers as told: 200, 201, 500, or never
/// (a stall, until the client gives up). Contacts answered with 200 count as delivered.
/// </summary>
public sealed class LeadServiceStandIn : IAsyncDisposable, IDisposable
{
    /// <summary>
    /// Used both for the route and for Endpoint, so the two can't drift apart.
    /// </summary>
    public const string ContactItemPath = "/grabber/v1/contactitem";

    /// <summary>
    /// Every one of these must be present with exactly this kind. A JSON null has a kind of its own
    /// and is refused, while properties not listed here are ignored.
    /// </summary>
    private static readonly (string Key, JsonValueKind Kind)[] Fields =
    {
        ("state", JsonValueKind.String), ("firstName", JsonValueKind.String), ("lastName", JsonValueKind.String),
        ("organization", JsonValueKind.String), ("contactListId", JsonValueKind.String), ("gender", JsonValueKind.Number),
        ("email", JsonValueKind.String), ("note", JsonValueKind.String),
    };

    private readonly WebApplication _app;
    private readonly byte[] _token;
    /// <summary>
    /// Answers that are used once each, first in, first out; a caller may add to it while requests
    /// are being served.
    /// </summary>
    private readonly ConcurrentQueue<LeadAnswer> _script = new();
    /// <summary>
    /// Cancelled on dispose to wake the requests held by a stall.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Guarded by a lock on the list itself; touch it only through Record and Requests.
    /// </summary>
    private readonly List<LeadRequest> _requests = new();

    private LeadServiceStandIn(WebApplication app, string token)
    {
        _app = app;
        _token = Encoding.UTF8.GetBytes(token);
    }

    /// <summary>The address to configure as the endpoint.</summary>
    public string Endpoint { get; private set; } = "";
    /// <summary>The answer when no scripted answer is waiting.</summary>
    public LeadAnswer Mode { get; set; } = LeadAnswer.Ok200;
    /// <summary>Chooses the answer per request when set (before <see cref="Mode"/>, after scripted answers).</summary>
    public Func<LeadAnswer>? Chooser { get; set; }
    /// <summary>Body of a 200 answer.</summary>
    public string OkBody { get; set; } = "{\"status\":\"ok\"}";

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can walk through it while new requests come
    /// in.
    /// </summary>
    public IReadOnlyList<LeadRequest> Requests { get { lock (_requests) return _requests.ToArray(); } }

    /// <summary>Contacts answered with 200.</summary>
    public List<JsonElement> Delivered()
    {
        var list = new List<JsonElement>();
        // Only status 200 counts: after answers of 200, 201 and a stall (recorded as 0) the list
        // holds one contact.
        foreach (var r in Requests) if (r.Status == 200 && r.Contact is { } c) list.Add(c);
        return list;
    }

    /// <summary>Answers for the next requests, in order.</summary>
    public void Next(params LeadAnswer[] answers) { foreach (var a in answers) _script.Enqueue(a); }

    public static async Task<LeadServiceStandIn> StartAsync(string token)
    {
        // An empty token would let a request without the header pass the check.
        if (string.IsNullOrEmpty(token)) throw new ArgumentException("The stand-in needs a token to check.", nameof(token));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so several instances can run side by side.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var standIn = new LeadServiceStandIn(app, token);
        app.MapPost(ContactItemPath, standIn.HandleAsync);
        await app.StartAsync().ConfigureAwait(false);
        // The real port is known only after the start, so this must come after StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        standIn.Endpoint = address.TrimEnd('/') + ContactItemPath;
        return standIn;
    }

    /// <summary>
    /// Blocks the calling thread until the server listens, and throws what StartAsync throws.
    /// </summary>
    public static LeadServiceStandIn Start(string token) => StartAsync(token).GetAwaiter().GetResult();

    private async Task HandleAsync(HttpContext context)
    {
        string body;
        // The body is read before any check so that refused requests are recorded with it too.
        // Invalid UTF-8 is replaced rather than thrown on. If the client breaks off while sending,
        // the read is cancelled and nothing is recorded.
        using (var reader = new StreamReader(context.Request.Body, new UTF8Encoding(false, throwOnInvalidBytes: false)))
            body = await reader.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false);

        if (!TokenMatches(context.Request.Headers["x-api-token"].ToString()))
        {
            await Answer(context, 401, "{\"error\":\"invalid token\"}", body, null).ConfigureAwait(false);
            return;
        }
        // Drops parameters, so "application/json; charset=utf-8" passes. Without a content type
        // the result is null, which leads to 415.
        var mediaType = context.Request.ContentType?.Split(';')[0].Trim();
        if (!string.Equals(mediaType, "application/json", StringComparison.OrdinalIgnoreCase))
        {
            await Answer(context, 415, "{\"error\":\"expected application/json\"}", body, null).ConfigureAwait(false);
            return;
        }
        var contact = ParseContact(body);
        if (contact == null)
        {
            await Answer(context, 400, "{\"error\":\"malformed contact\"}", body, null).ConfigureAwait(false);
            return;
        }
        // A scripted answer wins over the chooser, and the chooser over the mode. Refused requests
        // never get here and so use up no scripted answer: after Next(Error500), a wrong token
        // gets 401 and the next valid contact gets the 500.
        var answer = _script.TryDequeue(out var scripted) ? scripted : Chooser?.Invoke() ?? Mode;
        switch (answer)
        {
            case LeadAnswer.Ok200: await Answer(context, 200, OkBody, body, contact).ConfigureAwait(false); break;
            case LeadAnswer.Created201: await Answer(context, 201, "{\"status\":\"created\"}", body, contact).ConfigureAwait(false); break;
            case LeadAnswer.Error500: await Answer(context, 500, "{\"error\":\"internal\"}", body, contact).ConfigureAwait(false); break;
            case LeadAnswer.EchoError:
                var echo = new StringBuilder("{\"error\":\"bad gateway\",\"request\":{");
                foreach (var h in context.Request.Headers) echo.Append('"').Append(h.Key).Append("\":\"").Append(h.Value.ToString()).Append("\",");
                // Each header above leaves a comma behind it, so the body has to come last to
                // close the object. Serializing adds its quotes and escapes.
                echo.Append("\"body\":").Append(System.Text.Json.JsonSerializer.Serialize(body)).Append("}}");
                await Answer(context, 502, echo.ToString(), body, contact).ConfigureAwait(false);
                break;
            case LeadAnswer.Stall:
                // Recorded before the wait, with 0 because no status is sent, so a caller can see
                // the request while it is still hanging.
                Record(0, body, contact);
                using (var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token))
                {
                    // An endless delay can end only by cancellation, so the exception is the
                    // normal way out.
                    try { await Task.Delay(Timeout.Infinite, both.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { }
                }
                break;
        }
    }

    private async Task Answer(HttpContext context, int status, string text, string body, JsonElement? contact)
    {
        // Recorded before the reply goes out, so a client that has its answer already finds the
        // request in Requests.
        Record(status, body, contact);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(text).ConfigureAwait(false);
    }

    private void Record(int status, string body, JsonElement? contact)
    {
        lock (_requests) _requests.Add(new LeadRequest(status, body, contact));
    }

    /// <summary>
    /// Compares in a time that doesn't depend on where the bytes differ; tokens of different length
    /// never match.
    /// </summary>
    private bool TokenMatches(string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), _token);

    /// <summary>One JSON object holding every field with its type; null otherwise.</summary>
    private static JsonElement? ParseContact(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            // Arrays and bare values parse as JSON too, and TryGetProperty would throw on them.
            if (root.ValueKind != JsonValueKind.Object) return null;
            foreach (var (key, kind) in Fields)
            {
                if (!root.TryGetProperty(key, out var v) || v.ValueKind != kind) return null;
                // A number must also fit an int: 1.5 or 3000000000 makes the contact malformed.
                if (kind == JsonValueKind.Number && !v.TryGetInt32(out _)) return null;
            }
            // The document is disposed on return and its elements with it; the clone stays
            // readable in the record.
            return root.Clone();
        }
        catch (JsonException)
        {
            // Text that isn't JSON counts as malformed like a missing field, so the caller answers
            // 400 for both.
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Must come first: a stalled request would otherwise keep the stop below waiting for its
        // full two seconds.
        _stopping.Cancel();
        try { await _app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync().ConfigureAwait(false);
        // Disposed last, since handlers use its token until the server is gone.
        _stopping.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

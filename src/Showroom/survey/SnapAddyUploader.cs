using System.Collections;
using System.Net;
using System.Text;
using System.Text.Json;

/// <summary>
/// Posts one lead-service contact as JSON and reports failure through a callback. Each upload runs as a routine on
/// its own carrier object, which is kept across scene loads: a contact in flight still reports its outcome after
/// the visitor moved on, so a failed one is queued instead of dropped.
/// </summary>
public sealed class SnapAddyUploader : Component, IDisposable
{
    public const string EndpointKey = "snapaddy.endpoint";
    public const string TokenKey = "snapaddy.token";
    public const string ListIdKey = "snapaddy.list-id";
    public const string TimeoutKey = "snapaddy.timeout-seconds";

    // One client for the process: a client per request would leak sockets. The time-out is per request.
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private const int MaxLoggedBody = 4096;

    private Action? _failureCallback;
    private Action? _successCallback;
    // The request's time-out and cancellation; its token source goes once the request has ended.
    private WorkLifetime? _request;
    private bool _reported;

    /// <summary>Whether a lead service endpoint is set (by the operator, or pointing at the local stand-in).</summary>
    public static bool IsConfigured() => Settings.Has(EndpointKey);

    /// <summary>The contact list that new records are sent to.</summary>
    public static string GetListId() => Settings.GetString(ListIdKey, "");

    /// <summary>Starts the upload on a new carrier object and returns at once.</summary>
    public static void Upload(SnapAddyContactItem item, Action failureCallback) => Upload(item, failureCallback, null);

    /// <summary>As <see cref="Upload(SnapAddyContactItem, Action)"/>, also telling when the service took the contact.</summary>
    public static void Upload(SnapAddyContactItem item, Action failureCallback, Action? successCallback)
    {
        if (HostRuntime.Current == null)
        {
            UploadDetached(item, failureCallback, successCallback);
            return;
        }
        var carrier = new SceneObject("SnapAddyUpload");
        carrier.KeepAcrossLoads();
        var uploader = carrier.Add<SnapAddyUploader>();
        uploader.StartRoutine(uploader.SendRequest(item, failureCallback, successCallback));
    }

    /// <summary>
    /// Without a runtime (a console tool driving the store) there is no frame to poll in: the request runs on a worker
    /// and reports from there, once. <see cref="WaitForDetachedUploads"/> waits for such uploads to end.
    /// </summary>
    private static void UploadDetached(SnapAddyContactItem item, Action failureCallback, Action? successCallback)
    {
        var body = BuildBody(item);
        lock (DetachedGate) _detachedInFlight++;
        Task.Run(async () =>
        {
            try
            {
                using var cts = new CancellationTokenSource(RequestTimeout());
                var (status, text) = await Send(body, cts.Token).ConfigureAwait(false);
                AppLog.Info("Response: " + status + " " + Settings.Redact(text));
                if (status == 200) successCallback?.Invoke();
                else failureCallback();
            }
            catch (Exception e)
            {
                AppLog.Error($"Contact upload callback failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                lock (DetachedGate)
                {
                    _detachedInFlight--;
                    Monitor.PulseAll(DetachedGate);
                }
            }
        });
    }

    private static readonly object DetachedGate = new();
    private static int _detachedInFlight;

    /// <summary>Waits until every upload started without a runtime has reported; false when the time ran out first.</summary>
    public static bool WaitForDetachedUploads(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (DetachedGate)
        {
            while (_detachedInFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(DetachedGate, left);
            }
            return true;
        }
    }

    private static TimeSpan RequestTimeout() => TimeSpan.FromSeconds(Settings.GetFloat(TimeoutKey, 30f, 1f, 600f));

    /// <summary>The request body: one compact JSON object, base fields first, UTF-8 without byte-order mark.</summary>
    public static byte[] BuildBody(SnapAddyContactItem item)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("state", item.state ?? "");
            w.WriteString("firstName", item.firstName ?? "");
            w.WriteString("lastName", item.lastName ?? "");
            w.WriteString("organization", item.organization ?? "");
            w.WriteString("contactListId", item.GetContactListId() ?? "");
            w.WriteNumber("gender", item.gender);
            w.WriteString("email", item.email ?? "");
            w.WriteString("note", item.note ?? "");
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public IEnumerator SendRequest(SnapAddyContactItem item, Action failureCallback) => SendRequest(item, failureCallback, null);

    public IEnumerator SendRequest(SnapAddyContactItem item, Action failureCallback, Action? successCallback)
    {
        _failureCallback = failureCallback;
        _successCallback = successCallback;
        var request = _request = new WorkLifetime(timeout: RequestTimeout());
        request.TryEnter();
        var body = BuildBody(item);
        var task = Send(body, request.Token);
        task.ContinueWith(static (_, r) => ((WorkLifetime)r!).Exit(), request, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        while (!task.IsCompleted) yield return null;

        var (status, text) = task.IsCompletedSuccessfully ? task.Result : Unexpected(task.Exception);
        AppLog.Info("Response: " + status + " " + Settings.Redact(text));
        Report(status == 200);
        SceneObject.Destroy(SceneObject);
    }

    private static async Task<(int Status, string Text)> Send(byte[] body, CancellationToken token)
    {
        var endpoint = Settings.GetString(EndpointKey, "");
        if (!IsAllowedEndpoint(endpoint, out var uri))
        {
            AppLog.Warning("Contact upload skipped: the lead service endpoint is not configured or not an HTTPS address.");
            return (0, "");
        }
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            request.Headers.TryAddWithoutValidation("x-api-token", Settings.GetString(TokenKey, ""));
            using var response = await Http.SendAsync(request, token).ConfigureAwait(false);
            // The body is only logged: read it as bytes, so a wrong character set in the answer's type cannot fail the upload.
            var bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            // Taken out before it is cut, so no part of a secret the peer echoed can reach the log.
            var text = Settings.Redact(Encoding.UTF8.GetString(bytes));
            if (text.Length > MaxLoggedBody) text = text[..MaxLoggedBody];
            return ((int)response.StatusCode, text);
        }
        catch (OperationCanceledException)
        {
            AppLog.Warning("Contact upload timed out.");
            return (0, "");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            AppLog.Warning($"Contact upload failed: {Settings.Redact(e.Message)}");
            return (0, "");
        }
        catch (IOException e)
        {
            // The answer broke off: whether the service kept the contact is unknown, so it counts as not delivered.
            AppLog.Warning($"Contact upload failed: the answer broke off ({e.Message}).");
            return (0, "");
        }
    }

    /// <summary>A fault nobody foresaw still ends the upload as not delivered, so its contact stays queued.</summary>
    private static (int Status, string Text) Unexpected(AggregateException? e)
    {
        var inner = e?.InnerException ?? e;
        AppLog.Error($"Contact upload failed unexpectedly: {inner?.GetType().Name}: {inner?.Message}");
        return (0, "");
    }

    /// <summary>HTTPS only, so the token never travels in clear text; plain HTTP only to this machine.</summary>
    private static bool IsAllowedEndpoint(string endpoint, out Uri? uri)
    {
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    private void Report(bool success)
    {
        if (_reported) return;
        _reported = true;
        if (success) _successCallback?.Invoke();
        else _failureCallback?.Invoke();
    }

    /// <summary>A carrier destroyed before the answer came (the runtime shut down) still reports the contact as not delivered.</summary>
    protected override void OnDestroy()
    {
        if (!_reported)
        {
            AppLog.Warning("Contact upload abandoned before the service answered.");
            Report(false);
        }
        Dispose();
    }

    /// <summary>Cancels the request if it still runs; its token source goes once it has ended. Destroying the carrier does this.</summary>
    public void Dispose() => _request?.Dispose();

    /// <summary>Whether the uploader went and its request has ended.</summary>
    internal bool IsReleased => _request?.IsReleased ?? false;
}

/*
 * Runs an in-process web server that answers translation API calls from TranslationProject objects
 * held in memory. StartAsync builds the server, hooks up Handle and learns the address once the
 * server listens. Handle logs a request, counts it against the limit, waits out the latency, lets
 * Override answer, checks the token and then calls Route, which picks an answer by path segments.
 * Small builders shape the JSON, and Json and Error write it. Requests run in parallel, so the log
 * is locked and the counters are atomic, while options and projects are read live without a lock.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Showroom.StandIns.Translation;

/// <summary>One request as the stand-in saw it.</summary>
public sealed record StandInRequest(string Method, string Path, string Query, bool Authorized)
{
    /// <summary>
    /// Query keeps its leading "?" when there is one, so plain joining gives the request target
    /// back.
    /// </summary>
    public string PathAndQuery => Path + Query;
}

/// <summary>Behaviour of the stand-in; may be changed while it runs.</summary>
public sealed class TranslationStandInOptions
{
    /// <summary>Bearer token every request must carry.</summary>
    public string Token { get; set; } = "";
    /// <summary>Project key of the version 1 status call.</summary>
    public string ProjectKey { get; set; } = "";
    /// <summary>Added before every answer.</summary>
    public int LatencyMs { get; set; }
    /// <summary>Latency of one request, when a test wants some requests slower than others; replaces <see cref="LatencyMs"/>.</summary>
    public Func<StandInRequest, int>? LatencyFor { get; set; }
    /// <summary>Largest page a list request may ask for; more is refused with 400, as the service does.</summary>
    public int MaxPageLimit { get; set; } = 500;
    /// <summary>Simultaneous requests per token; one more is answered 429.</summary>
    public int MaxConcurrentRequests { get; set; } = 20;
    /// <summary>
    /// Goes out as the Retry-After header of the 429 that the limit check gives; a 429 chosen
    /// through Override carries no such header.
    /// </summary>
    public int RetryAfterSeconds { get; set; } = 1;
    /// <summary>Answers the version 1 status call with 404, as the service does since it retired that API (November 2023).</summary>
    public bool V1Retired { get; set; } = true;
    /// <summary>Answers the version 2 project progress with 404, as a service without that call would.</summary>
    public bool V2ProgressMissing { get; set; }
    /// <summary>Chosen answers for tests: return one to answer a request with it, or null to serve it normally.</summary>
    public Func<StandInRequest, StandInAnswer?>? Override { get; set; }
}

/// <summary>An answer chosen by a test instead of the normal one.</summary>
public sealed record StandInAnswer(int Status, string? Body = null, bool Drop = false)
{
    /// <summary>A status with no body for 204 and the service's error body otherwise.</summary>
    public static StandInAnswer Code(int status) => new(status);
    /// <summary>A status with exactly this body.</summary>
    public static StandInAnswer Text(int status, string body) => new(status, body);
    /// <summary>Drops the connection without an answer.</summary>
    public static StandInAnswer Dropped { get; } = new(0, null, true);
}

/// <summary>
/// A stand-in of the translation service on loopback: the version 2 project list, strings, translations and
/// project progress, and the version 1 status call, with answers shaped like the real service's (the pagination
/// object and extra keys included), bearer token and project key checks, and the service's limit of simultaneous
/// requests per token.
/// </summary>
public sealed class TranslationStandIn : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly List<TranslationProject> _projects;
    /// <summary>
    /// Running requests by raw Authorization header, right or wrong, so requests without the header
    /// share one count. An entry stays at 0 when its requests have ended.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _inFlight = new(StringComparer.Ordinal);
    /// <summary>
    /// Guarded by a lock on the list itself; readers get a copy, so they can enumerate it while
    /// requests arrive.
    /// </summary>
    private readonly List<StandInRequest> _requests = new();
    private int _peakInFlight;
    private int _rejected;
    private int _aborted;
    /// <summary>
    /// 0 until the first dispose call, then 1.
    /// </summary>
    private int _disposed;

    /// <summary>
    /// Private because BaseUrl is set only after the server has started; StartAsync is the way to
    /// get a usable instance.
    /// </summary>
    private TranslationStandIn(WebApplication app, List<TranslationProject> projects, TranslationStandInOptions options)
    {
        _app = app;
        _projects = projects;
        Options = options;
    }

    /// <summary>
    /// The object cannot be swapped, but its properties can. Handle and Route read them as they go,
    /// so a change may take effect in the middle of a running request.
    /// </summary>
    public TranslationStandInOptions Options { get; }
    public string BaseUrl { get; private set; } = "";
    /// <summary>Root of the version 2 API, as the client's endpoint setting takes it.</summary>
    public string V2Root => BaseUrl + "/api/v2";
    /// <summary>Root of the version 1 project API, ending in a slash.</summary>
    public string V1Root => BaseUrl + "/api/project/";
    /// <summary>
    /// A view of the live list. The project objects are the ones being served, so an edit to one
    /// shows in later answers.
    /// </summary>
    public IReadOnlyList<TranslationProject> Projects => _projects;

    /// <summary>Requests seen so far, in arrival order.</summary>
    public IReadOnlyList<StandInRequest> Requests { get { lock (_requests) return _requests.ToArray(); } }
    /// <summary>Most requests of one token in flight at once.</summary>
    public int PeakInFlight => Volatile.Read(ref _peakInFlight);
    /// <summary>Requests answered 429.</summary>
    public int Rejected => Volatile.Read(ref _rejected);
    /// <summary>Requests the client abandoned while they were under way.</summary>
    public int Aborted => Volatile.Read(ref _aborted);

    /// <summary>
    /// Resets the log and the three counters one after another, not as one step, so call it while
    /// no requests run if the numbers must agree. The in-flight counts are left alone, because
    /// running requests will still subtract themselves from them.
    /// </summary>
    public void ClearRequests()
    {
        lock (_requests) _requests.Clear();
        Volatile.Write(ref _peakInFlight, 0);
        Volatile.Write(ref _rejected, 0);
        Volatile.Write(ref _aborted, 0);
    }

    public static async Task<TranslationStandIn> StartAsync(TranslationStandInOptions options, params TranslationProject[] projects)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        // Copies the array into a new list but shares the project objects with the caller.
        var standIn = new TranslationStandIn(app, new List<TranslationProject>(projects), options);
        // This Run overload adds the handler as the last step of the pipeline and returns at once;
        // it has to come before StartAsync.
        app.Run(standIn.Handle);
        await app.StartAsync().ConfigureAwait(false);
        // The chosen port is known only once the server has started, so the address is read here
        // and not earlier.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // V1Root and V2Root add paths that begin with a slash, so a trailing one here would double
        // it.
        standIn.BaseUrl = address.TrimEnd('/');
        return standIn;
    }

    /// <summary>Starts the stand-in and waits until it listens.</summary>
    public static TranslationStandIn Start(TranslationStandInOptions options, params TranslationProject[] projects) =>
        StartAsync(options, projects).GetAwaiter().GetResult();

    /// <summary>
    /// Blocks the calling thread until the server has stopped.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        // The exchange lets just the first caller through. A second call returns at once, even if
        // the first is still stopping the server.
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    // ---- requests ----

    private async Task Handle(HttpContext ctx)
    {
        var options = Options;
        string auth = ctx.Request.Headers.Authorization.ToString();
        // The whole header must match, including case and the single space after "Bearer". A
        // zero-length Token authorizes nobody. The result is only noted here; the refusal comes
        // later, after Override.
        bool authorized = options.Token.Length > 0 && auth == "Bearer " + options.Token;
        var seen = new StandInRequest(ctx.Request.Method, ctx.Request.Path.Value ?? "", ctx.Request.QueryString.Value ?? "", authorized);
        // Logged before any check, so refused, unauthorized and dropped requests appear in
        // Requests too.
        lock (_requests) _requests.Add(seen);

        // The service counts simultaneous requests per account; beyond the limit it answers 429 at once.
        int now = _inFlight.AddOrUpdate(auth, 1, static (_, n) => n + 1);
        // The count has just been raised, so everything from here on sits inside the try whose
        // finally lowers it again.
        try
        {
            // The count includes this request: with a limit of 20, the 21st simultaneous one sees
            // 21 and is refused, without latency and without reaching Override.
            if (now > options.MaxConcurrentRequests)
            {
                Interlocked.Increment(ref _rejected);
                // Headers leave with the first body bytes, so this must be set before Error
                // writes.
                ctx.Response.Headers.RetryAfter = options.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
                await Error(ctx, 429, "Too many simultaneous requests.").ConfigureAwait(false);
                return;
            }
            // Reached by accepted requests only, so refused ones do not raise the peak.
            UpdatePeak(now);
            // A result of 0 from LatencyFor means no delay; LatencyMs applies only when LatencyFor
            // is null.
            int latency = options.LatencyFor?.Invoke(seen) ?? options.LatencyMs;
            // The request keeps its in-flight slot while it waits, so latency is what lets a test
            // build up simultaneous requests.
            if (latency > 0) await Task.Delay(latency, ctx.RequestAborted).ConfigureAwait(false);

            // Runs before the token check, so a test can choose the answer to an unauthorized
            // request as well.
            if (options.Override?.Invoke(seen) is { } answer)
            {
                // Returns without a cancellation exception, so a drop chosen by the test does not
                // count in Aborted.
                if (answer.Drop) { ctx.Abort(); return; }
                ctx.Response.StatusCode = answer.Status;
                if (answer.Body != null)
                {
                    ctx.Response.ContentType = "application/json; charset=utf-8";
                    await ctx.Response.WriteAsync(answer.Body, ctx.RequestAborted).ConfigureAwait(false);
                }
                else if (answer.Status != 204 && answer.Status >= 300)
                {
                    // Without a body, a status of 300 or more gets the error JSON, while one below
                    // 300 goes out with the status alone.
                    await Error(ctx, answer.Status, "Failure chosen by the test.").ConfigureAwait(false);
                }
                return;
            }
            if (!authorized)
            {
                await Error(ctx, 401, "Unauthorized").ConfigureAwait(false);
                return;
            }
            await Route(ctx, options).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client gave up; nothing to answer.
            Interlocked.Increment(ref _aborted);
        }
        finally
        {
            // Runs on every way out, 429 and exceptions included, to match the one increment
            // above. Without it the count would creep up until the header was refused for good.
            // The key exists by now, so the 0 is not used.
            _inFlight.AddOrUpdate(auth, 0, static (_, n) => n - 1);
        }
    }

    private void UpdatePeak(int now)
    {
        // Retries until the peak is stored or another request has stored one at least as high.
        // With now 5 and a peak of 3, if another thread writes 4 first, the exchange fails and the
        // loop tries again against 4; had it written 6, the loop would end.
        int peak;
        while (now > (peak = Volatile.Read(ref _peakInFlight)) && Interlocked.CompareExchange(ref _peakInFlight, now, peak) != peak) { }
    }

    private Task Route(HttpContext ctx, TranslationStandInOptions options)
    {
        if (!HttpMethods.IsGet(ctx.Request.Method)) return Error(ctx, 405, "Method not allowed.");
        // "/api/v2/projects/7/strings" becomes five parts and ".../7/languages/progress" six; the
        // length checks below rest on this. Trimming makes a trailing slash harmless.
        var parts = (ctx.Request.Path.Value ?? "").Trim('/').Split('/');
        var q = ctx.Request.Query;

        // /api/project/{identifier}/status?key=…&json
        if (parts is ["api", "project", var identifier, "status"])
        {
            // Checked first, so a retired version 1 API gives 404 whatever the project or key.
            if (options.V1Retired) return Error(ctx, 404, "Not found.");
            var p = _projects.Find(x => x.Identifier == identifier);
            if (p == null) return Error(ctx, 404, "Project not found.");
            // The key is needed on top of the bearer token, which Handle has already checked. A
            // zero-length ProjectKey refuses the call whatever key is sent.
            if (q["key"].ToString() != options.ProjectKey || options.ProjectKey.Length == 0) return Error(ctx, 401, "Invalid API key.");
            return Json(ctx, StatusList(p));
        }
        if (parts.Length < 3 || parts[0] != "api" || parts[1] != "v2" || parts[2] != "projects") return Error(ctx, 404, "Not found.");

        if (parts.Length == 3)
        {
            if (!Paging(ctx, options, out int offset, out int limit)) return Error(ctx, 400, "Invalid paging.");
            var items = new JsonArray();
            // offset=25 with limit=25 serves indexes 25 to 49. An offset past the end gives an
            // empty list with status 200, not an error.
            for (int i = offset; i < _projects.Count && i < offset + limit; i++) items.Add(Wrap(ProjectJson(_projects[i])));
            return Json(ctx, List(items, offset, limit));
        }

        if (!int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int projectId)) return Error(ctx, 404, "Not found.");
        // Find takes the first match, so of two projects with the same id the later one cannot be
        // reached here.
        var project = _projects.Find(x => x.Id == projectId);
        if (project == null) return Error(ctx, 404, "Project Not Found");

        // Other lengths give "", which matches no case, so a bare ".../projects/7" ends in the 404
        // below.
        switch (parts.Length == 5 ? parts[4] : parts.Length == 6 ? parts[4] + "/" + parts[5] : "")
        {
            case "strings":
            {
                if (!Paging(ctx, options, out int offset, out int limit)) return Error(ctx, 400, "Invalid paging.");
                var items = new JsonArray();
                for (int i = offset; i < project.Strings.Count && i < offset + limit; i++) items.Add(Wrap(StringJson(project, project.Strings[i])));
                return Json(ctx, List(items, offset, limit));
            }
            case "translations":
            {
                // A missing stringId fails to parse as well, so it also gets 400.
                if (!int.TryParse(q["stringId"], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stringId)) return Error(ctx, 400, "stringId is required.");
                string language = q["languageId"].ToString();
                // Comes before the string lookup: an unknown language gives 400 even when the
                // string does not exist either.
                if (project.Languages.Find(l => l.Code == language) == null) return Error(ctx, 400, $"Language '{language}' is not a target language of the project.");
                var s = project.Strings.Find(x => x.Id == stringId);
                if (s == null) return Error(ctx, 404, "String Not Found");
                var items = new JsonArray();
                if (s.Plurals == null)
                {
                    // An untranslated string is not an error; it gives an empty list.
                    if (s.Translations.TryGetValue(language, out var text)) items.Add(Wrap(TranslationJson(s.Id * 100 + 1, text, null)));
                }
                else
                {
                    // A plural string has one translation per plural form of the language, in the order of the forms.
                    var forms = s.PluralTranslations.TryGetValue(language, out var given) ? given : null;
                    // The plain translation steps in only when the language has no entry in
                    // PluralTranslations; it is not mixed into forms that are given.
                    if (forms == null && s.Translations.TryGetValue(language, out var other)) forms = new() { ["other"] = other };
                    // Ids follow the position in PluralOrder, not the forms present: for string
                    // 1000, "one" is 100002 and "other" 100006 even if the forms between are
                    // missing. A form whose name is not in PluralOrder is left out.
                    for (int i = 0; forms != null && i < PluralOrder.Length; i++)
                        if (forms.TryGetValue(PluralOrder[i], out var text)) items.Add(Wrap(TranslationJson(s.Id * 100 + 1 + i, text, PluralOrder[i])));
                }
                // Paging parameters are not read here; the values reported are fixed.
                return Json(ctx, List(items, 0, 25));
            }
            case "languages/progress":
            {
                if (options.V2ProgressMissing) return Error(ctx, 404, "Not found.");
                if (!Paging(ctx, options, out int offset, out int limit)) return Error(ctx, 400, "Invalid paging.");
                var items = new JsonArray();
                for (int i = offset; i < project.Languages.Count && i < offset + limit; i++)
                {
                    var l = project.Languages[i];
                    var (translated, percent) = Progress(project, l.Code);
                    // Words are simply three per string: 10 strings with 4 translated give 30 and
                    // 12. Approved figures repeat the translated ones.
                    items.Add(Wrap(new JsonObject
                    {
                        ["words"] = new JsonObject { ["total"] = project.Strings.Count * 3, ["translated"] = translated * 3, ["approved"] = translated * 3 },
                        ["phrases"] = new JsonObject { ["total"] = project.Strings.Count, ["translated"] = translated, ["approved"] = translated },
                        ["translationProgress"] = percent,
                        ["approvalProgress"] = percent,
                        ["languageId"] = l.Code,
                        ["language"] = new JsonObject { ["id"] = l.Code, ["name"] = l.Name },
                    }));
                }
                return Json(ctx, List(items, offset, limit));
            }
        }
        return Error(ctx, 404, "Not found.");
    }

    /// <summary>The plural categories in the order the service lists a plural string's translations.</summary>
    private static readonly string[] PluralOrder = ["zero", "one", "two", "few", "many", "other"];

    /// <summary>
    /// For a plain translation pluralCategory is null, and the key is still written, as JSON null.
    /// </summary>
    private static JsonObject TranslationJson(int id, string text, string? pluralCategory) => new()
    {
        ["id"] = id,
        ["text"] = text,
        ["pluralCategoryName"] = pluralCategory,
        ["user"] = new JsonObject { ["id"] = 1, ["username"] = "translator", ["fullName"] = "Translator" },
        ["rating"] = 0,
        ["provider"] = null,
        ["isPreTranslated"] = false,
        ["createdAt"] = "2026-01-15T09:00:00+00:00",
    };

    /// <summary>
    /// Missing parameters keep the defaults 0 and 25. A parameter that is present must parse, so
    /// "limit=" is refused, as are a negative offset and a limit outside 1 to MaxPageLimit. On
    /// false the out values must not be used.
    /// </summary>
    private static bool Paging(HttpContext ctx, TranslationStandInOptions options, out int offset, out int limit)
    {
        offset = 0;
        limit = 25;
        var q = ctx.Request.Query;
        if (q.TryGetValue("offset", out var o) && (!int.TryParse(o, NumberStyles.Integer, CultureInfo.InvariantCulture, out offset) || offset < 0)) return false;
        if (q.TryGetValue("limit", out var l) && (!int.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > options.MaxPageLimit)) return false;
        return true;
    }

    private static (int Translated, int Percent) Progress(TranslationProject p, string code)
    {
        int translated = p.TranslatedCount(code);
        // Integer division rounds down: 2 of 3 gives 66, so 100 means that every string is
        // translated. The zero check avoids dividing by zero for a project without strings.
        return (translated, p.Strings.Count == 0 ? 0 : translated * 100 / p.Strings.Count);
    }

    /// <summary>
    /// Version 1 shape: a bare array with snake_case keys, without the "data" wrapping or
    /// pagination of version 2. The figures come from the same Progress call, so both versions
    /// agree.
    /// </summary>
    private static JsonArray StatusList(TranslationProject p)
    {
        var list = new JsonArray();
        foreach (var l in p.Languages)
        {
            var (translated, percent) = Progress(p, l.Code);
            list.Add(new JsonObject
            {
                ["name"] = l.Name,
                ["code"] = l.Code,
                ["phrases"] = p.Strings.Count,
                ["translated"] = translated,
                ["approved"] = translated,
                ["words"] = p.Strings.Count * 3,
                ["words_translated"] = translated * 3,
                ["words_approved"] = translated * 3,
                ["translated_progress"] = percent,
                ["approved_progress"] = percent,
            });
        }
        return list;
    }

    /// <summary>
    /// Builds new nodes on each call, since a JsonNode can have only one parent and could not be
    /// placed in a second answer.
    /// </summary>
    private static JsonObject ProjectJson(TranslationProject p) => new()
    {
        ["id"] = p.Id,
        ["userId"] = p.UserId,
        ["sourceLanguageId"] = p.SourceLanguage,
        ["targetLanguageIds"] = new JsonArray(p.Languages.ConvertAll(l => (JsonNode?)JsonValue.Create(l.Code)).ToArray()),
        ["languageAccessPolicy"] = "moderate",
        ["name"] = p.Name,
        ["identifier"] = p.Identifier,
        ["description"] = "",
        ["visibility"] = "private",
        ["groupId"] = p.GroupId,
        ["createdAt"] = "2025-11-03T08:00:00+00:00",
        ["isExternal"] = false,
    };

    private static JsonObject StringJson(TranslationProject p, ProjectString s)
    {
        // Plurals win over Text: when they are set, even if empty, "text" is an object of forms
        // and Text is not sent. Otherwise it is a string, or JSON null when Text is null.
        JsonNode? text;
        if (s.Plurals != null)
        {
            var forms = new JsonObject();
            foreach (var (k, v) in s.Plurals) forms[k] = v;
            text = forms;
        }
        else text = s.Text == null ? null : JsonValue.Create(s.Text);
        return new JsonObject
        {
            ["id"] = s.Id,
            ["projectId"] = p.Id,
            ["branchId"] = null,
            ["identifier"] = s.Identifier,
            ["text"] = text,
            ["type"] = s.Plurals != null ? "plural" : "text",
            ["context"] = s.Context,
            ["maxLength"] = 0,
            ["isHidden"] = false,
            ["isDuplicate"] = false,
            ["revision"] = s.Revision,
            ["hasPlurals"] = s.Plurals != null,
            ["labelIds"] = new JsonArray(),
            ["createdAt"] = "2025-11-03T08:00:00+00:00",
        };
    }

    /// <summary>
    /// Version 2 puts list items in a "data" object of their own, inside the outer "data" array
    /// that List makes.
    /// </summary>
    private static JsonObject Wrap(JsonObject data) => new() { ["data"] = data };

    /// <summary>
    /// Reports the offset and limit used but no total, so a client has to tell the end from a short
    /// or empty page.
    /// </summary>
    private static JsonObject List(JsonArray items, int offset, int limit) => new()
    {
        ["data"] = items,
        ["pagination"] = new JsonObject { ["offset"] = offset, ["limit"] = limit },
    };

    private static Task Json(HttpContext ctx, JsonNode body)
    {
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        return ctx.Response.WriteAsync(body.ToJsonString(), ctx.RequestAborted);
    }

    /// <summary>
    /// The code goes out both as the HTTP status and inside the body. Status and content type are
    /// set first, because they cannot change once writing has begun.
    /// </summary>
    private static Task Error(HttpContext ctx, int code, string message)
    {
        ctx.Response.StatusCode = code;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        var body = new JsonObject { ["error"] = new JsonObject { ["message"] = message, ["code"] = code } };
        return ctx.Response.WriteAsync(body.ToJsonString(), ctx.RequestAborted);
    }
}

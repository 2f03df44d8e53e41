using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Service.Crowdin;

/// <summary>
/// Read-only client of the translation service: finds the project by name, pages through its source strings,
/// fetches one translation of one string at a time and the translation progress of every language.
/// Every operation runs its requests on worker threads and honours its cancellation token. It writes no log lines.
/// Safe to use from many threads at once, except <see cref="Initialize"/>, which must finish before the others start.
/// Disposing cancels the requests in flight; their semaphore goes once the last of them has ended.
/// </summary>
public sealed class CrowdinClient : IDisposable
{
    public const string EndpointSetting = "crowdin.endpoint";
    public const string EndpointV1Setting = "crowdin.endpoint-v1";
    public const string MaxRequestsSetting = "crowdin.max-requests";
    public const string RetriesSetting = "crowdin.retries";
    public const string DefaultEndpoint = "https://api.crowdin.com/api/v2";
    public const string DefaultEndpointV1 = "https://api.crowdin.com/api/project/";
    public const string MissingTranslation = "??? Missing Translation ???";
    /// <summary>
    /// The plural form a plural string is shown in: the source text is read from it, and of a plural string's
    /// translations (one per form) the one of this form is kept, so source and translation say the same.
    /// </summary>
    public const string SourcePluralForm = "other";
    private const int PageSize = 100;
    // The largest page the service gives of a list.
    private const int ListPageSize = 500;
    // A service that never sends an empty page would page forever.
    private const int MaxPages = 10_000;

    /// <summary>Root of the version 2 API, without a trailing slash.</summary>
    public static string CROWDIN_ROOT_ENDPOINT => Settings.GetString(EndpointSetting, DefaultEndpoint).TrimEnd('/');

    /// <summary>Root of the version 1 project API, ending in a slash; the project identifier follows directly.</summary>
    public static string CROWDIN_V1_ROOT_ENDPOINT
    {
        get
        {
            var root = Settings.GetString(EndpointV1Setting, DefaultEndpointV1);
            return root.EndsWith('/') ? root : root + "/";
        }
    }

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        MaxConnectionsPerServer = 64,
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
    })
    {
        Timeout = TimeSpan.FromSeconds(60),
    };

    // The service allows a limited number of simultaneous requests per account and answers 429 beyond it.
    private readonly SemaphoreSlim _inFlight;
    private readonly WorkLifetime _requests;

    public string API_ACCESS_TOKEN { get; }
    public string PROJECT_API_KEY { get; }
    public string ProjectName { get; }
    public string ProjectIdentifier { get; private set; } = "";
    public int ProjectId { get; private set; } = -1;

    /// <summary>Most requests this client keeps in flight at once.</summary>
    public int MaxConcurrentRequests { get; }
    /// <summary>How often a request answered with 429 is sent again (after its Retry-After) before it counts as an error.</summary>
    public int MaxRetriesOn429 { get; }

    public sealed record Response(long Code, string Data);

    public CrowdinClient(string InAccessToken, string InProjectApiKey, string InProjectName)
    {
        API_ACCESS_TOKEN = InAccessToken ?? "";
        PROJECT_API_KEY = InProjectApiKey ?? "";
        ProjectName = InProjectName ?? "";
        MaxConcurrentRequests = Math.Max(1, Settings.GetInt(MaxRequestsSetting, 20));
        MaxRetriesOn429 = Math.Max(0, Settings.GetInt(RetriesSetting, 5));
        _inFlight = new SemaphoreSlim(MaxConcurrentRequests, MaxConcurrentRequests);
        _requests = new WorkLifetime(_inFlight.Dispose);
    }

    /// <summary>Cancels the requests in flight and refuses new ones (they end with <see cref="ObjectDisposedException"/>).</summary>
    public void Dispose() => _requests.Dispose();

    /// <summary>Whether the client was disposed and every request it had in flight has ended.</summary>
    internal bool IsReleased => _requests.IsReleased;

    public override string ToString() => $"CrowdinClient '{ProjectName}' ({ProjectId})";

    // ---- endpoints ----

    private static string PROJECTS_ENDPOINT(int Offset, int Limit) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/projects?offset={1}&limit={2}", CROWDIN_ROOT_ENDPOINT, Offset, Limit);

    private static string STRINGS_ENDPOINT(int ProjectId, int Offset, int Limit) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/projects/{1}/strings?offset={2}&limit={3}", CROWDIN_ROOT_ENDPOINT, ProjectId, Offset, Limit);

    private static string TRANSLATIONS_ENDPOINT(int ProjectId, int StringId, string Language) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/projects/{1}/translations?stringId={2}&languageId={3}", CROWDIN_ROOT_ENDPOINT, ProjectId, StringId, Uri.EscapeDataString(Language ?? ""));

    private static string PROGRESS_ENDPOINT(int ProjectId, int Offset, int Limit) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/projects/{1}/languages/progress?offset={2}&limit={3}", CROWDIN_ROOT_ENDPOINT, ProjectId, Offset, Limit);

    // Escaped so that a configured value can only ever be a path segment and a query value.
    private string STATUS_ENDPOINT() =>
        CROWDIN_V1_ROOT_ENDPOINT + Uri.EscapeDataString(ProjectIdentifier) + "/status?key=" + Uri.EscapeDataString(PROJECT_API_KEY) + "&json";

    // ---- operations ----

    /// <summary>
    /// Finds the project named <see cref="ProjectName"/>, page by page through the project list until it is found
    /// or the list ends (an account sees its projects 25 to a page unless it asks for more).
    /// </summary>
    public async Task Initialize(CancellationToken InToken)
    {
        for (int offset = 0, pages = 0; pages < MaxPages; pages++)
        {
            var response = await Run("GET", PROJECTS_ENDPOINT(offset, ListPageSize), InToken).ConfigureAwait(false);
            if (response.Code != 200) return;
            var list = CrowdinJson.Read<ListProjectsResponse>(response.Data);
            if (list?.data == null) return;
            foreach (var item in list.data)
            {
                var project = item?.data;
                if (project == null || !string.Equals(project.name, ProjectName, StringComparison.Ordinal)) continue;
                ProjectId = project.id;
                ProjectIdentifier = project.identifier ?? "";
                return;
            }
            if (IsLastPage(list.data.Count, list.pagination, ListPageSize)) return;
            offset += list.data.Count;
        }
    }

    /// <summary>A page shorter than the page size the answer states (or, without one, than was asked for) ends a list.</summary>
    private static bool IsLastPage(int count, Pagination? pagination, int asked)
    {
        int limit = pagination is { limit: > 0 } p ? p.limit : asked;
        return count == 0 || count < limit;
    }

    /// <summary>
    /// Translation progress of every language, from the version 2 project progress. Only where the service has no
    /// such call (it answers 404 or 501) is the version 1 status call asked instead; the service itself retired
    /// that one. A progress answer other than 200 gives an empty list; a body that cannot be read, or breaks off
    /// part-way, gives the entries read before the fault.
    /// </summary>
    public async Task<List<LangaugeProgress>> QueryLanguageProgress(CancellationToken InToken)
    {
        try
        {
            return await QueryProjectProgress(InToken).ConfigureAwait(false);
        }
        catch (HttpRequestException e) when (e.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.NotImplemented
                                             && !InToken.IsCancellationRequested)
        {
            // No version 2 progress here: an older service, which still has the version 1 status.
        }
        var result = new List<LangaugeProgress>();
        var v1 = await Run("GET", STATUS_ENDPOINT(), InToken).ConfigureAwait(false);
        if (v1.Code == 200) ReadStatusList(v1.Data, result);
        return result;
    }

    /// <summary>Every source string of the project, in pages of 100 until the first empty page; none when a page is not 200.</summary>
    public async Task<List<TranslationString>?> QueryTranslationStrings(CancellationToken InToken)
    {
        var result = new List<TranslationString>();
        for (int offset = 0, pages = 0; ; offset += PageSize, pages++)
        {
            if (pages >= MaxPages) throw new InvalidDataException("The service never ended its list of strings.");
            var response = await Run("GET", STRINGS_ENDPOINT(ProjectId, offset, PageSize), InToken).ConfigureAwait(false);
            if (response.Code != 200) return null;
            var page = CrowdinJson.Read<ListStingsResponse>(response.Data)
                ?? throw new InvalidDataException($"The strings page at offset {offset} could not be read.");
            if (page.data == null || page.data.Count == 0) return result;
            foreach (var item in page.data)
            {
                var s = item?.data;
                if (s == null) continue;
                result.Add(new TranslationString
                {
                    Id = s.id,
                    Identifier = s.identifier,
                    projectId = s.projectId,
                    Context = s.context,
                    Text = s.text,
                    Revision = s.revision,
                });
            }
        }
    }

    /// <summary>
    /// Writes the translation of <paramref name="InTranslationString"/> into <paramref name="InLanguage"/> into the record's
    /// text and returns the same record; none (record unchanged) when the answer is not 200.
    /// </summary>
    public async Task<TranslationString?> QueryTranslation(TranslationString InTranslationString, string InLanguage, CancellationToken InToken)
    {
        var response = await Run("GET", TRANSLATIONS_ENDPOINT(InTranslationString.projectId, InTranslationString.Id, InLanguage), InToken).ConfigureAwait(false);
        if (response.Code != 200) return null;
        var answer = CrowdinJson.Read<GetTranslationResponse>(response.Data)
            ?? throw new InvalidDataException($"The translation of string {InTranslationString.Id} could not be read.");
        var chosen = ChooseTranslation(answer.data);
        InTranslationString.Text = chosen != null ? chosen.text : MissingTranslation;
        return InTranslationString;
    }

    /// <summary>
    /// The first translation of a plain string; of a plural string, whose answer holds one translation per plural
    /// form, the one of <see cref="SourcePluralForm"/>, or none when that form is not translated yet.
    /// </summary>
    internal static GetTranslationResponse.TranslationData? ChooseTranslation(List<GetTranslationResponse.Item>? items)
    {
        if (items == null) return null;
        GetTranslationResponse.TranslationData? first = null;
        bool plural = false;
        foreach (var item in items)
        {
            var d = item?.data;
            if (d == null) continue;
            first ??= d;
            if (string.IsNullOrEmpty(d.pluralCategoryName)) continue;
            plural = true;
            if (string.Equals(d.pluralCategoryName, SourcePluralForm, StringComparison.Ordinal)) return d;
        }
        return plural ? null : first;
    }

    // ---- progress ----

    /// <summary>Reads the wrapped version 1 status list; false when its data is not a list at all.</summary>
    internal static bool ReadStatusList(string body, List<LangaugeProgress> into)
    {
        var bytes = Encoding.UTF8.GetBytes("{\"data\": " + body + "}");
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        bool sawList = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isData = reader.ValueTextEquals("data");
                reader.Read();
                if (!isData) { reader.Skip(); continue; }
                if (reader.TokenType != JsonTokenType.StartArray) return false;
                sawList = true;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.StartObject) return true;
                    var p = new LangaugeProgress();
                    while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        string key = reader.GetString()!;
                        reader.Read();
                        switch (key)
                        {
                            case "name": p.name = TextOf(ref reader, p.name); break;
                            case "code": p.code = TextOf(ref reader, p.code); break;
                            case "translated": p.translated = NumberOf(ref reader, p.translated); break;
                            case "approved": p.approved = NumberOf(ref reader, p.approved); break;
                            case "translated_progress": p.translated_progress = NumberOf(ref reader, p.translated_progress); break;
                            case "approved_progress": p.approved_progress = NumberOf(ref reader, p.approved_progress); break;
                            default: reader.Skip(); break;
                        }
                    }
                    into.Add(p);
                }
            }
        }
        catch (JsonException) { }
        catch (InvalidOperationException) { }
        catch (FormatException) { }
        return sawList;
    }

    private static string TextOf(ref Utf8JsonReader reader, string fallback) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString() ?? "",
        JsonTokenType.Null => fallback,
        _ => throw new FormatException("A text was expected."),
    };

    private static int NumberOf(ref Utf8JsonReader reader, int fallback) => reader.TokenType switch
    {
        JsonTokenType.Number => reader.GetInt32(),
        JsonTokenType.Null => fallback,
        _ => throw new FormatException("A number was expected."),
    };

    /// <summary>The progress figures of the version 2 API, page by page; an error status ends it with that error.</summary>
    private async Task<List<LangaugeProgress>> QueryProjectProgress(CancellationToken InToken)
    {
        var result = new List<LangaugeProgress>();
        for (int offset = 0, pages = 0; pages < MaxPages; pages++)
        {
            var response = await Run("GET", PROGRESS_ENDPOINT(ProjectId, offset, ListPageSize), InToken).ConfigureAwait(false);
            if (response.Code != 200) return result;
            var page = CrowdinJson.Read<ProjectProgressResponse>(response.Data);
            if (page?.data == null) return result;
            foreach (var item in page.data)
            {
                var d = item?.data;
                if (d == null) continue;
                result.Add(new LangaugeProgress
                {
                    code = d.languageId,
                    name = d.language?.name ?? "",
                    translated = d.phrases?.translated ?? 0,
                    approved = d.phrases?.approved ?? 0,
                    translated_progress = d.translationProgress,
                    approved_progress = d.approvalProgress,
                });
            }
            if (IsLastPage(page.data.Count, page.pagination, ListPageSize)) return result;
            offset += page.data.Count;
        }
        return result;
    }

    // ---- requests ----

    /// <summary>Starts the request on the worker pool; a token that is already cancelled keeps it from starting.</summary>
    private Task<Response> Run(string method, string endpoint, CancellationToken token) =>
        Task.Run(() => Request(method, endpoint, token), token);

    private async Task<Response> Request(string method, string endpoint, CancellationToken token)
    {
        ObjectDisposedException.ThrowIf(!_requests.TryEnter(), this);
        try
        {
            // The caller's cancellation or the client's own end, whichever comes first.
            using var either = CancellationTokenSource.CreateLinkedTokenSource(token, _requests.Token);
            return await Attempts(method, endpoint, either.Token).ConfigureAwait(false);
        }
        finally { _requests.Exit(); }
    }

    private async Task<Response> Attempts(string method, string endpoint, CancellationToken token)
    {
        for (int attempt = 0; ; attempt++)
        {
            TimeSpan? retryAfter = null;
            await _inFlight.WaitAsync(token).ConfigureAwait(false);
            try
            {
                using var request = new HttpRequestMessage(new HttpMethod(method), endpoint);
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + API_ACCESS_TOKEN);
                // Passing the token aborts the request in flight when it is cancelled.
                using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                long code = (long)response.StatusCode;
                if (code == 429 && attempt < MaxRetriesOn429)
                {
                    retryAfter = RetryDelay(response);
                }
                else
                {
                    if (code >= 400)
                        throw new HttpRequestException($"Response status code does not indicate success: {code} ({response.ReasonPhrase}).", null, response.StatusCode);
                    var bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
                    return new Response(code, Decode(bytes));
                }
            }
            catch (OperationCanceledException e) when (token.IsCancellationRequested)
            {
                throw new OperationCanceledException(e.Message, e, token);
            }
            catch (OperationCanceledException e)
            {
                // Not our token: the client's time-out ran out, which is a failure, not a cancellation.
                throw new HttpRequestException("The request timed out.", e);
            }
            catch (HttpRequestException e) when (token.IsCancellationRequested)
            {
                throw new OperationCanceledException(e.Message, e, token);
            }
            finally
            {
                _inFlight.Release();
            }
            await Task.Delay(retryAfter.Value, token).ConfigureAwait(false);
        }
    }

    private static TimeSpan RetryDelay(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        TimeSpan delay = TimeSpan.FromSeconds(1);
        if (header?.Delta is { } delta) delay = delta;
        else if (header?.Date is { } date) delay = date - DateTimeOffset.UtcNow;
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        return delay > TimeSpan.FromSeconds(60) ? TimeSpan.FromSeconds(60) : delay;
    }

    /// <summary>UTF-8 unless a byte-order mark names another Unicode encoding.</summary>
    internal static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> b = bytes;
        if (b.StartsWith(new byte[] { 0xFF, 0xFE, 0x00, 0x00 })) return new UTF32Encoding(false, false).GetString(bytes, 4, bytes.Length - 4);
        if (b.StartsWith(new byte[] { 0x00, 0x00, 0xFE, 0xFF })) return new UTF32Encoding(true, false).GetString(bytes, 4, bytes.Length - 4);
        if (b.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) return Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        if (b.StartsWith(new byte[] { 0xFF, 0xFE })) return Encoding.Unicode.GetString(bytes, 2, bytes.Length - 2);
        if (b.StartsWith(new byte[] { 0xFE, 0xFF })) return Encoding.BigEndianUnicode.GetString(bytes, 2, bytes.Length - 2);
        return Encoding.UTF8.GetString(bytes);
    }
}

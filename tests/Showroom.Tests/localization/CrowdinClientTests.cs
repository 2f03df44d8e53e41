using Service.Crowdin;
using Showroom.StandIns.Translation;
using static Showroom.Tests.localization.TranslationTestSupport;

namespace Showroom.Tests.localization;

/// <summary>The service client against the translation stand-in over loopback.</summary>
public sealed class CrowdinClientTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps only the requests for string pages, in the order recorded, so the project lookup
    /// doesn't disturb the comparison.
    /// </summary>
    private static string[] StringPages(TranslationStandIn s) =>
        s.Requests.Where(r => r.Path.EndsWith("/strings", StringComparison.Ordinal)).Select(r => r.PathAndQuery).ToArray();

    /// <summary>
    /// A short page doesn't end the paging, only an empty one does. With 250 strings the pages hold
    /// 100, 100, 50 and 0, hence the request at offset 300; with 200 the third page is already
    /// empty, and with 0 the first.
    /// </summary>
    [Theory]
    [InlineData(250, new[] { 0, 100, 200, 300 })]
    [InlineData(200, new[] { 0, 100, 200 })]
    [InlineData(0, new[] { 0 })]
    public void Strings_are_paged_by_100_until_the_first_empty_page(int count, int[] offsets)
    {
        var project = Project(count);
        using var standIn = Start(project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));
        Assert.Equal(project.Id, client.ProjectId);
        Assert.Equal(project.Identifier, client.ProjectIdentifier);

        var strings = Wait(client.QueryTranslationStrings(CancellationToken.None));

        Assert.NotNull(strings);
        Assert.Equal(project.Strings.Select(s => s.Id), strings!.Select(s => s.Id));
        Assert.Equal(offsets.Select(o => $"/api/v2/projects/{project.Id}/strings?offset={o}&limit=100"), StringPages(standIn));
        // An empty project has no last string to index. Otherwise the last one is compared field
        // by field, as it comes from the last filled page.
        if (count > 0)
        {
            var last = strings[^1];
            var source = project.Strings[^1];
            Assert.Equal((source.Id, project.Id, source.Identifier, source.Text, source.Context, source.Revision),
                (last.Id, last.projectId, last.Identifier, last.Text, last.Context, last.Revision));
        }
        // The bearer token goes with every request.
        Assert.All(standIn.Requests, r => Assert.True(r.Authorized, r.PathAndQuery));
    }

    [Fact]
    public void A_page_that_is_not_200_drops_the_pages_read_before()
    {
        var project = Project(150);
        // Only the second page is answered with 204, so the first 100 of the 150 strings have
        // already been read when the query meets it.
        using var standIn = Start(new TranslationStandInOptions
        {
            Override = r => r.Query.Contains("offset=100", StringComparison.Ordinal) ? StandInAnswer.Code(204) : null,
        }, project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));

        // The result is null and not a list of 100, so a caller can't mistake a partial read for
        // the whole project.
        Assert.Null(Wait(client.QueryTranslationStrings(CancellationToken.None)));
        Assert.Equal(2, StringPages(standIn).Length);
    }

    [Fact]
    public void A_project_that_is_not_found_sends_minus_one_and_fails_at_the_service()
    {
        using var standIn = Start(Project(3, "Another project"));
        var client = Client("Nimbara Test");
        Wait(client.Initialize(CancellationToken.None));
        // The lookup itself doesn't throw for an unknown name; it leaves -1 and an empty
        // identifier, and the failure shows only in the next query.
        Assert.Equal((-1, ""), (client.ProjectId, client.ProjectIdentifier));

        var e = Assert.Throws<HttpRequestException>(() => Wait(client.QueryTranslationStrings(CancellationToken.None)));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, e.StatusCode);
        // The -1 goes into the path as it is: the client sends the request and the service's 404
        // becomes the exception.
        Assert.Equal("/api/v2/projects/-1/strings?offset=0&limit=100", StringPages(standIn).Single());
    }

    [Fact]
    public void A_wrong_token_is_an_error_of_the_lookup()
    {
        using var standIn = Start(Project(3));
        var client = new CrowdinClient("not-the-token", ProjectKey, ProjectName);
        var e = Assert.Throws<HttpRequestException>(() => Wait(client.Initialize(CancellationToken.None)));
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, e.StatusCode);
        // The exception text may end up in a log, so it must not carry the token.
        Assert.DoesNotContain("not-the-token", e.Message);
    }

    [Fact]
    public void Translation_is_written_into_the_record_given_or_marked_missing()
    {
        var project = Project(3);
        // Leaves the second string without French, which brings out the placeholder text below.
        project.Strings[1].Translations.Remove("fr");
        using var standIn = Start(new TranslationStandInOptions
        {
            Override = r => r.Query.Contains("languageId=en-GB", StringComparison.Ordinal) ? StandInAnswer.Code(204) : null,
        }, project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));
        var strings = Wait(client.QueryTranslationStrings(CancellationToken.None))!;

        var first = Wait(client.QueryTranslation(strings[0], "fr", CancellationToken.None));
        // The query returns the instance it was given with its text overwritten, so after this
        // call strings[0] no longer holds the source text.
        Assert.Same(strings[0], first);
        Assert.Equal("Text 0 (fr)", first!.Text);

        Assert.Same(strings[1], Wait(client.QueryTranslation(strings[1], "fr", CancellationToken.None)));
        Assert.Equal("??? Missing Translation ???", strings[1].Text);

        // Not 200: no result, the record keeps its text.
        Assert.Null(Wait(client.QueryTranslation(strings[2], "en-GB", CancellationToken.None)));
        Assert.Equal("Text 2 (de)", strings[2].Text);
        Assert.Contains(standIn.Requests, r => r.PathAndQuery == $"/api/v2/projects/{project.Id}/translations?stringId=1000&languageId=fr");
    }

    [Fact]
    public void Null_texts_plural_objects_and_extra_keys_do_not_fail_a_page()
    {
        var project = Project(3);
        // Three shapes of source text in one page: null, a set of plural forms and a plain string.
        // One odd entry must not cost the others.
        project.Strings[0].Text = null;
        project.Strings[1].Plurals = new() { ["one"] = "1 Gerät", ["other"] = "{n} Geräte" };
        using var standIn = Start(project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));

        var strings = Wait(client.QueryTranslationStrings(CancellationToken.None))!;

        // Null comes back as an empty string, and of the plural forms the "other" one becomes the
        // text.
        Assert.Equal(new[] { "", "{n} Geräte", "Text 2 (de)" }, strings.Select(s => s.Text));
    }

    [Fact]
    public void A_plural_string_keeps_the_translation_of_the_form_its_source_text_shows()
    {
        var project = Project(4);
        // Source forms as the service sends them; the client shows "other".
        foreach (var s in project.Strings.Take(3))
        {
            s.Plurals = new() { ["one"] = "1 Gerät", ["other"] = "{n} Geräte" };
            // Without the plain French text, only the plural translations set below can supply an
            // answer for these three strings.
            s.Translations.Remove("fr");
        }
        project.Strings[0].PluralTranslations["fr"] = new() { ["one"] = "1 appareil", ["many"] = "{n} d'appareils", ["other"] = "{n} appareils" };
        project.Strings[1].PluralTranslations["fr"] = new() { ["one"] = "1 appareil" };   // "other" not yet translated
        project.Strings[2].PluralTranslations["fr"] = new() { ["other"] = "{n} appareils" };
        using var standIn = Start(project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));
        var strings = Wait(client.QueryTranslationStrings(CancellationToken.None))!;
        Assert.Equal("{n} Geräte", strings[0].Text);

        var texts = strings.Select(s => Wait(client.QueryTranslation(s, "fr", CancellationToken.None))!.Text).ToArray();

        // The first string has three forms and "other" is taken, not the first listed. The second
        // has only "one", which must not stand in for the missing "other". The third has "other"
        // alone, and the fourth is no plural and gives its plain translation.
        Assert.Equal(new[] { "{n} appareils", "??? Missing Translation ???", "{n} appareils", "Text 3 (fr)" }, texts);
    }

    [Fact]
    public void The_stand_in_lists_a_plural_translation_form_by_form_as_the_service_does()
    {
        var project = Project(1);
        project.Strings[0].Plurals = new() { ["one"] = "1 Gerät", ["other"] = "{n} Geräte" };
        // Entered as other, one, many on purpose: the answer below must come as one, many, other,
        // so the order can't be that of insertion.
        project.Strings[0].PluralTranslations["fr"] = new() { ["other"] = "{n} appareils", ["one"] = "1 appareil", ["many"] = "{n} d'appareils" };
        using var standIn = Start(project);
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Authorization = new("Bearer", Token);

        // Asked with a plain HTTP client, because the service client reduces the forms to a single
        // text and would hide the list.
        var body = Wait(http.GetStringAsync($"{standIn.V2Root}/projects/{project.Id}/translations?stringId={project.Strings[0].Id}&languageId=fr"));

        using var doc = System.Text.Json.JsonDocument.Parse(body);
        var items = doc.RootElement.GetProperty("data").EnumerateArray().Select(i => i.GetProperty("data")).ToArray();
        Assert.Equal(new[] { ("one", "1 appareil"), ("many", "{n} d'appareils"), ("other", "{n} appareils") },
            items.Select(i => (i.GetProperty("pluralCategoryName").GetString()!, i.GetProperty("text").GetString()!)));
    }

    /// <summary>
    /// Bodies paired with the language codes that should survive. Something other than a list gives
    /// no codes, a list cut off inside its second entry still gives the first, and entries with
    /// only a code are accepted.
    /// </summary>
    public static TheoryData<string, string[]> StatusBodies => new()
    {
        { "{\"not\":\"a list\"}", [] },
        { "\"text\"", [] },
        { "[{\"name\":\"French\",\"code\":\"fr\",\"translated_progress\":97,\"extra\":[1,2]},{\"name\":\"German\",\"code\":\"de\",\"translated_progress\":", ["fr"] },
        { "[{\"code\":\"fr\"},{\"code\":\"it\"}]", ["fr", "it"] },
    };

    /// <summary>A service of the time before the version 2 progress: only the version 1 status answers.</summary>
    private static TranslationStandInOptions OlderService(Func<StandInRequest, StandInAnswer?>? answer = null) =>
        new() { V1Retired = false, V2ProgressMissing = true, Override = answer };

    [Theory]
    [MemberData(nameof(StatusBodies))]
    public void Status_list_is_read_as_far_as_it_goes_without_an_error(string body, string[] codes)
    {
        var project = Project(2);
        // Only the status path gets the prepared body; the project lookup still needs its normal
        // answer for Initialize to work.
        using var standIn = Start(OlderService(r => r.Path.EndsWith("/status", StringComparison.Ordinal) ? StandInAnswer.Text(200, body) : null), project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));

        var progress = Wait(client.QueryLanguageProgress(CancellationToken.None));

        Assert.Equal(codes, progress.Select(p => p.code));
    }

    [Fact]
    public void Status_of_version_1_is_asked_only_where_version_2_has_no_progress()
    {
        var project = Project(4);
        project.Strings[0].Translations.Remove("fr");
        using var standIn = Start(OlderService(), project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));

        var progress = Wait(client.QueryLanguageProgress(CancellationToken.None));

        var fr = progress.Single(p => p.code == "fr");
        // One of four strings lacks French, so 3 are translated and 3 * 100 / 4 gives 75.
        Assert.Equal((3, 3, 75, 75), (fr.translated, fr.approved, fr.translated_progress, fr.approved_progress));
        // With the lookup filtered out, what remains shows the order: version 2 is asked first,
        // then version 1 once.
        var asked = standIn.Requests.Where(r => !r.Path.EndsWith("/projects", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { $"/api/v2/projects/{project.Id}/languages/progress?offset=0&limit=500", $"/api/project/{project.Identifier}/status?key={ProjectKey}&json" },
            asked.Select(r => r.PathAndQuery));
        Assert.True(asked[1].Authorized);
    }

    [Theory]
    [InlineData(true)]   // the service as it is: version 1 retired
    [InlineData(false)]  // version 1 still there: version 2 is asked all the same, and version 1 not at all
    public void Progress_comes_from_version_2(bool v1Retired)
    {
        var project = Project(4);
        project.Strings[0].Translations.Remove("fr");
        using var standIn = Start(new TranslationStandInOptions { V1Retired = v1Retired }, project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));

        var progress = Wait(client.QueryLanguageProgress(CancellationToken.None));

        // French has 3 of 4 strings, hence 75; the other two languages are complete. The
        // comparison covers the order of the languages as well.
        Assert.Equal(new[] { ("de", 100, 100, 4), ("fr", 75, 75, 3), ("en-GB", 100, 100, 4) },
            progress.Select(p => (p.code, p.translated_progress, p.approved_progress, p.translated)));
        Assert.Equal(new[] { $"/api/v2/projects/{project.Id}/languages/progress?offset=0&limit=500" },
            standIn.Requests.Where(r => !r.Path.EndsWith("/projects", StringComparison.Ordinal)).Select(r => r.PathAndQuery));
    }

    [Theory]
    [InlineData(500)]  // an error of the version 2 progress is the operation's error: the retired call is no way out
    [InlineData(401)]
    public void An_error_of_the_version_2_progress_is_not_hidden_by_a_fallback(int status)
    {
        var project = Project(2);
        // Version 1 is left available here, so a client that fell back to it would get an answer
        // and the test would notice.
        using var standIn = Start(new TranslationStandInOptions
        {
            V1Retired = false,
            Override = r => r.Path.EndsWith("/languages/progress", StringComparison.Ordinal) ? StandInAnswer.Code(status) : null,
        }, project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));

        var e = Assert.Throws<HttpRequestException>(() => Wait(client.QueryLanguageProgress(CancellationToken.None)));
        Assert.Equal((System.Net.HttpStatusCode)status, e.StatusCode);
        Assert.DoesNotContain(standIn.Requests, r => r.Path.EndsWith("/status", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(27, 1)]    // beyond the 25 the service gives unasked: one page of 500 holds it
    [InlineData(530, 2)]   // beyond a full page of 500: the second page
    public void The_project_is_found_on_any_page_of_the_project_list(int position, int pages)
    {
        var projects = Enumerable.Range(1, 540).Select(i => Project(1, $"Other project {i}")).ToList();
        var ours = Project(2);
        ours.Id = 7777;
        // Positions count from 1: 27 becomes index 26 on the first page of 500, and 530 becomes
        // index 529 on the page at offset 500.
        projects.Insert(position - 1, ours);
        // Gives every other project an id of its own, from 10000 up, so that 7777 can only come
        // from the right entry.
        for (int i = 0; i < projects.Count; i++) if (projects[i] != ours) projects[i].Id = 10_000 + i;
        using var standIn = Start(projects.ToArray());
        var client = Client();

        Wait(client.Initialize(CancellationToken.None));

        Assert.Equal((7777, ours.Identifier), (client.ProjectId, client.ProjectIdentifier));
        // The list has 541 projects, two pages in all. For position 27 only one request is
        // expected, so the search must stop at the page with the match.
        Assert.Equal(Enumerable.Range(0, pages).Select(p => $"/api/v2/projects?offset={p * 500}&limit=500"),
            standIn.Requests.Select(r => r.PathAndQuery));
    }

    [Fact]
    public void A_name_on_no_page_leaves_the_project_unknown_after_the_last_page()
    {
        // 501 projects make one full page and a second page with a single entry.
        using var standIn = Start(Enumerable.Range(1, 501).Select(i => Project(1, $"Other project {i}")).ToArray());
        var client = Client();

        Wait(client.Initialize(CancellationToken.None));

        Assert.Equal((-1, ""), (client.ProjectId, client.ProjectIdentifier));
        // The second page is not full, so it ends the search without a request for an empty third
        // page. The paging of strings differs: it goes on until a page is empty.
        Assert.Equal(2, standIn.Requests.Count);
    }

    [Fact]
    public void Cancelling_aborts_the_request_in_flight_and_ends_as_cancelled()
    {
        // With an answer delayed by 30 seconds, the task can't end within the 10 seconds allowed
        // below unless the request is aborted.
        using var standIn = Start(new TranslationStandInOptions { LatencyMs = 30_000 }, Project(1));
        var client = Client();
        using var cts = new CancellationTokenSource();
        var task = client.Initialize(cts.Token);
        StepUntilSeen(standIn, 1);

        cts.Cancel();

        Assert.True(Ended(task, 10), "the request was not aborted");
        Assert.True(task.IsCanceled);
        SpinWait.SpinUntil(() => standIn.Aborted == 1, TimeSpan.FromSeconds(5));
        Assert.Equal(1, standIn.Aborted);
    }

    [Fact]
    public void Disposing_with_requests_in_flight_and_queued_cancels_them_all_and_frees_the_limit_after_the_last()
    {
        // A limit of 2 with five queries leaves two in flight and three queued, so Dispose meets
        // both kinds at once.
        Settings.Set(CrowdinClient.MaxRequestsSetting, "2");
        using var standIn = Start(new TranslationStandInOptions { LatencyMs = 30_000 }, Project(1));
        var client = Client();
        // The project is not looked up, so each query is one request; two reach the service, three wait for a turn.
        var queries = Enumerable.Range(0, 5).Select(_ => client.QueryTranslationStrings(CancellationToken.None)).ToArray();
        StepUntilSeen(standIn, 2);
        Assert.False(client.IsReleased);

        client.Dispose();

        // Waited for here, not in a continuation: a pool thread may be slow to come on a busy machine.
        Assert.True(SpinWait.SpinUntil(() => queries.All(q => q.IsCompleted), TimeSpan.FromSeconds(30)),
            "the requests were not cancelled: " + string.Join(", ", queries.Select(q => q.Status)));
        Assert.All(queries, q => Assert.True(q.IsCanceled, q.Exception?.InnerException?.ToString() ?? q.Status.ToString()));
        Assert.True(SpinWait.SpinUntil(() => client.IsReleased, TimeSpan.FromSeconds(5)));
        // Still two: the three queued queries were cancelled without ever reaching the service.
        Assert.Equal(2, standIn.Requests.Count);
        Assert.True(SpinWait.SpinUntil(() => standIn.Aborted == 2, TimeSpan.FromSeconds(5)), $"aborted {standIn.Aborted}");
        // A disposed client takes no more work, and a second dispose is harmless.
        var late = client.QueryTranslationStrings(CancellationToken.None);
        Assert.True(Ended(late, 5));
        Assert.IsType<ObjectDisposedException>(late.Exception?.InnerException);
        client.Dispose();
    }

    [Fact]
    public void An_already_cancelled_token_sends_nothing()
    {
        // Initialize is skipped so that the list of requests stays empty unless the cancelled
        // query itself sends something.
        using var standIn = Start(Project(1));
        var client = Client();
        var task = client.QueryTranslationStrings(new CancellationToken(canceled: true));

        Assert.True(Ended(task, 5));
        Assert.True(task.IsCanceled);
        Assert.Empty(standIn.Requests);
    }

    [Theory]
    [InlineData(20, 5, false)]   // the client keeps to the limit: nothing is refused
    [InlineData(60, 5, false)]   // it goes beyond: refused requests are sent again after Retry-After
    [InlineData(60, 0, true)]    // and without retries a refusal is an error
    public void Simultaneous_requests_stay_within_the_limit_or_are_retried(int clientLimit, int retries, bool fails)
    {
        // Both settings are in place before the client is created below.
        Settings.Set(CrowdinClient.MaxRequestsSetting, clientLimit.ToString(CultureInfo.InvariantCulture));
        Settings.Set(CrowdinClient.RetriesSetting, retries.ToString(CultureInfo.InvariantCulture));
        var project = Project(60);
        // The latency keeps requests open long enough to overlap; without it they might finish too
        // quickly to reach the limit.
        using var standIn = Start(new TranslationStandInOptions { LatencyMs = 150, RetryAfterSeconds = 1 }, project);
        var client = Client();
        Wait(client.Initialize(CancellationToken.None));
        var strings = Wait(client.QueryTranslationStrings(CancellationToken.None))!;
        standIn.ClearRequests();

        var all = Task.WhenAll(strings.Select(s => client.QueryTranslation(s, "fr", CancellationToken.None)));

        // With no retries the first refusal ends the test case: the 429 surfaces as the exception,
        // and the checks below, which need all 60 texts, don't apply.
        if (fails)
        {
            var e = Assert.Throws<HttpRequestException>(() => Wait(all));
            Assert.Equal((System.Net.HttpStatusCode)429, e.StatusCode);
            return;
        }
        // Every query must end with its French text, including those that were refused at first
        // and sent again.
        Assert.All(Wait(all), s => Assert.EndsWith("(fr)", s!.Text));
        Assert.True(standIn.PeakInFlight <= 20, $"peak {standIn.PeakInFlight}");
        // Separates the two ways to succeed. A client limited to 20 must never be refused, while
        // one limited to 60 must be refused at least once, or the retry would not have been
        // exercised.
        if (clientLimit <= 20) Assert.Equal(0, standIn.Rejected);
        else Assert.True(standIn.Rejected > 0, "the stand-in refused nothing");
    }

    /// <summary>
    /// Returns false on a timeout instead of throwing, and doesn't rethrow the task's error, so
    /// callers can look at IsCanceled or Exception themselves. Cancelled and failed tasks count as
    /// ended too.
    /// </summary>
    private static bool Ended(Task task, double seconds) => SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Blocks until at least the given number of requests has arrived, and fails after 10 seconds.
    /// Tests call it before cancelling or disposing, so that the requests are truly in flight.
    /// </summary>
    private static void StepUntilSeen(TranslationStandIn standIn, int requests)
    {
        Assert.True(SpinWait.SpinUntil(() => standIn.Requests.Count >= requests, TimeSpan.FromSeconds(10)), "no request arrived");
    }
}

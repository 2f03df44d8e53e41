/*
 * Fuzzes CrowdinClient by running one of its operations against a local server that replies from a
 * generated list of answers. Inputs pairs an operation with one to four answers, drawn without
 * regard to each other, so an operation often gets data shaped for another. Check installs the
 * answers, starts the operation on a new client, waits for its end and judges the error or the
 * result by the task's type. The server and its Respond handler are shared, so checks must run one
 * after another.
 */
using System.Text;
using CsCheck;
using Service.Crowdin;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// Answers of the translation service to each of the client's operations (project list, pages of strings, one
/// translation, progress), sent by a scripted server on loopback. Each operation ends with its failure value or
/// with an error of the request (an HTTP error, unreadable data, a broken-off answer) within its time-out; what it
/// returns holds no missing records or texts. Any other exception is a fault.
/// </summary>
public static class TranslationAnswerFuzz
{
    public const string Name = "translation-service-answers";
    public enum Operation { Initialize, Strings, Translation, Progress }

    public sealed record Input(Operation Op, HttpAnswer[] Answers)
    {
        /// <summary>
        /// Run turns this text into the input's bytes for FuzzRun. The text a record generates by
        /// itself would show only the type name of the Answers array.
        /// </summary>
        public override string ToString() =>
            Op + ": " + string.Join(" | ", Answers.Select(a => $"{a.Behaviour} {a.Status} {a.ContentType} cut {a.CutAfter}: {Encoding.UTF8.GetString(a.Body)}"));
    }

    public static FuzzReport Run(long iterations, ulong seed, Action<string>? progress = null)
    {
        using var rig = new HeadlessRig(Name);
        using var server = ScriptedHttpServer.Start();
        // Both API roots must point at the scripted server before Check makes its first client.
        Settings.Set(CrowdinClient.EndpointSetting, server.Address + "/api/v2");
        Settings.Set(CrowdinClient.EndpointV1Setting, server.Address + "/api/project/");
        Settings.Set(CrowdinClient.RetriesSetting, "0");
        return FuzzRun.Run(Name, Inputs(), input => Check(server, input), input => Encoding.UTF8.GetBytes(input.ToString()),
            iterations, seed, progress: progress);
    }

    private static readonly string[] Bodies =
    {
        """{"data":[{"data":{"id":7,"identifier":"nimbara","groupId":0,"userId":3,"name":"Nimbara","sourceLanguageId":"de"}},{"data":{"id":8,"identifier":"other","name":"Other"}}],"pagination":{"offset":0,"limit":25}}""",
        """{"data":[{"data":{"id":101,"projectId":7,"identifier":"menu.start","text":"Start","context":"menu.start\nButton","revision":2,"type":"text","maxLength":0}},{"data":{"id":102,"projectId":7,"identifier":"plural","text":{"one":"Gerät","other":"Geräte"},"context":"x","revision":1}}],"pagination":{"offset":0,"limit":100}}""",
        """{"data":[],"pagination":{"offset":100,"limit":100}}""",
        """{"data":[{"data":{"stringId":101,"contentType":"text/plain","translationId":9,"text":"Début","user":{"id":1},"rating":0,"createdAt":"2026-01-01T00:00:00+00:00"}}],"pagination":{"offset":0,"limit":25}}""",
        """[{"name":"German","code":"de","translated":120,"approved":100,"translated_progress":100,"approved_progress":83},{"name":"Spanish","code":"es-ES","translated":3,"approved":0,"translated_progress":2,"approved_progress":0}]""",
        """{"data":[{"data":{"languageId":"fr","words":{"total":10},"phrases":{"total":10,"translated":5,"approved":1},"translationProgress":50,"approvalProgress":10,"language":{"name":"French"}}}],"pagination":{"offset":0,"limit":500}}""",
        """{"error":{"message":"Too many requests","code":429}}""",
    };

    public static Gen<Input> Inputs()
    {
        // About eight in eleven answers carry status 200, so that most bodies come with a success
        // status; the last range also reaches codes above 599, which HTTP does not define.
        var status = Gen.Frequency((8, Gen.Const(200)), (2, Gen.OneOf(201, 204, 302, 400, 401, 403, 404, 429, 500, 503)), (1, Gen.Int[200, 999]));
        // The fixed bodies put null or an object where a list or record belongs; the two long ones
        // press on nesting depth (5,000 open brackets) and on volume (3,000 records with nothing
        // but an id).
        var body = Gen.Frequency(
            (2, Gen.OneOf(Bodies).Select(Encoding.UTF8.GetBytes)),
            (7, Mutations.Damaged(Bodies.Select(Encoding.UTF8.GetBytes).ToArray(), text: true)),
            (1, Gen.OneOf("", "null", "[]", "{}", "{\"data\":null}", "{\"data\":[null]}", "{\"data\":[{\"data\":null}]}", "{\"data\":{}}",
                new string('[', 5000), "{\"data\":[" + string.Join(",", Enumerable.Repeat("{\"data\":{\"id\":1}}", 3000)) + "]}").Select(Encoding.UTF8.GetBytes)));
        // Three draws in ten get a byte-order mark. Case 1 really converts the body to UTF-16, and
        // bytes that are not valid UTF-8 become U+FFFD on the way.
        var encoded = Gen.Select(body, Gen.Int[0, 9], (b, e) => e switch
        {
            0 => new byte[] { 0xEF, 0xBB, 0xBF }.Concat(b).ToArray(),
            1 => new byte[] { 0xFF, 0xFE }.Concat(Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(b))).ToArray(),
            2 => new byte[] { 0xFF, 0xFE, 0, 0 }.Concat(b).ToArray(), // a byte-order mark that lies
            _ => b,
        });
        var behaviour = Gen.Frequency((12, Gen.Const(HttpBehaviour.Answer)), (1, Gen.Const(HttpBehaviour.DropMidBody)), (1, Gen.Const(HttpBehaviour.DropAtOnce)));
        // The text/plain type names a character set that does not exist, and null is drawn too, so
        // decoding cannot lean on the header.
        var answer = Gen.Select(status, encoded, behaviour, Gen.Int[0, 80], Gen.OneOf<string?>("application/json", "text/plain; charset=no-such", null),
            (s, b, bh, cut, ct) => new HttpAnswer(s, b, ct, bh) { CutAfter = cut });
        return Gen.Select(Gen.Enum<Operation>(), answer.Array[1, 4], (op, answers) => new Input(op, answers));
    }

    private static FuzzOutcome Check(ScriptedHttpServer server, Input input)
    {
        int n = 0;
        server.Respond = _ =>
        {
            // Requests may arrive on other threads, hence the interlocked count. The first
            // increment returns 1 and so picks answer 0; with two answers, the third request gets
            // the empty list, which gives a client reading page after page an end.
            int i = Interlocked.Increment(ref n) - 1;
            return i < input.Answers.Length ? input.Answers[i] : HttpAnswer.Json(200, "{\"data\":[]}");
        };
        var client = new CrowdinClient("token-value", "key-value", "Nimbara");
        // Made anew for each input, because the translation is written into this object; "Start"
        // is the text that a failed translation must leave in place.
        var record = new TranslationString { Id = 101, projectId = 7, Text = "Start" };
        Task task = input.Op switch
        {
            Operation.Initialize => client.Initialize(CancellationToken.None),
            Operation.Strings => client.QueryTranslationStrings(CancellationToken.None),
            Operation.Translation => client.QueryTranslation(record, "fr", CancellationToken.None),
            _ => client.QueryLanguageProgress(CancellationToken.None),
        };
        // Waiting on the handle only tells whether the task ended; Task.Wait would throw the
        // operation's own error here, before it could be judged below.
        bool ended = ((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(90));
        FuzzRun.Require(ended, "the operation did not end");
        // Only CancellationToken.None is passed in. HttpClient reports its own time-out as a
        // TaskCanceledException, so the client has to turn that into one of the errors allowed
        // below.
        if (task.IsCanceled) throw new PropertyBrokenException("the operation ended as cancelled though nobody cancelled it");
        if (task.IsFaulted)
        {
            // Task.Exception wraps the error in an AggregateException; the inner one is what a
            // caller using await would see.
            var e = task.Exception!.InnerException!;
            FuzzRun.Require(e is HttpRequestException or InvalidDataException or IOException,
                $"the operation ended with {e.GetType().Name}: {e.Message}");
            return FuzzOutcome.Rejected;
        }
        // The guarded cases take results that are not null; a null result falls through to the
        // unguarded case of the same task type further down, so those must stay below.
        switch (task)
        {
            case Task<List<TranslationString>?> strings when strings.Result is { } list:
                // An empty list passes and counts as accepted; only null is the failure value
                // here.
                foreach (var s in list)
                    FuzzRun.Require(s is { Identifier: not null, Text: not null, Context: not null }, "a string came back with a missing text");
                return FuzzOutcome.Accepted;
            case Task<TranslationString?> translation when translation.Result is { } t:
                // The client must fill in and return the very record it was given, not a new one.
                FuzzRun.Require(ReferenceEquals(t, record) && t.Text != null, "the translation is not the record asked for, or has no text");
                return FuzzOutcome.Accepted;
            case Task<TranslationString?>:
                FuzzRun.Require(record.Text == "Start", "a failed translation changed the record");
                return FuzzOutcome.Rejected;
            // Here the failure value is an empty list, so null breaks the property and a count of
            // zero counts as rejected.
            case Task<List<LangaugeProgress>> progress:
                FuzzRun.Require(progress.Result != null, "the progress came back as none");
                foreach (var p in progress.Result!)
                    FuzzRun.Require(p is { name: not null, code: not null }, "a language's progress came back with a missing text");
                return progress.Result!.Count > 0 ? FuzzOutcome.Accepted : FuzzOutcome.Rejected;
            case Task<List<TranslationString>?>:
                return FuzzOutcome.Rejected;
            default:
                // Initialize lands here, as its task matches none of the types above. Its outcome
                // is read from the client instead: ProjectId -1 means no project was found, and
                // any other id must come with an identifier.
                FuzzRun.Require(client.ProjectId == -1 || client.ProjectIdentifier != null, "a project was found without an identifier");
                return client.ProjectId == -1 ? FuzzOutcome.Rejected : FuzzOutcome.Accepted;
        }
    }
}

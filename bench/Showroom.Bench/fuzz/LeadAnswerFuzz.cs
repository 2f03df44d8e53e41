/*
 * Sends one contact per input through SnapAddyUploader to a scripted HTTP server and checks how
 * the upload ends. Run prepares the rig, the server and the settings once; Check installs the
 * generated answer, starts the upload and steps the runtime's frames until no carrier is left. The
 * verdict comes from the two callbacks and the rig's log, so the log is cleared before each
 * upload.
 */
using System.Text;
using CsCheck;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// Answers of the lead service to a contact upload, sent by a scripted server on loopback: any status, any body,
/// odd content types, bodies cut short, connections dropped. Whatever comes, the upload ends within its time-out,
/// logs one "Response: " line, reports exactly once (delivered only on a whole 200 answer) and removes its carrier;
/// nothing escapes into the frame loop.
/// </summary>
public static class LeadAnswerFuzz
{
    public const string Name = "lead-service-answers";

    public sealed record Input(HttpAnswer Answer)
    {
        /// <summary>
        /// The body is left out here; Run appends its raw bytes after this line when it saves a
        /// fault.
        /// </summary>
        public override string ToString() => $"{Answer.Behaviour} {Answer.Status} {Answer.ContentType} cut {Answer.CutAfter}";
    }

    public static FuzzReport Run(long iterations, ulong seed, Action<string>? progress = null)
    {
        using var rig = new HeadlessRig(Name);
        using var server = ScriptedHttpServer.Start();
        Settings.Set(SnapAddyUploader.EndpointKey, server.Address + "/grabber/v1/contactitem");
        Settings.Set(SnapAddyUploader.TokenKey, "Tok3nTok3nTok3nTok3nTok3nTok3nTok3nTok3n");
        Settings.Set(SnapAddyUploader.ListIdKey, "L1stL1stL1stL1st");
        // Must stay below the ten seconds Check waits, or an upload that is still within its
        // time-out would be reported as hanging.
        Settings.Set(SnapAddyUploader.TimeoutKey, "5");
        return FuzzRun.Run(Name, Inputs(), input => Check(rig, server, input),
            input => Encoding.UTF8.GetBytes(input + "\n").Concat(input.Answer.Body).ToArray(), iterations, seed, progress: progress);
    }

    public static Gen<Input> Inputs()
    {
        // Together with the behaviour drawn below, about 48 inputs in 100 are whole 200 answers
        // (0.6 * 0.8), so both outcomes are well covered.
        var status = Gen.Frequency((6, Gen.Const(200)), (3, Gen.OneOf(201, 202, 204, 301, 302, 400, 401, 403, 404, 408, 429, 500, 502, 503)), (1, Gen.Int[200, 999]));
        var contentType = Gen.OneOf<string?>("application/json", "application/json; charset=utf-8", "text/plain; charset=latin1",
            "text/html; charset=no-such-charset", "application/json; charset=\"", null, "", "multipart/x; boundary=");
        // The body has no say in the expected result: an error object sent with status 200 must
        // still count as delivered.
        var body = Gen.Frequency(
            (3, Gen.OneOf("{\"status\":\"ok\"}", "{\"error\":{\"message\":\"invalid token\",\"code\":401}}", "", "null", "<html>502</html>").Select(Encoding.UTF8.GetBytes)),
            (4, Mutations.Damaged(new[] { Encoding.UTF8.GetBytes("{\"id\":\"c0ffee\",\"status\":\"created\",\"contactListId\":\"L1stL1stL1stL1st\"}") }, text: true)),
            (1, Gen.Int[5000, 200_000].Select(n => Encoding.UTF8.GetBytes(new string('x', n)))),
            (1, Gen.Byte.Array[0, 300]));
        var behaviour = Gen.Frequency((8, Gen.Const(HttpBehaviour.Answer)), (1, Gen.Const(HttpBehaviour.DropMidBody)), (1, Gen.Const(HttpBehaviour.DropAtOnce)));
        return Gen.Select(status, contentType, body, behaviour, Gen.Int[0, 64], (s, ct, b, bh, cut) =>
            new Input(new HttpAnswer(s, b, ct, bh) { CutAfter = cut }));
    }

    /// <summary>
    /// When no line matches, the default entry has a null Message, which gives an empty suffix. The
    /// searched words must match the runtime's log text for a failure inside a frame.
    /// </summary>
    private static string Escaped(HeadlessRig rig)
    {
        var line = rig.Log.Lines.FirstOrDefault(l => l.Message.Contains("failed in its", StringComparison.Ordinal));
        return line.Message == null ? "" : ": " + line.Message;
    }

    private static FuzzOutcome Check(HeadlessRig rig, ScriptedHttpServer server, Input input)
    {
        server.Respond = _ => input.Answer;
        rig.Log.Clear();
        int failures = 0, successes = 0;
        var item = new SnapAddyContactItem { firstName = "Ada", lastName = "Lovelace", email = "ada@example.org" };

        SnapAddyUploader.Upload(item, () => failures++, () => successes++);
        // Uses real time, because the rig pins Clock to one fixed moment and a deadline based on
        // it would never pass.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (rig.Carriers > 0 && DateTime.UtcNow < deadline)
        {
            // The upload moves on as frames are stepped, and yielding gives the server's threads a
            // chance to run in between.
            rig.Runtime.Step(1f / 60f);
            Thread.Yield();
        }

        if (rig.Carriers > 0)
        {
            // Clear the way for the next input.
            foreach (var c in rig.Runtime.FindAllOfType<SnapAddyUploader>()) SceneObject.Destroy(c.SceneObject);
            // Gives the destroyed carriers a frame to go; one left over would keep the next
            // input's loop waiting and fail that input too.
            rig.Runtime.Step(1f / 60f);
            throw new PropertyBrokenException("the upload did not end within its time-out" + Escaped(rig));
        }
        // Checked before the counts, so that an escaped exception is named as the cause and not
        // hidden behind a missing callback.
        var escaped = rig.Log.Lines.FirstOrDefault(l => l.Message.Contains("failed in its", StringComparison.Ordinal));
        FuzzRun.Require(escaped.Message == null, "an exception escaped into the frame loop: " + escaped.Message);
        // The sum rules out silence (0) as well as a double report, such as one failure and one
        // delivery (2).
        FuzzRun.Require(failures + successes == 1, $"the upload reported {failures} failures and {successes} deliveries");
        int responses = rig.Log.Lines.Count(l => l.Message.StartsWith("Response: ", StringComparison.Ordinal));
        FuzzRun.Require(responses == 1, $"{responses} response lines were logged");
        bool whole200 = input.Answer.Behaviour == HttpBehaviour.Answer && input.Answer.Status == 200;
        // Holds in both directions: a whole 200 must be delivered, and anything else must fail.
        FuzzRun.Require((successes == 1) == whole200, successes == 1 ? "an answer other than a whole 200 counted as delivered" : "a whole 200 answer counted as failed");
        return whole200 ? FuzzOutcome.Accepted : FuzzOutcome.Rejected;
    }
}

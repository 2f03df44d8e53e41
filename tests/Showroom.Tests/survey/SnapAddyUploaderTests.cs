using System.Text;
using System.Text.Json;
using Showroom.StandIns.Lead;
using static Showroom.Tests.survey.LeadTestSupport;

namespace Showroom.Tests.survey;

public class SnapAddyUploaderTests
{
    /// <summary>
    /// The umlaut in the organization makes the body test cover non-ASCII text, and the state is
    /// stored as the enum member's name.
    /// </summary>
    private static SnapAddyContactItem Contact() => new()
    {
        firstName = "Erika", lastName = "Mustermann", organization = "Kältetechnik GmbH", state = nameof(CountryFlag.Germany),
        gender = 2, email = "erika@example.org", note = "Bitte anrufen",
    };

    [Fact]
    public void Body_is_one_compact_json_object_with_the_fields_in_order()
    {
        using var host = new TestHost();
        Settings.Set("snapaddy.list-id", ListId);
        var body = SnapAddyUploader.BuildBody(Contact());
        // EF BB are the first two bytes of the three-byte UTF-8 mark, so testing two is enough to
        // recognise it.
        Assert.False(body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB, "no byte-order mark");
        var text = Encoding.UTF8.GetString(body);
        // A space directly before a quote would come from padding between tokens; the contact's
        // own texts hold spaces, but none in front of a quote.
        Assert.DoesNotContain(" \"", text);
        using var doc = JsonDocument.Parse(text);
        // EnumerateObject follows the order of the text, so this comparison checks the order of
        // the fields as well as their names.
        Assert.Equal(new[] { "state", "firstName", "lastName", "organization", "contactListId", "gender", "email", "note" },
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Kältetechnik GmbH", doc.RootElement.GetProperty("organization").GetString());
        Assert.Equal(2, doc.RootElement.GetProperty("gender").GetInt32());
        Assert.Equal(ListId, doc.RootElement.GetProperty("contactListId").GetString());
        // A null field must reach the service as an empty string, not as JSON null or a missing
        // property.
        Assert.Equal("", JsonDocument.Parse(SnapAddyUploader.BuildBody(new SnapAddyContactItem { email = null! })).RootElement.GetProperty("email").GetString());
    }

    [Fact]
    public void A_200_answer_calls_nothing_back_and_logs_one_response_line()
    {
        using var host = new TestHost();
        using var lead = StartLead();
        lead.OkBody = "{\"id\":\"abc\"}";
        EmptyScene(host);
        int failures = 0, successes = 0;

        SnapAddyUploader.Upload(Contact(), () => failures++, () => successes++);
        // Counted before any frame has run: Upload creates its carrier during the call.
        Assert.Equal(1, Carriers(host));
        Assert.True(host.StepUntil(() => successes + failures > 0, 15, realTime: true) > 0);
        // The carrier is gone by the end of one more frame after the callback.
        host.Step();

        Assert.Equal((0, 1), (failures, successes));
        Assert.Equal(0, Carriers(host));
        var lines = host.Log.Lines.Where(l => l.Message.StartsWith("Response: ", StringComparison.Ordinal)).ToList();
        Assert.Equal("Response: 200 {\"id\":\"abc\"}", Assert.Single(lines).Message);
        var received = Assert.Single(lead.Delivered());
        Assert.Equal("Erika", received.GetProperty("firstName").GetString());
    }

    /// <summary>
    /// 201 is here because success means exactly 200, not the whole 2xx range. The stalled server
    /// never answers, so that case ends by the one-second timeout and logs status 0.
    /// </summary>
    [Theory]
    [InlineData(LeadAnswer.Created201, "Response: 201 ")]
    [InlineData(LeadAnswer.Error500, "Response: 500 ")]
    [InlineData(LeadAnswer.Stall, "Response: 0 ")]
    public void Anything_but_200_calls_the_failure_back_once(LeadAnswer answer, string logged)
    {
        using var host = new TestHost();
        using var lead = StartLead();
        Settings.Set("snapaddy.timeout-seconds", "1");
        lead.Mode = answer;
        EmptyScene(host);
        int failures = 0, successes = 0;

        SnapAddyUploader.Upload(Contact(), () => failures++, () => successes++);
        host.StepUntil(() => Carriers(host) == 0 && failures + successes > 0, 15, realTime: true);
        // Extra frames give a wrongly repeated callback the chance to show up in the counts.
        host.Step(3);

        Assert.Equal((1, 0), (failures, successes));
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith(logged, StringComparison.Ordinal));
    }

    public static TheoryData<string> Unreachable => new() { "no server", "wrong token", "plain http to another host", "not configured" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void No_connection_or_a_refused_request_logs_its_status_and_calls_back(string fault)
    {
        using var host = new TestHost();
        using var lead = StartLead();
        switch (fault)
        {
            // Port 1 on loopback has no listener, so the connection itself fails.
            case "no server": Settings.Set("snapaddy.endpoint", "http://127.0.0.1:1/grabber/v1/contactitem"); break;
            case "wrong token": Settings.Set("snapaddy.token", "WrongWrongWrongWrongWrongWrongWrongWrong"); break;
            // The .invalid domain is reserved and never resolves, so no real host can receive this
            // contact.
            case "plain http to another host": Settings.Set("snapaddy.endpoint", "http://example.invalid/grabber/v1/contactitem"); break;
            case "not configured": Settings.Set("snapaddy.endpoint", null); break;
        }
        EmptyScene(host);
        int failures = 0;

        SnapAddyUploader.Upload(Contact(), () => failures++);
        host.StepUntil(() => failures > 0, 15, realTime: true);
        host.Step(3);

        Assert.Equal(1, failures);
        // The wrong token is the one fault here that gets an HTTP answer, hence 401; the other
        // three end without a status and log 0.
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith(fault == "wrong token" ? "Response: 401 " : "Response: 0 ", StringComparison.Ordinal));
        Assert.Empty(lead.Delivered());
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));
    }

    [Fact]
    public void An_upload_in_flight_survives_a_scene_change_and_still_reports_its_failure()
    {
        using var host = new TestHost();
        using var lead = StartLead();
        Settings.Set("snapaddy.timeout-seconds", "1");
        lead.Mode = LeadAnswer.Stall;
        EmptyScene(host, 1);
        host.Runtime.Scenes.Add(2, "Scene2", _ => { });
        int failures = 0;

        SnapAddyUploader.Upload(Contact(), () => failures++);
        // Waits until the server holds the request, so the scene change really meets an upload in
        // flight.
        host.StepUntil(() => lead.Requests.Count > 0, 15, realTime: true);
        host.Runtime.LoadScene(2);
        host.Step();
        Assert.Equal(2, host.Runtime.ActiveSceneIndex);
        Assert.Equal(1, Carriers(host));

        host.StepUntil(() => failures > 0, 15, realTime: true);
        Assert.Equal(1, failures);
        host.Step();
        Assert.Equal(0, Carriers(host));
    }

    [Fact]
    public void A_carrier_destroyed_before_the_answer_reports_failure_once_and_cancels_its_request()
    {
        using var host = new TestHost();
        using var lead = StartLead();
        lead.Mode = LeadAnswer.Stall;
        EmptyScene(host);
        int failures = 0, successes = 0;

        SnapAddyUploader.Upload(Contact(), () => failures++, () => successes++);
        // The reference is taken before the destruction, because the carrier can't be looked up in
        // the scene afterwards but its release is checked below.
        var carrier = host.Runtime.FindOfType<SnapAddyUploader>()!;
        host.StepUntil(() => lead.Requests.Count > 0, 15, realTime: true);
        HostRuntime.DestroyNow(carrier.SceneObject);
        host.Step(5);

        // No short timeout is set in this test, so a failure within five frames comes from the
        // destruction and not from the stalled request running out.
        Assert.Equal((1, 0), (failures, successes));
        // The stalled request ends only by its cancellation; its token source goes after it, without an error.
        Assert.True(SpinWait.SpinUntil(() => carrier.IsReleased, TimeSpan.FromSeconds(10)), "the request in flight was not cancelled");
        Assert.Empty(host.Errors);
        // Disposing a carrier that has already been released must not throw.
        carrier.Dispose();
    }
}

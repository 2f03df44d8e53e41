using System.Net;
using System.Text;
using System.Xml;
using Showroom.StandIns.Lead;
using static Showroom.Tests.survey.LeadTestSupport;

namespace Showroom.Tests.survey;

/// <summary>
/// A first run with nothing configured: the stand-ins start, the store delivers a contact to each of them, and no
/// secret reaches the log or the console. Also what the lead stand-in refuses.
/// </summary>
public sealed class LeadCaptureStandInsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host,
    /// made before the constructor body resets the store.
    /// </summary>
    private readonly TestHost _host = new();

    public LeadCaptureStandInsTests() => Survey.ResetForTests();

    public void Dispose()
    {
        // Clears the static store while the host still exists, the reverse of the order in which
        // they were set up.
        Survey.ResetForTests();
        _host.Dispose();
    }

    [Fact]
    public void With_nothing_configured_a_survey_and_a_lead_reach_the_stand_ins_and_no_secret_is_logged()
    {
        var console = new StringWriter();
        var previousOut = Console.Out;
        Console.SetOut(console);
        try
        {
            using var standIns = LeadCaptureStandIns.StartIfUnconfigured(_host.DataDir);
            Assert.NotNull(standIns.Lead);
            Assert.NotNull(standIns.Ftp);
            EmptyScene(_host);
            Survey.Initialize();
            // The question counts from 1 and the answer from 0: (1, 0) becomes the first counter
            // of the first row, while (3, 2) and (3, 3) become the last two of the third row, read
            // below as 1000 and 0011.
            Survey.SetAnswer(1, 0, true);
            Survey.SetAnswer(3, 2, true);
            Survey.SetAnswer(3, 3, true);
            var survey = ContactItem.CreateContact<FtpAnswerContactItem>("Max", "Muster", "Acme", CountryFlag.Swiss);
            survey.SetAnswers(Survey.GetAnswers());
            var lead = ContactItem.CreateContact<SnapAddyContactItem>("Erika", "Muster", "Acme", CountryFlag.Other);
            lead.email = "erika@example.org";

            Survey.UploadFtpAnswerContact(survey);
            Survey.UploadSnappAddyContact(lead);
            // Uploads run on while frames are stepped, so files and received contacts can be
            // checked only after this.
            Assert.True(Settle(_host) > 0);

            var baseFolder = Path.Combine(_host.DataDir, "ftp-stand-in", "showroom");
            var answerFile = Assert.Single(Directory.GetFiles(Path.Combine(baseFolder, "answers")));
            // The submission's id follows the time code, so a resend finds this file instead of storing a second one.
            Assert.Matches("^answer_2026-12-23_10-30-15_[0-9a-f]{12}\\.dat$", Path.GetFileName(answerFile));
            var tally = XmlHelper.LoadFile(Path.Combine(baseFolder, "surveyResults.dat")).DocumentElement!;
            // Each string is one question's four counters joined together; questions without a
            // tick are still present as 0000.
            Assert.Equal(new[] { "1000", "0000", "0011", "0000", "0000" },
                tally.ChildNodes.Cast<XmlNode>().Select(a => string.Concat(a.ChildNodes.Cast<XmlNode>().Select(c => c.InnerText))));

            var received = Assert.Single(standIns.Lead!.Delivered());
            Assert.Equal("Erika", received.GetProperty("firstName").GetString());
            // The test sets no list id on the contact, so the one received must have been filled
            // in from the settings on the way.
            Assert.Equal(SnapAddyUploader.GetListId(), received.GetProperty("contactListId").GetString());
            Assert.Contains(_host.Log.Lines, l => l.Message.StartsWith("Response: 200 ", StringComparison.Ordinal));
            Assert.False(File.Exists(Survey.dataFilePath), "nothing left queued");

            var secrets = new[] { Settings.Get(SnapAddyUploader.TokenKey)!, Settings.Get(FtpUploader.PasswordKey)! };
            // A very short secret could turn up in ordinary text by chance, so the search below
            // asks for at least 13 characters.
            Assert.All(secrets, s => Assert.True(s.Length >= 13));
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
                Assert.DoesNotContain(secret, console.ToString(), StringComparison.Ordinal);
            }
        }
        finally
        {
            Console.SetOut(previousOut);
        }
    }

    [Fact]
    public void Failing_deliveries_write_their_errors_without_the_password_or_the_token()
    {
        var console = new StringWriter();
        var previousOut = Console.Out;
        Console.SetOut(console);
        try
        {
            using var standIns = LeadCaptureStandIns.StartIfUnconfigured(_host.DataDir);
            // The right values are read before they are overwritten. Each wrong value is the right
            // one plus an x, so searching for the right one also finds a leak of the wrong one.
            var password = Settings.Get(FtpUploader.PasswordKey)!;
            var token = Settings.Get(SnapAddyUploader.TokenKey)!;
            // Both services refuse: a wrong password at the FTP server and a wrong token at the lead service.
            Settings.Set(FtpUploader.PasswordKey, password + "x");
            Settings.Set(SnapAddyUploader.TokenKey, token + "x");
            EmptyScene(_host);
            Survey.Initialize();

            Survey.UploadFtpAnswerContact(ContactItem.CreateContact<FtpAnswerContactItem>("Max", "Muster", "Acme", CountryFlag.EU));
            Survey.UploadSnappAddyContact(new SnapAddyContactItem { firstName = "Erika" });
            Settle(_host);

            // Shows that the FTP failure was really reported, as the 401 below does for the lead
            // service; otherwise the search for secrets could pass on empty output.
            Assert.Contains("FTP", console.ToString(), StringComparison.Ordinal);
            Assert.Contains(_host.Log.Lines, l => l.Message.StartsWith("Response: 401 ", StringComparison.Ordinal));
            foreach (var secret in new[] { password, token })
            {
                Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
                Assert.DoesNotContain(secret, console.ToString(), StringComparison.Ordinal);
            }
        }
        finally
        {
            Console.SetOut(previousOut);
        }
    }

    [Fact]
    public void Configured_endpoints_are_used_and_no_stand_in_starts()
    {
        Settings.Set(SnapAddyUploader.EndpointKey, "https://leads.example.org/grabber/v1/contactitem");
        Settings.Set(FtpUploader.HostKey, "ftp://files.example.org");

        using var standIns = LeadCaptureStandIns.StartIfUnconfigured(_host.DataDir);

        Assert.Null(standIns.Lead);
        Assert.Null(standIns.Ftp);
        Assert.Equal("https://leads.example.org/grabber/v1/contactitem", Settings.Get(SnapAddyUploader.EndpointKey));
        Assert.Equal("ftp://files.example.org", Settings.Get(FtpUploader.HostKey));
        Assert.False(Directory.Exists(Path.Combine(_host.DataDir, "ftp-stand-in")));
    }

    /// <summary>
    /// The setting is trimmed and its case ignored, so " Stall " counts as stall. An unknown value
    /// such as 404 falls back to 200.
    /// </summary>
    [Theory]
    [InlineData(null, LeadAnswer.Ok200)]
    [InlineData("201", LeadAnswer.Created201)]
    [InlineData("500", LeadAnswer.Error500)]
    [InlineData(" Stall ", LeadAnswer.Stall)]
    [InlineData("404", LeadAnswer.Ok200)]
    public void The_lead_stand_in_answers_as_the_settings_say(string? setting, LeadAnswer expected)
    {
        Settings.Set(LeadCaptureStandIns.LeadAnswerKey, setting);

        using var standIns = LeadCaptureStandIns.StartIfUnconfigured(_host.DataDir);

        Assert.Equal(expected, standIns.Lead!.Mode);
        // Works in both directions: the warning must appear for 404 and must be absent for the
        // other four cases.
        Assert.Equal(setting == "404", _host.Log.Contains("not one of 200, 201, 500, stall"));
    }

    /// <summary>
    /// Valid although email and note are empty: the fields have to be present, not filled. The
    /// refused bodies below are derived from this text.
    /// </summary>
    private const string GoodBody =
        "{\"state\":\"EU\",\"firstName\":\"a\",\"lastName\":\"b\",\"organization\":\"c\",\"contactListId\":\"L\",\"gender\":-1,\"email\":\"\",\"note\":\"\"}";

    /// <summary>
    /// Each row after the first spoils one thing: the token, the media type or the shape of the
    /// body. The Replace calls need the exact spelling of GoodBody; if it changes, they return the
    /// text unaltered and the row gets 200 instead of 400.
    /// </summary>
    public static TheoryData<string, string, string, HttpStatusCode> Requests => new()
    {
        { Token, "application/json", GoodBody, HttpStatusCode.OK },
        { Token + "x", "application/json", GoodBody, HttpStatusCode.Unauthorized },
        { "", "application/json", GoodBody, HttpStatusCode.Unauthorized },
        { Token, "text/plain", GoodBody, HttpStatusCode.UnsupportedMediaType },
        { Token, "application/json", "{\"state\":\"EU\"", HttpStatusCode.BadRequest },
        { Token, "application/json", GoodBody.Replace("\"gender\":-1", "\"gender\":\"-1\"", StringComparison.Ordinal), HttpStatusCode.BadRequest },
        { Token, "application/json", GoodBody.Replace(",\"note\":\"\"", "", StringComparison.Ordinal), HttpStatusCode.BadRequest },
        { Token, "application/json", "[" + GoodBody + "]", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task The_lead_stand_in_checks_the_token_and_the_contact(string token, string contentType, string body, HttpStatusCode expected)
    {
        await using var lead = await LeadServiceStandIn.StartAsync(Token);
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, lead.Endpoint) { Content = new StringContent(body, Encoding.UTF8, contentType) };
        // An empty token leaves the header out altogether, so that row tests a missing header and
        // not an empty one.
        if (token.Length > 0) request.Headers.Add("x-api-token", token);

        using var response = await http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        // A refused contact must not be recorded either, whatever status was returned.
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, lead.Delivered().Count);
    }
}

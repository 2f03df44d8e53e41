/*
 * Checks survey deliveries end to end. A typical delivery test starts a server through FtpTarget,
 * points the settings at it with Configure, builds an item with Submission and hands it to
 * FtpUploader.Upload, then looks at the server's folder on disk instead of asking the client.
 * Configure needs the address of the started server, so it follows Start and precedes Upload.
 * Counts works out the expected counters from the same bool tables that fill the submissions, and
 * Tally reads the delivered ones. Two tests use servers that fall silent, StallingFtpServer and a
 * bare listener, to count how often the client connects.
 */
using System.Xml;

namespace Showroom.Tests.survey;

/// <summary>Delivery of answer files and the tally against real servers on loopback: our stand-in and vsftpd.</summary>
public class FtpUploaderTests
{
    public static TheoryData<string> Servers => new() { FtpTarget.StandIn, FtpTarget.Vsftpd };

    /// <summary>For deliveries also an account that cannot rename: our stand-in renames, but not onto an existing file; vsftpd renames over it.</summary>
    public static TheoryData<string> DeliveryServers => new() { FtpTarget.StandIn, FtpTarget.Vsftpd, FtpTarget.VsftpdStoreOnly };

    /// <summary>The answer files on the server; temporary ".part" files stay only where the account may not delete them.</summary>
    private static string[] AnswerFiles(FtpTarget ftp) => Directory.GetFiles(ftp.AnswersOnDisk, "answer_*.dat");

    /// <summary>
    /// Scene i is stored under key i + 1, so First fills keys 1 to 5. Passing First hands over the
    /// whole array as scenes, not as one element of it. The time code is no argument here: a test
    /// that needs another one moves Clock.NowProvider before calling this.
    /// </summary>
    private static FtpAnswerContactItem Submission(params bool[][] scenes)
    {
        var answers = new OrderedDictionary<int, bool[]>();
        for (int i = 0; i < scenes.Length; i++) answers.Add(i + 1, scenes[i]);
        var item = ContactItem.CreateContact<FtpAnswerContactItem>("Max", "Muster", "Acme", CountryFlag.Germany);
        item.SetAnswers(answers);
        return item;
    }

    /// <summary>
    /// Five areas with four answers each, the shape that Counts indexes. The fourth row sets all
    /// answers and the fifth none, so an area whose counters stay at zero is covered too.
    /// </summary>
    private static readonly bool[][] First =
    {
        new[] { true, false, false, false }, new[] { false, true, true, false }, new[] { false, false, false, true },
        new[] { true, true, true, true }, new[] { false, false, false, false },
    };
    /// <summary>
    /// Shares some set answers with First and differs in others. Together they give counters of 0,
    /// 1 and 2, so a tally that was replaced instead of added to does not match.
    /// </summary>
    private static readonly bool[][] Second =
    {
        new[] { true, true, false, false }, new[] { false, false, true, false }, new[] { false, false, false, false },
        new[] { true, false, false, true }, new[] { false, true, false, false },
    };

    /// <summary>The tally's counters, area by area.</summary>
    private static int[][] Tally(string path)
    {
        var root = XmlHelper.LoadFile(path).DocumentElement!;
        Assert.Equal("results", root.Name);
        // The sequences are compared in order, so a missing, extra or swapped area fails here,
        // before the counters are compared by position alone.
        Assert.Equal(FtpUploader.AreaNames, root.ChildNodes.Cast<XmlNode>().Select(n => n.Name));
        return root.ChildNodes.Cast<XmlNode>().Select(a =>
        {
            Assert.Equal(new[] { "A", "B", "C", "D" }, a.ChildNodes.Cast<XmlNode>().Select(n => n.Name));
            // A counter that is not a whole number throws, which fails the test as well.
            return a.ChildNodes.Cast<XmlNode>().Select(c => int.Parse(c.InnerText, CultureInfo.InvariantCulture)).ToArray();
        }).ToArray();
    }

    /// <summary>
    /// Entry [k][j] is the number of submissions that have answer j set in area k. For First and
    /// Second, area 0 has { true, false, false, false } and { true, true, false, false }, which
    /// gives { 2, 1, 0, 0 }. Each submission needs at least five rows of four values, otherwise the
    /// index runs out of range.
    /// </summary>
    private static int[][] Counts(params bool[][][] submissions) =>
        Enumerable.Range(0, 5).Select(k => Enumerable.Range(0, 4).Select(j => submissions.Count(s => s[k][j])).ToArray()).ToArray();

    [SkippableTheory]
    [MemberData(nameof(DeliveryServers))]
    public void First_delivery_creates_answers_folder_file_and_tally_then_a_second_adds_to_it(string server)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        int failures = 0;

        // The assertions read the counter straight after this call, so the tests rely on Upload
        // having finished, callback included, when it returns.
        FtpUploader.Upload(Submission(First), () => failures++);

        Assert.Equal(0, failures);
        // The test has set no time up to here, so this name relies on the clock standing at
        // 10:30:15 once the host exists.
        var file = Path.Combine(ftp.AnswersOnDisk, "answer_2026-12-23_10-30-15.dat");
        Assert.True(File.Exists(file), "answer file in answers/");
        var answerDoc = XmlHelper.LoadFile(file).DocumentElement!;
        Assert.Equal("amswers", answerDoc.Name);
        // One file holds exactly one contact; Assert.Single fails on none or several and returns
        // the one it finds.
        var contact = Assert.Single(answerDoc.ChildNodes.Cast<XmlNode>());
        Assert.Equal("ftp", contact.Name);
        Assert.Equal("2026-12-23_10-30-15", XmlHelper.GetAttr(contact, "timecode"));
        Assert.Equal("True, False, False, False", contact.SelectSingleNode("answers/answer")!.InnerText);
        Assert.Equal(Counts(First), Tally(ftp.TallyOnDisk));

        // The clock moves before the second item is made, so the two time codes differ and each
        // file gets a name of its own. The clash of equal time codes has its own test below.
        Clock.NowProvider = () => new DateTime(2026, 12, 23, 11, 0, 0);
        FtpUploader.Upload(Submission(Second), () => failures++);

        Assert.Equal(0, failures);
        Assert.Equal(2, AnswerFiles(ftp).Length);
        Assert.Equal(Counts(First, Second), Tally(ftp.TallyOnDisk));
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.dat"));
        // The store-only account is denied RNFR, RNTO and DELE, so a temporary file can neither be
        // renamed into place nor removed there. On the other servers none may be left in any
        // folder.
        if (server != FtpTarget.VsftpdStoreOnly)
            Assert.Empty(Directory.GetFiles(ftp.BaseOnDisk, "*" + FtpClient.PartSuffix, SearchOption.AllDirectories));
    }

    /// <summary>A tally whose replacement was cut off after the old file went: only its complete ".part" is left.</summary>
    [SkippableTheory]
    [MemberData(nameof(DeliveryServers))]
    public void A_tally_left_only_under_its_temporary_name_is_put_back_and_added_to(string server)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        // This case is about the rule that adds each submission to the downloaded tally.
        Settings.Set(SharedTally.RuleKey, "add");
        FtpUploader.Upload(Submission(First), () => Assert.Fail("first delivery failed"));
        // Done on disk, past the server, to reach the broken-off state directly. Overwriting is
        // needed because the store-only account may have left a ".part" file of the same name from
        // the first delivery.
        File.Move(ftp.TallyOnDisk, ftp.TallyOnDisk + FtpClient.PartSuffix, overwrite: true);

        Clock.NowProvider = () => new DateTime(2026, 12, 23, 11, 0, 0);
        FtpUploader.Upload(Submission(Second), () => Assert.Fail("second delivery failed"));

        Assert.Equal(Counts(First, Second), Tally(ftp.TallyOnDisk));
        // The log line shows that the uploader took the path that restores the tally, which the
        // counters do not say by themselves.
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("put back in place", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [MemberData(nameof(DeliveryServers))]
    public void A_temporary_tally_that_broke_off_is_not_taken_for_the_tally(string server)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        // The text ends inside an open element, so it cannot be parsed as XML. No counter in
        // Counts(First) is above 1, so a 7 carried over from here would show in the comparison.
        File.WriteAllText(ftp.TallyOnDisk + FtpClient.PartSuffix, "<?xml version=\"1.0\"?>\n<results>\n  <Büro><A>7</A><B>");
        ftp.GiveToServer(ftp.BaseOnDisk);

        FtpUploader.Upload(Submission(First), () => Assert.Fail("delivery failed"));

        Assert.Equal(Counts(First), Tally(ftp.TallyOnDisk));
    }

    [SkippableTheory]
    [MemberData(nameof(DeliveryServers))]
    public void Two_submissions_in_the_same_second_are_both_kept_and_both_counted(string server)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        int failures = 0;

        // Both items are made while the clock stands still, so they carry the same time code. The
        // first names tell them apart: the earlier upload must keep the plain name and the later
        // one must get "_2", not overwrite it.
        var a = Submission(First);
        var b = Submission(Second);
        a.firstName = "first";
        b.firstName = "second";
        FtpUploader.Upload(a, () => failures++);
        FtpUploader.Upload(b, () => failures++);

        Assert.Equal(0, failures);
        var firstFile = Path.Combine(ftp.AnswersOnDisk, "answer_2026-12-23_10-30-15.dat");
        var secondFile = Path.Combine(ftp.AnswersOnDisk, "answer_2026-12-23_10-30-15_2.dat");
        Assert.Equal("first", XmlHelper.GetAttr(XmlHelper.LoadFile(firstFile).DocumentElement!.FirstChild, "firstName"));
        Assert.Equal("second", XmlHelper.GetAttr(XmlHelper.LoadFile(secondFile).DocumentElement!.FirstChild, "firstName"));
        Assert.Equal(Counts(First, Second), Tally(ftp.TallyOnDisk));
    }

    /// <summary>
    /// Each pair is a server and a fault that the switch in the test below turns into settings.
    /// "tls required" is a fault for plain vsftpd because it is started with ssl_enable=NO.
    /// </summary>
    public static TheoryData<string, string> FailingServers => new()
    {
        { FtpTarget.StandIn, "wrong password" }, { FtpTarget.StandIn, "missing base folder" }, { FtpTarget.StandIn, "closed port" },
        { FtpTarget.StandIn, "tls required" },
        { FtpTarget.Vsftpd, "wrong password" }, { FtpTarget.Vsftpd, "missing base folder" }, { FtpTarget.Vsftpd, "tls required" },
    };

    [SkippableTheory]
    [MemberData(nameof(FailingServers))]
    public void An_answer_file_that_does_not_arrive_calls_back_once_and_leaves_no_local_file(string server, string fault)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(server);
        switch (fault)
        {
            case "wrong password": ftp.Configure(password: "not-the-password"); break;
            case "missing base folder": ftp.Configure(baseFolder: "/nowhere/deeper/"); break;
            // Configure sets the host as well, so the address with the closed port has to be set
            // after it.
            case "closed port": ftp.Configure(); Settings.Set("ftp.host", "ftp://127.0.0.1:1"); break;
            case "tls required": ftp.Configure(); Settings.Set("ftp.require-tls", "true"); break;
        }
        int failures = 0;

        FtpUploader.Upload(Submission(First), () => failures++);

        // Exactly one call is expected: zero would hide the loss from the caller, two would report
        // it twice.
        Assert.Equal(1, failures);
        Assert.False(File.Exists(ftp.TallyOnDisk));
        // The answers folder may exist as long as it is empty. Its existence is tested first
        // because GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(ftp.AnswersOnDisk) && Directory.GetFiles(ftp.AnswersOnDisk).Length > 0);
        Assert.Empty(Directory.GetFiles(host.DataDir));
    }

    /// <summary>
    /// The expected names show the rule: dots, slashes, spaces and line breaks drop out, while
    /// letters, digits, "-" and "_" stay. So "../../outside" becomes "outside", and an empty time
    /// code becomes "unknown".
    /// </summary>
    [SkippableTheory]
    [InlineData("../../outside", "answer_outside.dat")]
    [InlineData("2026-12-23_10-30-15\r\nDELE surveyResults.dat", "answer_2026-12-23_10-30-15DELEsurveyResultsdat.dat")]
    [InlineData("", "answer_unknown.dat")]
    public void A_time_code_read_back_from_the_queue_cannot_steer_the_file_name(string timecode, string expected)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement("contacts"));
        var element = Submission(First).AppendToDocument(doc);
        // Replaces the time code after the item was written to XML, so that Deserialize takes it
        // over as if it came from the queue. The element is not saved and parsed in between, so
        // the line break arrives unchanged.
        element.SetAttribute("timecode", timecode);
        var item = new FtpAnswerContactItem();
        item.Deserialize(element);
        int failures = 0;

        FtpUploader.Upload(item, () => failures++);

        Assert.Equal(0, failures);
        Assert.Equal(expected, Path.GetFileName(Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk))));
        Assert.Equal(Counts(First), Tally(ftp.TallyOnDisk));
        // Two levels above the answers folder lies the server's root, where "../../" would lead.
        // The next check does the same for the local side, one level above the data folder.
        Assert.Empty(Directory.GetFiles(ftp.RootOnDisk, "*", SearchOption.TopDirectoryOnly));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(host.DataDir)!, "*.dat"));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void A_tally_that_is_not_readable_is_left_alone_while_the_answer_file_still_counts_as_delivered(string server)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        // This case is about the rule that adds each submission to the downloaded tally.
        Settings.Set(SharedTally.RuleKey, "add");
        // The 12 is a valid counter but the x is not, so the tally as a whole cannot be added to.
        // The 12 also serves as the mark that the file was not rewritten.
        File.WriteAllText(ftp.TallyOnDisk, "<results><B\u00fcro><A>12</A><B>x</B></B\u00fcro></results>");
        ftp.GiveToServer(ftp.TallyOnDisk);
        int failures = 0;

        FtpUploader.Upload(Submission(First), () => failures++);

        // The callback stands for a lost answer file, not for a tally that could not be updated,
        // so it must not run here.
        Assert.Equal(0, failures);
        Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        Assert.Contains("<A>12</A>", File.ReadAllText(ftp.TallyOnDisk));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void Client_operations_against_a_real_server(string server)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(server);
        File.WriteAllText(Path.Combine(ftp.BaseOnDisk, "a.txt"), "hello");
        ftp.GiveToServer(ftp.BaseOnDisk);
        var local = Path.Combine(host.DataDir, "copy.txt");
        using var client = new FtpClient(ftp.Address, ftp.User, ftp.Password);

        Assert.True(client.CreateDirectory("/base/sub"));
        Assert.False(client.CreateDirectory("/base/sub"));
        Assert.True(client.Download("/base/a.txt", local));
        Assert.Equal("hello", File.ReadAllText(local));
        Assert.True(client.Upload("/base/sub/b.txt", local));
        // Upload reports success or failure, while UploadNew refuses a name that is taken and says
        // so with Exists.
        Assert.Equal(FtpUploadResult.Exists, client.UploadNew("/base/sub/b.txt", local));
        // The size comes back as text: the five bytes of "hello", which went down to the local
        // copy and up again.
        Assert.Equal("5", client.GetFileSize("/base/sub/b.txt"));
        Assert.NotEqual("", client.GetFileCreatedDateTime("/base/sub/b.txt"));
        // The new name is given without a folder, and the file stays in the folder it was in.
        client.Rename("/base/sub/b.txt", "c.txt");
        Assert.True(File.Exists(Path.Combine(ftp.BaseOnDisk, "sub", "c.txt")));

        var names = new List<string>();
        Assert.True(client.DirectoryListSimple("/base/sub", names));
        // Both listings end with an empty entry, so callers have to expect one more element than
        // there are lines.
        Assert.Equal("", names[^1]);
        Assert.Contains(names, n => n.EndsWith("c.txt", StringComparison.Ordinal));
        var lines = client.DirectoryListDetailed("/base/sub");
        Assert.Contains(lines, l => l.Contains("c.txt", StringComparison.Ordinal));
        Assert.Equal("", lines[^1]);

        client.Delete("/base/sub/c.txt");
        Assert.False(File.Exists(Path.Combine(ftp.BaseOnDisk, "sub", "c.txt")));
        Assert.False(client.Download("/base/none.txt", local));
        Assert.Equal("", client.GetFileSize("/base/none.txt"));
        // A listing that fails gives a single empty entry, not an empty array and not an
        // exception.
        Assert.Equal(new[] { "" }, client.DirectoryListDetailed("/base/none"));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_offers_tls_is_spoken_to_encrypted_whether_or_not_tls_is_required(bool required)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(FtpTarget.VsftpdTls);
        ftp.Configure();
        // The certificate is self-signed, so it is accepted by its SHA-256. The setting has to
        // hold the hash of this very server, as each start makes a new certificate.
        Settings.Set("ftp.tls-certificate-sha256", ftp.CertificateSha256);
        Settings.Set("ftp.require-tls", required ? "true" : "false");
        int failures = 0;

        FtpUploader.Upload(Submission(First), () => failures++);

        Assert.Equal(0, failures);
        Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        Assert.Equal(Counts(First), Tally(ftp.TallyOnDisk));
        // This vsftpd also accepts clear-text logins, so a delivery that worked proves no
        // encryption. A client built from the same settings is asked instead, after an operation
        // has reached the server.
        using var client = FtpUploader.CreateClient();
        Assert.True(client.CreateDirectory("/base/more"));
        Assert.True(client.IsEncrypted);
    }

    /// <summary>
    /// Without a pin the self-signed certificate has nothing to vouch for it, and four bytes can
    /// never equal a SHA-256 of 32. As the server would also take a clear-text login, a fallback
    /// would show up as a delivered file.
    /// </summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("00:11:22:33")]
    public void A_certificate_that_is_neither_trusted_nor_pinned_ends_the_delivery_instead_of_falling_back_to_clear_text(string? pin)
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(FtpTarget.VsftpdTls);
        ftp.Configure();
        Settings.Set("ftp.tls-certificate-sha256", pin);
        int failures = 0;

        FtpUploader.Upload(Submission(First), () => failures++);

        Assert.Equal(1, failures);
        Assert.False(Directory.Exists(ftp.AnswersOnDisk));
        Assert.False(File.Exists(ftp.TallyOnDisk));
    }

    [SkippableFact]
    public void A_server_without_tls_is_spoken_to_in_clear_text_unless_tls_is_required()
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(FtpTarget.Vsftpd);
        ftp.Configure();
        using var client = FtpUploader.CreateClient();
        Assert.True(client.CreateDirectory("/base/plain"));
        // Read after CreateDirectory has succeeded, so the answer belongs to a connection that
        // really exists. The case where TLS is required is among the FailingServers.
        Assert.False(client.IsEncrypted);
    }

    /// <summary>
    /// The entry sits between "." and ".." and a closing empty one, like a server's listing. The
    /// whole last segment has to match once a trailing carriage return is gone, so
    /// "surveyResults.dat.bak" does not count.
    /// </summary>
    [Theory]
    [InlineData("surveyResults.dat", true)]
    [InlineData("/base/surveyResults.dat", true)]
    [InlineData("base/surveyResults.dat\r", true)]
    [InlineData("surveyResults.dat.bak", false)]
    [InlineData("/base/answers", false)]
    [InlineData("", false)]
    public void The_tally_counts_as_listed_by_its_last_path_segment(string entry, bool found) =>
        Assert.Equal(found, FtpUploader.ListsResultsFile(new List<string> { ".", "..", entry, "" }));

    [Fact]
    public void A_server_that_stops_answering_after_login_costs_one_time_out_not_one_per_operation()
    {
        using var host = new TestHost();
        using var server = new StallingFtpServer();
        Settings.Set("ftp.host", server.Address);
        Settings.Set("ftp.user", "kiosk");
        Settings.Set("ftp.password", "secret");
        Settings.Set("ftp.base-folder", "/base/");
        Settings.Set("ftp.connect-timeout-seconds", "0.3");
        Settings.Set("ftp.read-timeout-seconds", "0.3");
        Settings.Set("ftp.data-timeout-seconds", "0.3");
        int failures = 0;

        FtpUploader.Upload(Submission(First), () => failures++);

        Assert.Equal(1, failures);
        // Without this check, a client that failed before the login would also give one failure
        // and would not test the stall.
        Assert.True(server.LoggedIn, "the client got past the login");
        Assert.Equal(1, server.Connections);
        // The server counts a connection once, at the first command it leaves unanswered. Together
        // with the single connection this shows that the client did not connect again for its
        // remaining operations.
        Assert.Equal(1, server.Unanswered);
        Assert.Empty(Directory.GetFiles(host.DataDir));
    }

    [Fact]
    public void A_dead_server_costs_one_connect_time_out_not_one_per_operation()
    {
        using var host = new TestHost();
        // A listener that never answers the greeting: every operation would wait for the read time-out.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
            using var client = new FtpClient($"ftp://127.0.0.1:{port}", "u", "p") { ConnectTimeout = TimeSpan.FromMilliseconds(300), ReadTimeout = TimeSpan.FromMilliseconds(300) };
            // The system completes the TCP connection without an accept, so the client connects
            // and then waits in vain for the greeting. The operations after this one must fail
            // without opening another connection.
            Assert.False(client.CreateDirectory("/x"));
            Assert.False(client.Upload("/x/y", Path.Combine(host.DataDir, "none")));
            var names = new List<string>();
            Assert.False(client.DirectoryListSimple("/", names));
            Assert.Equal("", client.GetFileSize("/x/y"));

            int connections = 0;
            // Connections nobody accepted are still queued in the listener, so draining the queue
            // counts the client's attempts. A new one per operation would give more than 1.
            while (silent.Pending()) { silent.AcceptTcpClient().Dispose(); connections++; }
            Assert.Equal(1, connections);
        }
        finally { silent.Stop(); }
    }
}

/// <summary>
/// Speaks just enough FTP to let a client log in (no TLS on offer), then never answers again: a server that hangs
/// in the middle of a delivery.
/// </summary>
internal sealed class StallingFtpServer : IDisposable
{
    private readonly System.Net.Sockets.TcpListener _listener = new(System.Net.IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Filled by the accept loop and walked by Dispose on another thread, so both take the lock on
    /// the list.
    /// </summary>
    private readonly List<System.Net.Sockets.TcpClient> _clients = new();
    private int _connections, _unanswered;
    private volatile bool _loggedIn;

    public StallingFtpServer()
    {
        // Listening starts before the loop runs, so Address has its real port when the constructor
        // returns, and an early client waits in the queue.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Address => $"ftp://127.0.0.1:{((System.Net.IPEndPoint)_listener.LocalEndpoint).Port}";
    public int Connections => Volatile.Read(ref _connections);
    public int Unanswered => Volatile.Read(ref _unanswered);
    public bool LoggedIn => _loggedIn;

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_clients) _clients.Add(client);
                Interlocked.Increment(ref _connections);
                // Each connection gets its own task, so a client that connects again is accepted
                // and counted while the earlier connection hangs.
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception) { /* stopped */ }
    }

    private async Task Serve(System.Net.Sockets.TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            using var reader = new StreamReader(stream, System.Text.Encoding.ASCII);
            using var writer = new StreamWriter(stream, System.Text.Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
            await writer.WriteLineAsync("220 ready");
            bool stalled = false;
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                // The verb is the text before the first space, in upper case: "user kiosk" gives
                // "USER". The arguments are not looked at, so any name and password log in.
                var verb = line.Split(' ')[0].ToUpperInvariant();
                // Once stalled, the connection stays open and further commands are read and
                // dropped, so the client sees silence, not a closed connection.
                if (stalled) continue;
                // Null marks a command to be left unanswered. The listed verbs cover what a client
                // may send around login; a command such as MKD or PASV falls through and starts
                // the stall.
                string? reply = verb switch
                {
                    "AUTH" => "502 not offered",
                    "USER" => "331 password please",
                    "PASS" => "230 logged in",
                    "FEAT" => "211 no features",
                    "OPTS" or "TYPE" => "200 ok",
                    "SYST" => "215 UNIX",
                    "PWD" => "257 \"/\"",
                    _ => null,
                };
                // Set before the reply goes out, so the flag is already true when the client
                // learns that it is logged in.
                if (verb == "PASS") _loggedIn = true;
                if (reply == null)
                {
                    stalled = true;
                    Interlocked.Increment(ref _unanswered);
                    continue;
                }
                await writer.WriteLineAsync(reply);
            }
        }
        catch (Exception) { /* the client went or the server stopped */ }
    }

    /// <summary>
    /// Cancelling comes first so that both loops end, then the listener and the clients are closed,
    /// which breaks off reads still waiting. Exceptions this raises in the tasks end in their catch
    /// blocks. The token source goes last because Cancel needs it alive.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) foreach (var c in _clients) c.Dispose();
        _stop.Dispose();
    }
}

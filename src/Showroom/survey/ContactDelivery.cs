/// <summary>
/// The survey store's delivery worker: one thread that restores the contact queue and delivers its contacts, one
/// FTP delivery at a time, so nothing in the interface ever waits for a server. A round of deliveries stops at the
/// first failure to reach or talk to the FTP server and the next round comes after a back-off (10 s, doubling up to
/// 5 min) or at once when a visitor submits. Lead contacts are handed to the frame loop, where their uploads run as
/// routines. Outcomes come back to the frame loop through a pump component, which fires the store's
/// delivery-changed callbacks; without a runtime they are handled on the worker.
/// </summary>
internal sealed class ContactDelivery : IDisposable
{
    private static readonly TimeSpan FirstBackOff = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan LongestBackOff = TimeSpan.FromMinutes(5);

    private readonly ContactQueue _queue;
    private readonly object _gate = new();
    private readonly List<ContactItem> _pending = new();
    private readonly HashSet<ContactItem> _leadsInFlight = new();
    private readonly Thread _thread;
    private readonly Queue<Action> _toFrame = new();
    private bool _wake = true;
    private bool _stopping;
    private bool _busy = true;
    private TimeSpan _backOff = TimeSpan.Zero;
    private DateTime _nextRound = DateTime.MaxValue;
    private int _roundFailures;
    private ContactDeliveryPump? _pump;
    private HostRuntime? _pumpRuntime;
    private int _sent, _failed;
    private FtpFailure? _lastFailure;
    private DateTime? _lastFailureTime;
    private string? _blockedReported;

    public ContactDelivery(ContactQueue queue)
    {
        _queue = queue;
        EnsurePump();
        _thread = new Thread(Run) { IsBackground = true, Name = "Contact delivery" };
        _thread.Start();
    }

    /// <summary>Fired on the frame thread after every delivery outcome.</summary>
    public event Action? Changed;

    /// <summary>Adds a submission's contacts (already queued or held by the queue) and starts a round at once.</summary>
    public void Enqueue(IReadOnlyList<ContactItem> items)
    {
        EnsurePump();
        lock (_gate)
        {
            foreach (var item in items) AddPendingLocked(item);
            _wake = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Starts a round at once unless the last one failed and its back-off runs (a server that is down is not asked
    /// again sooner for a file that can wait); from any thread, and without the frame loop's pump.
    /// </summary>
    public void WakeUnlessBackingOff()
    {
        lock (_gate)
        {
            if (_backOff != TimeSpan.Zero) return;
            _wake = true;
            Monitor.PulseAll(_gate);
        }
    }

    public ContactDeliveryStatus Status
    {
        get
        {
            lock (_gate)
            {
                return new ContactDeliveryStatus(_pending.Count, _leadsInFlight.Count, _sent, _failed, _lastFailure?.Stage,
                    _lastFailure?.ToString(), _lastFailureTime, BlockedReason(), _queue.Writable, _busy || _wake || _leadsInFlight.Count > 0 || _toFrame.Count > 0);
            }
        }
    }

    /// <summary>Why nothing is sent now: settings that could not be read (services may be stood in for by mistake).</summary>
    private static string? BlockedReason() =>
        Settings.LoadError != null ? "the settings file could not be read, so no contact is sent until it is mended" : null;

    private void AddPendingLocked(ContactItem item)
    {
        foreach (var p in _pending)
            if (p.SubmissionId == item.SubmissionId && p.GetTypeName() == item.GetTypeName()) return;
        _pending.Add(item);
    }

    private void Run()
    {
        try
        {
            var blocked = BlockedReason();
            if (blocked != null)
            {
                // Not even read: a queue left exactly as it was is what staff expect to find when they mend the file.
                AppLog.Error($"Contacts are kept in the queue and not sent: {blocked}.");
                _blockedReported = blocked;
            }
            var restored = blocked == null ? _queue.Load() : new List<ContactItem>();
            if (restored.Count > 0) AppLog.Info($"Uploading {restored.Count} queued contact(s) again.");
            lock (_gate)
            {
                // Submissions made while the file was read are in both; keep one of each.
                var before = new List<ContactItem>(_pending);
                _pending.Clear();
                foreach (var item in restored) AddPendingLocked(item);
                foreach (var item in before) AddPendingLocked(item);
            }
            while (true)
            {
                lock (_gate)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    while (!_wake && !_stopping)
                    {
                        var left = _nextRound - DateTime.UtcNow;
                        if (left <= TimeSpan.Zero) break;
                        Monitor.Wait(_gate, left > TimeSpan.FromHours(1) ? TimeSpan.FromHours(1) : left);
                    }
                    if (_stopping) return;
                    _wake = false;
                    _busy = true;
                    _roundFailures = 0;
                    _nextRound = DateTime.MaxValue;
                }
                Round();
            }
        }
        catch (Exception e)
        {
            // A worker that died would leave every later contact undelivered without a word.
            AppLog.Error($"The contact delivery worker stopped: {e.GetType().Name}: {Settings.Redact(e.Message)}. Contacts stay queued for the next start.");
        }
        finally
        {
            lock (_gate)
            {
                _busy = false;
                _wake = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>One pass over the waiting contacts, in order.</summary>
    private void Round()
    {
        _queue.RetryHeld();
        var blocked = BlockedReason();
        if (blocked != null)
        {
            if (_blockedReported != blocked) AppLog.Error($"Contacts are kept in the queue and not sent: {blocked}.");
            _blockedReported = blocked;
            return;
        }
        _blockedReported = null;

        List<ContactItem> round;
        lock (_gate)
        {
            round = new List<ContactItem>(_pending);
            // A submission that came in since the round began is in it: its wake must not start a second round at
            // once, past the back-off, when this one fails. Later submissions and wakes set it again.
            _wake = false;
        }
        // After the FTP server failed to answer, its other contacts wait for the next round; leads go on regardless.
        bool ftpDown = false;
        foreach (var item in round)
        {
            lock (_gate) if (_stopping) return;
            switch (item)
            {
                case SnapAddyContactItem lead:
                    StartLead(lead);
                    break;
                case FtpAnswerContactItem answers:
                {
                    if (ftpDown) break;
                    if (!Settings.Has(FtpUploader.HostKey))
                    {
                        Fail(item, new FtpFailure("connect", "", "", "no FTP server is configured", true));
                        ftpDown = true;
                        break;
                    }
                    var result = FtpUploader.Deliver(answers);
                    if (result.Complete)
                    {
                        _queue.Remove(item.SubmissionId, item.GetTypeName());
                        Succeeded(item);
                        break;
                    }
                    var failure = result.Failure ?? new FtpFailure("store", "", "", "the server did not take it", false);
                    Fail(item, failure);
                    AppLog.Warning(result.AnswerStored
                        ? $"Survey answers are on the FTP server but the tally was not brought up to date ({failure}); it is tried again later and counts them once."
                        : $"Contact upload failed at the {failure.Stage} stage; the contact stays queued and is sent again later.");
                    // A server that cannot be reached would cost the same time-out for every contact behind it.
                    if (failure.Connection) ftpDown = true;
                    break;
                }
            }
        }
        if (!ftpDown && Settings.Has(FtpUploader.HostKey) && VisitFileDelivery.DeliverPending() is { } filesFailed) FilesFailed(filesFailed);
        lock (_gate) if (_roundFailures == 0) _backOff = TimeSpan.Zero;
    }

    private void StartLead(SnapAddyContactItem lead)
    {
        lock (_gate)
        {
            if (_leadsInFlight.Contains(lead)) return;
            _leadsInFlight.Add(lead);
        }
        if (!SnapAddyUploader.IsConfigured())
        {
            LeadDone(lead, false, "no lead service is configured");
            return;
        }
        ToFrame(() => SnapAddyUploader.Upload(lead,
            () => LeadDone(lead, false, "the lead service did not take it"),
            () => LeadDone(lead, true, null)));
    }

    private void LeadDone(SnapAddyContactItem lead, bool delivered, string? why)
    {
        lock (_gate) _leadsInFlight.Remove(lead);
        if (delivered)
        {
            _queue.Remove(lead.SubmissionId, lead.GetTypeName());
            Succeeded(lead);
        }
        else
        {
            AppLog.Info("Contact upload failed; the contact stays queued and is sent again later.");
            Fail(lead, new FtpFailure("lead", "", "", why ?? "", false));
        }
    }

    private void Succeeded(ContactItem item)
    {
        lock (_gate)
        {
            _pending.Remove(item);
            _sent++;
        }
        StaffMonitor.Delivered(item.GetTypeName());
        ToFrame(RaiseChanged);
    }

    private void Fail(ContactItem item, FtpFailure failure)
    {
        lock (_gate)
        {
            _failed++;
            _lastFailure = failure;
            _lastFailureTime = Clock.Now;
            _roundFailures++;
            // One back-off step per round, however many contacts of it failed.
            if (_roundFailures == 1)
                _backOff = _backOff == TimeSpan.Zero ? FirstBackOff : TimeSpan.FromTicks(Math.Min(_backOff.Ticks * 2, LongestBackOff.Ticks));
            _nextRound = DateTime.UtcNow + _backOff;
            Monitor.PulseAll(_gate);
        }
        StaffMonitor.DeliveryFailed();
        ToFrame(RaiseChanged);
    }

    /// <summary>Files delivered beside the contacts (visit figures) that did not arrive: the same back-off, no contact counted as failed.</summary>
    private void FilesFailed(FtpFailure failure)
    {
        AppLog.Warning($"Visit figures were not delivered ({failure}); they are sent again later.");
        lock (_gate)
        {
            _roundFailures++;
            if (_roundFailures == 1)
                _backOff = _backOff == TimeSpan.Zero ? FirstBackOff : TimeSpan.FromTicks(Math.Min(_backOff.Ticks * 2, LongestBackOff.Ticks));
            _nextRound = DateTime.UtcNow + _backOff;
            Monitor.PulseAll(_gate);
        }
    }

    private void RaiseChanged() => Changed?.Invoke();

    // ---- the frame loop's side ----

    /// <summary>Creates the pump on the current runtime when it has none (frame thread only).</summary>
    private void EnsurePump()
    {
        var runtime = HostRuntime.Current;
        if (runtime == null) return;
        lock (_gate)
        {
            if (_pump != null && _pump.IsAlive() && ReferenceEquals(_pumpRuntime, runtime)) return;
        }
        var carrier = new SceneObject("ContactDelivery");
        carrier.KeepAcrossLoads();
        var pump = carrier.Add<ContactDeliveryPump>();
        pump.Owner = this;
        lock (_gate)
        {
            _pump = pump;
            _pumpRuntime = runtime;
        }
    }

    /// <summary>Runs an action on the frame thread, or here when there is no frame loop to run it.</summary>
    private void ToFrame(Action action)
    {
        lock (_gate)
        {
            if (_pump != null && !_pump.Gone)
            {
                _toFrame.Enqueue(action);
                return;
            }
        }
        Invoke(action);
    }

    /// <summary>Runs what the worker handed to the frame loop; called by the pump every frame.</summary>
    internal void Pump(bool gone)
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                if (gone) _pump = null;
                if (_toFrame.Count == 0) return;
                next = _toFrame.Dequeue();
            }
            Invoke(next);
        }
    }

    private static void Invoke(Action action)
    {
        try { action(); }
        catch (Exception e) { AppLog.Error($"A contact delivery callback failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Waits until no round runs and nothing is waiting to start one (tests, tools); false when the time ran out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_busy || _wake)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(30));
    }
}

/// <summary>Carries the delivery worker's outcomes into the frame loop; kept across scene loads.</summary>
internal sealed class ContactDeliveryPump : Component
{
    internal ContactDelivery? Owner;
    internal volatile bool Gone;

    protected override void OnFrame() => Owner?.Pump(false);

    protected override void OnDestroy()
    {
        Gone = true;
        // What is left runs now, so no outcome waits for a frame that never comes.
        Owner?.Pump(true);
    }
}

/// <summary>
/// How contact delivery stands, for staff views and a shared tally: contacts waiting (queued or held in memory),
/// lead uploads under way, deliveries done and failed attempts since start, the last failure's stage and reason, why
/// delivery is held back (broken settings), whether the queue file can be written, and whether the worker is busy.
/// </summary>
public sealed record ContactDeliveryStatus(int Queued, int InFlight, int Sent, int Failed, string? LastFailureStage,
    string? LastFailureReason, DateTime? LastFailureTime, string? Blocked, bool QueueWritable, bool Busy);

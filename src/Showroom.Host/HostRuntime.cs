namespace Showroom.Host;

/// <summary>
/// The runtime the components live in: the loaded scene, survivors, routines and the frame loop.
/// One frame, in this order: capture input from the source, then either hand it to a showing full-screen video
/// (which withholds it from everything else) or deliver interface pointer events → fixed steps due →
/// start-up of components that have not started → per-frame steps → due routine steps → the full-screen video's
/// update → draw → destroy what was scheduled → carry out a requested scene load. The frame-order test pins it.
/// </summary>
public sealed class HostRuntime
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _frameList = new();
    private long _frameListVersion = -1;
    // The components of the list whose types have a per-frame or a fixed step of their own, in the same order: the
    // others' steps do nothing, and most components (images, labels, rectangles) have neither.
    private readonly List<Component> _frameSteps = new(), _fixedSteps = new();
    // The components of the list that have not started yet, in its order; the start-up phase looks at these only.
    private readonly List<Component> _unstarted = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Frame, bool Fixed)> StepsByType = new();
    private readonly List<Routine> _routineSnapshot = new();
    private readonly List<HostObject> _destroyQueue = new();
    internal readonly List<Routine> Routines = new();
    private int _buildDepth;
    private float _fixedAccumulator;
    private PendingLoad? _pendingLoad;

    public HostRuntime(IInputSource? input = null)
    {
        Current = this;
        Input = input ?? new ScriptedInput();
        Scenes = new SceneRegistry();
        Resources = new ResourceRegistry();
        EventSystem = new UiEventSystem(this);
        Clock.Reset();
        Platform.ClearQuit();
        InputState.Reset();
    }

    /// <summary>The runtime of this process; the last one created.</summary>
    public static HostRuntime? Current { get; private set; }

    public IInputSource Input { get; set; }
    public SceneRegistry Scenes { get; }
    public ResourceRegistry Resources { get; }
    public UiEventSystem EventSystem { get; }
    /// <summary>Turns the model into pixels; none in headless runs.</summary>
    public IFrameRenderer? Renderer { get; set; }

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Scenes loaded since the start, a scene loaded again where it was showing included.</summary>
    public int SceneLoads { get; private set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    /// <summary>True while a background load is under way.</summary>
    public bool IsLoading => _pendingLoad != null;

    /// <summary>When set, each step records where its time and allocations went (the benchmark's phase figures).</summary>
    public StepProfile? Profile { get; set; }

    // ---- the frame ----

    /// <summary>Steps one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt < 0) dt = 0;
        var profile = Profile;
        profile?.Begin();
        Clock.FrameCount++;
        Clock.Elapsed += dt;
        Clock.DeltaTime = dt;

        InputState.BeginFrame(Input, dt);
        // The full-screen video covers the interface and takes the pointer and keys while it shows.
        if (FullScreenVideo.TakeInput())
        {
            InputState.Withhold();
            EventSystem.PointerCovered();
        }
        else EventSystem.Process();
        profile?.End(StepProfile.Part.Input);

        _fixedAccumulator += dt;
        float fixedDt = Clock.FixedDeltaTime;
        if (fixedDt > 0)
        {
            bool ran = false;
            while (_fixedAccumulator >= fixedDt - 1e-6f)
            {
                _fixedAccumulator -= fixedDt;
                Clock.DeltaTime = fixedDt;
                RunPhase(Phase.Fixed);
                ran = true;
            }
            if (ran) InputState.FixedStepsDone();
        }
        Clock.DeltaTime = dt;
        profile?.End(StepProfile.Part.Fixed);

        RunPhase(Phase.Start);
        profile?.End(StepProfile.Part.Start);
        RunPhase(Phase.Frame);
        profile?.End(StepProfile.Part.Frame);
        StepRoutines();
        profile?.End(StepProfile.Part.Routines);
        FullScreenVideo.Update(dt);
        profile?.End(StepProfile.Part.Video);

        if (Renderer != null)
        {
            try { Renderer.Draw(this); }
            catch (Exception e) { AppLog.Error($"Drawing failed: {e.GetType().Name}: {e.Message}"); }
        }
        profile?.End(StepProfile.Part.Draw);

        FlushDestroyQueue();
        profile?.End(StepProfile.Part.Flush);
        CarryOutLoad();
        profile?.End(StepProfile.Part.Load);
    }

    private enum Phase { Fixed, Start, Frame }

    private void RunPhase(Phase phase)
    {
        // The walk over every tree costs as much as many components' steps; its result is kept while nothing
        // it depends on has changed (the phases of a frame, and frames in which no object switched or moved).
        long version = SceneWalk.TreeVersion;
        if (version != _frameListVersion)
        {
            _frameList.Clear();
            CollectActiveComponents(_frameList);
            _frameSteps.Clear();
            _fixedSteps.Clear();
            _unstarted.Clear();
            for (int i = 0; i < _frameList.Count; i++)
            {
                var c = _frameList[i];
                if (!c.Started) _unstarted.Add(c);
                var steps = StepsOf(c.GetType());
                if (steps.Frame) _frameSteps.Add(c);
                if (steps.Fixed) _fixedSteps.Add(c);
            }
            _frameListVersion = version;
        }
        if (phase == Phase.Start)
        {
            // A start-up step that changes the trees makes a new list for the next phase; this one goes on with its own.
            int kept = 0;
            for (int i = 0; i < _unstarted.Count; i++)
            {
                var c = _unstarted[i];
                if (!c.Started && (!c.IsActiveAndEnabled || !c.Created))
                {
                    // Switched off or not yet created: it starts in a later frame.
                    _unstarted[kept++] = c;
                    continue;
                }
                if (c.Started) continue;
                c.Started = true;
                Invoke(c, "start-up step", static x => x.RunStart());
            }
            if (SceneWalk.TreeVersion == version) _unstarted.RemoveRange(kept, _unstarted.Count - kept);
            return;
        }
        var list = phase == Phase.Frame ? _frameSteps : _fixedSteps;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !c.Created) continue;
            switch (phase)
            {
                case Phase.Frame:
                    if (!c.Started) continue;
                    if (Profile is { } profile)
                    {
                        long bytes = GC.GetAllocatedBytesForCurrentThread();
                        long start = System.Diagnostics.Stopwatch.GetTimestamp();
                        Invoke(c, "per-frame step", static x => x.RunFrame());
                        profile.Component(c, System.Diagnostics.Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
                    }
                    else Invoke(c, "per-frame step", static x => x.RunFrame());
                    break;
                case Phase.Fixed:
                    if (!c.Started) continue;
                    Invoke(c, "fixed step", static x => x.RunFixedStep());
                    break;
            }
        }
    }

    /// <summary>Whether a component type has a per-frame and a fixed step of its own, looked up once per type.</summary>
    private static (bool Frame, bool Fixed) StepsOf(Type type) =>
        StepsByType.GetOrAdd(type, static t => (Overrides(t, "OnFrame"), Overrides(t, "OnFixedStep")));

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.DeclaringType != typeof(Component);

    private void StepRoutines()
    {
        _routineSnapshot.Clear();
        for (int i = 0; i < Routines.Count; i++)
        {
            var r = Routines[i];
            if (r.IsRunning && r.IsDue()) _routineSnapshot.Add(r);
        }
        for (int i = 0; i < _routineSnapshot.Count; i++) _routineSnapshot[i].Advance(this);
        _routineSnapshot.Clear();
        Routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Every component of the loaded scenes and survivors on active objects, in hierarchy order.</summary>
    internal void CollectActiveComponents(List<Component> into)
    {
        var visitor = new SceneWalk.CollectComponents<Component>(into);
        SceneWalk.Roots(_roots, includeInactive: false, ref visitor);
    }

    internal static void Invoke(Component c, string what, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { ReportException(c, what, e); }
    }

    internal static void ReportException(Component c, string what, Exception e)
    {
        AppLog.Error($"{c.GetType().Name} on '{c.Name}' failed in its {what}: {e.GetType().Name}: {e.Message}");
    }

    // ---- building ----

    /// <summary>
    /// Defers creation hooks until the returned scope ends, so that an object tree built in code is complete
    /// before its components look for their partners. Scopes nest.
    /// </summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private sealed class BuildScope(HostRuntime rt) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--rt._buildDepth == 0) rt.FlushPendingCreate();
        }
    }

    private void FlushPendingCreate()
    {
        // Creation hooks may add components themselves; keep going until none are pending.
        while (_pendingCreate.Count > 0)
        {
            var batch = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            SortByHierarchy(batch);
            foreach (var c in batch) TryCreate(c);
        }
    }

    private void SortByHierarchy(Component[] batch)
    {
        var order = new Dictionary<Component, int>();
        var all = new List<Component>();
        foreach (var r in _roots) CollectAll(r, all);
        for (int i = 0; i < all.Count; i++) order[all[i]] = i;
        Array.Sort(batch, (a, b) => order.GetValueOrDefault(a, int.MaxValue).CompareTo(order.GetValueOrDefault(b, int.MaxValue)));
    }

    private static void CollectAll(SceneObject o, List<Component> into)
    {
        into.AddRange(o.ComponentList);
        foreach (var ch in o.Children) CollectAll(ch, into);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0) { _pendingCreate.Add(c); return; }
        TryCreate(c);
    }

    private static void TryCreate(Component c)
    {
        if (c.IsDestroyed || c.Created || c.OwnerOrNull is not { ActiveInHierarchy: true }) return;
        c.Created = true;
        Invoke(c, "creation hook", static x => x.RunCreate());
        if (c.IsActiveAndEnabled && !c.EnabledHookState)
        {
            c.EnabledHookState = true;
            Invoke(c, "switch-on hook", static x => x.RunEnabled());
        }
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created) return;
        UpdateEnabledHook(c);
    }

    private static void UpdateEnabledHook(Component c)
    {
        bool on = c.IsActiveAndEnabled;
        if (on == c.EnabledHookState) return;
        c.EnabledHookState = on;
        if (on) Invoke(c, "switch-on hook", static x => x.RunEnabled());
        else Invoke(c, "switch-off hook", static x => x.RunDisabled());
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        var comps = new List<Component>();
        CollectAll(root, comps);
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!c.Created)
                {
                    if (_buildDepth > 0) { if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c); }
                    else TryCreate(c);
                }
                else UpdateEnabledHook(c);
            }
            else
            {
                if (c.Created) UpdateEnabledHook(c);
                // Routines of an object end when it is switched off.
                if (c.OwnerOrNull is { ActiveInHierarchy: false }) c.StopAllRoutines();
            }
        }
    }

    // ---- roots ----

    internal void AddRoot(SceneObject o)
    {
        o.SceneIndex = ActiveSceneIndex;
        _roots.Add(o);
        SceneWalk.TreeChanged();
    }
    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        SceneWalk.TreeChanged();
    }
    internal bool HasRoot(SceneObject o) => _roots.Contains(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        SceneWalk.TreeChanged();
    }

    // ---- destruction ----

    internal void ScheduleDestroy(HostObject o)
    {
        if (!_destroyQueue.Contains(o)) _destroyQueue.Add(o);
    }

    private void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Destroys an object or component at once, running destruction hooks below it.</summary>
    public static void DestroyNow(HostObject o)
    {
        if (o.IsDestroyed) return;
        switch (o)
        {
            case SceneObject so:
                DestroyTree(so);
                so.DetachForDestroy();
                break;
            case Component c:
                DestroyComponent(c);
                c.OwnerOrNull?.ComponentList.Remove(c);
                SceneWalk.TreeChanged();
                break;
        }
    }

    private static void DestroyTree(SceneObject so)
    {
        foreach (var child in so.Children.ToArray()) DestroyTree(child);
        foreach (var c in so.ComponentList.ToArray()) DestroyComponent(c);
        so.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllRoutines();
        if (c.Created)
        {
            if (c.EnabledHookState)
            {
                c.EnabledHookState = false;
                Invoke(c, "switch-off hook", static x => x.RunDisabled());
            }
            Invoke(c, "destruction hook", static x => x.RunDestroy());
        }
        c.IsDestroyed = true;
    }

    // ---- scenes ----

    /// <summary>Asks for a scene to replace all loaded scenes at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => RequestLoad(Scenes.Get(buildIndex), background: false);
    public void LoadScene(string name) => RequestLoad(Scenes.Get(name), background: false);

    /// <summary>Starts loading a scene in the background; it replaces the loaded scenes at the end of the next frame.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex) => RequestLoad(Scenes.Get(buildIndex), background: true);
    public SceneLoadOperation LoadSceneInBackground(string name) => RequestLoad(Scenes.Get(name), background: true);

    private SceneLoadOperation RequestLoad(SceneDefinition? def, bool background)
    {
        var op = new SceneLoadOperation();
        if (def == null)
        {
            AppLog.Error("Scene load refused: no such scene in the build.");
            op.Complete();
            return op;
        }
        _pendingLoad?.Operation.Complete();
        _pendingLoad = new PendingLoad(def, op, background ? 1 : 0);
        op.Progress = background ? 0.5f : 0.9f;
        return op;
    }

    private sealed record PendingLoad(SceneDefinition Definition, SceneLoadOperation Operation, int FramesToWait)
    {
        public int FramesToWait { get; set; } = FramesToWait;
    }

    private void CarryOutLoad()
    {
        if (_pendingLoad == null) return;
        if (_pendingLoad.FramesToWait > 0) { _pendingLoad.FramesToWait--; return; }
        var load = _pendingLoad;
        _pendingLoad = null;
        LoadNow(load.Definition);
        load.Operation.Complete();
    }

    /// <summary>Replaces all loaded scenes by <paramref name="def"/> at once (tests and start-up).</summary>
    public void LoadNow(SceneDefinition def)
    {
        foreach (var root in _roots.ToArray())
        {
            if (root.SurvivesLoads) continue;
            DestroyTree(root);
            root.DetachForDestroy();
        }
        // Routines of destroyed owners are gone with them.
        Routines.RemoveAll(static r => !r.IsRunning);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        EventSystem.ResetPointerState();
        ActiveSceneIndex = def.BuildIndex;
        ActiveSceneName = def.Name;
        SceneLoads++;
        Clock.SceneLoadTime = Clock.Elapsed;
        SceneBuildProgress.Reset();
        using (BeginBuild())
        {
            try { def.Build(this); }
            catch (Exception e) { AppLog.Error($"Building scene '{def.Name}' failed: {e.GetType().Name}: {e.Message}"); }
        }
        AppLog.Info($"Scene '{def.Name}' ({def.BuildIndex}) loaded.");
    }

    /// <summary>Destroys every object, survivors included, running their destruction hooks (end of a run or a test).</summary>
    public void Shutdown()
    {
        foreach (var root in _roots.ToArray())
        {
            DestroyTree(root);
            root.DetachForDestroy();
        }
        Routines.Clear();
        _destroyQueue.Clear();
        _pendingLoad = null;
        EventSystem.ResetPointerState();
        FullScreenVideo.Close();
        // A runtime that has shut down runs nothing any more; work started after this must not wait on its frames.
        if (ReferenceEquals(Current, this)) Current = null;
    }

    public void LoadNow(int buildIndex)
    {
        var def = Scenes.Get(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");
        LoadNow(def);
    }

    // ---- finding ----

    /// <summary>The first active component of type T in hierarchy order, or null.</summary>
    public T? FindOfType<T>() where T : class
    {
        var visitor = new SceneWalk.FirstComponent<T>();
        SceneWalk.Roots(_roots, includeInactive: false, ref visitor);
        return visitor.Found;
    }

    /// <summary>Every active component of type T in hierarchy order.</summary>
    public List<T> FindAllOfType<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        var visitor = new SceneWalk.CollectComponents<T>(into);
        SceneWalk.Roots(_roots, includeInactive: false, ref visitor);
        return into;
    }

    /// <summary>The first active object with the tag, in hierarchy order.</summary>
    public SceneObject? FindByTag(string tag) => FindFirst(tag, byName: false);

    /// <summary>The first active object with the name, in hierarchy order.</summary>
    public SceneObject? FindByName(string name) => FindFirst(name, byName: true);

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllByTag(string tag, List<SceneObject>? into = null)
    {
        into ??= new List<SceneObject>();
        var visitor = new SceneWalk.CollectTagged(tag, into);
        SceneWalk.Roots(_roots, includeInactive: false, ref visitor);
        return into;
    }

    private SceneObject? FindFirst(string key, bool byName)
    {
        var visitor = new SceneWalk.FirstByKey(key, byName);
        SceneWalk.Roots(_roots, includeInactive: false, ref visitor);
        return visitor.Found;
    }

    /// <summary>The first active, enabled camera on an active object tagged "MainCamera"; looked up once per frame.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCameraFrame == Clock.FrameCount && _mainCamera.IsAlive() && _mainCamera.IsActiveAndEnabled) return _mainCamera;
            var visitor = new SceneWalk.MainCamera();
            SceneWalk.Roots(_roots, includeInactive: false, ref visitor);
            _mainCamera = visitor.Found;
            _mainCameraFrame = Clock.FrameCount;
            return _mainCamera;
        }
    }

    private Camera? _mainCamera;
    private long _mainCameraFrame = -1;

    /// <summary>Builds the resource at <paramref name="path"/> under <paramref name="parent"/>; null when there is none.</summary>
    public SceneObject? Instantiate(string path, SceneObject? parent)
    {
        var factory = Resources.GetFactory(path);
        if (factory == null)
        {
            AppLog.Error($"Resource '{path}' not found.");
            return null;
        }
        using (BeginBuild()) return factory(parent);
    }
}

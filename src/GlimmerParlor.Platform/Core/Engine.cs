using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace GlimmerParlor.Platform;

/// <summary>
/// The engine: owns the scene objects and runs one frame at a time in a fixed order of steps (the timeline on
/// <see cref="Behaviour"/> says what runs in each): 1 input and window events, 2 a pending scene load, 3 scene start,
/// 4 fixed physics steps, 5 every frame, 6 timed sequences, delayed calls and tweens, 7 audio and effects, 8 drawing,
/// 9 end-of-frame waits, 10 pending destroys, 11 the preferences write.
/// Every moment runs guarded: an exception is logged with the behaviour's type and object name and the frame goes on.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] static Engine? current;
    static Engine? lastCreated;

    /// <summary>The engine of the running game (the one created last, or the one running a frame on this thread).</summary>
    public static Engine Current => current ?? lastCreated ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => (current ?? lastCreated) is not null;

    readonly List<SceneObject> roots = new();
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> deferredCreation = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly Queue<bool> appFocusEvents = new();
    long serial;
    int buildingScene;
    int? pendingScene;
    long pendingSceneAsked;
    bool appPaused;

    /// <summary>A scene built ahead of its load: its roots wait under a switched-off holder, their creation held back.</summary>
    sealed record PreparedScene(int Index, SceneObject Holder, List<Behaviour> Creation);
    PreparedScene? prepared;

    /// <summary>The scene loaded in this frame and when its load was asked for; its first drawn frame logs the wait.</summary>
    (int Index, long Asked)? readyPending;

    public GameTime Time { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public EngineLog Log { get; }
    public PointerInput Input { get; } = new();
    public SequenceRunner Sequences { get; }
    public DelayedCallRunner DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public Physics2D Physics { get; }
    public AudioSystem Audio { get; }
    public AppServices App { get; }
    public PreferencesStore Prefs { get; private set; }
    public SceneBuildList BuildList { get; } = new();
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Routes the pointer to buttons and sliders, right after input is polled.</summary>
    public UiEventSystem Ui { get; }

    /// <summary>The keyboard and gamepad focus over the buttons, right after the pointer is routed.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The language the player reads, switched at once from the settings and remembered.</summary>
    public Language Language { get; }

    /// <summary>Draws frames and keeps textures on the device; null draws nothing (pure logic tests).</summary>
    public IGraphicsBackend? Graphics { get; set; }

    /// <summary>Haptic impulses; null gives none.</summary>
    public IHaptics? Haptics { get; set; }

    /// <summary>Runtime permissions (asked of the player); null when the host has none.</summary>
    public IPermissions? Permissions { get; set; }

    /// <summary>The platform's bridge to device classes (the torch library); null has none.</summary>
    public IPlatformBridge? Bridge { get; set; }

    /// <summary>The photo gallery photos are saved to; null has none (a save then fails with a message).</summary>
    public IGallery? Gallery { get; set; }

    /// <summary>The share sheet texts and images are handed to; null has none.</summary>
    public IShareSheet? ShareSheet { get; set; }

    /// <summary>Build index of the scene on screen; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after the frame was drawn, before end-of-frame waits (screenshots hook in here).</summary>
    public event Action<Engine>? FrameDrawn;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Engine, int>? SceneLoaded;

    public bool QuitRequested { get; private set; }
    public bool IsShutDown { get; private set; }
    public bool AppPaused => appPaused;

    public Engine(EngineLog? log = null, PreferencesStore? prefs = null)
    {
        Log = log ?? new EngineLog();
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new Physics2D(this);
        Audio = new AudioSystem(this);
        App = new AppServices(this);
        Ui = new UiEventSystem(this);
        Focus = new FocusNavigator(this);
        Language = new Language(this);
        Prefs = prefs ?? PreferencesStore.InMemory(Log);
        lastCreated = this;
    }

    /// <summary>Makes this engine the current one (tests that create several engines in turn).</summary>
    public void MakeCurrent() => lastCreated = this;

    public void UsePreferences(PreferencesStore store) => Prefs = store;

    internal long NextSerial() => ++serial;

    // ---------------------------------------------------------------- hierarchy bookkeeping

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o) { roots.Add(o); HierarchyChanged(); }
    internal void RemoveRoot(SceneObject o) { roots.Remove(o); HierarchyChanged(); }

    // Bumped by every change that can change which camera is the main one: objects and components coming and going,
    // moving in the hierarchy, switching on or off, and tags.
    long hierarchyVersion;
    long mainCameraVersion = -1;
    Camera? mainCamera;

    internal void HierarchyChanged() => hierarchyVersion++;

    /// <summary>Every live object, depth first in hierarchy order (the drawing order for equal sorting).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                if (!o.IsDestroyed) yield return o;
    }

    /// <summary>Finds an object by name, or by a path of names ("Canvas/Panel/Button"); active objects first.</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = true)
    {
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        IEnumerable<SceneObject> candidates = AllObjects().Where(o => o.Name == parts[^1]);
        var matches = candidates.Where(o => EndsWithPath(o, parts)).ToList();
        return matches.FirstOrDefault(o => o.ActiveInHierarchy) ?? (includeInactive ? matches.FirstOrDefault() : null);
    }

    static bool EndsWithPath(SceneObject o, string[] parts)
    {
        var cur = o;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (cur is null || cur.Name != parts[i]) return false;
            cur = cur.Parent;
        }
        return true;
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.GetComponents<T>()) yield return c;
        }
    }

    /// <summary>
    /// The first enabled camera tagged "MainCamera" on an active object, else the first enabled camera. Looked up
    /// again only after the hierarchy, the cameras or the tags have changed.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCameraVersion != hierarchyVersion || mainCamera is { IsDestroyed: true })
            {
                mainCamera = FindMainCamera();
                mainCameraVersion = hierarchyVersion;
            }
            return mainCamera;
        }
    }

    Camera? FindMainCamera()
    {
        Camera? any = null;
        foreach (var c in FindAll<Camera>())
        {
            if (!c.Enabled) continue;
            if (c.Owner.Tag == "MainCamera") return c;
            any ??= c;
        }
        return any;
    }

    // ---------------------------------------------------------------- component moments

    internal void ComponentAdded(Component c)
    {
        HierarchyChanged();
        Guard(c, "attach", c.OnAttached);
        if (c is not Behaviour b) return;
        b.Order = serial++;
        behaviours.Add(b);
        if (buildingScene > 0) { deferredCreation.Add(b); return; }
        if (b.Owner.ActiveInHierarchy) CreateAndEnable(b);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        HierarchyChanged();
        if (c is not Behaviour b || !b.Owner.ActiveInHierarchy) return;
        if (b.Enabled) CreateAndEnable(b);
        else if (b.EnabledMomentRan) { b.EnabledMomentRan = false; Guard(b, "disable", b.OnDisabled); }
    }

    void CreateAndEnable(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Created)
        {
            b.Created = true;
            Guard(b, "creation", b.OnCreated);
        }
        if (b.Enabled && !b.EnabledMomentRan && b.Owner.ActiveInHierarchy && !b.IsDestroyed)
        {
            b.EnabledMomentRan = true;
            Guard(b, "enable", b.OnEnabled);
        }
    }

    internal void HierarchyActivationChanged(SceneObject top, bool nowActive)
    {
        HierarchyChanged();
        foreach (var o in ActiveSubtree(top, nowActive))
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is not Behaviour b || b.IsDestroyed) continue;
                if (nowActive)
                {
                    if (buildingScene > 0) { if (!deferredCreation.Contains(b)) deferredCreation.Add(b); }
                    else CreateAndEnable(b);
                }
                else
                {
                    if (b.EnabledMomentRan) { b.EnabledMomentRan = false; Guard(b, "disable", b.OnDisabled); }
                    Sequences.StopAll(b);
                }
            }
        }
    }

    /// <summary>The objects of a subtree whose hierarchy activity follows the top's (children switched off themselves stay out).</summary>
    static IEnumerable<SceneObject> ActiveSubtree(SceneObject top, bool nowActive)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(top);
        var order = new List<SceneObject>();
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o != top && !o.ActiveSelf) continue;
            order.Add(o);
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
        return order;
    }

    // ---------------------------------------------------------------- destroying

    internal void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        destroyQueue.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its subtree now: disable moments, then destroy moments, then it is gone.</summary>
    public void DestroyImmediately(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var all = o.SelfAndDescendants().Where(x => !x.IsDestroyed).ToList();
        foreach (var x in all)
            foreach (var c in x.Components.ToArray())
                if (c is Behaviour b && b.EnabledMomentRan) { b.EnabledMomentRan = false; Guard(b, "disable", b.OnDisabled); }
        foreach (var x in all)
            foreach (var c in x.Components.ToArray())
                DestroyComponentNow(c, runDisable: false);
        foreach (var x in all) { x.IsDestroyed = true; Tweens.StopAll(x.Placement); Tweens.StopAll(x); }
        o.DetachForDestroy();
        HierarchyChanged();
    }

    void DestroyComponentNow(Component c, bool runDisable)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (runDisable && b.EnabledMomentRan) { b.EnabledMomentRan = false; Guard(b, "disable", b.OnDisabled); }
            if (b.Created) Guard(b, "destroy", b.OnDestroyed);
            Sequences.StopAll(b);
            DelayedCalls.CancelAll(b);
            behaviours.Remove(b);
        }
        c.IsDestroyed = true;
        Tweens.StopAll(c);
        Guard(c, "detach", c.OnDetached);
        c.Owner.RemoveComponent(c);
        HierarchyChanged();
    }

    void FlushDestroys()
    {
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c, runDisable: true);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) DestroyImmediately(o);
        }
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene by build index; it is built at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        if (!BuildList.Contains(index))
        {
            Log.Error($"Scene {index} is not in the build list");
            return;
        }
        if (pendingScene is null) pendingSceneAsked = Stopwatch.GetTimestamp();
        pendingScene = index;
    }

    public bool SceneLoadPending => pendingScene.HasValue;

    /// <summary>Build index of the scene built ahead and waiting for its load, or null.</summary>
    public int? PreparedSceneIndex => prepared?.Index;

    /// <summary>Builds a scene at once (start of a run; tests). Objects of the old scene go first.</summary>
    public void LoadSceneNow(int index)
    {
        long asked = pendingScene.HasValue ? pendingSceneAsked : Stopwatch.GetTimestamp();
        var build = BuildList.BuilderOf(index);
        if (build is null) { Log.Error($"Scene {index} is not in the build list"); return; }
        pendingScene = null;
        var ready = prepared is { } p && p.Index == index ? p : null;
        if (ready is null) DiscardPreparedScene();
        prepared = null;
        foreach (var r in roots.ToArray())
            if (!r.KeepAcrossLoads) DestroyImmediately(r);
        FlushDestroys();
        Physics.ResetContacts();
        ActiveSceneIndex = index;
        HierarchyChanged();
        ArtStats.Take();     // the scene's own art is counted from here to its first frame
        Log.Info($"Loading scene {index} ({BuildList.NameOf(index)})");
        if (ready is not null) ShowPreparedScene(ready);
        else BuildDeferred(() => build(this), $"scene {index}");
        readyPending = (index, asked);
        SceneLoaded?.Invoke(this, index);
    }

    /// <summary>
    /// Builds a scene ahead of its load, while the current one goes on (a screen that knows where it leads builds the
    /// next one while it waits). Its objects are kept off screen, switched off under a holder outside the scene, and
    /// their creation moments are held back; the next load of that index shows them at once instead of building
    /// again, and a load of any other index throws them away. Returns false when nothing was built: the index is not
    /// in the build list, a scene is being built or loaded, or one is prepared already.
    /// </summary>
    public bool PrepareScene(int index)
    {
        var build = BuildList.BuilderOf(index);
        if (build is null || buildingScene > 0 || prepared is not null || pendingScene.HasValue) return false;
        long started = Stopwatch.GetTimestamp();
        var holder = new SceneObject(this, $"(scene {index} prepared)");
        holder.SetActive(false);
        RemoveRoot(holder);
        int rootsBefore = roots.Count;
        var heldBack = deferredCreation.ToList();
        deferredCreation.Clear();
        buildingScene++;
        try { build(this); }
        catch (Exception ex) { Log.Error($"Content fault while building scene {index}: {ex}"); }
        finally { buildingScene--; }
        // the new roots go under the holder as they are; their creation waits for the load
        var built = roots.Skip(rootsBefore).ToList();
        foreach (var r in built) r.SetParent(holder, keepWorldPlacement: false);
        prepared = new PreparedScene(index, holder, deferredCreation.ToList());
        deferredCreation.Clear();
        deferredCreation.AddRange(heldBack);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Prepared scene {index} ({BuildList.NameOf(index)}) in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms"));
        return true;
    }

    /// <summary>Brings a prepared scene's objects into the scene and runs their creation moments in build order.</summary>
    void ShowPreparedScene(PreparedScene p)
    {
        buildingScene++;
        try
        {
            foreach (var r in p.Holder.Children.ToArray()) r.SetParent(null, keepWorldPlacement: false);
        }
        finally { buildingScene--; }
        // moving them out queued the same behaviours again, in hierarchy order: the build's order is the one kept
        deferredCreation.Clear();
        DestroyImmediately(p.Holder);
        foreach (var b in p.Creation)
            if (!b.IsDestroyed && b.Owner.ActiveInHierarchy) CreateAndEnable(b);
    }

    void DiscardPreparedScene()
    {
        if (prepared is not { } p) return;
        prepared = null;
        DestroyImmediately(p.Holder);
        Log.Info($"Prepared scene {p.Index} ({BuildList.NameOf(p.Index)}) was not needed");
    }

    /// <summary>
    /// Runs a builder with creation moments held back, the way a scene file is read:
    /// every object and authored value exists before the first creation moment runs.
    /// </summary>
    public void BuildDeferred(Action build, string what = "content")
    {
        buildingScene++;
        try { build(); }
        catch (Exception ex) { Log.Error($"Content fault while building {what}: {ex}"); }
        finally { buildingScene--; }
        if (buildingScene > 0) return;
        var list = deferredCreation.ToArray();
        deferredCreation.Clear();
        foreach (var b in list)
            if (!b.IsDestroyed && b.Owner.ActiveInHierarchy) CreateAndEnable(b);
    }

    // ---------------------------------------------------------------- app events

    /// <summary>The window was minimised or lost focus (true), or came back (false). Handled at the next frame start.</summary>
    public void NotifyAppPaused(bool paused) => appFocusEvents.Enqueue(paused);

    public void RequestQuit() => QuitRequested = true;

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that lasted the given real seconds (ignored in fixed-frame-time mode).</summary>
    public void Frame(float realSeconds)
    {
        if (IsShutDown) return;
        var previous = current;
        current = this;
        lastCreated = this;
        try { RunFrame(realSeconds); }
        finally { current = previous; }
    }

    void RunFrame(float realSeconds)
    {
        Time.BeginFrame(realSeconds);

        // 1. input and window events: widgets get the pointer, then app paused / resumed
        Input.PressArea = Screen.Viewport;
        Input.Poll();
        Ui.Process();
        Focus.Process();
        BackKeyButton.Route(this);
        while (appFocusEvents.Count > 0)
        {
            bool paused = appFocusEvents.Dequeue();
            if (paused == appPaused) continue;
            appPaused = paused;
            Log.Info(paused ? "App paused: game time and sound stand still" : "App resumed");
            // a pointer held while the app goes away is never seen going up: it is let go on the next frame,
            // so nothing goes on dragging in the background
            if (paused && Input.IsDown) Input.Enqueue(new InputEvent(InputEventKind.PointerUp, Input.Position.X, Input.Position.Y));
            if (paused) Input.ForgetExtraPointers();
            foreach (var b in behaviours.ToArray())
                if (b.IsActiveAndEnabled && b.Created)
                    Guard(b, paused ? "app paused" : "app resumed", paused ? b.OnAppPaused : b.OnAppResumed);
        }
        // while the app is away its clocks and its sound stand still, so it comes back where it was
        Audio.AppHeld = appPaused;
        if (appPaused) Time.HoldFrame();

        // 2. a pending scene load
        if (pendingScene is int next) LoadSceneNow(next);

        // 3. scene start (behaviours created by a start moment start in the same step)
        RunStarts();

        // 4. fixed physics steps on scaled time: trigger contacts
        if (Time.FixedDeltaTime > 0)
        {
            Time.FixedAccumulator += Time.DeltaTime;
            int steps = 0;
            while (Time.FixedAccumulator >= Time.FixedDeltaTime && steps < 10)
            {
                Time.FixedAccumulator -= Time.FixedDeltaTime;
                Physics.FixedStep();
                steps++;
            }
            if (steps == 10) Time.FixedAccumulator = 0;
        }

        // 5. every frame
        foreach (var b in behaviours.ToArray())
            if (b.Started && b.IsActiveAndEnabled) Guard(b, "frame", b.OnFrame);

        // 6. sequences, delayed calls, tweens
        Sequences.ResumeFrame();
        DelayedCalls.Advance();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 7. audio, particles and animators
        Audio.Advance(Time.UnscaledDeltaTime);
        foreach (var fx in FindAll<IFrameEffect>()) fx.AdvanceEffect(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 8. drawing, the frame-drawn hook, a new scene's ready line
        if (Graphics is not null)
        {
            try { Graphics.Present(this); }
            catch (Exception ex) { Log.Error($"Drawing the frame failed: {ex}"); }
        }
        try { FrameDrawn?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Frame hook failed: {ex}"); }
        if (readyPending is { } ready)
        {
            readyPending = null;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Scene {ready.Index} ({BuildList.NameOf(ready.Index)}) ready in {Stopwatch.GetElapsedTime(ready.Asked).TotalMilliseconds:0} ms"));
            Log.Info(ArtStats.Line(ArtStats.Take()));
            // what the scene before this one held natively is free now: hand those pages back
            NativeHeapArenas.Trim();
        }

        // 9. end-of-frame waits
        Sequences.ResumeEndOfFrame();

        // 10. pending destroys
        FlushDestroys();

        // 11. the preferences write, if they changed
        Prefs.FlushIfDirty();
        Time.EndFrame();
    }

    void RunStarts()
    {
        // a start moment may create more behaviours; they start in the same pass
        for (int guard = 0; guard < 8; guard++)
        {
            bool any = false;
            foreach (var b in behaviours.ToArray())
            {
                if (b.Started || !b.Created || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                any = true;
                Guard(b, "scene start", b.OnSceneStart);
            }
            if (!any) break;
        }
    }

    /// <summary>Ends the run: quit moments for every behaviour, then every object is destroyed and preferences are written.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        var previous = current;
        current = this;
        try
        {
            foreach (var b in behaviours.ToArray())
                if (b.Created && !b.IsDestroyed) Guard(b, "quit", b.OnQuit);
            foreach (var r in roots.ToArray()) DestroyImmediately(r);
            FlushDestroys();
            Prefs.FlushIfDirty();
            Audio.Shutdown();
        }
        finally
        {
            IsShutDown = true;
            current = previous;
        }
    }

    // ---------------------------------------------------------------- guarded calls

    /// <summary>Runs a piece of game code; an exception becomes an error line naming the behaviour and its object.</summary>
    public void Guard(Component c, string moment, Action action)
    {
        try { action(); }
        catch (Exception ex)
        {
            if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
            string obj = c.IsDestroyed ? "(destroyed)" : SafeName(c);
            Log.Error($"{c.GetType().Name} on '{obj}' failed in {moment}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    public void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception ex)
        {
            if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
            Log.Error($"{what} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    static string SafeName(Component c)
    {
        try { return c.Owner.Name; } catch { return "?"; }
    }

    internal IReadOnlyList<Behaviour> Behaviours => behaviours;
}

/// <summary>Components that advance on their own every frame after the tweens (particles, animators).</summary>
public interface IFrameEffect
{
    void AdvanceEffect(float scaledDelta, float realDelta);
}

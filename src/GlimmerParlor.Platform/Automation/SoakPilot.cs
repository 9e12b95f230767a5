using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace GlimmerParlor.Platform;

/// <summary>
/// The <c>--soak SEED</c> run: random presses, drags and keys for a number of frames, all drawn from one seeded
/// generator so that a run with the same seed (and a fixed frame time) plays the same input again. Most presses go
/// to buttons and sliders that can be hit where they are (so popups open and close), drags start on objects with a
/// collider (the tools), and every few hundred frames the pilot jumps to a scene of the build list, taking them in a
/// shuffled order so that every scene is visited. Error lines of the engine log are counted as it goes: those that
/// carry an exception, and the other content faults.
///
/// Memory is read at the same point of the start scene, each time <see cref="SettleFrames"/> frames after it was
/// loaded and without input: after the first load; once a quarter of the run has been played (it starts with a
/// tour that loads every scene of the build list once, <see cref="TourFrames"/> frames each); and at the end. The
/// art caches and the screens' single instances keep what they have shown, so the first reading is far below the
/// others by design; the end is compared with the warm reading instead. Each jump reads the memory too: the median
/// of those readings late in the run against the median early after the warm-up is the steadier measure of growth
/// (<see cref="SoakMemoryCurve"/>), since one reading depends on the scene the pilot last left.
/// </summary>
public sealed partial class SoakPilot
{
    /// <summary>Frames without input after the first load and before the end (the memory is read after them).</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames between two jumps are this many at least, and up to this many more.</summary>
    public const int JumpInterval = 300;

    /// <summary>Frames the warm-up tour spends in each scene.</summary>
    public const int TourFrames = 60;

    static readonly string[] Keys =
    [
        "Escape", "Escape", "Escape", "Space", "Enter", "Backspace", "Tab", "Up", "Down", "Left", "Right",
        "A", "D", "M", "P", "S", "W", "Z", "0", "1", "9", "F1", "F5",
    ];

    readonly Engine engine;
    readonly Random random;
    readonly IReadOnlyList<string> expectedErrors;
    int[] tour = [];
    int tourEnds, warmAt;
    readonly Queue<InputEvent?> plan = new();
    readonly SortedSet<int> visited = new();
    readonly List<int> deck = new();
    int startScene = -1;
    int nextJump;
    bool pointerDown;
    Vector2 pointer;
    bool counting;
    bool quitNoted;
    MemorySample? firstReading, warmReading;

    /// <param name="expectedErrors">Texts of error lines that are outcomes the game reports, not faults (an ad
    /// network that fills nothing, consent refused); they are counted apart.</param>
    public SoakPilot(Engine engine, int seed, int frames, IReadOnlyList<string>? expectedErrors = null)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "a soak runs at least one frame");
        this.engine = engine;
        Seed = seed;
        Frames = frames;
        random = new Random(seed);
        this.expectedErrors = expectedErrors ?? [];
    }

    public int Seed { get; }
    public int Frames { get; }

    /// <summary>Error lines with an exception in them, since <see cref="Begin"/>.</summary>
    public int Exceptions { get; private set; }

    /// <summary>Other error lines (content faults), since <see cref="Begin"/>.</summary>
    public int ContentFaults { get; private set; }

    /// <summary>Error lines of the expected kinds, since <see cref="Begin"/>.</summary>
    public int ExpectedErrors { get; private set; }

    /// <summary>The frame and text of the first error line, to replay from.</summary>
    public (long Frame, string Text)? FirstFault { get; private set; }

    public IReadOnlyCollection<int> VisitedScenes => visited;

    /// <summary>Jumps made so far, as (frame, scene): the trace that a replay with the same seed repeats.</summary>
    public List<(int Frame, int Scene)> Jumps { get; } = new();

    /// <summary>The readings before each jump, the warm one and the one at the end.</summary>
    public SoakMemoryCurve Memory { get; } = new();

    /// <summary>Where the photos of a soak go: a folder of its own, removed at the end, never the player's pictures.</summary>
    public string PicturesFolder { get; } = Path.Combine(Path.GetTempPath(), $"glimmer-soak-{Environment.ProcessId}-{Guid.NewGuid():N}");

    /// <summary>"Soak seed 42": the first line of a soak run.</summary>
    public static string SeedLine(int seed) => string.Create(CultureInfo.InvariantCulture, $"Soak seed {seed}");

    /// <summary>Starts counting error lines and notes the scene on screen (the first load has happened).</summary>
    public void Begin()
    {
        startScene = engine.ActiveSceneIndex;
        if (startScene >= 0) visited.Add(startScene);
        engine.SceneLoaded += OnSceneLoaded;
        engine.Log.LineWritten += OnLine;
        counting = true;
        // a soak too short for the tour and a quarter of play compares its end with the first reading
        var scenes = engine.BuildList.Indices.ToArray();
        int afterTour = SettleFrames + scenes.Length * TourFrames;
        int warm = Math.Max(Frames / 4, afterTour + JumpInterval + SettleFrames);
        if (warm + JumpInterval + SettleFrames <= Frames)
        {
            // the start scene last, so that the play begins where the run began
            tour = scenes.Where(i => i != startScene).Append(startScene).Where(i => i >= 0).ToArray();
            tourEnds = SettleFrames + tour.Length * TourFrames;
            warmAt = warm;
        }
        else tourEnds = SettleFrames;
        nextJump = tourEnds + JumpInterval + random.Next(JumpInterval);
        engine.Log.Info($"Soak: {Frames} frames from scene {startScene}, pictures in \"{PicturesFolder}\"");
    }

    /// <summary>Puts this frame's input into the engine's queue; <paramref name="frame"/> is the number of the coming frame.</summary>
    public void BeforeFrame(int frame)
    {
        if (frame <= tourEnds)
        {
            Tour(frame);
            return;
        }
        if (warmAt > 0 && frame > warmAt - SettleFrames && frame <= warmAt)
        {
            if (frame == warmAt - SettleFrames + 1) GoBackToStart(frame);
            if (frame == warmAt) nextJump = warmAt + JumpInterval + random.Next(JumpInterval);
            return;
        }
        int lastPhase = Frames - SettleFrames + 1;
        if (frame >= lastPhase)
        {
            if (frame == lastPhase) GoBackToStart(frame);
            return;
        }

        if (plan.Count == 0)
        {
            if (frame >= nextJump && !pointerDown) { Jump(frame); return; }
            PlanGesture();
        }
        if (plan.Count > 0 && plan.Dequeue() is { } e) Send(e);
    }

    /// <summary>After a frame: the first and the warm memory readings are taken at the end of their settles.</summary>
    public void AfterFrame(int frame)
    {
        if (frame == SettleFrames || (firstReading is null && frame == Frames)) firstReading = ProcessMemory.Sample();
        if (warmAt > 0 && frame == warmAt)
        {
            warmReading = ProcessMemory.Sample();
            Memory.Add(frame, warmReading.Value);
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Soak frame {frame}: warm reading, heap {warmReading.Value.HeapMiB:0.0} MiB, working set {warmReading.Value.WorkingSetMiB:0.0} MiB"));
        }
    }

    /// <summary>Notes a quit the game asked for; a soak goes on through it, since its frames are not done.</summary>
    public void QuitAsked(int frame)
    {
        if (quitNoted) return;
        quitNoted = true;
        engine.Log.Info($"Soak frame {frame}: the game asked to quit; the soak goes on");
    }

    /// <summary>An exception that came out of a whole frame; it is logged (and so counted) and the soak goes on.</summary>
    public void FrameThrew(int frame, Exception ex) =>
        engine.Log.Error($"Soak frame {frame}: the frame threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>Stops counting, reads the memory, removes the pictures folder and logs the summary.</summary>
    public SoakSummary Finish(int framesRun)
    {
        if (counting)
        {
            engine.Log.LineWritten -= OnLine;
            engine.SceneLoaded -= OnSceneLoaded;
            counting = false;
        }
        var end = ProcessMemory.Sample();
        Memory.Add(framesRun, end);
        var summary = new SoakSummary(Seed, framesRun, visited.ToArray(), engine.BuildList.Indices.ToArray(),
            Exceptions, ContentFaults, ExpectedErrors, firstReading ?? end, warmReading, end, Memory.Compare(warmAt, framesRun));
        engine.Log.Info(summary.Format());
        if (FirstFault is { } f)
            engine.Log.Info($"Soak: the first fault came at frame {f.Frame}; replay with --soak {Seed} --frames {Frames} (and the same --size and --fixed-dt)");
        try { if (Directory.Exists(PicturesFolder)) Directory.Delete(PicturesFolder, recursive: true); }
        catch (Exception ex) { engine.Log.Info($"Soak: the pictures folder \"{PicturesFolder}\" stays: {ex.Message}"); }
        return summary;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Every scene once, in build order with the start scene last, before the play.</summary>
    void Tour(int frame)
    {
        if (tour.Length == 0 || frame <= SettleFrames) return;
        int step = (frame - SettleFrames - 1) / TourFrames;
        if ((frame - SettleFrames - 1) % TourFrames == 0 && step < tour.Length) engine.LoadScene(tour[step]);
    }

    void Jump(int frame)
    {
        if (deck.Count == 0)
        {
            deck.AddRange(engine.BuildList.Indices);
            // Fisher-Yates from the seeded generator, so the order replays
            for (int i = deck.Count - 1; i > 0; i--)
            {
                int j = random.Next(i + 1);
                (deck[i], deck[j]) = (deck[j], deck[i]);
            }
        }
        int scene = deck[^1];
        deck.RemoveAt(deck.Count - 1);
        Jumps.Add((frame, scene));
        // the reading before each jump draws the memory curve of the run (a leak climbs, caches level off)
        var m = ProcessMemory.Sample();
        Memory.Add(frame, m);
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Soak frame {frame}: jumps to scene {scene} ({engine.BuildList.NameOf(scene)}); heap {m.HeapMiB:0.0} MiB, working set {m.WorkingSetMiB:0.0} MiB"));
        engine.LoadScene(scene);
        nextJump = frame + JumpInterval + random.Next(JumpInterval);
    }

    void GoBackToStart(int frame)
    {
        plan.Clear();
        if (pointerDown) Send(new InputEvent(InputEventKind.PointerUp, pointer.X, pointer.Y));
        if (startScene < 0) return;
        engine.Log.Info($"Soak frame {frame}: back to scene {startScene} for {SettleFrames} frames and a memory reading");
        engine.LoadScene(startScene);
    }

    void OnSceneLoaded(Engine e, int index) => visited.Add(index);

    // ---------------------------------------------------------------- counting faults

    [GeneratedRegex(@"\b[A-Z]\w*Exception\b")] private static partial Regex ExceptionName();

    void OnLine(LogLine line)
    {
        if (line.Level != LogLevel.Error) return;
        foreach (var text in expectedErrors)
            if (line.Text.Contains(text, StringComparison.Ordinal)) { ExpectedErrors++; return; }
        if (ExceptionName().IsMatch(line.Text)) Exceptions++;
        else ContentFaults++;
        FirstFault ??= (line.Frame, line.Text);
    }

    // ---------------------------------------------------------------- gestures

    void PlanGesture()
    {
        int roll = random.Next(100);
        if (roll < 35) { if (PlanWidgetPress()) return; }
        else if (roll < 55) { if (PlanToolDrag()) return; }
        else if (roll < 65) { PlanTap(RandomPoint()); return; }
        else if (roll < 75) { PlanDrag(RandomPoint(), 1 + random.Next(4)); return; }
        else if (roll < 83) { PlanKey(); return; }
        PlanIdle();
    }

    void PlanIdle()
    {
        int n = 5 + random.Next(55);
        for (int i = 0; i < n; i++) plan.Enqueue(null);
    }

    void PlanKey()
    {
        plan.Enqueue(new InputEvent(InputEventKind.Key, Key: Keys[random.Next(Keys.Length)]));
        int n = 2 + random.Next(20);
        for (int i = 0; i < n; i++) plan.Enqueue(null);
    }

    /// <summary>A press on a button, or a drag along a slider, that nothing lies over where it is pressed.</summary>
    bool PlanWidgetPress()
    {
        var targets = new List<(ScreenRect Rect, bool Slider)>();
        var camera = engine.MainCamera;
        foreach (var b in engine.FindAll<ButtonWidget>())
            if (b.Enabled && b.Interactable && Reachable(b.Owner, camera) is { } r) targets.Add((r, false));
        foreach (var s in engine.FindAll<SliderWidget>())
            if (s.Enabled && s.Interactable && Reachable(s.Owner, camera) is { } r) targets.Add((r, true));
        if (targets.Count == 0) return false;

        var (rect, slider) = targets[random.Next(targets.Count)];
        var at = InsideOf(rect, 0.3f);
        if (slider)
        {
            float y = rect.Y + rect.Height / 2;
            var to = new Vector2(rect.X + (float)random.NextDouble() * rect.Width, y);
            PlanPath(new[] { at, to }, 5 + random.Next(20));
        }
        else PlanTap(at);
        return true;
    }

    /// <summary>A drag from the centre of something with a collider (a tool) over a few random points.</summary>
    bool PlanToolDrag()
    {
        var camera = engine.MainCamera;
        if (camera is null) return false;
        var starts = new List<ScreenRect>();
        foreach (var c in engine.FindAll<Collider2D>())
            if (c.Enabled && ScreenLocator.RectOf(c.Owner, camera) is { } r && OnScreen(r)) starts.Add(r);
        if (starts.Count == 0) return false;
        var from = InsideOf(starts[random.Next(starts.Count)], 0.2f);
        PlanDrag(from, 1 + random.Next(5));
        return true;
    }

    void PlanTap(Vector2 at)
    {
        plan.Enqueue(new InputEvent(InputEventKind.PointerDown, at.X, at.Y));
        int hold = random.Next(6);
        for (int i = 0; i < hold; i++) plan.Enqueue(null);
        plan.Enqueue(new InputEvent(InputEventKind.PointerUp, at.X, at.Y));
        plan.Enqueue(null);
    }

    void PlanDrag(Vector2 from, int waypoints)
    {
        var points = new Vector2[waypoints + 1];
        points[0] = from;
        for (int i = 1; i <= waypoints; i++) points[i] = RandomPoint();
        PlanPath(points, 10 + random.Next(110));
    }

    /// <summary>Down at the first point, one move a frame along the path, up a frame after the last point.</summary>
    void PlanPath(Vector2[] points, int moves)
    {
        plan.Enqueue(new InputEvent(InputEventKind.PointerDown, points[0].X, points[0].Y));
        for (int i = 1; i <= moves; i++)
        {
            var p = AutopilotRunner.PointAlong(points, i / (float)moves);
            plan.Enqueue(new InputEvent(InputEventKind.PointerMove, p.X, p.Y));
        }
        plan.Enqueue(new InputEvent(InputEventKind.PointerUp, points[^1].X, points[^1].Y));
        plan.Enqueue(null);
    }

    /// <summary>The object's screen rectangle when a press at its centre would reach it (no other widget on top).</summary>
    ScreenRect? Reachable(SceneObject o, Camera? camera)
    {
        if (ScreenLocator.RectOf(o, camera) is not { } r || !OnScreen(r)) return null;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var top = engine.Ui.TopMostGraphic(centre);
        for (var cur = top?.Owner; cur is not null; cur = cur.Parent)
            if (cur == o) return r;
        return null;
    }

    bool OnScreen(ScreenRect r)
    {
        var v = engine.Screen.Viewport;
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
        return r.Width > 0 && r.Height > 0 && cx >= v.X && cx <= v.X + v.Width && cy >= v.Y && cy <= v.Y + v.Height;
    }

    Vector2 InsideOf(ScreenRect r, float spread)
    {
        float dx = ((float)random.NextDouble() * 2 - 1) * spread * r.Width;
        float dy = ((float)random.NextDouble() * 2 - 1) * spread * r.Height;
        return new Vector2(r.X + r.Width / 2 + dx, r.Y + r.Height / 2 + dy);
    }

    Vector2 RandomPoint()
    {
        var v = engine.Screen.Viewport;
        return new Vector2(v.X + (float)random.NextDouble() * v.Width, v.Y + (float)random.NextDouble() * v.Height);
    }

    void Send(InputEvent e)
    {
        if (e.Kind == InputEventKind.PointerDown) pointerDown = true;
        else if (e.Kind == InputEventKind.PointerUp) pointerDown = false;
        if (e.Kind != InputEventKind.Key) pointer = new Vector2(e.X, e.Y);
        engine.Input.Enqueue(e);
    }
}

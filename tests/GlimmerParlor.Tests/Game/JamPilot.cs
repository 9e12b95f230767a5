using System.Globalization;
using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// A child's hands on one play screen, from a seeded generator: tools swept over the hair they work, taps on the
/// buttons that can be hit where they are, fast overlapping presses, a second finger landing while the first one
/// holds, the back key in the middle of a drag (so a release comes while a popup is up), and short pauses. Every frame
/// it asks the <see cref="JamWatch"/> whether the screen moved on; the screen jams when it has not for
/// <see cref="StallSeconds"/> while the pilot kept offering what should move it (several sweeps of a tool that can be
/// picked over a surface of its own that is not done, with no popup holding the game; or a tap on every button in
/// reach, none of which changed what is in reach), or when nothing at all could be touched, or when a tool stays held
/// with no finger down for longer than <see cref="HeldGraceSeconds"/>. A scene change is progress; leaving the screen
/// (or the game asking to close) brings the pilot straight back, and the buttons that led away are tapped only now
/// and then from then on.
/// </summary>
internal sealed class JamPilot
{
    public const float StallSeconds = 10f;
    public const float HeldGraceSeconds = 0.3f;

    /// <summary>Sweeps of a pickable tool over its surface, within a stall, that count as offering progress.</summary>
    const int SweepsOffered = 3;

    readonly Engine engine;
    readonly Random random;
    readonly int screen;
    readonly float dt;
    readonly JamWatch watch;
    readonly Action<Engine>? fault;
    readonly Queue<Action?> plan = new();
    readonly Queue<string> lastEvents = new();
    readonly HashSet<string> exits = new(StringComparer.Ordinal);
    readonly HashSet<string> tappedThisStall = new(StringComparer.Ordinal);
    int frame;
    float stalled, heldFor, sinceTap;
    int sweepsThisStall;
    bool nothingToTouch = true;
    string? lastTapped;
    bool quitSeen;

    /// <summary>Frames after a tap at which its effect on what is in reach is looked at (popups move in that long).</summary>
    const int TapSettles = 40;

    /// <summary>The last tap whose effect is still to be looked at: its button, its frame and what was in reach before it.</summary>
    (string Key, int Frame, string Before)? pendingTap;

    string Reach() => string.Join("|", Targets().Select(Key));
    Vector2 pointer;

    /// <param name="fault">Runs before every frame: a fault planted in the screen, to see the guard find it.</param>
    public JamPilot(Engine engine, int seed, int screen, Action<Engine>? fault = null)
    {
        this.fault = fault;
        this.engine = engine;
        random = new Random(seed * 7919 + screen);
        this.screen = screen;
        dt = engine.Time.FixedFrameTime ?? 1f / 60f;
        watch = new JamWatch(engine);
        Seed = seed;
    }

    public int Seed { get; }

    /// <summary>What jammed, with the seed, the scene, the frame and the last input; null while nothing has.</summary>
    public string? Jam { get; private set; }

    public int Visits { get; private set; }
    public int ProgressSteps { get; private set; }
    public int Sweeps { get; private set; }
    public int Taps { get; private set; }
    public int SecondFingers { get; private set; }

    /// <summary>Opens the screen and plays it for <paramref name="seconds"/> of game time, or until it jams.</summary>
    public void Play(float seconds)
    {
        Open();
        int frames = (int)MathF.Ceiling(seconds / dt);
        for (frame = 1; frame <= frames && Jam is null; frame++)
        {
            if (engine.ActiveSceneIndex != screen) Open();
            else if (engine.QuitRequested && !quitSeen)
            {
                // the game asked to close: the player has left it, by the button tapped last
                quitSeen = true;
                if (lastTapped is not null) exits.Add(lastTapped);
                Open();
            }
            if (plan.Count == 0) PlanGesture();
            plan.Dequeue()?.Invoke();
            fault?.Invoke(engine);
            engine.Frame(dt);
            Look();
        }
        Send(new InputEvent(InputEventKind.PointerUp, pointer.X, pointer.Y));
        Send(new InputEvent(InputEventKind.PointerUp, pointer.X, pointer.Y, Pointer: 1));
    }

    void Open()
    {
        plan.Clear();
        engine.Input.Reset();
        engine.LoadSceneNow(screen);
        engine.Frame(dt);
        watch.NewVisit();
        Visits++;
        NewStall();
    }

    void NewStall()
    {
        stalled = 0f;
        sweepsThisStall = 0;
        tappedThisStall.Clear();
        pendingTap = null;
        nothingToTouch = true;
    }

    // ---------------------------------------------------------------- watching

    void Look()
    {
        sinceTap += dt;
        if (engine.ActiveSceneIndex != screen)
        {
            // a button that led away: tapped only now and then from now on
            if (lastTapped is not null && sinceTap < 3f) exits.Add(lastTapped);
            return;
        }
        if (watch.Progressed())
        {
            ProgressSteps++;
            NewStall();
        }
        else stalled += dt;

        // what can be touched is looked up now and then in a stall (it walks every widget); a tap counts for the
        // buttons in reach when it was made, so what is in reach changing (a popup coming or going) starts the count
        // of tapped buttons again
        if (nothingToTouch && stalled > 0f && frame % 15 == 0 && (Tools().Count > 0 || Targets().Count > 0)) nothingToTouch = false;
        if (pendingTap is { } tap && frame - tap.Frame >= TapSettles)
        {
            // a tap that changed nothing in reach is tried; one that changed something opened a new state of the screen
            pendingTap = null;
            if (Reach() == tap.Before) tappedThisStall.Add(tap.Key);
            else tappedThisStall.Clear();
        }
        if (stalled >= StallSeconds && (nothingToTouch || sweepsThisStall >= SweepsOffered
            || Targets() is { Count: > 0 } t && t.All(b => tappedThisStall.Contains(Key(b)))))
        {
            Fail(nothingToTouch
                ? $"no progress for {StallSeconds} s and nothing on the screen to touch"
                : $"no progress for {StallSeconds} s while the player offered {sweepsThisStall} tool sweeps and tapped {tappedThisStall.Count} buttons that changed nothing ({string.Join(", ", tappedThisStall)})");
            return;
        }

        if (watch.HeldWithoutFinger() is { } held)
        {
            heldFor += dt;
            if (heldFor > HeldGraceSeconds) Fail($"held with no finger down for {heldFor:0.00} s: {held}");
        }
        else heldFor = 0f;
    }

    void Fail(string what)
    {
        var objects = string.Join(", ", engine.FindAll<DragTool>().Select(t => $"{t.Owner.Name}{(t.IsCompleted ? " (done)" : "")}"));
        var reachable = string.Join(", ", Targets().Select(Key));
        var popups = string.Join(", ", engine.AllObjects().Where(o => o.ActiveInHierarchy && o.Name.Contains("pop", StringComparison.OrdinalIgnoreCase)
            && o.Parent is { } p && !p.Name.Contains("pop", StringComparison.OrdinalIgnoreCase)).Select(o => o.Name));
        var log = string.Join(" / ", engine.Log.Lines.TakeLast(6).Select(l => l.Text.Length > 160 ? l.Text[..160] : l.Text));
        Jam = string.Create(CultureInfo.InvariantCulture,
            $"seed {Seed}, scene {screen} ({engine.BuildList.NameOf(screen)}), frame {frame} ({frame * dt:0.00} s): {what}. " +
            $"Pause {GameManager.Pause}, time scale {engine.Time.TimeScale}, tools [{objects}], popups up [{popups}], buttons in reach [{reachable}]. " +
            $"Last input: {string.Join(" | ", lastEvents)}. Last log lines: {log}");
    }

    // ---------------------------------------------------------------- what can be touched

    /// <summary>Buttons a press at their centre reaches (no other widget on top), by the name the pilot knows them by.</summary>
    List<ButtonWidget> Targets()
    {
        var found = new List<ButtonWidget>();
        foreach (var b in engine.FindAll<ButtonWidget>())
            if (b.Enabled && b.Interactable && Reachable(b.Owner) is not null) found.Add(b);
        return found;
    }

    static string Key(ButtonWidget b) => b.Owner.Path;

    ScreenRect? Reachable(SceneObject o)
    {
        if (ScreenLocator.RectOf(o, engine.MainCamera) is not { } r || !OnScreen(Centre(r))) return null;
        for (var cur = engine.Ui.TopMostGraphic(Centre(r))?.Owner; cur is not null; cur = cur.Parent)
            if (cur == o) return r;
        return null;
    }

    /// <summary>Tools that a press can pick now: shown, not done, with a collider on screen, and no popup holding the game.</summary>
    List<DragTool> Tools()
    {
        var found = new List<DragTool>();
        if (GameManager.Pause || engine.MainCamera is null) return found;
        foreach (var t in engine.FindAll<DragTool>())
            if (!t.IsCompleted && t.GetComponent<Collider2D>() is { Enabled: true } && engine.MainCamera.WorldToScreen(t.Owner.Position) is var at && OnScreen(at))
                found.Add(t);
        return found;
    }

    bool OnScreen(Vector2 p)
    {
        var v = engine.Screen.Viewport;
        return p.X >= v.X && p.X <= v.X + v.Width && p.Y >= v.Y && p.Y <= v.Y + v.Height;
    }

    static Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    // ---------------------------------------------------------------- gestures

    void PlanGesture()
    {
        int roll = random.Next(100);
        if (roll < 45 && PlanSweep()) return;
        if (roll < 75 && PlanTap()) return;
        if (roll < 85 && PlanFastPresses()) return;
        if (roll < 92) { PlanSecondFingerTap(); return; }
        int idle = 3 + random.Next(25);
        for (int i = 0; i < idle; i++) plan.Enqueue(null);
    }

    /// <summary>
    /// Down on a tool, then along a path whose brush point (not the finger) visits random points of the surfaces on
    /// show, now and then with a second finger, the back key or a button under the other hand on the way; up at the end.
    /// </summary>
    bool PlanSweep()
    {
        var tools = Tools();
        if (tools.Count == 0) return false;
        var tool = tools[random.Next(tools.Count)];
        var start = engine.MainCamera!.WorldToScreen(tool.Owner.Position) + Jitter(6f);
        plan.Enqueue(() =>
        {
            Sweeps++;
            if (Workable(tool) && !GameManager.Pause && engine.Time.TimeScale > 0f) sweepsThisStall++;
            Down(start);
        });
        int frames = (int)((1.5f + (float)random.NextDouble() * 2.5f) / dt);
        int waypoints = 2 + random.Next(5);
        var targets = new Vector3[waypoints];
        for (int k = 0; k < waypoints; k++) targets[k] = SurfacePoint(tool);
        int chaosAt = random.Next(100) < 35 ? random.Next(frames) : -1;
        int chaos = random.Next(3);
        for (int f = 0; f < frames; f++)
        {
            int at = f;
            plan.Enqueue(() =>
            {
                var target = targets[Math.Min(at * waypoints / frames, waypoints - 1)];
                Move(Toward(tool, target));
                if (at != chaosAt) return;
                switch (chaos)
                {
                    case 0: Second(InputEventKind.PointerDown, RandomPoint()); SecondFingers++; break;
                    case 1: Send(new InputEvent(InputEventKind.Key, Key: "Escape")); break;
                    default: TapSecondOnButton(); break;
                }
            });
        }
        // a lifted finger is rarely exactly where the last move left it
        plan.Enqueue(() =>
        {
            Second(InputEventKind.PointerUp, RandomPoint());
            Up(pointer + Jitter(12f));
        });
        return true;
    }

    /// <summary>Whether the tool has a surface of its own on show that is not done yet (so working it is progress).</summary>
    static bool Workable(DragTool tool) => tool switch
    {
        SurfaceTool { UseMask: true, PiMask: { } surface } => surface.IsActiveAndEnabled && !surface.ISCompletedErase,
        ItemProptery3 { UseMask: true, PiMask: { } masks } => masks.Any(m => m is { IsDestroyed: false } && m.IsActiveAndEnabled),
        _ => false,
    };

    /// <summary>A point where the tool's brush should go: inside a surface it works (any surface on show without one).</summary>
    Vector3 SurfacePoint(DragTool tool)
    {
        var layers = new List<SpriteLayer>();
        switch (tool)
        {
            case SurfaceTool { PiMask: { } surface } when surface.Owner.ActiveInHierarchy && surface.spriteRenderer is { } l:
                layers.Add(l);
                break;
            case ItemProptery3 { PiMask: { } masks }:
                layers.AddRange(masks.Where(m => m is { IsDestroyed: false } && m.Owner.ActiveInHierarchy && m.spriteRenderer is not null).Select(m => m.spriteRenderer!));
                break;
        }
        if (layers.Count == 0)
        {
            layers.AddRange(engine.FindAll<PixelEraser>().Where(p => p.spriteRenderer is not null).Select(p => p.spriteRenderer!));
            layers.AddRange(engine.FindAll<MaskEraser>().Where(p => p.spriteRenderer is not null).Select(p => p.spriteRenderer!));
        }
        if (layers.Count == 0) return engine.MainCamera!.ScreenToWorld(RandomPoint());
        var b = layers[random.Next(layers.Count)].Bounds;
        float x = b.Min.X + (float)random.NextDouble() * (b.Max.X - b.Min.X);
        float y = b.Min.Y + (float)random.NextDouble() * (b.Max.Y - b.Min.Y);
        return new Vector3(x, y, 0);
    }

    /// <summary>A finger step (at most 40 window pixels) toward where the brush point reaches the target.</summary>
    Vector2 Toward(DragTool tool, Vector3 target)
    {
        var camera = engine.MainCamera;
        if (camera is null) return pointer;
        var finger = camera.ScreenToWorld(pointer);
        var brush = tool.MaskPoint is { IsDestroyed: false } p ? p.Position : tool.Owner.Position;
        var aim = camera.WorldToScreen(new Vector3(target.X - (brush.X - finger.X), target.Y - (brush.Y - finger.Y), 0));
        var step = aim - pointer;
        float len = step.Length();
        return len <= 40f ? aim : pointer + step / len * 40f;
    }

    bool PlanTap()
    {
        var targets = Targets();
        if (targets.Count == 0) return false;
        // buttons not tapped since the last progress first; the ways off the screen only now and then
        var fresh = targets.Where(b => !tappedThisStall.Contains(Key(b)) && !exits.Contains(Key(b))).ToList();
        var stay = targets.Where(b => !exits.Contains(Key(b))).ToList();
        var pool = fresh.Count > 0 && random.Next(100) < 80 ? fresh : stay.Count > 0 && random.Next(100) < 99 ? stay : targets;
        var button = pool[random.Next(pool.Count)];
        var at = Centre(Reachable(button.Owner)!.Value) + Jitter(4f);
        string key = Key(button);
        int hold = random.Next(4);
        bool quick = random.Next(100) < 25;
        plan.Enqueue(() =>
        {
            Taps++;
            if (pendingTap is null) pendingTap = (key, frame, Reach());
            lastTapped = key;
            sinceTap = 0f;
            Down(at);
            if (quick) Up(at);
        });
        if (!quick)
        {
            for (int i = 0; i < hold; i++) plan.Enqueue(null);
            plan.Enqueue(() => Up(at));
        }
        plan.Enqueue(null);
        return true;
    }

    /// <summary>Two to five presses on one spot (a tool or a button) whose downs and ups pile up in the queue.</summary>
    bool PlanFastPresses()
    {
        var spots = Tools().Select(t => engine.MainCamera!.WorldToScreen(t.Owner.Position))
            .Concat(Targets().Where(b => !exits.Contains(Key(b))).Select(b => Centre(Reachable(b.Owner)!.Value))).ToList();
        if (spots.Count == 0) return false;
        var at = spots[random.Next(spots.Count)];
        int presses = 2 + random.Next(4);
        plan.Enqueue(() =>
        {
            for (int k = 0; k < presses; k++)
            {
                var p = at + Jitter(8f);
                Down(p);
                Up(p);
            }
        });
        int settle = presses * 2 + 2;
        for (int i = 0; i < settle; i++) plan.Enqueue(null);
        return true;
    }

    void PlanSecondFingerTap()
    {
        var at = RandomPoint();
        plan.Enqueue(() => { Second(InputEventKind.PointerDown, at); SecondFingers++; });
        int hold = random.Next(8);
        for (int i = 0; i < hold; i++) plan.Enqueue(null);
        plan.Enqueue(() => Second(InputEventKind.PointerUp, at));
    }

    /// <summary>The second finger taps a button that the first one is not on (a popup opening under a drag).</summary>
    void TapSecondOnButton()
    {
        var targets = Targets().Where(b => !exits.Contains(Key(b))).ToList();
        if (targets.Count == 0) return;
        var at = Centre(Reachable(targets[random.Next(targets.Count)].Owner)!.Value);
        Second(InputEventKind.PointerDown, at);
        Second(InputEventKind.PointerUp, at);
        SecondFingers++;
    }

    // ---------------------------------------------------------------- sending

    Vector2 Jitter(float r) => new(((float)random.NextDouble() * 2 - 1) * r, ((float)random.NextDouble() * 2 - 1) * r);

    Vector2 RandomPoint()
    {
        var v = engine.Screen.Viewport;
        return new(v.X + (float)random.NextDouble() * v.Width, v.Y + (float)random.NextDouble() * v.Height);
    }

    void Down(Vector2 at) { pointer = at; Send(new InputEvent(InputEventKind.PointerDown, at.X, at.Y)); }

    void Move(Vector2 at) { pointer = at; Send(new InputEvent(InputEventKind.PointerMove, at.X, at.Y), note: false); }

    void Up(Vector2 at) { pointer = at; Send(new InputEvent(InputEventKind.PointerUp, at.X, at.Y)); }

    void Second(InputEventKind kind, Vector2 at) => Send(new InputEvent(kind, at.X, at.Y, Pointer: 1));

    void Send(InputEvent e, bool note = true)
    {
        engine.Input.Enqueue(e);
        if (!note) return;
        lastEvents.Enqueue(string.Create(CultureInfo.InvariantCulture, $"f{frame} {e}"));
        while (lastEvents.Count > 12) lastEvents.Dequeue();
    }
}

using System.Globalization;
using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Plays an autopilot script into a running engine. Before each frame the host calls <see cref="BeforeFrame"/>:
/// steps that take no time run at once, one after another; a wait or a drag holds the frame and goes on at the next.
/// Pointer and key events go into the engine's input queue, the same one the window fills.
/// Objects are looked up when their step runs; a fault ends the script with <see cref="Failure"/> set.
/// </summary>
public sealed class AutopilotRunner
{
    /// <summary>Slack for adding up float frame times (0.1 s ten times is 1 s).</summary>
    const double TimeSlack = 1e-5;

    readonly Engine engine;
    readonly AutopilotScript script;
    readonly List<string> pendingShots = new();
    int index;
    bool stepStarted;
    double waitLeft;
    Vector2[] dragPoints = Array.Empty<Vector2>();
    double dragSeconds, dragElapsed;
    bool dragReleasePending;
    Vector2 pointer;

    public AutopilotRunner(Engine engine, AutopilotScript script)
    {
        this.engine = engine;
        this.script = script;
        pointer = engine.Input.Position;
    }

    public AutopilotScript Script => script;

    /// <summary>Every step has run.</summary>
    public bool Completed => index >= script.Steps.Count && Failure is null && !QuitRequested;

    /// <summary>The script has nothing more to do: completed, failed or quit.</summary>
    public bool Done => Completed || Failure is not null || QuitRequested;

    public bool QuitRequested { get; private set; }

    /// <summary>Why the script failed (also logged as "Autopilot failed: ..."), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The step being played, or null when the script is done.</summary>
    public AutopilotStep? CurrentStep => index < script.Steps.Count ? script.Steps[index] : null;

    /// <summary>Plays the steps due before the coming frame, which lasts the given game seconds.</summary>
    public void BeforeFrame(float frameSeconds)
    {
        while (!Done)
        {
            var step = script.Steps[index];
            bool finished;
            try { finished = Play(step, frameSeconds); }
            catch (Exception ex)
            {
                Fail(step, $"{ex.GetType().Name}: {ex.Message}");
                return;
            }
            if (Failure is not null || QuitRequested) return;
            if (!finished) return;
            stepStarted = false;
            index++;
        }
    }

    /// <summary>Takes the screenshots asked for before this frame (the host calls it once the frame is drawn).</summary>
    public void AfterFrameDrawn()
    {
        if (pendingShots.Count == 0) return;
        foreach (var path in pendingShots) FrameCapture.SaveScreenshot(engine, path);
        pendingShots.Clear();
    }

    /// <summary>Ends the script from outside (the frame limit came first).</summary>
    public void FailFromHost(string why)
    {
        if (Done) return;
        Fail(script.Steps[index], why);
    }

    /// <summary>True when the step is over and the next one may run in the same frame.</summary>
    bool Play(AutopilotStep step, float dt)
    {
        switch (step)
        {
            case WaitStep w:
                if (!stepStarted) { stepStarted = true; waitLeft = w.Seconds; }
                if (waitLeft <= TimeSlack) return true;
                waitLeft -= dt;
                return false;

            case PressStep p:
                Send(InputEventKind.PointerDown, p.Point);
                return true;

            case MoveStep m:
                Send(InputEventKind.PointerMove, m.Point);
                return true;

            case ReleaseStep:
                Send(InputEventKind.PointerUp, pointer);
                return true;

            case PressOnStep po:
                if (Locate(step, po.Target) is not { } at) return false;
                Info(step, $"press on '{AutopilotScript.Excerpt(po.Target)}' at {Format(at)}");
                Send(InputEventKind.PointerDown, at);
                return true;

            case DragStep d:
                if (!stepStarted)
                {
                    if (Locate(step, d.From) is not { } from || Locate(step, d.To) is not { } to) return false;
                    Info(step, $"drag from '{AutopilotScript.Excerpt(d.From)}' at {Format(from)} to '{AutopilotScript.Excerpt(d.To)}' at {Format(to)} over {d.Seconds.ToString(CultureInfo.InvariantCulture)} s");
                    return StartDrag(new[] { from, to }, d.Seconds);
                }
                return ContinueDrag(dt);

            case DragPathStep dp:
                return stepStarted ? ContinueDrag(dt) : StartDrag(dp.Points.ToArray(), dp.Seconds);

            case KeyStep k:
                engine.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: k.Key));
                return true;

            case ShotStep s:
                pendingShots.Add(s.Path);
                return true;

            case ExpectLogStep e:
                if (!LogHas(e.Expected))
                {
                    Fail(step, $"no log line so far contains \"{AutopilotScript.Excerpt(e.Expected)}\"");
                    return false;
                }
                return true;

            case AnswerGrownUpStep g:
            {
                // the question pops in on the frame it was asked: wait until a sum reads on screen
                if (GrownUpReader.KeysForQuestionOnScreen(engine, g.Wrong ? 1 : 0) is not { } keys)
                {
                    if (!stepStarted) { stepStarted = true; waitLeft = 2.0f; }
                    waitLeft -= dt;
                    if (waitLeft > 0) return false;
                    Fail(step, "no grown-up question is on screen");
                    return false;
                }
                var points = new List<Vector2>();
                foreach (var key in keys)
                {
                    if (Locate(step, key) is not { } keyAt) return false;
                    points.Add(keyAt);
                }
                Info(step, $"answers the grown-up question \"{GrownUpReader.QuestionOnScreen(engine)}\"" + (g.Wrong ? " wrongly" : ""));
                foreach (var keyAt in points)
                {
                    Send(InputEventKind.PointerDown, keyAt);
                    Send(InputEventKind.PointerUp, keyAt);
                }
                return true;
            }

            case QuitStep:
                // a screenshot asked for just before still needs its frame drawn
                if (pendingShots.Count > 0) return false;
                Info(step, "quit");
                QuitRequested = true;
                return false;

            default:
                Fail(step, $"cannot play a {step.GetType().Name}");
                return false;
        }
    }

    bool StartDrag(Vector2[] points, float seconds)
    {
        stepStarted = true;
        dragPoints = points;
        dragSeconds = seconds;
        dragElapsed = 0;
        dragReleasePending = false;
        Send(InputEventKind.PointerDown, points[0]);
        return false;
    }

    /// <summary>One move per frame along the path, by the share of the seconds gone; the release comes a frame after the end point.</summary>
    bool ContinueDrag(float dt)
    {
        if (dragReleasePending)
        {
            Send(InputEventKind.PointerUp, dragPoints[^1]);
            dragReleasePending = false;
            return true;
        }
        dragElapsed += dt;
        double share = dragSeconds <= TimeSlack || dragElapsed >= dragSeconds - TimeSlack ? 1.0 : dragElapsed / dragSeconds;
        Send(InputEventKind.PointerMove, PointAlong(dragPoints, (float)share));
        if (share >= 1.0) dragReleasePending = true;
        return false;
    }

    /// <summary>The point at a share (0..1) of the path's length.</summary>
    internal static Vector2 PointAlong(IReadOnlyList<Vector2> points, float share)
    {
        if (points.Count == 1 || share <= 0) return points[0];
        if (share >= 1) return points[^1];
        float total = 0;
        for (int i = 1; i < points.Count; i++) total += Vector2.Distance(points[i - 1], points[i]);
        if (total <= 0) return points[^1];
        float goal = share * total;
        for (int i = 1; i < points.Count; i++)
        {
            float seg = Vector2.Distance(points[i - 1], points[i]);
            if (goal <= seg && seg > 0) return Vector2.Lerp(points[i - 1], points[i], goal / seg);
            goal -= seg;
        }
        return points[^1];
    }

    Vector2? Locate(AutopilotStep step, string name)
    {
        var o = engine.Find(name);
        if (o is null)
        {
            Fail(step, $"no object named \"{AutopilotScript.Excerpt(name)}\" in the scene");
            return null;
        }
        if (!o.ActiveInHierarchy)
        {
            Fail(step, $"the object \"{o.Path}\" is not active");
            return null;
        }
        var camera = engine.MainCamera;
        var at = ScreenLocator.PointOf(o, camera);
        if (at is null)
        {
            Fail(step, $"no main camera to see \"{o.Path}\" through");
            return null;
        }
        return at;
    }

    /// <summary>Log lines of the autopilot itself do not count, or a step would find its own echo.</summary>
    bool LogHas(string text) =>
        engine.Log.Lines.Any(l => !l.Text.StartsWith("Autopilot", StringComparison.Ordinal)
                                  && (l.Text.Contains(text, StringComparison.Ordinal) || EngineLog.StripTags(l.Text).Contains(text, StringComparison.Ordinal)));

    void Send(InputEventKind kind, Vector2 at)
    {
        pointer = at;
        engine.Input.Enqueue(new InputEvent(kind, at.X, at.Y));
    }

    void Fail(AutopilotStep step, string why)
    {
        Failure = $"line {step.Line} ({AutopilotScript.Excerpt(step.Text)}): {why}";
        engine.Log.Error($"Autopilot failed: {script.Source} {Failure}");
    }

    void Info(AutopilotStep step, string what) => engine.Log.Info($"Autopilot line {step.Line}: {what}");

    static string Format(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");
}

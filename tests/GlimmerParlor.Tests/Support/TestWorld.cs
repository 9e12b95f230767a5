using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// A fresh engine on fixed 1/60 s frames with no display, and helpers to drive it. <see cref="GameWorld"/> adds the
/// game's statics and content.
/// </summary>
public class TestWorld : IDisposable
{
    public Engine Engine { get; }
    public EngineLog Log => Engine.Log;

    public TestWorld(float frameTime = 1f / 60f)
    {
        Engine = new Engine(new EngineLog());
        Engine.Time.FixedFrameTime = frameTime;
        Engine.Screen.Resize(1920, 1080);
    }

    /// <summary>Runs frames.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Frame(Engine.Time.FixedFrameTime ?? 1f / 60f);
    }

    /// <summary>Runs frames until the given scaled seconds have passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / (Engine.Time.FixedFrameTime ?? 1f / 60f));
        Frames(n);
    }

    /// <summary>Builds objects the way a scene is built: creation moments run after the builder.</summary>
    public void Build(Action build) => Engine.BuildDeferred(build);

    public Camera AddMainCamera(float orthoSize = 5f)
    {
        var o = new SceneObject(Engine, "Main Camera") { Tag = "MainCamera" };
        o.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = orthoSize;
        return cam;
    }

    public void Press(float x, float y) => Engine.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, x, y));
    public void Move(float x, float y) => Engine.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, x, y));
    public void Release(float x, float y) => Engine.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, x, y));

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public virtual void Dispose() => Engine.Shutdown();
}

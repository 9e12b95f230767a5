using GlimmerParlor.Content;
using GlimmerParlor.Platform;
using Xunit;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// A test world for the game: the game's statics are reset when it is made and again when it is disposed, and with
/// <c>content</c> the game's scenes are registered as the app registers them. Optionally a headless renderer (painting
/// only the frames a test captures; photos render through their camera) and granted storage permissions.
/// </summary>
public sealed class GameWorld : TestWorld
{
    public GameWorld(bool content = true, bool draw = false, bool storage = false, float frameTime = 1f / 60f) : base(frameTime)
    {
        GameStatics.Reset();
        if (content) GameContent.Register(Engine);
        if (draw) Engine.Graphics = new OnDemandGraphics(new HeadlessGraphics());
        if (storage) Engine.Permissions = new FixedPermissions(true, IPermissions.WriteExternalStorage, IPermissions.ReadExternalStorage);
    }

    /// <summary>Loads a scene at once and runs its first frames.</summary>
    public void Open(int scene, int frames = 2)
    {
        Engine.LoadSceneNow(scene);
        Frames(frames);
    }

    /// <summary>Works a surface the way its tool would, brush by brush over its whole box, until it is done.</summary>
    public void Finish(PixelEraser surface)
    {
        var b = surface.spriteRenderer!.Bounds;
        float step = MathF.Max(0.05f, surface.eraserRadius / GlimmerParlor.Content.Scenes.ContentBuilder.PixelsPerUnit);
        for (float y = b.Min.Y; y <= b.Max.Y && !surface.ISCompletedErase; y += step)
        {
            for (float x = b.Min.X; x <= b.Max.X; x += step)
            {
                var p = new System.Numerics.Vector3(x, y, 0);
                if (surface.WantToErase) surface.ErasePixels(p);
                else surface.UnErasePixels(p);
            }
            Frames(1);
        }
        Assert.True(surface.ISCompletedErase, $"{surface.Owner.Name} did not complete");
    }

    public override void Dispose()
    {
        base.Dispose();
        GameStatics.Reset();
    }
}

/// <summary>Finding the objects of a scene and tapping its widgets through the engine's own pointer routing.</summary>
public static class SceneHelpers
{
    /// <summary>An object by name or by a path of names ("Canvas/Panel/Button"), active ones first, else an inactive one.</summary>
    public static SceneObject Obj(this Engine engine, string path) =>
        engine.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    /// <summary>The first object of that name in hierarchy order, whether it is active or not.</summary>
    public static SceneObject FirstNamed(this Engine engine, string name) =>
        engine.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object named {name}");

    public static ButtonWidget Button(this Engine engine, string path) =>
        engine.Obj(path).GetComponent<ButtonWidget>() ?? throw new InvalidOperationException($"{path} is no button");

    /// <summary>The window point in the middle of a widget; throws when it is not on screen.</summary>
    public static (float X, float Y) Middle(SceneObject widget)
    {
        var area = widget.GetComponent<WidgetRect>()?.ScreenArea ?? throw new InvalidOperationException($"{widget.Path} is not on screen");
        return (area.X + area.Width / 2f, area.Y + area.Height / 2f);
    }

    /// <summary>Presses in the middle of a widget, runs a frame, lets go there and runs another.</summary>
    public static void Tap(this Engine engine, SceneObject widget)
    {
        var (x, y) = Middle(widget);
        engine.Tap(x, y);
    }

    public static void Tap(this Engine engine, string path) => engine.Tap(engine.Obj(path));

    /// <summary>Presses at a window point, runs a frame, lets go there and runs another.</summary>
    public static void Tap(this Engine engine, float x, float y)
    {
        engine.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, x, y));
        engine.Frame(FrameTime(engine));
        engine.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, x, y));
        engine.Frame(FrameTime(engine));
    }

    /// <summary>Presses and lets go in the middle of a widget within one frame, as a quick tap comes in, then runs one more frame.</summary>
    public static void QuickTap(this Engine engine, SceneObject widget)
    {
        var (x, y) = Middle(widget);
        engine.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, x, y));
        engine.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, x, y));
        engine.Frame(FrameTime(engine));
        engine.Frame(FrameTime(engine));
    }

    static float FrameTime(Engine engine) => engine.Time.FixedFrameTime ?? 1f / 60f;
}

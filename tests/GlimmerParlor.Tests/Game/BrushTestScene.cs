using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// A girl scene cut down to what a brush tool touches: the main camera, a sound table, haptics, a drag system with a
/// holder, a 64 x 64 surface at the origin, and the tool resting at (2, 1) with its brush point at its centre.
/// The girl screen, the photo controller and the UI controller are left out unless a test adds them.
/// </summary>
internal sealed class BrushRig : IDisposable
{
    public static readonly Vector2 Rest = new(2f, 1f);

    public readonly TestWorld W;
    public readonly Camera Camera;
    public readonly HapticsRecorder Haptics;
    public readonly SoundManager Sounds;
    public DragSystem2 Drag = null!;
    public readonly PixelEraser Surface;
    public ItemProptery2 Tool = null!;

    public BrushRig(Action<ItemProptery2>? author = null, Action<PixelEraser>? surface = null, bool useMask = true)
    {
        GameStatics.Reset();
        W = new TestWorld();
        Camera = W.AddMainCamera();
        Haptics = ToolTestScene.Haptics(W);
        Sounds = ToolTestScene.Sounds(W);
        Surface = ToolTestScene.Surface(W, Opaque(64), s =>
        {
            s.WantToErase = true;
            s.eraserRadius = 3f;
            s.USecompletionThreshold = true;
            s.completionThreshold = 0.01f; // one dab of radius 3 (29 texels) is enough
            surface?.Invoke(s);
        });
        W.Build(() =>
        {
            Drag = new SceneObject(W.Engine, "Drag").AddComponent<DragSystem2>();
            Drag.Layer = LayerMask.Everything;
            Drag.UsePartent = true;
            var o = new SceneObject(W.Engine, "Brush") { Position = new Vector3(Rest, 0) };
            o.AddComponent<BoxCollider2D>();
            var point = new SceneObject(W.Engine, "Brush point", o);
            Tool = o.AddComponent<ItemProptery2>();
            Tool.StartPos = Rest;
            Tool.UseMask = useMask;
            Tool.MaskPoint = point;
            Tool.PiMask = Surface;
            Tool.Camers = Camera;
            author?.Invoke(Tool);
        });
        W.Frames(1);
    }

    public SceneObject ToolObject => Tool.Owner;
    public int TaskSounds => Sounds.Sounds[8].PlayCount;
    public int Count(HapticImpact kind) => Haptics.Impacts.Count(h => h == kind);

    /// <summary>The girl screen with its task particles.</summary>
    public GirlHairUI Girl()
    {
        GirlHairUI girl = null!;
        W.Build(() =>
        {
            var o = new SceneObject(W.Engine, "Girl");
            girl = o.AddComponent<GirlHairUI>();
            girl.taskcomplete = o.AddComponent<ParticleEmitter>();
            // enough for the turn to the front that a finished styling tool asks for: style 1's front hair
            // (its colour layer is child 1) and the cover
            girl.SelectedHair = 1;
            var front = new SceneObject(W.Engine, "Front hair", o);
            new SceneObject(W.Engine, "Front hair art", front);
            new SceneObject(W.Engine, "Colour layer", front).AddComponent<SpriteLayer>();
            girl.FrontHairStyle = new SceneObject?[] { front };
            girl.Fade = new SceneObject(W.Engine, "Cover", o).AddComponent<ImageWidget>();
        });
        return girl;
    }

    /// <summary>A cutting tool, switched off at (10, 0), that rests at (-2, -1).</summary>
    public ItemProptery NextCuttingTool()
    {
        ItemProptery next = null!;
        W.Build(() =>
        {
            var o = new SceneObject(W.Engine, "Scissors") { Position = new Vector3(10f, 0f, 0f) };
            next = o.AddComponent<ItemProptery>();
            next.StartPos = new Vector2(-2f, -1f);
            o.SetActive(false);
        });
        return next;
    }

    /// <summary>
    /// The photo interface: a capture camera that photographs only when asked, with its shutter sound, and the
    /// photo popup that a photo opens.
    /// </summary>
    public (ScreenshotController Shots, AudioSource Shutter, SceneObject Popup) Photo()
    {
        graphics ??= new HeadlessGraphics();
        W.Engine.Graphics = graphics;
        ScreenshotController shots = null!;
        AudioSource shutter = null!;
        SceneObject popup = null!;
        W.Build(() =>
        {
            var cam = new SceneObject(W.Engine, "Photo camera");
            cam.AddComponent<Camera>().OrthographicSize = 5f;
            shots = cam.AddComponent<ScreenshotController>();
            shots.ManualScreenShot = true;
            shutter = cam.AddComponent<AudioSource>();
            shutter.Clip = Clip("shutter");
            shots.CameraSoundEffect = shutter;
            var s = new SceneObject(W.Engine, "Sharing");
            var sharing = s.AddComponent<SharingController>();
            popup = new SceneObject(W.Engine, "Photo popup", s);
            popup.SetActive(false);
            sharing.SharingPanel = popup;
            sharing.SharingReference = new SceneObject(W.Engine, "Photo", popup).AddComponent<ImageWidget>();
        });
        W.Frames(1);
        return (shots, shutter, popup);
    }

    HeadlessGraphics? graphics;

    public SceneObject Hidden(string name, bool active = false)
    {
        SceneObject o = null!;
        W.Build(() => { o = new SceneObject(W.Engine, name); o.SetActive(active); });
        return o;
    }

    public UIController Controller(SceneObject refCut)
    {
        UIController c = null!;
        W.Build(() => { c = new SceneObject(W.Engine, "UI").AddComponent<UIController>(); c.refCut = refCut; });
        return c;
    }

    public void Dispose()
    {
        W.Dispose();
        graphics?.Dispose();
        GameStatics.Reset();
    }
}

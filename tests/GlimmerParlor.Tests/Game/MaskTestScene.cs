using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Ads;
using GlimmerParlor.Tests.Support;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Small scenes for the mask layers and the mask tool: layers one world unit wide, and a tool rig with its drag
/// system, bars, popups and a stack of layers at the origin. Uses the camera, pointer and sound helpers of
/// <see cref="ToolTestScene"/>.
/// </summary>
internal static class MaskTestScene
{
    /// <summary>A mask layer one world unit wide centred at <paramref name="at"/>; its scene start runs on the next frame.</summary>
    public static MaskEraser Layer(TestWorld w, Texture texture, Action<MaskEraser>? author = null, Vector3 at = default, string name = "Mask")
    {
        MaskEraser layer = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, name) { Position = at };
            o.AddComponent<SpriteLayer>().Sprite = new Sprite(texture, pixelsPerUnit: texture.Width);
            layer = o.AddComponent<MaskEraser>();
            author?.Invoke(layer);
        });
        return layer;
    }

    /// <summary>The world point that a layer maps to texel coordinates (tx, ty) (fractions allowed).</summary>
    public static Vector3 AtTexel(MaskEraser layer, float tx, float ty)
    {
        var tex = layer.GetComponent<SpriteLayer>()!.Texture!;
        var c = layer.Owner.Position;
        float unitsPerTexel = 1f / tex.Width;
        return new Vector3(c.X + (tx * unitsPerTexel - 0.5f), c.Y + (ty * unitsPerTexel - tex.Height * 0.5f * unitsPerTexel), c.Z);
    }

    /// <summary>A texture whose every texel differs in colour, all at alpha <paramref name="alpha"/>.</summary>
    public static Texture Gradient(int size, byte alpha = 255) =>
        ToolTestScene.Draw(size, size, (x, y) => new Color32((byte)(x * 7), (byte)(y * 5), (byte)(x + y), alpha));
}

/// <summary>
/// A scene cut down to what a mask tool touches: the main camera, a sound table, haptics, a game manager, a
/// <see cref="DragSystem3"/> that follows the pointer at once, the fade-amount bar (1 to 7, whole numbers) with its
/// label, the waiting bar (hidden), the two popups (hidden), and <paramref name="layers"/> 32 x 32 layers stacked at
/// the origin. The tool rests at (2, 1) with its brush point at its centre.
/// </summary>
internal sealed class MaskRig : IDisposable
{
    public static readonly Vector2 Rest = new(2f, 1f);

    public readonly TestWorld W = new();
    public readonly HapticsRecorder Haptics;
    public readonly SoundManager Sounds;
    public readonly List<MaskEraser> Layers = new();
    public readonly List<Color32[]> Starts = new();
    public DragSystem3 Drag = null!;
    public ItemProptery3 Tool = null!;
    public SliderWidget Bar = null!;
    public TextLabel BarText = null!;
    public SliderWidget Waiting = null!;
    public SceneObject WatchPopup = null!;
    public SceneObject Warning = null!;
    public AudioSource Working = null!;
    public AudioSource Moving = null!;
    public ParticleEmitter Particles = null!;

    public MaskRig(int layers = 7, float barValue = 7f, float waitingTime = 0.5f, Action<ItemProptery3>? author = null,
        Action<int, MaskEraser>? layer = null)
    {
        W.AddMainCamera();
        Haptics = ToolTestScene.Haptics(W);
        Sounds = ToolTestScene.Sounds(W);
        for (int i = 0; i < layers; i++)
        {
            var tex = MaskTestScene.Gradient(32);
            Starts.Add(tex.GetPixels32());
            int k = i;
            Layers.Add(MaskTestScene.Layer(W, tex, m => { m.WantToErase = true; m.eraserRadius = 4f; layer?.Invoke(k, m); }, name: "Mask" + i));
        }
        W.Build(() =>
        {
            new SceneObject(W.Engine, "GameManager").AddComponent<GameManager>();
            Drag = new SceneObject(W.Engine, "Drag").AddComponent<DragSystem3>();
            Drag.Layer = LayerMask.Everything;
            Drag.UsePartent = true;
            Drag.LerpSpeed = 1000f; // k = 1: the holder lands on the pointer every held frame

            var canvas = Widgets.Canvas(W.Engine, "UI");
            Bar = Widgets.Slider(canvas, "Fade bar", new Vector2(0, -400), new Vector2(400, 30), minValue: 1f, maxValue: 7f);
            Bar.WholeNumbers = true;
            Bar.SetValueWithoutNotify(barValue);
            BarText = Widgets.Label(canvas, "Fade text", "", 30f, Color.White, new Vector2(0, -350), new Vector2(400, 40));
            Waiting = Widgets.Slider(canvas, "Waiting bar", new Vector2(0, 300), new Vector2(300, 20));
            Waiting.Owner.SetActive(false);
            WatchPopup = new SceneObject(W.Engine, "Watch ad popup");
            WatchPopup.SetActive(false);
            Warning = new SceneObject(W.Engine, "Warning popup");
            Warning.SetActive(false);

            var o = new SceneObject(W.Engine, "Mask tool") { Position = new Vector3(Rest, 0) };
            o.AddComponent<BoxCollider2D>();
            var point = new SceneObject(W.Engine, "Brush point", o);
            Working = o.AddComponent<AudioSource>();
            Working.Clip = ToolTestScene.Clip("work");
            Moving = o.AddComponent<AudioSource>();
            Moving.Clip = ToolTestScene.Clip("move");
            Particles = o.AddComponent<ParticleEmitter>();
            Tool = o.AddComponent<ItemProptery3>();
            Tool.StartPos = Rest;
            Tool.UseMask = true;
            Tool.MaskPoint = point;
            Tool.PiMask.AddRange(Layers);
            Tool.UseSound = true;
            Tool.SoundEffect = Working;
            Tool.UseDragSound = true;
            Tool.SoundEffectntloop = Moving;
            Tool.Bar = Bar;
            Tool.BarText = BarText;
            Tool.Waitingbar = Waiting;
            Tool.WaitingTime = waitingTime;
            Tool.WatchADPOpUp = WatchPopup;
            Tool.WarrningPop = Warning;
            Tool.HairParticles = Particles;
            author?.Invoke(Tool);
        });
        W.Frames(1);
    }

    /// <summary>
    /// The ad manager on a scripted primary network, without a fallback network and with consent still being
    /// gathered; with <paramref name="adLoaded"/> a rewarded ad has loaded. Returns that ad (or null).
    /// </summary>
    public ScriptedAd? AddAdManager(bool adLoaded, out ScriptedAdsSdk network)
    {
        var sdk = new ScriptedAdsSdk(W.Engine);
        network = sdk;
        var consent = new ScriptedConsent();
        MobAdsNetwork manager = null!;
        W.Build(() =>
        {
            manager = new SceneObject(W.Engine, "MobAdsNetwork").AddComponent<MobAdsNetwork>();
            manager._consentController = consent;
            manager.PrimaryAds = sdk;
            manager.Primary_Rewarded = "unit/rewarded";
        });
        W.Frames(1);
        // a grown-up allowed ads and the network has started (after the manager's start, so it makes no trip to the menu)
        consent.CanRequestAds = true;
        manager.initialized = true;
        if (!adLoaded) return null;
        manager.CreateAndLoadRewardedAd();
        return sdk.Fill("rewarded");
    }

    public Texture Tex(int k) => Layers[k].texture!;

    /// <summary>Alpha of the centre texel of layer <paramref name="k"/>.</summary>
    public int CentreAlpha(int k) => Tex(k).GetPixel32(16, 16).a;

    public bool Untouched(int k) => Tex(k).GetPixels32().AsSpan().SequenceEqual(Starts[k]);

    public int Light => Haptics.Impacts.Count(h => h == HapticImpact.Light);
    public int Medium => Haptics.Impacts.Count(h => h == HapticImpact.Medium);
    public int ClickSounds => Sounds.Sounds[0].PlayCount;

    /// <summary>Picks the tool up and brings its brush point over the centre of the layers.</summary>
    public void PickUpAndHoldOverLayers()
    {
        W.Press(Rest);
        W.Frames(1);
        W.Move(Vector2.Zero);
        W.Frames(1);
    }

    public void Dispose() => W.Dispose();
}

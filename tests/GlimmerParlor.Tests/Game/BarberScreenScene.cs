using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// A barber scene built in code with just what the barber screen touches: three hair styles (each with two tattoos
/// and a dye layer), the six tools with their cutting tools, the popups, bars and buttons, two spare figures and a
/// sound table. Everything the screen switches, every sound it plays or stops and every impulse it gives goes, in
/// order, into <see cref="Journal"/>: "+Name" / "-Name" when an object comes into / goes out of the hierarchy,
/// "sound N" / "stop N" for the sound table, "light" / "heavy" for the haptics.
/// </summary>
internal sealed class BarberScreenScene : IDisposable
{
    public const int Styles = 3, TattoosPerStyle = 2;

    public static readonly Vector2 ScissorsRest = new(-2f, -1f), TrimmerRest = new(-2.5f, -1.5f),
        NeedleRest = new(1.5f, 0.5f), BrushRest = new(2f, -1f), Brush2Rest = new(-3f, 3f), Brush3Rest = new(3f, 3f);

    public static readonly Vector3 Zoom = new(1f, 2f, -10f);
    public const float ZoomSize = 2.5f, OffScreenX = 20f;

    public static readonly Color[] Colours =
    {
        new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(1f, 0.5f, 0f, 1f),
    };

    public readonly TestWorld W = new();
    public readonly List<string> Journal = new();
    public readonly Camera Camera;
    public SoundManager Sounds = null!;
    public DragSystem Drag = null!;
    public UiGamePlayHair Screen = null!;

    public ItemProptery Scissors = null!, TrimmerTool = null!, Needle = null!, Brush = null!, Brush2 = null!, Brush3 = null!;
    public WidgetRect BtnScr = null!, BtnTrim = null!, ColorBar = null!;
    public ImageWidget Fadesimag = null!, Fades = null!;
    public SceneObject Capture = null!;
    public SharingController? Sharing;
    OnDemandGraphics? graphics;

    readonly Texture plain = Opaque(4);

    public BarberScreenScene(bool withPhotos = true)
    {
        Camera = W.AddMainCamera();
        ToolTestScene.Haptics(W).Seen = h => Journal.Add(h == HapticImpact.Light ? "light" : h.ToString().ToLowerInvariant());
        W.Engine.Audio.Device = new JournalAudio(this);
        Sounds = ToolTestScene.Sounds(W);
        W.Build(() => BuildScene(withPhotos));
        Journal.Clear();
    }

    void BuildScene(bool withPhotos)
    {
        var e = W.Engine;
        Drag = new SceneObject(e, "DragSystem").AddComponent<DragSystem>();
        Drag.Layer = LayerMask.Everything;
        Drag.UsePartent = true;

        Screen = new SceneObject(e, "UiGamePlayHair").AddComponent<UiGamePlayHair>();
        var s = Screen;
        s.Camers = Camera;
        s.zoomvector = Zoom;
        s.orgizse = ZoomSize;
        (s.color1, s.color2, s.color3, s.color4) = (Colours[0], Colours[1], Colours[2], Colours[3]);
        s.TaskParticles = new SceneObject(e, "TaskParticles").AddComponent<ParticleEmitter>();

        // the figure: its hair of each style, with the tattoos under it, and the style's dye layer
        s.Characterorg = Watched("Characterorg", true);
        s.HairStyles = new SceneObject?[Styles];
        s.HairCutingMobileStyle = new SceneObject?[Styles];
        s.PaintMask = new SpriteLayer?[Styles];
        for (int k = 1; k <= Styles; k++)
        {
            var hair = Watched($"Style{k}", false, s.Characterorg);
            for (int t = 1; t <= TattoosPerStyle; t++)
            {
                var tattoo = Watched($"Style{k}Tattoo{t}", false, hair);
                Surface($"Style{k}Tattoo{t}Layer", tattoo, erase: false);
                Watched($"Style{k}Tattoo{t}Indicator", false, tattoo);
            }
            s.HairStyles[k - 1] = hair;
            s.HairCutingMobileStyle[k - 1] = Watched($"Companion{k}", false);
            var dye = Surface($"DyeLayer{k}", s.Characterorg, erase: false);
            Watch(dye.Owner);
            dye.Owner.SetActive(false);
            s.PaintMask[k - 1] = dye.GetComponent<SpriteLayer>();
        }
        s.MaskPaint1 = Pictures("style1");
        s.MaskPaint2 = Pictures("style2");
        s.MaskPaint3 = Pictures("style3");
        s.MaskPaint4 = Pictures("style4");
        (s.Ch1MaskPaint1, s.Ch1MaskPaint2, s.Ch1MaskPaint3, s.Ch1MaskPaint4) = Four("ch1");
        (s.Ch2MaskPaint1, s.Ch2MaskPaint2, s.Ch2MaskPaint3, s.Ch2MaskPaint4) = Four("ch2");

        // the two spare figures, each with its dye layer
        s.Character1 = Watched("Character1", false);
        s.Character2 = Watched("Character2", false);
        var dye1 = Surface("Ch1DyeLayer", s.Character1, erase: false);
        var dye2 = Surface("Ch2DyeLayer", s.Character2, erase: false);
        Watch(dye1.Owner);
        Watch(dye2.Owner);
        dye1.Owner.SetActive(false);
        dye2.Owner.SetActive(false);
        s.PaintMask1 = dye1.GetComponent<SpriteLayer>();
        s.PaintMask2 = dye2.GetComponent<SpriteLayer>();

        // the tools, off screen to the right; the cutting tools and the dye brushes
        Scissors = Tool("Sccior", ScissorsRest, active: true, t => t.Tattodye = true);
        TrimmerTool = Tool("Trimmer", TrimmerRest, active: true, t => t.Tattodye = true);
        Needle = Tool("Needle", NeedleRest, active: false, t =>
        {
            t.ZoomOut = true;
            t.ItsBrush = true;
            t.UseIndecation = true;
            t.Camers = Camera;
        });
        Brush = Tool("Brush", BrushRest, active: false, t => t.ActivePlayer1 = true);
        Brush2 = Tool("Brush2", Brush2Rest, active: false);
        Brush3 = Tool("Brush3", Brush3Rest, active: false);
        s.Sccior = Scissors.Owner;
        s.Trimmer = TrimmerTool.Owner;
        s.Needle = Needle;
        s.Brush = Brush.Owner;
        s.Brush2 = Brush2.Owner;
        s.Brush3 = Brush3.Owner;
        s.HairBursh = Brush;
        s.BrushTip = Tip(Brush.Owner);
        s.BrushTip1 = Tip(Brush2.Owner);
        s.BrushTip2 = Tip(Brush3.Owner);
        s.HairColorParticles = Brush.Owner.AddComponent<ParticleEmitter>();
        s.HairColorParticles1 = Brush2.Owner.AddComponent<ParticleEmitter>();
        s.HairColorParticles2 = Brush3.Owner.AddComponent<ParticleEmitter>();

        // popups, buttons, bars and covers
        s.HairCutPopUp = Watched("HairCutPopUp", true);
        s.SelectBtn_Hair = Watched("SelectBtn_Hair", false);
        s.HairTattooPopUp = Watched("HairTattooPopUp", false);
        s.SelectBtn_Tattoo = Watched("SelectBtn_Tattoo", false);
        s.HairDyePopUp = Watched("HairDyePopUp", false);
        s.TattoDyePopUp = Watched("TattoDyePopUp", false);
        s.interactblocker = Watched("interactblocker", false);
        s.tut1 = Watched("tut1", false);
        s.Mask1 = Watched("Mask1", true);
        s.Mask2 = Watched("Mask2", true);
        BtnScr = new SceneObject(e, "BtnScr").AddComponent<WidgetRect>();
        BtnScr.AnchoredPosition = new Vector2(600f, -200f);
        BtnTrim = new SceneObject(e, "BtnTrim").AddComponent<WidgetRect>();
        BtnTrim.AnchoredPosition = new Vector2(600f, -420f);
        ColorBar = new SceneObject(e, "ColorBar").AddComponent<WidgetRect>();
        ColorBar.AnchoredPosition = new Vector2(0f, -330f);
        Fadesimag = new SceneObject(e, "Fadesimag").AddComponent<ImageWidget>();
        Fadesimag.Color = new Color(0f, 0f, 0f, 0.6f);
        Fades = new SceneObject(e, "Fades").AddComponent<ImageWidget>();
        Fades.Color = new Color(0f, 0f, 0f, 0f);
        Fades.RaycastTarget = false;
        s.BtnScr = BtnScr;
        s.BtnTrim = BtnTrim;
        s.ColorBar = ColorBar;
        s.Fadesimag = Fadesimag;
        s.Fades = Fades;

        // the photo: the capture object switches itself off at its start and takes photos only on request
        Capture = new SceneObject(e, "Capture");
        Capture.AddComponent<Camera>();
        if (!withPhotos) return;
        var shots = Capture.AddComponent<ScreenshotController>();
        shots.ManualScreenShot = true;
        shots.CameraSoundEffect = Capture.AddComponent<AudioSource>();
        Sharing = Capture.AddComponent<SharingController>();
        Sharing.SharingPanel = Watched("SharingPanel", false);
        Sharing.SharingReference = new SceneObject(e, "SharingReference", Sharing.SharingPanel).AddComponent<ImageWidget>();
    }

    /// <summary>Gives the engine a renderer, which a photo needs; the other steps run faster without one.</summary>
    public void LetPhotosRender() => W.Engine.Graphics = graphics ??= new OnDemandGraphics(new HeadlessGraphics());

    // ---------------------------------------------------------------- reading the scene

    public UiGamePlayHair S => Screen;
    public float Scale(ItemProptery tool) => tool.Owner.LocalScale.X;
    public Vector2 At(ItemProptery tool) => new(tool.Owner.Position.X, tool.Owner.Position.Y);
    public SceneObject StyleHair(int k) => Screen.HairStyles[k - 1]!;
    public SceneObject Tattoo(int k, int t) => StyleHair(k).Children[t - 1];
    public PixelEraser DyeSurface(int k) => Screen.PaintMask[k - 1]!.GetComponent<PixelEraser>()!;

    /// <summary>Returns what the journal gathered since the last take, and starts it afresh.</summary>
    public string[] Take()
    {
        var seen = Journal.ToArray();
        Journal.Clear();
        return seen;
    }

    /// <summary>Runs the frames of <paramref name="seconds"/> of scaled time, at least one.</summary>
    public void Run(float seconds) => W.Seconds(seconds);

    public IEnumerable<string> Errors => W.Errors;

    public void Dispose()
    {
        W.Dispose();
        graphics?.Dispose();
    }

    // ---------------------------------------------------------------- building blocks

    SceneObject Watched(string name, bool active, SceneObject? parent = null)
    {
        var o = new SceneObject(W.Engine, name, parent);
        Watch(o);
        o.SetActive(active);
        return o;
    }

    void Watch(SceneObject o) => o.AddComponent<ActivityWatch>().Journal = Journal;

    PixelEraser Surface(string name, SceneObject parent, bool erase)
    {
        var o = new SceneObject(W.Engine, name, parent);
        o.AddComponent<SpriteLayer>().Sprite = new Sprite(Opaque(8), pixelsPerUnit: 8f, name: name);
        var surface = o.AddComponent<PixelEraser>();
        surface.WantToErase = erase;
        surface.WantToColor = !erase;
        return surface;
    }

    ItemProptery Tool(string name, Vector2 rest, bool active, Action<ItemProptery>? author = null)
    {
        var o = new SceneObject(W.Engine, name) { Position = new Vector3(OffScreenX, 0f, 0f) };
        Watch(o);
        o.AddComponent<BoxCollider2D>();
        var tool = o.AddComponent<ItemProptery>();
        tool.StartPos = rest;
        author?.Invoke(tool);
        o.SetActive(active);
        return tool;
    }

    SpriteLayer Tip(SceneObject brush)
    {
        var tip = new SceneObject(W.Engine, brush.Name + "Tip", brush).AddComponent<SpriteLayer>();
        tip.Sprite = new Sprite(plain, name: brush.Name + "Tip");
        return tip;
    }

    Sprite?[] Pictures(string of) => Enumerable.Range(1, 4).Select(c => (Sprite?)Picture($"{of}-colour{c}")).ToArray();

    (Sprite, Sprite, Sprite, Sprite) Four(string of) =>
        (Picture($"{of}-colour1"), Picture($"{of}-colour2"), Picture($"{of}-colour3"), Picture($"{of}-colour4"));

    Sprite Picture(string name) => new(plain, name: name);

    /// <summary>Writes "+Name" / "-Name" as its object comes into and goes out of the hierarchy.</summary>
    sealed class ActivityWatch : Behaviour
    {
        public List<string>? Journal;
        protected internal override void OnEnabled() => Journal?.Add("+" + Owner.Name);
        protected internal override void OnDisabled() => Journal?.Add("-" + Owner.Name);
    }

    /// <summary>An audio device that writes plays and stops of the sound table into the journal by index.</summary>
    sealed class JournalAudio(BarberScreenScene scene) : IAudioDevice
    {
        string? Index(AudioSource s)
        {
            int i = scene.Sounds?.Sounds.IndexOf(s) ?? -1;
            return i < 0 ? null : i.ToString();
        }

        public void Play(AudioSource source) { if (Index(source) is { } i) scene.Journal.Add("sound " + i); }
        public void Stop(AudioSource source) { if (Index(source) is { } i) scene.Journal.Add("stop " + i); }
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
        public void Update(IReadOnlyList<AudioSource> sources, AudioSystem system) { }
        public void Close() { }
    }
}

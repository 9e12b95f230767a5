using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// A girl scene built in code with just what the girl screen touches: the girl from the side and from the front,
/// four hair styles (each with a styling tool, a colouring brush with its tip and particles, and a front hair with
/// its colour layer; colour pictures for styles 1 to 3 only), three lips, eyes and rings, the five bars, the cover,
/// the tick button, a sound table, and build-list stubs for the loading scene (1) and the first level (3).
/// Everything the screen switches, every sound it plays and every impulse it gives goes, in order, into
/// <see cref="Journal"/>: "+Name" / "-Name" as an object comes into / goes out of the hierarchy, "sound N" for the
/// sound table, "light" / "medium" / "heavy" for the haptics.
/// </summary>
internal sealed class GirlScreenScene : IDisposable
{
    public const int Styles = 4, StylesWithPictures = 3, Options = 3;
    public const float StartSize = 10f, OffScreenX = 20f;

    public static readonly Color[] Colours =
    {
        new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(1f, 0.5f, 0f, 1f),
    };

    /// <summary>Resting place of styling tool k (entry k-1); the colouring brushes rest 3 units lower.</summary>
    public static readonly Vector2[] NeedleRest = { new(1f, 1f), new(2f, 1.5f), new(-1f, 2f), new(-2f, 0.5f) };

    public static Vector2 BrushRest(int style) => NeedleRest[style - 1] - new Vector2(0f, 3f);

    public readonly TestWorld W = new();
    public readonly List<string> Journal = new();
    public readonly Camera Camera;
    public SoundManager Sounds = null!;
    public GirlHairUI Screen = null!;
    public ImageWidget Fade = null!;
    public WidgetRect HairBar = null!, LipsBar = null!, EyeBar = null!, RingBar = null!, HairColorBar = null!;
    public ParticleEmitter TaskComplete = null!;
    public readonly ItemProptery2[] Needles = new ItemProptery2[Styles];
    public readonly ItemProptery2[] Brushes = new ItemProptery2[Styles];

    readonly Texture plain = Opaque(4);

    public GirlScreenScene()
    {
        Camera = W.AddMainCamera(StartSize);
        ToolTestScene.Haptics(W).Seen = h => Journal.Add(h.ToString().ToLowerInvariant());
        W.Engine.Audio.Device = new JournalAudio(this);
        Sounds = ToolTestScene.Sounds(W);
        W.Engine.BuildList.Add(1, "Loading", e => new SceneObject(e, "Loading screen"));
        W.Engine.BuildList.Add(3, "Level", e => new SceneObject(e, "First level"));
        W.Build(BuildScene);
        Journal.Clear();
    }

    void BuildScene()
    {
        var e = W.Engine;
        Screen = new SceneObject(e, "GirlHairUI").AddComponent<GirlHairUI>();
        var s = Screen;
        s.Cam = Camera;
        TaskComplete = s.Owner.AddComponent<ParticleEmitter>();
        s.taskcomplete = TaskComplete;
        s.colors = Colours.ToArray();

        // the girl from the side, with her own hair and one hair object per style
        s.SideCharacter = Watched("Side", true);
        s.OrginalHair = Watched("OrginalHair", true, s.SideCharacter);
        s.Hairs = Enumerable.Range(1, Styles).Select(k => (SceneObject?)Watched($"Hair{k}", false, s.SideCharacter)).ToArray();

        // the girl from the front: lips, eyes, rings and the front hair of each style
        s.FrontCharacter = Watched("Front", false);
        s.Lips = Row("Lips", s.FrontCharacter);
        s.Eyes = Row("Eye", s.FrontCharacter);
        s.Rings = Row("Ring", s.FrontCharacter);
        s.FrontHairStyle = new SceneObject?[Styles];
        for (int k = 1; k <= Styles; k++)
        {
            var front = Watched($"FrontHair{k}", false, s.FrontCharacter);
            new SceneObject(e, $"FrontHair{k}Art", front).AddComponent<SpriteLayer>().Sprite = Picture($"front{k}");
            var layer = Watched($"FrontHair{k}Colour", true, front);
            layer.AddComponent<SpriteLayer>().Sprite = Picture($"front{k}-uncoloured");
            s.FrontHairStyle[k - 1] = front;
        }
        s.Hair1colors = Pictures(1);
        s.Hair2colors = Pictures(2);
        s.Hair3colors = Pictures(3);

        // the tools: styling tools active off screen, colouring brushes switched off off screen
        s.Needle = new SceneObject?[Styles];
        s.Brush = new SceneObject?[Styles];
        for (int k = 1; k <= Styles; k++)
        {
            Needles[k - 1] = Tool($"Needle{k}", NeedleRest[k - 1], active: true);
            Needles[k - 1].Ind = Watched($"Needle{k}Ind", false, Needles[k - 1].Owner);
            s.Needle[k - 1] = Needles[k - 1].Owner;

            Brushes[k - 1] = Tool($"Brush{k}", BrushRest(k), active: false);
            var brush = Brushes[k - 1].Owner;
            var holder = new SceneObject(e, $"Brush{k}Head", brush);
            new SceneObject(e, $"Brush{k}Tip", holder).AddComponent<SpriteLayer>().Sprite = Picture($"tip{k}");
            new SceneObject(e, $"Brush{k}Paint", brush).AddComponent<ParticleEmitter>();
            s.Brush[k - 1] = brush;
        }

        // the bars (only the hair bar on screen), the tick button and the cover
        HairBar = Bar("HairBar", 0f);
        LipsBar = Bar("LipsBar", -330f);
        EyeBar = Bar("EyeBar", -330f);
        RingBar = Bar("RingBar", -330f);
        HairColorBar = Bar("HairColorBar", -330f);
        (s.HairBar, s.LipsBar, s.EyeBar, s.RingBar, s.HairColorBar) = (HairBar, LipsBar, EyeBar, RingBar, HairColorBar);
        s.TickBtnObject = Watched("TickBtn", false);
        Fade = new SceneObject(e, "Fade").AddComponent<ImageWidget>();
        Fade.Color = new Color(1f, 1f, 1f, 0f);
        Fade.RaycastTarget = false;
        s.Fade = Fade;
    }

    // ---------------------------------------------------------------- reading the scene

    public GirlHairUI S => Screen;
    public Vector2 At(ItemProptery2 tool) => new(tool.Owner.Position.X, tool.Owner.Position.Y);
    public float Scale(ItemProptery2 tool) => tool.Owner.LocalScale.X;
    public SceneObject FrontHair(int k) => Screen.FrontHairStyle[k - 1]!;
    public SpriteLayer ColourLayer(int k) => FrontHair(k).Children[1].GetComponent<SpriteLayer>()!;
    public SpriteLayer Tip(int k) => Brushes[k - 1].Owner.Children[0].Children[0].GetComponent<SpriteLayer>()!;
    public ParticleEmitter Paint(int k) => Brushes[k - 1].Owner.Children[1].GetComponent<ParticleEmitter>()!;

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

    public void Dispose() => W.Dispose();

    // ---------------------------------------------------------------- building blocks

    SceneObject Watched(string name, bool active, SceneObject? parent = null)
    {
        var o = new SceneObject(W.Engine, name, parent);
        o.AddComponent<ActivityWatch>().Journal = Journal;
        o.SetActive(active);
        return o;
    }

    SceneObject?[] Row(string name, SceneObject parent) =>
        Enumerable.Range(1, Options).Select(k => (SceneObject?)Watched($"{name}{k}", false, parent)).ToArray();

    ItemProptery2 Tool(string name, Vector2 rest, bool active)
    {
        var o = new SceneObject(W.Engine, name) { Position = new Vector3(OffScreenX, 0f, 0f) };
        o.AddComponent<ActivityWatch>().Journal = Journal;
        o.AddComponent<BoxCollider2D>();
        var tool = o.AddComponent<ItemProptery2>();
        tool.StartPos = rest;
        o.SetActive(active);
        return tool;
    }

    WidgetRect Bar(string name, float y)
    {
        var bar = new SceneObject(W.Engine, name).AddComponent<WidgetRect>();
        bar.AnchoredPosition = new Vector2(40f, y);
        return bar;
    }

    Sprite?[] Pictures(int style) =>
        Enumerable.Range(0, Colours.Length).Select(c => (Sprite?)Picture($"hair{style}-colour{c}")).ToArray();

    Sprite Picture(string name) => new(plain, name: name);

    /// <summary>Writes "+Name" / "-Name" as its object comes into and goes out of the hierarchy.</summary>
    sealed class ActivityWatch : Behaviour
    {
        public List<string>? Journal;
        protected internal override void OnEnabled() => Journal?.Add("+" + Owner.Name);
        protected internal override void OnDisabled() => Journal?.Add("-" + Owner.Name);
    }

    /// <summary>An audio device that writes plays of the sound table into the journal by index.</summary>
    sealed class JournalAudio(GirlScreenScene scene) : IAudioDevice
    {
        public void Play(AudioSource source)
        {
            int i = scene.Sounds?.Sounds.IndexOf(source) ?? -1;
            if (i >= 0) scene.Journal.Add("sound " + i);
        }

        public void Stop(AudioSource source) { }
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
        public void Update(IReadOnlyList<AudioSource> sources, AudioSystem system) { }
        public void Close() { }
    }
}

/*
 * Sets up a screen around one UIController inside a TestWorld, so that controller tests can step
 * frames and read back sounds, haptics and log lines. The constructor prepares sprites, recorder
 * and preferences and registers two scenes, but builds no objects. Start loads build index 5,
 * which runs Build, and then steps one frame so the controller starts with its references already
 * wired. The game keeps managers and flags in statics, so these are reset both before the world is
 * used and after it is disposed; two of these scenes should not be alive at once.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// A small screen for the UI controller tests, built as build index 5: a camera, a sound table of 20 silent clips,
/// a GameManager, a background music player, and plain widgets in the layout the controller expects (level popups
/// with their dim on themselves and the panel as child 0, three stars as children 1 to 3 of the level-complete
/// panel, a message panel whose first two children are labels, two children under the controller's own object).
/// Scene 1 is an empty loading scene, so leaving the screen can be watched. Haptics are recorded.
/// </summary>
internal sealed class ControllerTestScene : IDisposable
{
    public const int SceneIndex = 5, LoadingIndex = 1;

    public TestWorld World { get; } = new();
    public Engine E => World.Engine;
    public HapticsRecorder Haptics { get; }
    /// <summary>
    /// Null until Start has run Build. Loading the scene again runs Build again and puts a new
    /// controller here, so a reference taken earlier goes stale.
    /// </summary>
    public UIController Ui { get; private set; } = null!;
    /// <summary>
    /// Read from the static instance on each call, so it needs a started scene; before that the
    /// null-forgiving mark only hides the null from the compiler.
    /// </summary>
    public SoundManager Sounds => SoundManager.instance!;
    /// <summary>
    /// Null when the scene was made with withMusic false, because Build then adds no player.
    /// </summary>
    public AudioSource? Music => BackGroundMusic.instance?.Music;

    public readonly Sprite On, Off, Selected, Unselected;

    /// <summary>
    /// Kept in a field because the controller it configures is created later, in Build, not in the
    /// constructor.
    /// </summary>
    readonly Action<UIController>? author;
    readonly bool withMusic;

    /// <summary>Builds the screen; <paramref name="author"/> sets the controller's flags as a scene author would.</summary>
    public ControllerTestScene(Action<UIController>? author = null, bool withMusic = true, PreferencesStore? prefs = null,
        bool vibrationOn = true)
    {
        // Must come before anything else, since managers and flags left in statics by an earlier
        // test would otherwise leak into this one.
        GameStatics.Reset();
        // The store is swapped before the vibration key is looked up below; the other way round,
        // the default would be written into the store being replaced.
        if (prefs is not null) E.UsePreferences(prefs);
        this.author = author;
        this.withMusic = withMusic;
        On = new Sprite(new Texture(4, 4, "on"), name: "on");
        Off = new Sprite(new Texture(4, 4, "off"), name: "off");
        Selected = new Sprite(new Texture(4, 4, "selected"), name: "selected");
        Unselected = new Sprite(new Texture(4, 4, "unselected"), name: "unselected");
        Haptics = new HapticsRecorder();
        E.Haptics = Haptics;
        // An existing value wins, so a test can pass a store with its own setting. With
        // vibrationOn false nothing is written, and the key stays absent unless the given store
        // holds it.
        if (vibrationOn && !E.Prefs.HasKey("VibratVoul")) E.Prefs.SetString("VibratVoul", "on");
        // Only the Build callback is registered here; the objects come into being when the scene
        // is loaded.
        E.BuildList.Add(SceneIndex, "Controller test", Build);
        E.BuildList.Add(LoadingIndex, "Loading", _ => { });
    }

    /// <summary>Loads the screen and runs its first frame (the controller's start).</summary>
    public ControllerTestScene Start()
    {
        E.LoadSceneNow(SceneIndex);
        World.Frames(1);
        return this;
    }

    public void Dispose()
    {
        // The world goes first, so that whatever its teardown leaves in the statics is cleared by
        // the reset after it.
        World.Dispose();
        GameStatics.Reset();
    }

    public AudioSource Sound(int i) => Sounds.Sounds[i];

    /// <summary>
    /// Recounted from the recorder's list on each read, so a test with several steps should compare
    /// against an earlier count.
    /// </summary>
    public int Lights => Haptics.Impacts.Count(i => i == HapticImpact.Light);

    public int Mediums => Haptics.Impacts.Count(i => i == HapticImpact.Medium);

    /// <summary>Information lines with their colour tags, in order.</summary>
    public IEnumerable<string> Infos => World.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    void Build(Engine e)
    {
        var camera = new SceneObject(e, "Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        camera.AddComponent<Camera>().OrthographicSize = 5f;

        var table = new SceneObject(e, "SoundManager").AddComponent<SoundManager>();
        table.Soundhandle = new SoundContainer();
        // The clips are named s0 to s19 after their index in the list, so a clip found on a source
        // can be traced back to its entry.
        for (int i = 0; i < 20; i++) table.Soundhandle.AudiosClip.Add(ToolTestScene.Clip("s" + i));

        new SceneObject(e, "GameManager").AddComponent<GameManager>();
        if (withMusic)
        {
            var player = new SceneObject(e, "Music");
            var source = player.AddComponent<AudioSource>();
            source.Clip = ToolTestScene.Clip("tune", 5f);
            source.Loop = true;
            source.PlayOnCreation = true;
            player.AddComponent<BackGroundMusic>();
        }

        var canvas = Widgets.Canvas(e, "Canvas");
        var root = Widgets.Rect(canvas, "UI", Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight);
        var ui = root.Owner.AddComponent<UIController>();
        // Creation order sets the child index: the controller's own object gets three children, at
        // indices 0 to 2.
        Widgets.Rect(root, "First", Vector2.Zero, new Vector2(10));
        Widgets.Rect(root, "Second", Vector2.Zero, new Vector2(10));
        Widgets.Rect(root, "Third", Vector2.Zero, new Vector2(10));

        ui.NormalSoundClip = ToolTestScene.Clip("click", 0.2f);
        ui.PlaySoundClip = ToolTestScene.Clip("play", 0.3f);
        ui.Exit_PopUp = Popup(canvas, "Exit");
        ui.RateUs = Popup(canvas, "RateUs");
        ui.MissionPopUp = Popup(canvas, "Mission");
        ui.Setting_PopUp = Popup(canvas, "Settings");
        ui.StorPopup = Popup(canvas, "StorPopup");
        ui.Store = Popup(canvas, "Store");
        ui.CoinsPopup = Popup(canvas, "CoinsPopup");
        ui.RedFlash = Popup(canvas, "RedFlash");
        ui.Levelcomplete_PopUp = LevelPopup(canvas, "Levelcomplete", stars: true);
        ui.LevelFailed_PopUp = LevelPopup(canvas, "LevelFailed", stars: false);

        var message = Widgets.Rect(canvas, "Message", Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight);
        var messagePanel = Widgets.Rect(message, "Panel", Vector2.Zero, new Vector2(800, 200));
        // Shadow is made first and so is child 0, with Text as child 1; swapping the two calls
        // would swap the labels the controller finds by index.
        Widgets.Label(messagePanel, "Shadow", "", 40, Color.Black, Vector2.Zero, new Vector2(760, 160));
        Widgets.Label(messagePanel, "Text", "", 40, Color.White, Vector2.Zero, new Vector2(760, 160));
        message.Owner.SetActive(false);
        ui.MessagePopup = message.Owner;

        ui.VolumeOn = On;
        ui.VolumeOff = Off;
        ui.BtnSound = Widgets.Button(canvas, "BtnSound", null, Color.White, new Vector2(-300, 0), new Vector2(150));
        ui.BtnMusic = Widgets.Button(canvas, "BtnMusic", null, Color.White, new Vector2(0, 0), new Vector2(150));
        ui.BtnVibration = Widgets.Button(canvas, "BtnVibration", null, Color.White, new Vector2(300, 0), new Vector2(150));
        ui.SoundSlider = Widgets.Slider(canvas, "SoundSlider", new Vector2(0, -200), new Vector2(400, 40), value: 0.5f);
        ui.MusicSlider = Widgets.Slider(canvas, "MusicSlider", new Vector2(0, -300), new Vector2(400, 40), value: 0.5f);
        // Both handlers are added once both sliders are assigned and hold their 0.5, so building
        // the screen does not call OnValueChange on a half-wired controller. The new value is
        // dropped because the method takes no argument.
        ui.SoundSlider.OnValueChanged.Add(_ => ui.OnValueChange());
        ui.MusicSlider.OnValueChanged.Add(_ => ui.OnValueChange());

        ui.CoinText = Widgets.Label(canvas, "Coins", "", 40, Color.White, new Vector2(800, 480), new Vector2(200, 80));
        ui.TextArea = Widgets.Label(canvas, "TextArea", "", 40, Color.White, new Vector2(0, 480), new Vector2(600, 80));
        ui.NextBtn = Widgets.Rect(canvas, "Next", new Vector2(0, -300), new Vector2(150), Widgets.Bottom);
        ui.Hintbtn = Widgets.Rect(canvas, "Hint", new Vector2(0, 100), new Vector2(150), Widgets.Bottom);
        ui.hides = new[] { Widgets.Rect(canvas, "TopLeft", Vector2.Zero, new Vector2(100)), Widgets.Rect(canvas, "TopRight", Vector2.Zero, new Vector2(100)) };
        ui.tut1 = new SceneObject(e, "Tut1");
        ui.tut2 = new SceneObject(e, "Tut2");
        ui.refCut = new SceneObject(e, "RefCut");
        ui.refCut.SetActive(false);
        // The three buttons sit at x = -500, -400 and -300; at 80 wide they leave gaps of 20 and
        // do not overlap under a pointer.
        ui.btns = Enumerable.Range(1, 3)
            .Select(i => Widgets.Button(canvas, "Choice" + i, Unselected, Color.White, new Vector2(-600 + 100 * i, 300), new Vector2(80)))
            .ToArray();
        ui.ActiveSpr = Selected;
        ui.UnActiveSpe = Unselected;

        ui.BtnsPalane = Panel(canvas, "Buttons");
        ui.Sel1Palane = Panel(canvas, "Sel1");
        ui.Sel2Palane = Panel(canvas, "Sel2");

        // Set before the author callback, so that a test can turn it off again.
        ui.UseButtons = true;
        // Runs last, when all references are wired, and before the first frame, so its flags are
        // in place when the controller starts.
        author?.Invoke(ui);
        Ui = ui;
    }

    static SceneObject Popup(Canvas canvas, string name)
    {
        var popup = Widgets.Rect(canvas, name, Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight);
        Widgets.Rect(popup, "Panel", Vector2.Zero, new Vector2(600, 400));
        popup.Owner.SetActive(false);
        return popup.Owner;
    }

    static SceneObject LevelPopup(Canvas canvas, string name, bool stars)
    {
        var dim = Widgets.Fill(canvas, name, null, new Color(0, 0, 0, 0));
        // The panel starts at the controller's own off-screen height, so a test can watch it
        // travel in from there.
        var panel = Widgets.Rect(dim, "Panel", new Vector2(0, UIController.PanelAwayY), new Vector2(900, 600));
        // Art takes child index 0 of the panel, which pushes the stars to 1 to 3.
        Widgets.Rect(panel, "Art", Vector2.Zero, new Vector2(900, 600));
        // The stars sit at x = -100, 100 and 300 and start inactive, so one that is active later
        // was switched on by the controller.
        if (stars)
            for (int k = 1; k <= 3; k++)
                Widgets.Rect(panel, "Star" + k, new Vector2(-300 + 200 * k, 0), new Vector2(150)).Owner.SetActive(false);
        dim.Owner.SetActive(false);
        return dim.Owner;
    }

    static SceneObject Panel(Canvas canvas, string name)
    {
        var panel = Widgets.Rect(canvas, name, Vector2.Zero, new Vector2(1000, 600));
        Widgets.Rect(panel, "Content", Vector2.Zero, new Vector2(900, 500));
        panel.Owner.SetActive(false);
        return panel.Owner;
    }
}

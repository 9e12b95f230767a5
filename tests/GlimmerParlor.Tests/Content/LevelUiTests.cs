/*
 * Drives the level interface end to end on real engines, checking the state of the controller, the
 * widgets and the saved preferences. Tests start an engine in one of two ways: through Launch or
 * NewEngine, which share this class's log and scratch folder, or through a GameWorld with its own
 * error list. They then load the salon scene or build an interface directly, step frames of 1/60 s
 * and look at the result. Because of that fixed step, frame counts in the tests stand for exact
 * times. Controllers are reached through static fields, so these are reset before and after a
 * test.
 */
using System.Text.Json;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The level interface as the barber salon carries it: the keys a first start writes to a real preferences file and
/// that a second start leaves alone, settings that survive a restart, the layout the controller relies on, the
/// popups driven through the pointer, the level-complete popup with its stars pinging in, the main-menu variant, and
/// the level-popups autopilot script played headless.
/// </summary>
public sealed class LevelUiTests : IDisposable
{
    /// <summary>
    /// Scene index handed to LoadSceneNow and to the script runner; the tests that load a scene all
    /// use this one.
    /// </summary>
    const int BarberIndex = 5;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives every case
    /// its own folder and no preferences leak from one to the next.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "level-ui-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// One log serves every engine and store a test opens, so an assertion on Errors after two
    /// launches covers both of them.
    /// </summary>
    readonly EngineLog log = new();

    string PrefsFile => Path.Combine(dir, "preferences.json");

    /// <summary>
    /// UIController.instace and its like are static and would otherwise still point into the engine
    /// of whichever test ran before.
    /// </summary>
    public LevelUiTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        // Many tests never create the folder. Delete then throws DirectoryNotFoundException, which
        // is an IOException, so the catch covers that ordinary case as well as a file still held
        // open.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>One launch of the game on the preferences file: the barber salon is started, played, and the engine shut down.</summary>
    void Launch(Action<Engine, UIController>? play = null, int frames = 3)
    {
        // Clearing the statics and reopening the store makes a second Launch behave like a new
        // process: only what reached the file carries over.
        GameStatics.Reset();
        var engine = NewEngine(PreferencesStore.OpenFile(PrefsFile, log));
        engine.LoadSceneNow(BarberIndex);
        for (int f = 0; f < frames; f++) engine.Frame(1f / 60f);
        // Runs after the opening frames, because the scene has to set the static controller before
        // it can be handed over. The frame that follows lets the engine process what the callback
        // changed before shutdown.
        play?.Invoke(engine, UIController.instace!);
        engine.Frame(1f / 60f);
        engine.Shutdown();
    }

    /// <summary>
    /// Builds an engine with the game content registered but no scene loaded; the caller loads one
    /// and shuts the engine down. Leave prefs null when nothing has to reach the disk, and pass
    /// draw when the test captures frames.
    /// </summary>
    Engine NewEngine(PreferencesStore? prefs = null, bool draw = false)
    {
        var engine = new Engine(log, prefs);
        // Makes frame counts repeatable whatever the speed of the machine: 60 calls to Frame are
        // one second.
        engine.Time.FixedFrameTime = 1f / 60f;
        engine.Screen.Resize(1280, 720);
        // GoldPixels dereferences Graphics, so a test that counts pixels must ask for this.
        if (draw) engine.Graphics = new OnDemandGraphics(new HeadlessGraphics());
        GameContent.Register(engine);
        return engine;
    }

    /// <summary>
    /// A lazy query over the log: each use reads the lines present at that moment, so it can be
    /// asserted again later in the same test.
    /// </summary>
    IEnumerable<string> Errors => log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>Every key the file holds, with its type and value as written.</summary>
    Dictionary<string, string> FileContents()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // Joining a JsonElement to a string uses its ToString, which gives strings without quotes
        // and numbers as written. An entry with type "int" and value 20 becomes "int 20", so a
        // value saved under the wrong type also fails the comparison.
        return doc.RootElement.GetProperty("values").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetProperty("type").GetString() + " " + p.Value.GetProperty("value"));
    }

    // ------------------------------------------------------------------ the saved keys

    /// <summary>The salon opens on the style choice: pick a style and the scissors, and let them come in.</summary>
    static void OpenTheSalon(Engine engine)
    {
        // Needs a loaded salon scene, since the screen is taken from its static instance. The 42
        // frames give the scissors 0.7 s to arrive.
        var screen = UiGamePlayHair.instance!;
        screen.ChoiceHair(1);
        screen.SelectHair();
        screen.Btn_Sccior();
        for (int f = 0; f < 42; f++) engine.Frame(1f / 60f);
    }

    [Fact]
    public void A_first_level_start_writes_exactly_the_default_keys_and_a_second_start_changes_none()
    {
        Launch();

        var expected = new Dictionary<string, string>
        {
            ["SoundVoul"] = "string on", ["MusicVoul"] = "string on", ["VibratVoul"] = "string on",
            ["totalCoins"] = "int 20", ["Coins"] = "int 0", ["Levelloader"] = "int 3", ["Randomss"] = "int 0",
            ["LevelNumbers"] = "int 1", ["complete"] = "int 0", ["tut1"] = "int 0", ["Tutdoll"] = "int 0",
            ["m1"] = "int 0", ["m2"] = "int 0", ["m3"] = "int 0", ["m4"] = "int 0",
        };
        // Both sides are sorted because the comparison goes pair by pair in order. An extra key
        // fails it just as a missing one does, which is what makes the list exact.
        Assert.Equal(expected.OrderBy(p => p.Key), FileContents().OrderBy(p => p.Key));
        // Reading back through the store checks that it understands its own file, beyond the raw
        // JSON being right.
        var reread = PreferencesStore.OpenFile(PrefsFile, log);
        Assert.Equal("on", reread.GetString("VibratVoul"));
        Assert.Equal(20, reread.GetInt("totalCoins"));
        Assert.Equal(3, reread.GetInt("Levelloader"));
        // Time and bytes are both kept: a second start that rewrote identical content would pass
        // the byte comparison and be caught only by the write time.
        var firstWrite = File.GetLastWriteTimeUtc(PrefsFile);
        var bytes = File.ReadAllBytes(PrefsFile);

        Launch();

        Assert.Equal(expected.OrderBy(p => p.Key), FileContents().OrderBy(p => p.Key));
        Assert.Equal(bytes, File.ReadAllBytes(PrefsFile));
        Assert.Equal(firstWrite, File.GetLastWriteTimeUtc(PrefsFile));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Switched_off_settings_are_still_off_after_a_restart()
    {
        // The first launch switches everything off through the buttons themselves, so the click
        // handlers do the saving. The second launch sees only the file.
        Launch((_, ui) =>
        {
            ui.Open_Setting();
            Assert.True(ui.BtnSound!.Click());
            Assert.True(ui.BtnMusic!.Click());
            Assert.True(ui.BtnVibration!.Click());
            ui.Close_Setting();
        });

        Assert.Equal("string off", FileContents()["SoundVoul"]);
        Launch((engine, ui) =>
        {
            // The value 2 is the off state of a switch, and it must be in place before the
            // settings popup has been opened in this launch.
            Assert.Equal((2, 2, 2), (ui.i1, ui.i2, ui.i3));
            Assert.Equal(0f, engine.Audio.ListenerVolume);
            Assert.Equal(0f, BackGroundMusic.instance!.Music!.Volume);
            Assert.All(new[] { ui.BtnSound!, ui.BtnMusic!, ui.BtnVibration! }, b => Assert.Same(ui.VolumeOff, b.TargetGraphic!.Sprite));
            // once shown, each switch carries its crossed-out icon as well
            ui.Open_Setting();
            engine.Frame(1f / 60f);
            // The buttons are listed as sound, music, vibration, the same order as the expected
            // icon names below.
            var icons = new[] { ui.BtnSound!, ui.BtnMusic!, ui.BtnVibration! }
                .Select(b => b.Owner.Find(UiKit.IconChild)!.GetComponent<ImageWidget>()!.Sprite!.Name).ToArray();
            Assert.Equal(new[] { "icon SoundOff", "icon MusicOff", "icon VibrationOff" }, icons);
        });
        Assert.Empty(Errors);
    }

    // ------------------------------------------------------------------ layout

    [Fact]
    public void The_barber_interface_gives_the_controller_every_reference_in_the_layout_it_expects()
    {
        using var world = new GameWorld();
        world.Engine.LoadSceneNow(BarberIndex);
        world.Frames(2);
        var ui = UIController.instace!;

        // Single throws when the scene holds two controllers, so this proves both that there is
        // one and that the static field points at it.
        Assert.Same(ui, world.Engine.FindAll<UIController>().Single());
        Assert.NotNull(GameManager.instacne);
        Assert.True(ui.UseButtons && ui.gameplay && ui.HairCut);
        Assert.False(ui.UseSlider);
        // Pairing each reference with its name lets the failure message say which one is missing.
        foreach (var (name, value) in new (string, object?)[]
        {
            ("Exit_PopUp", ui.Exit_PopUp), ("Levelcomplete_PopUp", ui.Levelcomplete_PopUp), ("LevelFailed_PopUp", ui.LevelFailed_PopUp),
            ("MissionPopUp", ui.MissionPopUp), ("RateUs", ui.RateUs), ("Setting_PopUp", ui.Setting_PopUp), ("StorPopup", ui.StorPopup),
            ("Store", ui.Store), ("MessagePopup", ui.MessagePopup), ("RedFlash", ui.RedFlash), ("refCut", ui.refCut),
            ("NextBtn", ui.NextBtn), ("Hintbtn", ui.Hintbtn), ("CoinText", ui.CoinText),
            ("BtnSound", ui.BtnSound), ("BtnMusic", ui.BtnMusic), ("BtnVibration", ui.BtnVibration), ("VolumeOn", ui.VolumeOn),
            ("VolumeOff", ui.VolumeOff), ("NormalSoundClip", ui.NormalSoundClip), ("PlaySoundClip", ui.PlaySoundClip),
        })
            Assert.True(value is not null, $"{name} is not set");
        Assert.Equal(2, ui.hides.Length);

        // level popups: the dim on the popup, the panel as child 0 waiting above the screen, stars as children 1 to 3
        foreach (var popup in new[] { ui.Levelcomplete_PopUp!, ui.LevelFailed_PopUp! })
        {
            // At rest the dim is fully transparent and the panel is parked at PanelAwayY, ready to
            // drop in when the popup opens.
            Assert.Equal(0f, popup.GetComponent<ImageWidget>()!.Color.a);
            Assert.Equal(UIController.PanelAwayY, popup.Children[0].GetComponent<WidgetRect>()!.AnchoredY);
        }
        // Child order is part of the contract: the stars are found by position, here and in the
        // star test, so inserting a child before them breaks both.
        var stars = ui.Levelcomplete_PopUp!.Children[0].Children.Skip(1).Take(3).ToList();
        Assert.All(stars, s => Assert.StartsWith("Star", s.Name));
        Assert.All(stars, s => Assert.False(s.ActiveSelf));
        Assert.All(ui.MessagePopup!.Children[0].Children.Take(2), c => Assert.NotNull(c.GetComponent<TextLabel>()));
        // the hint hand of the salon stands in for the ring-and-hand tutorial, which would point at an empty trolley
        Assert.Null(ui.tut1);
        Assert.Null(ui.tut2);
        Assert.Single(world.Engine.FindAll<GlimmerParlor.Content.Ui.StepHint>());
        // the popups start hidden, the goal card shows
        Assert.All(new[] { ui.Exit_PopUp!, ui.Setting_PopUp!, ui.StorPopup!, ui.Store!, ui.MissionPopUp!, ui.RateUs!, ui.RedFlash! },
            p => Assert.False(p.ActiveSelf));
        Assert.True(ui.refCut!.ActiveSelf);
        // The same number as the default totalCoins of a first start.
        Assert.Equal("20", ui.CoinText!.Text);
        Assert.Empty(world.Errors);
    }

    /// <summary>The level art files, by file name.</summary>
    public static TheoryData<string> LevelArtFiles() => new(
        Directory.GetFiles(Path.Combine(GameContent.ArtRoot, "level"), "*.svg").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    /// <summary>
    /// The theory below takes its cases from the folder, so a deleted file would merely shrink the
    /// number of cases. This lower bound makes such a loss visible.
    /// </summary>
    [Fact]
    public void There_are_at_least_6_level_art_files()
    {
        int count = LevelArtFiles().Count;
        Assert.True(count >= 6, $"only {count} level art files");
    }

    [Theory]
    [MemberData(nameof(LevelArtFiles))]
    public void Each_level_art_file_loads_cleanly_at_its_own_size(string file)
    {
        // A log of its own ties any error to this one file.
        var fileLog = new EngineLog();
        var texture = ArtLoader.LoadSvg(Path.Combine(GameContent.ArtRoot, "level", file), 1f, fileLog);
        Assert.DoesNotContain(fileLog.Lines, l => l.Level == LogLevel.Error);
        var box = ContentBuilder.CanvasBox(Path.Combine("level", file))!.Value;
        // At scale 1 the texture must match the drawing's canvas, with fractions cut off by the
        // casts.
        Assert.Equal(((int)box.Width, (int)box.Height), (texture.Width, texture.Height));
        // More than one pixel in 200 must have some opacity. A 200 by 100 texture has 20000
        // pixels, so it needs at least 101.
        Assert.True(texture.GetPixels32().Count(p => p.a > 0) > texture.Width * texture.Height / 200, $"{file} is almost empty");
    }

    // ------------------------------------------------------------------ playing it

    [Fact]
    public void The_settings_button_pops_the_settings_in_and_its_switches_and_close_work_under_the_pointer()
    {
        var engine = NewEngine();
        try
        {
            engine.LoadSceneNow(BarberIndex);
            engine.Frame(1f / 60f);
            // Leaves the opening style choice behind before the settings button is tapped.
            OpenTheSalon(engine);
            var ui = UIController.instace!;
            var panel = ui.Setting_PopUp!.Children[0];

            engine.QuickTap(engine.Find("TopLeft/Settings")!);

            Assert.True(ui.Setting_PopUp.ActiveSelf);
            Assert.True(GameManager.Pause);
            // Checked straight after the tap, while the panel is still growing; 30 frames, or 0.5
            // s, later it must have reached full size.
            Assert.True(panel.LocalScale.X < 0.9f, $"the panel did not start small: {panel.LocalScale.X}");
            for (int f = 0; f < 30; f++) engine.Frame(1f / 60f);
            Assert.Equal(1f, panel.LocalScale.X, 3);

            engine.QuickTap(ui.BtnMusic!.Owner);
            Assert.Equal("off", engine.Prefs.GetString("MusicVoul"));
            engine.QuickTap(panel.Find("Close")!);
            Assert.False(ui.Setting_PopUp.ActiveSelf);
            Assert.False(GameManager.Pause);
            // Closing must leave the game clock running as well as clear the pause flag.
            Assert.Equal(1f, engine.Time.TimeScale);
            Assert.Empty(Errors);
        }
        finally { engine.Shutdown(); }
    }

    [Fact]
    public void The_level_complete_panel_drops_in_and_then_three_gold_stars_ping_in_one_by_one()
    {
        var engine = NewEngine(draw: true);
        try
        {
            engine.LoadSceneNow(BarberIndex);
            engine.Frame(1f / 60f);
            var ui = UIController.instace!;
            var popup = ui.Levelcomplete_PopUp!;
            var panel = popup.Children[0];
            var ping = SoundManager.instance!.Sounds[UIController.StarSound];
            int Stars() => Enumerable.Range(1, 3).Count(k => panel.Children[k].ActiveSelf);
            // The scene may hold gold-coloured pixels of its own, so the count before the popup
            // serves as the baseline.
            int gold = GoldPixels(engine);

            ui.Open_Levelcomplete(0.3f);
            // The saved level moves from its default 3 to 4 as soon as the popup is requested,
            // before a frame has run.
            Assert.Equal(4, engine.Prefs.GetInt("Levelloader"));
            var shownAt = new List<int>();
            for (int f = 1; f <= 60; f++)
            {
                int before = Stars();
                engine.Frame(1f / 60f);
                // Records the frame on which the count rises. Two stars appearing together would
                // add one entry, so three entries prove they came separately.
                if (Stars() > before) shownAt.Add(f);
            }

            // shown at 0.3 s, in place 0.2 s later, then a star at once and one every 0.2 s
            Assert.True(popup.ActiveSelf);
            Assert.Equal(3, shownAt.Count);
            // 0.3 s plus 0.2 s is 30 frames, with up to three more allowed for rounding. A further
            // 0.2 s is 12 frames, give or take one, which puts the last star near frame 54, inside
            // the 60 played.
            Assert.InRange(shownAt[0], 30, 33);
            Assert.InRange(shownAt[1] - shownAt[0], 11, 13);
            Assert.InRange(shownAt[2] - shownAt[1], 11, 13);
            Assert.Equal(3, ping.PlayCount);
            Assert.Equal(0f, engine.Time.TimeScale);
            for (int f = 0; f < 20; f++) engine.Frame(1f / 60f);
            Assert.True(GoldPixels(engine) > gold + 5000, $"gold pixels before {gold}, after {GoldPixels(engine)}");

            ui.Close_Levelcomplete();
            for (int f = 0; f < 25; f++) engine.Frame(1f / 60f);
            Assert.False(popup.ActiveSelf);

            // the next time it comes, its stars come again
            ui.Open_Levelcomplete(0f);
            engine.Frame(1f / 60f);
            // A zero delay still leaves the panel its 0.2 s drop, so stars visible now would be
            // left over from the first showing. At about 12, 24 and 36 frames all three fit into
            // the 41 played.
            Assert.Equal(0, Stars());
            for (int f = 0; f < 40; f++) engine.Frame(1f / 60f);
            Assert.Equal(3, Stars());
            Assert.Equal(5, engine.Prefs.GetInt("Levelloader"));
            Assert.Empty(Errors);
        }
        finally { engine.Shutdown(); }
    }

    /// <summary>Pixels near the stars' gold (#FFC93C) in the frame just drawn.</summary>
    static int GoldPixels(Engine engine)
    {
        var frame = engine.Graphics!.CaptureFrame()!;
        int n = 0;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                // The gold is 255, 201, 60 in decimal; the ranges leave room around it for blended
                // edges.
                if (c.r > 230 && c.g is > 175 and < 225 && c.b < 110) n++;
            }
        return n;
    }

    [Fact]
    public void Picking_up_the_scissors_puts_the_hint_hand_away_and_the_hint_button_brings_it_back()
    {
        var engine = NewEngine();
        try
        {
            engine.LoadSceneNow(BarberIndex);
            for (int f = 0; f < 5; f++) engine.Frame(1f / 60f);
            OpenTheSalon(engine);
            var ui = UIController.instace!;
            var hint = engine.FindAll<GlimmerParlor.Content.Ui.StepHint>().Single();
            // Waits half a second beyond the hint's own idle time, so changing IdleSeconds does
            // not break the test. An idle time of 4 s would give 270 frames.
            for (int f = 0; f < (int)((hint.IdleSeconds + 0.5f) * 60f); f++) engine.Frame(1f / 60f);
            Assert.True(hint.Showing is { IsDrag: true }, "no drag hint while the scissors wait");

            var scissors = engine.Find("Scissors")!;
            // The scissors stand in the world, not in the interface, so their position has to be
            // projected to screen coordinates for the pointer.
            var at = engine.MainCamera!.WorldToScreen(scissors.Position);
            // Press and release are queued separately, with frames between them, to check that the
            // hint goes while the scissors are held and stays away after they are let go.
            engine.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, at.X, at.Y));
            for (int f = 0; f < 3; f++) engine.Frame(1f / 60f);
            Assert.Null(hint.Showing);
            engine.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, at.X, at.Y));
            for (int f = 0; f < 30; f++) engine.Frame(1f / 60f);
            Assert.Null(hint.Showing);

            // A single frame follows the tap, so the button must bring the hand back without the
            // idle wait.
            engine.QuickTap(ui.Hintbtn!.Owner);
            engine.Frame(1f / 60f);
            Assert.True(hint.Showing is { IsDrag: true }, "the hint button did not bring the hand back");
        }
        finally { engine.Shutdown(); }
    }

    [Fact]
    public void The_main_menu_variant_keeps_settings_exit_and_rate_us_and_leaves_the_level_parts_out()
    {
        using var world = new GameWorld(content: false);
        UIController ui = null!;
        // The interface is built without any scene content, so whatever is found afterwards comes
        // from the MainMenu options.
        world.Build(() => ui = LevelUi.Build(world.Engine, LevelUiOptions.MainMenu));
        world.Frames(2);

        Assert.NotNull(ui.Setting_PopUp);
        Assert.NotNull(ui.Exit_PopUp);
        Assert.NotNull(ui.RateUs);
        Assert.NotNull(GameManager.instacne);
        Assert.Null(ui.Levelcomplete_PopUp);
        Assert.Null(ui.StorPopup);
        Assert.Null(ui.refCut);
        Assert.Null(ui.tut1);
        Assert.False(ui.gameplay);
        Assert.Null(world.Engine.Find("TopLeft/Home"));
        Assert.NotNull(world.Engine.Find("TopLeft/Settings"));
        Assert.Empty(world.Errors);

        ui.Play_Btn();
        Assert.True(LoadingController.Stop_Ad);
        Assert.True(ui.onetime);
    }

    /// <summary>
    /// Covers buttons alone, sliders alone and both together, as each choice puts different
    /// neighbours around the ads button.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_ads_choice_in_settings_is_a_labelled_button_with_a_row_of_its_own(bool buttons, bool sliders)
    {
        using var world = new GameWorld(content: false);
        UIController ui = null!;
        world.Build(() => ui = LevelUi.Build(world.Engine, new LevelUiOptions { UseButtons = buttons, UseSlider = sliders, Coins = false, LevelPopups = false }));
        world.Frames(2);
        ui.Open_Setting();
        // Screen areas are measured only after the panel has had time to pop in; while it is still
        // scaled down they would be too small.
        world.Seconds(0.6f);

        var panel = world.Engine.Find("Setting_PopUp/Panel")!;
        var choice = panel.Find("AdsChoice")!;
        var caption = choice.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(LevelUi.AdsChoiceText, caption.Text);
        Assert.True(caption.PreferredSize.X <= caption.Rect!.SizeDelta.X + 1f, $"caption {caption.PreferredSize.X} in {caption.Rect!.SizeDelta.X}");

        var area = choice.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        var outer = panel.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        Assert.True(area.X >= outer.X && area.Y >= outer.Y && area.X + area.Width <= outer.X + outer.Width && area.Y + area.Height <= outer.Y + outer.Height,
            $"{area} leaves the panel {outer}");
        // nothing else on the panel (switches, their names, sliders) reaches into its row
        foreach (var other in panel.Children.Where(c => c != choice && c.Name != "Art" && c.ActiveSelf))
        {
            // Children without a rectangle or a screen area take up no room and are passed over.
            if (other.GetComponent<WidgetRect>()?.ScreenArea is not { } o) continue;
            // Strict comparisons let neighbours touch: a row from 100 to 140 does not overlap a
            // widget that starts at 140.
            bool overlap = o.X < area.X + area.Width && area.X < o.X + o.Width && o.Y < area.Y + area.Height && area.Y < o.Y + o.Height;
            Assert.False(overlap, $"{other.Name} {o} overlaps the ads choice {area}");
        }
    }

    [Fact]
    public void A_slider_screen_gets_sliders_with_minus_and_plus_buttons()
    {
        using var world = new GameWorld(content: false);
        UIController ui = null!;
        world.Build(() => ui = LevelUi.Build(world.Engine, new LevelUiOptions { UseButtons = false, UseSlider = true, Coins = false, LevelPopups = false }));
        world.Frames(2);
        // With sliders the key holds a number instead of "on" or "off". It is set before the
        // settings open so that one press of plus has a known start: 0.5 becomes 0.6.
        world.Engine.Prefs.SetFloat("SoundVoul", 0.5f);
        ui.Open_Setting();

        world.Engine.Find("SoundPlus")!.GetComponent<ButtonWidget>()!.Click();

        Assert.Equal(0.6f, world.Engine.Prefs.GetFloat("SoundVoul"), 5);
        Assert.Equal(0.6f, ui.SoundSlider!.Value, 5);
        Assert.Null(ui.BtnSound);
        // Setting the slider's value directly must save it too, without going through the plus and
        // minus buttons.
        ui.MusicSlider!.Value = 0.2f;
        Assert.Equal(0.2f, world.Engine.Prefs.GetFloat("MusicVoul"), 5);
        Assert.Empty(world.Errors);
    }

    // ------------------------------------------------------------------ the autopilot script

    [Fact]
    public void The_level_popups_script_plays_through_headless_and_leaves_the_settings_on()
    {
        // The preferences file and the screenshots share this folder, and it is created before
        // either is written.
        Directory.CreateDirectory(dir);
        var engine = NewEngine(PreferencesStore.OpenFile(PrefsFile, log));
        var runner = Scripts.Runner(engine, "level-popups.txt", BarberIndex, shots: dir);

        int exit = runner.Run(new HeadlessHost(1280, 720) { DrawOnDemand = true });

        // The exit code is checked first, with the logged errors as its message, so a failed
        // script explains itself before the later checks run.
        Assert.True(exit == 0, string.Join("\n", Errors));
        Assert.Equal("script done", runner.EndReason);
        // Read once the run has returned, so these are the settings the script left in the file at
        // its end.
        var saved = FileContents();
        Assert.Equal("string on", saved["SoundVoul"]);
        Assert.Equal("string on", saved["MusicVoul"]);
        Assert.Equal("string on", saved["VibratVoul"]);
        Assert.False(GameManager.Pause);
        foreach (var shot in new[] { "settings.png", "settings-off.png", "exit.png", "store.png" })
            Assert.True(File.Exists(Path.Combine(dir, shot)), $"no {shot}");
        Assert.Empty(Errors);
    }
}

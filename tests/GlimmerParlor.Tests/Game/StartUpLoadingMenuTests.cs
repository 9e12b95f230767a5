/*
 * Drives the start-up bar, the loading screen, the main menu and the pause and music statics
 * through a simulated engine, and checks what each leaves behind. A test puts objects in the
 * world, directly, through a build step or as numbered scenes in the build list, then advances it
 * by frames or seconds and reads widgets, log lines, errors and recorded services. Flags such as
 * the pause state and the loading target live in statics shared between tests, so they are reset
 * on both sides of each test. Order matters within a test: services, preferences and statics are
 * set before the frame in which the component under test starts.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// The frame of the game on small fixture scenes: the start-up bar and the device options, the loading screen's
/// labels, its one interstitial request per visit and the play buttons' no-ad pass, the main menu's storage
/// permissions, privacy popup and links, the pause mirror and the music owner's static view.
/// </summary>
public sealed class StartUpLoadingMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the engine, log and scene
    /// fields start fresh; only the statics carry over.
    /// </summary>
    readonly TestWorld world = new();
    Engine E => world.Engine;

    public StartUpLoadingMenuTests()
    {
        // A test elsewhere may have left a pause flag or a singleton set. Tests here rely on a
        // clean start, for example the one that expects no music owner at first.
        GameStatics.Reset();
    }

    public void Dispose()
    {
        // The world goes first, so that whatever its teardown still writes to the statics is wiped
        // by the reset after it.
        world.Dispose();
        GameStatics.Reset();
    }

    static SliderWidget Bar(Engine e) =>
        Widgets.Slider(Widgets.Canvas(e, "Canvas"), "Bar", Vector2.Zero, new Vector2(600, 40));

    /// <summary>
    /// Matches the whole text of a line, so a longer message that merely contains the words is not
    /// counted.
    /// </summary>
    int Count(string line) => world.Log.Lines.Count(l => l.Text == line);

    // ------------------------------------------------------------------ start-up

    StartUpSCreen AddStartUp(Engine e, bool active = true)
    {
        var screen = new SceneObject(e, "StartUp").AddComponent<StartUpSCreen>();
        screen.Loadingactive = active;
        screen.LoadingBar = Bar(e);
        return screen;
    }

    [Fact]
    public void The_start_up_screen_sets_the_device_options_and_loads_the_menu_directly_on_the_frame_its_bar_reads_1()
    {
        StartUpSCreen screen = null!;
        var loaded = new List<int>();
        // Subscribed before the first load, so that scene 0 is recorded too and the final list
        // shows the full route.
        E.SceneLoaded += (_, i) => loaded.Add(i);
        // The bar is authored at 0.7 to show that the start resets it. Filling only the remaining
        // 0.3 at 0.2 a second would take 1.5 seconds, about 90 frames, far below the range checked
        // at the end.
        E.BuildList.Add(0, "start-up", e => { screen = AddStartUp(e); screen.LoadingBar!.Value = 0.7f; });
        // Registered only so that a detour could be seen: going to the menu through the loading
        // scene would put a 1 in the list of loaded scenes.
        E.BuildList.Add(1, "loading", _ => { });
        E.BuildList.Add(2, "menu", _ => { });
        E.LoadSceneNow(0);
        // Switched on here so that the false read after the first frame can only come from the
        // screen.
        E.Input.MultiTouchEnabled = true;

        world.Frames(1);
        Assert.Equal((-1, false, 140), (E.App.ScreenSleepTimeout, E.Input.MultiTouchEnabled, E.App.TargetFrameRate));

        var bar = screen.LoadingBar!;
        // Starts at 1 because the frame that checked the device options has already moved the bar.
        int frames = 1;
        float before = bar.Value;
        // The limit of 400 frames ends the loop if the load is never asked for; the assertions
        // after it then fail instead of the test hanging.
        while (!E.SceneLoadPending && frames < 400)
        {
            before = bar.Value;
            world.Frames(1);
            frames++;
            if (bar.Value < 1f) Assert.False(E.SceneLoadPending, $"the load was asked for at bar {bar.Value}");
        }
        Assert.Equal(1f, bar.Value);
        // The loop ends on the frame that asked for the load, and this is the bar's value before
        // that frame. Below 1, it proves that filling the bar and asking happened in the same
        // frame.
        Assert.True(before < 1f, "the load came a frame after the bar was full");
        // from 0 (the start sets it) at 0.2 a second: five seconds
        Assert.InRange(frames, 299, 302);

        // The request only marks the load as pending; it takes one more frame for the menu scene
        // to become the loaded one.
        world.Frames(1);
        Assert.Equal(new[] { 0, 2 }, loaded);
    }

    [Fact]
    public void An_inactive_start_up_bar_stays_where_it_is_and_loads_nothing()
    {
        var screen = AddStartUp(E, active: false);
        screen.LoadingBar!.Value = 0.5f;
        E.BuildList.Add(2, "menu", _ => { });
        // An active bar needs five seconds from empty, so eight would be ample for it to fill and
        // ask for the load.
        world.Seconds(8f);
        Assert.Equal(0.5f, screen.LoadingBar.Value);
        Assert.False(E.SceneLoadPending);
        // The device options do not depend on the flag that holds the bar back.
        Assert.Equal(140, E.App.TargetFrameRate);
    }

    // ------------------------------------------------------------------ loading

    LoadingController? loading;
    /// <summary>
    /// Filled by the builder of scene 1, so these are null until the first visit and point to new
    /// objects after each later one.
    /// </summary>
    SceneObject plainLabel = null!, adLabel = null!;

    /// <summary>
    /// Scene 1 is a loading screen whose labels are authored shown or hidden as given, scenes 5 and 6 are empty
    /// targets; the run starts on 5.
    /// </summary>
    void LoadingWorld(bool plainAuthored = true, bool adAuthored = false)
    {
        E.BuildList.Add(1, "loading", e =>
        {
            loading = new SceneObject(e, "Loading").AddComponent<LoadingController>();
            loading.LoadingBar = Bar(e);
            plainLabel = new SceneObject(e, "Loading_Text");
            adLabel = new SceneObject(e, "Loading_AdText");
            plainLabel.SetActive(plainAuthored);
            adLabel.SetActive(adAuthored);
            loading.Loading_Text = plainLabel;
            loading.Loading_AdText = adLabel;
        });
        E.BuildList.Add(5, "level", _ => { });
        E.BuildList.Add(6, "other level", _ => { });
        // Starting on a target scene makes the visit a real change of scene, as it is in play.
        E.LoadSceneNow(5);
    }

    void Visit(int target)
    {
        // The target travels in a static because the loading screen does not exist yet; it has to
        // be set before the scene loads.
        LoadingController.SceneIndex = target;
        E.LoadScene(1);
        // One frame both carries out the pending load and runs the screen's start, so callers can
        // read the labels and the bar straight away.
        world.Frames(1);
    }

    /// <summary>
    /// The ad label needs all three: no pass from a play button, a network, and consent. Only the
    /// third row has them; in the others at least one is missing and the plain label shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true, false)]    // the play buttons' pass: plain label
    [InlineData(true, true, true, true, false)]
    [InlineData(false, true, true, false, true)]    // an ad may come: say so
    [InlineData(false, false, true, true, false)]   // no network: plain label
    [InlineData(false, true, false, true, false)]   // ads not allowed: no ad is coming, whatever the network
    public void The_loading_labels_follow_the_ad_flag_the_network_and_the_consent(bool stopAd, bool network, bool adsAllowed, bool plainShown, bool adShown)
    {
        // authored the other way round, so that each label shows what the start did to it
        LoadingWorld(plainAuthored: !plainShown, adAuthored: !adShown);
        var ads = new SceneObject(E, "MobAdsNetwork").AddComponent<MobAdsNetwork>();
        ads._consentController = new Ads.ScriptedConsent { CanRequestAds = adsAllowed };
        ads.PrimaryAds = new Ads.ScriptedAdsSdk(E);
        E.App.NetworkReachable = () => network;
        LoadingController.Stop_Ad = stopAd;
        // The game is left paused with time stopped, so that the checks below show the loading
        // screen's start undoing both.
        GameManager.Pause = true;
        E.Time.TimeScale = 0f;

        Visit(5);

        Assert.Equal((plainShown, adShown), (plainLabel.ActiveSelf, adLabel.ActiveSelf));
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.Equal(1, E.ActiveSceneIndex);
    }

    [Fact]
    public void A_visit_asks_for_one_interstitial_at_0_99_and_loads_its_target_at_1_even_without_a_network()
    {
        LoadingWorld();
        E.App.NetworkReachable = () => false;
        Visit(6);
        // Read after the visit's own frame, so the times measured run about one frame short of the
        // bar's full age.
        double start = E.Time.Time;
        var bar = loading!.LoadingBar!;

        double? askedAt = null;
        while (E.ActiveSceneIndex == 1 && E.Time.Time - start < 7)
        {
            world.Frames(1);
            // Only the first frame that shows the request is recorded; the count after the loop
            // catches a second one.
            if (askedAt is null && Count("show interstitial ads") == 1)
            {
                askedAt = E.Time.Time - start;
                Assert.True(loading.AdShown);
                Assert.InRange(bar.Value, 0.99f, 1f);
                Assert.True(plainLabel.ActiveSelf && !adLabel.ActiveSelf);
            }
        }
        // At 0.2 a second the bar passes 0.99 after 4.95 seconds and reaches 1 after 5. The two
        // windows leave a few frames around those times, so the request comes clearly before the
        // change of scene.
        Assert.InRange(askedAt!.Value, 4.93, 4.98);
        Assert.Equal(6, E.ActiveSceneIndex);
        Assert.InRange(E.Time.Time - start, 4.98, 5.05);
        Assert.Equal(1, Count("show interstitial ads"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_interstitial_is_asked_for_once_even_when_the_bar_stays_full_for_many_frames()
    {
        LoadingWorld();
        // a target outside the build list cannot load: the loading screen stays with a full bar
        Visit(42);
        // The bar fills in about five seconds, which leaves some two seconds, over a hundred
        // frames, in which a second request could slip out.
        world.Seconds(7f);

        Assert.Equal(1, E.ActiveSceneIndex);
        Assert.Equal(1f, loading!.LoadingBar!.Value);
        Assert.True(loading.ons);
        Assert.Equal(1, Count("show interstitial ads"));
        // A single error also shows that the failed load is not tried and reported again on each
        // frame the bar stays full.
        Assert.Single(world.Errors, e => e.Contains("Scene 42 is not in the build list"));
    }

    [Fact]
    public void A_pass_right_after_a_play_button_shows_no_interstitial_and_clears_the_flag_for_the_next_pass()
    {
        LoadingWorld();
        LoadingController.Stop_Ad = true;
        Visit(6);
        // Five seconds for the bar and a little over for the frame that changes the scene.
        world.Seconds(5.2f);
        Assert.Equal(6, E.ActiveSceneIndex);
        Assert.Equal(0, Count("show interstitial ads"));
        // The pass uses the flag up. Left set, it would silence the interstitial of later visits
        // as well, which the second half checks.
        Assert.False(LoadingController.Stop_Ad);

        Visit(5);
        world.Seconds(5.2f);
        Assert.Equal(5, E.ActiveSceneIndex);
        Assert.Equal(1, Count("show interstitial ads"));
    }

    [Fact]
    public void A_loading_screen_without_its_bar_says_so_and_stays()
    {
        E.BuildList.Add(1, "broken loading", e =>
        {
            var l = new SceneObject(e, "Loading").AddComponent<LoadingController>();
            l.Loading_Text = new SceneObject(e, "a");
            l.Loading_AdText = new SceneObject(e, "b");
        });
        E.BuildList.Add(5, "level", _ => { });
        Visit(5);
        world.Seconds(6f);
        Assert.Equal(1, E.ActiveSceneIndex);
        // Reported once over six seconds, not once a frame.
        Assert.Single(world.Errors, e => e.Contains("has no LoadingBar"));
    }

    // ------------------------------------------------------------------ main menu: permissions

    MainMenu BuildMenu(out SceneObject popup, out ImageWidget dim, out WidgetRect panel)
    {
        // A lambda cannot capture out parameters, so the build step fills these locals and they
        // are copied out afterwards.
        MainMenu menu = null!;
        SceneObject p = null!;
        ImageWidget d = null!;
        WidgetRect r = null!;
        world.Build(() =>
        {
            new SceneObject(E, "GameManager").AddComponent<GameManager>();
            var canvas = Widgets.Canvas(E, "Popups");
            // Alpha 0 here and the panel at y 2000 below are the closed pose. Opening moves them
            // to 0.5 and 0, and accepting must bring them back to these values.
            d = Widgets.Fill(canvas, "Privacy_POpUp", null, new Color(0.2f, 0.1f, 0.3f, 0f));
            p = d.Owner;
            r = Widgets.Rect(p, "Panel", new Vector2(0, 2000), new Vector2(800, 500));
            p.SetActive(false);
            menu = new SceneObject(E, "MainMenu").AddComponent<MainMenu>();
            menu.Privacy_POpUp = p;
            menu.NormalSoundClip = new AudioClip("tap", new float[4410]);
            menu.PrivacyURL = "https://glimmer-parlor.example/privacy";
        });
        (popup, dim, panel) = (p, d, r);
        return menu;
    }

    /// <summary>
    /// Attribute arguments must be constants, which is why the theory rows can use these. Write
    /// before Read is also the order in which the menu asks.
    /// </summary>
    const string Write = IPermissions.WriteExternalStorage, Read = IPermissions.ReadExternalStorage;

    [Theory]
    [InlineData(new[] { Write, Read }, new string[0])]
    [InlineData(new[] { Write }, new[] { Read })]
    [InlineData(new[] { Read }, new[] { Write })]
    [InlineData(new string[0], new[] { Write, Read })]
    public void The_menu_asks_only_for_the_storage_permissions_not_yet_granted(string[] granted, string[] asked)
    {
        // Each request is refused, while the permissions listed as granted are held from the
        // start.
        var permissions = new FixedPermissions(answer: false, granted);
        E.Permissions = permissions;
        BuildMenu(out _, out _, out _);
        world.Frames(2);

        Assert.Equal(asked, permissions.Requests);
        // One line per start, however many are missing: the last row makes two requests and still
        // logs once.
        Assert.Equal(asked.Length == 0 ? 0 : 1, Count("no give premmsion"));
        // Leaving off the first letter catches the word with a capital or without; the other
        // spelling is the one the menu logs.
        if (asked.Length == 0) Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("premmsion") || l.Text.Contains("ermission"));
    }

    [Fact]
    public void Every_start_of_the_menu_asks_again_until_both_are_granted()
    {
        var permissions = new FixedPermissions(answer: false);
        E.Permissions = permissions;
        E.BuildList.Add(2, "menu", e => BuildMenu(out _, out _, out _));
        E.BuildList.Add(3, "level", _ => { });
        E.LoadSceneNow(2);
        world.Frames(2);
        E.LoadScene(3);
        world.Frames(2);
        // From here requests are granted. The second start still finds both missing and asks for
        // both; the third finds them granted and asks for nothing, which makes four requests in
        // all.
        permissions.Answer = true;
        E.LoadScene(2);
        world.Frames(2);
        E.LoadScene(2);
        world.Frames(2);

        Assert.Equal(new[] { Write, Read, Write, Read }, permissions.Requests);
        // The second start logs the line although its requests are granted, so it marks a start
        // that found something missing, not a refusal.
        Assert.Equal(2, Count("no give premmsion"));
    }

    [Fact]
    public void The_menu_creates_Tut_and_its_click_sound_and_keeps_a_saved_Tut()
    {
        E.Permissions = new FixedPermissions(true, Write, Read);
        var menu = BuildMenu(out _, out _, out _);
        world.Frames(1);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, E.Prefs.GetInt(SavedPreferences.Tut, -1));
        var click = menu.NormalSound!;
        Assert.Equal("NormalSound", click.Owner.Name);
        Assert.Equal("tap", click.Clip!.Name);
        Assert.False(click.PlayOnCreation || click.Loop || click.IsPlaying);

        // A value other than 0, so that a second menu writing its initial value over it would
        // show.
        E.Prefs.SetInt(SavedPreferences.Tut, 4);
        world.Build(() => new SceneObject(E, "Menu again").AddComponent<MainMenu>().Privacy_POpUp = menu.Privacy_POpUp);
        world.Frames(1);
        Assert.Equal(4, E.Prefs.GetInt(SavedPreferences.Tut));
    }

    [Fact]
    public void Without_a_permission_service_the_menu_says_so_and_carries_on()
    {
        E.Permissions = null;
        BuildMenu(out _, out _, out _);
        world.Frames(2);
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("No permission service"));
        Assert.Empty(world.Errors);
    }

    // ------------------------------------------------------------------ main menu: privacy and links

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_privacy_popup_pauses_everything_and_slides_in_on_real_time_then_goes_on_accept(string sound, bool clickHeard)
    {
        E.Permissions = new FixedPermissions(true, Write, Read);
        var rumble = new HapticsRecorder();
        E.Haptics = rumble;
        E.Prefs.SetString(SavedPreferences.VibratVoul, "on");
        E.Prefs.SetString(SavedPreferences.SoundVoul, sound);
        E.Audio.ListenerVolume = clickHeard ? 1f : 0f;   // as the sound switch leaves the listener
        var menu = BuildMenu(out var popup, out var dim, out var panel);
        world.Frames(1);

        menu.OpenPrivacy();
        Assert.True(popup.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.Equal(0f, E.Time.TimeScale);
        Assert.True(E.Audio.ListenerPaused);
        // The press is counted with the sound off as well; the switch decides whether the click is
        // heard, not whether it is played.
        Assert.Equal(1, menu.NormalSound!.PlayCount);
        // Opening the popup pauses the listener, which would hold the click too. With sound on,
        // the click is exempt from the listener's pause and volume; with sound off it is not, so
        // it stays held and at volume 0.
        Assert.Equal((clickHeard, clickHeard), (menu.NormalSound.IgnoreListenerVolume, menu.NormalSound.IgnoreListenerPause));
        Assert.Equal(!clickHeard, E.Audio.IsHeld(menu.NormalSound));
        Assert.Equal(clickHeard ? 1f : 0f, E.Audio.EffectiveVolume(menu.NormalSound));

        double scaled = E.Time.Time;
        world.Seconds(0.35f);     // scaled time is frozen; the tweens run on real time
        Assert.Equal(scaled, E.Time.Time);
        Assert.Equal(0.5f, dim.Color.a, 3);
        Assert.Equal(0f, panel.AnchoredY, 3);

        menu.AcceptUs();
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.False(E.Audio.ListenerPaused);
        Assert.Equal(2, menu.NormalSound.PlayCount);
        // The popup object has to stay active while it fades, since it is hidden only at the end:
        // still there after 0.15 seconds, gone by 0.35.
        world.Seconds(0.15f);
        Assert.True(popup.ActiveSelf);            // the dim is still fading
        world.Seconds(0.2f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(0f, dim.Color.a, 3);
        Assert.Equal(2000f, panel.AnchoredY, 3);
        // One light impact for each of the two presses, with vibration switched on in the
        // preferences above.
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Light }, rumble.Impacts);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_menu_click_follows_the_sound_switch_as_it_stands_at_each_press()
    {
        E.Permissions = new FixedPermissions(true, Write, Read);
        // Swallows the link, as only the click matters here.
        E.App.LinkOpener = _ => { };
        E.Prefs.SetString(SavedPreferences.SoundVoul, "on");
        var menu = BuildMenu(out _, out _, out _);
        world.Frames(1);
        var click = menu.NormalSound!;
        menu.OpenPrivacy();
        menu.AcceptUs();

        // the settings on this screen switch sound off: the listener goes silent
        E.Prefs.SetString(SavedPreferences.SoundVoul, "off");
        E.Audio.ListenerVolume = 0f;
        menu.VisitUs();
        // The earlier presses, made with sound on, exempted the click from the listener's volume.
        // Were that exemption not worked out again at each press, this would still read 1.
        Assert.Equal(0f, E.Audio.EffectiveVolume(click));
        menu.RateUS();
        Assert.Equal(0f, E.Audio.EffectiveVolume(click));
        menu.OpenPrivacy();
        // The popup has paused the listener again, and this time the click is not exempt.
        Assert.True(E.Audio.IsHeld(click));

        menu.AcceptUs();
        E.Prefs.SetString(SavedPreferences.SoundVoul, "on");
        E.Audio.ListenerVolume = 1f;
        menu.OpenPrivacy();
        Assert.False(E.Audio.IsHeld(click));
        Assert.Equal(1f, E.Audio.EffectiveVolume(click));
        // Open, accept, visit, rate, open, accept, open: seven presses, each played once, whether
        // heard or not.
        Assert.Equal(7, click.PlayCount);
    }

    [Fact]
    public void The_privacy_popup_can_open_again_after_it_closed()
    {
        E.Permissions = new FixedPermissions(true, Write, Read);
        var menu = BuildMenu(out var popup, out var dim, out var panel);
        world.Frames(1);
        menu.OpenPrivacy();
        world.Seconds(0.4f);
        menu.AcceptUs();
        world.Seconds(0.4f);
        menu.OpenPrivacy();
        world.Seconds(0.4f);
        Assert.True(popup.ActiveSelf);
        // Compared without rounding, so the second opening must end exactly on the open pose and
        // not just near it.
        Assert.Equal((0.5f, 0f), (dim.Color.a, panel.AnchoredY));
    }

    [Theory]
    [InlineData("https://glimmer-parlor.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Visit_opens_only_an_http_privacy_page_and_rate_goes_on_without_an_ad_manager(string url, bool opened)
    {
        E.Permissions = new FixedPermissions(true, Write, Read);
        var seen = new List<string>();
        // Each address the menu opens lands in the list, so an empty list proves that nothing was
        // opened.
        E.App.LinkOpener = seen.Add;
        var menu = BuildMenu(out _, out _, out _);
        menu.PrivacyURL = url;
        world.Frames(1);

        menu.VisitUs();
        menu.RateUS();

        // Rating adds no entry of its own: with a valid address the list holds just the privacy
        // page.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), seen);
        // Both buttons click, even when the address is refused.
        Assert.Equal(2, menu.NormalSound!.PlayCount);
        Assert.Equal(opened ? 0 : 1, world.Errors.Count(e => e.Contains("not http(s)")));
    }

    // ------------------------------------------------------------------ pause mirror and music owner

    [Fact]
    public void The_game_manager_mirrors_the_pause_flag_every_frame()
    {
        GameManager manager = null!;
        world.Build(() => manager = new SceneObject(E, "GameManager").AddComponent<GameManager>());
        Assert.Same(manager, GameManager.instacne);
        GameManager.Pause = true;
        // The mirror is a copy taken during a frame, so a change to the static shows only after
        // the next one.
        world.Frames(1);
        Assert.True(manager.Show_Pause);
        GameManager.Pause = false;
        world.Frames(1);
        Assert.False(manager.Show_Pause);
    }

    [Fact]
    public void The_music_owner_is_readable_through_Instance_and_is_empty_before_one_exists()
    {
        Assert.Null(BackGroundMusic.Instance);
        BackGroundMusic music = null!;
        world.Build(() => music = new SceneObject(E, "Music").AddComponent<BackGroundMusic>());
        // The static is set as part of building the object; no frame has to run first.
        Assert.Same(music, BackGroundMusic.Instance);
    }
}

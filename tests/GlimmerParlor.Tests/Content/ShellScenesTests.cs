/*
 * Loads the shell's scenes into a fresh game world, moves game time forward and checks what the
 * run leaves behind: the scenes loaded, log lines, preferences and object states. The scene path
 * is the main evidence, gathered by a SceneLoaded handler attached before a test loads anything,
 * so a detour through the loading screen (scene 1) shows up as an extra number. The waits are
 * chosen around the scenes' own timings and add up within a test, so changing one shifts the
 * moments checked after it. The product settings tests stand apart: they need no scene, only a
 * file path and a log of their own.
 */
using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The shell's scenes as built from their content: each builds and draws without an error line, the start-up bar
/// takes the run to the menu, the menu's play buttons go through the loading screen with no ad to their games, the
/// menu's intro and privacy popup work on the real objects, the music player lives for the whole run, and the
/// product settings fall back to their built-in values when the file is missing or broken.
/// </summary>
public sealed class ShellScenesTests : IDisposable
{
    // the rate-us prompt comes up on every seventh controller start of a process and would cover the menu: the
    // reset of the game's statics sets the count to 0
    readonly GameWorld world = new(storage: true);
    Engine E => world.Engine;
    /// <summary>
    /// Scene indexes in the order they were loaded. xUnit builds a new instance of the class for
    /// each test case, so the list starts empty each time.
    /// </summary>
    readonly List<int> loaded = new();

    public ShellScenesTests() => E.SceneLoaded += (_, i) => loaded.Add(i);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, "StartUpSCreen")]
    [InlineData(1, "LoadingController")]
    [InlineData(2, "Intro")]
    [InlineData(3, "Customer1")]
    [InlineData(6, "BtnsPalane")]
    public void Each_shell_scene_builds_and_draws_without_an_error_line(int scene, string keyObject)
    {
        // This test reads pixels back, so it sets a backend that can capture the frame.
        E.Graphics = new HeadlessGraphics();
        // The loading screen goes on to the scene held in this static, so it is given a valid
        // target, the menu, before scene 1 is built.
        LoadingController.SceneIndex = 2;
        E.LoadSceneNow(scene);
        world.Frames(3);

        Assert.Empty(world.Errors);
        Assert.NotNull(E.Find(keyObject));
        var frame = ((HeadlessGraphics)E.Graphics).CaptureFrame()!;
        // The pixels are stored as four bytes each, so every fourth byte from 0 is a red value;
        // more than 20 different ones rule out a blank or flat frame.
        Assert.True(frame.Rgba.Where((_, i) => i % 4 == 0).Distinct().Count() > 20, "the frame is nearly one colour");
    }

    [Fact]
    public void The_start_up_bar_takes_the_run_straight_to_the_menu_and_the_music_starts_for_good()
    {
        E.LoadSceneNow(0);
        // The bar is still running at 4.9 seconds and has handed over by 5.2, which pins its
        // length between the two.
        world.Seconds(4.9f);
        Assert.Equal(0, E.ActiveSceneIndex);
        var music = BackGroundMusic.instance!;
        Assert.True(music.Music!.IsPlaying);
        Assert.Equal("music-parlor-tune", music.Music.Clip!.Name);

        world.Seconds(0.3f);
        // No 1 between the numbers: the start-up screen loads the menu directly, not through the
        // loading screen.
        Assert.Equal(new[] { 0, 2 }, loaded);
        Assert.Same(music, BackGroundMusic.instance);
        Assert.True(music.Music.IsPlaying);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Coming_back_to_the_start_up_scene_keeps_the_first_music_player_and_destroys_the_copy()
    {
        E.LoadSceneNow(0);
        world.Frames(3);
        var first = BackGroundMusic.instance!;
        // Scene 0 is left and entered again because building it a second time is what creates the
        // second music player. LoadScene is followed by a few frames so that the change takes
        // place and the copy is gone.
        E.LoadScene(1);
        world.Frames(2);
        E.LoadScene(0);
        world.Frames(3);

        Assert.Same(first, BackGroundMusic.instance);
        Assert.Single(E.AllObjects(), o => o.GetComponent<BackGroundMusic>() is not null);
        // A count of 1 shows that the tune was not started again, which the unchanged instance
        // alone would not prove.
        Assert.Equal(1, first.Music!.PlayCount);
    }

    [Theory]
    [InlineData("storybtn1/Play", 3)]
    [InlineData("storybtn2/Play", 6)]
    public void A_play_button_of_the_menu_goes_through_the_loading_screen_with_no_ad_to_its_game(string button, int target)
    {
        E.Prefs.SetInt(SavedPreferences.firstentry, 0);   // the intro has been seen: the buttons are there
        E.LoadSceneNow(2);
        world.Frames(2);
        Assert.True(E.Obj(button).ActiveInHierarchy);

        E.Tap(button);
        // The press sets this flag before the loading screen comes up; the screen shows its text
        // without the ad wording because of it, and the flag is down again once the target has
        // loaded, so a later trip is not affected.
        Assert.True(LoadingController.Stop_Ad);
        world.Seconds(0.6f);
        Assert.Equal(1, E.ActiveSceneIndex);
        Assert.True(E.Obj("Loading_Text").ActiveSelf);
        Assert.False(E.Obj("Loading_AdText").ActiveSelf);

        world.Seconds(5.1f);
        Assert.Equal(new[] { 2, 1, target }, loaded);
        Assert.False(LoadingController.Stop_Ad);
        Assert.DoesNotContain(world.Log.Lines, l => l.Text == "show interstitial ads");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_home_button_of_the_character_choice_goes_back_to_the_menu_through_the_loading_screen_with_its_ad()
    {
        E.LoadSceneNow(3);
        world.Frames(2);
        E.Tap("Home");
        // Nothing sets Stop_Ad on this way, so the same loading screen logs its ad request,
        // exactly once.
        world.Seconds(5.5f);
        Assert.Equal(new[] { 3, 1, 2 }, loaded);
        Assert.Single(world.Log.Lines, l => l.Text == "show interstitial ads");
    }

    [Fact]
    public void On_the_first_visit_the_menu_intro_plays_to_its_end_before_the_play_buttons_come()
    {
        // The firstentry preference is left unset here, which is what makes the menu play its
        // intro.
        E.LoadSceneNow(2);
        world.Frames(1);
        Assert.False(E.Obj("storybtn1").ActiveSelf || E.Obj("storybtn2").ActiveSelf);
        Assert.True(E.Obj("Door").ActiveSelf);

        world.Seconds(2f);
        Assert.False(E.Obj("Door").ActiveSelf);
        // 4.6 seconds in, the door is gone and the first voice line is playing.
        world.Seconds(2.6f);
        Assert.True(E.Obj("dVoice1").ActiveSelf);
        Assert.True(E.Obj("Voice1").GetComponent<AudioSource>()!.IsPlaying);
        // her mouth opens and closes while she speaks
        var mouth = E.Obj("Stylist/Body/Talk");
        int open = 0, shut = 0;
        // Counts the frames with the mouth open and shut; needing more than 5 open and more than 3
        // shut fails a mouth that hangs in either state, without fixing the rhythm.
        for (int f = 0; f < 30; f++) { world.Frames(1); if (mouth.ActiveSelf) open++; else shut++; }
        Assert.True(open > 5 && shut > 3, $"the mouth was open {open} and shut {shut} of 30 frames");
        world.Seconds(9.9f);
        Assert.True(E.Obj("storybtn1").ActiveSelf && E.Obj("storybtn2").ActiveSelf);
        // The default of -1 tells a stored 0 from a missing key, as a plain read could not. The
        // stored 0 is what skips the intro on later visits.
        Assert.Equal(0, E.Prefs.GetInt(SavedPreferences.firstentry, -1));
        var title = E.Obj("Title");
        Assert.Equal(("Background", 100), (title.GetComponent<SpriteLayer>()!.SortingLayerName, title.GetComponent<SpriteLayer>()!.SortingOrder));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_menu_privacy_button_opens_the_notice_and_its_buttons_open_the_page_and_close_it()
    {
        var links = new List<string>();
        // Links go into the list in place of the normal opener, so no browser starts and the
        // address can be compared.
        E.App.LinkOpener = links.Add;
        E.LoadSceneNow(2);
        world.Frames(2);

        E.Tap("Privacy");
        var popup = E.Obj("Privacy_POpUp");
        Assert.True(popup.ActiveSelf);
        Assert.True(GameManager.Pause);
        // The panel gets time to open before its buttons are tapped, although the game counts as
        // paused.
        world.Seconds(0.4f);
        E.Tap("VisitUs");
        Assert.Equal(new[] { ProductSettings.Defaults.PrivacyPageUrl }, links);
        E.Tap("AcceptUs");
        world.Seconds(0.4f);
        Assert.False(popup.ActiveSelf);
        Assert.False(GameManager.Pause);
        // Closing must also leave game time at normal speed, or the menu behind would stand still.
        Assert.Equal(1f, E.Time.TimeScale);
    }

    [Fact]
    public void The_menu_asks_the_desktop_question_once_for_both_storage_permissions()
    {
        var permissions = DesktopPermissions.NextToPreferences(E);
        E.Permissions = permissions;
        E.LoadSceneNow(2);
        world.Frames(2);
        // Order sorts the pending names, so the comparison does not depend on the order in which
        // the menu asked for them.
        Assert.Equal(new[] { IPermissions.ReadExternalStorage, IPermissions.WriteExternalStorage }, permissions.Pending.Order());
        Assert.Single(world.Log.Lines, l => l.Text == "no give premmsion");
        // One Allow answers for both pending permissions; there is no second dialog to tap.
        E.Tap("PermissionDialog/Panel/Allow");
        Assert.True(permissions.IsGranted(IPermissions.WriteExternalStorage) && permissions.IsGranted(IPermissions.ReadExternalStorage));
    }

    /// <summary>Draws nothing: the tour's logic at the speed of the logic.</summary>
    sealed class NoDrawing : IGraphicsBackend
    {
        public void Present(Engine engine) { }
        public PixelImage? CaptureFrame() => null;
        /// <summary>
        /// A caller must get an image, unlike with CaptureFrame, so it receives an undrawn one of
        /// the requested size.
        /// </summary>
        public PixelImage RenderCamera(Engine engine, Camera camera, int width, int height) => new(width, height);
    }

    [Fact]
    public void The_shell_tour_script_plays_from_the_start_up_screen_through_the_menu_to_scene_3()
    {
        var permissions = DesktopPermissions.NextToPreferences(E);
        E.Permissions = permissions;
        // its pictures are for people (docs/screens); here only its steps count
        var runner = Scripts.Runner(E, "shell-tour.txt", GameContent.DefaultStartScene, shots: null);

        // The runner drives the whole script itself; exit code 0 means success, and otherwise the
        // collected error lines become the failure message.
        int exit = runner.Run(new HeadlessHost(1280, 720, new NoDrawing()));

        Assert.True(exit == 0, string.Join("\n", world.Errors));
        Assert.Equal("script done", runner.EndReason);
        // Start-up goes straight to the menu, while the play button passes through the loading
        // screen: 0, 2, then 1, 3.
        Assert.Equal(new[] { 0, 2, 1, 3 }, loaded);
        Assert.True(permissions.IsGranted(IPermissions.WriteExternalStorage) && permissions.IsGranted(IPermissions.ReadExternalStorage));
        Assert.DoesNotContain(world.Log.Lines, l => l.Text == "show interstitial ads");
        Assert.Contains(world.Log.Lines, l => l.Text == "Button 'MainMenuCanvas/storybtn1/Play' clicked");
        Assert.Empty(world.Errors);
    }

    // ------------------------------------------------------------------ product settings

    [Fact]
    public void The_product_settings_file_ships_with_the_game_and_holds_the_product_values()
    {
        var log = new EngineLog();
        var settings = ProductSettings.Load(ProductSettings.DefaultPath, log);
        // An empty log shows that the shipped file was read in full, since a fallback to built-in
        // values writes a line.
        Assert.Empty(log.Lines);
        Assert.Equal("com.glimmer.parlor", settings.PackageName);
        Assert.Equal("https://glimmer-parlor.example/store", settings.StorePageLink);
        Assert.StartsWith("https://", settings.PrivacyPageUrl);
    }

    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ nope", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    public void A_missing_or_broken_settings_file_is_one_clear_line_and_the_built_in_settings(string? text, string said)
    {
        // The random name keeps parallel runs apart. With null no file is written, which is the
        // missing-file case, and File.Delete in the finally block accepts a file that is not
        // there.
        string path = Path.Combine(Path.GetTempPath(), $"glimmer-settings-{Guid.NewGuid():N}.json");
        if (text is not null) File.WriteAllText(path, text);
        try
        {
            var log = new EngineLog();
            var settings = ProductSettings.Load(path, log);
            // The very same Defaults object comes back, so a broken file is dropped as a whole and
            // not mixed with built-in values.
            Assert.Same(ProductSettings.Defaults, settings);
            Assert.Single(log.Lines);
            Assert.Contains(said, log.Lines[0].Text);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_settings_value_that_is_missing_or_not_a_text_keeps_its_built_in_value_and_is_named()
    {
        string path = Path.Combine(Path.GetTempPath(), $"glimmer-settings-{Guid.NewGuid():N}.json");
        // Two faults are planted: privacyPageUrl is a number, and the ads object lacks
        // fallbackRewardedPlacement. The other entries are valid texts.
        File.WriteAllText(path, "{ \"privacyPageUrl\": 5, \"packageName\": \"com.example.other\", \"storePageLink\": \"https://x.example\", " +
            "\"ads\": { \"bannerUnit\": \"b\", \"customBannerUnit\": \"c\", \"interstitialUnit\": \"i\", \"rewardedUnit\": \"r\", " +
            "\"appOpenUnit\": \"a\", \"fallbackGameId\": \"g\", \"fallbackInterstitialPlacement\": \"fi\" } }");
        try
        {
            var log = new EngineLog();
            var s = ProductSettings.Load(path, log);
            Assert.Equal(ProductSettings.Defaults.PrivacyPageUrl, s.PrivacyPageUrl);
            Assert.Equal(ProductSettings.Defaults.FallbackRewardedPlacement, s.FallbackRewardedPlacement);
            // Good values next to the faulty ones are still taken, including those nested under
            // "ads", which appear as plain properties of the settings.
            Assert.Equal(("com.example.other", "i", "g"), (s.PackageName, s.InterstitialUnit, s.FallbackGameId));
            // One line for each of the two faults and none for the good values.
            Assert.Equal(2, log.Lines.Count);
            Assert.Contains(log.Lines, l => l.Text.Contains("\"privacyPageUrl\""));
            Assert.Contains(log.Lines, l => l.Text.Contains("\"fallbackRewardedPlacement\""));
        }
        finally { File.Delete(path); }
    }
}

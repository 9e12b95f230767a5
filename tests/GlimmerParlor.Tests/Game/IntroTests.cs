/*
 * Runs the menu intro, the free-style voice controller and the one-time preparation of the random
 * lists in a TestWorld that advances in fixed frames. BuildIntro and BuildFreeStyle assemble a
 * scene inside world.Build and return a holder with the objects the assertions read. The intro's
 * timed tests go through Watch, which notes when a condition first held, and At, which compares
 * that moment with the scripted second. The code under test keeps state in statics and saved
 * preferences, so the statics are reset around a test, and a preference that selects a variant is
 * written before its scene is built.
 */
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// The menu intro's script on a small fixture scene (its order, its times and its voice lines, first and later
/// entries, the short version for a returning player and the tap that skips it), the free-style voices (nothing until the instruction popup closes, one haircut line, then emotions every
/// 6 to 10 s) and the once-per-run preparation of the random lists. Frames of 0.05 s; times are read from the frame
/// the scene started. Each wait ends on a frame, so an event may come up to a frame late per wait before it, and a
/// tween started by a sequence moves in that same frame, so what a tween's end does may come a frame early.
/// </summary>
public sealed class IntroTests : IDisposable
{
    const float Frame = 0.05f;
    /// <summary>How far an event may be off its time: three frames (the script's seconds differ by at least ten).</summary>
    const double Slack = Frame * 3.01;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world and its engine already
    /// exist when the constructor resets the statics and installs the recorder.
    /// </summary>
    readonly TestWorld world = new(Frame);
    readonly HapticsRecorder haptics = new();
    Engine E => world.Engine;

    /// <summary>
    /// xUnit creates a new instance per test and per theory row, so none of them inherits statics
    /// from the one before. The recorder is installed before any scene exists, and vibration is
    /// switched on in the preferences because the intro test asserts on the recorded impacts.
    /// </summary>
    public IntroTests()
    {
        GameStatics.Reset();
        E.Haptics = haptics;
        E.Prefs.SetString(SavedPreferences.VibratVoul, SavedPreferences.On);
    }

    /// <summary>
    /// The world is torn down first and the statics are reset after it, so whatever the teardown
    /// still writes to them is cleared as well.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// The samples are all zero, so only the length counts: the default 0.5 s gives 22050 samples,
    /// reckoned at 44100 per second.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(44100 * seconds)]);

    // ------------------------------------------------------------------ fixture

    sealed class Intro
    {
        public CharacterAnimation Script = null!;
        public SceneObject Title = null!, Door = null!, Walker = null!, Button1 = null!, Button2 = null!;
        public SceneObject[] Bubbles = null!;
        public AudioSource[] Voices = null!;
        public Animator Character = null!;
        public AudioSource Bell = null!;
    }

    /// <summary>
    /// Wires the script by hand as a scene file would. A test that wants a saved entry has to write
    /// the preference before calling this, because the script component comes to life here.
    /// </summary>
    Intro BuildIntro()
    {
        var intro = new Intro();
        world.Build(() =>
        {
            var table = new SoundContainer();
            // The bell is read below as Sounds[9], so the table needs at least ten clips.
            for (int i = 0; i < 12; i++) table.AudiosClip.Add(Clip($"sound {i}"));
            new SceneObject(E, "SoundManager").AddComponent<SoundManager>().Soundhandle = table;

            intro.Title = new SceneObject(E, "Title") { Position = new Vector3(0, 1.2f, 0) };
            var sign = intro.Title.AddComponent<SpriteLayer>();
            sign.SortingLayerName = "Front";
            intro.Door = new SceneObject(E, "Door");
            // This is where the walk starts: scale 0.45 at Y -4.19. It ends at scale 1 and (-0.08,
            // -3.74), with a Z scale of 0 at both ends.
            intro.Walker = new SceneObject(E, "Walker") { Position = new Vector3(0, -4.19f, 0), LocalScale = new Vector3(0.45f, 0.45f, 0f) };
            // The animator sits on a child object. The script is given only this animator, yet the
            // position and scale that the tests read belong to the parent Walker.
            intro.Character = new SceneObject(E, "Body", intro.Walker).AddComponent<Animator>();
            intro.Voices = Enumerable.Range(1, 3).Select(i =>
            {
                var s = new SceneObject(E, $"Voice{i}").AddComponent<AudioSource>();
                // At 1.2 s a line is shorter than the smallest gap between two lines (1.5 s, in
                // the short intro), so one line has ended before the next begins.
                s.Clip = Clip($"line {i}", 1.2f);
                return s;
            }).ToArray();
            intro.Bubbles = Enumerable.Range(1, 3).Select(i =>
            {
                var b = new SceneObject(E, $"dVoice{i}");
                // Hidden from the start, so a bubble found active was shown by the script. The two
                // buttons below are left active instead, which makes hiding them on a first entry
                // the script's own work.
                b.SetActive(false);
                return b;
            }).ToArray();
            intro.Button1 = new SceneObject(E, "storybtn1");
            intro.Button2 = new SceneObject(E, "storybtn2");

            var script = new SceneObject(E, "Intro").AddComponent<CharacterAnimation>();
            script.Title = intro.Title;
            script.Door = intro.Door;
            script.character = intro.Character;
            (script.Voice1, script.Voice2, script.Voice3) = (intro.Voices[0], intro.Voices[1], intro.Voices[2]);
            (script.dVoice1, script.dVoice2, script.dVoice3) = (intro.Bubbles[0], intro.Bubbles[1], intro.Bubbles[2]);
            script.storybtn1 = intro.Button1;
            script.storybtn2 = intro.Button2;
            intro.Script = script;
        });
        // Read only after Build has returned, since the manager's instance and its sounds come
        // into being with the scene.
        intro.Bell = SoundManager.instance!.Sounds[9];
        return intro;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> and returns when each watched condition first held, in seconds from the scene's start.</summary>
    Dictionary<string, double> Watch(float seconds, params (string Name, Func<bool> Holds)[] watched)
    {
        var seen = new Dictionary<string, double>();
        // One frame runs before the clock is read, so second 0 is the end of the scene's first
        // frame and not the moment of building.
        world.Frames(1);
        double start = E.Time.Time;
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int f = 0; f < frames; f++)
        {
            // Conditions are sampled before the next frame runs, so one that holds after the first
            // frame is recorded as exactly 0. Only the first time is kept: a condition that is
            // also true before its event needs an extra clause to tell the two apart.
            foreach (var (name, holds) in watched)
                if (!seen.ContainsKey(name) && holds()) seen[name] = E.Time.Time - start;
            world.Frames(1);
        }
        return seen;
    }

    /// <summary>
    /// Reports an event that never came separately from one at the wrong time. With the slack of
    /// about 0.15 s, an expected 4.4 s accepts roughly 4.25 to 4.55 s.
    /// </summary>
    static void At(double expected, Dictionary<string, double> seen, string name)
    {
        Assert.True(seen.TryGetValue(name, out double t), $"{name} never happened");
        Assert.True(Math.Abs(t - expected) <= Slack, $"{name} at {t:0.###} s, expected {expected} s");
    }

    // ------------------------------------------------------------------ the intro

    [Fact]
    public void A_first_entry_plays_the_script_in_order_and_shows_the_story_buttons_only_at_its_end()
    {
        var intro = BuildIntro();
        var seen = Watch(15f,
            ("door open", () => !intro.Door.ActiveSelf),
            ("bell", () => intro.Bell.PlayCount > 0),
            ("medium buzz", () => haptics.Impacts.Contains(HapticImpact.Medium)),
            ("title away", () => MathF.Abs(intro.Title.Position.Y - 17.22f) < 1e-4f),
            ("walking", () => intro.Character.GetBool("walk")),
            ("arrived", () => intro.Walker.Position == new Vector3(-0.08f, -3.74f, 0f) && intro.Walker.LocalScale == new Vector3(1, 1, 0)),
            ("title behind", () => intro.Title.GetComponent<SpriteLayer>()!.SortingLayerName == "Background"),
            ("title as sign", () => MathF.Abs(intro.Title.Position.Y - 8f) < 1e-4f),
            ("stopped walking", () => intro.Walker.LocalScale.X == 1f && !intro.Character.GetBool("walk")),
            ("line 1", () => intro.Voices[0].PlayCount == 1),
            ("bubble 1", () => intro.Bubbles[0].ActiveSelf),
            ("line 2", () => intro.Voices[1].PlayCount == 1),
            ("bubble 2 alone", () => intro.Bubbles[1].ActiveSelf && !intro.Bubbles[0].ActiveSelf),
            ("line 3", () => intro.Voices[2].PlayCount == 1),
            ("bubble 3 alone", () => intro.Bubbles[2].ActiveSelf && !intro.Bubbles[0].ActiveSelf && !intro.Bubbles[1].ActiveSelf),
            ("bubbles gone", () => intro.Voices[2].PlayCount == 1 && intro.Bubbles.All(b => !b.ActiveSelf)),
            ("buttons", () => intro.Button1.ActiveSelf && intro.Button2.ActiveSelf));

        At(1.7, seen, "door open");
        At(1.7, seen, "bell");
        At(1.7, seen, "medium buzz");
        At(1.7, seen, "title away");
        At(2.2, seen, "walking");
        At(4.2, seen, "arrived");
        At(4.2, seen, "title behind");
        At(4.2, seen, "stopped walking");
        At(5.2, seen, "title as sign");
        At(4.4, seen, "line 1");
        At(4.4, seen, "bubble 1");
        At(7.9, seen, "line 2");
        At(7.9, seen, "bubble 2 alone");
        At(10.9, seen, "line 3");
        At(10.9, seen, "bubble 3 alone");
        At(14.4, seen, "bubbles gone");
        At(14.4, seen, "buttons");

        Assert.Equal(100, intro.Title.GetComponent<SpriteLayer>()!.SortingOrder);
        // The default of -1 stands for a missing key, so reading 0 proves that the script wrote
        // it. The exact counts below also rule out a second play of a line, the bell or the buzz.
        Assert.Equal(0, E.Prefs.GetInt(SavedPreferences.firstentry, -1));
        Assert.Equal(new[] { 1, 1, 1 }, intro.Voices.Select(v => v.PlayCount));
        Assert.Equal(1, intro.Bell.PlayCount);
        Assert.Equal(new[] { HapticImpact.Medium }, haptics.Impacts);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_walk_is_linear_and_the_first_entry_key_is_1_while_the_intro_runs()
    {
        var intro = BuildIntro();
        world.Frames(1);
        // The key holds 1 until the intro is over, so an intro abandoned midway leaves a 1 behind
        // for the next entry to find.
        Assert.Equal(1, E.Prefs.GetInt(SavedPreferences.firstentry, -1));
        Assert.False(intro.Button1.ActiveSelf || intro.Button2.ActiveSelf);

        // halfway through the walk (2.2 s + 1 s) the scale and the position are halfway
        world.Seconds(3.2f);
        var p = intro.Walker.Position;
        // Halfway from 0.45 to 1 is 0.725. The scale grows by 0.55 in 2 s, just under 0.014 a
        // frame, so the tolerance of 0.03 allows for about two frames of lateness.
        Assert.InRange(intro.Walker.LocalScale.X, 0.725f - 0.03f, 0.725f + 0.03f);
        Assert.InRange(p.Y, (-4.19f - 3.74f) / 2f - 0.03f, (-4.19f - 3.74f) / 2f + 0.03f);
        Assert.Equal(0f, intro.Walker.LocalScale.Z);
        Assert.Equal(1, E.Prefs.GetInt(SavedPreferences.firstentry, -1));
    }

    [Fact]
    public void A_bubble_pulses_between_1_and_1_1_for_good_even_once_it_is_hidden()
    {
        var intro = BuildIntro();
        world.Frames(1);
        world.Seconds(4.5f);
        var bubble = intro.Bubbles[0];
        float low = float.MaxValue, high = float.MinValue;
        for (int f = 0; f < 80; f++)
        {
            world.Frames(1);
            low = MathF.Min(low, bubble.LocalScale.X);
            high = MathF.Max(high, bubble.LocalScale.X);
        }
        Assert.False(bubble.ActiveSelf);                  // hidden by the second line at 7.9 s
        Assert.InRange(low, 0.999f, 1.02f);
        Assert.InRange(high, 1.08f, 1.1001f);
        Assert.Equal(bubble.LocalScale.X, bubble.LocalScale.Z);
        // Hiding the bubble does not end its tween: the tween stays registered on the placement
        // after the object has been deactivated.
        Assert.True(E.Tweens.CountFor(bubble.Placement) > 0);
    }

    [Fact]
    public void An_entry_after_an_intro_left_early_plays_it_in_full_and_the_buttons_wait_for_its_end()
    {
        // A saved 1 is what an unfinished intro leaves. It has to give the same times as a first
        // entry, and only reaching the end turns the key into 0.
        E.Prefs.SetInt(SavedPreferences.firstentry, 1);
        var intro = BuildIntro();
        var seen = Watch(15f,
            ("buttons", () => intro.Button1.ActiveSelf && intro.Button2.ActiveSelf),
            ("door open", () => !intro.Door.ActiveSelf),
            ("line 2", () => intro.Voices[1].PlayCount == 1),
            ("line 3", () => intro.Voices[2].PlayCount == 1));

        At(14.4, seen, "buttons");
        At(1.7, seen, "door open");
        At(7.9, seen, "line 2");
        At(10.9, seen, "line 3");
        Assert.Equal(0, E.Prefs.GetInt(SavedPreferences.firstentry, -1));
    }

    [Fact]
    public void A_returning_player_gets_the_short_intro_with_the_buttons_there_from_the_start()
    {
        E.Prefs.SetInt(SavedPreferences.firstentry, 0);
        var intro = BuildIntro();
        var seen = Watch(15f,
            ("buttons", () => intro.Button1.ActiveSelf && intro.Button2.ActiveSelf),
            ("door open", () => !intro.Door.ActiveSelf),
            ("bell", () => intro.Bell.PlayCount > 0),
            ("arrived", () => intro.Walker.Position == new Vector3(-0.08f, -3.74f, 0f) && intro.Walker.LocalScale == new Vector3(1, 1, 0)),
            ("title as sign", () => MathF.Abs(intro.Title.Position.Y - 8f) < 1e-4f),
            ("line 1", () => intro.Voices[0].PlayCount == 1),
            ("line 3 alone", () => intro.Voices[2].PlayCount == 1 && intro.Bubbles[2].ActiveSelf && !intro.Bubbles[0].ActiveSelf),
            ("over", () => !intro.Script.Playing));

        // Compared without slack: the buttons must already be there at the first sample, whose
        // recorded time is exactly 0.
        Assert.Equal(0, seen["buttons"], 6);
        At(0.7, seen, "door open");
        At(0.7, seen, "bell");
        At(1.8, seen, "arrived");
        At(2.4, seen, "title as sign");
        At(1.9, seen, "line 1");
        At(3.4, seen, "line 3 alone");
        At(CharacterAnimation.ShortIntroSeconds, seen, "over");
        // the middle line belongs to the full intro only, and nothing is said twice
        Assert.Equal(new[] { 1, 0, 1 }, intro.Voices.Select(v => v.PlayCount));
        Assert.All(intro.Bubbles, b => Assert.False(b.ActiveSelf));
        Assert.Equal("Background", intro.Title.GetComponent<SpriteLayer>()!.SortingLayerName);
        Assert.Empty(world.Errors);
    }

    /// <summary>Which entry (the saved "firstentry" before it, -1 none) and how many seconds in the tap comes.</summary>
    [Theory]
    [InlineData(-1, 0.5f)]   // a first entry, before the door has opened
    [InlineData(-1, 3.2f)]   // halfway through the walk
    [InlineData(-1, 9f)]     // while she talks
    [InlineData(1, 5f)]      // an intro left early before
    [InlineData(0, 1.2f)]    // a returning player's short intro, during the walk
    public void A_tap_skips_the_intro_to_its_end_and_nothing_of_it_plays_afterwards(int firstentry, float tapAt)
    {
        // For -1 the key stays unset, which is how a first entry looks to the script.
        if (firstentry >= 0) E.Prefs.SetInt(SavedPreferences.firstentry, firstentry);
        var intro = BuildIntro();
        world.Frames(1);
        world.Seconds(tapAt);
        var voicesBefore = intro.Voices.Select(v => v.PlayCount).ToArray();

        // The press and the release are queued a frame apart, so they are handled in two different
        // frames.
        E.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, 300f, 300f));
        world.Frames(1);
        E.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, 300f, 300f));
        world.Frames(1);

        // Called right after the tap and again 15 s later. That wait is longer than the whole
        // script of 14.4 s, so a wait or tween that had survived the skip would have come due by
        // the second call.
        void AtTheEnd()
        {
            Assert.False(intro.Script.Playing);
            Assert.False(intro.Door.ActiveSelf);
            Assert.Equal(new Vector3(-0.08f, -3.74f, 0f), intro.Walker.Position);
            Assert.Equal(new Vector3(1f, 1f, 0f), intro.Walker.LocalScale);
            Assert.False(intro.Character.GetBool("walk"));
            Assert.Equal(8f, intro.Title.Position.Y, 4);
            Assert.Equal(("Background", 100), (intro.Title.GetComponent<SpriteLayer>()!.SortingLayerName, intro.Title.GetComponent<SpriteLayer>()!.SortingOrder));
            Assert.All(intro.Bubbles, b => Assert.False(b.ActiveSelf));
            Assert.All(intro.Voices, v => Assert.False(v.IsPlaying));
            Assert.True(intro.Button1.ActiveSelf && intro.Button2.ActiveSelf);
            Assert.Equal(0, E.Prefs.GetInt(SavedPreferences.firstentry, -1));
        }
        AtTheEnd();
        // the rest of the script is gone: no late line, bubble, bell or tween brings any of it back
        world.Seconds(15f);
        AtTheEnd();
        Assert.Equal(voicesBefore, intro.Voices.Select(v => v.PlayCount));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_tap_on_a_popup_does_not_skip_the_intro()
    {
        var intro = BuildIntro();
        world.Frames(1);
        world.Seconds(3f);
        // Three seconds in, the walk is under way. The pause flag stays set across both the press
        // and the release, so neither half of the tap arrives while the game is unpaused.
        GameManager.Pause = true;
        E.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, 300f, 300f));
        world.Frames(1);
        E.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, 300f, 300f));
        world.Frames(1);
        GameManager.Pause = false;

        Assert.True(intro.Script.Playing);
        Assert.False(intro.Button1.ActiveSelf);
        // 3 s, two input frames and these 12 s make about 15.1 s, past the 14.4 s at which an
        // unskipped intro shows its buttons.
        world.Seconds(12f);
        Assert.Equal(new[] { 1, 1, 1 }, intro.Voices.Select(v => v.PlayCount));
        Assert.True(intro.Button1.ActiveSelf && intro.Button2.ActiveSelf);
    }

    // ------------------------------------------------------------------ free-style voices

    sealed class FreeStyle
    {
        public VoiceControllerFreeStyle Voices = null!;
        public AudioSource[] Haircuts = null!, Emotions = null!;
        public SceneObject Popup = null!;
        public AudioSource Tap = null!;
    }

    FreeStyle BuildFreeStyle()
    {
        var fs = new FreeStyle();
        world.Build(() =>
        {
            var table = new SoundContainer();
            // A single clip is enough here, because the only interface sound checked is the tap at
            // index 0.
            table.AudiosClip.Add(Clip("tap", 0.1f));
            new SceneObject(E, "SoundManager").AddComponent<SoundManager>().Soundhandle = table;
            AudioSource Source(string name) { var s = new SceneObject(E, name).AddComponent<AudioSource>(); s.Clip = Clip(name, 0.4f); return s; }
            fs.Haircuts = new[] { Source("cut a"), Source("cut b"), Source("cut c") };
            fs.Emotions = new[] { Source("giggle"), Source("wow") };
            fs.Popup = new SceneObject(E, "instructionPop");
            // Hidden by the fixture, so a popup found open later was opened by the running scene,
            // which also sets the pause and stops scaled time.
            fs.Popup.SetActive(false);
            fs.Voices = new SceneObject(E, "Voices").AddComponent<VoiceControllerFreeStyle>();
            fs.Voices.haircuts = fs.Haircuts;
            fs.Voices.emotions = fs.Emotions;
            fs.Voices.instructionPop = fs.Popup;
        });
        fs.Tap = SoundManager.instance!.Sounds[0];
        return fs;
    }

    [Fact]
    public void Free_style_voices_wait_for_the_instruction_popup_and_keep_nothing_playing_while_it_is_up()
    {
        var fs = BuildFreeStyle();
        Assert.Same(fs.Voices, VoiceControllerFreeStyle.instacne);
        world.Frames(200);   // 10 s of frames, but scaled time stands still

        Assert.True(fs.Popup.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.Equal(0f, E.Time.TimeScale);
        Assert.All(fs.Haircuts.Concat(fs.Emotions), s => Assert.Equal(0, s.PlayCount));
    }

    [Fact]
    public void Closing_the_popup_plays_one_haircut_line_after_half_a_second_then_emotions_every_6_to_10_seconds()
    {
        var fs = BuildFreeStyle();
        // A few frames let the scene start and open its popup before it is closed. Scaled time
        // stands still meanwhile, so the waits measured below count from the close.
        world.Frames(3);
        fs.Voices.CloseOffIt();
        double closed = E.Time.Time;

        Assert.Equal(1, fs.Tap.PlayCount);
        Assert.False(fs.Popup.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);

        double? haircutAt = null;
        var emotionTimes = new List<double>();
        int emotionPlays = 0;
        // Ninety seconds is enough for eight emotions even with the longest waits: the first by
        // 11.5 s, then seven gaps of 10 s, which reaches 81.5 s.
        for (int f = 0; f < (int)(90 / Frame); f++)
        {
            world.Frames(1);
            double t = E.Time.Time - closed;
            if (haircutAt is null && fs.Haircuts.Any(h => h.PlayCount > 0)) haircutAt = t;
            // The sum over the clips rises whichever one was picked, so a repeat of the same clip
            // is noticed too.
            int plays = fs.Emotions.Sum(e => e.PlayCount);
            if (plays > emotionPlays) { emotionTimes.Add(t); emotionPlays = plays; }
        }

        Assert.NotNull(haircutAt);
        Assert.InRange(haircutAt!.Value, 0.5 - Frame, 0.5 + Frame * 1.01);
        Assert.Equal(1, fs.Haircuts.Sum(h => h.PlayCount));

        // the first emotion 2.5 s plus a whole 5 to 9 s after the close, then each 1 s plus a whole 5 to 9 s later
        Assert.True(emotionTimes.Count >= 8, $"only {emotionTimes.Count} emotions in 90 s");
        double first = emotionTimes[0] - 2.5;
        AssertWholeSecondsIn(first, 5, 9);
        for (int i = 1; i < emotionTimes.Count; i++) AssertWholeSecondsIn(emotionTimes[i] - emotionTimes[i - 1] - 1, 5, 9);
        Assert.All(fs.Emotions, e => Assert.True(e.PlayCount > 0, $"{e.Owner.Name} never came up in {emotionTimes.Count} picks"));
        Assert.NotNull(fs.Voices.St);
        Assert.True(fs.Voices.st2!.IsRunning);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Checks the random part of a wait once the fixed part has been subtracted. A gap of 8.05 s
    /// arrives as 7.05, rounds to 7 and is 0.05 off, which passes; 7.3 would fail although it lies
    /// between 5 and 9.
    /// </summary>
    static void AssertWholeSecondsIn(double wait, int min, int max)
    {
        double whole = Math.Round(wait);
        Assert.True(Math.Abs(wait - whole) <= Slack + 1e-6, $"a wait of {wait:0.###} s is not a whole number of seconds");
        Assert.InRange((int)whole, min, max);
    }

    // ------------------------------------------------------------------ random lists

    [Fact]
    public void Two_scenes_with_UserPropertySet_in_one_run_prepare_the_random_lists_once()
    {
        E.BuildList.Add(0, "a", e => new SceneObject(e, "Props").AddComponent<UserPropertySet>());
        E.BuildList.Add(1, "b", e => new SceneObject(e, "Props").AddComponent<UserPropertySet>());
        E.LoadSceneNow(0);
        world.Frames(2);
        Assert.True(UserPropertySet.AticeOnce);
        Assert.Equal((5, 5), (PreAction.HelperUnique.Count, PreAction.HelperNonRepeating.Count));

        // Both later loads create a new UserPropertySet while the static flag is already true. The
        // lists must still hold five entries afterwards; lists that were appended to on a load
        // would be longer.
        E.LoadScene(1);
        world.Frames(2);
        E.LoadScene(0);
        world.Frames(2);
        Assert.Equal((5, 5), (PreAction.HelperUnique.Count, PreAction.HelperNonRepeating.Count));
    }
}

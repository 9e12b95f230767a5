/*
 * Checks the coin side of the game screen by calling its UI controller's methods directly and then
 * reading saved preferences, label text, popups, sounds and the time scale. A test begins with
 * Start, which builds the scene, writes the saved values and then starts the screen, so the screen
 * meets them as it would a real save. The scene sits in one field that E, Ui and Prefs read
 * through, so none of them can be used before Start has run. Effects that take time are reached by
 * stepping the scene's world in frames or seconds.
 */
using GlimmerParlor.Platform;
using Xunit;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Coins and what hangs on them: the coin label, the power purchase, the two stores, the timed message, the red flash,
/// the tutorial switch, the button group and the reference cut.
/// </summary>
public sealed class CoinsStoreTests : IDisposable
{
    /// <summary>
    /// Filled by Start rather than by a constructor, because the scene's settings differ from test
    /// to test.
    /// </summary>
    ControllerTestScene scene = null!;
    Engine E => scene.E;
    UIController Ui => scene.Ui;
    PreferencesStore Prefs => E.Prefs;

    /// <summary>
    /// The null check covers a test that fails before Start has assigned the scene.
    /// </summary>
    public void Dispose() => scene?.Dispose();

    /// <summary>
    /// The two callbacks run at different moments: author changes the controller while the scene is
    /// built, stored writes preferences once the scene exists but before the screen starts.
    /// </summary>
    ControllerTestScene Start(Action<UIController>? author = null, Action<PreferencesStore>? stored = null)
    {
        // Gameplay is switched on before author runs, so a test can still override it.
        scene = new ControllerTestScene(ui => { ui.gameplay = true; author?.Invoke(ui); });
        // Prefs reaches through the scene field, so this has to follow the assignment. It also has
        // to precede scene.Start, or the label and the move of old coins would work from an empty
        // save.
        stored?.Invoke(Prefs);
        return scene.Start();
    }

    /// <summary>
    /// Reads the first two text labels under the popup's panel, which are expected to carry the
    /// same message. A child without a label throws here rather than giving an empty string.
    /// </summary>
    string[] MessageTexts() => Ui.MessagePopup!.Children[0].Children.Take(2).Select(c => c.GetComponent<TextLabel>()!.Text).ToArray();

    // ------------------------------------------------------------------ earning

    [Theory]
    [InlineData(null, 1, 170)]        // fresh: 20 to start with, 150 for the three stars
    [InlineData(350, 1, 500)]         // enough for a power after the level
    [InlineData(0, 4, 600)]           // four levels buy a power
    [InlineData(int.MaxValue - 10, 1, int.MaxValue)]   // the balance stops at the top, never wraps round
    public void A_completed_level_pays_50_coins_for_each_of_its_3_stars_and_the_label_shows_them_at_once(int? before, int levels, int after)
    {
        // A null leaves the key out altogether, which is how the fresh case gets its 20 coins: 20
        // + 3 x 50 = 170. In the last case 150 more would pass int.MaxValue, so the sum has to be
        // capped.
        Start(stored: p => { if (before is int b) p.SetInt("totalCoins", b); });
        for (int n = 0; n < levels; n++) Ui.Open_Levelcomplete(0f);

        Assert.Equal(after, Prefs.GetInt("totalCoins"));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.CoinText!.Text);
        // Earnings go into the balance and leave the separate "Coins" key at zero.
        Assert.Equal(0, Prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_failed_level_pays_nothing()
    {
        Start();
        Ui.Open_LevelFailed(0f);
        // Time runs on before the balance is read, so a payment made a few frames late would be
        // caught too.
        scene.World.Seconds(0.2f);
        Assert.Equal(20, Prefs.GetInt("totalCoins"));
    }

    // ------------------------------------------------------------------ the purchase

    [Fact]
    public void Fresh_preferences_show_20_coins_and_a_purchase_spends_from_those_20_so_it_is_short()
    {
        // Nothing is stored, so the balance is the starting 20, well short of the price of 500.
        Start();
        Assert.Equal("20", Ui.CoinText!.Text);

        Ui.Helicopterbtn();

        Assert.Equal(new[] { "Not enough coins", "Not enough coins" }, MessageTexts());
        Assert.True(Ui.MessagePopup!.ActiveSelf);
        Assert.Equal(20, Prefs.GetInt("totalCoins"));
        Assert.Equal(0, Prefs.GetInt("Coins"));
        // HasKey is stricter than reading a zero: a refused purchase must not write the key at
        // all.
        Assert.False(Prefs.HasKey("Powers"));
        // One more frame shows that later updates do not change the label either.
        scene.World.Frames();
        Assert.Equal("20", Ui.CoinText.Text);
        Assert.Equal(1, scene.Sound(0).PlayCount);
        Assert.Equal(0, scene.Sound(6).PlayCount);
        Assert.Equal(1, scene.Mediums);
    }

    /// <summary>
    /// The rows sit on the edges of both rules. 500 coins is exactly enough and leaves 0, while 499
    /// is one short. Four powers may become five, but at five or above the purchase is refused
    /// although 5000 coins would cover it, and no coins are taken.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 0, 1, "purchase Successful")]
    [InlineData(1200, 4, 700, 5, "purchase Successful")]
    [InlineData(499, 2, 499, 2, "Not enough coins")]
    [InlineData(5000, 5, 5000, 5, "Limit Reached")]
    [InlineData(5000, 9, 5000, 9, "Limit Reached")]
    public void A_power_costs_500_of_the_coins_on_the_label_up_to_five_powers(int coins, int powers, int coinsAfter, int powersAfter, string message)
    {
        Start(stored: p => { p.SetInt("totalCoins", coins); p.SetInt("Powers", powers); });
        Assert.Equal(coins.ToString(), Ui.CoinText!.Text);

        Ui.Helicopterbtn();

        Assert.Equal(coinsAfter, Prefs.GetInt("totalCoins"));
        Assert.Equal(coinsAfter.ToString(), Ui.CoinText.Text);   // the label shows what is left at once
        Assert.Equal(0, Prefs.GetInt("Coins"));
        Assert.Equal(powersAfter, Prefs.GetInt("Powers"));
        Assert.Equal(message, MessageTexts()[1]);
        // A row counts as bought when its power count rises; the success sound and the log entry
        // must agree with that.
        bool bought = powersAfter > powers;
        Assert.Equal(1, scene.Sound(0).PlayCount);   // every press taps first
        Assert.Equal(bought ? 1 : 0, scene.Sound(6).PlayCount);
        // The log entry is a separate string from the popup's message, so changing one does not
        // change the other.
        Assert.Equal(bought, scene.Infos.Contains("Purchase Sucessfull"));
        Assert.Equal(1, scene.Mediums);
        // The price reads 500 after any outcome in these rows, refusals included.
        Assert.Equal(500, Ui.Prices);
    }

    /// <summary>
    /// int.MinValue guards the arithmetic: taking 500 from it would wrap round to 2147483148, so a
    /// check made on the unchecked difference would let the purchase through.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-500)]
    [InlineData(int.MinValue)]
    public void A_balance_saved_below_zero_shows_as_0_buys_nothing_and_stays_as_saved(int saved)
    {
        Start(stored: p => p.SetInt("totalCoins", saved));
        Assert.Equal("0", Ui.CoinText!.Text);

        Ui.Helicopterbtn();
        scene.World.Frames();

        Assert.Equal("0", Ui.CoinText.Text);
        Assert.Equal("Not enough coins", MessageTexts()[1]);
        // Showing 0 is a matter of display; the stored negative number is left alone.
        Assert.Equal(saved, Prefs.GetInt("totalCoins"));
        Assert.False(Prefs.HasKey("Powers"));
    }

    [Fact]
    public void Buying_until_the_label_runs_short_spends_exactly_what_it_showed()
    {
        Start(stored: p => p.SetInt("totalCoins", 1100));

        // The balance goes 1100, 600, 100, and the third press is refused. The frame after each
        // press lets the screen update before the next one.
        for (int press = 0; press < 3; press++) { Ui.Helicopterbtn(); scene.World.Frames(); }

        Assert.Equal("100", Ui.CoinText!.Text);
        Assert.Equal(100, Prefs.GetInt("totalCoins"));
        Assert.Equal(2, Prefs.GetInt("Powers"));
        Assert.Equal("Not enough coins", MessageTexts()[0]);
    }

    /// <summary>Coins a save holds under "Coins" join the balance once, at the first start, and stay spendable.</summary>
    [Theory]
    [InlineData(20, 600, 620, 0)]
    [InlineData(20, 0, 20, 0)]
    [InlineData(20, -5, 20, -5)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue, 0)]
    public void Coins_an_older_save_keeps_under_Coins_move_into_the_balance_once(int total, int kept, int totalAfter, int keptAfter)
    {
        // 20 + 600 gives 620 and empties "Coins", while a negative amount is neither moved nor
        // cleared. In the last row the total is capped at int.MaxValue, and "Coins" is still
        // emptied although just 1 of its 10 coins fits.
        Start(stored: p => { p.SetInt("totalCoins", total); p.SetInt("Coins", kept); });

        Assert.Equal(totalAfter, Prefs.GetInt("totalCoins"));
        Assert.Equal(keptAfter, Prefs.GetInt("Coins"));
        Assert.Equal(totalAfter.ToString(), Ui.CoinText!.Text);
        Assert.Equal(kept > 0, scene.Infos.Contains($"{kept} coins kept under \"Coins\" moved into \"totalCoins\""));

        scene.Start();   // the screen again: nothing is counted twice
        Assert.Equal(totalAfter, Prefs.GetInt("totalCoins"));
        Assert.Equal(keptAfter, Prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_price_set_from_outside_does_not_last_into_the_purchase()
    {
        // 100 coins would cover a price of 50 but not 500, so the refusal below proves that the
        // press puts the price back before comparing.
        Start(stored: p => p.SetInt("totalCoins", 100));
        Ui.SetPrice(50);
        Assert.Equal(50, Ui.Prices);

        Ui.Helicopterbtn();

        Assert.Equal(500, Ui.Prices);
        Assert.Equal(100, Prefs.GetInt("totalCoins"));
        Assert.Equal("Not enough coins", MessageTexts()[0]);
    }

    // ------------------------------------------------------------------ messages and the flash

    [Fact]
    public void A_message_pops_and_goes_after_its_real_seconds_even_with_time_stopped()
    {
        Start();
        // With the time scale at 0, a wait or an animation that ran on game time would never move
        // on.
        E.Time.TimeScale = 0f;
        var panel = Ui.MessagePopup!.Children[0];

        Ui.ShowMessage(0.5f, "Hello");

        Assert.Contains("<color=yellow>op</color>", scene.Infos);
        float biggest = 0f;
        for (int f = 0; f < 20; f++) { scene.World.Frames(); biggest = MathF.Max(biggest, panel.LocalScale.X); }
        // The panel swells to about 1.1 times its size. The lower bound allows for frames that
        // miss the exact peak, the upper one for rounding.
        Assert.InRange(biggest, 1.09f, 1.1001f);
        Assert.True(Ui.MessagePopup.ActiveSelf);
        // The popup was still up after the 20 frames; these extra 0.2 s carry it past its half
        // second.
        scene.World.Seconds(0.2f);
        Assert.False(Ui.MessagePopup.ActiveSelf);
    }

    [Fact]
    public void A_second_message_replaces_the_text_but_the_first_wait_still_hides_the_popup()
    {
        Start();
        Ui.ShowMessage(1f, "first");
        scene.World.Seconds(0.5f);
        Ui.ShowMessage(1f, "second");
        Assert.Equal(new[] { "second", "second" }, MessageTexts());

        // This reaches 1.05 s: past the end of the first message's wait at 1 s, but well before
        // the second's at 1.5 s. A hidden popup therefore means the first wait was not cancelled.
        scene.World.Seconds(0.55f);
        Assert.False(Ui.MessagePopup!.ActiveSelf);
    }

    [Fact]
    public void The_red_flash_shows_for_its_real_seconds()
    {
        Start();
        E.Time.TimeScale = 0f;
        Ui.RedFlasHEffect(0.3f);
        Assert.True(Ui.RedFlash!.ActiveSelf);
        // 0.25 s is inside the 0.3 s flash, and the further 0.1 s goes beyond it.
        scene.World.Seconds(0.25f);
        Assert.True(Ui.RedFlash.ActiveSelf);
        scene.World.Seconds(0.1f);
        Assert.False(Ui.RedFlash.ActiveSelf);
    }

    [Fact]
    public void Set_text_writes_the_text_area()
    {
        Start();
        Ui.SetText("Snip snip!");
        Assert.Equal("Snip snip!", Ui.TextArea!.Text);
    }

    // ------------------------------------------------------------------ stores

    [Fact]
    public void The_store_holds_the_game_pops_its_panel_and_lets_go_on_close()
    {
        Start();
        var panel = Ui.StorPopup!.Children[0];

        Ui.OpenStore();

        Assert.True(Ui.StorPopup.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.Equal(0f, E.Time.TimeScale);
        float biggest = 0f;
        // The game is paused with time at 0, so the pop has to run on real time. It must also have
        // settled back to full size within these 18 frames.
        for (int f = 0; f < 18; f++) { scene.World.Frames(); biggest = MathF.Max(biggest, panel.LocalScale.X); }
        Assert.InRange(biggest, 1.09f, 1.1001f);
        Assert.Equal(1f, panel.LocalScale.X, 3);

        Ui.CloseStore();

        Assert.False(Ui.StorPopup.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.Equal(2, scene.Sound(5).PlayCount);
        Assert.Equal(2, scene.Lights);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_second_store_rings_and_pauses_the_tools_without_stopping_time(string sound, bool clickHeard)
    {
        Start(stored: p => p.SetString("SoundVoul", sound));

        Ui.Open_Store();

        Assert.True(Ui.Store!.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.Equal(1, scene.Sound(9).PlayCount);
        Assert.Equal(clickHeard, Ui.NormalSound!.IgnoreListenerVolume);

        // Opening left time running, so the test stops it by hand; otherwise the check that
        // closing sets the scale to 1 would pass without closing doing anything.
        E.Time.TimeScale = 0f;
        Ui.Close_Store();

        Assert.False(Ui.Store.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.Equal(1, Ui.NormalSound.PlayCount);
        // With sound off the click is still played and counted, but at an effective volume of 0.
        Assert.Equal(clickHeard ? 1f : 0f, E.Audio.EffectiveVolume(Ui.NormalSound));
    }

    [Fact]
    public void Closing_the_coin_popup_writes_xt_and_lets_the_tools_go()
    {
        Start();
        // The popup and the pause are set by hand, so the test covers closing alone.
        Ui.CoinsPopup!.SetActive(true);
        GameManager.Pause = true;

        Ui.CloseCcoinpopup();

        // The fallback of -1 tells a written 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("xt", -1));
        Assert.True(Prefs.HasKey("xt"));
        Assert.False(Ui.CoinsPopup.ActiveSelf);
        Assert.False(GameManager.Pause);
    }

    // ------------------------------------------------------------------ small switches

    [Fact]
    public void Switch_vape_selects_one_button_of_the_group_counting_from_1()
    {
        Start();
        Ui.SwitchVape(2);

        var faces = Ui.btns.Select(b => b.TargetGraphic!.Sprite).ToArray();
        // Button 2 is index 1 in the array, and choosing it leaves its neighbours unselected.
        Assert.Equal(new[] { scene.Unselected, scene.Selected, scene.Unselected }, faces);
        Assert.Equal(1, scene.Lights);

        Ui.SwitchVape2(3);
        Assert.Same(scene.Selected, Ui.btns[2].TargetGraphic!.Sprite);
        Assert.Same(scene.Unselected, Ui.btns[1].TargetGraphic!.Sprite);
        // The count stays at 1: SwitchVape gives a light vibration, SwitchVape2 does not.
        Assert.Equal(1, scene.Lights);
    }

    [Fact]
    public void Switch_vape_outside_the_group_is_a_content_fault_and_an_empty_group_does_nothing()
    {
        Start();
        // The group has three buttons, so 4 is one past the end; it is reported as an error in the
        // log and no exception reaches the caller.
        Ui.SwitchVape2(4);
        Assert.Contains(scene.World.Errors, l => l.Contains("no button 4"));

        Ui.btns = Array.Empty<ButtonWidget>();
        // The error from the call above is already logged, so the count is compared instead of
        // expecting an empty log.
        int errors = scene.World.Errors.Count();
        Ui.SwitchVape2(1);
        Assert.Equal(errors, scene.World.Errors.Count());
    }

    [Fact]
    public void The_reference_cut_shows_at_start_on_a_hair_cut_screen_and_hides_on_request()
    {
        Start(ui => ui.HairCut = true);
        Assert.True(Ui.refCut!.ActiveSelf);

        Ui.OffHairCut();
        Assert.False(Ui.refCut.ActiveSelf);

        Ui.OffTut1();
        Assert.False(Ui.tut1!.ActiveSelf);
        Assert.False(Ui.tut2!.ActiveSelf);
    }

    [Fact]
    public void Without_a_hair_cut_the_reference_stays_as_authored()
    {
        Start();
        Assert.False(Ui.refCut!.ActiveSelf);
        // Shown by hand so that OffHairCut has something to hide; it stays visible because the
        // hair cut setting is off.
        Ui.refCut.SetActive(true);
        Ui.OffHairCut();
        Assert.True(Ui.refCut.ActiveSelf);
    }
}

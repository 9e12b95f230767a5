/*
 * Drives a PowerActive component on a real button widget in a simulated world and compares its
 * label, lock state, bar and callbacks with the integer stored under the preference key Powers. A
 * test writes that key first if it needs a stock, calls Build to create the canvas and the
 * component, then steps frames or seconds, because the re-arm is timed. The two callbacks append
 * to the shared calls list, so their order and number can be checked. Dispose closes the world
 * that the test instance created.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

/// <summary>The power button: the count of owned powers, the re-arm 0.1 s after start and after a use, and the lock.</summary>
public sealed class PowerActiveTests : IDisposable
{
    readonly TestWorld world = new();
    Engine E => world.Engine;
    PowerActive power = null!;
    readonly List<string> calls = new();

    public void Dispose() => world.Dispose();

    PowerActive Build(bool withBar = true, bool withActions = true)
    {
        world.Build(() =>
        {
            var canvas = Widgets.Canvas(E, "Canvas");
            var button = Widgets.Button(canvas, "Power", null, Color.White, Vector2.Zero, new Vector2(120));
            // Starts locked, so that an enabled button later on can only be the work of the
            // component's re-arm.
            button.Interactable = false;
            power = button.Owner.AddComponent<PowerActive>();
            power.PowerInterButton = button;
            power.TotalPowertx = Widgets.Label(button, "Count", "?", 30, Color.White, new Vector2(40, -40), new Vector2(60));
            if (withBar) power.Bar = Widgets.Slider(button, "Bar", new Vector2(0, -80), new Vector2(110, 20));
            if (withActions)
            {
                // Records the stock at the moment of the call: "start 1" proves that the power is
                // still unspent when the start action runs.
                power.StartACtion = () => calls.Add($"start {E.Prefs.GetInt("Powers")}");
                power.EndAction = () => calls.Add("end");
            }
        });
        return power;
    }

    [Fact]
    public void With_no_powers_the_label_shows_0_and_the_re_arm_never_runs_the_end_action()
    {
        Build();
        world.Frames(1);
        Assert.Equal("0", power.TotalPowertx!.Text);
        Assert.False(power.PowerInterButton!.Interactable);

        // Goes just past the 0.1 s delay. The button is unlocked and the bar hidden even with a
        // stock of 0; only the end action is held back.
        world.Seconds(0.12f);

        Assert.True(power.PowerInterButton.Interactable);
        Assert.False(power.Bar!.Owner.ActiveSelf);
        Assert.Empty(calls);
        Assert.False(E.Prefs.HasKey("Powers"));
    }

    [Fact]
    public void Owning_a_power_runs_the_end_action_when_the_button_is_re_armed()
    {
        E.Prefs.SetInt("Powers", 2);
        Build();
        // 0.05 s falls short of the delay, and the further 0.1 s makes 0.15 s, which is past it.
        world.Seconds(0.05f);
        Assert.Empty(calls);
        world.Seconds(0.1f);
        Assert.Equal(new[] { "end" }, calls);
        Assert.Equal(2, power.TotalPower);
    }

    [Fact]
    public void A_purchase_shows_on_the_next_frame_without_a_call()
    {
        Build();
        world.Frames(2);
        E.Prefs.SetInt("Powers", 3);
        world.Frames(1);
        Assert.Equal("3", power.TotalPowertx!.Text);
        Assert.Equal(3, power.TotalPower);
    }

    [Fact]
    public void Using_a_power_runs_the_start_action_then_re_arms_and_spends_nothing()
    {
        E.Prefs.SetInt("Powers", 1);
        Build();
        world.Seconds(0.2f);
        // Removes the "end" left by the re-arm at start, so that the list holds only what
        // StartPower causes.
        calls.Clear();
        power.OffBAr();
        Assert.False(power.PowerInterButton!.Interactable);

        power.StartPower();

        Assert.Equal(new[] { "start 1", "end" }, calls);
        Assert.True(power.PowerInterButton.Interactable);
        Assert.Equal(1, E.Prefs.GetInt("Powers"));
    }

    [Theory]
    [InlineData(null, false, 0)]   // none ever bought: nothing taken, the key is not written
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(5, true, 4)]
    public void Spending_a_power_takes_one_from_the_stock_and_the_label_shows_it_at_once(int? owned, bool spent, int left)
    {
        if (owned is int n) E.Prefs.SetInt("Powers", n);
        Build();
        world.Frames(1);

        Assert.Equal(spent, power.SpendOne());

        Assert.Equal(left, E.Prefs.GetInt("Powers"));
        // GetInt gives 0 for a missing key as well as for a stored 0, so only HasKey tells the
        // null case from the zero case.
        Assert.Equal(owned is not null, E.Prefs.HasKey("Powers"));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), power.TotalPowertx!.Text);
    }

    [Fact]
    public void Without_actions_a_use_only_re_arms()
    {
        E.Prefs.SetInt("Powers", 4);
        Build(withActions: false);
        world.Seconds(0.2f);
        power.StartPower();
        Assert.True(power.PowerInterButton!.Interactable);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_missing_bar_is_named_in_the_log_after_the_button_was_made_usable()
    {
        Build(withBar: false);
        world.Seconds(0.15f);

        Assert.True(power.PowerInterButton!.Interactable);
        Assert.Contains(world.Errors, l => l.Contains("Bar is not set"));
    }
}

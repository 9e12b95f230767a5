using System.Globalization;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// A power button on a play screen: shows how many powers the player owns (bought with coins in the store), keeps
/// the button usable and hides the power's bar. Using a power runs the optional start action and re-arms the
/// button; re-arming runs the optional end action while the player owns a power. A use does not spend by itself:
/// the start action spends one (<see cref="SpendOne"/>) when the power has done something, so a tap that finds
/// nothing to do costs nothing.
/// </summary>
public class PowerActive : Behaviour
{
    /// <summary>The power's bar; only hidden here.</summary>
    public SliderWidget? Bar;

    /// <summary>The power button whose usable state is set here.</summary>
    public ButtonWidget? PowerInterButton;

    public Action? StartACtion;

    public Action? EndAction;

    /// <summary>Powers owned, as last read from "Powers".</summary>
    public int TotalPower;

    public TextLabel? TotalPowertx;

    protected override void OnSceneStart()
    {
        ShowPowers();
        CallLater(nameof(ReActive), 0.1f);
    }

    // a purchase shows on the next frame without calling in here
    protected override void OnFrame() => ShowPowers();

    void ShowPowers()
    {
        TotalPower = Engine.Prefs.GetInt(SavedPreferences.Powers);
        if (TotalPowertx is null || TotalPowertx.IsDestroyed)
        {
            Fault(nameof(TotalPowertx));
            return;
        }
        TotalPowertx.Text = TotalPower.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the button usable again and hides the bar.</summary>
    public void ReActive()
    {
        int n = Engine.Prefs.GetInt(SavedPreferences.Powers);
        if (PowerInterButton is null || PowerInterButton.IsDestroyed) { Fault(nameof(PowerInterButton)); return; }
        PowerInterButton.Interactable = true;
        if (Bar is null || Bar.IsDestroyed) { Fault(nameof(Bar)); return; }
        Bar.Owner.SetActive(false);
        if (n >= 1) EndAction?.Invoke();
    }

    /// <summary>Hides the bar and locks the button.</summary>
    public void OffBAr()
    {
        if (Bar is null || Bar.IsDestroyed) { Fault(nameof(Bar)); return; }
        Bar.Owner.SetActive(false);
        if (PowerInterButton is null || PowerInterButton.IsDestroyed) { Fault(nameof(PowerInterButton)); return; }
        PowerInterButton.Interactable = false;
    }

    /// <summary>Uses a power: the start action, then the button is re-armed.</summary>
    public void StartPower()
    {
        StartACtion?.Invoke();
        ReActive();
    }

    /// <summary>Takes one power from the player's stock and shows the new count; false, taking nothing, when none is owned.</summary>
    public bool SpendOne()
    {
        int n = Engine.Prefs.GetInt(SavedPreferences.Powers);
        if (n < 1) return false;
        Engine.Prefs.SetInt(SavedPreferences.Powers, n - 1);
        ShowPowers();
        return true;
    }

    // one line per frame would flood the log; the label fault is told once
    bool labelFaultTold;

    void Fault(string field)
    {
        if (field == nameof(TotalPowertx))
        {
            if (labelFaultTold) return;
            labelFaultTold = true;
        }
        Engine.Log.Error($"PowerActive on '{Owner.Name}': {field} is not set, so this step stops here");
    }
}

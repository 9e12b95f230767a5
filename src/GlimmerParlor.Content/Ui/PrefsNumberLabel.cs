using System.Globalization;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>Shows a saved whole number on a label every frame (a coin count in a popup); a count saved below 0 shows as 0.</summary>
public sealed class PrefsNumberLabel : Behaviour
{
    public string Key = "";
    public TextLabel? Label;

    protected override void OnFrame()
    {
        if (Label is null || Label.IsDestroyed) return;
        Label.Text = Math.Max(0, Engine.Prefs.GetInt(Key)).ToString(CultureInfo.InvariantCulture);
    }
}

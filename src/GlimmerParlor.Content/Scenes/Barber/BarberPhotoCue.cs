using System.Collections;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Ends the barber level on its photo: once the watched tool has finished, a moment later (the tool has flown off
/// and the stars are out) the photo is taken and its popup opens. A cue that waits for a figure switch stands back
/// when the saved "males" is 1 or 2, since then the next customer's brush ends the level instead.
/// </summary>
public sealed class BarberPhotoCue : Behaviour
{
    /// <summary>The tool whose finish ends the level.</summary>
    public ItemProptery? Tool;

    /// <summary>Seconds between the finish and the photo.</summary>
    public float Delay = 0.8f;

    /// <summary>Only when no figure switch follows the tool (the saved "males" is neither 1 nor 2).</summary>
    public bool UnlessFigureSwitch;

    /// <summary>True once the cue has seen the tool finish.</summary>
    public bool Seen;

    protected override void OnFrame()
    {
        if (Seen || Tool is not { IsDestroyed: false, IsCompleted: true }) return;
        Seen = true;
        if (UnlessFigureSwitch && Engine.Prefs.GetInt("males", 0) is 1 or 2) return;
        StartSequence(Photo());
    }

    IEnumerator Photo()
    {
        yield return Wait.Seconds(Delay);
        if (ScreenshotController.instance is not { IsDestroyed: false } shots)
        {
            Engine.Log.Error($"BarberPhotoCue on '{Owner.Name}': the scene has no photo camera, so the level ends without its photo");
            yield break;
        }
        // no tool is to be picked up behind the photo popup
        GameManager.Pause = true;
        shots.takeScreenShot();
    }
}

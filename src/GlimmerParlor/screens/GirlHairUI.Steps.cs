using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.ScreenChecks;

namespace GlimmerParlor;

/// <summary>The tick, the turn to the front, leaving the level and the bars.</summary>
public partial class GirlHairUI
{
    /// <summary>Anchored y of a bar on screen and off screen (below the bottom edge).</summary>
    const float BarShown = 0f, BarHidden = -330f;

    const float BarTime = 0.6f;

    /// <summary>Orthographic size of the close-up on the girl's hair while she is styled from the side.</summary>
    const float CloseUpSize = 6.2f;

    /// <summary>Build index of the level that leaving this screen goes to.</summary>
    const int LeaveToScene = 3;

    /// <summary>The tick button: confirms the current step; the next choice shows the button again.</summary>
    public void TickBtn()
    {
        if (closingIn) return;
        PreSounds.Play(8);
        PreSounds.Play(2);
        if (Missing(taskcomplete, nameof(taskcomplete))) return;
        taskcomplete!.Play();
        PreVibration.VibrationType(2);
        PreAction.ShakeCameraRotation(0.8f, 1f, false);
        Hide(TickBtnObject);

        switch (Step)
        {
            case 1:
                if (!Bar(HairBar, nameof(HairBar), BarHidden)) return;
                if (Missing(Cam, nameof(Cam))) return;
                // the styling tool comes in only once the camera has closed in on the hair
                closingIn = true;
                Cam!.OrthoSizeTo(CloseUpSize, 1f).OnComplete(BringInStylingTool);
                break;
            case 2:
                if (!Bar(LipsBar, nameof(LipsBar), BarHidden)) return;
                Bar(EyeBar, nameof(EyeBar), BarShown);
                break;
            case 3:
                if (!Bar(EyeBar, nameof(EyeBar), BarHidden)) return;
                Bar(RingBar, nameof(RingBar), BarShown);
                break;
            case 4:
                if (!Bar(RingBar, nameof(RingBar), BarHidden)) return;
                Bar(HairColorBar, nameof(HairColorBar), BarShown);
                break;
            case 5:
                if (!Bar(HairColorBar, nameof(HairColorBar), BarHidden)) return;
                if (Missing(HairColorLayer, nameof(HairColorLayer))) return;
                HairColorLayer!.Owner.Active();
                if (!Entry(Brush, SelectedHair, nameof(Brush), "hair style", out var brush)) return;
                if (!BrushToolOn(brush, $"{nameof(Brush)}[{SelectedHair - 1}]", out var colouring)) return;
                brush.Active();
                BringIn(brush, colouring, null);
                break;
        }
    }

    /// <summary>
    /// The chosen style's styling tool comes to its resting place; the scene keeps it active off screen, so it is
    /// not switched on. Its indicator shows once it has arrived and pulses.
    /// </summary>
    void BringInStylingTool()
    {
        if (IsDestroyed) return;
        // the close-up is done: a shake can no longer cut it short
        closingIn = false;
        if (!Entry(Needle, SelectedNeedle, nameof(Needle), "hair style", out var needle)) return;
        var field = $"{nameof(Needle)}[{SelectedNeedle - 1}]";
        if (!BrushToolOn(needle, field, out var styling)) return;
        BringIn(needle, styling, () => Show(styling.Ind, $"the indicator (Ind) of {field} '{needle.Name}'"));
    }

    /// <summary>Tweens a tool to its own resting place over 0.5 s, then starts its pulse and runs <paramref name="arrived"/>.</summary>
    static void BringIn(SceneObject tool, ItemProptery2 own, Action? arrived) =>
        tool.Placement.MoveTo(new Vector3(own.StartPos.X, own.StartPos.Y, 0f), 0.5f).OnComplete(() =>
        {
            own.Loop();
            arrived?.Invoke();
        });

    /// <summary>
    /// Called by the styling tool when it has finished and flown off: behind a cover that fades in over 2 s the girl
    /// turns to the front with the chosen style's front hair, the cover fades out over 1 s and the lips bar comes in.
    /// </summary>
    public void SwitchCharacter()
    {
        if (!Entry(FrontHairStyle, SelectedHair, nameof(FrontHairStyle), "hair style", out var front)) return;
        front.Active();
        if (!Child(front, 1, "the colour layer", out var layerObject)) return;
        if (!Part<SpriteLayer>(layerObject, "sprite layer", out var layer)) return;
        HairColorLayer = layer;
        // the colour layer shows again when the colour is confirmed
        layerObject.UnActive();

        if (Missing(Fade, nameof(Fade))) return;
        var cover = Fade!;
        cover.RaycastTarget = true;
        cover.FadeTo(1f, 2f).OnComplete(() =>
        {
            if (IsDestroyed) return;
            Hide(SideCharacter);
            if (!Show(FrontCharacter, nameof(FrontCharacter))) return;
            cover.FadeTo(0f, 1f).OnComplete(() =>
            {
                if (IsDestroyed) return;
                cover.RaycastTarget = false;
                Bar(LipsBar, nameof(LipsBar), BarShown);
            });
        });
    }

    /// <summary>
    /// Leaves for the first level: input is blocked, the cover fades to full over 2 s, then the loading scene is
    /// asked for after half a second of real time.
    /// </summary>
    public void Loadscene()
    {
        // checked first: without the cover nothing would ever clear the pause flag again
        if (Missing(Fade, nameof(Fade))) return;
        GameManager.Pause = true;
        var cover = Fade!;
        cover.RaycastTarget = true;
        cover.FadeTo(1f, 2f).OnComplete(() =>
        {
            if (IsDestroyed) return;
            StartSequence(PreAction.LoadSceneWithLoading(LeaveToScene, 0.5f));
        });
    }

    /// <summary>Available to the scene: brings a bar on screen.</summary>
    public void BarIn(WidgetRect obj) => Bar(obj, nameof(obj), BarShown);

    /// <summary>Available to the scene: sends a bar off screen.</summary>
    public void BarOut(WidgetRect obj) => Bar(obj, nameof(obj), BarHidden);

    bool Bar(WidgetRect? bar, string field, float y)
    {
        if (Missing(bar, field)) return false;
        bar!.AnchoredYTo(y, BarTime);
        return true;
    }
}

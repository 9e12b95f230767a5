using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.ScreenChecks;

namespace GlimmerParlor;

/// <summary>The tattoo question and the tattooing, the dye question and the dyeing.</summary>
public partial class UiGamePlayHair
{
    // ---------------------------------------------------------------- tattoo question and tattooing

    /// <summary>Called by a finished tool: asks whether the customer wants a tattoo.</summary>
    public void HairTattooActive()
    {
        PreSounds.Play(16);
        if (!Show(TattoDyePopUp, nameof(TattoDyePopUp))) return;
        GameManager.Pause = true;
    }

    /// <summary>Yes on the tattoo question: the tattoo choice opens 1.4 s later.</summary>
    public void YesTattoo()
    {
        // the blocker keeps a second answer out while this one plays out
        ShowOptional(interactblocker);
        PreSounds.Stop(16);
        PreSounds.Play(17);
        PreVibration.VibrationType(1);
        PreSounds.Play(2);
        CallLater("delay1", 1.4f);
    }

    /// <summary>Delayed call: the tattoo choice; the pause flag stays set while it is open.</summary>
    public void delay1()
    {
        PreSounds.Play(12);
        Hide(TattoDyePopUp);
        if (!Show(HairTattooPopUp, nameof(HairTattooPopUp))) return;
        Hide(interactblocker);
    }

    /// <summary>No on the tattoo question: the question's jingle stops and the dye question opens 0.6 s later.</summary>
    public void NoFortatto()
    {
        ShowOptional(interactblocker);
        PreSounds.Stop(16);
        PreSounds.Play(14);
        PreVibration.VibrationType(1);
        PreSounds.Play(2);
        CallLater("delay33", 0.6f);
    }

    /// <summary>Delayed call: from the tattoo question straight to the dye question.</summary>
    public void delay33()
    {
        Hide(TattoDyePopUp);
        if (!AskDye()) return;
        Hide(interactblocker);
    }

    /// <summary>A tattoo button: picks tattoo <paramref name="i"/> (1-based); the confirm button appears.</summary>
    public void TattoSelect(int i)
    {
        PreVibration.VibrationType(1);
        PreSounds.Play(2);
        SelectedTattto = i;
        Show(SelectBtn_Tattoo, nameof(SelectBtn_Tattoo));
    }

    /// <summary>The tattoo confirm button: the close-up, and the needle gets the chosen tattoo's layer and indicator.</summary>
    public void TattooSelectedbtn()
    {
        if (Missing(Needle, nameof(Needle))) return;
        if (!CloseUp(Needle!.Owner)) return;
        Hide(HairTattooPopUp);
        GameManager.Pause = false;
        PreVibration.VibrationType(1);
        PreSounds.Play(2);

        if (Missing(StoreActiveHair, nameof(StoreActiveHair))) return;
        if (!Child(StoreActiveHair!, SelectedTattto - 1, $"tattoo {SelectedTattto}", out var tattoo)) return;
        tattoo.Active();
        if (!Child(tattoo, 0, "the tattoo's layer", out var layer)) return;
        var surface = layer.GetComponent<PixelEraser>();
        if (surface is null)
        {
            Fault($"the tattoo layer '{layer.Name}' has no PixelEraser for the {nameof(Needle)}");
            return;
        }
        Needle.PiMask = surface;
        if (!Child(tattoo, 1, "the needle's indicator", out var indicator)) return;
        Needle.Ind = indicator;
        indicator.Active();
    }

    /// <summary>The camera closes in over 1 s; then <paramref name="OtherObject"/> is switched on and brought in.</summary>
    public void ZoomInForTatto(SceneObject OtherObject) => CloseUp(OtherObject);

    bool CloseUp(SceneObject? tool)
    {
        if (Missing(Camers, nameof(Camers))) return false;
        Camers!.Placement.MoveTo(zoomvector, 1f);
        Camers.OrthoSizeTo(orgizse, 1f).OnComplete(() =>
        {
            if (!Show(tool, "OtherObject")) return;
            BringIn(tool, "OtherObject");
        });
        return true;
    }

    // ---------------------------------------------------------------- dye question and dyeing

    /// <summary>Called by a finished tool, or after a refused tattoo: asks whether the customer wants dyed hair.</summary>
    public void OpneHairDye() => AskDye();

    bool AskDye()
    {
        PreSounds.Play(15);
        if (!Show(HairDyePopUp, nameof(HairDyePopUp))) return false;
        GameManager.Pause = true;
        return true;
    }

    /// <summary>Yes on the dye question: the colour bar comes in 1.4 s later.</summary>
    public void Yes()
    {
        ShowOptional(interactblocker);
        PreSounds.Stop(15);
        CallLater("delay2", 1.4f);
        PreSounds.Play(17);
        PreVibration.VibrationType(1);
        PreSounds.Play(2);
    }

    /// <summary>Delayed call: the colour bar comes in and play goes on.</summary>
    public void delay2()
    {
        if (Missing(ColorBar, nameof(ColorBar))) return;
        ColorBar!.AnchoredYTo(0f, 0.5f);
        PreSounds.Play(11);
        Hide(HairDyePopUp);
        GameManager.Pause = false;
        Hide(interactblocker);
    }

    /// <summary>Available to the scene: brings the colour bar in.</summary>
    public void ColorBarIn()
    {
        if (Missing(ColorBar, nameof(ColorBar))) return;
        ColorBar!.AnchoredYTo(0f, 0.5f);
    }

    /// <summary>
    /// A colour button (1 to 4): the brushes and their particles take the colour, the dye layers take that colour's
    /// pictures, the chosen style's layer appears, the bar leaves and the brush comes in. Any other number is a tap.
    /// </summary>
    public void ChoiceColor(int i)
    {
        PreSounds.Play(2);
        PreVibration.VibrationType(1);
        if (i < 1 || i > 4) return;

        var colour = i switch { 1 => color1, 2 => color2, 3 => color3, _ => color4 };
        foreach (var tip in new[] { BrushTip, BrushTip1, BrushTip2 })
            if (!Gone(tip)) tip!.Color = colour;
        foreach (var fx in new[] { HairColorParticles, HairColorParticles1, HairColorParticles2 })
            if (!Gone(fx)) fx!.StartColor = colour;

        if (SelectedHair is >= 1 and <= 4)
        {
            var (pictures, field) = SelectedHair switch
            {
                1 => (MaskPaint1, nameof(MaskPaint1)),
                2 => (MaskPaint2, nameof(MaskPaint2)),
                3 => (MaskPaint3, nameof(MaskPaint3)),
                _ => (MaskPaint4, nameof(MaskPaint4)),
            };
            if (!Entry(pictures, i, field, "colour", out var picture)) return;
            if (Missing(StorePaintMask, nameof(StorePaintMask))) return;
            StorePaintMask!.Sprite = picture;
        }
        // a style outside 1 to 4 keeps its dye layer's picture

        // the second figures' layers: a scene without those figures leaves them out
        if (!DyeSecondFigure(PaintMask1, i, "Ch1MaskPaint", Ch1MaskPaint1, Ch1MaskPaint2, Ch1MaskPaint3, Ch1MaskPaint4)) return;
        if (!DyeSecondFigure(PaintMask2, i, "Ch2MaskPaint", Ch2MaskPaint1, Ch2MaskPaint2, Ch2MaskPaint3, Ch2MaskPaint4)) return;

        if (Missing(StorePaintMask, nameof(StorePaintMask))) return;
        StorePaintMask!.Owner.Active();
        ColorBarOut();
    }

    /// <summary>Gives a second figure's dye layer, when there is one, its picture for colour <paramref name="i"/> (1 to 4).</summary>
    bool DyeSecondFigure(SpriteLayer? layer, int i, string fields, Sprite? c1, Sprite? c2, Sprite? c3, Sprite? c4)
    {
        if (Gone(layer)) return true;
        var picture = i switch { 1 => c1, 2 => c2, 3 => c3, _ => c4 };
        if (Missing(picture, fields + i)) return false;
        layer!.Sprite = picture;
        return true;
    }

    /// <summary>The colour bar leaves and the first figure's brush comes in.</summary>
    public void ColorBarOut()
    {
        if (Missing(ColorBar, nameof(ColorBar))) return;
        ColorBar!.AnchoredYTo(-330f, 0.5f);
        if (!Show(Brush, nameof(Brush))) return;
        BringIn(Brush, nameof(Brush));
    }

    /// <summary>No on the dye question: the question's jingle stops; 0.6 s later the photo is taken and its popup opens.</summary>
    public void No()
    {
        ShowOptional(interactblocker);
        PreSounds.Stop(15);
        PreSounds.Play(14);
        PreVibration.VibrationType(1);
        PreSounds.Play(2);
        GameManager.Pause = true;
        CallLater("delayscrrenshot", 0.6f);
    }

    /// <summary>Delayed call: the photo of the finished look, with its popup; a scene without photos skips it.</summary>
    public void delayscrrenshot()
    {
        Hide(interactblocker);
        Hide(HairDyePopUp);
        if (ScreenshotController.instance is { IsDestroyed: false } shots) shots.takeScreenShot();
    }
}

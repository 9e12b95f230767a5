using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.ScreenChecks;

namespace GlimmerParlor;

/// <summary>Switching the customer figure behind a fade, as the saved "males" asks (the tools read it).</summary>
public partial class UiGamePlayHair
{
    /// <summary>Called by a finished tool when "males" is 1: <see cref="Character1"/> takes the stage with its brush.</summary>
    public void ActivePlayer1() =>
        SwitchFigure(Character1, nameof(Character1), Character2, PaintMask1, nameof(PaintMask1), Brush2, nameof(Brush2));

    /// <summary>Called by a finished tool when "males" is 2: <see cref="Character2"/> takes the stage with its brush.</summary>
    public void ActivePlayer2() =>
        SwitchFigure(Character2, nameof(Character2), Character1, PaintMask2, nameof(PaintMask2), Brush3, nameof(Brush3));

    /// <summary>
    /// The cover fades in over 0.6 s, blocking the screen; behind it the figure changes and its brush comes in at the
    /// first brush's resting place while the cover fades out again over 0.6 s.
    /// </summary>
    void SwitchFigure(SceneObject? figure, string figureField, SceneObject? otherFigure,
        SpriteLayer? dyeLayer, string dyeField, SceneObject? brush, string brushField)
    {
        if (Missing(Fades, nameof(Fades))) return;
        var cover = Fades!;
        cover.RaycastTarget = true;
        cover.FadeTo(1f, 0.6f).OnComplete(() =>
        {
            if (!Show(figure, figureField)) return;
            Hide(otherFigure);
            Hide(Characterorg);
            if (Missing(dyeLayer, dyeField)) return;
            dyeLayer!.Owner.Active();
            if (!Show(brush, brushField)) return;
            // the first figure's brush gives the resting place; the new brush pulses on its own tool
            if (!ToolOn(Brush, nameof(Brush), out var firstBrush)) return;
            if (!ToolOn(brush, brushField, out var ownTool)) return;
            MoveIn(brush!, firstBrush, ownTool);
            cover.FadeTo(0f, 0.6f);
            cover.RaycastTarget = false;
        });
    }
}

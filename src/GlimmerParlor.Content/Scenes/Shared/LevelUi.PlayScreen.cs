using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>The in-level interface's play-screen widgets: the goal card, the hint and next buttons, the tutorial hints and the red flash.</summary>
public static partial class LevelUi
{
    /// <summary>The goal card at the left: what the finished look should be; a tap shows it big (the mission).</summary>
    static ButtonWidget GoalCard(Canvas canvas, string[] files)
    {
        var size = new Vector2(250f, 270f);
        var card = UiKit.Panel(canvas, "RefCut", size, new Vector2(170f, -360f), anchor: Widgets.TopLeft);
        var button = card.Owner.AddComponent<ButtonWidget>();
        button.TargetGraphic = card.Owner.Find("Art")!.GetComponent<ImageWidget>();
        Portrait(card, "Goal", files, new Vector2(0f, -6f), 228f);
        UiKit.Icon(card, "Star", UiIcon.Star, new Vector2(100f, 112f), 80f);
        var breathe = card.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.025f;
        breathe.Period = 2.2f;
        return button;
    }

    static (ButtonWidget Hint, ButtonWidget Next) HintAndNext(Canvas canvas)
    {
        var hint = UiKit.IconButton(canvas, "HintBtn", UiIcon.Question, UiButtonStyle.Gold, new Vector2(120f, 120f),
            new Vector2(140f), anchor: Widgets.BottomLeft);
        // waits below the screen until the game swaps it in for the hint button
        var next = UiKit.IconButton(canvas, "NextBtn", UiIcon.Next, UiButtonStyle.Primary, new Vector2(120f, -300f),
            new Vector2(160f), anchor: Widgets.BottomLeft);
        next.Owner.AddComponent<Breathe>();
        return (hint, next);
    }

    /// <summary>The tutorial: a ring round the tool and a hand sliding from it to the work, the controller's first two children.</summary>
    static void Tutorial(UIController ui, WidgetRect uiObject, Vector2 fromPixels, Vector2 toPixels)
    {
        var from = FromTop(fromPixels);
        var to = FromTop(toPixels);
        var ring = Widgets.Image(uiObject, "Tut1", Art(uiObject.Engine, "level/hint-ring.svg", new Vector2(320f)), Color.White,
            from, new Vector2(320f), Widgets.BottomLeft);
        ring.RaycastTarget = false;
        ring.Owner.AddComponent<Breathe>().Amount = 0.08f;

        var handSize = new Vector2(150f, 185f);
        // the fingertip is the hand's pivot, so the hint points exactly at the two places
        var hand = Widgets.Image(uiObject, "Tut2", Art(uiObject.Engine, "level/hand.svg", handSize), Color.White, from, handSize,
            Widgets.BottomLeft, pivot: new Vector2(70f / 170f, 1f - 14f / 210f));
        hand.RaycastTarget = false;
        var drag = hand.Owner.AddComponent<HintDrag>();
        drag.From = from + new Vector2(-30f, 10f);
        drag.To = to;
        ui.tut1 = ring.Owner;
        ui.tut2 = hand.Owner;
    }

    /// <summary>A soft red glow round the screen's edge.</summary>
    static ImageWidget RedFlash(Canvas canvas)
    {
        const string svg =
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"480\" height=\"270\" viewBox=\"0 0 480 270\">" +
            "<defs><radialGradient id=\"edge\" cx=\"0.5\" cy=\"0.5\" r=\"0.75\">" +
            "<stop offset=\"0.45\" stop-color=\"#FF6B6B\" stop-opacity=\"0\"/>" +
            "<stop offset=\"1\" stop-color=\"#FF6B6B\" stop-opacity=\"0.85\"/></radialGradient></defs>" +
            "<rect width=\"480\" height=\"270\" fill=\"url(#edge)\"/></svg>";
        var texture = ArtLoader.LoadSvgFromString(svg, "red flash", 1f, canvas.Engine.Log);
        var flash = Widgets.Fill(canvas, "RedFlash", new Sprite(texture, name: "red flash"), Color.White);
        flash.RaycastTarget = false;
        return flash;
    }

    /// <summary>A canvas pixel counted from the top left as an anchored position from the bottom left.</summary>
    static Vector2 FromTop(Vector2 pixels) => new(pixels.X, ScreenInfo.ReferenceHeight - pixels.Y);
}

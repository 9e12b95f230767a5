using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// The pointing hand of a play screen. When the player has not touched the screen for <see cref="IdleSeconds"/>, it
/// shows the gesture the step at hand wants, as the screen's <see cref="Step"/> describes it: a tap (the hand dips
/// onto the button) or a drag (the hand slides from the tool to where it works). Any press hides it and starts the
/// wait again; the "?" button (<see cref="Replay"/>) shows it at once. A step with nothing to point at shows no hand.
/// Everything runs on real time, so the hand also helps on popups that stop the game.
/// </summary>
public sealed class StepHint : Behaviour
{
    /// <summary>Sort order of the hand's canvas: above the play screen and its popups.</summary>
    public const int CanvasOrder = 400;

    public const string HandName = "HintHand";

    const string HandFile = "level/hand.svg";

    /// <summary>Seconds without a touch before the hand comes.</summary>
    public float IdleSeconds = 4f;

    /// <summary>Seconds of one slide of a drag, or of one dip of a tap; a short rest follows each.</summary>
    public float Seconds = 1.4f, Rest = 0.5f;

    /// <summary>What the step at hand wants, in window pixels; null: nothing to show.</summary>
    public Func<HintGesture?>? Step;

    public Canvas? Canvas;
    public ImageWidget? Hand;

    /// <summary>The gesture shown now; null while the hand is hidden.</summary>
    public HintGesture? Showing { get; private set; }

    float idle, t;

    /// <summary>The press that asked for the hint (the "?" button's) must not hide it again.</summary>
    bool askedForIt;

    /// <summary>A hand on its own canvas, hidden until a step wants it.</summary>
    public static StepHint Build(Engine engine, Func<HintGesture?> step)
    {
        var canvas = Widgets.Canvas(engine, "StepHint", CanvasOrder);
        var size = new Vector2(150f, 185f);
        var (w, h) = UiPictures.Pixels(engine, size);
        var texture = UiPictures.Kept(engine, "hint hand", HandFile, w, h, log =>
        {
            var box = Scenes.ContentBuilder.CanvasBox(HandFile);
            return ArtLoader.LoadSvg(GameContent.Art(HandFile), box is { } b ? w / b.Width : 1f, log);
        });
        // the fingertip is the hand's pivot, so the hand points exactly at the place
        var hand = Widgets.Image(canvas, HandName, new Sprite(texture, name: "hand"), Color.White.WithAlpha(0f), Vector2.Zero, size,
            Widgets.BottomLeft, pivot: new Vector2(70f / 170f, 1f - 14f / 210f));
        hand.RaycastTarget = false;
        var hint = canvas.Owner.AddComponent<StepHint>();
        hint.Step = step;
        hint.Canvas = canvas;
        hint.Hand = hand;
        return hint;
    }

    /// <summary>Shows the step's gesture at once (the "?" button).</summary>
    public void Replay()
    {
        idle = IdleSeconds;
        t = 0f;
        askedForIt = true;
    }

    /// <summary>Replays the hand of every play screen in the scene (there is one).</summary>
    public static void ReplayIn(Engine engine)
    {
        foreach (var hint in engine.FindAll<StepHint>()) hint.Replay();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.IsDown || input.PressedThisFrame)
        {
            if (!askedForIt)
            {
                idle = 0f;
                Hide();
                return;
            }
        }
        else askedForIt = false;

        idle += Engine.Time.UnscaledDeltaTime;
        var gesture = idle >= IdleSeconds ? Step?.Invoke() : null;
        if (gesture is null)
        {
            Hide();
            return;
        }
        // a new step starts its gesture from the beginning
        if (Showing is null || Showing.IsDrag != gesture.IsDrag || Vector2.Distance(Showing.From, gesture.From) > 40f) t = 0f;
        Showing = gesture;
        t += Engine.Time.UnscaledDeltaTime;
        if (t > Seconds + Rest) t = 0f;
        Place(gesture);
    }

    void Hide()
    {
        Showing = null;
        t = 0f;
        if (Hand is { IsDestroyed: false } hand) hand.Color = hand.Color.WithAlpha(0f);
    }

    void Place(HintGesture gesture)
    {
        if (Hand is not { IsDestroyed: false } hand || Canvas is not { IsDestroyed: false } canvas || hand.Rect is not { } rect) return;
        float k = Math.Clamp(t / Seconds, 0f, 1f);
        float eased = k * k * (3f - 2f * k);
        var from = canvas.ScreenToCanvas(gesture.From);
        if (gesture.To is { } toScreen)
        {
            rect.AnchoredPosition = Vector2.Lerp(from, canvas.ScreenToCanvas(toScreen), eased);
            float alpha = k < 0.15f ? k / 0.15f : k > 0.85f ? (1f - k) / 0.15f : 1f;
            hand.Color = hand.Color.WithAlpha(t > Seconds ? 0f : alpha);
            hand.Owner.LocalScale = Vector3.One;
        }
        else
        {
            // a tap: the hand dips onto the point and lifts again
            float dip = MathF.Sin(eased * MathF.PI);
            rect.AnchoredPosition = from + new Vector2(0f, 40f * (1f - dip));
            float s = 1f - 0.12f * dip;
            hand.Owner.LocalScale = new Vector3(s, s, 1f);
            hand.Color = hand.Color.WithAlpha(1f);
        }
    }
}

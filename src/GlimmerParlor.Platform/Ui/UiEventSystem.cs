using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Routes the pointer to widgets; the engine runs it every frame right after input is polled. On a press the
/// top-most graphic under the pointer that takes hits decides: if it or one of its ancestors carries an enabled
/// button or slider, that one gets the press (an interactable button is pressed, an interactable slider captures the
/// drag; one that is not interactable swallows the press). A press that lands on any other widget goes nowhere, so
/// a full-screen image that takes hits (a popup's blocker) keeps presses from what lies behind it. A button clicks
/// when the pointer comes up over the same button.
/// The router keeps no hold on the pointer for the world: the game's drag systems pick tools under a press whether
/// or not a widget lies there (popups keep the pointer from the tools through the global pause flag instead).
/// </summary>
public sealed class UiEventSystem
{
    readonly Engine engine;
    ButtonWidget? pressedButton;
    SliderWidget? draggedSlider;

    public UiEventSystem(Engine engine) => this.engine = engine;

    /// <summary>Off, no widget takes the pointer (the window's pointer still reaches the game).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The button the held pointer went down on, or null.</summary>
    public ButtonWidget? PressedButton => pressedButton;

    /// <summary>The slider the held pointer is dragging, or null.</summary>
    public SliderWidget? DraggedSlider => draggedSlider;

    /// <summary>True when a widget that takes pointer hits lies under the window point.</summary>
    public bool IsPointerOverWidget(Vector2 screenPoint) => TopMostGraphic(screenPoint) is not null;

    /// <summary>The top-most widget graphic that takes hits at the window point, or null.</summary>
    public WidgetGraphic? TopMostGraphic(Vector2 screenPoint)
    {
        var hits = WidgetRaycaster.RaycastGraphics(engine, screenPoint);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>One frame of routing: the press, the hold or the release that input saw this frame.</summary>
    internal void Process()
    {
        try { Route(); }
        catch (Exception ex) { engine.Log.Error($"Pointer routing to widgets failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
    }

    void Route()
    {
        var input = engine.Input;
        if (!Enabled) { CancelAll(); return; }
        if (input.PressedThisFrame) Press(input.Position);
        else if (input.IsDown) Hold(input.Position);
        else if (input.ReleasedThisFrame) Release(input.Position);
        else CancelAll();   // the pointer was lost without a release
    }

    void Press(Vector2 at)
    {
        CancelAll();
        var top = TopMostGraphic(at);
        if (top is null) return;
        switch (Receiver(top))
        {
            case ButtonWidget { Interactable: true } button:
                pressedButton = button;
                button.PointerDown();
                break;
            case SliderWidget { Interactable: true } slider:
                draggedSlider = slider;
                engine.Guard(slider, "drag", () => slider.PointerDown(at, top));
                break;
        }
    }

    void Hold(Vector2 at)
    {
        if (pressedButton is { } button)
        {
            if (!Usable(button)) { button.CancelPress(); pressedButton = null; }
            else button.PointerHeld(ReceiverAt(at) == button);
        }
        if (draggedSlider is { } slider)
        {
            if (!slider.IsActiveAndEnabled || !slider.Interactable) { slider.PointerUp(); draggedSlider = null; }
            else engine.Guard(slider, "drag", () => slider.Drag(at));
        }
    }

    void Release(Vector2 at)
    {
        if (pressedButton is { } button)
        {
            pressedButton = null;
            bool over = Usable(button) && ReceiverAt(at) == button;
            button.CancelPress();
            if (over) button.Click();
        }
        if (draggedSlider is { } slider)
        {
            draggedSlider = null;
            if (slider.IsActiveAndEnabled && slider.Interactable) engine.Guard(slider, "drag", () => slider.Drag(at));
            slider.PointerUp();
        }
    }

    void CancelAll()
    {
        if (pressedButton is { } b) { pressedButton = null; if (!b.IsDestroyed) b.CancelPress(); }
        if (draggedSlider is { } s) { draggedSlider = null; s.PointerUp(); }
    }

    static bool Usable(ButtonWidget b) => b.IsActiveAndEnabled && b.Interactable;

    Component? ReceiverAt(Vector2 at) => TopMostGraphic(at) is { } top ? Receiver(top) : null;

    /// <summary>The nearest enabled button or slider on the graphic's object or above it.</summary>
    internal static Component? Receiver(WidgetGraphic graphic)
    {
        for (var o = graphic.Owner; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is ButtonWidget or SliderWidget && c.Enabled && !c.IsDestroyed) return c;
        return null;
    }
}

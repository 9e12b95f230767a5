using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Moves a visible focus over the buttons with the keyboard or a gamepad: the arrows (and the d-pad) go to the
/// nearest button in their direction, Tab and Shift+Tab go through the buttons in reading order, Enter (and the
/// gamepad's A) presses the focused one. A button can take the focus when a press in its middle would reach it, so
/// while a popup's blocker covers the screen only the popup's own buttons can. The focus shows only once a key or
/// the gamepad has been used; a press of the pointer hides it again. The engine runs it every frame right after the
/// pointer has been routed to the widgets.
/// </summary>
public sealed class FocusNavigator
{
    public static readonly string[] UpKeys = { "Up", "PadUp" };
    public static readonly string[] DownKeys = { "Down", "PadDown" };
    public static readonly string[] LeftKeys = { "Left", "PadLeft" };
    public static readonly string[] RightKeys = { "Right", "PadRight" };
    public static readonly string[] NextKeys = { "Tab" };
    public static readonly string[] PreviousKeys = { "Shift+Tab" };
    public static readonly string[] PressKeys = { "Enter", "KpEnter", "PadA" };

    /// <summary>A button ahead by less than this many window pixels is beside the focus, not ahead of it.</summary>
    const float AheadMargin = 1f;

    /// <summary>For buttons not level with the focus: how much more (squared) a step ahead counts than one aside.</summary>
    const float AheadWeight = 13f;

    readonly Engine engine;

    internal FocusNavigator(Engine engine) => this.engine = engine;

    /// <summary>Off, keys move no focus and none is shown.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The focus is shown (a key or the gamepad was used since the last pointer press).</summary>
    public bool Visible { get; private set; }

    /// <summary>The button that has the focus, or null; shown only while <see cref="Visible"/>.</summary>
    public ButtonWidget? Focused { get; private set; }

    /// <summary>The focused button while the focus is shown, else null (what the ring is drawn around).</summary>
    public ButtonWidget? Shown => Visible ? Focused : null;

    /// <summary>Hides the focus (it comes back with the next key).</summary>
    public void Hide() => Visible = false;

    internal void Process()
    {
        try { Navigate(); }
        catch (Exception ex) { engine.Log.Error($"Keyboard focus failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
    }

    void Navigate()
    {
        var input = engine.Input;
        if (!Enabled) { Visible = false; Focused = null; return; }
        if (input.PressedThisFrame) Visible = false;

        Vector2? direction = Any(input, UpKeys) ? new(0, -1) : Any(input, DownKeys) ? new(0, 1)
            : Any(input, LeftKeys) ? new(-1, 0) : Any(input, RightKeys) ? new(1, 0) : null;
        int step = Any(input, NextKeys) ? 1 : Any(input, PreviousKeys) ? -1 : 0;
        bool press = Any(input, PressKeys);
        bool used = direction is not null || step != 0 || press;
        if (!used && !Visible) return;

        var targets = Targets();
        if (Focused is { } f && !targets.Any(t => t.Button == f)) Focused = null;
        if (!Visible)
        {
            // the first key only shows where the focus is
            Visible = true;
            Focused ??= targets.Count > 0 ? targets[0].Button : null;
            return;
        }
        if (Focused is null)
        {
            // what had the focus went away (a popup covered it, the screen changed): the first button of what is on top
            Focused = targets.Count > 0 ? targets[0].Button : null;
            return;
        }

        if (direction is { } dir) Focused = Nearest(targets, Focused, dir) ?? Focused;
        else if (step != 0)
        {
            int at = targets.FindIndex(t => t.Button == Focused);
            Focused = targets[((at + step) % targets.Count + targets.Count) % targets.Count].Button;
        }
        else if (press) Focused.Click();
    }

    static bool Any(PointerInput input, string[] keys)
    {
        foreach (var k in keys) if (input.KeyPressed(k)) return true;
        return false;
    }

    /// <summary>
    /// The button to go to from <paramref name="from"/>: of the buttons ahead, one level with it (their rectangles
    /// overlap across the direction) comes first, the closest ahead, then the closest aside; without one, the
    /// closest by a distance that counts a step ahead far more than a step aside. Null when none lies ahead.
    /// </summary>
    static ButtonWidget? Nearest(List<FocusTarget> targets, ButtonWidget from, Vector2 direction)
    {
        var origin = targets.First(t => t.Button == from);
        bool across = direction.Y == 0; // left and right look for overlap in height, up and down in width
        ButtonWidget? best = null;
        (bool Level, float Score, float Aside) bestKey = (false, float.MaxValue, float.MaxValue);
        foreach (var t in targets)
        {
            if (t.Button == from) continue;
            var d = t.Centre - origin.Centre;
            float ahead = Vector2.Dot(d, direction);
            if (ahead < AheadMargin) continue;
            float aside = MathF.Abs(across ? d.Y : d.X);
            bool level = across
                ? t.Area.Y < origin.Area.Y + origin.Area.Height && origin.Area.Y < t.Area.Y + t.Area.Height
                : t.Area.X < origin.Area.X + origin.Area.Width && origin.Area.X < t.Area.X + t.Area.Width;
            float score = level ? ahead : AheadWeight * ahead * ahead + aside * aside;
            bool better = level != bestKey.Level ? level
                : score != bestKey.Score ? score < bestKey.Score
                : aside < bestKey.Aside;
            if (!better) continue;
            best = t.Button;
            bestKey = (level, score, aside);
        }
        return best;
    }

    /// <summary>
    /// The buttons that can take the focus now, in reading order (rows top to bottom, each left to right): active,
    /// interactable, inside the window, and the receiver of a press in their middle.
    /// </summary>
    public List<FocusTarget> Targets()
    {
        var found = new List<FocusTarget>();
        var screen = engine.Screen;
        // the widgets front to back once, for every button's hit test
        var order = WidgetComposer.DrawOrder(engine);
        foreach (var button in engine.FindAll<ButtonWidget>())
        {
            if (button.IsDestroyed || !button.IsActiveAndEnabled || !button.Interactable) continue;
            if (button.Owner.GetComponent<WidgetRect>()?.ScreenArea is not { } area || area.Width <= 0 || area.Height <= 0) continue;
            var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
            if (centre.X < 0 || centre.Y < 0 || centre.X > screen.Width || centre.Y > screen.Height) continue;
            if (TopMost(order, centre) is not { } top || UiEventSystem.Receiver(top) != button) continue;
            found.Add(new FocusTarget(button, area));
        }
        // one row is a band a little taller than a small button, so that buttons a few pixels apart in height share it
        float row = 48f * MathF.Max(screen.Scale, 0.01f);
        return found.OrderBy(t => MathF.Round(t.Centre.Y / row)).ThenBy(t => t.Centre.X).ToList();
    }

    /// <summary>The top-most graphic that takes hits at the point, as the pointer routing finds it.</summary>
    static WidgetGraphic? TopMost(List<(WidgetGraphic Graphic, WidgetLayout Layout)> order, Vector2 point)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var (g, layout) = order[i];
            if (g.RaycastTarget && g.Hit(layout, point)) return g;
        }
        return null;
    }
}

/// <summary>A button that can take the focus, and its window rectangle.</summary>
public readonly record struct FocusTarget(ButtonWidget Button, ScreenRect Area)
{
    public Vector2 Centre => new(Area.X + Area.Width / 2f, Area.Y + Area.Height / 2f);
}

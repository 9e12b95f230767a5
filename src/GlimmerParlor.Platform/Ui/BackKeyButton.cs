namespace GlimmerParlor.Platform;

/// <summary>
/// Marks the button that the back key presses while it is on screen: a popup's close, stay or refuse button. The
/// back key goes to the top-most such button (in drawing order) and is used up, so only with no marked button on
/// screen does anything else (the level's exit question) see it.
/// </summary>
public sealed class BackKeyButton : Component
{
    /// <summary>Presses the top-most marked button when the back key went down this frame; true when one took it.</summary>
    internal static bool Route(Engine engine)
    {
        if (!engine.Input.BackPressed) return false;
        var order = WidgetComposer.DrawOrder(engine);
        var viewport = engine.Screen.Viewport;
        // a popup's dim that takes every press also keeps the back key from what lies under it
        SceneObject? modal = null;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var (graphic, layout) = order[i];
            var owner = graphic.Owner;
            if (modal is not null && !IsWithin(owner, modal)) return false;
            if (modal is null && graphic.RaycastTarget && Covers(layout.ScreenBounds(), viewport)) modal = owner;
            if (owner.GetComponent<BackKeyButton>() is null || owner.GetComponent<ButtonWidget>() is not { } button) continue;
            if (!button.IsActiveAndEnabled || !button.Interactable) continue;
            engine.Input.ConsumeKey("Escape");
            engine.Log.Info($"Back key: {owner.Path}");
            button.Click();
            return true;
        }
        return false;
    }

    static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    static bool Covers(ScreenRect a, ScreenRect b) =>
        a.X <= b.X + 1f && a.Y <= b.Y + 1f && a.X + a.Width >= b.X + b.Width - 1f && a.Y + a.Height >= b.Y + b.Height - 1f;
}

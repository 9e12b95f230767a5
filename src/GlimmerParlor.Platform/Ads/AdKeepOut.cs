namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// Marks a widget's area as one that no banner may cover (a title, a character, a button). A banner whose rectangle
/// would overlap an active keep-out waits off the screen until the area is clear, so a child who reaches for the
/// game never meets an ad there.
/// </summary>
public sealed class AdKeepOut : Component
{
    /// <summary>The screen area kept clear, or null while the widget is switched off or not laid out.</summary>
    public ScreenRect? Area => Owner.ActiveInHierarchy ? Owner.GetComponent<WidgetRect>()?.ScreenArea : null;

    public static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

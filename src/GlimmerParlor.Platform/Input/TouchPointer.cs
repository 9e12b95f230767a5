namespace GlimmerParlor.Platform;

/// <summary>One finger on a touchscreen as the window reports it this frame, in window pixels.</summary>
public readonly record struct TouchPoint(int Id, float X, float Y);

/// <summary>
/// Turns the fingers on a touchscreen into the one pointer the game plays with, so that a finger plays exactly as
/// the mouse does: the finger that touches while no finger is the pointer becomes it (its touch a press, its
/// movements moves, its lifting a release). Fingers that come down while it is held are never the pointer, not even
/// after it lifts (a finger that touches later can be), so a second finger neither presses a second time nor pulls
/// the held tool over to itself. The window backend hands it every frame's fingers and queues what comes back.
/// </summary>
public sealed class TouchPointer
{
    readonly HashSet<int> ignored = new();
    int? tracked;
    float lastX, lastY;

    /// <summary>A finger is the pointer now (pressed and not lifted yet).</summary>
    public bool Tracking => tracked is not null;

    /// <summary>Where the pointer finger was last seen.</summary>
    public (float X, float Y) LastPosition => (lastX, lastY);

    /// <summary>The pointer events for this frame's fingers, in order.</summary>
    public List<InputEvent> Update(IReadOnlyList<TouchPoint> fingers)
    {
        var events = new List<InputEvent>();
        // fingers that were never the pointer are forgotten once they lift
        ignored.RemoveWhere(id => !Contains(fingers, id));

        if (tracked is int id)
        {
            if (Find(fingers, id) is { } finger)
            {
                if (finger.X != lastX || finger.Y != lastY)
                {
                    (lastX, lastY) = (finger.X, finger.Y);
                    events.Add(new InputEvent(InputEventKind.PointerMove, lastX, lastY));
                }
            }
            else
            {
                // lifted: the release is where the finger was last seen
                tracked = null;
                events.Add(new InputEvent(InputEventKind.PointerUp, lastX, lastY));
            }
        }

        foreach (var f in fingers)
        {
            if (f.Id == tracked || ignored.Contains(f.Id)) continue;
            if (tracked is null)
            {
                tracked = f.Id;
                (lastX, lastY) = (f.X, f.Y);
                events.Add(new InputEvent(InputEventKind.PointerDown, f.X, f.Y));
            }
            else ignored.Add(f.Id);
        }
        return events;
    }

    /// <summary>Lets the pointer finger go where it was (the window went away while it was down); null when none was down.</summary>
    public InputEvent? LetGo()
    {
        if (tracked is not int id) return null;
        // a finger still on the glass when the window comes back does not press again
        ignored.Add(id);
        tracked = null;
        return new InputEvent(InputEventKind.PointerUp, lastX, lastY);
    }

    static bool Contains(IReadOnlyList<TouchPoint> fingers, int id) => Find(fingers, id) is not null;

    static TouchPoint? Find(IReadOnlyList<TouchPoint> fingers, int id)
    {
        foreach (var f in fingers) if (f.Id == id) return f;
        return null;
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, Key }

/// <summary>
/// One raw input event from the window or the autopilot, in window pixels. <paramref name="Pointer"/> 0 is the primary
/// pointer (the mouse, or the first finger down); a touch screen numbers each further finger from 1 while it is down.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0, float Y = 0, string Key = "", int Pointer = 0)
{
    public const int Primary = 0;

    public override string ToString() => Kind switch
    {
        InputEventKind.Key => $"key {Key}",
        _ => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Kind}{(Pointer == Primary ? "" : $" #{Pointer}")} ({X:0},{Y:0})"),
    };
}

/// <summary>
/// The primary pointer (mouse or first touch) and keys, as seen by one frame. Events come through one queue,
/// filled by the window or the autopilot; each press and release is visible for exactly one frame, so a press and a
/// release that arrive together are seen on two frames. Further fingers (events with a pointer number above 0) never
/// move the primary pointer: with multi-touch on they are only counted and placed, with it off they are dropped as
/// they come, so a second finger can neither press, move nor release what the first one holds.
/// </summary>
public sealed class PointerInput
{
    readonly Queue<InputEvent> queue = new();
    readonly HashSet<string> keysThisFrame = new(StringComparer.OrdinalIgnoreCase);

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => keysThisFrame.Contains("Escape");

    public bool KeyPressed(string name) => keysThisFrame.Contains(name);

    /// <summary>Uses up a key press of this frame, so that nothing after its first taker sees it.</summary>
    public void ConsumeKey(string name) => keysThisFrame.Remove(name);

    /// <summary>Only the primary pointer is tracked when off (further fingers are dropped); the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled
    {
        get => multiTouch;
        set
        {
            multiTouch = value;
            if (!value) extraDown.Clear();
        }
    }

    bool multiTouch = true;
    readonly Dictionary<int, Vector2> extraDown = new();

    /// <summary>Fingers other than the primary pointer that are down (always 0 with multi-touch off).</summary>
    public int ExtraPointersDown => extraDown.Count;

    /// <summary>Whether pointer <paramref name="pointer"/> is down: 0 the primary, above 0 a further finger.</summary>
    public bool IsPointerDown(int pointer) => pointer == InputEvent.Primary ? IsDown : extraDown.ContainsKey(pointer);

    /// <summary>Where a further finger is while it is down; null when it is not.</summary>
    public Vector2? ExtraPointerPosition(int pointer) => extraDown.TryGetValue(pointer, out var at) ? at : null;

    public int PendingEvents => queue.Count;

    public void Enqueue(InputEvent e) { lock (queue) queue.Enqueue(e); }

    /// <summary>
    /// Where a press may start (the letterboxed frame); a press outside it moves the pointer but presses nothing, so
    /// whatever lies parked beyond the frame's edge cannot be reached through the black bands. Null takes the whole window.
    /// </summary>
    public ScreenRect? PressArea { get; set; }

    /// <summary>Presses dropped because they fell outside <see cref="PressArea"/>.</summary>
    public int PressesOutsideFrame { get; private set; }

    bool InPressArea(float x, float y) =>
        PressArea is not { } a || (x >= a.X && x < a.X + a.Width && y >= a.Y && y < a.Y + a.Height);

    internal void Poll()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        keysThisFrame.Clear();
        lock (queue)
        {
            while (queue.Count > 0)
            {
                var e = queue.Peek();
                if (e.Kind != InputEventKind.Key && e.Pointer != InputEvent.Primary)
                {
                    queue.Dequeue();
                    ExtraPointer(e);
                    continue;
                }
                switch (e.Kind)
                {
                    case InputEventKind.PointerDown:
                        if (PressedThisFrame || ReleasedThisFrame) return;
                        if (IsDown) { queue.Dequeue(); Position = new(e.X, e.Y); continue; }
                        queue.Dequeue();
                        if (!InPressArea(e.X, e.Y))
                        {
                            // a press in a band: the pointer is there, but nothing is held and no release will follow
                            Position = new(e.X, e.Y);
                            PressesOutsideFrame++;
                            continue;
                        }
                        Position = new(e.X, e.Y); IsDown = true; PressedThisFrame = true;
                        break;
                    case InputEventKind.PointerUp:
                        if (ReleasedThisFrame || PressedThisFrame) return;
                        queue.Dequeue();
                        if (!IsDown) continue;
                        Position = new(e.X, e.Y); IsDown = false; ReleasedThisFrame = true;
                        break;
                    case InputEventKind.PointerMove:
                        if (PressedThisFrame || ReleasedThisFrame) return; // a move after a press belongs to the next frame
                        queue.Dequeue();
                        Position = new(e.X, e.Y);
                        break;
                    case InputEventKind.Key:
                        queue.Dequeue();
                        keysThisFrame.Add(e.Key);
                        break;
                }
            }
        }
    }

    void ExtraPointer(InputEvent e)
    {
        if (!multiTouch) return;
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
            case InputEventKind.PointerMove when extraDown.ContainsKey(e.Pointer):
                extraDown[e.Pointer] = new(e.X, e.Y);
                break;
            case InputEventKind.PointerUp:
                extraDown.Remove(e.Pointer);
                break;
        }
    }

    /// <summary>Further fingers held while the app goes away are never seen going up: they are forgotten.</summary>
    internal void ForgetExtraPointers() => extraDown.Clear();

    /// <summary>Forgets held pointers without a release (the window lost the pointer).</summary>
    public void Reset()
    {
        lock (queue) queue.Clear();
        IsDown = false; PressedThisFrame = false; ReleasedThisFrame = false;
        extraDown.Clear();
    }
}

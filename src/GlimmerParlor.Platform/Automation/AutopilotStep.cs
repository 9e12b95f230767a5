using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>One line of an autopilot script: its line number and text (for messages), and what it does.</summary>
public abstract record AutopilotStep(int Line, string Text);

/// <summary>Lets the given seconds of game frames pass.</summary>
public sealed record WaitStep(int Line, string Text, float Seconds) : AutopilotStep(Line, Text);

/// <summary>Pointer down at a window point.</summary>
public sealed record PressStep(int Line, string Text, Vector2 Point) : AutopilotStep(Line, Text);

/// <summary>Pointer moves to a window point.</summary>
public sealed record MoveStep(int Line, string Text, Vector2 Point) : AutopilotStep(Line, Text);

/// <summary>Pointer up where it is.</summary>
public sealed record ReleaseStep(int Line, string Text) : AutopilotStep(Line, Text);

/// <summary>Pointer down on the screen centre of a named object.</summary>
public sealed record PressOnStep(int Line, string Text, string Target) : AutopilotStep(Line, Text);

/// <summary>Press on one object, move straight to another across the seconds, release.</summary>
public sealed record DragStep(int Line, string Text, string From, string To, float Seconds) : AutopilotStep(Line, Text);

/// <summary>Press on the first point, move through the others across the seconds, release.</summary>
public sealed record DragPathStep(int Line, string Text, IReadOnlyList<Vector2> Points, float Seconds) : AutopilotStep(Line, Text);

/// <summary>A key goes down for one frame.</summary>
public sealed record KeyStep(int Line, string Text, string Key) : AutopilotStep(Line, Text);

/// <summary>A screenshot after the coming frame is drawn.</summary>
public sealed record ShotStep(int Line, string Text, string Path) : AutopilotStep(Line, Text);

/// <summary>Fails the run unless a log line so far contains the text.</summary>
public sealed record ExpectLogStep(int Line, string Text, string Expected) : AutopilotStep(Line, Text);

/// <summary>
/// Reads the grown-up question on screen and types its answer on the keypad (a press and a release on each key);
/// <see cref="Wrong"/> types a wrong one instead.
/// </summary>
public sealed record AnswerGrownUpStep(int Line, string Text, bool Wrong) : AutopilotStep(Line, Text);

/// <summary>Ends the run.</summary>
public sealed record QuitStep(int Line, string Text) : AutopilotStep(Line, Text);

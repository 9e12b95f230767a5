// The rest of this screen arrives with its own work; only what the tools call is here.
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>Holds the global pause flag that stops tool dragging while a popup is open.</summary>
public class GameManager : Behaviour
{
    /// <summary>The global pause flag; false at launch.</summary>
    public static bool Pause;
}

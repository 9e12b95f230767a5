using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>An empty behaviour: scenes carry it only as a marker type.</summary>
public class PreAI : Behaviour
{
}

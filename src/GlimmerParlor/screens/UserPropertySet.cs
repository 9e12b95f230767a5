using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>Prepares the kit's random-number lists once per run of the app, whichever scene starts first.</summary>
public class UserPropertySet : Behaviour
{
    /// <summary>The lists have been prepared in this run.</summary>
    public static bool AticeOnce;

    protected override void OnSceneStart()
    {
        if (AticeOnce) return;
        PreAction.SetElementsOfRandomBunbers();
        AticeOnce = true;
    }
}

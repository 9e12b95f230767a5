// The rest of this screen arrives with its own work; only what the tools call is here.
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>The barber gameplay screen.</summary>
public class UiGamePlayHair : Behaviour
{
    /// <summary>The screen created last: the current scene's.</summary>
    public static UiGamePlayHair? instance;

    /// <summary>Played when a tool finishes its task.</summary>
    public ParticleEmitter? TaskParticles;

    protected override void OnCreated() => instance = this;

    /// <summary>Arrives with the barber screen.</summary>
    public void Loadscene() { }

    /// <summary>Arrives with the barber screen.</summary>
    public void HairTattooActive() { }

    /// <summary>Arrives with the barber screen.</summary>
    public void OpneHairDye() { }

    /// <summary>Arrives with the barber screen.</summary>
    public void ActivePlayer1() { }

    /// <summary>Arrives with the barber screen.</summary>
    public void ActivePlayer2() { }
}

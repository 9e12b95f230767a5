// The rest of this screen arrives with its own work; only what the tools call is here.
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>The girl styling screen.</summary>
public class GirlHairUI : Behaviour
{
    /// <summary>The screen created last: the current scene's.</summary>
    public static GirlHairUI? instance;

    /// <summary>Played at every tick, and by the brush tools when they finish.</summary>
    public ParticleEmitter? taskcomplete;

    protected override void OnCreated() => instance = this;

    /// <summary>Arrives with the girl screen.</summary>
    public void SwitchCharacter() { }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>The clips a scene's sound table is built from; a clip's position in the list is its sound index.</summary>
public class SoundContainer
{
    public List<AudioClip> AudiosClip = new();
}

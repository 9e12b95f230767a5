using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The scene's sound table: one audio source per clip of <see cref="Soundhandle"/>, in clip order, so that sound
/// index k plays clip k. The table is built on creation, so it is complete before any scene-start step plays a sound.
/// </summary>
public class SoundManager : Behaviour
{
    /// <summary>Use <see cref="Sounds"/> exactly as authored and build nothing.</summary>
    public bool HandleMenual;

    /// <summary>The manager created last: the current scene's.</summary>
    public static SoundManager? instance;

    public SoundContainer? Soundhandle;

    /// <summary>The sound table; a source's position is its sound index.</summary>
    public List<AudioSource> Sounds = new();

    bool built;

    protected override void OnCreated()
    {
        instance = this;
        BuildTable();
    }

    /// <summary>Bound to scene controls; does nothing.</summary>
    public void PlayParticles() { }

    void BuildTable()
    {
        if (built) return;
        built = true;
        if (HandleMenual) return;
        if (Soundhandle is null)
        {
            Engine.Log.Error($"SoundManager on '{Owner.Name}' has no sound container: the sound table stays as authored");
            return;
        }
        foreach (var clip in Soundhandle.AudiosClip)
        {
            // a missing clip still takes its place, so that the indices after it stay right
            if (clip is null) Engine.Log.Error($"SoundManager on '{Owner.Name}': sound {Sounds.Count} has no clip");
            var holder = new SceneObject(Engine, clip?.Name ?? "(missing clip)");
            var source = holder.AddComponent<AudioSource>();
            source.Clip = clip;
            source.PlayOnCreation = false;
            source.Loop = false;
            holder.SetParent(Owner, keepWorldPlacement: true);
            Sounds.Add(source);
        }
    }
}

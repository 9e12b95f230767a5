using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The background music player for the whole run of the app: the first one created is kept across scene loads,
/// and a copy that a revisited scene brings along destroys itself, so the music never restarts.
/// </summary>
public class BackGroundMusic : Behaviour
{
    /// <summary>The single music player, kept across scenes.</summary>
    public static BackGroundMusic? instance;

    /// <summary>The single music player; null when no music object was ever created.</summary>
    public static BackGroundMusic? Instance => instance;

    /// <summary>The looping music source: the first audio source of the object (the content's own when it placed one).</summary>
    public AudioSource? Music;

    /// <summary>Further tracks that the kit's music switch can put on <see cref="Music"/>.</summary>
    public AudioClip[] OtherMusic = Array.Empty<AudioClip>();

    /// <summary>One flag per track of <see cref="OtherMusic"/>: set once the switch has put it on; never cleared.</summary>
    public bool[] CheckMusicPlaying = Array.Empty<bool>();

    protected override void OnCreated()
    {
        // a player of an engine that has shut down (a finished run in the same process) owns nothing any more
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        var added = Owner.AddComponent<AudioSource>();
        added.Loop = true;
        added.PlayOnCreation = true;
        Music = Owner.GetComponent<AudioSource>();
        if (CheckMusicPlaying.Length < OtherMusic.Length) Array.Resize(ref CheckMusicPlaying, OtherMusic.Length);
        Owner.KeepAcrossSceneLoads();
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Plays a few more emitters whenever a lead emitter is played, so that an effect that game code knows as one
/// emitter can show several colours or shapes at once. Stopping the lead stops them too.
/// </summary>
public sealed class EmitterChorus : Behaviour
{
    public ParticleEmitter? Lead;
    public List<ParticleEmitter> Voices = new();

    int heardPlays;
    bool leadWasPlaying;

    protected override void OnSceneStart()
    {
        if (Lead is null)
        {
            Engine.Log.Error($"EmitterChorus on '{Owner.Name}' has no lead emitter to follow");
            return;
        }
        heardPlays = Lead.PlayCount;
        leadWasPlaying = Lead.IsPlaying;
    }

    protected override void OnFrame()
    {
        if (Lead is null || Lead.IsDestroyed) return;
        if (Lead.PlayCount != heardPlays)
        {
            heardPlays = Lead.PlayCount;
            foreach (var voice in Voices) if (!voice.IsDestroyed) voice.Play();
        }
        else if (leadWasPlaying && !Lead.IsPlaying)
        {
            foreach (var voice in Voices) if (!voice.IsDestroyed) voice.Stop();
        }
        leadWasPlaying = Lead.IsPlaying;
    }
}

namespace GlimmerParlor.Platform;

/// <summary>Shows the <see cref="SaveTroubleNotice"/> when its screen starts (once a run); a scene puts it on the screen it should greet.</summary>
public sealed class SaveTroubleNoticeOnStart : Behaviour
{
    /// <summary>The notice this screen opened, or null.</summary>
    public SaveTroubleNotice? Notice { get; private set; }

    protected internal override void OnSceneStart() => Notice = SaveTroubleNotice.ShowOnce(Engine);
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The consent module of the ads network: whether ads may be requested, and the gathering of the user's answer.
/// Completions run on the main thread and get an error text, or null when all went well.
/// </summary>
public interface IConsentController
{
    /// <summary>True when the stored answer lets ads be requested (it may come from an earlier run).</summary>
    bool CanRequestAds { get; }

    /// <summary>Updates the consent information, then shows the consent form when one is required; an error of either step is reported.</summary>
    void GatherConsent(Action<string?> onComplete);

    /// <summary>Shows the form again so that the answer can be changed (the settings' privacy choice).</summary>
    void ReviewConsent(Action<string?> onComplete);
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The consent module of the desktop house-ads network. Gathering first updates the consent information (after a
/// short real-time wait; it fails at the settings' consent failure rate), then shows the <see cref="ConsentDialog"/>
/// when no answer is stored yet. The answer is kept in a <see cref="ConsentRecord"/>, so the question is asked once;
/// <see cref="ReviewConsent"/> asks it again (the settings' privacy choice). The dialog takes an answer only from a
/// grown-up (behind the grown-up question); closed without one, nothing is stored and a first run goes on without ads.
/// Ads may be requested only with a granted answer and ads switched on; with ads switched off nothing is asked.
/// </summary>
public sealed class HouseConsent : IConsentController
{
    /// <summary>Real seconds the information update takes.</summary>
    public const float UpdateSeconds = 0.3f;

    readonly Engine engine;
    readonly Random random;
    readonly List<Action<string?>> waiting = new();
    ConsentDialog? dialog;

    public HouseConsent(Engine engine, ConsentRecord record, HouseAdsSettings settings)
    {
        this.engine = engine;
        Record = record;
        Settings = settings;
        random = settings.Seed is int seed ? new Random(seed + 2) : new Random();
        Queue = MainThreadQueue.For(engine);
    }

    public ConsentRecord Record { get; }
    public HouseAdsSettings Settings { get; }
    public MainThreadQueue Queue { get; }

    public bool CanRequestAds => Settings.Enabled && Record.Answer == ConsentAnswer.Granted;

    /// <summary>The question on screen, or null.</summary>
    public ConsentDialog? OpenDialog => dialog is { IsOpen: true } d ? d : null;

    /// <summary>Raised on the main thread when the stored answer has changed.</summary>
    public event Action<ConsentAnswer>? Changed;

    public void GatherConsent(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Queue.Post(() =>
        {
            if (!Settings.Enabled) { onComplete(null); return; }
            if (random.NextSingle() < HouseAdsSettings.Rate(Settings.ConsentFailureRate))
            {
                onComplete("the consent information could not be updated");
                return;
            }
            if (Record.Answer != ConsentAnswer.NotAsked) { onComplete(null); return; }
            Ask(onComplete);
        }, UpdateSeconds);
    }

    public void ReviewConsent(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (!Settings.Enabled)
        {
            Queue.Post(() => onComplete("ads are switched off, so there is nothing to agree to"));
            return;
        }
        Ask(onComplete);
    }

    /// <summary>Shows the question (or joins the one on screen); every waiting completion runs when it is answered.</summary>
    void Ask(Action<string?> onComplete)
    {
        waiting.Add(onComplete);
        if (OpenDialog is not null) return;
        engine.Log.Info("Asking a grown-up whether ads may be shown");
        dialog = ConsentDialog.Open(engine, Answered, Unanswered);
    }

    /// <summary>The grown-up question was not passed: nothing is stored, and ads stay as the stored answer has them.</summary>
    void Unanswered()
    {
        engine.Log.Info("The ads question was closed without a grown-up's answer; the stored answer stands");
        dialog = null;
        var done = waiting.ToArray();
        waiting.Clear();
        foreach (var complete in done) engine.Guard("Consent completion", () => complete(null));
    }

    void Answered(bool allowed)
    {
        var answer = allowed ? ConsentAnswer.Granted : ConsentAnswer.Refused;
        bool changed = answer != Record.Answer;
        Record.Set(answer);
        Record.Save();
        engine.Log.Info(allowed ? "The grown-up allowed ads" : "The grown-up refused ads");
        dialog = null;
        var done = waiting.ToArray();
        waiting.Clear();
        if (changed) Changed?.Invoke(answer);
        foreach (var complete in done) engine.Guard("Consent completion", () => complete(null));
    }
}

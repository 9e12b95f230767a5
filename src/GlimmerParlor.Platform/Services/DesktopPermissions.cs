namespace GlimmerParlor.Platform;

/// <summary>
/// Runtime permissions on a desktop, asked of a grown-up the way a phone asks: a request for a permission that is
/// not granted opens the in-window <see cref="PermissionDialog"/>; requests made while it is up join it, so the
/// game's two storage requests are one question. "Allow" grants every permission of the question for good; "Not now"
/// refuses them, and after <see cref="MaxRefusals"/> refusals of a permission the game stops asking for it (as a
/// phone does after repeated refusals; removing the answers file asks again). Answers live in
/// <see cref="PermissionAnswers"/>, a small file beside the preferences.
/// </summary>
public sealed class DesktopPermissions : IPermissions
{
    public const string AppName = "Glimmer Parlor";

    /// <summary>Refusals after which a permission is no longer asked for.</summary>
    public const int MaxRefusals = 3;

    readonly Engine engine;
    readonly HashSet<string> pending = new(StringComparer.Ordinal);
    readonly HashSet<string> toldBlocked = new(StringComparer.Ordinal);
    PermissionDialog? dialog;

    public DesktopPermissions(Engine engine, PermissionAnswers answers)
    {
        this.engine = engine;
        Answers = answers;
    }

    /// <summary>Answers kept beside the engine's preferences file, or in memory when the preferences are.</summary>
    public static DesktopPermissions NextToPreferences(Engine engine) =>
        new(engine, engine.Prefs.FilePath is { } prefs
            ? PermissionAnswers.OpenFile(PermissionAnswers.PathBeside(prefs), engine.Log)
            : PermissionAnswers.InMemory(engine.Log));

    public PermissionAnswers Answers { get; }

    /// <summary>The question on screen, or null.</summary>
    public PermissionDialog? OpenDialog => dialog is { IsOpen: true } d ? d : null;

    /// <summary>The permissions the question on screen is about.</summary>
    public IReadOnlyCollection<string> Pending => pending;

    public bool IsGranted(string name) => Answers.IsGranted(name);

    public void Request(string name)
    {
        if (Answers.IsGranted(name)) return;
        if (Answers.RefusalsOf(name) >= MaxRefusals)
        {
            if (toldBlocked.Add(name))
                engine.Log.Info($"\"{name}\" was refused {MaxRefusals} times and is no longer asked for" +
                    (Answers.FilePath is { } file ? $" (remove \"{file}\" to be asked again)" : ""));
            return;
        }
        pending.Add(name);
        if (OpenDialog is not null) return;
        engine.Log.Info($"Asking the player for \"{name}\"");
        dialog = PermissionDialog.Open(engine, TitleFor(name), MessageFor(name), Answered);
    }

    void Answered(bool allowed)
    {
        foreach (var name in pending)
            if (allowed) Answers.Grant(name); else Answers.Refuse(name);
        engine.Log.Info($"The player {(allowed ? "allowed" : "refused")}: {string.Join(", ", pending.Order(StringComparer.Ordinal))}");
        pending.Clear();
        dialog = null;
        Answers.Save();
    }

    static bool IsStorage(string name) => name is IPermissions.WriteExternalStorage or IPermissions.ReadExternalStorage;

    static LocalText TitleFor(string name) => EngineText.Of(IsStorage(name) ? "Permission.StorageTitle" : "Permission.OtherTitle");

    static LocalText MessageFor(string name) =>
        IsStorage(name)
            ? EngineText.Format("Permission.StorageMessage", AppName)
            : EngineText.Format("Permission.OtherMessage", AppName, name);
}

namespace GlimmerParlor.Platform;

/// <summary>
/// Permissions that answer every request at once with one fixed answer, and remember what was asked: for tests and
/// for hosts that have no one to ask.
/// </summary>
public sealed class FixedPermissions : IPermissions
{
    readonly HashSet<string> granted = new(StringComparer.Ordinal);

    /// <param name="answer">The answer to every request: true grants the permission.</param>
    /// <param name="alreadyGranted">Permissions granted from the start.</param>
    public FixedPermissions(bool answer, params string[] alreadyGranted)
    {
        Answer = answer;
        foreach (var name in alreadyGranted) granted.Add(name);
    }

    public bool Answer { get; set; }

    /// <summary>Every request, in order, including those for permissions already granted.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>Every test of a permission, in order.</summary>
    public List<string> Checks { get; } = new();

    public bool IsGranted(string name)
    {
        Checks.Add(name);
        return granted.Contains(name);
    }

    public void Request(string name)
    {
        Requests.Add(name);
        if (Answer) granted.Add(name);
    }
}

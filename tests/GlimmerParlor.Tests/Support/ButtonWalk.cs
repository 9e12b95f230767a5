using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// Presses every button a scene holds, one after the other: the popups' buttons too (every object above a button is
/// switched on first, as its popup would be), and the buttons of panels that appear on the way. When a press leaves
/// the scene, the scene is opened again and the walk goes on with the next button.
/// </summary>
public static class ButtonWalk
{
    /// <summary>Every button in the world, active or not, but not the grown-up question's own.</summary>
    public static List<ButtonWidget> Buttons(Engine e) =>
        e.AllObjects()
            .Where(o => !o.IsDestroyed && !o.Path.StartsWith(GrownUpGate.RootName + "/", StringComparison.Ordinal))
            .Select(o => o.GetComponent<ButtonWidget>())
            .OfType<ButtonWidget>()
            .ToList();

    /// <summary>Shows a button the way its popup would be shown: every object above it switched on.</summary>
    public static void Reveal(SceneObject o)
    {
        var chain = new List<SceneObject>();
        for (var p = o; p is not null; p = p.Parent) chain.Add(p);
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!chain[i].ActiveSelf) chain[i].SetActive(true);
    }

    /// <summary>
    /// Walks <paramref name="scene"/>: before each press <paramref name="reopen"/> brings the scene back when a press
    /// has left it; <paramref name="pressed"/> hears of each interactable button right after its press and two frames.
    /// Returns how many buttons were pressed.
    /// </summary>
    public static int Walk(TestWorld w, int scene, Action reopen, Action<string> pressed, int limit = 400)
    {
        var e = w.Engine;
        var done = new HashSet<string>(StringComparer.Ordinal);
        for (int round = 0; round < limit; round++)
        {
            if (e.ActiveSceneIndex != scene || e.SceneLoadPending) reopen();
            var next = Buttons(e).FirstOrDefault(b => !done.Contains(b.Owner.Path));
            if (next is null) break;
            string path = next.Owner.Path;
            done.Add(path);
            e.App.Gate?.Close();
            Reveal(next.Owner);
            if (!next.Interactable) continue;
            next.Click();
            w.Frames(2);
            pressed(path);
        }
        return done.Count;
    }
}

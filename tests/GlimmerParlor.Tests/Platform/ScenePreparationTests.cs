/*
 * Checks scenes that are built before they are asked for, by comparing them with the same scene
 * built directly. The fixture registers three scenes and starts in the first; BuildMenu fills the
 * third with behaviours that write their life-cycle moments into one shared journal, and
 * menuBuilds counts how often it runs. A case prepares a scene, loads it or another one, runs
 * frames, and then reads the journal, the object tree, the physics world and the log. Both journal
 * and counter are also fed by the comparison build, so they must be reset after it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// A scene built ahead of its load: hidden and inert until the load, shown then without building again, with its
/// moments in the order a direct build gives them; thrown away when another scene is loaded instead. And the line
/// every load writes when its scene's first frame is done.
/// </summary>
public sealed class ScenePreparationTests : IDisposable
{
    sealed class Noter : Behaviour
    {
        /// <summary>
        /// Null until the last line of BuildMenu sets it; a moment raised before that leaves no
        /// entry.
        /// </summary>
        public List<string>? Journal;
        public string Id = "?";
        void Note(string what) => Journal?.Add($"{Id}:{what}");
        protected internal override void OnCreated() => Note("created");
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void OnSceneStart() => Note("start");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    readonly TestWorld w = new();
    readonly List<string> journal = new();
    int menuBuilds;
    Engine E => w.Engine;

    public ScenePreparationTests()
    {
        E.BuildList.Add(0, "Splash", e => new SceneObject(e, "SplashThing"));
        E.BuildList.Add(1, "Other", e => new SceneObject(e, "OtherThing"));
        E.BuildList.Add(2, "Menu", BuildMenu);
        E.LoadSceneNow(0);
        // Frames run here so that the start scene gets its first frame, and with it its own ready
        // line, before a case begins.
        w.Frames();
    }

    public void Dispose() => w.Dispose();

    void BuildMenu(Engine e)
    {
        menuBuilds++;
        var a = new SceneObject(e, "A") { Position = new Vector3(3f, 2f, 0f) };
        a.AddComponent<Noter>().Id = "a";
        var child = new SceneObject(e, "Child", a);
        // The child has no position of its own, so the box lies around its parent's (3, 2), from 2
        // to 4 across and 1 to 3 up. A ray at (3, 2) therefore tells whether the scene takes part
        // in physics.
        child.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var b = new SceneObject(e, "B");
        b.AddComponent<Noter>().Id = "b";
        // a later behaviour on the first object: a direct build creates it after b's
        a.AddComponent<Noter>().Id = "a2";
        var off = new SceneObject(e, "Off", b);
        off.AddComponent<Noter>().Id = "off";
        // Switched off while the scene is still being built, so its behaviour should never be
        // created.
        off.SetActive(false);
        // Comes last so that it reaches the behaviour added late to A and the one on the inactive
        // object too.
        foreach (var n in e.Roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.GetComponents<Noter>())) n.Journal = journal;
    }

    /// <summary>
    /// Builds the menu directly in a second world to get the order a prepared load must match. The
    /// entries are copied before that world is disposed, so nothing noted during disposal gets in.
    /// The journal is then emptied and the first world's engine made current again for the rest of
    /// the case.
    /// </summary>
    List<string> DirectBuildJournal()
    {
        List<string> seen;
        using (var other = new TestWorld())
        {
            other.Engine.BuildList.Add(2, "Menu", BuildMenu);
            other.Engine.LoadSceneNow(2);
            other.Frames();
            seen = journal.ToList();
        }
        journal.Clear();
        w.Engine.MakeCurrent();
        return seen;
    }

    int Logged(string prefix) => w.Log.Lines.Count(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void A_prepared_scene_stays_hidden_and_inert_then_its_load_shows_it_without_building_again_in_build_order()
    {
        var expected = DirectBuildJournal();
        // The comparison build above has already raised the counter to 1.
        menuBuilds = 0;

        Assert.True(E.PrepareScene(2));
        // Several frames pass so that a prepared scene that was wrongly live would have time to
        // note a start or frame.
        w.Frames(3);
        Assert.Equal(1, menuBuilds);
        Assert.Equal(2, E.PreparedSceneIndex);
        Assert.Empty(journal);
        Assert.Null(E.Find("A"));
        Assert.NotNull(E.Find("SplashThing"));
        Assert.Null(E.Physics.RaycastPoint(new Vector2(3f, 2f)));
        Assert.Equal(0, Logged("Loading scene 2 "));

        E.LoadScene(2);
        w.Frames();
        // Still 1: the load used the objects made by PrepareScene.
        Assert.Equal(1, menuBuilds);
        Assert.Null(E.PreparedSceneIndex);
        Assert.Equal(1, Logged("Loading scene 2 (Menu)"));
        Assert.Null(E.Find("SplashThing"));
        Assert.Equal(["A", "B"], E.Roots.Select(r => r.Name));
        Assert.Equal(new Vector3(3f, 2f, 0f), E.Find("A")!.Position);
        Assert.NotNull(E.Physics.RaycastPoint(new Vector2(3f, 2f)));
        Assert.Equal(expected, journal);
        Assert.DoesNotContain("off:created", journal);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Loading_another_scene_throws_the_prepared_one_away_and_a_later_load_builds_it_afresh()
    {
        Assert.True(E.PrepareScene(2));
        E.LoadScene(1);
        w.Frames();
        Assert.Null(E.PreparedSceneIndex);
        Assert.Contains(w.Log.Lines, l => l.Text == "Prepared scene 2 (Menu) was not needed");
        Assert.Null(E.Physics.RaycastPoint(new Vector2(3f, 2f)));
        Assert.Empty(journal);   // never created, so never destroyed either

        E.LoadScene(2);
        w.Frames();
        // One build for the discarded preparation and one for this load.
        Assert.Equal(2, menuBuilds);
        Assert.Equal(["A", "B"], E.Roots.Select(r => r.Name));
        Assert.Contains("a:start", journal);
    }

    public static TheoryData<string> Refusals => new() { "not in the build list", "one is prepared already", "a load is pending" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Preparing_is_refused_when_it_cannot_be_used(string why)
    {
        int index = 2;
        switch (why)
        {
            case "not in the build list": index = 42; break;
            // Scene 1 takes the only place for a prepared scene, so asking for scene 2 is refused
            // although its index is good.
            case "one is prepared already": Assert.True(E.PrepareScene(1)); break;
            // LoadScene waits for a frame, and none runs before the request below.
            case "a load is pending": E.LoadScene(1); break;
        }
        // Taken after the set-up, so an equal count afterwards shows that the refusal came before
        // BuildMenu was run.
        int builds = menuBuilds;
        Assert.False(E.PrepareScene(index));
        Assert.Equal(builds, menuBuilds);
        w.Frames();
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData("asked in a frame")]
    [InlineData("loaded at once")]
    [InlineData("prepared first")]
    public void Every_load_reports_once_how_long_its_scene_took_to_its_first_frame(string how)
    {
        E.BuildList.Add(3, "Slow", e => { Thread.Sleep(40); new SceneObject(e, "Slow"); });
        switch (how)
        {
            case "asked in a frame": E.LoadScene(3); break;
            case "loaded at once": E.LoadSceneNow(3); break;
            // The 40 ms sleep is over before LoadScene is called, so the reported wait may be as
            // short as 0 ms.
            case "prepared first": E.PrepareScene(3); E.LoadScene(3); break;
        }
        w.Frames(3);
        // Three frames have run, so a line written on every frame would show up here as more than
        // one.
        var lines = w.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Scene 3 ", StringComparison.Ordinal)).ToList();
        var m = Regex.Match(Assert.Single(lines), @"^Scene 3 \(Slow\) ready in (\d+) ms$");
        Assert.True(m.Success, lines[0]);
        int ms = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // the build's own 40 ms lie inside the wait, unless it was built before the load was asked for
        Assert.InRange(ms, how == "prepared first" ? 0 : 40, 30_000);
        // the start scene of the fixture reported too
        Assert.Single(w.Log.Lines, l => Regex.IsMatch(l.Text, @"^Scene 0 \(Splash\) ready in \d+ ms$"));
    }
}

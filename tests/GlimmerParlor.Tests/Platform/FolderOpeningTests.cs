/*
 * Calls App.OpenFolder on a temporary folder, with a list in place of the real opener, so the test
 * sees which path would be shown and when. With a gate, the path reaches the list only after
 * GrownUp.Answer and another frame.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class FolderOpeningTests
{
    [Theory]
    [InlineData(true, true)]    // with the grown-up question: asked first
    [InlineData(false, true)]   // without one (logic runs): straight to the opener
    [InlineData(true, false)]   // a folder that is not there: refused before any question
    public void A_folder_is_shown_outside_the_game_only_when_it_exists_and_after_the_grown_up_question(bool gate, bool exists)
    {
        using var w = new TestWorld();
        using var folder = new TempFolder();
        w.Engine.Graphics = new HeadlessGraphics();
        var opened = new List<string>();
        w.Engine.App.FolderOpener = opened.Add;
        if (gate) w.Engine.App.Gate = new GrownUpGate(w.Engine);
        string target = exists ? folder.Path : Path.Combine(folder.Path, "gone");

        w.Engine.App.OpenFolder(target);
        w.Frames(1);
        if (gate && exists)
        {
            Assert.Empty(opened);
            Assert.True(w.Engine.App.Gate!.IsOpen);
            Assert.True(GrownUp.Answer(w.Engine));
            w.Frames(1);
        }

        if (exists)
        {
            Assert.Equal(new[] { Path.GetFullPath(folder.Path) }, opened);
            // The link is logged as a file URI of the full path, while the opener gets the plain
            // path.
            Assert.Equal(new Uri(Path.GetFullPath(folder.Path)).AbsoluteUri, w.Engine.App.OpenedLinks.Single());
        }
        else
        {
            Assert.Empty(opened);
            // Gate is set here because the one row with a missing folder also has gate true; a
            // (false, false) row would break this dereference.
            Assert.False(w.Engine.App.Gate!.IsOpen);
            Assert.Contains(w.Errors, e => e.Contains("does not exist"));
        }
    }
}

/*
 * Sends permission requests through DesktopPermissions and the dialog it opens, then checks the
 * grants, the refusal counts and the answers file. Each test has its own TestWorld and temporary
 * directory. Service opens the answers file in that directory, so a second call plays the next run
 * of the game: it shares the engine with the first service, but knows earlier answers only from
 * the file. A request opens its dialog at once; where a test expects the dialog to be gone, it
 * steps frames first.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// The desktop's runtime permissions: one in-window question for the requests that come together, answers kept in
/// their own file beside the preferences (read back by the next run), refusals counted until the game stops asking,
/// an unreadable answers file, and the question on top of everything, taking the pointer.
/// </summary>
public sealed class PermissionsTests : IDisposable
{
    const string Write = IPermissions.WriteExternalStorage, Read = IPermissions.ReadExternalStorage;

    readonly TestWorld world = new();
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("glimmer-permissions-");
    Engine E => world.Engine;

    /// <summary>
    /// The delete is recursive because the answers file may still be in the directory, and a plain
    /// delete fails on a directory that is not empty.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        dir.Delete(recursive: true);
    }

    /// <summary>
    /// Has to match the path that PathBeside derives from the p.json in Service, where
    /// .permissions.json takes the place of the extension.
    /// </summary>
    string AnswersFile => Path.Combine(dir.FullName, "p.permissions.json");

    DesktopPermissions Service() =>
        new(E, PermissionAnswers.OpenFile(PermissionAnswers.PathBeside(Path.Combine(dir.FullName, "p.json")), E.Log));

    [Fact]
    public void The_answers_file_sits_beside_the_preferences_file_and_in_memory_preferences_keep_answers_in_memory()
    {
        Assert.Equal(Path.Combine(dir.FullName, "tour.permissions.json"), PermissionAnswers.PathBeside(Path.Combine(dir.FullName, "tour.json")));
        // The engine's preferences have no file yet, so the answers get no path either. Once
        // preferences are opened from a file below, a newly made service picks up the path beside
        // it.
        Assert.Null(DesktopPermissions.NextToPreferences(E).Answers.FilePath);
        E.UsePreferences(PreferencesStore.OpenFile(Path.Combine(dir.FullName, "p.json"), E.Log));
        Assert.Equal(AnswersFile, DesktopPermissions.NextToPreferences(E).Answers.FilePath);
    }

    [Fact]
    public void Two_requests_together_make_one_question_and_Allow_grants_both_for_the_next_run_too()
    {
        var permissions = Service();
        permissions.Request(Write);
        permissions.Request(Read);
        // No frame has passed since the two requests: the question opens inside Request, and the
        // second request joins it instead of opening another.
        var dialog = permissions.OpenDialog!;
        Assert.Single(E.AllObjects(), o => o.Name == PermissionDialog.RootName);
        Assert.Contains("Glimmer Parlor would like to save photos to your Pictures folder", dialog.Message.Text);
        Assert.False(permissions.IsGranted(Write) || permissions.IsGranted(Read));   // nothing until the answer

        // One click answers every permission that was waiting on this question.
        Assert.True(dialog.Allow.Click());
        world.Frames(1);

        Assert.True(permissions.IsGranted(Write) && permissions.IsGranted(Read));
        Assert.Null(permissions.OpenDialog);
        Assert.DoesNotContain(E.AllObjects(), o => o.Name == PermissionDialog.RootName);
        Assert.True(File.Exists(AnswersFile));
        // No temporary file may be left beside the answers once they are saved.
        Assert.False(File.Exists(AnswersFile + ".tmp"));

        var nextRun = Service();
        Assert.True(nextRun.IsGranted(Write) && nextRun.IsGranted(Read));
        // The permission was granted in the file already, so the request is settled without a
        // question.
        nextRun.Request(Write);
        Assert.Null(nextRun.OpenDialog);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Not_now_refuses_and_a_later_request_asks_again_until_the_last_refusal_after_which_nothing_is_asked()
    {
        var permissions = Service();
        // Each round adds one to the stored refusals. The question must still appear in the last
        // round, when the count is one below the limit.
        for (int i = 1; i <= DesktopPermissions.MaxRefusals; i++)
        {
            permissions.Request(Write);
            Assert.NotNull(permissions.OpenDialog);
            permissions.OpenDialog!.NotNow.Click();
            world.Frames(1);
            Assert.False(permissions.IsGranted(Write));
            Assert.Equal(i, permissions.Answers.RefusalsOf(Write));
        }

        // The new service reads the count from the file, so the limit holds across runs.
        var nextRun = Service();
        nextRun.Request(Write);
        nextRun.Request(Write);
        Assert.Null(nextRun.OpenDialog);
        // Two requests were turned away, yet Single demands that the notice is logged only once.
        Assert.Single(world.Log.Lines, l => l.Text.Contains("is no longer asked for") && l.Text.Contains(AnswersFile));
        // another permission is still asked for
        nextRun.Request(Read);
        Assert.NotNull(nextRun.OpenDialog);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":1,\"permissions\":{\"android.permission.READ_EXTERNAL_STORAGE\":{\"granted\":\"yes\",\"refusals\":0}}}")]
    [InlineData("{\"format\":7,\"permissions\":{}}")]
    public void An_unusable_answers_file_is_reported_and_every_permission_counts_as_not_asked(string text)
    {
        // The rows break the JSON syntax, the type of the granted value and the format number in
        // turn. The file has to be written before Service is called, because the error is expected
        // as soon as it is opened.
        File.WriteAllText(AnswersFile, text);
        var permissions = Service();
        Assert.Single(world.Errors, e => e.Contains("cannot be used") && e.Contains(AnswersFile));
        Assert.False(permissions.IsGranted(Read));

        permissions.Request(Read);
        permissions.OpenDialog!.Allow.Click();
        // No frame runs after the click, so the answer must have been written to the file during
        // the click itself.
        Assert.True(Service().IsGranted(Read));   // the answer replaced the broken file
    }

    [Fact]
    public void The_question_lies_over_every_canvas_takes_the_pointer_and_survives_a_scene_load()
    {
        // The button is as large as 1920 by 1080 and writes a log line when pressed, so a press
        // that got through the question would leave a trace.
        E.BuildList.Add(0, "menu", e =>
        {
            var canvas = Widgets.Canvas(e, "Menu", sortingOrder: 50);
            Widgets.Button(canvas, "Play", null, Color.White, Vector2.Zero, new Vector2(1920, 1080), () => e.Log.Info("play pressed"));
        });
        E.BuildList.Add(1, "loading", _ => { });
        E.LoadSceneNow(0);
        var permissions = Service();
        permissions.Request(Write);
        world.Frames(1);

        // a press in an empty corner of the dim reaches nothing behind it
        world.Press(40, 40);
        // A frame runs between press and release so that each is seen as a separate pointer state.
        world.Frames(1);
        world.Release(40, 40);
        world.Frames(1);
        Assert.DoesNotContain(world.Log.Lines, l => l.Text == "play pressed");
        Assert.NotNull(permissions.OpenDialog);

        // The menu scene is replaced while the question is open; the dialog must outlive it and
        // still take an answer.
        E.LoadScene(1);
        world.Frames(2);
        // The press goes to the centre of the button's own screen area, X + Width / 2, so the test
        // holds no layout numbers. Unlike Click, this runs the whole way from pointer to button.
        var allow = permissions.OpenDialog!.Allow.Owner.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        var (x, y) = (allow.X + allow.Width / 2f, allow.Y + allow.Height / 2f);
        world.Seconds(0.5f);    // let it pop in
        world.Press(x, y);
        world.Frames(1);
        world.Release(x, y);
        world.Frames(2);

        Assert.True(permissions.IsGranted(Write));
        Assert.Null(permissions.OpenDialog);
    }
}

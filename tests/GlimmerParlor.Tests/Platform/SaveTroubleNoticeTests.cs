/*
 * Exercises the notice that tells the player the save cannot be opened, from the preferences store
 * through to the button on the menu. A case first puts a file, a folder or a failing read at the
 * preferences path, then hands the engine a store opened on it, and only then opens the main menu.
 * That order matters, because the store's state when the menu shows decides whether there is a
 * notice. The cases share one temporary folder and one game world, both made anew for each case
 * and torn down by Dispose.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// The word to the family when the saved game cannot be opened: once on the main menu, gone with one tap, never
/// again that run, never above the grown-up gate, and not there when the save opened (read-only or newer included).
/// </summary>
public sealed class SaveTroubleNoticeTests : IDisposable
{
    const int MainMenu = 2;

    readonly TempFolder dir = new("glimmer-save-notice-");
    readonly GameWorld world = new(storage: true);
    Engine E => world.Engine;

    public void Dispose()
    {
        // The world goes first and the folder last, since the loop between them still lists the
        // folder. Files get owner read and write back after the read-only case; a directory
        // standing at the preferences path is not listed by EnumerateFiles.
        world.Dispose();
        foreach (var f in Directory.EnumerateFiles(dir.Path))
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        dir.Dispose();
    }

    string PrefsFile => Path.Combine(dir.Path, "preferences.json");

    const string Saved = """{"format":1,"values":{"firstentry":{"type":"int","value":0},"totalCoins":{"type":"int","value":900}}}""";

    /// <summary>
    /// Null covers a missing starter object, a missing component, no notice made and a notice
    /// already closed, so a non-null result means one is open now.
    /// </summary>
    SaveTroubleNotice? NoticeOnScreen() =>
        E.Find(SaveTroubleNotice.RootName + "OnStart")?.GetComponent<SaveTroubleNoticeOnStart>()?.Notice is { IsOpen: true } n ? n : null;

    /// <summary>
    /// A null read leaves the store to its own file reading; a delegate stands in for it and can
    /// throw whatever the case needs.
    /// </summary>
    void UseStore(Func<string, byte[]>? read)
    {
        E.UsePreferences(PreferencesStore.OpenFile(PrefsFile, E.Log, null, read));
    }

    public static TheoryData<string> SavesThatCannotBeOpened => new() { "refused by the system", "a disk error", "a folder in its place" };

    /// <summary>
    /// The folder case needs no failing delegate, as a directory cannot be read as a file. The
    /// other two write a sound save first, so that its text can be compared after the run.
    /// </summary>
    void MakeUnopenable(string how)
    {
        if (how == "a folder in its place")
        {
            Directory.CreateDirectory(PrefsFile);
            UseStore(null);
            return;
        }
        File.WriteAllText(PrefsFile, Saved);
        UseStore(how == "a disk error"
            ? _ => throw new IOException("Input/output error")
            : _ => throw new UnauthorizedAccessException("Access to the path is denied."));
    }

    [Theory]
    [MemberData(nameof(SavesThatCannotBeOpened))]
    public void A_save_that_cannot_be_opened_is_told_once_on_the_menu_and_one_tap_takes_it_away(string how)
    {
        MakeUnopenable(how);
        world.Open(MainMenu, frames: 30);

        var notice = NoticeOnScreen();
        Assert.NotNull(notice);
        var message = E.Find(SaveTroubleNotice.RootName + "/Panel/Message")!.GetComponent<TextLabel>()!;
        Assert.Equal("Your saved game could not be opened, so today's play will not be saved. Your old save is kept safe.", message.Text);
        Assert.Single(E.Log.Lines, l => l.Text.StartsWith("Telling the player that the saved game cannot be opened", StringComparison.Ordinal));

        E.Tap(notice!.Ok.Owner);
        world.Frames(1);
        Assert.False(notice.IsOpen);
        Assert.Null(E.Find(SaveTroubleNotice.RootName));

        // back on the menu later in the same run: nothing more is said
        E.LoadSceneNow(1);
        // Scene 1 takes the menu's place, so the second opening is a real load and not the menu
        // still standing.
        world.Frames(2);
        world.Open(MainMenu, frames: 30);
        Assert.Null(NoticeOnScreen());
        Assert.Null(E.Find(SaveTroubleNotice.RootName));
        // The folder case has no file whose text could be compared.
        if (how != "a folder in its place") Assert.Equal(Saved, File.ReadAllText(PrefsFile));
    }

    public static TheoryData<string> SavesThatOpen => new() { "a sound file", "no file yet", "a read-only file", "a newer version's file" };

    [Theory]
    [MemberData(nameof(SavesThatOpen))]
    public void A_save_that_opens_brings_no_notice(string how)
    {
        switch (how)
        {
            case "a sound file": File.WriteAllText(PrefsFile, Saved); break;
            case "a read-only file":
                File.WriteAllText(PrefsFile, Saved);
                File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            // Only the format number changes, from 1 to 5; the values stay as they are.
            case "a newer version's file": File.WriteAllText(PrefsFile, Saved.Replace("\"format\":1", "\"format\":5")); break;
        }
        UseStore(null);
        world.Open(MainMenu, frames: 30);

        Assert.Null(E.Find(SaveTroubleNotice.RootName));
        Assert.False(E.Prefs.CannotBeOpened);
    }

    [Fact]
    public void The_notice_lies_below_the_grown_up_gate_and_the_gate_takes_the_tap()
    {
        MakeUnopenable("a disk error");
        world.Open(MainMenu, frames: 30);
        var notice = NoticeOnScreen()!;
        // Stays false unless the gate calls back, so it shows that the stray tap did not count as
        // an answer.
        bool passed = false;
        var gate = new GrownUpGate(E);
        gate.Ask(() => passed = true);
        world.Frames(30);

        var noticeCanvas = E.Find(SaveTroubleNotice.RootName)!.GetComponent<Canvas>()!;
        var gateCanvas = E.Find(GrownUpGate.RootName)!.GetComponent<Canvas>()!;
        Assert.True(gateCanvas.SortingOrder > noticeCanvas.SortingOrder);
        // a tap on the notice's button while the gate is up reaches the gate, not the notice
        E.Tap(notice.Ok.Owner);
        world.Frames(1);
        // Both checks are needed: the first shows the tap missed the notice, the second that it
        // did not pass the gate.
        Assert.True(notice.IsOpen);
        Assert.False(passed);
    }

    [Fact]
    public void A_save_that_can_be_read_again_before_the_menu_shows_brings_no_notice()
    {
        File.WriteAllText(PrefsFile, Saved);
        bool failing = true;
        // The lambda looks at the variable on each call, so setting it to false later makes the
        // same store read the real bytes. The first read has already failed inside OpenFile, as
        // the next check shows.
        UseStore(p => failing ? throw new IOException("Input/output error") : File.ReadAllBytes(p));
        Assert.True(E.Prefs.CannotBeOpened);
        failing = false;
        E.Prefs.SetInt("Coins", 1);
        E.Prefs.Save();

        world.Open(MainMenu, frames: 30);

        Assert.False(E.Prefs.CannotBeOpened);
        Assert.Null(E.Find(SaveTroubleNotice.RootName));
    }
}

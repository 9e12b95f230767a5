/*
 * Exercises DesktopGallery and DesktopShareSheet with real files under a temporary folder. xUnit
 * builds a new instance for each test case, so the world and root start afresh and Dispose clears
 * both away. Tests that save hand the gallery root, or a path below it, as the pictures folder,
 * and Small supplies the pixels that are later read back from the PNG. The share tests first call
 * ShareSheet, which wires graphics, clipboard, gallery and sheet into the engine, then share, run
 * frames and inspect OpenSheet, History and the files on disk.
 */
using System.Text;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// The desktop gallery and share sheet: where the pictures folder is found, `xdg-user-dir` asked without a shell,
/// files that are never replaced and never left half written, saves that fail with a reason instead of an
/// exception, upright 24-bit PNGs, and the share sheet's files, pictures, clipboard and closing.
/// </summary>
public sealed class GalleryAndShareTests : IDisposable
{
    readonly TestWorld world = new();
    /// <summary>
    /// The GUID gives each test instance its own folder, so file names and numbering in one test
    /// cannot collide with those of another running beside it.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "glimmer-gallery-" + Guid.NewGuid().ToString("N"));
    Engine E => world.Engine;

    public GalleryAndShareTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        world.Dispose();
        // Only a folder that is already gone is tolerated; another failure to delete, such as a
        // denied permission, still surfaces as an error.
        try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>A 3 x 2 texture whose six texels all differ.</summary>
    static Texture Small()
    {
        var t = new Texture(3, 2, "small");
        // Texels run left to right from the bottom row up, so index 3, (250, 200, 10), is the top
        // left corner and must come out at PNG pixel (0, 0). The last two carry alpha 128 and 0,
        // which lets a test see what saving does to transparency.
        t.SetPixels32(new[]
        {
            new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255),      // bottom row
            new Color32(250, 200, 10, 255), new Color32(10, 20, 30, 128), new Color32(90, 80, 70, 0), // top row
        });
        t.Apply();
        return t;
    }

    /// <summary>
    /// Lists plain files only, hidden ones included, and leaves out subfolders. The names are
    /// sorted because Directory.GetFiles promises no order.
    /// </summary>
    string[] FilesIn(string folder) => Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray()!;

    // ------------------------------------------------------------------ the pictures folder

    [Theory]
    [InlineData("/data/pics", "/x", "/y", "/data/pics", false)]
    [InlineData(null, "$HOME/Bilder", "/y", "/home/kid/Bilder", false)]
    [InlineData(null, "~/Photos", null, "/home/kid/Photos", false)]
    [InlineData("  ", "", "/home/kid/Images\n", "/home/kid/Images", true)]
    [InlineData(null, null, "/home/kid", "/home/kid/Pictures", true)]     // what xdg-user-dir says when nothing is set up
    [InlineData(null, null, "relative/dir", "/home/kid/Pictures", true)]
    [InlineData(null, null, null, "/home/kid/Pictures", true)]
    public void The_pictures_folder_is_the_override_then_XDG_then_xdg_user_dir_then_home_Pictures(
        string? chosen, string? xdgVariable, string? xdgAnswer, string expected, bool asks)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/kid",
            [DesktopGallery.PicturesOverride] = chosen,
            ["XDG_PICTURES_DIR"] = xdgVariable,
        };
        // The flag records whether the xdg-user-dir delegate was called at all: it must stay false
        // when the override or the XDG variable already gives a folder. Blank values count as
        // unset, so "  " and "" lead to the question, and the answer "/home/kid/Images\n" is used
        // without its line break. An answer equal to HOME, a relative one or none falls back to
        // Pictures under HOME.
        bool asked = false;
        string found = DesktopGallery.FindPicturesFolder(k => env.GetValueOrDefault(k), () => { asked = true; return xdgAnswer; });
        Assert.Equal(expected, found);
        Assert.Equal(asks, asked);
    }

    [Fact]
    public void Xdg_user_dir_is_run_without_a_shell_and_only_its_first_line_counts()
    {
        var program = Path.Combine(root, "fake user dir");   // a space: a shell would split the name
        // The script echoes its first argument and its argument count, so the expected "PICTURES
        // (1)" shows that exactly one argument was passed, and the second printed line must be
        // dropped.
        File.WriteAllText(program, "#!/bin/sh\nprintf '%s\\n' \"/tmp/answer for $1 ($#)\" 'a second line'\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal("/tmp/answer for PICTURES (1)", DesktopGallery.AskXdgUserDir(program));

        var failing = Path.Combine(root, "failing");
        // This program prints a usable path but exits with 3, so the output must be discarded. The
        // missing program below must likewise give null, not an exception.
        File.WriteAllText(failing, "#!/bin/sh\necho /somewhere\nexit 3\n");
        File.SetUnixFileMode(failing, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Null(DesktopGallery.AskXdgUserDir(failing));
        Assert.Null(DesktopGallery.AskXdgUserDir(Path.Combine(root, "no such program")));
    }

    // ------------------------------------------------------------------ writing files

    [Theory]
    [InlineData("Sundrop Wagon0.png", "Sundrop Wagon1.png")]
    [InlineData("Photo9.png", "Photo10.png")]
    [InlineData("Photo.png", "Photo1.png")]
    [InlineData("a1b2.png", "a1b3.png")]
    [InlineData("notes", "notes1")]
    public void The_next_free_name_raises_the_number_at_the_end_of_the_name(string taken, string next) =>
        Assert.Equal(next, DesktopGallery.NextFreeName(taken));

    [Fact]
    public void A_new_file_never_replaces_one_and_takes_the_next_free_number_leaving_no_part_files()
    {
        var album = Path.Combine(root, "Album");
        Directory.CreateDirectory(album);
        File.WriteAllText(Path.Combine(album, "Photo0.png"), "first");
        Directory.CreateDirectory(Path.Combine(album, "Photo1.png"));   // even a folder keeps its name
        File.WriteAllText(Path.Combine(album, "Photo2.png"), "third");

        // The search starts at Photo0.png, which is a file, passes Photo1.png, a folder, and
        // Photo2.png, a file, and ends at Photo3.png.
        var result = DesktopGallery.WriteNewFile(album, "Photo0.png", Encoding.ASCII.GetBytes("new"));
        Assert.True(result.Saved, result.Error);
        Assert.Equal("Photo3.png", result.FileName);
        Assert.Equal("new", File.ReadAllText(Path.Combine(album, "Photo3.png")));
        Assert.Equal("first", File.ReadAllText(Path.Combine(album, "Photo0.png")));
        Assert.Equal("third", File.ReadAllText(Path.Combine(album, "Photo2.png")));
        // The exact list also shows that no temporary file stayed behind. Photo1.png is absent
        // only because FilesIn skips folders.
        Assert.Equal(new[] { "Photo0.png", "Photo2.png", "Photo3.png" }, FilesIn(album));
    }

    [Fact]
    public void A_photo_save_removes_only_this_games_own_part_files_older_than_a_minute()
    {
        var album = Path.Combine(root, "Glimmer Parlor");
        Directory.CreateDirectory(album);
        // Thirty-two lower-case hex digits, the shape of a GUID without dashes. Swapping the
        // letter for 7 or b keeps that shape, while upper case breaks it.
        string guid = new string('a', 32);
        // A file is removed only if its name is a dot, the photo's name, a process number, 32
        // lower-case hex digits and .part, and only if it is old enough. Each entry marked false
        // misses at least one of these.
        var files = new Dictionary<string, bool>   // name: whether the save removes it
        {
            [$".Sundrop Wagon3.png.4242.{guid}.part"] = true,
            [$".Photo.png.1.{guid.Replace('a', '7')}.part"] = true,
            [$".Sundrop Wagon4.png.4242.{guid.Replace('a', 'b')}.part"] = false,   // still being written
            ["holiday.part"] = false,                                               // someone else's
            [$".notes.{guid}.part"] = false,                                        // no process number
            [$".x.png.12.{guid.ToUpperInvariant()}.part"] = false,
            [".x.png.12.short.part"] = false,
            ["Sundrop Wagon0.png"] = false,
        };
        foreach (var name in files.Keys)
        {
            var path = Path.Combine(album, name);
            File.WriteAllText(path, name);
            // Every file but one is dated two minutes back, beyond the one-minute limit. The one
            // left fresh has a matching name and survives by age alone; the other survivors are
            // old and are kept because of their names.
            if (name != $".Sundrop Wagon4.png.4242.{guid.Replace('a', 'b')}.part")
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-2));
        }

        var saved = new DesktopGallery(E.Log, root).Save(Small(), "Glimmer Parlor", "Sundrop Wagon1.png");

        Assert.True(saved.Saved);
        // The survivors plus the new photo. Both sides are sorted ordinally, since a culture-aware
        // sort may order names with leading dots and mixed case differently.
        var expected = files.Where(kv => !kv.Value).Select(kv => kv.Key).Append("Sundrop Wagon1.png").Order(StringComparer.Ordinal);
        Assert.Equal(expected, FilesIn(album).Order(StringComparer.Ordinal));
        foreach (var gone in files.Where(kv => kv.Value).Select(kv => kv.Key))
            Assert.Contains(world.Log.Lines, l => l.Text == $"Gallery: removed \"{gone}\", left by a photo save that never finished");
    }

    [Fact]
    public void A_saved_photo_is_an_upright_24_bit_png_in_its_album_under_the_pictures_folder()
    {
        var gallery = new DesktopGallery(E.Log, root);
        var result = gallery.Save(Small(), "Glimmer Parlor", "Sundrop Wagon0.png");

        Assert.True(result.Saved, result.Error);
        Assert.Equal(Path.Combine(root, "Glimmer Parlor", "Sundrop Wagon0.png"), result.Path);
        var png = File.ReadAllBytes(result.Path!);
        // Byte 25 of a PNG is the colour type: 8 signature bytes, 4 for the chunk length, 4 for
        // its type, 8 for width and height and 1 for the bit depth come before it. The value 2
        // means RGB without alpha.
        Assert.Equal(2, png[25]);
        var image = PixelImage.LoadPng(result.Path!);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(new Color32(250, 200, 10, 255), image.GetPixel(0, 0));   // the texture's top row comes first
        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel(0, 1));
        // This texel had alpha 0, yet its colour comes back unchanged: alpha is dropped, not
        // blended into the colour.
        Assert.Equal(new Color32(90, 80, 70, 255), image.GetPixel(2, 0));     // no alpha: opaque
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("under a file", "Glimmer Parlor", "Photo0.png")]
    [InlineData("fine", "../escape", "Photo0.png")]
    [InlineData("fine", "/etc", "Photo0.png")]
    [InlineData("fine", "Glimmer Parlor", "sub/Photo0.png")]
    [InlineData("fine", "Glimmer Parlor", "")]
    public void A_save_that_cannot_be_made_returns_the_reason_writes_nothing_and_logs_an_error(string place, string album, string fileName)
    {
        // A plain file used as a parent folder makes creating the pictures folder fail whatever
        // the user's permissions are.
        var blocker = Path.Combine(root, "a file");
        File.WriteAllText(blocker, "");
        var pictures = place == "under a file" ? Path.Combine(blocker, "Pictures") : Path.Combine(root, "Pictures");
        var gallery = new DesktopGallery(E.Log, pictures);

        var result = gallery.Save(Small(), album, fileName);
        Assert.False(result.Saved);
        Assert.Null(result.Path);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        // One failed save logs exactly one error, and that line contains the same reason the
        // caller receives.
        var line = Assert.Single(world.Errors);
        Assert.Contains(result.Error!, line);
        Assert.Equal(new[] { "a file" }, FilesIn(root));
        // The album "../escape" under root/Pictures would resolve to root/escape, so this is where
        // a folder would appear if the album name were followed.
        Assert.False(Directory.Exists(Path.Combine(root, "escape")));
    }

    // ------------------------------------------------------------------ the share sheet

    (DesktopShareSheet Sheet, List<string> Clipboard) ShareSheet(string? pictures = null)
    {
        // Call this once per test, before sharing. The returned list receives whatever the sheet
        // copies; a test that needs no clipboard clears E.App.Clipboard after this call, because
        // the helper sets it.
        E.Graphics = new HeadlessGraphics();
        var copied = new List<string>();
        E.App.Clipboard = copied.Add;
        var sheet = new DesktopShareSheet(E, new DesktopGallery(E.Log, pictures ?? root));
        E.ShareSheet = sheet;
        return (sheet, copied);
    }

    [Fact]
    public void Sharing_saves_the_image_with_the_text_beside_it_and_shows_both_on_the_sheet()
    {
        var (sheet, clipboard) = ShareSheet();
        var image = Small();
        const string text = "Look at this! https://store.example/store/apps/details?id=com.example";
        sheet.Share(text, image);
        // The second share comes before any frame has run, so it meets the first sheet still open.
        sheet.Share("again", image);

        var shared = Path.Combine(root, "Glimmer Parlor", "Shared");
        // Image and text share one number, so a pair can be matched by name: the second share
        // moves both files on to 1.
        Assert.Equal(new[] { "Share0.png", "Share0.txt", "Share1.png", "Share1.txt" }, FilesIn(shared));
        Assert.Equal(text + "\n", File.ReadAllText(Path.Combine(shared, "Share0.txt")));
        Assert.Equal(new DesktopShareSheet.Shared(text, Path.Combine(shared, "Share0.png"), Path.Combine(shared, "Share0.txt")), sheet.History[0]);
        Assert.Equal(new Color32(250, 200, 10, 255), PixelImage.LoadPng(Path.Combine(shared, "Share0.png")).GetPixel(0, 0));

        // the second share replaced the first sheet
        world.Frames(1);
        Assert.Single(E.Roots, r => r.Name == ShareSheetPanel.RootName);
        var open = sheet.OpenSheet!;
        Assert.Same(image, open.Photo.Sprite!.Texture);
        Assert.Equal("again", open.Text.Text);
        // The note names the album path from "Pictures" down and leaves out the real location on
        // disk, which the next check confirms.
        Assert.Equal("The photo is in Pictures \u203A Glimmer Parlor \u203A Shared", open.Note.Text);
        Assert.DoesNotContain(root, open.Note.Text);
        // Sharing alone must leave the clipboard untouched; only the click on Copy below fills it.
        Assert.Empty(clipboard);

        Assert.True(open.Copy.Click());
        Assert.Equal(new[] { "again" }, clipboard);
        Assert.Equal("again", E.App.CopiedText);
        Assert.Equal(ShareSheetPanel.CopiedCaption, open.CopyLabel.Text);

        open.Done.Click();
        // The sheet's root object is looked for only after a frame has run since the click on
        // Done.
        world.Frames(1);
        Assert.Null(sheet.OpenSheet);
        Assert.DoesNotContain(E.Roots, r => r.Name == ShareSheetPanel.RootName);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(ShareSheetPanel.CopyName)]
    [InlineData(ShareSheetPanel.DoneName)]
    public void A_sheet_button_caption_keeps_clear_of_its_icon_and_fits_its_room(string button)
    {
        var (sheet, _) = ShareSheet();
        sheet.Share("hello", Small());
        world.Seconds(0.5f);

        var face = E.Find($"{ShareSheetPanel.RootName}/Panel/{button}")!;
        var icon = face.Find(ShareSheetPanel.IconName)!.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        var captionLabel = face.Find(ShareSheetPanel.CaptionName)!.GetComponent<TextLabel>()!;
        var caption = captionLabel.Rect!.ScreenArea!.Value;
        var whole = face.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        // The button is taken to be 460 panel units wide. If it is drawn 230 pixels wide, scale is
        // 0.5 and the 12 unit gap asked for below becomes 6 pixels. A change to the button's width
        // in the panel must be matched here.
        float scale = whole.Width / 460f;   // window pixels per panel unit

        Assert.True(caption.X - (icon.X + icon.Width) >= 12f * scale, $"caption {caption} is against the icon {icon}");
        Assert.True(caption.X + caption.Width <= whole.X + whole.Width, $"caption {caption} leaves the button {whole}");
        // the drawn text (its block, outline included) is no wider than the room it was given
        Assert.True(captionLabel.PreferredSize.X <= caption.Width + 1f, $"\"{captionLabel.Text}\" {captionLabel.PreferredSize.X} in {caption.Width}");
    }

    [Fact]
    public void Without_a_clipboard_or_a_writable_folder_the_sheet_still_shows_and_says_so()
    {
        var blocker = Path.Combine(root, "a file");
        File.WriteAllText(blocker, "");
        var (sheet, _) = ShareSheet(Path.Combine(blocker, "Pictures"));
        // This has to follow ShareSheet, which installs a clipboard of its own.
        E.App.Clipboard = null;

        sheet.Share("hello", Small());
        var entry = Assert.Single(sheet.History);
        // The share is still recorded with its text, and both paths are null because neither file
        // could be written.
        Assert.Equal(("hello", (string?)null, (string?)null), (entry.Text, entry.ImagePath, entry.TextPath));
        Assert.Single(world.Errors);
        var open = sheet.OpenSheet!;
        Assert.Contains("could not be saved", open.Note.Text);

        // Click reports that the button took the press, not that something was copied; the failure
        // shows in the caption and the log, and CopiedText stays null.
        Assert.True(open.Copy.Click());
        Assert.Equal(ShareSheetPanel.NoClipboardCaption, open.CopyLabel.Text);
        Assert.Null(E.App.CopiedText);
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("no clipboard", StringComparison.Ordinal));
        // The sheet must outlast the failed copy, so it is checked again after two more frames.
        world.Frames(2);
        Assert.NotNull(sheet.OpenSheet);
    }
}

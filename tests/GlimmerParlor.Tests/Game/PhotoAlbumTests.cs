/*
 * Tests the photo album scene from the outside: photo files go into a temporary pictures folder,
 * the scene is opened, and the tests look at its tiles, the files on disk and the loading state. A
 * test first writes its photos through TestPhotos, then calls Open, which loads the scene and
 * waits for the thumbnails, and only then taps, drags or presses keys. Deleting a photo and
 * opening the folder go through the grown-up question, which a test answers with "right", "wrong"
 * or "close". AlbumWorld ties together the game world, the folder and the list of opened folders,
 * and cleans up when the test ends.
 */
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

public class PhotoAlbumTests
{
    /// <summary>The album scene over a pictures folder of the test's own, with the grown-up question and a folder opener that records.</summary>
    sealed class AlbumWorld : IDisposable
    {
        public readonly GameWorld World = new(draw: false, storage: true);
        public readonly TempFolder Pictures = new();
        public readonly List<string> FoldersOpened = new();

        /// <summary>
        /// Replaces the gallery, the gate and the folder opener before a scene is opened, so the
        /// album works on the temporary folder and a request to open a folder only adds its path to
        /// the list.
        /// </summary>
        public AlbumWorld()
        {
            World.Engine.Gallery = new DesktopGallery(World.Log, Pictures.Path);
            World.Engine.App.Gate = new GrownUpGate(World.Engine);
            World.Engine.App.FolderOpener = FoldersOpened.Add;
        }

        public Engine Engine => World.Engine;

        /// <summary>
        /// The constructor does not create this folder, so a test that writes no photo opens the
        /// album with the folder missing.
        /// </summary>
        public string Album => Path.Combine(Pictures.Path, ScreenshotController.Album);

        /// <summary>
        /// Photos must be on disk before this call. The thumbnails get up to 20 seconds to finish,
        /// failing the test otherwise, and two more frames then run before the tiles are inspected.
        /// </summary>
        public PhotoAlbum Open()
        {
            World.Open(AlbumScene.BuildIndex);
            var album = Engine.Obj("PhotoAlbum").GetComponent<PhotoAlbum>()!;
            Assert.True(album.Thumbnails!.WaitAll(TimeSpan.FromSeconds(20)));
            World.Frames(2);
            return album;
        }

        /// <summary>
        /// Takes "right", "wrong" or "close". Any text other than "right" and "close" gives a wrong
        /// answer, so a misspelt value in a test would pass as "wrong".
        /// </summary>
        public void Answer(string how)
        {
            var gate = Engine.App.Gate!;
            Assert.True(gate.IsOpen);
            if (how == "close")
            {
                Engine.Button($"{GrownUpGate.RootName}/Panel/{GrownUpGate.CloseName}").Click();
            }
            else
            {
                // The helper has to report success for a wrong answer too; the flag only chooses
                // which answer is given.
                Assert.True(GrownUp.Answer(Engine, right: how == "right"));
            }
            World.Frames(2);
        }

        /// <summary>
        /// The world goes first, so the album is finished with before its folder is removed.
        /// </summary>
        public void Dispose()
        {
            World.Dispose();
            Pictures.Dispose();
        }
    }

    /// <summary>
    /// Minutes 30, 5, 5 and 1 give the order 1, 3, 0, 2, with the tie between photos 0 and 3
    /// settled by name.
    /// </summary>
    [Fact]
    public void The_album_shows_the_photos_newest_first_and_the_first_tile_holds_the_newest()
    {
        using var a = new AlbumWorld();
        // Each photo has its own red value, so a single pixel tells which file a tile is really
        // showing.
        TestPhotos.Write(a.Album, "Sundrop Wagon0.png", minute: 5, red: 10);
        TestPhotos.Write(a.Album, "Sundrop Wagon1.png", minute: 30, red: 120);
        TestPhotos.Write(a.Album, "Sundrop Wagon2.png", minute: 1, red: 60);
        // the same minute: the later name first
        TestPhotos.Write(a.Album, "Sundrop Wagon3.png", minute: 5, red: 200);
        var album = a.Open();

        Assert.Equal(new[] { "Sundrop Wagon1.png", "Sundrop Wagon3.png", "Sundrop Wagon0.png", "Sundrop Wagon2.png" },
            album.Photos.Select(p => p.Name));
        var firstTile = album.Tiles[0].Owner.Find("Photo")!.GetComponent<ImageWidget>()!;
        Assert.NotNull(firstTile.Sprite);
        var t = firstTile.Sprite!.Texture;
        // Only the newest photo, with red 120, fits this range; the others have 10, 60 and 200.
        // The two steps on either side allow for small changes from scaling.
        Assert.InRange(t.GetPixel32(t.Width / 2, t.Height / 2).r, 118, 122);
        // Tiles without a photo stay in the list but are inactive, so active ones are counted
        // rather than the length of the list.
        Assert.Equal(4, album.Tiles.Count(tile => tile.Owner.ActiveSelf));
        Assert.False(a.Engine.FirstNamed("Empty").ActiveSelf);
    }

    /// <summary>
    /// Each row gives a file name, the kind of content written under it, and whether the album
    /// should show it. Rows of kind "png" hold a readable picture, so they test the name alone; the
    /// others have a valid name and test the content.
    /// </summary>
    public static IEnumerable<object[]> Files() => new[]
    {
        new object[] { "Sundrop Wagon7.png", "png", true },
        new object[] { "holiday.png", "png", false },              // not a name this game gives
        new object[] { "Sundrop Wagon.png", "png", false },        // no number
        new object[] { "Sundrop Wagon8.jpg", "png", false },
        new object[] { "sundrop wagon9.png", "png", false },       // the name is this game's exactly
        new object[] { ".Sundrop Wagon3.png.41.0123456789abcdef0123456789abcdef.part", "png", false },
        new object[] { "Sundrop Wagon10.png", "empty", false },
        new object[] { "Sundrop Wagon11.png", "text", false },
        new object[] { "Sundrop Wagon12.png", "truncated", false }, // a PNG header, but the pixels are cut off
        new object[] { "Sundrop Wagon13.png", "huge", false },      // a header that claims a picture far too big
        new object[] { "Sundrop Wagon14.png", "folder", false },
    };

    /// <summary>
    /// Photo 1 is good in every case and shows that the album still works beside the doubtful file.
    /// That file is dated later, minute 9 against 1, so it comes first if it is shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Only_the_game_s_own_photos_that_can_be_read_are_shown_and_nothing_else_stops_the_album(string name, string kind, bool shown)
    {
        using var a = new AlbumWorld();
        TestPhotos.Write(a.Album, "Sundrop Wagon1.png", minute: 1);
        switch (kind)
        {
            case "png": TestPhotos.Write(a.Album, name, minute: 9); break;
            case "empty": TestPhotos.WriteBytes(a.Album, name, Array.Empty<byte>(), minute: 9); break;
            case "text": TestPhotos.WriteBytes(a.Album, name, "not a photo at all, only words"u8.ToArray(), minute: 9); break;
            case "truncated": TestPhotos.WriteBytes(a.Album, name, TestPhotos.Truncated(), minute: 9); break;
            case "huge":
                var png = new PixelImage(4, 4).EncodePng();
                // In a PNG the width is four big-endian bytes from offset 16, so this turns 4 into
                // 0x7F000004, which is 2,130,706,436.
                png[16] = 0x7F;   // width 2 thousand million
                TestPhotos.WriteBytes(a.Album, name, png, minute: 9);
                break;
            case "folder": Directory.CreateDirectory(Path.Combine(a.Album, name)); break;
        }
        var album = a.Open();

        var expected = shown ? new[] { name, "Sundrop Wagon1.png" } : new[] { "Sundrop Wagon1.png" };
        Assert.Equal(expected, album.Photos.Select(p => p.Name));
        // A file that is passed over must not be reported as an error either.
        Assert.Empty(a.World.Errors);
        Assert.Equal(expected.Length, album.Tiles.Count(t => t.Owner.ActiveSelf));
    }

    [Fact]
    public void An_album_without_a_folder_shows_the_empty_note()
    {
        using var a = new AlbumWorld();
        var album = a.Open();
        Assert.Empty(album.Photos);
        Assert.True(a.Engine.FirstNamed("Empty").ActiveSelf);
        Assert.DoesNotContain(album.Tiles, t => t.Owner.ActiveSelf);
    }

    /// <summary>
    /// Photo 1 is the newer one, so it sits on tile 0 and is the target. Photo 0 must survive each
    /// answer, which shows that only the opened photo is removed.
    /// </summary>
    [Theory]
    [InlineData("right", true)]
    [InlineData("wrong", false)]
    [InlineData("close", false)]
    public void A_photo_is_deleted_only_after_the_grown_up_answers_right(string answer, bool deleted)
    {
        using var a = new AlbumWorld();
        string keep = TestPhotos.Write(a.Album, "Sundrop Wagon0.png", minute: 1);
        string target = TestPhotos.Write(a.Album, "Sundrop Wagon1.png", minute: 2);
        var album = a.Open();

        a.Engine.Tap(album.Tiles[0].Owner);
        Assert.Equal("Sundrop Wagon1.png", album.OpenPhotoFile?.Name);
        Assert.True(a.Engine.FirstNamed("LargeView").ActiveSelf);

        a.Engine.Tap("AlbumPhotoCanvas/LargeView/Panel/Delete");
        Assert.True(File.Exists(target), "nothing is deleted before the answer");
        a.Answer(answer);

        Assert.Equal(!deleted, File.Exists(target));
        Assert.True(File.Exists(keep));
        Assert.Equal(deleted ? new[] { "Sundrop Wagon0.png" } : new[] { "Sundrop Wagon1.png", "Sundrop Wagon0.png" },
            album.Photos.Select(p => p.Name));
        // A deletion closes the large view, while a wrong answer or a closed question leaves the
        // photo open.
        Assert.Equal(!deleted, a.Engine.FirstNamed("LargeView").ActiveSelf);
    }

    [Theory]
    [InlineData("right", true)]
    [InlineData("wrong", false)]
    [InlineData("close", false)]
    public void The_album_folder_opens_only_after_the_grown_up_answers_right(string answer, bool opened)
    {
        using var a = new AlbumWorld();
        TestPhotos.Write(a.Album, "Sundrop Wagon0.png");
        a.Open();

        a.Engine.Tap("AlbumBarCanvas/Folder");
        // The tap alone may only raise the question; a path recorded here would mean the gate was
        // passed by.
        Assert.Empty(a.FoldersOpened);
        a.Answer(answer);

        Assert.Equal(opened ? new[] { Path.GetFullPath(a.Album) } : Array.Empty<string>(), a.FoldersOpened);
    }

    [Fact]
    public void Dragging_scrolls_the_grid_and_only_the_rows_on_screen_hold_tiles()
    {
        using var a = new AlbumWorld();
        // Minutes rise with the number, so photo 59 is the newest and starts on tile 0.
        for (int i = 0; i < 60; i++) TestPhotos.Write(a.Album, $"Sundrop Wagon{i}.png", minute: i);
        var album = a.Open();
        Assert.Equal(60, album.Photos.Count);
        Assert.True(album.Tiles.Count < 60);
        Assert.Equal("Sundrop Wagon59.png", album.PhotoOnTile(0)!.Name);

        // drag up by 760 window pixels (1080-pixel window: reference pixels) across several frames
        a.World.Press(900, 900);
        a.World.Frames(1);
        // Nineteen moves of 40 pixels, one per frame, take the pointer from 900 to 140.
        for (int y = 860; y >= 140; y -= 40) { a.World.Move(900, y); a.World.Frames(1); }
        a.World.Release(900, 140);
        a.World.Frames(1);

        // The drag covers 760 pixels; the range leaves room for a scroll that does not follow it
        // to the pixel.
        Assert.InRange(album.Scroll, 700f, 800f);
        Assert.True(album.FirstVisibleRow >= 2);
        Assert.Null(album.OpenPhotoFile);   // the press that scrolled opened nothing
        // Tiles are reused while scrolling, so tile 0 holds the first photo of the first visible
        // row. With 4 columns and row 2 on top, that is index 8.
        int first = album.FirstVisibleRow * album.Columns;
        Assert.Equal(album.Photos[first].Name, album.PhotoOnTile(0)!.Name);
    }

    [Fact]
    public void The_main_menu_s_album_button_goes_to_the_album_through_the_loading_screen_without_an_advert()
    {
        using var a = new AlbumWorld();
        a.World.Open(2);
        a.Engine.Button("MainMenuCanvas/Album").Click();
        a.World.Seconds(0.3f);
        Assert.Equal(AlbumScene.BuildIndex, LoadingController.SceneIndex);
        Assert.True(LoadingController.Stop_Ad);
        Assert.Equal("Album", a.Engine.BuildList.NameOf(AlbumScene.BuildIndex));
    }

    [Fact]
    public void The_back_key_closes_the_large_photo_and_then_goes_home_once()
    {
        using var a = new AlbumWorld();
        TestPhotos.Write(a.Album, "Sundrop Wagon0.png");
        var album = a.Open();
        a.Engine.Tap(album.Tiles[0].Owner);
        Assert.True(a.Engine.FirstNamed("LargeView").ActiveSelf);

        a.Engine.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: "Escape"));
        // The first Escape is used up by the large view: no scene load has been asked for and the
        // game is not paused.
        a.World.Frames(2);
        Assert.False(a.Engine.FirstNamed("LargeView").ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(0, LoadingController.SceneIndex);

        // Two presses one frame apart: the second arrives when leaving has already begun and must
        // not start another load.
        a.Engine.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: "Escape"));
        a.World.Frames(1);
        a.Engine.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: "Escape"));
        a.World.Seconds(0.3f);
        Assert.Equal(PhotoAlbum.MainMenuScene, LoadingController.SceneIndex);
        // The space after the 1 keeps scene numbers such as 10 out of the count.
        Assert.Equal(1, a.World.Log.Lines.Count(l => l.Text.StartsWith("Loading scene 1 ", StringComparison.Ordinal)));
    }
}

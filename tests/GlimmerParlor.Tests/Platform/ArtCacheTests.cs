/*
 * Runs art through ArtLoader, ArtCache and Texture against a temporary folder and checks where the
 * pixels came from. Loading gives a texture without pixels; reading it, composing a frame or the
 * background filler makes them, from a kept .px file if there is a good one and by rasterising if
 * not. ArtCache.Use sets the folder for the whole process, and ArtStats.Take returns the counts
 * since the last call and clears them. So tests call Take just before the step they measure, and
 * whoever switches the folder has to switch it back.
 */
using System.Buffers.Binary;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// Rasterised art kept on disk: a second load reads the file instead of drawing, every kind of bad file is drawn
/// again and replaced, a folder that cannot be written is survived, and readers never see half a file. Also the
/// textures made from art: pixels only when needed, given back once the device holds them, made again on a read.
/// </summary>
public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// The circle covers the centre, so the pixel at (20, 15) has the plain fill colour, FF7AA2 =
    /// (255, 122, 162), with full alpha. Tests that read this pixel depend on that.
    /// </summary>
    const string Dot =
        "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='30'><circle cx='20' cy='15' r='12' fill='#FF7AA2'/></svg>";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with a folder of its own
    /// that does not exist yet.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "glimmer-art-cache-test-" + Guid.NewGuid().ToString("N"));

    public ArtCacheTests()
    {
        ArtCache.Use(folder);
        // Clears counts left by earlier tests, which would otherwise be added to the first figures
        // taken here.
        ArtStats.Take();
    }

    public void Dispose()
    {
        // The shared test folder is put back before the deletion, so that later tests do not write
        // into a folder that is gone. A test that kept no picture has no folder to delete, hence
        // the catch.
        ArtCache.Use(TestArtCache.Folder);
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Reading RawData is what makes the texture produce its pixels. The copy stays valid for
    /// comparing after the texture has given its own pixels back.
    /// </summary>
    static byte[] Pixels(Texture t) => t.RawData.ToArray();

    /// <summary>Pixels from a load with the cache off: what the art looks like drawn afresh.</summary>
    byte[] DrawnAfresh(string svg)
    {
        // Null turns the cache off, so neither a kept file nor a new one plays a part. Afterwards
        // the cache is set to this test's folder, not to the one in use before, so a caller with
        // another folder has to choose it again.
        ArtCache.Use(null);
        try { return Pixels(ArtLoader.LoadSvgFromString(svg, "dot", 1f, new EngineLog())); }
        finally { ArtCache.Use(folder); }
    }

    string OnlyFile() => Assert.Single(Directory.GetFiles(folder, "*.px"));

    [Fact]
    public void A_second_load_reads_the_kept_picture_and_changed_art_is_drawn_anew()
    {
        var log = new EngineLog();
        var first = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, log);
        Assert.False(first.HasPixels);                       // nothing is drawn until something needs the pixels
        var drawn = Pixels(first);
        var drawing = ArtStats.Take();
        Assert.Equal((0, 1), (drawing.FromCache, drawing.Rasterised));

        var second = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, log);
        Assert.Equal((40, 30), (second.Width, second.Height));
        Assert.Equal(drawn, Pixels(second));
        var stats = ArtStats.Take();
        Assert.Equal((1, 0), (stats.FromCache, stats.Rasterised));

        // the same file at another scale, or recoloured, is another picture
        var bigger = ArtLoader.LoadSvgFromString(Dot, "dot", 2f, log);
        Assert.Equal((80, 60), (bigger.Width, bigger.Height));
        var blue = ArtLoader.LoadSvgFromString(Dot.Replace("#FF7AA2", "#3050FF"), "dot", 1f, log);
        Assert.Equal(new Color32(48, 80, 255, 255), blue.GetPixel32(20, 15));
        // Only the size of the bigger picture was asked for so far, which writes no file. This
        // read keeps it, making three files: scale 1, scale 2 and the blue one.
        _ = Pixels(bigger);
        Assert.Equal(3, Directory.GetFiles(folder, "*.px").Length);
        Assert.Equal(0, log.ErrorCount);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each name needs a case in the switch of the test below; without one the file would stay
    /// good, nothing would be logged and the test would fail.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "empty", "half a header", "not ours", "older format", "another picture", "impossible size",
        "cut short", "a flipped pixel", "garbage after the header",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_cache_file_is_drawn_again_replaced_and_said_once(string damage)
    {
        var expected = DrawnAfresh(Dot);
        _ = Pixels(ArtLoader.LoadSvgFromString(Dot, "dot", 1f, new EngineLog()));
        string file = OnlyFile();
        var good = File.ReadAllBytes(file);
        // Damage is done to a copy, because the good bytes are compared with the repaired file at
        // the end.
        byte[] bad = good.ToArray();
        // The offsets follow the file's layout as the cases name it: the mark at byte 0, the
        // format number at 4, the picture's key from 8, a size at 40, and the data after the
        // header from 60. A change of layout has to move them too.
        switch (damage)
        {
            case "empty": bad = Array.Empty<byte>(); break;
            case "half a header": bad = good[..30]; break;
            case "not ours": bad[0] ^= 0xFF; break;
            case "older format": BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(4), 0); break;
            case "another picture": bad[8] ^= 0x01; break;
            case "impossible size": BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(40), 100_000); break;
            case "cut short": bad = good[..^5]; break;
            // A single bit near the end changes while header and length stay right, so only a
            // check of the contents can find it.
            case "a flipped pixel": bad[^3] ^= 0x10; break;
            // The fixed seed gives the same garbage on every run.
            case "garbage after the header": new Random(5).NextBytes(bad.AsSpan(60)); break;
        }
        File.WriteAllBytes(file, bad);

        var log = new EngineLog();
        var texture = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, log);
        Assert.Equal((40, 30), (texture.Width, texture.Height));
        Assert.Equal(expected, Pixels(texture));
        Assert.Equal(0, log.ErrorCount);
        // Size and pixels are both asked for, and each could come upon the bad file, yet only one
        // line may be logged. The reason in brackets is left open, as it differs with the damage.
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"Art cache file \"{file}\" for \"dot\" is unusable (", line.Text);
        Assert.EndsWith("); drawing the picture again", line.Text);

        // the file was put right: the next load reads it without a word
        Assert.Equal(good, File.ReadAllBytes(OnlyFile()));
        var again = new EngineLog();
        // Drops the counts of the repair, so that the next Take covers the second read alone.
        ArtStats.Take();
        Assert.Equal(expected, Pixels(ArtLoader.LoadSvgFromString(Dot, "dot", 1f, again)));
        Assert.Equal(1, ArtStats.Take().FromCache);
        Assert.Empty(again.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_the_art_still_shows()
    {
        // A plain file stands where the parent folder should be, so creating the cache folder
        // fails whatever rights the test runs with.
        string blocker = Path.Combine(folder, "not-a-folder");
        Directory.CreateDirectory(folder);
        File.WriteAllText(blocker, "a file where the cache folder should be");
        ArtCache.Use(Path.Combine(blocker, "art"));
        var expected = DrawnAfresh(Dot);
        // DrawnAfresh has just set the cache to the ordinary folder, so the impossible one must be
        // chosen again.
        ArtCache.Use(Path.Combine(blocker, "art"));

        var log = new EngineLog();
        for (int i = 0; i < 3; i++)
        {
            // Radii 10, 11 and 12 give different pictures, so that the loads do not all ask for
            // the same one; the centre stays covered in each.
            var svg = Dot.Replace("r='12'", $"r='{10 + i}'");
            var t = ArtLoader.LoadSvgFromString(svg, "dot", 1f, log);
            Assert.Equal((40, 30), (t.Width, t.Height));
            Assert.Equal(255, t.GetPixel32(20, 15).a);
        }
        Assert.Equal(expected, Pixels(ArtLoader.LoadSvgFromString(Dot, "dot", 1f, log)));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"Art cache folder \"{Path.Combine(blocker, "art")}\" cannot be written", line.Text);
        Assert.Equal(0, log.ErrorCount);
        // A null folder is the same state as Use(null): no further writes are tried, which is why
        // four loads log a single line.
        Assert.Null(ArtCache.Folder);   // given up for the run
    }

    [Fact]
    public void Readers_never_see_half_a_file_while_others_write_the_same_picture()
    {
        var key = ArtCache.Key(Dot, "race");
        var rng = new Random(11);
        var pixels = new byte[256 * 256 * 4];
        rng.NextBytes(pixels);      // noise: a big file that deflate cannot shrink, so writes take a while
        var writers = Enumerable.Range(0, 3).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < 40; i++) ArtCache.Write(key, 256, 256, pixels, null);
        })).ToArray();
        int seen = 0, faults = 0;
        var log = new EngineLog();
        while (!writers.All(t => t.IsCompleted))
        {
            var kept = ArtCache.TryReadPixels(key, "race", log);
            // Null means there was no picture to read, as before the first write has finished; it
            // is not counted as a fault.
            if (kept is null) continue;
            seen++;
            // Faults are counted and asserted later, since a throw here would end the test and
            // delete the folder while the writers are still using it.
            if (!kept.Value.Pixels.AsSpan().SequenceEqual(pixels)) faults++;
        }
        // Also rethrows an exception from a writer, which IsCompleted alone would hide.
        Task.WaitAll(writers);
        Assert.Equal(0, faults);
        Assert.Empty(log.Lines);
        // Without this the test would pass even if each read had returned null and nothing had
        // been compared.
        Assert.True(seen > 0, "no reader ever found the file");
        Assert.Single(Directory.GetFiles(folder));   // no temporary file left behind
    }

    [Fact]
    public void Art_pixels_live_on_the_device_once_copied_and_come_back_on_a_read_while_edited_ones_stay()
    {
        var art = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, new EngineLog());
        var edited = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, new EngineLog());
        // Drawn with the cache off, so the pixels made again below are compared with something
        // that did not come from the kept file.
        var looks = DrawnAfresh(Dot);
        using var device = new SkiaTextureCache();

        device.GetBitmap(art);
        Assert.False(art.HasPixels);                   // given back: the device copy is all that is needed
        Assert.Equal(looks, Pixels(art));              // a read makes them again, the same
        Assert.True(art.HasPixels);

        edited.SetPixels32(0, 0, 1, 1, new[] { new Color32(1, 2, 3, 255) });
        edited.Apply();
        device.GetBitmap(edited);
        Assert.True(edited.HasPixels);                 // written texels have no source to come back from
        Assert.Equal(new Color32(1, 2, 3, 255), edited.GetPixel32(0, 0));
        Assert.False(edited.IsRecreatable);
    }

    [Fact]
    public void Pictures_seen_first_in_one_frame_are_made_together_and_a_failing_source_leaves_a_blank()
    {
        int made = 0;
        // ToList matters: a lazy query would create new textures each time it is enumerated, and
        // the doubled list below would hold 16 different ones instead of 8 twice.
        var textures = Enumerable.Range(0, 8).Select(i => Texture.FromSource(4, 4, () =>
        {
            // Sources may run on several threads at once, where a plain increment could lose
            // counts.
            Interlocked.Increment(ref made);
            var p = new byte[64];
            // i + 1 keeps each picture apart from a blank, whose bytes are zero; textures[2] is
            // therefore filled with 3.
            Array.Fill(p, (byte)(i + 1));
            return p;
        }, $"t{i}")).ToList();
        Texture.PrepareAll(textures.Concat(textures));  // the same texture twice in a frame is made once
        Assert.Equal(8, made);
        Assert.All(textures, t => Assert.True(t.HasPixels));
        Assert.Equal(new Color32(3, 3, 3, 3), textures[2].GetPixel32(1, 1));

        var broken = Texture.FromSource(4, 4, () => throw new InvalidDataException("bad art"), "broken");
        // A 4 x 4 picture needs 4 * 4 * 4 = 64 bytes. Three bytes are treated like a source that
        // throws: the reader gets a transparent blank and no exception.
        var wrong = Texture.FromSource(4, 4, () => new byte[3], "wrong");
        Assert.Equal(default, broken.GetPixel32(0, 0));
        Assert.Equal(default, wrong.GetPixel32(3, 3));
    }

    [Fact]
    public void A_frame_makes_what_it_shows_and_then_the_hidden_pictures_go_to_the_cache_without_their_pixels()
    {
        using var w = new TestWorld();
        w.AddMainCamera();
        var shown = ArtLoader.LoadSvgFromString(Dot, "shown", 1f, w.Log);
        var hidden = ArtLoader.LoadSvgFromString(Dot.Replace("#FF7AA2", "#7ED957"), "hidden", 1f, w.Log);
        w.Build(() =>
        {
            new SceneObject(w.Engine, "Shown").AddComponent<SpriteLayer>().Sprite = new Sprite(shown, pixelsPerUnit: 10f);
            var popup = new SceneObject(w.Engine, "Popup");
            popup.AddComponent<SpriteLayer>().Sprite = new Sprite(hidden, pixelsPerUnit: 10f);
            popup.SetActive(false);
        });
        // Loading and building write nothing. The folder itself may be missing, and GetFiles would
        // throw on that.
        Assert.Empty(Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>());

        // Composing makes the pixels of what is shown and then leaves the hidden picture to the
        // background, which is why the test waits before it counts files.
        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, new ScreenRect(0, 0, 320, 180));
        Assert.True(shown.HasPixels);
        Assert.True(ArtCacheFiller.WaitUntilIdle(TimeSpan.FromSeconds(30)), "the background drawing did not finish");
        Assert.Equal(2, Directory.GetFiles(folder, "*.px").Length);
        Assert.False(hidden.HasPixels);               // drawn into the cache only: nothing kept in memory

        ArtStats.Take();
        // 7ED957 is (126, 217, 87). The read has to find the file the background wrote, not draw
        // again.
        Assert.Equal(new Color32(126, 217, 87, 255), hidden.GetPixel32(20, 15));
        Assert.Equal(1, ArtStats.Take().FromCache);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void A_picture_the_device_holds_is_not_made_again_by_the_frames_that_follow()
    {
        using var w = new TestWorld();
        w.AddMainCamera();
        var shown = ArtLoader.LoadSvgFromString(Dot, "shown", 1f, w.Log);
        w.Build(() => new SceneObject(w.Engine, "Shown").AddComponent<SpriteLayer>().Sprite = new Sprite(shown, pixelsPerUnit: 10f));
        using var device = new SkiaTextureCache();
        var viewport = new ScreenRect(0, 0, 320, 180);

        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, viewport);
        // Stands in for the drawing step: once the bitmap is copied the texture gives its pixels
        // back, the state the following frames start from.
        device.GetBitmap(shown);
        Assert.False(shown.HasPixels);
        ArtStats.Take();
        for (int frame = 0; frame < 3; frame++)
        {
            FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, viewport);
            device.GetBitmap(shown);
        }
        Assert.False(shown.HasPixels);                 // the device copy is drawn; nothing made again in memory
        var (fromCache, rasterised, _) = ArtStats.Take();
        // Neither a file read nor a drawing may happen, as either would mean work repeated in
        // every frame.
        Assert.Equal(0, fromCache + rasterised);
        Assert.Equal(new Color32(255, 122, 162, 255), shown.GetPixel32(20, 15));  // a read still makes them
    }

    [Fact]
    public void Pictures_parsed_for_one_cache_folder_are_never_drawn_into_the_next()
    {
        // A sibling of the test folder, not a child, so Dispose does not remove it and the finally
        // block has to.
        string earlier = folder + "-earlier";
        try
        {
            ArtCache.Use(earlier);
            var parsed = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, new EngineLog());   // waits for the background
            ArtCache.Use(folder);
            // Gives the background its chance to draw the picture parsed under the earlier folder;
            // without this an empty folder would prove nothing.
            ArtCacheFiller.Start();
            Assert.True(ArtCacheFiller.WaitUntilIdle(TimeSpan.FromSeconds(30)));
            Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0, "a picture of the earlier folder landed in this one");
            Assert.Equal(255, parsed.GetPixel32(20, 15).a);                              // it still shows, and is kept here now
            Assert.Single(Directory.GetFiles(folder, "*.px"));
        }
        finally { if (Directory.Exists(earlier)) Directory.Delete(earlier, true); }
    }
}

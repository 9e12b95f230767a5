/*
 * Checks the thumbnail cache against real picture files written into temporary folders. Get hands
 * out a texture that is ready or answers null and leaves the work to worker threads, so the tests
 * go through Made, which asks, waits for the workers and asks again. The counters Decoded and
 * FromDisk tell which way a thumbnail came. Opening a second cache on the same folder starts with
 * empty memory, and that is how the tests tell the disk copy from the one held in memory.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class ThumbnailCacheTests
{
    /// <summary>
    /// An upper limit for WaitAll: a worker that hangs fails the test instead of blocking the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Takes write time, length and picture size from the file as it is now, so a photo that is
    /// rewritten has to be listed again. The null from ReadHeader stands for a readable header.
    /// </summary>
    static PhotoFile Listed(string path)
    {
        var info = new FileInfo(path);
        Assert.Null(PhotoFolder.ReadHeader(path, out int w, out int h));
        return new PhotoFile(info.FullName, info.Name, info.LastWriteTimeUtc, info.Length, w, h);
    }

    /// <summary>
    /// The first Get must answer null, so this works just for a photo that is not in memory yet.
    /// That call also queues the work WaitAll waits for.
    /// </summary>
    static Texture Made(ThumbnailCache cache, PhotoFile photo)
    {
        Assert.Null(cache.Get(photo));
        Assert.True(cache.WaitAll(Patience), "the thumbnail was not made in time");
        return cache.Get(photo) ?? throw new Xunit.Sdk.XunitException($"no thumbnail of {photo.Name}");
    }

    [Fact]
    public void A_second_visit_reads_the_thumbnail_from_the_disk_cache_instead_of_decoding_the_photo_again()
    {
        using var pictures = new TempFolder();
        using var cacheFolder = new TempFolder();
        var photo = Listed(TestPhotos.Write(pictures.Path, "a.png", width: 300, height: 200, red: 40));

        // Copied out as plain bytes, because the comparison happens after the first cache is
        // disposed.
        byte[] first;
        using (var cache = new ThumbnailCache(cacheFolder.Path, 90, 60, workerCount: 2))
        {
            first = Made(cache, photo).RawData.ToArray();
            Assert.Equal((1, 0), (cache.Decoded, cache.FromDisk));
            Assert.True(File.Exists(cache.CacheFileOf(photo)));
            // asked again in the same visit: from memory, nothing made
            Assert.NotNull(cache.Get(photo));
            Assert.Equal((1, 0), (cache.Decoded, cache.FromDisk));
        }
        using (var again = new ThumbnailCache(cacheFolder.Path, 90, 60, workerCount: 2))
        {
            var second = Made(again, photo);
            Assert.Equal((0, 1), (again.Decoded, again.FromDisk));
            // Byte for byte the same, so writing to disk and reading back may not lose anything.
            Assert.Equal(first, second.RawData.ToArray());
        }
    }

    [Theory]
    [InlineData("rewritten")]   // a photo written anew (another length and time) is not shown with its old picture
    [InlineData("box")]         // another thumbnail size is another picture
    public void A_changed_photo_or_size_is_decoded_afresh(string change)
    {
        using var pictures = new TempFolder();
        using var cacheFolder = new TempFolder();
        string path = TestPhotos.Write(pictures.Path, "a.png", minute: 1, width: 300, height: 200, red: 40);
        // The using ends with this statement: the first cache is closed, and its file written,
        // before the photo or the box changes.
        using (var cache = new ThumbnailCache(cacheFolder.Path, 90, 60, workerCount: 1)) Made(cache, Listed(path));

        int box = 90;
        if (change == "rewritten") TestPhotos.Write(pictures.Path, "a.png", minute: 2, width: 320, height: 200, red: 250);
        else box = 120;
        using var later = new ThumbnailCache(cacheFolder.Path, box, 60, workerCount: 1);
        var texture = Made(later, Listed(path));
        Assert.Equal((1, 0), (later.Decoded, later.FromDisk));
        // The new photo has red 250 and the old one 40, so a stale thumbnail falls far outside the
        // range; the margin of 2 leaves room for scaling.
        if (change == "rewritten") Assert.InRange(texture.GetPixel32(texture.Width / 2, texture.Height / 2).r, 248, 252);
    }

    [Fact]
    public void Pruning_removes_the_thumbnails_of_photos_gone_and_old_parts_and_leaves_everything_else()
    {
        using var pictures = new TempFolder();
        using var cacheFolder = new TempFolder();
        var kept = Listed(TestPhotos.Write(pictures.Path, "a.png", width: 300, height: 200, red: 40));
        var gone = Listed(TestPhotos.Write(pictures.Path, "b.png", width: 300, height: 200, red: 90));
        // The same photo in a 45x30 box has a cache file of its own. It has to go although its
        // photo is kept, because the cache that prunes works with 90x60.
        string otherBox;
        using (var small = new ThumbnailCache(cacheFolder.Path, 45, 30, workerCount: 1))
        {
            Made(small, kept);
            otherBox = small.CacheFileOf(kept)!;
        }
        using var cache = new ThumbnailCache(cacheFolder.Path, 90, 60, workerCount: 1);
        Made(cache, kept);
        Made(cache, gone);
        File.Delete(gone.Path);

        string keptFile = cache.CacheFileOf(kept)!, goneFile = cache.CacheFileOf(gone)!;
        // The old part belongs to the kept photo and the fresh one to the photo that is gone, so
        // age alone decides: five minutes is over the one-minute limit, a moment is not.
        string oldPart = keptFile + ".4242.0123456789abcdef0123456789abcdef.part";
        string freshPart = goneFile + ".4243.0123456789abcdef0123456789abcdef.part";
        File.WriteAllText(oldPart, "half");
        File.SetLastWriteTimeUtc(oldPart, DateTime.UtcNow.AddMinutes(-5));
        File.WriteAllText(freshPart, "half");
        // what is not this cache's own stays, however old
        string notes = Path.Combine(cacheFolder.Path, "notes.txt");
        // Near misses of a cache file's name: too few hex digits here, capitals below. Their age
        // of 30 days shows that the name protects them.
        string shortHex = Path.Combine(cacheFolder.Path, "abc123.png");
        string upper = Path.Combine(cacheFolder.Path, new string('A', 64) + ".png");
        foreach (var f in new[] { notes, shortHex, upper })
        {
            File.WriteAllText(f, "someone else's");
            File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(-30));
        }
        // A folder whose name fits the pattern has to survive too.
        Directory.CreateDirectory(Path.Combine(cacheFolder.Path, new string('b', 64) + ".png"));

        // The three are goneFile, otherBox and oldPart.
        Assert.Equal(3, cache.Prune([kept], TimeSpan.FromMinutes(1)));

        Assert.False(File.Exists(goneFile));
        Assert.False(File.Exists(otherBox));
        Assert.False(File.Exists(oldPart));
        Assert.All(new[] { keptFile, freshPart, notes, shortHex, upper }, f => Assert.True(File.Exists(f), f));
        Assert.True(Directory.Exists(Path.Combine(cacheFolder.Path, new string('b', 64) + ".png")));
        // the one kept still comes from the disk
        using var again = new ThumbnailCache(cacheFolder.Path, 90, 60, workerCount: 1);
        Made(again, kept);
        Assert.Equal((0, 1), (again.Decoded, again.FromDisk));
        // nothing to do the second time, and no folder at all is no fault
        Assert.Equal(0, cache.Prune([kept], TimeSpan.FromMinutes(1)));
        using var none = new ThumbnailCache(null, 90, 60, workerCount: 1);
        Assert.Equal(0, none.Prune([kept], TimeSpan.FromMinutes(1)));
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale, with 1 as its ceiling. For 400x800 in 330x213
    /// they are 0.825 and 0.26625, which gives 106.5 by 213, expected as 107x213. For 50x30 both
    /// are above 1, so the size stays.
    /// </summary>
    [Theory]
    [InlineData(1018, 656, 330, 213, 330, 213)]   // a photo of the game fills the box
    [InlineData(400, 800, 330, 213, 107, 213)]    // a tall picture keeps its shape
    [InlineData(50, 30, 330, 213, 50, 30)]        // a small one is never enlarged
    public void A_thumbnail_fits_its_box_and_keeps_the_photo_s_shape(int w, int h, int boxW, int boxH, int wantW, int wantH)
    {
        using var pictures = new TempFolder();
        using var cache = new ThumbnailCache(null, boxW, boxH, workerCount: 1);
        var texture = Made(cache, Listed(TestPhotos.Write(pictures.Path, "p.png", width: w, height: h)));
        Assert.Equal((wantW, wantH), (texture.Width, texture.Height));
    }

    [Fact]
    public void Only_the_memory_limit_of_thumbnails_is_kept_the_least_recently_asked_for_going_first()
    {
        using var pictures = new TempFolder();
        using var cacheFolder = new TempFolder();
        var photos = Enumerable.Range(0, 4).Select(i => Listed(TestPhotos.Write(pictures.Path, $"p{i}.png", minute: i))).ToList();
        using var cache = new ThumbnailCache(cacheFolder.Path, 30, 20, memoryLimit: 2, workerCount: 1);
        Made(cache, photos[0]);
        Made(cache, photos[1]);
        Assert.NotNull(cache.Get(photos[0]));   // p0 is now the more recent of the two
        Made(cache, photos[2]);

        Assert.Equal(2, cache.InMemory);
        // The two that stayed are asked for first, because bringing p1 back pushes one of them out
        // again.
        Assert.NotNull(cache.Get(photos[0]));
        Assert.NotNull(cache.Get(photos[2]));
        Assert.Null(cache.Get(photos[1]));      // pushed out: asked for again, it comes back from the disk
        Assert.True(cache.WaitAll(Patience));
        Assert.NotNull(cache.Get(photos[1]));
        // The first three were decoded from their photos; p1's return is the one read from disk.
        Assert.Equal(1, cache.FromDisk);
    }

    [Fact]
    public void A_photo_whose_pixels_cannot_be_decoded_is_reported_once_and_answered_as_broken()
    {
        using var pictures = new TempFolder();
        var log = new EngineLog();
        // Listed passes, so the header of this file is still readable and the failure comes later,
        // with the pixels.
        var photo = Listed(TestPhotos.WriteBytes(pictures.Path, "cut.png", TestPhotos.Truncated()));
        using var cache = new ThumbnailCache(null, 30, 20, log: log, workerCount: 1);

        Assert.Null(cache.Get(photo));
        Assert.True(cache.WaitAll(Patience));
        Assert.True(cache.IsBroken(photo));
        // Asking and waiting a second time gives a repeated attempt the chance to log again, which
        // Assert.Single below would catch.
        Assert.Null(cache.Get(photo));
        Assert.True(cache.WaitAll(Patience));
        var line = Assert.Single(log.Lines, l => l.Text.Contains("\"cut.png\" cannot be shown"));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal(0, cache.InMemory);
    }
}

using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// Small pictures of photo files, made off the frame thread. <see cref="Get"/> answers at once: the texture when it
/// is in memory, else null while a worker makes it. A worker first looks in the disk cache (one PNG per thumbnail
/// under $XDG_CACHE_HOME/glimmer-parlor/thumbs, keyed by the photo's path, length, last write time and the thumbnail
/// size, so a changed photo gets a new one), else decodes the photo, scales it down to fit the box and writes it to
/// the cache (to a temporary name, then renamed). The latest requests are served first, so the rows on screen come
/// before rows scrolled past. Finished pixels become textures on the frame thread in <see cref="Pump"/>; at most
/// <see cref="MemoryLimit"/> textures are kept, the least recently asked for going first. A photo that cannot be
/// decoded is reported once and answered as broken from then on.
/// </summary>
public sealed class ThumbnailCache : IDisposable
{
    /// <summary>Environment variable naming the thumbnail folder outright (tests, portable installs).</summary>
    public const string DirectoryOverride = "GLIMMER_THUMB_CACHE";

    readonly string? folder;
    readonly EngineLog? log;
    readonly object gate = new();
    readonly List<PhotoFile> waiting = new();
    readonly HashSet<string> queued = new();
    readonly Queue<Finished> finished = new();
    readonly Dictionary<string, LinkedListNode<(string Key, Texture Texture)>> inMemory = new();
    readonly LinkedList<(string Key, Texture Texture)> recency = new();
    readonly HashSet<string> broken = new();
    readonly Dictionary<PhotoFile, string> keys = new();
    readonly SemaphoreSlim work = new(0);
    readonly CancellationTokenSource stop = new();
    readonly Task[] workers;
    int busy, decoded, fromDisk;

    sealed record Finished(PhotoFile Photo, string Key, int Width, int Height, byte[]? Rgba, string? Problem);

    /// <param name="folder">The disk cache folder (null: no disk cache).</param>
    /// <param name="width">Width of the box a thumbnail fits in.</param>
    /// <param name="height">Height of that box.</param>
    /// <param name="memoryLimit">Thumbnails kept as textures at most.</param>
    /// <param name="workerCount">Worker threads (0: half the cores, one to four).</param>
    public ThumbnailCache(string? folder, int width, int height, int memoryLimit = 120, EngineLog? log = null, int workerCount = 0)
    {
        this.folder = folder is null ? null : Path.GetFullPath(folder);
        this.log = log;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        MemoryLimit = Math.Max(1, memoryLimit);
        int n = workerCount > 0 ? workerCount : Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        workers = Enumerable.Range(0, n).Select(_ => Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning)).ToArray();
    }

    public int Width { get; }
    public int Height { get; }
    public int MemoryLimit { get; }

    /// <summary>Thumbnails made by decoding a photo (not found in the disk cache).</summary>
    public int Decoded => Volatile.Read(ref decoded);

    /// <summary>Thumbnails read from the disk cache.</summary>
    public int FromDisk => Volatile.Read(ref fromDisk);

    /// <summary>Textures held now.</summary>
    public int InMemory { get { lock (gate) return inMemory.Count; } }

    /// <summary>Nothing is queued, being made or waiting for <see cref="Pump"/>.</summary>
    public bool Idle { get { lock (gate) return waiting.Count == 0 && finished.Count == 0 && busy == 0; } }

    /// <summary>$GLIMMER_THUMB_CACHE, else $XDG_CACHE_HOME/glimmer-parlor/thumbs, else ~/.cache/glimmer-parlor/thumbs.</summary>
    public static string DefaultFolder() => CacheFolder.Resolve(DirectoryOverride, "thumbs");

    /// <summary>Photos found broken so far (it only grows, so a caller can tell when to look again).</summary>
    public int BrokenCount { get { lock (gate) return broken.Count; } }

    /// <summary>The cache key of a photo's thumbnail: its full path, length and write time, and the box.</summary>
    public string KeyOf(PhotoFile photo)
    {
        lock (keys)
        {
            if (keys.TryGetValue(photo, out var known)) return known;
            return keys[photo] = MakeKey(photo);
        }
    }

    string MakeKey(PhotoFile photo)
    {
        var text = $"{Path.GetFullPath(photo.Path)}\n{photo.Length}\n{photo.WrittenUtc.Ticks}\n{Width}x{Height}";
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();
    }

    /// <summary>The disk cache file of a photo's thumbnail (null without a disk cache).</summary>
    public string? CacheFileOf(PhotoFile photo) => folder is null ? null : Path.Combine(folder, KeyOf(photo) + ".png");

    /// <summary>The thumbnail when it is ready; else null, and it is made (unless the photo is broken).</summary>
    public Texture? Get(PhotoFile photo)
    {
        string key = KeyOf(photo);
        lock (gate)
        {
            if (inMemory.TryGetValue(key, out var node))
            {
                recency.Remove(node);
                recency.AddFirst(node);
                return node.Value.Texture;
            }
            if (broken.Contains(key)) return null;
            if (queued.Add(key)) waiting.Add(photo);
            else
            {
                // asked again: to the front of the line
                int at = waiting.FindIndex(p => p.Path == photo.Path);
                if (at >= 0 && at != waiting.Count - 1) { waiting.RemoveAt(at); waiting.Add(photo); }
                return null;
            }
        }
        work.Release();
        return null;
    }

    /// <summary>The photo could not be made into a thumbnail.</summary>
    public bool IsBroken(PhotoFile photo)
    {
        lock (gate) return broken.Contains(KeyOf(photo));
    }

    /// <summary>Turns finished thumbnails into textures (frame thread); gives how many came.</summary>
    public int Pump(int max = int.MaxValue)
    {
        int count = 0;
        while (count < max)
        {
            Finished done;
            lock (gate)
            {
                if (!finished.TryDequeue(out done!)) break;
                queued.Remove(done.Key);
            }
            count++;
            if (done.Rgba is null)
            {
                lock (gate) broken.Add(done.Key);
                log?.Info($"Album: \"{done.Photo.Name}\" cannot be shown and is passed over: {done.Problem}");
                continue;
            }
            var texture = Texture.FromTopDownRgba(done.Width, done.Height, done.Rgba, $"thumbnail {done.Photo.Name}");
            lock (gate)
            {
                if (inMemory.TryGetValue(done.Key, out var old)) recency.Remove(old);
                inMemory[done.Key] = recency.AddFirst((done.Key, texture));
                while (inMemory.Count > MemoryLimit && recency.Last is { } last)
                {
                    recency.RemoveLast();
                    inMemory.Remove(last.Value.Key);
                }
            }
        }
        return count;
    }

    /// <summary>Forgets a photo's thumbnail in memory and on disk (the photo was deleted).</summary>
    public void Forget(PhotoFile photo)
    {
        string key = KeyOf(photo);
        lock (gate)
        {
            if (inMemory.Remove(key, out var node)) recency.Remove(node);
        }
        lock (keys) keys.Remove(photo);
        if (CacheFileOf(photo) is { } file)
            try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes from the disk cache the thumbnails of photos that are not among <paramref name="photos"/> any more
    /// (deleted, written anew, or of another box size), and parts of writes older than <paramref name="partAge"/>
    /// that a stopped process left. Only names this cache writes are touched, directly in its folder. Gives how
    /// many files went.
    /// </summary>
    public int Prune(IEnumerable<PhotoFile> photos, TimeSpan partAge)
    {
        if (folder is null || !Directory.Exists(folder)) return 0;
        var keep = photos.Select(KeyOf).ToHashSet(StringComparer.Ordinal);
        int removed = 0;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Directory };
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*", options))
            {
                bool stale = IsThumbnailName(file.Name, out string key) ? !keep.Contains(key)
                    : IsPartName(file.Name) && DateTime.UtcNow - file.LastWriteTimeUtc > partAge;
                if (!stale) continue;
                try { file.Delete(); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Info($"Album: old thumbnails in \"{folder}\" cannot be looked through: {e.Message}");
        }
        if (removed > 0) log?.Info($"Album: {removed} old thumbnail file(s) removed");
        return removed;
    }

    // a key is 64 lower-case hex digits (SHA-256)
    static bool IsThumbnailName(string name, out string key)
    {
        key = name.EndsWith(".png", StringComparison.Ordinal) ? name[..^4] : "";
        return key.Length == 64 && key.All(char.IsAsciiHexDigitLower);
    }

    // a write in progress, named as WriteCache names it: the thumbnail's name, then ".pid.guid.part"
    static bool IsPartName(string name) =>
        name.EndsWith(".part", StringComparison.Ordinal) && name.Length > 69 && IsThumbnailName(name[..68], out _);

    /// <summary>Waits until every thumbnail asked for is made and pumped (tests and benchmarks); false on time-out.</summary>
    public bool WaitAll(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Pump();
            if (Idle) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    void Work()
    {
        while (!stop.IsCancellationRequested)
        {
            try { work.Wait(stop.Token); }
            catch (OperationCanceledException) { return; }
            PhotoFile photo;
            lock (gate)
            {
                if (waiting.Count == 0) continue;
                photo = waiting[^1];
                waiting.RemoveAt(waiting.Count - 1);
                busy++;
            }
            Finished done;
            try { done = Make(photo); }
            catch (Exception ex) { done = new Finished(photo, KeyOf(photo), 0, 0, null, $"{ex.GetType().Name}: {ex.Message}"); }
            lock (gate)
            {
                finished.Enqueue(done);
                busy--;
            }
        }
    }

    Finished Make(PhotoFile photo)
    {
        string key = KeyOf(photo);
        string? file = CacheFileOf(photo);
        if (file is not null && File.Exists(file) && ReadRgba(file, out int cw, out int ch) is { } cached)
        {
            Interlocked.Increment(ref fromDisk);
            return new Finished(photo, key, cw, ch, cached, null);
        }
        var (rgba, w, h, problem) = Decode(photo.Path, Width, Height);
        if (rgba is null) return new Finished(photo, key, 0, 0, null, problem);
        Interlocked.Increment(ref decoded);
        if (file is not null) WriteCache(file, w, h, rgba);
        return new Finished(photo, key, w, h, rgba, null);
    }

    /// <summary>A photo decoded and scaled down to fit the box (never up): top-down RGBA, or why it cannot be.</summary>
    public static (byte[]? Rgba, int Width, int Height, string? Problem) Decode(string path, int boxWidth, int boxHeight)
    {
        using var codec = SKCodec.Create(path, out var result);
        if (codec is null) return (null, 0, 0, $"it cannot be decoded ({result})");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (info.Width <= 0 || info.Height <= 0 || info.Width > PhotoFolder.MaxSide || info.Height > PhotoFolder.MaxSide)
            return (null, 0, 0, $"it claims {info.Width}x{info.Height} pixels");
        using var full = new SKBitmap(info);
        var got = codec.GetPixels(info, full.GetPixels());
        if (got != SKCodecResult.Success) return (null, 0, 0, $"its pixels cannot be decoded ({got})");
        float k = MathF.Min(1f, MathF.Min((float)boxWidth / info.Width, (float)boxHeight / info.Height));
        int w = Math.Max(1, (int)MathF.Round(info.Width * k)), h = Math.Max(1, (int)MathF.Round(info.Height * k));
        using var small = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!full.ScalePixels(small, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)))
            return (null, 0, 0, "it cannot be scaled down");
        return (small.GetPixelSpan().ToArray(), w, h, null);
    }

    static byte[]? ReadRgba(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var bmp = SKBitmap.Decode(file);
            if (bmp is null) return null;
            using var rgba = bmp.ColorType == SKColorType.Rgba8888 && bmp.AlphaType == SKAlphaType.Unpremul ? null : new SKBitmap(new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            var source = bmp;
            if (rgba is not null)
            {
                if (!bmp.CopyTo(rgba, SKColorType.Rgba8888)) return null;
                source = rgba;
            }
            width = source.Width;
            height = source.Height;
            return source.GetPixelSpan().ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    void WriteCache(string file, int w, int h, byte[] rgba)
    {
        string temp = file + $".{Environment.ProcessId}.{Guid.NewGuid():N}.part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(temp, new PixelImage(w, h, rgba).EncodePng());
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            log?.Info($"Album: a thumbnail cannot be kept in \"{folder}\": {e.Message}");
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { Task.WaitAll(workers, 2000); } catch (AggregateException) { }
        stop.Dispose();
        work.Dispose();
    }
}

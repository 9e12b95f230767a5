namespace GlimmerParlor.Platform;

/// <summary>
/// Pictures kept by key for as long as something shows them: a second button of the same kind and size shares the
/// first one's texture, and a texture no screen uses any more is let go (with its device copy), so interface art
/// lives as long as the scenes that show it. Making it again later is cheap, from the art cache.
/// </summary>
public sealed class PictureShelf
{
    readonly Dictionary<string, WeakReference<Texture>> kept = new();
    readonly object gate = new();
    int makesSinceSweep;

    /// <summary>Pictures alive on the shelf now.</summary>
    public int Count
    {
        get
        {
            lock (gate) return kept.Values.Count(r => r.TryGetTarget(out _));
        }
    }

    /// <summary>Forgets every kept picture (textures in use stay with their users); the next request makes afresh.</summary>
    public void Clear() { lock (gate) kept.Clear(); }

    /// <summary>
    /// The picture kept under the key, or a new one from <paramref name="make"/>; a picture made with a fault
    /// (<c>Kept</c> false) is handed out but not kept, so every screen that wants it reports the fault again.
    /// </summary>
    public Texture GetOrMake(string key, Func<(Texture Texture, bool Keep)> make)
    {
        lock (gate)
            if (kept.TryGetValue(key, out var weak) && weak.TryGetTarget(out var alive)) return alive;
        var (texture, keep) = make();
        if (!keep) return texture;
        lock (gate)
        {
            // another thread may have made the same picture meanwhile: hand out the one kept first
            if (kept.TryGetValue(key, out var weak) && weak.TryGetTarget(out var first)) return first;
            kept[key] = new WeakReference<Texture>(texture);
            if (++makesSinceSweep >= 256) Sweep();
        }
        return texture;
    }

    void Sweep()
    {
        makesSinceSweep = 0;
        foreach (var key in kept.Where(p => !p.Value.TryGetTarget(out _)).Select(p => p.Key).ToList()) kept.Remove(key);
    }
}

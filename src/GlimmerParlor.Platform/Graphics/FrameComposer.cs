using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>Turns the scene into a draw list: the world through a camera (sprites and particles, sorted), then screen-space overlays.</summary>
public static class FrameComposer
{
    /// <summary>Background of the viewport when there is no camera to take it from.</summary>
    public static readonly Color NoCameraBackground = new(0.17f, 0.12f, 0.21f, 1f);

    /// <summary>Screen-space composers that append quads after the world of every composed frame (not to off-screen camera renders).</summary>
    public static List<IOverlayComposer> Overlays { get; } = new();

    static Texture? softDot;

    /// <summary>The shared dot that particles without a texture of their own are drawn with: white, alpha falling off smoothly from the centre.</summary>
    public static Texture SoftDot => softDot ??= MakeSoftDot(64);

    /// <summary>
    /// Composes what the camera sees into a target of the given size, the world filling the viewport rectangle.
    /// Drawing order: sorting layer, then sorting order, then hierarchy order.
    /// </summary>
    public static DrawList Compose(Engine engine, Camera? camera, int targetWidth, int targetHeight, ScreenRect viewport)
    {
        var list = WorldList(engine, camera, targetWidth, targetHeight, viewport);
        foreach (var overlay in Overlays.ToArray())
            engine.Guard($"Overlay {overlay.GetType().Name}", () => overlay.Compose(engine, list));
        // the desktop's haptics rumble the whole picture; off-screen camera renders stay still
        if (engine.Haptics is ScreenRumble rumble) list.Shake += rumble.Offset * engine.Screen.Scale;
        PreparePictures(list);
        // what the frame shows is ready: pictures parsed for later may now be drawn into the cache
        ArtCacheFiller.Start();
        return list;
    }

    /// <summary>Pictures shown for the first time are made side by side on worker threads before the backend needs them.</summary>
    static void PreparePictures(DrawList list)
    {
        List<Texture>? missing = null;
        foreach (var q in list.Quads)
            if (q.Texture is { NeedsMaking: true } t) (missing ??= new()).Add(t);
        if (missing is not null) Texture.PrepareAll(missing);
    }

    /// <summary>The world only (what a camera renders off-screen): no overlays.</summary>
    public static DrawList ComposeWorld(Engine engine, Camera? camera, int targetWidth, int targetHeight, ScreenRect viewport)
    {
        var list = WorldList(engine, camera, targetWidth, targetHeight, viewport);
        PreparePictures(list);
        return list;
    }

    /// <summary>The world's quads in drawing order; their pictures are made by the caller, once per list.</summary>
    static DrawList WorldList(Engine engine, Camera? camera, int targetWidth, int targetHeight, ScreenRect viewport)
    {
        var list = new DrawList
        {
            Width = targetWidth,
            Height = targetHeight,
            Clear = Color.Black,
            Viewport = viewport,
            ViewportColor = camera?.BackgroundColor ?? NoCameraBackground,
        };
        if (camera is null) return list;

        var items = new List<SortItem>();
        var mapper = new Mapper(camera, viewport);
        long sequence = 0;
        foreach (var obj in engine.AllObjects())
        {
            foreach (var c in obj.Components)
            {
                switch (c)
                {
                    case SpriteLayer layer when layer.Sprite is not null && layer.IsActiveAndEnabled && layer.Color.a > 0f:
                        items.Add(new SortItem(engine.SortingLayers.IndexOf(layer.SortingLayerName), layer.SortingOrder, sequence++, layer));
                        break;
                    case ParticleEmitter emitter when emitter.IsActiveAndEnabled:
                        items.Add(new SortItem(engine.SortingLayers.IndexOf(emitter.SortingLayerName), emitter.SortingOrder, sequence++, emitter));
                        break;
                }
            }
        }
        items.Sort();

        foreach (var item in items)
        {
            if (item.Source is SpriteLayer layer) AddSprite(list, layer, mapper);
            else if (item.Source is ParticleEmitter emitter) AddParticles(list, emitter, mapper);
        }
        return list;
    }

    static void AddSprite(DrawList list, SpriteLayer layer, Mapper mapper)
    {
        var sprite = layer.Sprite!;
        var w = layer.WorldCorners(); // lower-left, lower-right, upper-right, upper-left
        Vector2 ll = mapper.Map(w[0]), lr = mapper.Map(w[1]), ur = mapper.Map(w[2]), ul = mapper.Map(w[3]);
        if (layer.FlipX) { (ll, lr) = (lr, ll); (ul, ur) = (ur, ul); }
        if (layer.FlipY) { (ll, ul) = (ul, ll); (lr, ur) = (ur, lr); }
        var quad = new DrawQuad(sprite.Texture, sprite.Rect, ul, ur, lr, ll, layer.Color);
        if (mapper.Visible(quad)) list.Quads.Add(quad);
    }

    static void AddParticles(DrawList list, ParticleEmitter emitter, Mapper mapper)
    {
        var particles = emitter.Particles;
        if (particles.Count == 0) return;
        var texture = emitter.ParticleTexture ?? SoftDot;
        var source = new RectInt(0, 0, texture.Width, texture.Height);
        float z = emitter.Placement.Position.Z;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Size <= 0f || p.Color.a <= 0f) continue;
            float half = p.Size * 0.5f;
            float a = p.Rotation * MathF.PI / 180f;
            var right = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            var up = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * half;
            Vector2 At(Vector2 d) => mapper.Map(new Vector3(p.Position + d, z));
            var quad = new DrawQuad(texture, source,
                At(up - right), At(up + right), At(-up + right), At(-up - right), p.Color);
            if (mapper.Visible(quad)) list.Quads.Add(quad);
        }
    }

    static Texture MakeSoftDot(int size)
    {
        var rgba = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                float alpha = t * t * (3f - 2f * t);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        return Texture.FromBottomUpRgba(size, size, rgba, "soft dot");
    }

    /// <summary>World point to target pixel through a camera and the viewport it fills.</summary>
    readonly struct Mapper(Camera camera, ScreenRect viewport)
    {
        public Vector2 Map(Vector3 world)
        {
            var uv = camera.WorldToViewport(world);
            return new Vector2(viewport.X + uv.X * viewport.Width, viewport.Y + uv.Y * viewport.Height);
        }

        /// <summary>False when the quad lies wholly outside the viewport (touching its edge counts as outside).</summary>
        public bool Visible(in DrawQuad q)
        {
            float minX = MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomRight.X, q.BottomLeft.X));
            float maxX = MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomRight.X, q.BottomLeft.X));
            float minY = MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomRight.Y, q.BottomLeft.Y));
            float maxY = MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomRight.Y, q.BottomLeft.Y));
            return maxX > viewport.X && minX < viewport.X + viewport.Width
                && maxY > viewport.Y && minY < viewport.Y + viewport.Height;
        }
    }

    readonly record struct SortItem(int Layer, int Order, long Sequence, Component Source) : IComparable<SortItem>
    {
        public int CompareTo(SortItem other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0) return c;
            c = Order.CompareTo(other.Order);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}

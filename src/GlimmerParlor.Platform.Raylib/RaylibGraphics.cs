using System.Numerics;
using GlimmerParlor.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = GlimmerParlor.Platform.Color;

namespace GlimmerParlor.Platform.Raylib;

/// <summary>
/// Draws frames in the raylib window. Each frame is composed into a draw list and drawn as textured quads straight
/// into the window's back buffer; the buffers are swapped by <see cref="FinishFrame"/> at the end of the host's
/// frame, so that a screenshot taken after drawing (the frame-drawn hook) reads the back buffer while it still holds
/// the frame. Quads of fully opaque pictures at full alpha are drawn without blending (the software GL pays for every
/// blended texel).
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    // GL blend factors: colour blends by source alpha, alpha adds up, so a render target stays opaque under translucent quads
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly EngineLog log;
    readonly RaylibTextureCache textures;
    bool frameOpen;
    string? lastComposeFault;

    /// <summary>Whether art is drawn at the window frame's size (else at one texel per canvas pixel, as headless).</summary>
    public bool FollowsWindowArtScale { get; set; } = true;

    /// <summary>Frames between sweeps of GPU textures whose engine textures are gone.</summary>
    public int SweepInterval { get; set; } = 120;

    public RaylibGraphics(EngineLog log)
    {
        this.log = log;
        textures = new RaylibTextureCache(log);
    }

    public RaylibTextureCache Textures => textures;

    /// <summary>Texels uploaded to the GPU so far; a partial update adds only its rectangle.</summary>
    public long TexelsUploaded => textures.TexelsUploaded;

    public long FramesPresented { get; private set; }

    /// <summary>Quads of the last frame drawn without blending, and in all.</summary>
    public int OpaqueQuads { get; private set; }
    public int Quads { get; private set; }

    /// <summary>A frame has been drawn into the back buffer and waits for <see cref="FinishFrame"/>.</summary>
    public bool FrameOpen => frameOpen;

    public void Present(Engine engine)
    {
        int w = Math.Max(1, RL.GetScreenWidth()), h = Math.Max(1, RL.GetScreenHeight());
        // art is drawn at the size the frame shows it; a resize draws the pictures on screen again, lazily
        if (FollowsWindowArtScale) ArtScale.Current = ArtScale.ForFrameHeight(engine.Screen.Viewport.Height);
        DrawList? list = null;
        try
        {
            list = FrameComposer.Compose(engine, engine.MainCamera, w, h, engine.Screen.Viewport);
            lastComposeFault = null;
        }
        catch (Exception ex)
        {
            // one line per distinct fault, not sixty a second
            if (ex.Message != lastComposeFault) log.Error($"Composing the frame failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            lastComposeFault = ex.Message;
        }

        // a second present in one host frame shows the first one before it draws again
        if (frameOpen) FinishFrame();
        RL.BeginDrawing();
        frameOpen = true;
        try
        {
            if (list is not null) Draw(list);
            else RL.ClearBackground(Raylib_cs.Color.Black);
        }
        finally
        {
            // everything batched goes to the back buffer now, so that a read-back sees the whole frame
            Rlgl.DrawRenderBatchActive();
            FramesPresented++;
            if (SweepInterval > 0 && FramesPresented % SweepInterval == 0) textures.Sweep();
        }
    }

    /// <summary>Shows the frame drawn by <see cref="Present"/>: swaps the buffers (and takes in window events). Nothing when no frame is open.</summary>
    public void FinishFrame()
    {
        if (!frameOpen) return;
        frameOpen = false;
        RL.EndDrawing();
    }

    /// <summary>The frame drawn last, read from the back buffer before it is shown; null once it has been shown.</summary>
    public PixelImage? CaptureFrame()
    {
        if (!frameOpen) return null;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            // the screen read comes top row first already
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            int iw = image.Width, ih = image.Height;
            var rgba = new ReadOnlySpan<byte>(image.Data, iw * ih * 4).ToArray();
            return new PixelImage(iw, ih, rgba);
        }
        finally { RL.UnloadImage(image); }
    }

    public PixelImage RenderCamera(Engine engine, Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"cannot render a {width}x{height} picture");
        var list = FrameComposer.ComposeWorld(engine, camera, width, height, new ScreenRect(0, 0, width, height));
        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0) throw new InvalidOperationException($"cannot make a {width}x{height} render target");
        try
        {
            RL.BeginTextureMode(target);
            try { Draw(list); }
            finally { RL.EndTextureMode(); }
            return ReadBack(target);
        }
        finally { RL.UnloadRenderTexture(target); }
    }

    /// <summary>Draws a draw list into the current target (its origin top left, y down).</summary>
    void Draw(DrawList list)
    {
        RL.ClearBackground(ToRaylib(list.Clear));
        Rlgl.DisableBackfaceCulling(); // flipped sprites come with mirrored corners
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        bool blending = true;
        int quads = 0, opaqueQuads = 0;
        // nothing is drawn in the letterbox bands: what waits parked beyond the frame's edge stays unseen
        bool scissor = ClipsToViewport(list);
        if (scissor)
        {
            var c = list.Viewport;
            int x0 = (int)MathF.Round(c.X + list.Shake.X), y0 = (int)MathF.Round(c.Y + list.Shake.Y);
            RL.BeginScissorMode(x0, y0, (int)MathF.Round(c.Width), (int)MathF.Round(c.Height));
        }
        try
        {
            var s = list.Shake;
            var v = list.Viewport;
            uint white = Rlgl.GetTextureIdDefault();
            var full = new RectInt(0, 0, 1, 1);
            bool viewportFilled = false;
            ViewportSkipped = false;
            foreach (var q in list.Quads)
            {
                uint id = white;
                int tw = 1, th = 1;
                bool opaque = IsOpaque(q.Tint);
                var src = full;
                if (q.Texture is { } t)
                {
                    id = textures.Bind(t, out bool opaqueArt);
                    opaque &= opaqueArt;
                    (tw, th, src) = (t.Width, t.Height, q.Source);
                }
                if (!viewportFilled)
                {
                    // an opaque backdrop over the whole viewport hides its colour: the software GL need not fill it twice
                    viewportFilled = true;
                    if (opaque && q.Covers(v)) ViewportSkipped = true;
                    else FillViewport(list, white, full, ref blending);
                }
                SetBlending(ref blending, !opaque);
                quads++;
                if (opaque) opaqueQuads++;
                Quad(id, tw, th, src, q.TopLeft + s, q.TopRight + s, q.BottomRight + s, q.BottomLeft + s, q.Tint);
            }
            if (!viewportFilled) FillViewport(list, white, full, ref blending);
        }
        finally
        {
            SetBlending(ref blending, true);
            if (scissor) RL.EndScissorMode();
            RL.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
            Quads = quads;
            OpaqueQuads = opaqueQuads;
        }
    }

    /// <summary>The viewport leaves bands of the target uncovered (a window not 16:9, or a rumble).</summary>
    static bool ClipsToViewport(DrawList list)
    {
        var v = list.Viewport;
        return v.X + list.Shake.X > 0.5f || v.Y + list.Shake.Y > 0.5f || v.X + v.Width + list.Shake.X < list.Width - 0.5f
            || v.Y + v.Height + list.Shake.Y < list.Height - 0.5f || list.Shake != Vector2.Zero;
    }

    static bool IsOpaque(EngineColor c) => ((Color32)c).a == 255;

    /// <summary>Whether the last frame's first quad hid the viewport's colour, so it was not filled.</summary>
    public bool ViewportSkipped { get; private set; }

    static void FillViewport(DrawList list, uint white, RectInt full, ref bool blending)
    {
        var s = list.Shake;
        var v = list.Viewport;
        SetBlending(ref blending, !IsOpaque(list.ViewportColor));
        Quad(white, 1, 1, full,
            new Vector2(v.X, v.Y) + s, new Vector2(v.X + v.Width, v.Y) + s,
            new Vector2(v.X + v.Width, v.Y + v.Height) + s, new Vector2(v.X, v.Y + v.Height) + s, list.ViewportColor);
    }


    /// <summary>Switches blending on or off for the quads that follow; what is batched so far is drawn first.</summary>
    static void SetBlending(ref bool blending, bool on)
    {
        if (blending == on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    static void Quad(uint textureId, int texWidth, int texHeight, RectInt src,
        Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, EngineColor tint)
    {
        // the source rectangle counts rows from the bottom, as the GPU copy does
        float u0 = src.X / (float)texWidth, u1 = src.XMax / (float)texWidth;
        float vBottom = src.Y / (float)texHeight, vTop = src.YMax / (float)texHeight;
        Color32 c = tint;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Reads a render target into a top-row-first picture (targets hold their rows bottom-up).</summary>
    static PixelImage ReadBack(RenderTexture2D target)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height, stride = w * 4;
            var rgba = new byte[stride * h];
            var src = new ReadOnlySpan<byte>(image.Data, stride * h);
            for (int y = 0; y < h; y++)
                src.Slice((h - 1 - y) * stride, stride).CopyTo(rgba.AsSpan(y * stride, stride));
            return new PixelImage(w, h, rgba);
        }
        finally { RL.UnloadImage(image); }
    }

    static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        textures.Dispose();
        frameOpen = false;
        ArtScale.Current = 1f;
    }
}

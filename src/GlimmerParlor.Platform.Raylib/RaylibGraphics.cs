using System.Numerics;
using GlimmerParlor.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = GlimmerParlor.Platform.Color;

namespace GlimmerParlor.Platform.Raylib;

/// <summary>
/// Draws frames in the raylib window. Each frame is composed into a draw list, drawn as textured quads into an
/// off-screen target the window's size, and that target is copied to the window; screenshots read the target back,
/// since the window's own buffer is undefined once it has been shown.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    // GL blend factors: colour blends by source alpha, alpha adds up, so the target stays opaque under translucent quads
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly EngineLog log;
    readonly RaylibTextureCache textures;
    RenderTexture2D frameTarget;
    bool hasFrameTarget;
    bool presented;
    string? lastComposeFault;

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

    public void Present(Engine engine)
    {
        int w = Math.Max(1, RL.GetScreenWidth()), h = Math.Max(1, RL.GetScreenHeight());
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

        EnsureFrameTarget(w, h);
        RL.BeginTextureMode(frameTarget);
        try
        {
            if (list is not null) Draw(list);
            else RL.ClearBackground(Raylib_cs.Color.Black);
        }
        finally
        {
            RL.EndTextureMode();
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            // render targets are stored bottom-up: a negative source height shows them upright
            RL.DrawTextureRec(frameTarget.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
            RL.EndDrawing();
            presented = true;
            FramesPresented++;
            if (SweepInterval > 0 && FramesPresented % SweepInterval == 0) textures.Sweep();
        }
    }

    public PixelImage? CaptureFrame() => presented && hasFrameTarget ? ReadBack(frameTarget) : null;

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

    void EnsureFrameTarget(int w, int h)
    {
        if (hasFrameTarget && frameTarget.Texture.Width == w && frameTarget.Texture.Height == h) return;
        if (hasFrameTarget) RL.UnloadRenderTexture(frameTarget);
        frameTarget = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(frameTarget.Texture, TextureFilter.Point);
        hasFrameTarget = true;
        presented = false;
    }

    /// <summary>Draws a draw list into the current target (its origin top left, y down).</summary>
    void Draw(DrawList list)
    {
        RL.ClearBackground(ToRaylib(list.Clear));
        Rlgl.DisableBackfaceCulling(); // flipped sprites come with mirrored corners
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            var s = list.Shake;
            var v = list.Viewport;
            uint white = Rlgl.GetTextureIdDefault();
            var full = new RectInt(0, 0, 1, 1);
            Quad(white, 1, 1, full,
                new Vector2(v.X, v.Y) + s, new Vector2(v.X + v.Width, v.Y) + s,
                new Vector2(v.X + v.Width, v.Y + v.Height) + s, new Vector2(v.X, v.Y + v.Height) + s, list.ViewportColor);

            foreach (var q in list.Quads)
            {
                if (q.Texture is { } t)
                    Quad(textures.Bind(t), t.Width, t.Height, q.Source, q.TopLeft + s, q.TopRight + s, q.BottomRight + s, q.BottomLeft + s, q.Tint);
                else
                    Quad(white, 1, 1, full, q.TopLeft + s, q.TopRight + s, q.BottomRight + s, q.BottomLeft + s, q.Tint);
            }
        }
        finally
        {
            RL.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
        }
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
        if (hasFrameTarget) RL.UnloadRenderTexture(frameTarget);
        hasFrameTarget = false;
        presented = false;
    }
}

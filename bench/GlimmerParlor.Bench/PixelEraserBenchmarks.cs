using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Bench;

/// <summary>
/// One brush stroke of radius 80 at the centre of a fully opaque surface, with the upload the headless backend
/// makes of it, against the same stroke followed by a copy of the whole texture. Each call first paints the brush's
/// block opaque again, so that every stroke clears real texels and the work per call is the same at every size.
/// A third method makes the same stroke the way the surface once did, through a block of float colours read out of
/// the texture and written back, for a side-by-side figure in one run.
/// </summary>
[MemoryDiagnoser]
public class PixelEraserBenchmarks
{
    [Params(512, 1024, 2048)]
    public int Size;

    const float Radius = 80f;

    Engine engine = null!;
    PixelEraser surface = null!;
    Texture texture = null!;
    SkiaTextureCache device = null!;
    Color32[] opaqueBlock = null!;
    Color[] floatBlock = null!;
    int blockX, blockY, blockSide;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineLog());
        var rgba = new byte[Size * Size * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 180; rgba[i + 1] = 110; rgba[i + 2] = 60; rgba[i + 3] = 255; }
        texture = Texture.FromBottomUpRgba(Size, Size, rgba, "hair");
        engine.BuildDeferred(() =>
        {
            var o = new SceneObject(engine, "Hair");
            o.AddComponent<SpriteLayer>().Sprite = new Sprite(texture, pixelsPerUnit: Size);
            surface = o.AddComponent<PixelEraser>();
            surface.WantToErase = true;
            surface.eraserRadius = Radius;
        });
        engine.Frame(1f / 60f); // scene start: the surface takes its starting pixels

        int r = (int)Radius;
        blockSide = 2 * r + 1;
        blockX = Size / 2 - r;
        blockY = Size / 2 - r;
        opaqueBlock = Enumerable.Repeat(new Color32(180, 110, 60, 255), blockSide * blockSide).ToArray();

        device = new SkiaTextureCache();
        device.GetBitmap(texture); // the first upload copies everything; measured calls see only their own changes

        floatBlock = new Color[blockSide * blockSide];

        // a stroke must clear the whole disc (20 081 texels for radius 80), or the numbers mean nothing
        int cleared = EraseAndUploadBlock();
        if (cleared != 20081) throw new InvalidOperationException($"a stroke cleared {cleared} texels, expected 20081");
        var afterStroke = texture.GetPixels32();
        if (EraseThroughFloatColours() != 20081 || !afterStroke.AsSpan().SequenceEqual(texture.GetPixels32()))
            throw new InvalidOperationException("the float-colour stroke does not clear what the surface clears");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        device.Dispose();
        engine.Shutdown();
    }

    void PaintBlockOpaque()
    {
        texture.SetPixels32(blockX, blockY, blockSide, blockSide, opaqueBlock);
        surface.erasedPixels = 0;
    }

    [Benchmark(Baseline = true, Description = "erase + dirty-rectangle upload")]
    public int EraseAndUploadBlock()
    {
        PaintBlockOpaque();
        surface.ErasePixels(Vector3.Zero);
        device.GetBitmap(texture);
        return surface.erasedPixels;
    }

    [Benchmark(Description = "erase + whole-texture upload")]
    public int EraseAndUploadWholeTexture()
    {
        PaintBlockOpaque();
        surface.ErasePixels(Vector3.Zero);
        // without a pending rectangle the device copy cannot tell what changed and copies every texel
        texture.TakePendingUpload();
        device.GetBitmap(texture);
        return surface.erasedPixels;
    }

    [Benchmark(Description = "erase through float colours + dirty-rectangle upload")]
    public int EraseThroughFloatColours()
    {
        PaintBlockOpaque();
        // the brush block of a stroke at the centre, read as float colours, tested texel by texel, written back
        int cx = Size / 2, cy = Size / 2;
        var block = floatBlock.AsSpan();
        texture.GetPixels(blockX, blockY, blockSide, blockSide, block);
        float r2 = Radius * Radius;
        int count = 0;
        for (int y = blockY; y < blockY + blockSide; y++)
        {
            long dy = y - cy;
            int row = (y - blockY) * blockSide - blockX;
            for (int x = blockX; x < blockX + blockSide; x++)
            {
                long dx = x - cx;
                if (r2 < dx * dx + dy * dy) continue;
                int i = row + x;
                if (block[i].a != 0f)
                {
                    PixelEraser.IsInMask = true;
                    block[i] = Color.Clear;
                    count++;
                }
                else PixelEraser.IsInMask = false;
            }
        }
        surface.erasedPixels += count;
        texture.SetPixels(blockX, blockY, blockSide, blockSide, (ReadOnlySpan<Color>)block);
        texture.Apply(true);
        device.GetBitmap(texture);
        return surface.erasedPixels;
    }
}

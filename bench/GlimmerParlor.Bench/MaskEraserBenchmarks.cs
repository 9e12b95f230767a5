using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Bench;

/// <summary>
/// One frame of the mask tool at its widest: seven stacked 1024 x 1024 layers, one soft stroke of radius 80 at the
/// centre of each, and the headless backend bringing its device copy of every layer up to date. The layer writes
/// back and uploads only the brush's block; the reference writes and uploads the whole working copy of every layer
/// after each stroke. Each call first makes the brush's block opaque again in the working copies, so every stroke
/// fades the same texels by the same amounts.
/// </summary>
[MemoryDiagnoser]
public class MaskEraserBenchmarks
{
    const int Size = 1024;
    const int LayerCount = 7;
    const float Radius = 80f;

    Engine engine = null!;
    readonly MaskEraser[] layers = new MaskEraser[LayerCount];
    readonly Texture[] textures = new Texture[LayerCount];
    SkiaTextureCache device = null!;
    Color32[] opaqueRow = null!;
    int blockX, blockY, blockSide;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineLog());
        var rgba = new byte[Size * Size * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 150; rgba[i + 1] = 90; rgba[i + 2] = 200; rgba[i + 3] = 255; }
        engine.BuildDeferred(() =>
        {
            for (int k = 0; k < LayerCount; k++)
            {
                textures[k] = Texture.FromBottomUpRgba(Size, Size, rgba, "mask" + k);
                var o = new SceneObject(engine, "Mask" + k);
                o.AddComponent<SpriteLayer>().Sprite = new Sprite(textures[k], pixelsPerUnit: Size);
                layers[k] = o.AddComponent<MaskEraser>();
                layers[k].WantToErase = true;
                layers[k].eraserRadius = Radius;
            }
        });
        engine.Frame(1f / 60f); // scene start: every layer takes its pixel copies

        int r = (int)Radius;
        blockSide = 2 * r + 1;
        blockX = Size / 2 - r;
        blockY = Size / 2 - r;
        opaqueRow = Enumerable.Repeat(new Color32(150, 90, 200, 255), blockSide).ToArray();

        device = new SkiaTextureCache();
        foreach (var t in textures) device.GetBitmap(t); // the first upload copies everything

        // every texel strictly inside the circle fades (20 081 in it, minus the 12 on its rim), or the numbers mean nothing
        var runs = new (Func<int> Run, long Texels)[]
        {
            (StrokeAndUploadBlock, LayerCount * blockSide * blockSide),
            (StrokeAndUploadWholeLayers, LayerCount * (long)Size * Size),
        };
        foreach (var (run, texels) in runs)
        {
            long before = device.UploadedTexels;
            run();
            if (device.UploadedTexels - before != texels)
                throw new InvalidOperationException($"uploaded {device.UploadedTexels - before} texels, expected {texels}");
            int faded = textures[0].GetPixels32().Count(c => c.a < 255);
            if (faded != 20069) throw new InvalidOperationException($"a stroke faded {faded} texels, expected 20069");
            if (textures[0].GetPixel32(Size / 2, Size / 2).a != 229) throw new InvalidOperationException("the centre did not fade to 229");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        device.Dispose();
        engine.Shutdown();
    }

    void MakeBlocksOpaque()
    {
        foreach (var layer in layers)
        {
            var pixels = layer.currentPixels!;
            for (int y = blockY; y < blockY + blockSide; y++)
                opaqueRow.CopyTo(pixels, y * Size + blockX);
        }
    }

    [Benchmark(Baseline = true, Description = "7 strokes + block writes and uploads")]
    public int StrokeAndUploadBlock()
    {
        MakeBlocksOpaque();
        int uploaded = 0;
        for (int k = 0; k < LayerCount; k++)
        {
            layers[k].ErasePixels(Vector3.Zero);
            uploaded += device.GetBitmap(textures[k]).Width;
        }
        return uploaded;
    }

    [Benchmark(Description = "7 strokes + whole-layer writes and uploads")]
    public int StrokeAndUploadWholeLayers()
    {
        MakeBlocksOpaque();
        int uploaded = 0;
        for (int k = 0; k < LayerCount; k++)
        {
            layers[k].ErasePixels(Vector3.Zero);
            // what a stroke costs when every call writes all of the working copy and uploads it
            textures[k].SetPixels32(layers[k].currentPixels!);
            textures[k].Apply(false);
            uploaded += device.GetBitmap(textures[k]).Width;
        }
        return uploaded;
    }
}

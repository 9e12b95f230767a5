using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Small scenes for the surface, tool and kit tests: textures drawn texel by texel, surfaces one world unit wide,
/// a main camera whose pointer mapping is easy to write (108 window pixels per world unit, centre (960, 540)),
/// and a haptics recorder.
/// </summary>
internal static class ToolTestScene
{
    /// <summary>Window pixels per world unit for a camera of orthographic size 5 in a 1920 x 1080 window.</summary>
    public const float PixelsPerUnit = 108f;


    public static Texture Draw(int width, int height, Func<int, int, Color32> texel)
    {
        var t = new Texture(width, height, "surface");
        var px = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[x + y * width] = texel(x, y);
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    public static Texture Opaque(int size) => Draw(size, size, (_, _) => new Color32(200, 120, 40, 255));

    /// <summary>A surface one world unit wide centred at <paramref name="at"/>; its scene start runs on the next frame.</summary>
    public static PixelEraser Surface(TestWorld w, Texture texture, Action<PixelEraser>? author = null, Vector3 at = default)
    {
        PixelEraser surface = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Hair") { Position = at };
            o.AddComponent<SpriteLayer>().Sprite = new Sprite(texture, pixelsPerUnit: texture.Width);
            surface = o.AddComponent<PixelEraser>();
            author?.Invoke(surface);
        });
        return surface;
    }

    /// <summary>The world point that the surface maps to texel coordinates (tx, ty) (fractions allowed).</summary>
    public static Vector3 AtTexel(PixelEraser surface, float tx, float ty)
    {
        var tex = surface.spriteRenderer?.Texture ?? surface.GetComponent<SpriteLayer>()!.Texture!;
        var c = surface.Owner.Position;
        float unitsPerTexel = 1f / tex.Width;
        return new Vector3(c.X + (tx * unitsPerTexel - 0.5f), c.Y + (ty * unitsPerTexel - tex.Height * 0.5f * unitsPerTexel), c.Z);
    }

    public static int Alpha(Texture t, int x, int y) => t.GetPixel32(x, y).a;

    public static int CountVisible(Texture t) => t.GetPixels32().Count(c => c.a != 0);

    /// <summary>Window pixel of a world point under the test camera.</summary>
    public static (float X, float Y) Screen(float worldX, float worldY) =>
        (960f + worldX * PixelsPerUnit, 540f - worldY * PixelsPerUnit);

    public static void Press(this TestWorld w, Vector2 world) { var s = Screen(world.X, world.Y); w.Press(s.X, s.Y); }
    public static void Move(this TestWorld w, Vector2 world) { var s = Screen(world.X, world.Y); w.Move(s.X, s.Y); }
    public static void Release(this TestWorld w, Vector2 world) { var s = Screen(world.X, world.Y); w.Release(s.X, s.Y); }

    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(44100 * seconds)]);

    /// <summary>A sound table of <paramref name="count"/> one-second clips named "s0", "s1", ...</summary>
    public static SoundManager Sounds(TestWorld w, int count = 20)
    {
        SoundManager manager = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "SoundManager");
            manager = o.AddComponent<SoundManager>();
            manager.Soundhandle = new SoundContainer();
            for (int i = 0; i < count; i++) manager.Soundhandle.AudiosClip.Add(Clip("s" + i));
        });
        return manager;
    }

    /// <summary>Turns the saved vibration switch on and records every impulse.</summary>
    public static HapticsRecorder Haptics(TestWorld w)
    {
        var h = new HapticsRecorder();
        w.Engine.Haptics = h;
        w.Engine.Prefs.SetString("VibratVoul", "on");
        return h;
    }
}

internal sealed class HapticsRecorder : IHaptics
{
    public readonly List<HapticImpact> Impacts = new();
    public Action<HapticImpact>? Seen;
    public void Impact(HapticImpact strength) { Impacts.Add(strength); Seen?.Invoke(strength); }
}

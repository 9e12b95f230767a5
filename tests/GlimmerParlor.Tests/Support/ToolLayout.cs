using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// Where a play screen's tools are drawn, in window pixels: the box around the opaque part of every picture of a tool
/// (transparent margins of the art left out), and what is wrong with how the tools lie at a quiet moment.
/// </summary>
public static class ToolLayout
{
    /// <summary>How far the waiting pulse swells a tool at rest.</summary>
    public const float PulseScale = 1.1f;

    /// <summary>The box in window pixels around the opaque pixels of every active picture of a tool; null with none.</summary>
    public static ScreenRect? DrawnArea(Engine engine, SceneObject tool)
    {
        var camera = engine.MainCamera ?? throw new InvalidOperationException("no main camera");
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var o in tool.SelfAndDescendants().Where(o => o.ActiveInHierarchy))
        foreach (var layer in o.GetComponents<SpriteLayer>())
        {
            if (layer.Sprite is not { } sprite || layer.Color.a <= 0.05f) continue;
            if (Opaque(sprite) is not { } box) continue;
            var min = sprite.LocalMin;
            var size = sprite.WorldSize;
            var m = layer.Placement.WorldMatrix;
            float u0 = box.X / (float)sprite.Rect.Width, u1 = (box.X + box.Width) / (float)sprite.Rect.Width;
            float v0 = box.Y / (float)sprite.Rect.Height, v1 = (box.Y + box.Height) / (float)sprite.Rect.Height;
            if (layer.FlipX) (u0, u1) = (1f - u1, 1f - u0);
            if (layer.FlipY) (v0, v1) = (1f - v1, 1f - v0);
            foreach (var (u, v) in new[] { (u0, v0), (u1, v0), (u1, v1), (u0, v1) })
            {
                var world = Vector3.Transform(new Vector3(min.X + u * size.X, min.Y + v * size.Y, 0f), m);
                var s = camera.WorldToScreen(world);
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        return x0 > x1 ? null : new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The box of the pixels of a sprite that are more than faintly drawn (rows from the bottom); null when none is.</summary>
    static RectInt? Opaque(Sprite sprite)
    {
        var r = sprite.Rect;
        var px = sprite.Texture.GetPixels32(r.X, r.Y, r.Width, r.Height);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < r.Height; y++)
        for (int x = 0; x < r.Width; x++)
        {
            if (px[x + y * r.Width].a <= 24) continue;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        return maxX < 0 ? null : new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>A box grown about a point by a factor (a tool swelling about its own origin).</summary>
    public static ScreenRect GrownAbout(ScreenRect r, Vector2 p, float k) =>
        new(p.X + (r.X - p.X) * k, p.Y + (r.Y - p.Y) * k, r.Width * k, r.Height * k);

    public static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static bool Inside(ScreenRect inner, ScreenRect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack &&
        inner.X + inner.Width <= outer.X + outer.Width + slack && inner.Y + inner.Height <= outer.Y + outer.Height + slack;

    /// <summary>
    /// What is wrong with the tools of the screen as they lie now: a tool at its resting place (pulse included) must
    /// lie wholly inside the 16:9 frame, clear of every other tool at rest and of every button on screen; a tool that
    /// is switched on away from its resting place waits unseen, wholly outside the frame.
    /// </summary>
    public static List<string> Faults(Engine engine)
    {
        var frame = engine.Screen.Viewport;
        var camera = engine.MainCamera ?? throw new InvalidOperationException("no main camera");
        var resting = new List<(string Name, ScreenRect Area)>();
        var faults = new List<string>();
        foreach (var tool in engine.AllObjects().Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetComponents<DragTool>()).Where(t => t.Enabled))
        {
            if (DrawnArea(engine, tool.Owner) is not { } area) continue;
            var p = tool.Owner.Position;
            bool atRest = Vector2.Distance(new Vector2(p.X, p.Y), tool.StartPos) < 0.01f;
            if (!atRest)
            {
                if (Overlap(area, frame)) faults.Add($"{tool.Owner.Name} waits away from its resting place but shows in the frame at {area}");
                continue;
            }
            // measured at the full swell of the pulse, whatever point of it the tool is at now
            float scale = MathF.Max(tool.Owner.Placement.LossyScale.X, 0.01f);
            var swollen = GrownAbout(area, camera.WorldToScreen(p), PulseScale / scale);
            if (!Inside(swollen, frame)) faults.Add($"{tool.Owner.Name} at rest at {swollen} is not wholly inside the frame {frame}");
            foreach (var other in resting.Where(o => Overlap(o.Area, swollen)))
                faults.Add($"{tool.Owner.Name} at rest at {swollen} lies on {other.Name} at {other.Area}");
            resting.Add((tool.Owner.Name, swollen));
        }
        foreach (var button in engine.AllObjects().Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetComponents<ButtonWidget>()))
        {
            if (button.Owner.GetComponent<WidgetRect>()?.ScreenArea is not { } b || b.Width <= 0f) continue;
            foreach (var t in resting.Where(t => Overlap(t.Area, b)))
                faults.Add($"{t.Name} at rest at {t.Area} lies under the button {button.Owner.Path} at {b}");
        }
        return faults;
    }
}

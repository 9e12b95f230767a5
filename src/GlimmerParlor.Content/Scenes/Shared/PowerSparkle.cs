using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// What a power does: it finishes the step the player is on. The surface of the tool in play is done at once (all
/// the hair cut, all the colour on), a ring of stars bursts over it, and the tool then finishes the way it always
/// does (its feedback, its fly-off, the next step). Nothing happens, and nothing is spent, while a popup or a question
/// holds the screen or when no tool is at work (between steps, on the fade levels).
/// </summary>
public static class PowerSparkle
{
    public const string StarName = "PowerStar";

    /// <summary>Stars in the ring, and how long they take to burst and fade (real seconds).</summary>
    public const int Stars = 8;
    public const float BurstSeconds = 0.7f;

    /// <summary>Finishes the current step; false when there is none to finish.</summary>
    public static bool FinishCurrentStep(Engine engine)
    {
        if (GameManager.Pause) return false;
        var tool = CurrentTool(engine);
        if (tool is null) return false;
        var surface = tool.PiMask!;
        if (surface.WantToErase)
        {
            surface.EraseAllPixels();
            // all of it is gone: count it as such, so that the surface completes whatever part of it was coloured
            surface.erasedPixels = Math.Max(surface.erasedPixels, surface.totalPixels);
        }
        else surface.ResetPixels();   // a colouring surface is done when all its colour is back
        if (surface.spriteRenderer is { IsDestroyed: false } layer) Burst(engine, layer.Bounds);
        return true;
    }

    /// <summary>
    /// The tool at work: one that is in play, not finished, and works a surface that can still complete; the one in
    /// the player's hand first.
    /// </summary>
    public static SurfaceTool? CurrentTool(Engine engine)
    {
        var working = engine.FindAll<SurfaceTool>()
            .Where(t => t.IsActiveAndEnabled && t.UseMask && !t.Once && !t.IsCompleted
                && t.PiMask is { IsDestroyed: false, USecompletionThreshold: true, ISCompletedErase: false } s
                && s.IsActiveAndEnabled && s.totalPixels > 0)
            .ToList();
        return working.FirstOrDefault(t => t.Draging) ?? working.FirstOrDefault();
    }

    static void Burst(Engine engine, Bounds over)
    {
        var texture = ContentBuilder.LoadArt(engine, "sparkle-star.svg");
        var centre = over.Center with { Z = 0f };
        float ring = MathF.Max(0.5f, MathF.Min(over.Extents.X, over.Extents.Y) * 0.8f);
        string[] colours = { "#FFC93C", "#FF7AA2", "#FFFFFF" };
        for (int i = 0; i < Stars; i++)
        {
            float a = (90f + i * 360f / Stars) * MathF.PI / 180f;
            var star = new SceneObject(engine, StarName) { Position = centre };
            var layer = star.AddComponent<SpriteLayer>();
            layer.Sprite = new Sprite(texture, pixelsPerUnit: ContentBuilder.PixelsPerUnit, name: StarName);
            layer.SortingLayerName = "Effects";
            layer.SortingOrder = 50;
            layer.Color = Color.Hex(colours[i % colours.Length]);
            star.Placement.LocalScale = new Vector3(0.2f);
            var to = centre + new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0f);
            star.Placement.MoveTo(to, BurstSeconds).SetRealTime();
            star.Placement.ScaleTo(1.4f, BurstSeconds * 0.5f).SetRealTime();
            layer.FadeTo(0f, BurstSeconds).SetRealTime().OnComplete(star.Destroy);
        }
    }
}

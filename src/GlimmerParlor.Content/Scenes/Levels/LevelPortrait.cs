using System.Numerics;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// A picture of scene art on a panel: the sprites of some scene objects (a customer's head and hair), each kept in
/// its place relative to the others and fitted together into a square. The images show the objects' own textures.
/// </summary>
public static class LevelPortrait
{
    public static WidgetRect Add(WidgetRect parent, string name, IEnumerable<SceneObject> parts, Vector2 pos, float size)
    {
        var holder = Widgets.Rect(parent, name, pos, new Vector2(size));
        var boxes = new List<(SpriteLayer Layer, Vector2 Centre, Vector2 Size)>();
        foreach (var part in parts)
        {
            if (part.GetComponent<SpriteLayer>() is not { Texture: { } texture } layer) continue;
            var p = part.Position * PixelsPerUnit;
            boxes.Add((layer, new Vector2(p.X, p.Y), new Vector2(texture.Width, texture.Height)));
        }
        if (boxes.Count == 0) return holder;
        float left = boxes.Min(b => b.Centre.X - b.Size.X / 2f), right = boxes.Max(b => b.Centre.X + b.Size.X / 2f);
        float bottom = boxes.Min(b => b.Centre.Y - b.Size.Y / 2f), top = boxes.Max(b => b.Centre.Y + b.Size.Y / 2f);
        var middle = new Vector2((left + right) / 2f, (bottom + top) / 2f);
        float fit = size / MathF.Max(right - left, top - bottom);
        // drawn in sorting order, as in the scene: the figure, then the hair, then what sits in front (glasses)
        foreach (var (layer, centre, extent) in boxes.OrderBy(b => LayerRank(b.Layer.SortingLayerName)).ThenBy(b => b.Layer.SortingOrder))
        {
            var image = Widgets.Image(holder, layer.Owner.Name, new Sprite(layer.Texture!, name: layer.Owner.Name), Color.White,
                (centre - middle) * fit, extent * fit);
            image.RaycastTarget = false;
        }
        return holder;
    }

    static int LayerRank(string sortingLayer) => sortingLayer switch { "Hair" => 1, "Front" => 2, _ => 0 };
}

using System.Numerics;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// A level customer in the chair, in the colours of his look: chair and caped body, head with the look's eyes,
/// freckles and glasses when he has them. The hair and beard layers go on the "Hair" sorting layer above the head;
/// glasses sit in front of everything so a fringe never hides them.
/// </summary>
public static class CustomerFigure
{
    public const string RootName = "Customer";

    public static SceneObject Build(Engine engine, CustomerLook look)
    {
        var root = new SceneObject(engine, RootName);
        var swaps = look.Swaps;
        LevelArt.Place(engine, "Body", root, "levels/customer-body.svg", "Character", 0, swaps);
        LevelArt.Place(engine, "Head", root, "levels/customer-head.svg", "Character", 3, swaps);
        if (look.Freckles) LevelArt.Place(engine, "Freckles", root, "levels/freckles.svg", "Character", 4, swaps);
        if (look.Glasses) LevelArt.Place(engine, "Glasses", root, "levels/glasses.svg", "Front", 0, swaps);
        return root;
    }

    /// <summary>
    /// The area a tool's tip touches on a surface: a trigger box over its art, a little inside the edges, tagged for
    /// the tools' contact feedback and on the layer that picks do not see.
    /// </summary>
    public static void ContactArea(SceneObject surface, string tag, float insetPixels = 24f)
    {
        surface.Tag = tag;
        surface.Layer = LevelScreen.ContactLayer;
        var texture = surface.GetComponent<SpriteLayer>()!.Texture!;
        var area = surface.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(PixelsToWorld(MathF.Max(8f, texture.Width - 2 * insetPixels)), PixelsToWorld(MathF.Max(8f, texture.Height - 2 * insetPixels)));
    }
}

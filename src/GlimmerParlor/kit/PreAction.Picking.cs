using System.Numerics;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>
/// The pointer (mouse or first touch, window pixels, depth 0) in the world, and picking what lies under it:
/// widgets, the top-most sprite of some physics layers, or a collider.
/// </summary>
public static partial class PreAction
{
    /// <summary>The scene's main camera, or null when it has none.</summary>
    public static Camera? GetCamera() => Engine.Current.MainCamera;

    /// <summary>The pointer's world point through the main camera; z is the camera's own.</summary>
    public static Vector3 CameraPostionVector3()
    {
        var engine = Engine.Current;
        var camera = engine.MainCamera
            ?? throw new InvalidOperationException("No main camera in the scene: cannot place the pointer in the world");
        return camera.ScreenToWorld(engine.Input.Position);
    }

    /// <summary>x and y of <see cref="CameraPostionVector3"/>.</summary>
    public static Vector2 CameraPostionVector2()
    {
        var p = CameraPostionVector3();
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when at least one widget of any kind that takes pointer hits lies under the pointer.</summary>
    public static bool IsPointerOverUIObject()
    {
        var engine = Engine.Current;
        return WidgetRaycaster.RaycastGraphics(engine, engine.Input.Position).Count > 0;
    }

    /// <summary>
    /// Of the colliders of <paramref name="clickableLayers"/> under the pointer, the one whose sprite layer has the
    /// greatest sorting order; the pick's first hit wins a tie. Every object the pick can hit must carry a sprite
    /// layer: a hit without one is logged and gives none.
    /// </summary>
    public static SceneObject? Raycast2DSelectTopElement(int clickableLayers)
    {
        var p = CameraPostionVector2();
        var engine = Engine.Current;
        var hits = engine.Physics.LinecastAll(p, clickableLayers);
        if (hits.Count == 0) return null;

        SceneObject? top = null;
        int topOrder = 0;
        foreach (var hit in hits)
        {
            var sprite = hit.Owner.GetComponent<SpriteLayer>();
            if (sprite is null)
            {
                engine.Log.Error($"'{hit.Owner.Name}' can be picked on layer {hit.Owner.Layer} but has no sprite layer to sort by");
                return null;
            }
            // only the sorting order counts here, not the sorting layer
            if (top is null || sprite.SortingOrder > topOrder)
            {
                top = hit.Owner;
                topOrder = sprite.SortingOrder;
            }
        }
        return top;
    }

    /// <summary>The object of the collider of <paramref name="ItemMask"/> under the pointer, or none.</summary>
    public static SceneObject? Raycast2DPickItem(int ItemMask)
    {
        var p = CameraPostionVector2();
        return Engine.Current.Physics.RaycastPoint(p, ItemMask)?.Owner;
    }
}

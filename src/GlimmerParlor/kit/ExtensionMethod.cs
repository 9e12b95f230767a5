using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>One-line operations on scene objects, written as if they were members of the object.</summary>
public static partial class ExtensionMethod
{
    /// <summary>Shows the object.</summary>
    public static void Active(this SceneObject Obj) => Obj.SetActive(true);

    /// <summary>Hides the object.</summary>
    public static void UnActive(this SceneObject Obj) => Obj.SetActive(false);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destory(this SceneObject Obj) => PreAction.DestoryItem(Obj);
}

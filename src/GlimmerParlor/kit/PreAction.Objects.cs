using System.Numerics;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>Small object and vector helpers.</summary>
public static partial class PreAction
{
    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public static void DestoryItem(SceneObject obj) => obj.Destroy();

    /// <summary>(value, value, value).</summary>
    public static Vector3 FloatToVector3(float value) => new(value, value, value);
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Where a scene object sits: local position, rotation (Euler degrees) and scale relative to its parent,
/// and the world values derived from them. Tweens on position, scale and rotation use the placement as their target.
/// </summary>
public sealed class Placement
{
    Vector3 localPosition;
    Vector3 localEuler;
    Vector3 localScale = Vector3.One;

    public SceneObject Owner { get; }

    internal Placement(SceneObject owner) { Owner = owner; }

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z); 2D drawing uses z.</summary>
    public Vector3 LocalEulerAngles { get => localEuler; set => localEuler = value; }

    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    Placement? ParentPlacement => Owner.Parent?.Placement;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * RotationMatrix(localEuler) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row-vector convention: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix => ParentPlacement is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => ParentPlacement is { } p ? Vector3.Transform(localPosition, p.WorldMatrix) : localPosition;
        set => localPosition = ParentPlacement is { } p ? Vector3.Transform(value, p.WorldToLocalMatrix) : value;
    }

    /// <summary>World rotation as Euler degrees; the sum of the chain's angles (exact for 2D rotations about z).</summary>
    public Vector3 EulerAngles
    {
        get => ParentPlacement is { } p ? p.EulerAngles + localEuler : localEuler;
        set => localEuler = ParentPlacement is { } p ? value - p.EulerAngles : value;
    }

    /// <summary>World scale, taken as the product of the chain's scales (no skew).</summary>
    public Vector3 LossyScale => ParentPlacement is { } p ? p.LossyScale * localScale : localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    internal static Matrix4x4 RotationMatrix(Vector3 eulerDegrees)
    {
        const float d2r = MathF.PI / 180f;
        // z, then x, then y, applied to row vectors
        return Matrix4x4.CreateRotationZ(eulerDegrees.Z * d2r) * Matrix4x4.CreateRotationX(eulerDegrees.X * d2r)
             * Matrix4x4.CreateRotationY(eulerDegrees.Y * d2r);
    }

    /// <summary>Sets local values so that the world placement stays the same under a new parent.</summary>
    internal void KeepWorldUnder(SceneObject? newParent, Vector3 worldPos, Vector3 worldEuler, Vector3 worldScale)
    {
        if (newParent is null)
        {
            localPosition = worldPos; localEuler = worldEuler; localScale = worldScale;
            return;
        }
        var pp = newParent.Placement;
        localPosition = Vector3.Transform(worldPos, pp.WorldToLocalMatrix);
        localEuler = worldEuler - pp.EulerAngles;
        var ps = pp.LossyScale;
        localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;
}

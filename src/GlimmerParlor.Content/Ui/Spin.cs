using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>Turns a widget slowly round its centre on real time (the rays behind the stars).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float DegreesPerSecond = -12f;

    protected override void OnFrame()
    {
        var angles = Owner.EulerAngles;
        Owner.EulerAngles = new Vector3(angles.X, angles.Y, (angles.Z + DegreesPerSecond * Engine.Time.UnscaledDeltaTime) % 360f);
    }
}

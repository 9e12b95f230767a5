using System.Numerics;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>Quick visual punch with tweens: camera shakes.</summary>
public static partial class PreAction
{
    /// <summary>
    /// Shakes the main camera's position on real time; with <paramref name="Allowrest"/> the camera is put back at
    /// (0, 0, -10) when the shake ends. Earlier shakes and zooms of the camera are stopped first.
    /// </summary>
    public static void ShakeCameraPostion(float time, float Intensity, bool Allowrest = false)
    {
        var camera = MainCameraOrLog("shake the camera's position");
        if (camera is null) return;
        var engine = camera.Engine;
        var placement = camera.Placement;
        engine.Tweens.StopAll(camera);
        var shake = engine.Tweens.Shake(camera, () => placement.Position, v => placement.Position = v,
            time, new Vector3(Intensity), vibrato: 10, randomness: 90f, fadeOut: true).SetRealTime();
        if (Allowrest) shake.OnComplete(() => placement.Position = new Vector3(0, 0, -10));
    }

    /// <summary>
    /// Shakes the main camera's rotation on real time; with <paramref name="Allowrest"/> its rotation is set to
    /// (0, 0, 0) when the shake ends. Earlier shakes and zooms of the camera are stopped first.
    /// </summary>
    public static void ShakeCameraRotation(float time, float Intensity, bool Allowrest = false)
    {
        var camera = MainCameraOrLog("shake the camera's rotation");
        if (camera is null) return;
        var engine = camera.Engine;
        var placement = camera.Placement;
        engine.Tweens.StopAll(camera);
        var shake = engine.Tweens.Shake(camera, () => placement.EulerAngles, v => placement.EulerAngles = v,
            time, new Vector3(Intensity), vibrato: 10, randomness: 90f, fadeOut: true).SetRealTime();
        if (Allowrest) shake.OnComplete(() => placement.EulerAngles = Vector3.Zero);
    }

    static Camera? MainCameraOrLog(string what)
    {
        if (!Engine.HasCurrent) return null;
        var engine = Engine.Current;
        var camera = engine.MainCamera;
        if (camera is null) engine.Log.Error($"No main camera in the scene: cannot {what}");
        return camera;
    }
}

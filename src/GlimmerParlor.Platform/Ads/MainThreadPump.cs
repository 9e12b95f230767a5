namespace GlimmerParlor.Platform.Ads;

/// <summary>Runs its engine's <see cref="MainThreadQueue"/> once a frame, in the every-frame pass.</summary>
public sealed class MainThreadPump : Behaviour
{
    public const string ObjectName = "MainThreadPump";

    MainThreadQueue? queue;

    internal static MainThreadPump Create(Engine engine, MainThreadQueue queue)
    {
        var o = new SceneObject(engine, ObjectName);
        o.KeepAcrossSceneLoads();
        var pump = o.AddComponent<MainThreadPump>();
        pump.queue = queue;
        return pump;
    }

    protected internal override void OnFrame() => queue?.RunDue();
}

using System.Collections;
using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// What every tool a drag system picks has in common: where it rests, how far from the pointer it hangs, its working
/// and moving sounds, the waiting pulse, and the movement check that tells whether the pointer is moving. The drag
/// system that picks a tool hands itself in (<see cref="Driver"/>); the tool reads the pointer's world point from it
/// and asks it to let go when it finishes.
/// </summary>
public abstract class DragTool : Behaviour
{
    /// <summary>Resting world position (x, y); the return slide goes to (x, y, 0).</summary>
    public Vector2 StartPos;

    /// <summary>Added to the pointer's world position while dragging.</summary>
    public Vector2 offset;

    /// <summary>The tool works its surface; without it the tool never completes by itself.</summary>
    public bool UseMask;

    public bool IsCompleted;

    /// <summary>The brush point; its world position goes to the surface.</summary>
    public SceneObject? MaskPoint;

    /// <summary>True when the pointer moved during the last finished check.</summary>
    public bool Draging;

    public bool UseSound;
    public AudioSource? SoundEffect;
    public bool UseDragSound;

    /// <summary>The moving sound; the scene keeps it playing, the tool only sets its volume (and may stop it).</summary>
    public AudioSource? SoundEffectntloop;

    /// <summary>The drag system that picked this tool last; null until one has.</summary>
    public ToolDrag? Driver { get; internal set; }

    /// <summary>Start of a hold.</summary>
    public abstract void OnClick();

    /// <summary>Every held frame.</summary>
    public abstract void OnDrag();

    /// <summary>
    /// End of a hold: the kind's own steps, and the work particles stop pouring. A finger that has gone moves nothing:
    /// the tool is not moving from now on, and the checks still waiting are dropped (they would compare the last held
    /// point with wherever the finger left the glass, and under a popup that stops the time they would never come
    /// due), so the moving sound falls silent with the release.
    /// </summary>
    public void OnUp()
    {
        moveChecks.Clear();
        Draging = false;
        HoldEnded();
        StopWorkParticles();
    }

    /// <summary>The kind's own steps at the end of a hold.</summary>
    protected abstract void HoldEnded();

    /// <summary>The particles the tool gives off while it works over colour; none for a kind without.</summary>
    protected virtual ParticleEmitter? WorkParticles => null;

    /// <summary>The work particles have been stopped: the next stroke over colour starts them again.</summary>
    protected virtual void WorkParticlesStopped() { }

    /// <summary>
    /// Stops the work particles' emission (those already in the air fall on): the hold has ended, a popup has
    /// stopped the drag, or the surface is done.
    /// </summary>
    internal void StopWorkParticles()
    {
        if (WorkParticles is { IsDestroyed: false } particles) particles.Stop();
        WorkParticlesStopped();
    }

    /// <summary>
    /// A tool that no drag system handles any more gives off nothing: a slide home that ends while a press beside it
    /// is still held lets go of the tool without a release, and what its last held frame started would otherwise
    /// pour on beside it at rest.
    /// </summary>
    protected override void OnFrame()
    {
        if (WorkParticles is { IsDestroyed: false, IsPlaying: true } && !Handled) StopWorkParticles();
    }

    /// <summary>True while a drag system holds this tool or drives it home.</summary>
    bool Handled => Driver is { IsDestroyed: false } driver && ReferenceEquals(driver.ItemToDrag, Owner);

    /// <summary>How far the waiting pulse swells.</summary>
    protected virtual float PulseScale => 1.1f;

    /// <summary>The waiting pulse: swell and back, endlessly (any tween still moving the tool stops).</summary>
    public void Loop()
    {
        Placement.StopTweens();
        Placement.ScaleTo(PulseScale, 0.25f).SetLoops(-1, LoopKind.Yoyo);
    }

    public void StopLoop()
    {
        Placement.StopTweens();
        Placement.ScaleTo(1f, 0.1f);
    }

    /// <summary>The drag system that lets this tool go when it finishes: the one that picked it, else its kind's own.</summary>
    protected ToolDrag? LettingGo => Driver is { IsDestroyed: false } d ? d : KindDriver;

    /// <summary>The single drag system of this tool's kind, for a tool that no drag system has picked yet.</summary>
    protected abstract ToolDrag? KindDriver { get; }

    /// <summary>The pointer's world point this frame, as the driver worked it out (or the main camera, undriven).</summary>
    protected Vector3? PointerWorld() =>
        Driver is { IsDestroyed: false } d ? d.PointerWorld() : Engine.MainCamera?.ScreenToWorld(Engine.Input.Position);

    // ---------------------------------------------------------------- movement check

    // Each held frame asks whether the pointer moves: its world point now against the one 0.05 s (scaled) later.
    // The checks wait in one queue that a single sequence works off, rather than one sequence per frame.
    readonly Queue<(double Due, Vector3? At)> moveChecks = new();
    SequenceHandle? moveWatch;

    /// <summary>Records the pointer now; 0.05 s later <see cref="Draging"/> tells whether it has moved since.</summary>
    protected void CheckMoving()
    {
        // a tool switched off in mid-hold (hidden as its work completed) has no movement to watch
        if (!Owner.ActiveInHierarchy) return;
        if (moveWatch is not { IsRunning: true })
        {
            // checks left by a watch that stopped with the object go with it
            moveChecks.Clear();
            moveChecks.Enqueue((Engine.Time.Time + 0.05f, PointerWorld()));
            moveWatch = StartSequence(WatchMoves());
            return;
        }
        moveChecks.Enqueue((Engine.Time.Time + 0.05f, PointerWorld()));
    }

    /// <summary>How many movement checks are waiting for their 0.05 s.</summary>
    internal int PendingMoveChecks => moveWatch is { IsRunning: true } ? moveChecks.Count : 0;

    IEnumerator WatchMoves()
    {
        while (moveChecks.Count > 0)
        {
            yield return null;
            // the same tolerance as a timed wait, so a check ends on the frame its own wait would have
            while (moveChecks.Count > 0 && Engine.Time.Time >= moveChecks.Peek().Due - 1e-9)
            {
                var before = moveChecks.Dequeue().At;
                if (before is { } a && PointerWorld() is { } b) Draging = a.X != b.X || a.Y != b.Y;
            }
        }
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Watches a play screen for the two ways play can jam: the level makes no progress for a long while although the
/// player keeps offering it the input that should move it on, or a tool stays held (its drag system drags, its
/// looping sound sounds) while no finger is down.
///
/// Progress is anything that moves a visit forward and cannot go round in a circle: a surface's work (its erased
/// share rising on an erasing surface, falling on a colouring one; or, for
/// the fading mask layers, the colour taken off them) passing the best it has reached since the game last started it
/// again, a surface or a tool
/// finishing, a tool or a button showing for the first time on this visit (the next tool, the next bar of choices,
/// a question, a popup), or the scene changing. Each of them can happen only so often, so a screen that only opens
/// and closes the same popup, or scrubs over hair it has already cut, makes none.
/// </summary>
internal sealed class JamWatch
{
    /// <summary>How much of a surface's erased share counts as a step (a fraction of the surface).</summary>
    const float CompletionStep = 0.002f;

    /// <summary>How much of the mask layers' colour counts as a step (a fraction of all their alpha).</summary>
    const double FadeStep = 0.0005;

    /// <summary>Mask layers are weighed every this many frames (the sum is a walk over their pixels).</summary>
    const int FadeEvery = 10;

    readonly Engine engine;
    readonly Dictionary<PixelEraser, float> bestCompletion = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<object> finished = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<SceneObject> seen = new(ReferenceEqualityComparer.Instance);
    double bestFade = double.NegativeInfinity;
    int scene = -1;
    long frames;

    // what the screen is made of, looked up again every so often (finding it walks every object)
    const int LookUpEvery = 20;
    List<PixelEraser> surfaces = new();
    List<MaskEraser> masks = new();
    List<DragTool> tools = new();
    List<ToolDrag> drags = new();
    List<ButtonWidget> buttons = new();
    long lookedUp = -LookUpEvery;

    void LookUp()
    {
        if (frames - lookedUp < LookUpEvery) return;
        lookedUp = frames;
        surfaces = engine.FindAll<PixelEraser>(includeInactive: true).ToList();
        masks = engine.FindAll<MaskEraser>(includeInactive: true).ToList();
        tools = engine.FindAll<DragTool>(includeInactive: true).ToList();
        drags = engine.FindAll<ToolDrag>(includeInactive: true).ToList();
        buttons = engine.FindAll<ButtonWidget>(includeInactive: true).ToList();
    }

    public JamWatch(Engine engine) => this.engine = engine;

    /// <summary>What moved the visit on in the frame just looked at, or null when nothing did.</summary>
    public string? LastProgress { get; private set; }

    /// <summary>Starts a new visit of the screen on show: nothing of it has been seen yet.</summary>
    public void NewVisit()
    {
        bestCompletion.Clear();
        finished.Clear();
        seen.Clear();
        bestFade = double.NegativeInfinity;
        scene = engine.ActiveSceneIndex;
        lookedUp = frames - LookUpEvery;
    }

    /// <summary>Looks at the frame just run; true when it made progress (<see cref="LastProgress"/> says what).</summary>
    public bool Progressed()
    {
        frames++;
        LastProgress = null;
        if (engine.ActiveSceneIndex != scene)
        {
            LastProgress = $"scene {scene} -> {engine.ActiveSceneIndex}";
            NewVisit();
        }
        LookUp();
        foreach (var surface in surfaces)
        {
            if (surface.IsDestroyed || !surface.IsActiveAndEnabled) continue;
            // the count is of erased texels: an erasing surface moves on as it rises, a colouring one as it falls
            float now = surface.WantToErase || !surface.WantToColor ? surface.completionPercentage : -surface.completionPercentage;
            if (!bestCompletion.TryGetValue(surface, out float best) || now > best + CompletionStep)
            {
                if (bestCompletion.ContainsKey(surface)) LastProgress ??= $"{surface.Owner.Name} at {surface.completionPercentage:0.000}";
                bestCompletion[surface] = now;
            }
            // the game started the surface again (another style chosen): the work from here on counts anew
            else if (now < best) bestCompletion[surface] = now;
            if (surface.ISCompletedErase && finished.Add(surface)) LastProgress ??= $"{surface.Owner.Name} completed";
        }
        foreach (var tool in tools)
        {
            if (tool.IsDestroyed) continue;
            if (tool.IsCompleted && finished.Add(tool)) LastProgress ??= $"{tool.Owner.Name} finished";
            if (tool.IsActiveAndEnabled && seen.Add(tool.Owner)) LastProgress ??= $"tool {tool.Owner.Name} shows";
        }
        foreach (var button in buttons)
            if (!button.IsDestroyed && button.IsActiveAndEnabled && seen.Add(button.Owner)) LastProgress ??= $"button {button.Owner.Name} shows";
        if (frames % FadeEvery == 0 && Fade() is { } fade)
        {
            if (fade > bestFade + FadeStep)
            {
                if (!double.IsNegativeInfinity(bestFade)) LastProgress ??= $"mask faded to {fade:0.0000}";
                bestFade = fade;
            }
            else if (fade < bestFade) bestFade = fade;   // the hair given back: the fading counts anew
        }
        return LastProgress is not null;
    }

    /// <summary>The share of the mask layers' alpha that the brush has taken off, or null without mask layers.</summary>
    double? Fade()
    {
        long start = 0, now = 0;
        foreach (var layer in masks)
        {
            if (layer.IsDestroyed || !layer.IsActiveAndEnabled) continue;
            if (layer.originalPixels is not { } before || layer.currentPixels is not { } after || before.Length != after.Length) continue;
            // every fourth texel is plenty for a brush many texels wide
            for (int i = 0; i < before.Length; i += 4)
            {
                start += before[i].a;
                now += after[i].a;
            }
        }
        return start == 0 ? null : 1.0 - (double)now / start;
    }

    /// <summary>
    /// What is held while no finger is down: a drag system that says it drags, or a looping tool sound that sounds.
    /// Null when nothing is.
    /// </summary>
    public string? HeldWithoutFinger()
    {
        var input = engine.Input;
        if (input.IsDown || input.ExtraPointersDown > 0) return null;
        LookUp();
        foreach (var drag in drags)
            if (!drag.IsDestroyed && drag.IsActiveAndEnabled && drag.isdraging) return $"{drag.GetType().Name} on '{drag.Owner.Name}' drags '{drag.ItemToDrag?.Name}'";
        foreach (var tool in tools)
        {
            if (tool.IsDestroyed || !tool.IsActiveAndEnabled) continue;
            if (Sounding(tool.SoundEffectntloop)) return $"the moving sound of '{tool.Owner.Name}' plays at volume {tool.SoundEffectntloop!.Volume:0.00}";
            if (tool.SoundEffect is { Loop: true } && Sounding(tool.SoundEffect)) return $"the working sound of '{tool.Owner.Name}' plays";
        }
        return null;
    }

    static bool Sounding(AudioSource? s) => s is { IsDestroyed: false, IsPlaying: true, IsPaused: false } && s.Volume > 0f && s.IsActiveAndEnabled;
}

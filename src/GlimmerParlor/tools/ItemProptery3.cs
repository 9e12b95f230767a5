using System.Collections;
using System.Globalization;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// A mask tool, driven by <see cref="DragSystem3"/>: a soft brush that fades a stack of mask layers, as many as the
/// fade-amount bar asks for. Every hold starts with a waiting bar and the brush works only once it is full. The tool
/// never finishes; it slides back when let go. Its watch-ad popup trades a rewarded ad for every layer put back.
/// </summary>
public class ItemProptery3 : DragTool
{
    /// <summary>The layer stack, entry 0 first.</summary>
    public List<MaskEraser> PiMask = new();

    /// <summary>The fade-amount bar: its value 1 to 7 reaches 7 down to 1 layers.</summary>
    public SliderWidget? Bar;

    public TextLabel? BarText;

    /// <summary>Fills at the start of every hold; the brush works only while it reads at least 1.</summary>
    public SliderWidget? Waitingbar;

    /// <summary>Seconds the waiting bar takes to fill.</summary>
    public float WaitingTime;

    public SceneObject? WatchADPOpUp;

    /// <summary>Shown for 2 s when an ad earned no reward.</summary>
    public SceneObject? WarrningPop;

    public ParticleEmitter? HairParticles;

    /// <summary>True while <see cref="HairParticles"/> has been started and not stopped.</summary>
    public bool Check;

    public const string BarLabel = "Fade Amount      ";

    // a missing reference is said once, not on every frame that needs it
    readonly HashSet<string> reported = new();

    // the layers whose brush reports this tool hears, and what the strokes of this frame found last
    readonly HashSet<MaskEraser> heard = new();
    bool? strokeOverColour;

    protected override float PulseScale => 1.05f;

    protected override ParticleEmitter? WorkParticles => HairParticles;

    protected override void WorkParticlesStopped() => Check = false;

    protected override ToolDrag? KindDriver => DragSystem3.instance is { IsDestroyed: false } d ? d : null;

    protected override void OnSceneStart()
    {
        Check = false;
        Loop();
        IsCompleted = false;
        Draging = false;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Need(Bar, nameof(Bar), "show the fade amount", UseMask) && Need(BarText, nameof(BarText), "show the fade amount", UseMask))
            BarText!.Text = BarLabel + Bar!.Value.ToString(CultureInfo.InvariantCulture);
        if (UseMask && !IsCompleted && UseDragSound && Need(SoundEffectntloop, nameof(SoundEffectntloop), "set the moving sound's volume"))
            SoundEffectntloop!.Volume = Draging ? 1f : 0f;
    }

    /// <summary>Start of a hold: the waiting bar starts filling.</summary>
    public override void OnClick()
    {
        PreVibration.VibrationType(1);
        if (IsCompleted) return;
        if (UseSound && Need(SoundEffect, nameof(SoundEffect), "play the working sound")) SoundEffect!.Play();
        StopLoop();
        if (!Need(Waitingbar, nameof(Waitingbar), "fill the waiting bar", UseMask)) return;
        var bar = Waitingbar!;
        bar.Value = 0f;
        bar.StopTweens();
        bar.ValueTo(1f, WaitingTime).SetEase(Ease.Linear);
        bar.Owner.Active();
    }

    /// <summary>
    /// Every held frame: the movement check, the brush once the waiting bar is full, and feedback from what its
    /// strokes found (without strokes this frame, from what the latest stroke of any layer found).
    /// </summary>
    public override void OnDrag()
    {
        CheckMoving();
        bool overColour = Strokes() ?? MaskEraser.IsInMask;
        if (overColour)
        {
            if (Live(SoundEffect)) SoundEffect!.Pitch = 0.92f;
            if (!Check)
            {
                if (Need(HairParticles, nameof(HairParticles), "show the particles", UseMask)) HairParticles!.Play();
                Check = true;
            }
        }
        else
        {
            if (Live(SoundEffect)) SoundEffect!.Pitch = 1f;
            if (Need(HairParticles, nameof(HairParticles), "show the particles", UseMask)) HairParticles!.Stop();
            Check = false;
        }
    }

    /// <summary>
    /// Fades as many layers as the bar asks for, once the waiting bar is full, and hides the waiting bar. Returns
    /// whether the last stroke that told anything found colour under the brush; null when none did.
    /// </summary>
    bool? Strokes()
    {
        if (!UseMask || !Need(Waitingbar, nameof(Waitingbar), "work the layers")) return null;
        if (Waitingbar!.Value < 1f) return null;
        int n = Need(Bar, nameof(Bar), "choose how many layers to work") ? LayersFor(Bar!.Value) : 0;
        var layers = PiMask ?? new List<MaskEraser>();
        n = Math.Min(n, layers.Count);
        strokeOverColour = null;
        if (n > 0 && Need(MaskPoint, nameof(MaskPoint), "work the layers"))
        {
            var point = MaskPoint!.Position;
            for (int k = 0; k < n; k++)
            {
                if (LayerAt(layers, k) is not { } layer) continue;
                if (heard.Add(layer)) layer.BrushOverColour += BrushOverColour;
                layer.ErasePixels(point);
            }
        }
        Waitingbar.Owner.UnActive();
        return strokeOverColour;
    }

    void BrushOverColour(bool overColour) => strokeOverColour = overColour;

    protected override void OnDestroyed()
    {
        foreach (var layer in heard) layer.BrushOverColour -= BrushOverColour;
        heard.Clear();
    }

    /// <summary>End of a hold. The waiting bar's tween is left running; the next click stops it.</summary>
    protected override void HoldEnded()
    {
        if (!IsCompleted)
        {
            Loop();
            if (Need(Waitingbar, nameof(Waitingbar), "hide the waiting bar", UseMask))
            {
                Waitingbar!.Value = 0f;
                Waitingbar.Owner.UnActive();
            }
        }
        if (UseSound && Need(SoundEffect, nameof(SoundEffect), "stop the working sound")) SoundEffect!.Stop();
    }

    /// <summary>Every layer of the stack back to its starting pixels.</summary>
    public void ResetAll()
    {
        var layers = PiMask;
        if (layers is null) return;
        for (int k = 0; k < layers.Count; k++)
            LayerAt(layers, k)?.ResetPixels();
    }

    /// <summary>Opens the watch-ad popup: pauses the game and freezes scaled time.</summary>
    public void Open_WatchPopUP()
    {
        Engine.Log.Info("click");
        PreSounds.Play(0);
        PreVibration.VibrationType(1);
        // without the popup there would be nothing to close the pause with
        if (!Need(WatchADPOpUp, nameof(WatchADPOpUp), "open the watch-ad popup")) return;
        GameManager.Pause = true;
        WatchADPOpUp!.Active();
        Engine.Time.TimeScale = 0f;
    }

    public void Close_WatchPopUp()
    {
        Engine.Time.TimeScale = 1f;
        PreSounds.Play(0);
        PreVibration.VibrationType(1);
        if (!Need(WatchADPOpUp, nameof(WatchADPOpUp), "close the watch-ad popup")) return;
        PreAction.Close(WatchADPOpUp!);
    }

    /// <summary>The popup's accept control: asks the ad manager for a rewarded ad.</summary>
    public void YesWantToWAtchAD()
    {
        PreSounds.Play(0);
        PreVibration.VibrationType(1);
        var ads = MobAdsNetwork.instance;
        if (ads is null || ads.IsDestroyed)
        {
            Engine.Log.Info($"ItemProptery3 on '{Owner.Name}': no ad manager in this run, so no rewarded ad");
            return;
        }
        ads.ShowRewardedAd(GetReward, FailedTogetReward);
    }

    /// <summary>The ad's success action: the layers go back at the end of this frame.</summary>
    public void GetReward()
    {
        // an ad can outlast its screen (a scene change behind it): a reward for a screen that has gone has nothing to restore
        if (IsDestroyed || AnswerRunner is { IsDestroyed: true } or { IsActiveAndEnabled: false })
        {
            Engine.Log.Info($"ItemProptery3 on '{Owner.Name}': the reward came after its screen had gone; nothing to restore");
            return;
        }
        AnswerRunner.StartSequence(getreward());
    }

    /// <summary>
    /// Who runs the answer's timed steps: the tool, or, once the tool has been put away (the level is done but its
    /// video button still offers the video), the scene's manager, so the answer still comes.
    /// </summary>
    Behaviour AnswerRunner => Owner.ActiveInHierarchy || GameManager.instacne is not { IsDestroyed: false, IsActiveAndEnabled: true } manager
        ? this
        : manager;

    IEnumerator getreward()
    {
        yield return Wait.EndOfFrame;
        ResetAll();
        Engine.Time.TimeScale = 1f;
        PreVibration.VibrationType(2);
        Close_WatchPopUp();
    }

    /// <summary>The ad's failure action: the warning shows for 2 s of real time; the layers stay as they are.</summary>
    public void FailedTogetReward()
    {
        if (Need(WatchADPOpUp, nameof(WatchADPOpUp), "close the watch-ad popup")) PreAction.Close(WatchADPOpUp!);
        if (!Need(WarrningPop, nameof(WarrningPop), "show the no-reward warning")) return;
        var warning = WarrningPop!;
        PreAction.Open(warning);
        AnswerRunner.StartSequence(PreAction.CoroutineInvokeMathod(2f, () => PreAction.Close(warning)));
    }

    /// <summary>Bar value 7 reaches one layer, 1 reaches seven; anything else (not whole, or outside) none.</summary>
    public static int LayersFor(float value) =>
        value >= 1f && value <= 7f && value == MathF.Floor(value) ? 8 - (int)value : 0;

    MaskEraser? LayerAt(List<MaskEraser> layers, int k)
    {
        var layer = layers[k];
        if (layer is { IsDestroyed: false }) return layer;
        if (reported.Add($"{nameof(PiMask)}[{k}]"))
            Engine.Log.Error($"ItemProptery3 on '{Owner.Name}': {nameof(PiMask)}[{k}] is missing; that layer is skipped");
        return null;
    }

    /// <summary>
    /// Whether a reference the step needs is there. The first time a <paramref name="required"/> one is not, an
    /// error line says so; the bars and particles belong to a tool that works layers, and a tool that does not may
    /// leave them out.
    /// </summary>
    bool Need(object? reference, string field, string step, bool required = true)
    {
        if (Live(reference)) return true;
        if (required && reported.Add(field))
            Engine.Log.Error($"ItemProptery3 on '{Owner.Name}': {field} is not set, cannot {step}");
        return false;
    }

    static bool Live(object? reference) => reference switch
    {
        null => false,
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };
}

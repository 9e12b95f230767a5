using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The one question before work is lost: pictures only, stay (a play arrow) or leave (a door). Home leaves a level at
/// once while nothing has been done in it; once some hair has been cut, brushed or coloured it asks first. Closing
/// the whole game always asks.
/// </summary>
public sealed class LeaveCheck : Behaviour
{
    public const string PopupName = "LeaveCheck", StayName = "Stay", LeaveName = "Leave";

    public SceneObject? Popup;

    Action? leave;
    bool pausedBefore;

    /// <summary>Seconds after the screen starts during which its surfaces settle (their counts are first made then).</summary>
    public const float SettleSeconds = 0.5f;

    // each surface's count as the screen settled: work is a change from it
    readonly Dictionary<PixelEraser, float> startCounts = new();
    float age;

    /// <summary>Some hair surface of this screen has been worked on (cut, brushed or coloured) since it settled.</summary>
    public bool WorkDone
    {
        get
        {
            foreach (var s in Engine.FindAll<PixelEraser>(includeInactive: true))
                if (startCounts.TryGetValue(s, out var start) && MathF.Abs(s.completionPercentage - start) > 0.5f) return true;
            return false;
        }
    }

    protected override void OnFrame()
    {
        if (age > SettleSeconds) return;
        age += Engine.Time.DeltaTime;
        foreach (var s in Engine.FindAll<PixelEraser>(includeInactive: true)) startCounts[s] = s.completionPercentage;
    }

    public bool IsOpen => Popup is { ActiveSelf: true };

    /// <summary>Home: leaves at once with nothing done, else asks.</summary>
    public void Home(Action goHome)
    {
        if (!WorkDone) { goHome(); return; }
        Ask(goHome);
    }

    /// <summary>Shows the question; <paramref name="then"/> runs only on leave.</summary>
    public void Ask(Action then)
    {
        if (Popup is null) { then(); return; }
        leave = then;
        if (!IsOpen) pausedBefore = GameManager.Pause;
        GameManager.Pause = true;
        Popup.SetActive(true);
    }

    public void Stay()
    {
        leave = null;
        Popup?.SetActive(false);
        GameManager.Pause = pausedBefore;
    }

    public void Leave()
    {
        var then = leave;
        leave = null;
        Popup?.SetActive(false);
        GameManager.Pause = false;
        then?.Invoke();
    }

    /// <summary>The question on the level canvas, above its other popups: a dim and a panel with two big picture buttons.</summary>
    public static LeaveCheck Build(Canvas canvas)
    {
        var check = canvas.Owner.AddComponent<LeaveCheck>();
        var dim = Widgets.Fill(canvas, PopupName, null, UiPalette.Plum.WithAlpha(0.6f));
        dim.RaycastTarget = true;
        var panel = UiKit.Panel(dim, "Panel", new Vector2(820f, 420f), Vector2.Zero);
        panel.Owner.AddComponent<PopInOnShow>();
        UiKit.IconButton(panel, StayName, UiIcon.Play, UiButtonStyle.Yes, new Vector2(-190f, 0f), new Vector2(300f), check.Stay)
            .Owner.AddComponent<BackKeyButton>();
        UiKit.IconButton(panel, LeaveName, UiIcon.Door, UiButtonStyle.No, new Vector2(190f, 0f), new Vector2(300f), check.Leave);
        dim.Owner.SetActive(false);
        check.Popup = dim.Owner;
        return check;
    }
}

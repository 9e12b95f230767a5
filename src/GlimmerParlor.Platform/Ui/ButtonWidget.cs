using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// A widget that runs its <see cref="OnClick"/> actions when the pointer goes down on it and comes up on it again.
/// The press lands on the button when the top-most graphic under the pointer that takes hits is the button's own or
/// one of its children's (the <see cref="UiEventSystem"/> routes it). While held with the pointer over it, the target
/// graphic squashes (x to <see cref="PressedScale"/>, y to <see cref="PressedScale"/> × <see cref="PressedSquash"/>,
/// so its darker bottom edge looks pressed flat) and darkens; a button that is not <see cref="Interactable"/> shows
/// grey (or its <see cref="DisabledSprite"/>) and does not move.
/// </summary>
public sealed class ButtonWidget : Component
{
    public const float PressedScale = 0.92f;
    public const float PressedSquash = 0.9f;

    /// <summary>Red, green and blue of the target are multiplied by this while pressed (about 15 % darker).</summary>
    public const float PressedDarken = 0.85f;

    /// <summary>Multiplied into the target's colour when the button is not interactable and has no disabled sprite.</summary>
    public static readonly Color DisabledTint = new(0.62f, 0.6f, 0.66f, 1f);

    enum Look { Normal, Pressed, Disabled }

    bool interactable = true;
    ImageWidget? targetGraphic;
    Sprite? disabledSprite;
    bool held, heldOver;

    // what the look changed on the target, so that only those values are put back
    Look shown = Look.Normal;
    ImageWidget? lookTarget;
    Color restColor, shownColor;
    Vector3 restScale, shownScale;
    Sprite? restSprite, shownSprite;
    bool colorChanged, scaleChanged, spriteChanged;

    /// <summary>Run in order on a click; each is guarded, so one that fails is logged and the next still runs.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>A button that is not interactable takes presses (nothing behind it gets them) but never clicks.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) { held = false; heldOver = false; }
            RefreshLook();
        }
    }

    /// <summary>The image that shows the pressed and disabled looks: the image on the button's own object unless set.</summary>
    public ImageWidget? TargetGraphic
    {
        get => targetGraphic ?? Owner.GetComponent<ImageWidget>();
        set
        {
            ApplyLook(Look.Normal);
            targetGraphic = value;
            RefreshLook();
        }
    }

    /// <summary>Shown on the target instead of a grey tint while not interactable (grey art of the same face).</summary>
    public Sprite? DisabledSprite
    {
        get => disabledSprite;
        set
        {
            disabledSprite = value;
            if (shown == Look.Disabled) ApplyLook(Look.Normal);
            RefreshLook();
        }
    }

    /// <summary>The pointer went down on the button and has not come up yet.</summary>
    public bool IsHeld => held;

    /// <summary>The pressed look is on (held with the pointer over the button).</summary>
    public bool LooksPressed => shown == Look.Pressed;

    /// <summary>
    /// Runs the click actions as a click of the pointer would (keyboard, tests); nothing happens, and false comes
    /// back, when the button is not interactable or not on an active object.
    /// </summary>
    public bool Click()
    {
        if (IsDestroyed || !IsActiveAndEnabled || !interactable) return false;
        Engine.Log.Info($"Button '{Owner.Path}' clicked");
        foreach (var action in OnClick.ToArray())
            if (action is not null) Engine.Guard(this, "click", action);
        return true;
    }

    protected internal override void OnAttached() => RefreshLook();

    protected internal override void OnDetached() => ApplyLook(Look.Normal);

    // ---------------------------------------------------------------- pointer routing

    internal void PointerDown()
    {
        held = true;
        heldOver = true;
        RefreshLook();
    }

    /// <summary>While held: the pressed look follows whether the pointer is over the button.</summary>
    internal void PointerHeld(bool over)
    {
        if (!held || heldOver == over) return;
        heldOver = over;
        RefreshLook();
    }

    /// <summary>Ends a press without a click (the pointer came up elsewhere, or was lost).</summary>
    internal void CancelPress()
    {
        held = false;
        heldOver = false;
        RefreshLook();
    }

    // ---------------------------------------------------------------- looks

    void RefreshLook()
    {
        if (IsDestroyed) return;
        ApplyLook(!interactable ? Look.Disabled : held && heldOver ? Look.Pressed : Look.Normal);
    }

    void ApplyLook(Look want)
    {
        var target = want == Look.Normal ? lookTarget : TargetGraphic;
        if (want == shown && target == lookTarget) return;
        Restore();
        shown = Look.Normal;
        lookTarget = null;
        if (want == Look.Normal || target is null || target.IsDestroyed) return;

        lookTarget = target;
        shown = want;
        restColor = target.Color;
        restScale = target.Owner.LocalScale;
        restSprite = target.Sprite;
        if (want == Look.Pressed)
        {
            shownColor = new Color(restColor.r * PressedDarken, restColor.g * PressedDarken, restColor.b * PressedDarken, restColor.a);
            shownScale = new Vector3(restScale.X * PressedScale, restScale.Y * PressedScale * PressedSquash, restScale.Z);
            target.Color = shownColor;
            target.Owner.LocalScale = shownScale;
            colorChanged = scaleChanged = true;
        }
        else if (disabledSprite is not null)
        {
            shownSprite = disabledSprite;
            target.Sprite = shownSprite;
            spriteChanged = true;
        }
        else
        {
            shownColor = restColor * DisabledTint;
            target.Color = shownColor;
            colorChanged = true;
        }
    }

    /// <summary>Puts back what the look changed, unless something else has changed it since.</summary>
    void Restore()
    {
        var t = lookTarget;
        if (t is not null && !t.IsDestroyed)
        {
            if (colorChanged && t.Color == shownColor) t.Color = restColor;
            if (scaleChanged && t.Owner.LocalScale == shownScale) t.Owner.LocalScale = restScale;
            if (spriteChanged && ReferenceEquals(t.Sprite, shownSprite)) t.Sprite = restSprite;
        }
        colorChanged = scaleChanged = spriteChanged = false;
    }
}

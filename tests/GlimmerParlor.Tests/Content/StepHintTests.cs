using System.Numerics;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The pointing hand: after a few seconds without a touch every step of the barber salon, the girl's table and the
/// table levels shows the gesture that step wants (a tap on the button to press, the drag of the tool that waits to
/// its work), a press hides it and starts the wait again, and the "?" button shows it at once. The levels are walked
/// by the screens' own operations; what is checked is where the hand points in window pixels.
/// </summary>
public sealed class StepHintTests : IDisposable
{
    readonly GameWorld world = new();
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    StepHint Hint => E.FindAll<StepHint>().Single();

    /// <summary>Lets the player be idle long enough for the hand to come.</summary>
    void Idle() => world.Seconds(Hint.IdleSeconds + 0.3f);

    static bool Inside(ScreenRect area, Vector2 p) => area.Contains(p.X, p.Y);

    void AssertTapOn(SceneObject widget, string step)
    {
        Idle();
        var shown = Hint.Showing;
        Assert.True(shown is not null, $"{step}: no hand");
        Assert.False(shown!.IsDrag, $"{step}: the hand drags where a tap is wanted");
        var area = widget.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        Assert.True(Inside(area, shown.From), $"{step}: the hand taps at {shown.From}, not on {widget.Path}");
        Assert.True(Hint.Hand!.Color.a > 0.5f, $"{step}: the hand is not visible");
    }

    void AssertDragOf(DragTool tool, SpriteLayer work, string step)
    {
        Idle();
        var shown = Hint.Showing;
        Assert.True(shown is not null, $"{step}: no hand");
        Assert.True(shown!.IsDrag, $"{step}: the hand taps where a drag is wanted");
        var camera = E.MainCamera!;
        var toolOnScreen = camera.WorldToScreen(tool.Owner.Position);
        Assert.True(Vector2.Distance(toolOnScreen, shown.From) < 8f, $"{step}: the drag starts at {shown.From}, the {tool.Owner.Name} is at {toolOnScreen}");
        var b = work.Bounds;
        var lo = camera.WorldToScreen(b.Min);
        var hi = camera.WorldToScreen(b.Max);
        var to = shown.To!.Value;
        Assert.True(to.X >= MathF.Min(lo.X, hi.X) && to.X <= MathF.Max(lo.X, hi.X) && to.Y >= MathF.Min(lo.Y, hi.Y) && to.Y <= MathF.Max(lo.Y, hi.Y),
            $"{step}: the drag ends at {to}, off the {work.Owner.Name}");
    }

    static SceneObject Deep(SceneObject root, string name) => root.SelfAndDescendants().First(o => o.Name == name);

    [Fact]
    public void Every_step_of_the_barber_salon_shows_its_own_gesture_after_a_few_idle_seconds()
    {
        world.Open(5);
        var s = UiGamePlayHair.instance!;

        AssertTapOn(Deep(s.HairCutPopUp!, "Choice1"), "the style choice");
        s.ChoiceHair(3);
        AssertTapOn(s.SelectBtn_Hair!.Find("Button")!, "the chosen style's Go!");
        s.SelectHair();
        world.Seconds(0.8f);
        AssertTapOn(s.BtnScr!.Owner.Find("Button")!, "the tool choice");

        s.Btn_Sccior();
        world.Seconds(0.6f);
        var scissors = s.Sccior!.GetComponent<ItemProptery>()!;
        AssertDragOf(scissors, scissors.PiMask!.spriteRenderer!, "the scissors");
        world.Finish(scissors.PiMask!);
        world.Seconds(1f);

        var beardTrimmer = E.Obj("BeardTrimmer").GetComponent<ItemProptery>()!;
        AssertDragOf(beardTrimmer, beardTrimmer.PiMask!.spriteRenderer!, "the beard trimmer");
        world.Finish(beardTrimmer.PiMask!);
        world.Seconds(1.5f);

        AssertTapOn(Deep(s.TattoDyePopUp!, "Yes"), "the tattoo question");
        s.YesTattoo();
        world.Seconds(1.5f);
        AssertTapOn(Deep(s.HairTattooPopUp!, "Choice1"), "the tattoo choice");
        s.TattoSelect(2);
        AssertTapOn(s.SelectBtn_Tattoo!.Find("Button")!, "the chosen tattoo's OK");
        s.TattooSelectedbtn();
        world.Seconds(1.6f);
        AssertDragOf(s.Needle!, s.Needle!.PiMask!.spriteRenderer!, "the tattoo needle");
        world.Finish(s.Needle!.PiMask!);
        world.Seconds(1.3f);

        AssertTapOn(Deep(s.HairDyePopUp!, "Yes"), "the dye question");
        s.Yes();
        world.Seconds(1.6f);
        AssertTapOn(Deep(s.ColorBar!.Owner, "Colour1"), "the colour choice");
        s.ChoiceColor(2);
        world.Seconds(0.7f);
        AssertDragOf(s.HairBursh!, s.HairBursh!.PiMask!.spriteRenderer!, "the dye brush");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_hand_waits_for_the_idle_seconds_and_a_press_hides_it_and_starts_the_wait_again()
    {
        world.Open(5);
        world.Seconds(Hint.IdleSeconds - 0.5f);
        Assert.Null(Hint.Showing);
        Idle();
        Assert.NotNull(Hint.Showing);

        // a press somewhere that does nothing (the dim round the style popup)
        E.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, 20f, 360f));
        world.Frames(1);
        Assert.Null(Hint.Showing);
        E.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, 20f, 360f));
        world.Frames(1);
        world.Seconds(Hint.IdleSeconds - 0.5f);
        Assert.Null(Hint.Showing);
        Idle();
        Assert.NotNull(Hint.Showing);
    }

    /// <summary>Play scenes whose "?" button shows the hand at once.</summary>
    public static TheoryData<int> PlayScenes() => new(4, 5, 9, 10);

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void The_question_button_shows_the_hand_at_once(int scene)
    {
        world.Open(scene);
        if (VoiceControllerFreeStyle.instacne is { } voices) voices.CloseOffIt();
        if (UiGamePlayHair.instance is { } barber)
        {
            // the scissors on the trolley (the tool choice's dim covers the "?")
            barber.ChoiceHair(1);
            barber.SelectHair();
            world.Seconds(0.8f);
            barber.Btn_Sccior();
        }
        world.Seconds(1f);
        Assert.Null(Hint.Showing);
        E.Tap(E.Obj("LevelUi/HintBtn"));
        world.Frames(2);
        Assert.NotNull(Hint.Showing);
        Assert.True(Hint.Hand!.Color.a > 0f || Hint.Showing!.IsDrag);
    }

    [Fact]
    public void The_girl_is_shown_the_first_style_the_tick_and_then_the_comb()
    {
        world.Open(4);
        var girl = GirlHairUI.instance!;
        AssertTapOn(E.FirstNamed(GirlBars.HairButton + "1"), "the hair bar");
        girl.ChoiceHair(2);
        AssertTapOn(girl.TickBtnObject!, "the tick after a choice");
        girl.TickBtn();
        world.Seconds(2.5f);
        var comb = girl.Needle[1]!.GetComponent<ItemProptery2>()!;
        AssertDragOf(comb, comb.PiMask!.spriteRenderer!, "the comb");
    }

    /// <summary>Table levels and the tool whose drag their hand shows once the instruction (if any) is closed.</summary>
    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(14)]
    public void A_table_level_shows_the_drag_of_the_tool_on_the_trolley(int scene)
    {
        world.Open(scene);
        if (VoiceControllerFreeStyle.instacne is { } voices)
        {
            AssertTapOn(Deep(voices.instructionPop!, FreeStyleLevel.CloseName), "the instruction");
            voices.CloseOffIt();
        }
        world.Seconds(1f);
        Idle();
        var shown = Hint.Showing;
        Assert.True(shown is { IsDrag: true }, $"level {scene} shows no drag");
        var tools = E.FindAll<DragTool>().Where(t => t.Owner.ActiveInHierarchy).ToList();
        Assert.Contains(tools, t => Vector2.Distance(E.MainCamera!.WorldToScreen(t.Owner.Position), shown!.From) < 8f);
    }
}

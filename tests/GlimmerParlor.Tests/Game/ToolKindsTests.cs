using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public enum ToolKind { Cutting, Brush }

/// <summary>
/// What the cutting tool (on its barber rig) and the brush tool (on its girl rig) do alike: the drag sound that
/// follows the pointer, and the skip button that shows a while after a click. Both rigs rest the tool at (2, 1).
/// </summary>
public sealed class ToolKindsTests : IDisposable
{
    static readonly Vector2 Rest = BrushRig.Rest;

    public ToolKindsTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    /// <summary>One rig of either kind with the little the shared tests need of its tool.</summary>
    sealed class AnyTool : IDisposable
    {
        readonly ItemPropteryTests.Rig? cutting;
        readonly BrushRig? brush;

        public AnyTool(ItemPropteryTests.Rig rig) => cutting = rig;
        public AnyTool(BrushRig rig) => brush = rig;

        public TestWorld W => cutting?.W ?? brush!.W;
        public SceneObject ToolObject => cutting?.ToolObject ?? brush!.ToolObject;

        public AudioSource? DragLoop
        {
            set { if (cutting is not null) cutting.Tool.SoundEffectntloop = value; else brush!.Tool.SoundEffectntloop = value; }
        }

        public SceneObject? SkipButton
        {
            set { if (cutting is not null) cutting.Tool.SkipBtn = value; else brush!.Tool.SkipBtn = value; }
        }

        public SceneObject Hidden(string name) => cutting?.Hidden(name) ?? brush!.Hidden(name);

        public void Click() { if (cutting is not null) cutting.Tool.OnClick(); else brush!.Tool.OnClick(); }

        /// <summary>Finishes the tool the way its kind is finished: the cutting tool's tick, the brush's click.</summary>
        public void Finish() { if (cutting is not null) cutting.Tool.AllowTick(); else brush!.Tool.AllowClick(); }

        public void Dispose() { cutting?.Dispose(); brush?.Dispose(); }
    }

    static AnyTool WithDragSound(ToolKind kind) => kind == ToolKind.Cutting
        ? new AnyTool(new ItemPropteryTests.Rig(t => { t.UseDragSound = true; t.PiMask = null; }))
        : new AnyTool(new BrushRig(t => { t.UseDragSound = true; t.PiMask = null; }));

    static AnyTool WithSkipButton(ToolKind kind) => kind == ToolKind.Cutting
        ? new AnyTool(new ItemPropteryTests.Rig(t => t.ActiveSkipBtn = true, useMask: false))
        : new AnyTool(new BrushRig(t => t.ActiveSkipBtn = true, useMask: false));

    [Theory]
    [InlineData(ToolKind.Cutting)]
    [InlineData(ToolKind.Brush)]
    public void The_drag_sound_is_heard_only_while_the_pointer_moves(ToolKind kind)
    {
        using var r = WithDragSound(kind);
        var loop = r.ToolObject.AddComponent<AudioSource>();
        loop.Clip = Clip("loop", 60f);
        loop.Loop = true;
        loop.Play();
        r.DragLoop = loop;

        r.W.Press(Rest);
        r.W.Frames(6);
        Assert.Equal(0f, loop.Volume);

        for (int i = 0; i < 6; i++) { r.W.Move(new Vector2(2f + i * 0.1f, 1f)); r.W.Frames(1); }
        Assert.Equal(1f, loop.Volume);

        r.W.Frames(6);                         // held still
        Assert.Equal(0f, loop.Volume);

        for (int i = 0; i < 6; i++) { r.W.Move(new Vector2(3f, 1f + i * 0.1f)); r.W.Frames(1); }
        r.W.Release(new Vector2(3f, 1.5f));
        r.W.Frames(1);
        Assert.Equal(0f, loop.Volume);         // let go: silent at once, whatever the last checks would have seen
        r.W.Frames(6);
        Assert.Equal(0f, loop.Volume);

        r.Finish();
        Assert.False(loop.IsPlaying);
        Assert.Equal(1f, loop.Volume);
        r.W.Frames(2);
        Assert.Equal(1f, loop.Volume);         // a finished tool no longer mutes it
    }

    [Theory]
    [InlineData(ToolKind.Cutting)]
    [InlineData(ToolKind.Brush)]
    public void The_skip_button_shows_1_5_s_after_a_click_and_stays_hidden_once_completion_hid_it(ToolKind kind)
    {
        using var r = WithSkipButton(kind);
        var skip = r.Hidden("Skip");
        r.SkipButton = skip;

        r.Click();
        r.W.Seconds(1.4f);
        Assert.False(skip.ActiveSelf);
        r.W.Seconds(0.15f);
        Assert.True(skip.ActiveSelf);

        r.Click();                              // a second timer
        r.Finish();
        Assert.False(skip.ActiveSelf);
        r.W.Seconds(1.55f);
        Assert.False(skip.ActiveSelf);          // the finished tool has nothing left to skip
    }
}

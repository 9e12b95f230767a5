using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// The window going away in the middle of a drag, played into the game in this process: the tool goes home and can
/// be picked up again.
/// </summary>
public sealed class WindowLossTests
{

    /// <summary>
    /// The window backend, on minimise or focus loss with the button held, reports the pause and lets the button go
    /// at the last pointer place in the same frame; on return it reports the resume. This plays that into the barber
    /// scene in the middle of a cut, coming back before the tool has slid home and after.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(60, true)]
    [InlineData(2, false)]
    [InlineData(60, false)]
    public void Minimising_in_the_middle_of_a_cut_lets_the_tool_go_home_and_it_can_be_picked_up_again(int framesAway, bool hostLetsGo)
    {
        GameStatics.Reset();
        using var world = new TestWorld();
        var e = world.Engine;
        GameContent.Register(e);
        e.Graphics = new OnDemandGraphics(new HeadlessGraphics());
        try
        {
            e.LoadSceneNow(5);
            world.Frames(2);
            // the level opens on the style choice: pick a style and the scissors, and let them come in
            var screen = UiGamePlayHair.instance!;
            screen.ChoiceHair(1);
            screen.SelectHair();
            screen.Btn_Sccior();
            world.Frames(42);
            var camera = e.MainCamera!;
            var scissors = e.Find("Scissors")!;
            var tool = scissors.GetComponent<ItemProptery>()!;
            var hair = e.Find("Hair")!.GetComponent<PixelEraser>()!;
            var drag = DragSystem.instance!;
            var rest = new Vector3(tool.StartPos, 0);

            // pick the scissors up and cut into the mop for a while
            var grip = camera.WorldToScreen(scissors.Placement.TransformPoint(new Vector3(scissors.GetComponent<BoxCollider2D>()!.Offset, 0)));
            world.Press(grip.X, grip.Y);
            world.Frames(1);
            var tipFromPointer = tool.MaskPoint!.Position - camera.ScreenToWorld(grip);
            var mop = hair.spriteRenderer!.Bounds.Center;
            Vector2 at = grip;
            for (int i = 1; i <= 30; i++)
            {
                at = camera.WorldToScreen(Vector3.Lerp(tool.MaskPoint.Position, mop, i / 30f) - tipFromPointer);
                world.Move(at.X, at.Y);
                world.Frames(1);
            }
            Assert.Equal("DragingObject", scissors.Parent?.Name);
            Assert.True(hair.erasedPixels > 0, "the cut did not reach the mop");
            Assert.False(hair.ISCompletedErase);

            // the window goes away
            e.NotifyAppPaused(true);
            if (hostLetsGo) world.Release(at.X, at.Y);
            world.Frames(1);
            Assert.True(e.AppPaused);
            Assert.Null(scissors.Parent);
            Assert.DoesNotContain(e.AllObjects(), o => o.Name == "DragingObject");
            int cutWhileAway = hair.erasedPixels;
            world.Frames(framesAway - 1);

            // it comes back
            e.NotifyAppPaused(false);
            world.Frames(1);
            Assert.False(e.AppPaused);
            if (!hostLetsGo) world.Release(at.X, at.Y);
            world.Seconds(0.4f);
            Assert.Equal(cutWhileAway, hair.erasedPixels);
            Assert.True(Vector3.Distance(rest, scissors.Position) < 1e-3f, $"the scissors stopped at {scissors.Position}, not at {rest}");
            Assert.Null(drag.ItemToDrag);
            Assert.False(tool.IsCompleted);
            // at rest it waits with its pulse, as after any release
            float biggest = 0;
            for (int i = 0; i < 20; i++) { world.Frames(1); biggest = MathF.Max(biggest, scissors.LocalScale.X); }
            Assert.InRange(biggest, 1.05f, 1.1001f);

            // nothing is stuck: the scissors are picked up again and go on cutting
            world.Press(grip.X, grip.Y);
            world.Frames(1);
            Assert.Same(scissors, drag.ItemToDrag);
            for (int i = 1; i <= 20; i++)
            {
                var p = camera.WorldToScreen(mop + new Vector3(MathF.Sin(i * 0.7f) * 1.5f, MathF.Cos(i * 0.5f), 0) - tipFromPointer);
                world.Move(p.X, p.Y);
                world.Frames(1);
            }
            Assert.True(hair.erasedPixels > cutWhileAway, "the second pick-up did not cut");
            world.Release(at.X, at.Y);
            world.Seconds(0.4f);
            Assert.Null(scissors.Parent);
            Assert.Empty(world.Errors);
        }
        finally { GameStatics.Reset(); }
    }
}

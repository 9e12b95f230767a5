using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Two fingers on a touchscreen, played through the touch mapping into a drag system with two tools: the first
/// finger holds its tool as the mouse would, the second neither grabs the other tool nor pulls the held one.
/// </summary>
public sealed class TouchDragTests
{
    static readonly Vector2 RestA = new(-2f, 1f), RestB = new(2f, 1f);

    public TouchDragTests() => GameStatics.Reset();

    sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly TouchPointer Touch = new();
        public DragSystem Drag = null!;
        public SceneObject A = null!, B = null!;

        public Rig()
        {
            W.AddMainCamera();
            W.Build(() =>
            {
                Drag = new SceneObject(W.Engine, "Drag").AddComponent<DragSystem>();
                Drag.Layer = LayerMask.Everything;
                Drag.UsePartent = true;
                A = Tool("Scissors", RestA);
                B = Tool("Comb", RestB);
            });
            W.Frames(1);
        }

        SceneObject Tool(string name, Vector2 rest)
        {
            var o = new SceneObject(W.Engine, name) { Position = new Vector3(rest, 0) };
            o.AddComponent<BoxCollider2D>();
            var tool = o.AddComponent<ItemProptery>();
            tool.StartPos = rest;
            tool.IsHair = true;
            return o;
        }

        /// <summary>One frame of fingers, given in world points: (id, where).</summary>
        public void Frame(params (int Id, Vector2 At)[] fingers)
        {
            var points = fingers.Select(f => { var s = Screen(f.At.X, f.At.Y); return new TouchPoint(f.Id, s.X, s.Y); }).ToList();
            foreach (var e in Touch.Update(points)) W.Engine.Input.Enqueue(e);
            W.Frames(1);
        }

        public void Dispose() => W.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_finger_on_the_other_tool_neither_grabs_it_nor_pulls_the_held_one(bool firstLiftsFirst)
    {
        using var r = new Rig();
        r.Frame((1, RestA));
        Assert.Same(r.A, r.Drag.ItemToDrag);

        // the second finger lands on the other tool and wanders off while the first keeps still, then moves
        r.Frame((1, RestA), (2, RestB));
        r.Frame((1, RestA), (2, RestB + new Vector2(1f, -2f)));
        var held = new Vector2(-1f, -1f);
        r.Frame((1, held), (2, RestB + new Vector2(1f, -2f)));
        r.Frame((1, held), (2, RestB + new Vector2(1f, -2f)));
        Assert.Same(r.A, r.Drag.ItemToDrag);
        Assert.Equal("DragingObject", r.A.Parent?.Name);
        Assert.Null(r.B.Parent);
        Assert.True(Vector2.Distance(RestB, new Vector2(r.B.Position.X, r.B.Position.Y)) < 1e-3f, "the other tool moved");
        Assert.True(Vector2.Distance(held, new Vector2(r.A.Position.X, r.A.Position.Y)) < 0.5f, $"the held tool is at {r.A.Position}, not under the first finger");

        if (firstLiftsFirst)
        {
            // the first finger lifts: the tool goes home, and the finger left on the other tool does not pick it up
            r.Frame((2, RestB));
            r.Frame((2, RestB));
            Assert.Null(r.A.Parent);
            r.W.Seconds(0.4f);
            r.Frame((2, RestB));
            Assert.Null(r.Drag.ItemToDrag);
            Assert.Null(r.B.Parent);
            r.Frame();
        }
        else
        {
            r.Frame((1, held));
            Assert.Same(r.A, r.Drag.ItemToDrag);
            r.Frame();
            r.W.Seconds(0.4f);
        }
        Assert.True(Vector2.Distance(RestA, new Vector2(r.A.Position.X, r.A.Position.Y)) < 1e-3f, "the first tool did not go home");

        // a finger that touches afresh picks the other tool up as the mouse would
        r.Frame((3, RestB));
        Assert.Same(r.B, r.Drag.ItemToDrag);
        Assert.Empty(r.W.Errors);
    }
}

using System.Numerics;
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// A tool back at its resting place gives off nothing: whatever way a stroke over the hair ended, no cut hair or
/// contact particles keep pouring beside a tool that lies still.
/// </summary>
public sealed class ToolRestParticlesTests : IDisposable
{
    const int SalonIndex = 5;
    readonly GameWorld world = new(draw: true, storage: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>How a stroke over the hair ends.</summary>
    public enum Ending
    {
        /// <summary>Let go over the hair.</summary>
        Release,
        /// <summary>Let go over the hair, then a press on bare floor held while the tool slides home and after.</summary>
        PressBesideTheSlide,
    }

    /// <summary>Every play scene whose tools give off particles, with each way a stroke ends.</summary>
    public static TheoryData<int, Ending> Scenes()
    {
        var data = new TheoryData<int, Ending>();
        var scenes = new[] { SalonIndex }.Concat(LevelTable.Levels.Where(l => l.Kind != LevelKind.Barber).Select(l => l.Index));
        foreach (var scene in scenes)
        foreach (var ending in Enum.GetValues<Ending>())
            data.Add(scene, ending);
        return data;
    }

    /// <summary>The scene with its tools lying at rest and nothing open over them.</summary>
    void Settle(int scene)
    {
        world.Open(scene);
        world.Seconds(0.5f);
        if (scene == SalonIndex)
        {
            var salon = UiGamePlayHair.instance!;
            salon.ChoiceHair(1);
            salon.SelectHair();
            world.Seconds(1f);
            salon.Btn_Trimmer();
            world.Seconds(1f);
        }
        VoiceControllerFreeStyle.instacne?.CloseOffIt();
        world.Seconds(1f);
        Assert.False(GameManager.Pause);
    }

    static IEnumerable<ParticleEmitter> Emitters(SceneObject tool) =>
        tool.SelfAndDescendants().SelectMany(o => o.GetComponents<ParticleEmitter>());

    static bool AtRest(DragTool tool) =>
        Vector2.Distance(new Vector2(tool.Owner.Position.X, tool.Owner.Position.Y), tool.StartPos) < 0.01f;

    /// <summary>A stroke from the tool across the middle of the screen, zig-zagging over the customer's hair.</summary>
    void Stroke(DragTool tool, Ending ending)
    {
        var grab = ToolLayout.DrawnArea(E, tool.Owner)!.Value;
        float x = grab.X + grab.Width / 2f, y = grab.Y + grab.Height / 2f;
        world.Press(x, y);
        world.Frames(1);
        var path = new List<Vector2>();
        for (int row = 0; row < 8; row++)
        for (int k = 0; k <= 10; k++)
        {
            float u = row % 2 == 0 ? k / 10f : 1f - k / 10f;
            path.Add(new Vector2(650f + u * 700f, 80f + row * 90f));
        }
        foreach (var p in path)
        {
            world.Move(p.X, p.Y);
            world.Frames(2);
        }
        // the stroke ends low on the left, where the long hair of the free-style customers falls
        var last = new Vector2(700f, 700f);
        world.Move(last.X, last.Y);
        world.Frames(2);
        world.Release(last.X, last.Y);
        world.Frames(1);
        if (ending == Ending.PressBesideTheSlide)
        {
            // bare floor at the left, away from every tool and button
            world.Press(330f, 880f);
            world.Seconds(0.8f);
            world.Release(330f, 880f);
            world.Frames(1);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_tool_back_at_rest_gives_off_no_particles(int scene, Ending ending)
    {
        Settle(scene);
        var tools = E.AllObjects().Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetComponents<DragTool>())
            .Where(t => t.Enabled && AtRest(t) && Emitters(t.Owner).Any()).ToList();
        Assert.NotEmpty(tools);
        int worked = 0;
        foreach (var tool in tools)
        {
            Stroke(tool, ending);
            // what was in the air falls away; nothing new may come
            world.Seconds(2f);
            worked += Emitters(tool.Owner).Count(fx => fx.PlayCount > 0);
            if (!AtRest(tool)) continue;   // a tool that finished its job has flown off
            var pouring = new List<string>();
            for (int f = 0; f < 60; f++)
            {
                world.Frames(1);
                pouring.AddRange(Emitters(tool.Owner).Where(fx => fx.IsPlaying || fx.Particles.Count > 0)
                    .Select(fx => $"{fx.Owner.Path}: playing {fx.IsPlaying}, {fx.Particles.Count} in the air"));
            }
            Assert.True(pouring.Count == 0, $"{tool.Owner.Name} at rest:\n" + string.Join("\n", pouring.Distinct()));
        }
        Assert.True(worked > 0, "no stroke made any particles: the strokes missed the hair");
    }
}

using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// Every play screen's tools, at the moments they lie still: a tool at its resting place is wholly inside the 16:9
/// frame (waiting pulse included), clear of the other tools at rest and of every button; a tool not yet brought in
/// waits wholly out of sight.
/// </summary>
public sealed class ToolRestTests : IDisposable
{
    const int GirlIndex = 4, SalonIndex = 5;
    readonly GameWorld world = new(draw: true, storage: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>Every play scene: the girl level, the salon and each level of the table, with what its screen is.</summary>
    public static TheoryData<int, string> PlayScenes()
    {
        var data = new TheoryData<int, string> { { SalonIndex, "barber" } };
        for (int style = 1; style <= GirlScene.Styles; style++) data.Add(GirlIndex, $"girl{style}");
        foreach (var level in LevelTable.Levels) data.Add(level.Index, level.Kind.ToString().ToLowerInvariant());
        return data;
    }

    void Expect(string moment)
    {
        var faults = ToolLayout.Faults(E);
        Assert.True(faults.Count == 0, $"{moment}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void Every_tool_at_rest_lies_inside_the_frame_apart_from_the_others_and_off_every_button(int scene, string kind)
    {
        world.Open(scene);
        world.Seconds(0.5f);
        Expect("as the scene opens");
        switch (kind)
        {
            case ['g', 'i', 'r', 'l', var style]:
            {
                var girl = GirlHairUI.instance!;
                girl.ChoiceHair(style - '0');
                girl.TickBtn();
                world.Seconds(2f);
                Expect("the styling tool brought in");
                // the comb finishes its surface, flies off and she turns
                var comb = girl.Needle[style - '1']!.GetComponent<ItemProptery2>()!;
                PaintAll(comb.PiMask!);
                world.Seconds(5f);
                Assert.True(girl.FrontCharacter!.ActiveInHierarchy, "she has turned");
                Expect("she has turned, before the colour");
                girl.ChoiceHairColor(1);
                girl.TickBtn();
                world.Frames(1);
                Expect("the colour chosen, the brush about to come in");
                world.Seconds(1f);
                Expect("the colouring brush brought in");
                break;
            }
            case "barber":
            {
                var salon = UiGamePlayHair.instance!;
                salon.ChoiceHair(1);
                salon.SelectHair();
                world.Seconds(1f);
                Expect("the style chosen");
                salon.Btn_Sccior();
                world.Seconds(1f);
                Expect("the scissors brought in");
                salon.Btn_Trimmer();
                world.Seconds(1f);
                Expect("the trimmer brought in");
                break;
            }
            case "freestyle":
                VoiceControllerFreeStyle.instacne!.CloseOffIt();
                world.Seconds(1f);
                Expect("the instruction closed");
                break;
            default:
                world.Seconds(1f);
                Expect("the level under way");
                break;
        }
    }

    /// <summary>Restores a surface by dabbing its brush over its whole picture.</summary>
    static void PaintAll(PixelEraser surface)
    {
        var bounds = surface.spriteRenderer!.Bounds;
        float step = ContentBuilder.PixelsToWorld(surface.eraserRadius);
        for (float y = bounds.Min.Y; y <= bounds.Max.Y; y += step)
            for (float x = bounds.Min.X; x <= bounds.Max.X; x += step)
                surface.UnErasePixels(new System.Numerics.Vector3(x, y, 0f));
    }
}

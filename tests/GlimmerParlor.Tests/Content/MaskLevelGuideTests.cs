using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The mask levels without reading: the fade bar shows what its value does with pictures and a dot per layer it
/// reaches, the waiting bar carries the clipper's picture, the layers under the top one leave no dark marks on the
/// face, and once every layer is faded as far as the level asks the camera button pulses and the hand points at it.
/// </summary>
public sealed class MaskLevelGuideTests : IDisposable
{
    readonly GameWorld world = new();
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    List<MaskEraser> Layers => E.FirstNamed("MaskLayers").Children.Select(c => c.GetComponent<MaskEraser>()!).ToList();

    /// <summary>Level, a value of the fade bar and how many layer dots are gold at it.</summary>
    [Theory]
    [InlineData(9, 1, 7)]
    [InlineData(9, 4, 4)]
    [InlineData(9, 7, 1)]
    [InlineData(15, 1, 4)]
    [InlineData(15, 6, 2)]
    [InlineData(12, 3, 5)]
    public void The_fade_bar_shows_a_gold_dot_for_every_layer_its_value_reaches_and_no_words(int level, int value, int gold)
    {
        world.Open(level);
        var bar = E.FirstNamed(MaskLevel.BarName).GetComponent<SliderWidget>()!;
        bar.Value = value;
        world.Frames(2);
        var dots = E.FirstNamed("FadePanel").Children.Where(c => c.Name.StartsWith("Layer", StringComparison.Ordinal)).ToList();
        Assert.Equal(Layers.Count, dots.Count);
        Assert.Equal(gold, dots.Count(d => d.GetComponent<ImageWidget>()!.Color == FadeDepthPictures.Reached));
        Assert.False(E.FirstNamed(MaskLevel.BarTextName).ActiveInHierarchy, "the words are still shown");
        Assert.True(E.FirstNamed("FadedShort").ActiveInHierarchy && E.FirstNamed("AllHair").ActiveInHierarchy);
    }

    [Fact]
    public void The_waiting_bar_carries_the_clippers_picture()
    {
        world.Open(9);
        var clipper = E.FirstNamed(MaskLevel.WaitingName).Find("Clipper")?.GetComponent<ImageWidget>();
        Assert.NotNull(clipper?.Sprite);
        Assert.True(clipper!.Sprite!.Texture.Width > 10);
    }

    [Fact]
    public void The_layers_under_the_top_one_draw_no_dark_outline_over_the_face()
    {
        world.Open(12);
        static int Plum(MaskEraser l) => l.originalPixels!.Count(p => p.a > 200 && p.r < 75 && p.g < 55 && p.b < 90 && p.b > p.g + 12);
        var layers = Layers;
        Assert.True(Plum(layers[0]) > 500, "the top layer lost its outline");
        foreach (var layer in layers.Skip(1))
            Assert.True(Plum(layer) == 0, $"{layer.Owner.Name} still draws {Plum(layer)} texels of dark outline");
    }

    [Theory]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(15)]
    public void When_every_layer_is_faded_the_camera_button_pulses_and_the_hand_points_at_it_at_once(int level)
    {
        world.Open(level);
        var watcher = E.FindAll<MaskWorkDone>().Single();
        var camera = E.FirstNamed(LevelScreen.DoneName);
        float calm = camera.GetComponent<Breathe>()!.Amount;
        var hint = E.FindAll<StepHint>().Single();

        // fading only the top layer is not the work the level asks for
        Layers[0].EraseAllPixels();
        world.Seconds(1f);
        Assert.False(watcher.Done);

        foreach (var layer in Layers) layer.EraseAllPixels();
        world.Seconds(MaskWorkDone.Every + 0.1f);
        Assert.True(watcher.Done);
        Assert.True(camera.GetComponent<Breathe>()!.Amount > calm * 2f, "the camera button does not pulse harder");
        // no idle wait: the hand is there as soon as the work is done
        var shown = hint.Showing;
        Assert.True(shown is { IsDrag: false }, "the hand does not tap");
        var area = camera.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        Assert.True(area.Contains(shown!.From.X, shown.From.Y), $"the hand taps at {shown.From}, not on the camera button");
    }
}

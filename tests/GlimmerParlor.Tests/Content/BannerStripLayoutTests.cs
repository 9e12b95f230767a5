/*
 * Measures laid-out widgets in window pixels, where Y grows downwards, against the bottom edge of
 * the viewport and the top of the banner strip. The bar test moves one bar by hand through its
 * anchored position, first to its place in use and then to its parked place, instead of playing
 * the game to get there. The ribbon test measures the salon's hint ribbon and two tool buttons.
 * Comparisons with the frame and the strip allow half a pixel for rounding.
 */
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The play screens keep the banner's strip along the bottom free: a bar or tray that is in use stands above it, and
/// one that is parked is wholly out of the frame, at the window shapes a child's screen may have.
/// </summary>
public sealed class BannerStripLayoutTests : IDisposable
{
    readonly GameWorld world = new();
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    public static TheoryData<int, string, int, int> Bars => new()
    {
        { 4, "HairBar", 1280, 720 },
        { 4, "LipsBar", 1280, 720 },
        { 4, "EyeBar", 800, 600 },
        { 4, "RingBar", 1280, 800 },
        { 4, "HairColorBar", 800, 600 },
        { 5, "ColorBar", 1280, 720 },
        { 5, "ColorBar", 800, 600 },
        { 8, "ColorBar", 2560, 1080 },
    };

    /// <summary>
    /// Lists only graphics that have some opacity and a screen area, so a fully transparent one may
    /// reach into the frame without failing the parked check.
    /// </summary>
    IEnumerable<(string Name, ScreenRect Area)> Drawn(SceneObject bar) =>
        bar.SelfAndDescendants()
            .Where(o => o.GetComponent<WidgetGraphic>() is { } g && g.Color.a > 0f)
            .Select(o => (o.Name, o.GetComponent<WidgetRect>()!.ScreenArea))
            .Where(x => x.ScreenArea is not null)
            .Select(x => (x.Name, x.ScreenArea!.Value));

    [Theory]
    [MemberData(nameof(Bars))]
    public void A_bar_in_use_stands_above_the_banner_strip_and_a_parked_one_is_out_of_the_frame(int scene, string path, int width, int height)
    {
        E.Screen.Resize(width, height);
        world.Open(scene);
        var bar = E.FirstNamed(path);
        var rect = bar.GetComponent<WidgetRect>()!;
        var v = E.Screen.Viewport;
        // BannerStrip is in layout units, so it is scaled to window pixels before it is taken off
        // the viewport's bottom edge.
        float stripTop = v.Y + v.Height - LevelUi.BannerStrip * E.Screen.Scale;

        rect.AnchoredPosition = rect.AnchoredPosition with { Y = 0f };
        var buttons = bar.SelfAndDescendants().Where(o => o.GetComponent<ButtonWidget>() is not null).ToList();
        // Without this, a bar with no buttons would pass the loop below unchecked.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var a = b.GetComponent<WidgetRect>()!.ScreenArea!.Value;
            Assert.True(a.Y + a.Height <= stripTop + 0.5f, $"{b.Name} reaches {a.Y + a.Height:0.#} px, into the strip from {stripTop:0.#} px");
        }

        rect.AnchoredPosition = rect.AnchoredPosition with { Y = -330f };
        foreach (var (name, a) in Drawn(bar))
            Assert.True(a.Y >= v.Y + v.Height - 0.5f, $"{name} of the parked bar shows in the frame down to {a.Y:0.#} px (frame ends at {v.Y + v.Height:0.#})");
    }

    [Fact]
    public void The_pick_a_tool_ribbon_clears_the_banner_strip_and_the_tool_buttons()
    {
        world.Open(5);
        var ribbon = E.FirstNamed("tut1").Find("Text")!;
        ribbon.Parent!.SetActive(true);
        var a = ribbon.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        var v = E.Screen.Viewport;
        Assert.True(a.Y + a.Height <= v.Y + v.Height - LevelUi.BannerStrip * E.Screen.Scale + 0.5f);
        foreach (var tool in new[] { "BtnScr", "BtnTrim" })
        {
            var t = E.FirstNamed(tool).GetComponent<WidgetRect>()!;
            t.Owner.SetActive(true);
            var b = t.ScreenArea!.Value;
            // Two boxes are apart when one ends before the other starts on either axis; touching
            // edges count as apart. A ribbon from x 100 to 300 clears a tool that starts at x 300,
            // whatever their heights.
            bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
            Assert.True(apart, $"the ribbon overlaps {tool}");
        }
    }
}

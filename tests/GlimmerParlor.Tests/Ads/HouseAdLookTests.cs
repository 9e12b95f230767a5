using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>How the house ads look next to the game: the way out as big as the way in, and the ad's button marked as the ad's.</summary>
public class HouseAdLookTests : IDisposable
{
    readonly TestWorld w = new();
    static readonly HouseAdsSettings Settings = new() { LoadSeconds = 0.1f, InterstitialCloseAfterSeconds = 2f, RewardedSeconds = 4f, Seed = 1 };

    public HouseAdLookTests() => w.Engine.Screen.Resize(1280, 720);

    public void Dispose() => w.Dispose();

    static ScreenRect Area(Component c) => c.Owner.GetComponent<WidgetRect>()!.ScreenArea!.Value;

    static TextLabel Caption(Component button) =>
        button.Owner.Children.Select(o => o.GetComponent<TextLabel>()).Single(l => l is not null && l.Owner.Name == "Caption")!;

    /// <summary>The ad's button carries the "Ad" mark on its own face.</summary>
    static void AssertMarked(SceneObject button)
    {
        var mark = button.Children.Single(o => o.Name == "AdMark");
        Assert.Equal("Ad", mark.GetComponentInChildren<TextLabel>()!.Text);
        var inner = mark.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        var outer = button.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        Assert.True(inner.X >= outer.X && inner.X + inner.Width <= outer.X + outer.Width
            && inner.Y >= outer.Y && inner.Y + inner.Height <= outer.Y + outer.Height, "the Ad mark lies on the button");
    }

    [Theory]
    [InlineData(HouseAdFormat.Interstitial, "Close")]
    [InlineData(HouseAdFormat.Rewarded, "Close")]
    [InlineData(HouseAdFormat.AppOpen, "Continue")]
    public void The_way_out_of_a_full_screen_ad_is_as_big_and_as_bold_as_its_play_button(HouseAdFormat format, string wayOut)
    {
        var screen = HouseAdScreen.Open(w.Engine, HouseAdCreative.Plain, format, Settings);
        w.Seconds(Settings.InterstitialCloseAfterSeconds + 0.1f);
        Assert.True(screen.CanClose);
        var play = screen.PlayButton!;
        var leave = w.Engine.Button($"{HouseAdScreen.RootName}/{(format == HouseAdFormat.AppOpen ? "Card/" : "")}{wayOut}");

        var (pa, la) = (Area(play), Area(leave));
        Assert.Equal(pa.Width, la.Width, 1f);
        Assert.Equal(pa.Height, la.Height, 1f);
        // the close button a child taps is at least 60 window pixels across at 720p
        var close = Area(screen.CloseButton!);
        Assert.True(MathF.Min(close.Width, close.Height) >= 60f, $"the close button is {close.Width} x {close.Height} px");

        // the same type: neither caption is shrunk below the other, both bold
        var (pc, lc) = (Caption(play), Caption(leave));
        Assert.Equal(pc.FontSize, lc.FontSize);
        Assert.True(pc.Bold && lc.Bold);
        Assert.Equal(pc.PreferredSize.Y, lc.PreferredSize.Y, 2f);

        AssertMarked(play.Owner);
    }

    [Theory]
    [InlineData(320, 50, BannerPosition.Bottom)]
    [InlineData(300, 250, BannerPosition.TopLeft)]
    public void A_banner_s_play_button_carries_the_ad_mark_and_is_flat(int width, int height, BannerPosition position)
    {
        var network = new HouseAdsNetwork(w.Engine, Settings);
        var banner = (HouseBannerView)network.CreateBannerView("unit", new BannerSize(width, height), position);
        banner.Load(AdLoadRequest.ForChildren());   // the markers the game puts on every request
        w.Seconds(0.3f);
        Assert.True(banner.IsVisible);
        var play = banner.Rect!.Owner.Children.Single(o => o.Name == "Play");
        AssertMarked(play);
        // flat: the ad's own face, not the game's raised button face
        Assert.Contains("ad button", play.GetComponent<ImageWidget>()!.Sprite!.Name);
    }
}

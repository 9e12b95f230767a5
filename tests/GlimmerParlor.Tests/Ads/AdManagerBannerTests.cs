/*
 * Drives the ad manager's two banners through a scripted ad world and checks that the last show or
 * hide call decides what is seen, whenever the load completes. A started world already holds one
 * requested view per banner, so the tests count the views in the primary network's list to tell a
 * view shown again from one requested again. Each test plays the network by completing or failing
 * a load, runs frames, then reads the view and the manager.
 */
using GlimmerParlor.Platform.Ads;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>The two banners: wanted states against views that load later.</summary>
public class AdManagerBannerTests
{
    /// <summary>
    /// Takes the newest request for the ad unit, since a removed banner leaves its old view in the
    /// list. Throws when nothing was requested yet, so the world must be started first.
    /// </summary>
    static ScriptedBannerView Standard(AdsWorld w) => w.Primary.Banners.Last(b => b.AdUnit == "unit/banner");
    static ScriptedBannerView Custom(AdsWorld w) => w.Primary.Banners.Last(b => b.AdUnit == "unit/custom");

    [Fact]
    public void Right_after_initialisation_both_banners_show_as_soon_as_they_load()
    {
        // The two positions differ, so a mix-up between the banners would fail the comparisons
        // below.
        using var w = new AdsWorld(author: m => { m._bannerPosition = BannerPosition.Bottom; m._customBannerPosition = BannerPosition.Centre; }).Started();
        var standard = Standard(w);
        var custom = Custom(w);
        Assert.Equal((BannerSize.Standard, BannerPosition.Bottom), (standard.Size, standard.Position));
        Assert.Equal((BannerSize.MediumRectangle, BannerPosition.Centre), (custom.Size, custom.Position));
        Assert.Equal(1, standard.LoadCalls);
        Assert.False(standard.IsShown);

        standard.CompleteLoad();
        custom.CompleteLoad();
        w.Frames();
        Assert.True(standard.IsShown);
        Assert.True(custom.IsShown);
    }

    [Theory]
    [InlineData(AdSizes.Banner, false)]
    [InlineData(AdSizes.SmartBanner, true)]
    public void The_standard_banner_size_follows_the_authored_type(AdSizes type, bool fullWidth)
    {
        // The type is authored before the start because the start itself requests the view, and
        // with it the size.
        using var w = new AdsWorld(author: m => m._bannerType = type).Started();
        Assert.Equal(fullWidth ? BannerSize.FullWidth : BannerSize.Standard, Standard(w).Size);
    }

    /// <summary>Hide before the view has loaded, for each banner: the completed load leaves it hidden, and a later show shows it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_hidden_before_its_load_completes_stays_hidden(bool custom)
    {
        using var w = new AdsWorld().Started();
        var view = custom ? Custom(w) : Standard(w);
        if (custom) w.Manager.HideCustomBanner(); else w.Manager.HideBanner();

        view.CompleteLoad();
        w.Frames();
        Assert.False(view.IsShown);
        Assert.Equal(BannerStatus.Hide, custom ? w.Manager.statusOfCustomBanner : w.Manager.statusOfBanner);

        // No frame runs before the next check: with the view loaded, the show has to take effect
        // within the call.
        if (custom) w.Manager.ShowCustomBanner(); else w.Manager.ShowBanner();
        Assert.True(view.IsShown);
        Assert.Equal(2, w.Primary.Banners.Count);   // shown again, not requested again
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_before_the_network_has_started_asks_for_nothing_and_the_start_brings_the_banner(bool custom)
    {
        using var w = new AdsWorld(consentGiven: true);   // allowed, but the primary network has not reported ready
        w.Frames();
        if (custom) w.Manager.ShowCustomBanner(); else w.Manager.ShowBanner();
        Assert.Empty(w.Primary.Banners);

        // Completes the latest recorded initialisation, which is the last index of the list.
        w.Primary.CompleteInitialization(w.Primary.Initializations.Count - 1);
        w.Frames();
        // Single also proves that the early show was not queued as a second request beside the one
        // the start makes.
        var view = w.Primary.Banners.Single(b => b.AdUnit == (custom ? "unit/custom" : "unit/banner"));
        Assert.Equal(1, view.LoadCalls);
        Assert.Same(view, custom ? w.Manager.customBannerView : w.Manager.bannerView);
        view.CompleteLoad();
        w.Frames();
        Assert.True(view.IsShown);
    }

    [Fact]
    public void The_loading_screens_sequence_hides_the_custom_banner_and_keeps_the_standard_one()
    {
        using var w = new AdsWorld().Started();
        Standard(w).CompleteLoad();
        Custom(w).CompleteLoad();
        w.Frames();
        // scene start, the interstitial at 0.99, the target at 1.0
        w.Manager.ShowBanner();
        w.Manager.ShowCustomBanner();
        w.Manager.HideCustomBanner();
        w.Manager.ShowBanner();
        // A repeated hide must change nothing. The last call per banner wins: show for the
        // standard one, hide for the custom one.
        w.Manager.HideCustomBanner();
        Assert.True(Standard(w).IsShown);
        Assert.False(Custom(w).IsShown);
        Assert.Equal(2, w.Primary.Banners.Count);
    }

    [Fact]
    public void A_banner_whose_load_fails_stays_in_its_member_and_a_later_show_only_shows_it_again()
    {
        using var w = new AdsWorld().Started();
        var view = Standard(w);
        view.FailLoad("no fill");
        w.Frames();
        w.Manager.ShowBanner();
        Assert.Same(view, w.Manager.bannerView);
        // Exactly one show call, the one made by hand: the failed load caused none.
        Assert.Equal(1, view.ShowCalls);
        Assert.Equal(2, w.Primary.Banners.Count);
    }

    [Fact]
    public void Removing_the_banner_logs_a_failing_destroy_and_clears_the_member()
    {
        using var w = new AdsWorld().Started();
        // The scripted destroy throws. Nothing here catches it, so an exception leaving
        // RemoveBanner would fail the test.
        Standard(w).DestroyFault = new InvalidOperationException("the view is gone already");
        w.Manager.RemoveBanner();
        Assert.Null(w.Manager.bannerView);
        Assert.Contains("the view is gone already", w.World.Errors);

        // the next show asks for a fresh view
        w.Manager.ShowBanner();
        Assert.NotNull(w.Manager.bannerView);
        // Two views from the start plus the fresh one; the removed view still counts.
        Assert.Equal(3, w.Primary.Banners.Count);
    }
}

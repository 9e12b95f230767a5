using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor;

/// <summary>
/// The standard banner and the custom medium-rectangle banner. Each has a wanted state and a view that exists from
/// its first request on: hiding keeps the view, showing without a view requests one, and a view that loads after a
/// hide request stays hidden. No banner is asked for until ads are allowed and the network has started; a show
/// asked for before then is remembered in the wanted state, and the start brings the banner.
/// </summary>
public partial class MobAdsNetwork
{
    public void RequestBanner()
    {
        if (!MayAskPrimary("banner")) return;
        if (bannerView is not null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
        var size = _bannerType == AdSizes.Banner ? BannerSize.Standard : BannerSize.FullWidth;
        bannerView = Primary.CreateBannerView(Primary_Banner, size, _bannerPosition);
        bannerView.Loaded += BannerAdLoaded;
        bannerView.Load(CreateAdRequest());
    }

    public void BannerAdLoaded()
    {
        if (!ConsentAllowsAds) { bannerView?.Hide(); return; }
        if (statusOfBanner == BannerStatus.Hide) bannerView?.Hide();
        else ShowBanner();
    }

    public void ShowBanner()
    {
        statusOfBanner = BannerStatus.Show;
        if (!MayAskPrimary("banner")) return;
        Guarded("Showing the banner", () =>
        {
            if (bannerView is not null) bannerView.Show();
            else RequestBanner();
        });
    }

    public void HideBanner()
    {
        statusOfBanner = BannerStatus.Hide;
        bannerView?.Hide();
    }

    /// <summary>Destroys the standard banner's view; a failing destroy is logged.</summary>
    public void RemoveBanner()
    {
        if (bannerView is null) return;
        try { bannerView.Destroy(); }
        catch (Exception ex) { Engine.Log.Error(ex.Message); }
        finally { bannerView = null; }
    }

    public void RequestCustomBanner()
    {
        if (!MayAskPrimary("custom banner")) return;
        if (customBannerView is not null)
        {
            customBannerView.Destroy();
            customBannerView = null;
        }
        customBannerView = Primary.CreateBannerView(Primary_Custom_Banner, BannerSize.MediumRectangle, _customBannerPosition);
        customBannerView.Loaded += CustomBannerAdLoaded;
        customBannerView.Load(CreateAdRequest());
    }

    public void CustomBannerAdLoaded()
    {
        if (!ConsentAllowsAds) { customBannerView?.Hide(); return; }
        if (statusOfCustomBanner == BannerStatus.Hide) customBannerView?.Hide();
        else ShowCustomBanner();
    }

    public void ShowCustomBanner()
    {
        statusOfCustomBanner = BannerStatus.Show;
        if (!MayAskPrimary("custom banner")) return;
        Guarded("Showing the custom banner", () =>
        {
            if (customBannerView is not null) customBannerView.Show();
            else RequestCustomBanner();
        });
    }

    public void HideCustomBanner()
    {
        statusOfCustomBanner = BannerStatus.Hide;
        customBannerView?.Hide();
    }
}

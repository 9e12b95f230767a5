namespace GlimmerParlor;

/// <summary>The rating link.</summary>
public partial class MobAdsNetwork
{
    /// <summary>Opens the store page of the app for rating.</summary>
    public void RateUs()
    {
        string link = RatingLinkPrefix + PackageName;
        string web = WebLinkFor(link);
        if (web != link) Engine.Log.Info($"The rating link \"{link}\" opens as the web store page \"{web}\"");
        Engine.App.OpenLink(web);
    }

    /// <summary>
    /// The link the desktop can open for a store link: the store's own scheme has no opener here, so
    /// "market://details?id=ID" becomes <see cref="WebStorePage"/> followed by the id. Other links pass unchanged.
    /// </summary>
    public string WebLinkFor(string link)
    {
        if (!link.StartsWith(RatingLinkPrefix, StringComparison.Ordinal)) return link;
        string id = link[RatingLinkPrefix.Length..];
        return WebStorePage + Uri.EscapeDataString(id);
    }
}

using System.Globalization;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Hands a text and an image to the platform's share sheet. The text goes out with the app's store page link after
/// it: a web address on the store host with the path "/store/apps/details" and the package id as "id".
/// </summary>
public class Android : Behaviour
{
    /// <summary>The path of an app's page on the store host.</summary>
    public const string StorePagePath = "/store/apps/details";

    /// <summary>The behaviour created last: the current scene's.</summary>
    public static Android? instance;

    /// <summary>Scheme and host of the store ("https://store.example"); a product setting the scene puts here.</summary>
    public string? StoreHost;

    /// <summary>The app's package id on the store; a product setting the scene puts here.</summary>
    public string? PackageId;

    protected override void OnCreated() => instance = this;

    /// <summary>The app's store page, or null when the store host or the package id is missing.</summary>
    public string? StorePageLink => StorePageLinkOf(StoreHost, PackageId);

    /// <summary>
    /// The store page of a package on a store host. The host may be given with or without its scheme (https is
    /// taken then), and with a path, which is dropped: the page's path is always <see cref="StorePagePath"/>.
    /// </summary>
    public static string? StorePageLinkOf(string? host, string? packageId)
    {
        if (string.IsNullOrWhiteSpace(host) || string.IsNullOrWhiteSpace(packageId)) return null;
        string given = host.Trim();
        if (!given.Contains("://", StringComparison.Ordinal)) given = "https://" + given;
        if (!Uri.TryCreate(given, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"{uri.GetLeftPart(UriPartial.Authority)}{StorePagePath}?id={Uri.EscapeDataString(packageId.Trim())}");
    }

    /// <summary>Shares the text, a space and the store page link, with the image.</summary>
    public void share(string texts, Texture? reds)
    {
        string? link = StorePageLink;
        if (link is null)
            Engine.Log.Error($"Android on '{Owner.Name}': the store page link is not set (store host \"{StoreHost}\", package id \"{PackageId}\"); the text is shared without it");
        string text = link is null ? texts : texts + " " + link;
        if (Engine.ShareSheet is not { } sheet)
        {
            Engine.Log.Info($"Nothing was shared: this platform has no share sheet (\"{text}\")");
            return;
        }
        sheet.Share(text, reds!);
    }
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>Every frame, keeps each shown banner of its network off the screen while it would cover an <see cref="AdKeepOut"/> area.</summary>
internal sealed class BannerKeepOutWatch : Behaviour
{
    public HouseAdsNetwork? Network;

    readonly List<AdKeepOut> keepOuts = new();

    protected internal override void OnFrame() => Refresh();

    /// <summary>Checks the banners against the kept-out areas now (also right after a banner shows).</summary>
    public void Refresh()
    {
        if (Network is null) return;
        keepOuts.Clear();
        keepOuts.AddRange(Engine.FindAll<AdKeepOut>());
        foreach (var banner in Network.Banners) banner.KeepClearOf(keepOuts);
    }
}

using GlimmerParlor.Content.Ads;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.Ads;

/// <summary>
/// A first launch of the real game on its house networks: the ads question is answered by a grown-up at the start,
/// then three levels are reached through the loading screen (with its interstitial and banners) and every button of
/// each is pressed, every popup with it (the video offers too). What the networks were asked for is read from their
/// own record of every request.
/// </summary>
public class AdsPlayThroughTests(ITestOutputHelper output)
{
    /// <summary>The character choice with its video unlocks, then three levels: the barber chair, a free-style level and a mask level with its video button.</summary>
    static readonly int[] Levels = [3, 5, 7, 9];

    static AdsContent.Networks PlayThrough(bool allow, ITestOutputHelper output)
    {
        var w = new GameWorld(storage: true);
        using var _ = w;
        var e = w.Engine;
        e.App.Gate = new GrownUpGate(e, seed: 21);
        e.App.NetworkReachable = () => true;   // the loading screen's online branch asks for banners
        var sdks = AdsContent.NetworksFor(e);

        w.Open(0, frames: 2);
        w.Seconds(HouseConsent.UpdateSeconds + 0.2f);
        var question = Assert.IsType<ConsentDialog>(sdks.Consent.OpenDialog);
        e.Tap((allow ? question.Allow : question.Refuse).Owner);
        w.Seconds(0.4f);
        Assert.True(GrownUp.Answer(e));
        w.Frames(2);
        Assert.Equal(allow ? ConsentAnswer.Granted : ConsentAnswer.Refused, sdks.Consent.Record.Answer);
        w.Seconds(5.5f);
        Assert.Equal(2, e.ActiveSceneIndex);

        foreach (int level in Levels)
        {
            void Reach()
            {
                LoadingController.SceneIndex = level;
                e.LoadScene(1);
                // the loading bar, its interstitial at 0.99 (closed once it lets the player), the level at 1.0
                for (int i = 0; i < 40 && (e.ActiveSceneIndex != level || e.SceneLoadPending); i++)
                {
                    w.Seconds(0.5f);
                    foreach (var screen in e.FindAll<HouseAdScreen>()) screen.PressClose();
                }
                w.Frames(2);
                Assert.Equal(level, e.ActiveSceneIndex);
            }
            Reach();
            int pressed = ButtonWalk.Walk(w, level, Reach, _ =>
            {
                // an ad that opened on the way is closed as a player would, once it lets them
                foreach (var screen in e.FindAll<HouseAdScreen>()) screen.PressClose();
            });
            output.WriteLine($"level {level}: {pressed} buttons pressed");
        }
        return sdks;
    }

    [Fact]
    public void A_first_launch_that_refuses_ads_asks_the_networks_for_nothing_in_three_levels_and_every_popup()
    {
        var sdks = PlayThrough(allow: false, output);
        Assert.Empty(sdks.Primary.Requests.Seen);
        Assert.Empty(sdks.Fallback.Requests.Seen);
        Assert.Equal(0, sdks.Primary.InitializeCount);
    }

    [Fact]
    public void With_ads_allowed_every_request_of_the_play_through_is_child_directed_and_non_personalised()
    {
        var sdks = PlayThrough(allow: true, output);
        var seen = sdks.Primary.Requests.Seen.Concat(sdks.Fallback.Requests.Seen).ToList();
        foreach (var kind in seen.GroupBy(r => r.Kind)) output.WriteLine($"{kind.Key}: {kind.Count()}");
        Assert.Contains(seen, r => r.Kind == "banner load");
        Assert.Contains(seen, r => r.Kind == "interstitial load");
        Assert.Contains(seen, r => r.Kind == "rewarded load");
        Assert.All(seen, r => Assert.True(r.IsChildSafe, r.ToString()));
    }
}

/*
 * Exercises the ad manager's rewarded requests against scripted primary and fallback networks, by
 * counting which of a request's two actions ran. Each test builds a started AdsWorld, answers the
 * load that the start has already issued, and then calls ShowRewardedAd with the actions of an
 * Outcome. Events from a primary ad reach the manager only when frames are pumped, so Frames() has
 * to stand between a scripted event and its assertion. Fallback callbacks are called straight on
 * the captured listener and take effect at once. The later tests cover overlapping requests,
 * endings without a reward, interstitial completions and an action that throws.
 */
using GlimmerParlor.Platform.Ads;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>Rewarded requests: which action runs, when, and the reloads.</summary>
public class AdManagerRewardedTests
{
    /// <summary>
    /// Counts the answers one request receives. Each read of Success or Fail makes a new delegate,
    /// but they all increment this instance, so (0, 0) means unanswered, and a double payment would
    /// show as (2, 0).
    /// </summary>
    sealed class Outcome
    {
        public int Successes, Failures;
        public Action Success => () => Successes++;
        public Action Fail => () => Failures++;
        public (int, int) Counts => (Successes, Failures);
    }

    [Fact]
    public void With_nothing_loaded_anywhere_the_failure_action_runs_at_once_and_a_reload_starts()
    {
        using var w = new AdsWorld().Started();
        w.Primary.Fail("rewarded", new AdFailure(AdFailureKind.NoFill, "empty"));
        w.Frames();
        Assert.Contains("Rewarded ad failed to load an ad with error : empty (NoFill)", w.World.Errors);
        var o = new Outcome();

        w.Manager.ShowRewardedAd(o.Success, o.Fail);
        Assert.Equal((0, 1), o.Counts);
        // One load comes from the start and the other from the request that found nothing.
        Assert.Equal(2, w.Primary.LoadsOf("rewarded").Count());
        // The fallback is never marked as initialised here, so the request cannot be passed on to
        // it and has to fail instead.
        Assert.Empty(w.Fallback.Shows);
    }

    [Fact]
    public void A_loaded_primary_ad_runs_the_success_action_when_the_reward_is_earned_and_reloads_on_close()
    {
        using var w = new AdsWorld().Started();
        var ad = w.Primary.Fill("rewarded");
        w.Frames();
        Assert.True(w.Manager.isRewardedAdLoaded);
        var o = new Outcome();

        w.Manager.ShowRewardedAd(o.Success, o.Fail);
        ad.Open();
        w.Frames();
        Assert.True(w.Manager.isAdRunning);
        // Opening the ad only marks it as running. Paying at this point would reward a player who
        // closes it early.
        Assert.Equal((0, 0), o.Counts);
        ad.EarnReward();
        w.Frames();
        Assert.Equal((1, 0), o.Counts);

        ad.Close();
        w.Frames();
        Assert.False(w.Manager.isAdRunning);
        Assert.True(w.Manager.isAdClosed);
        Assert.Equal(2, w.Primary.LoadsOf("rewarded").Count());
        // the flag stays while the slot reloads
        Assert.True(w.Manager.isRewardedAdLoaded);
        // The slot is emptied on close although the flag above stays true, so the flag alone does
        // not prove that there is an ad to show.
        Assert.Null(w.Manager.rewardedAd);
    }

    [Fact]
    public void A_primary_ad_closed_before_its_reward_runs_neither_action()
    {
        using var w = new AdsWorld().Started();
        var ad = w.Primary.Fill("rewarded");
        w.Frames();
        var o = new Outcome();
        w.Manager.ShowRewardedAd(o.Success, o.Fail);
        ad.Open();
        // No frame runs between opening and closing, so the manager receives both events in the
        // same pump.
        ad.Close();
        w.Frames();
        Assert.Equal((0, 0), o.Counts);
    }

    [Fact]
    public void A_loaded_ad_that_cannot_show_or_a_slot_still_reloading_answers_nothing()
    {
        using var w = new AdsWorld().Started();
        var ad = w.Primary.Fill("rewarded");
        w.Frames();
        // The ad stays loaded but reports that it cannot be shown. Since the loaded flag is set,
        // the request does not take the nothing-loaded path that would run the failure action.
        ad.Showable = false;
        var o = new Outcome();
        w.Manager.ShowRewardedAd(o.Success, o.Fail);
        Assert.Equal(0, ad.ShowCalls);
        Assert.Equal((0, 0), o.Counts);

        // after a close the flag is still set but the slot is empty until the reload answers
        ad.Close();
        w.Frames();
        w.Manager.ShowRewardedAd(o.Success, o.Fail);
        Assert.Equal((0, 0), o.Counts);
        Assert.Contains(w.World.Errors, e => e.Contains("still reloading"));
        Assert.Empty(w.Fallback.Shows);
    }

    /// <summary>A rewarded view on the fallback network pays out only when it was watched to its end.</summary>
    [Theory]
    [InlineData(FallbackShowCompletionState.Completed, 1, 0)]
    [InlineData(FallbackShowCompletionState.Skipped, 0, 1)]
    [InlineData(FallbackShowCompletionState.Unknown, 0, 1)]
    public void Through_the_fallback_network_the_completion_state_decides(FallbackShowCompletionState state, int successes, int failures)
    {
        using var w = new AdsWorld().Started();
        // The load fails with a null error, so the manager also has to cope with a failure that
        // carries no details.
        w.Primary.Fail("rewarded", null);
        w.Fallback.IsInitialized = true;
        w.Frames();
        var o = new Outcome();

        w.Manager.ShowRewardedAd(o.Success, o.Fail);
        var (placement, listener) = Assert.Single(w.Fallback.Shows);
        Assert.Equal("Rewarded_Android", placement);
        // The closed flag already reads true between the show call and the network's start
        // callback; only the running flag waits for that callback.
        Assert.True(w.Manager.isAdClosed);
        listener.OnFallbackShowStart(placement);
        Assert.True(w.Manager.isAdRunning);

        listener.OnFallbackShowComplete(placement, state);
        Assert.Equal((successes, failures), o.Counts);
        Assert.False(w.Manager.isAdRunning);
        Assert.True(w.Manager.isAdClosed);
        // Exactly one entry is expected because the test sets IsInitialized directly. The
        // network's completion callback, which would load both placements, is never raised.
        Assert.Equal(["Rewarded_Android"], w.Fallback.LoadedPlacements);   // the placement is loaded again
    }

    [Fact]
    public void A_fallback_show_failure_runs_no_action_and_only_clears_the_running_flag()
    {
        using var w = new AdsWorld().Started();
        w.Primary.Fail("rewarded", null);
        w.Fallback.IsInitialized = true;
        w.Frames();
        var o = new Outcome();
        w.Manager.ShowRewardedAd(o.Success, o.Fail);
        var (placement, listener) = w.Fallback.Shows[0];
        listener.OnFallbackShowStart(placement);
        // Unlike a Skipped completion, which runs the failure action, a show failure leaves the
        // request without an answer.
        listener.OnFallbackShowFailure(placement, FallbackShowError.NotLoaded, "no ad");
        Assert.Equal((0, 0), o.Counts);
        Assert.False(w.Manager.isAdRunning);
    }

    [Fact]
    public void A_reward_goes_to_the_request_whose_ad_earned_it_and_a_request_made_while_it_shows_is_refused()
    {
        using var w = new AdsWorld().Started();
        var ad = w.Primary.Fill("rewarded");
        w.Frames();
        var first = new Outcome();
        var second = new Outcome();
        w.Manager.ShowRewardedAd(first.Success, first.Fail);
        // The scripted ad does not change this by itself. With it set, the second request meets an
        // ad that is loaded but no longer showable, as it would during a real view.
        ad.Showable = false;   // on screen now

        w.Manager.ShowRewardedAd(second.Success, second.Fail);
        Assert.Equal((0, 1), second.Counts);   // answered at once, nothing more to come
        Assert.True(w.Logged("A rewarded ad is already running: this request is refused"));
        w.Manager.ShowFallbackRewarded();   // repeating the request on screen answers it neither way
        Assert.Equal((0, 0), first.Counts);
        Assert.Equal(1, ad.ShowCalls);

        ad.EarnReward();
        ad.EarnReward();       // a repeated reward event is not paid twice
        // This is the third reward report for one view, handed straight to the handler without
        // going through the ad. All three together must still add up to one success.
        w.Manager.HandleUserEarnedReward(null, new EarnedReward("coins", 5));
        w.Frames();
        Assert.Equal((1, 0), first.Counts);
        Assert.Equal((0, 1), second.Counts);

        // once the ad has closed and the slot has reloaded, a new request has its own ad and its own answer
        ad.Close();
        w.Frames();
        var next = w.Primary.Fill("rewarded");
        w.Frames();
        var third = new Outcome();
        w.Manager.ShowRewardedAd(third.Success, third.Fail);
        next.EarnReward();
        w.Frames();
        Assert.Equal((1, 0), third.Counts);
        // Checked again after the third request is paid, because a leftover action from the first
        // would make this (2, 0).
        Assert.Equal((1, 0), first.Counts);
    }

    [Fact]
    public void A_fallback_view_answers_its_own_request_and_a_load_failure_after_the_answer_runs_nothing()
    {
        using var w = new AdsWorld().Started();
        w.Primary.Fail("rewarded", null);
        w.Fallback.IsInitialized = true;
        w.Frames();
        var first = new Outcome();
        var second = new Outcome();
        w.Manager.ShowRewardedAd(first.Success, first.Fail);
        var (placement, listener) = Assert.Single(w.Fallback.Shows);
        listener.OnFallbackShowStart(placement);

        w.Manager.ShowRewardedAd(second.Success, second.Fail);
        Assert.Single(w.Fallback.Shows);
        Assert.Equal((0, 1), second.Counts);

        listener.OnFallbackShowComplete(placement, FallbackShowCompletionState.Completed);
        // If the answered request's failure action were still pending, this late load failure
        // would turn (1, 0) into (1, 1).
        w.Manager.HandleRewardedAdFailedToLoad(null, new AdFailure(AdFailureKind.NoFill, "empty"));
        Assert.Equal((1, 0), first.Counts);
        Assert.Equal((0, 1), second.Counts);

        // the view is over: the next request is shown again
        var third = new Outcome();
        w.Manager.ShowRewardedAd(third.Success, third.Fail);
        // The first and third requests account for the two shows; the refused second one added
        // none.
        Assert.Equal(2, w.Fallback.Shows.Count);
        Assert.Equal((0, 0), third.Counts);
    }

    /// <summary>
    /// Each ending must release the running request even though none of them runs an action. If one
    /// did not, the next request would be refused and counted as (0, 1).
    /// </summary>
    [Theory]
    [InlineData("close")]
    [InlineData("fail to show")]
    [InlineData("fallback failure")]
    public void An_ad_that_ends_without_a_reward_lets_the_next_request_through(string ending)
    {
        using var w = new AdsWorld().Started();
        bool fallback = ending == "fallback failure";
        ScriptedAd? ad = null;
        if (fallback) { w.Primary.Fail("rewarded", null); w.Fallback.IsInitialized = true; }
        else ad = w.Primary.Fill("rewarded");
        w.Frames();
        var first = new Outcome();
        w.Manager.ShowRewardedAd(first.Success, first.Fail);

        switch (ending)
        {
            case "close": ad!.Close(); break;
            case "fail to show": ad!.FailToShow("no surface"); break;
            default: w.Fallback.Shows[0].Listener.OnFallbackShowFailure("Rewarded_Android", FallbackShowError.NotLoaded, "no ad"); break;
        }
        w.Frames();
        // Without the new fill, the slot would be empty after a close, and the second request
        // would also count (0, 0) without having been shown.
        if (ending == "close") { w.Primary.Fill("rewarded"); w.Frames(); }   // a close reloads; a failed show keeps the ad

        var second = new Outcome();
        w.Manager.ShowRewardedAd(second.Success, second.Fail);
        Assert.Equal((0, 0), first.Counts);
        Assert.Equal((0, 0), second.Counts);   // shown, waiting for its reward: not refused
        Assert.False(w.Logged("A rewarded ad is already running: this request is refused"));
    }

    [Fact]
    public void Fallback_interstitial_completion_reloads_its_placement_and_runs_no_reward()
    {
        using var w = new AdsWorld().Started();
        w.Fallback.IsInitialized = true;
        var o = new Outcome();
        // The actions are set directly, so a rewarded request appears to be pending. Skipped would
        // run the failure action for the rewarded placement, so (0, 0) shows that the placement
        // name is checked first.
        w.Manager.successAction = o.Success;
        w.Manager.failAction = o.Fail;
        w.Manager.OnFallbackShowComplete("Interstitial_Android", FallbackShowCompletionState.Skipped);
        Assert.Equal((0, 0), o.Counts);
        Assert.Equal(["Interstitial_Android"], w.Fallback.LoadedPlacements);
        Assert.True(w.Manager.isAdClosed);
    }

    [Fact]
    public void The_fallback_networks_start_loads_both_placements()
    {
        using var w = new AdsWorld().Started();
        var (_, _, listener) = w.Fallback.Initializations[0];
        w.Fallback.IsInitialized = true;   // a network that reports its start has started
        listener.OnInitializationComplete();
        // The order is part of the check: the interstitial placement is loaded before the rewarded
        // one.
        Assert.Equal(["Interstitial_Android", "Rewarded_Android"], w.Fallback.LoadedPlacements);
    }

    [Fact]
    public void A_failing_success_action_is_logged_and_the_manager_goes_on()
    {
        using var w = new AdsWorld().Started();
        w.Primary.Fail("rewarded", null);
        w.Frames();
        // With nothing loaded, the failure action runs inside this call, so an exception that
        // escaped the manager would end the test here. The success action is null and must not be
        // needed.
        w.Manager.ShowRewardedAd(null, () => throw new InvalidOperationException("the lock art is missing"));
        Assert.Contains(w.World.Errors, e => e.Contains("the lock art is missing"));
        Assert.Equal(2, w.Primary.LoadsOf("rewarded").Count());   // the reload still starts
    }
}

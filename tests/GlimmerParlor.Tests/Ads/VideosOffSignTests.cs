using GlimmerParlor.Content.Ads;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>The reward buttons of the shipped scenes, while ads are allowed, refused and taken back.</summary>
public class VideosOffSignTests
{
    /// <summary>The scene, the button, and what a press while videos are off brings: the offer, or the "no video" warning.</summary>
    public static TheoryData<int, string, string> RewardButtons => new()
    {
        { 9, "VideoBtn", "WatchADPOpUp" },             // the mask level's "all hair back" button
        { 9, "WatchADPOpUp/Yes", "WarrningPop" },      // its offer's watch button
        { 3, "WatchADPOpUp/Yes", "WarrningPop" },      // the character choice's unlock offer
        { 6, "WatchADPOpUp/Yes", "WarrningPop" },      // the level choice's unlock offer
    };

    [Theory]
    [MemberData(nameof(RewardButtons))]
    public void A_reward_button_says_in_words_and_a_picture_that_videos_are_off_while_ads_are_not_allowed(int scene, string path, string answer)
    {
        using var w = new GameWorld();
        var consent = new ScriptedConsent { CanRequestAds = false };
        var ads = new SceneObject(w.Engine, "MobAdsNetwork").AddComponent<MobAdsNetwork>();
        ads._consentController = consent;
        ads.PrimaryAds = new ScriptedAdsSdk(w.Engine);
        w.Open(scene);
        // the path names the popup and the button: whatever panels lie between
        string[] parts = path.Split('/');
        var button = w.Engine.AllObjects()
            .First(o => o.Name == parts[^1] && (parts.Length == 1 || o.Path.Contains(parts[0] + "/")) && o.GetComponent<ButtonWidget>() is not null)
            .GetComponent<ButtonWidget>()!;
        ButtonWalk.Reveal(button.Owner);
        w.Frames(1);
        var sign = button.Owner.GetComponent<VideosOffSign>()!;
        var off = button.Owner.Children.Single(c => c.Name == VideoSigns.SignName);
        string Words() => button.Owner.GetComponentInChildren<TextLabel>(includeInactive: false)?.Text ?? "";

        void Expect(bool videosOff)
        {
            w.Frames(1);
            Assert.Equal(videosOff, sign.ShowsOff);
            Assert.Equal(videosOff, off.ActiveSelf);
            if (videosOff) Assert.Contains(Words(), new[] { VideosOffSign.OffCaption, VideoSigns.WordsText });
            else Assert.DoesNotContain("off", Words());
        }

        Expect(videosOff: true);          // not answered yet
        consent.CanRequestAds = true;     // a grown-up allowed ads
        Expect(videosOff: false);
        consent.CanRequestAds = false;    // and took it back from the settings
        Expect(videosOff: true);
        // a press while the sign is up is answered with the screen's warning, and earns nothing
        Assert.True(button.Click());
        w.Seconds(0.3f);
        // the press is answered, never met with silence
        Assert.Contains(w.Engine.AllObjects(), o => o.Name == answer && o.ActiveInHierarchy);
    }
}

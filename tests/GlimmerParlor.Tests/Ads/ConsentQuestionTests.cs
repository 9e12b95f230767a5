/*
 * Runs the ads question on house networks with a GrownUpGate installed, to show that an answer
 * counts only after the grown-up sum is solved. Start stores a chosen earlier answer, builds the
 * networks and the manager, and loads the start-up scene; Question then waits for the dialog. From
 * there a test clicks Allow or Refuse, answers or closes the gate, and lets a few frames pass
 * before it reads the consent record and the manager. The last test only compares the look of the
 * two buttons.
 */
using GlimmerParlor.Content;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>The ads question on the real house networks, with the grown-up question in front of its answer.</summary>
public class ConsentQuestionTests : IDisposable
{
    readonly GameWorld w = new(content: false);
    AdsContent.Networks sdks = null!;
    MobAdsNetwork manager = null!;

    static readonly HouseAdsSettings Quick = new() { InitializeSeconds = 0.2f, LoadSeconds = 0.3f, Seed = 4 };

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The order matters. The stored answer is set before the networks are made from the record,
    /// and both scenes are listed before scene 0 is loaded. The manager field is filled by the
    /// scene's build lambda during LoadSceneNow, so it is null until then.
    /// </summary>
    MobAdsNetwork Start(ConsentAnswer stored = ConsentAnswer.NotAsked)
    {
        w.Engine.App.Gate = new GrownUpGate(w.Engine, seed: 9);
        var house = new HouseAdsProductSettings { Primary = Quick, Fallback = Quick };
        var record = ConsentRecord.InMemory(w.Log);
        record.Set(stored);
        sdks = AdsContent.MakeNetworks(w.Engine, ProductSettings.Defaults, house, record);
        w.Engine.BuildList.Add(0, "StartUp", e => manager = AdsContent.AddManager(e, sdks, ProductSettings.Defaults, house));
        w.Engine.BuildList.Add(2, "MainMenu", e => new SceneObject(e, "Menu"));
        w.Engine.LoadSceneNow(0);
        return manager;
    }

    ConsentDialog Question()
    {
        // The dialog opens only once the simulated consent update is over, hence the wait of
        // UpdateSeconds and a little more. With an answer already stored this would fail, as no
        // question comes.
        w.Seconds(HouseConsent.UpdateSeconds + 0.05f);
        return Assert.IsType<ConsentDialog>(sdks.Consent.OpenDialog);
    }

    /// <summary>
    /// What the player does with the grown-up question: solves it, gets it wrong, or closes it
    /// unanswered.
    /// </summary>
    public enum Step { Right, Wrong, Close }

    /// <summary>
    /// Only a right sum stores the button that was pressed. Refusing needs the grown-up too: Refuse
    /// with a wrong sum leaves NotAsked, not Refused.
    /// </summary>
    [Theory]
    [InlineData(true, Step.Right, ConsentAnswer.Granted)]
    [InlineData(false, Step.Right, ConsentAnswer.Refused)]
    [InlineData(true, Step.Wrong, ConsentAnswer.NotAsked)]
    [InlineData(true, Step.Close, ConsentAnswer.NotAsked)]
    [InlineData(false, Step.Wrong, ConsentAnswer.NotAsked)]
    public void A_first_launch_takes_the_ads_answer_only_from_whoever_passes_the_grown_up_question(bool allow, Step step, ConsentAnswer stored)
    {
        var m = Start();
        var question = Question();
        Assert.True((allow ? question.Allow : question.Refuse).Click());
        // the answer waits for the grown-up question, which sits over the ads question
        Assert.Equal(ConsentAnswer.NotAsked, sdks.Consent.Record.Answer);
        Assert.True(question.IsOpen);
        var gate = w.Engine.App.Gate!;
        Assert.True(gate.IsOpen);
        // The higher canvas order puts the gate above the still open ads question.
        Assert.True(GrownUpGate.CanvasOrder > ConsentDialog.CanvasOrder);

        if (step == Step.Close) w.Engine.Find($"{GrownUpGate.RootName}/Panel/{GrownUpGate.CloseName}")!.GetComponent<ButtonWidget>()!.Click();
        else GrownUp.Answer(w.Engine, right: step == Step.Right);
        w.Frames(2);

        Assert.Equal(stored, sdks.Consent.Record.Answer);
        // The ads question closes even when the sum was wrong or the gate was closed; nothing is
        // stored, and the game is not held up.
        Assert.False(question.IsOpen);
        Assert.Equal(stored == ConsentAnswer.Granted, m.NetworksStarted);
        // without a grown-up's yes the game goes on to the menu, asking for no ad
        w.Seconds(1.6f);
        Assert.Equal(2, w.Engine.ActiveSceneIndex);
        if (stored != ConsentAnswer.Granted)
        {
            // The game may ask for ads at any time, so the manager has to drop these calls before
            // they become network requests.
            m.ShowBanner();
            m.ShowInterstitial();
            w.Frames(2);
            Assert.Empty(sdks.Primary.Requests.Seen);
            Assert.Empty(sdks.Fallback.Requests.Seen);
        }
    }

    [Fact]
    public void The_settings_shield_reopens_the_question_and_a_childs_wrong_sum_changes_nothing()
    {
        var m = Start(ConsentAnswer.Granted);
        // With consent already stored no question comes; 0.2 s to initialise, 0.3 s to load and
        // 0.3 s to spare bring the banner up.
        w.Seconds(Quick.InitializeSeconds + Quick.LoadSeconds + 0.3f);
        Assert.True(m.NetworksStarted);

        m.ReviewConsent();
        sdks.Consent.OpenDialog!.Refuse.Click();
        GrownUp.Answer(w.Engine, right: false);
        w.Frames(2);
        Assert.Equal(ConsentAnswer.Granted, sdks.Consent.Record.Answer);
        Assert.False(MobAdsNetwork.VideosAreOff);
        // The banner is still there, so the failed attempt did not stop the ads even for a moment
        // that lasts.
        Assert.NotNull(m.bannerView);

        // ten seconds on, a grown-up takes the answer back
        w.Seconds(GrownUpGate.LockoutSeconds + 0.5f);
        m.ReviewConsent();
        sdks.Consent.OpenDialog!.Refuse.Click();
        Assert.True(GrownUp.Answer(w.Engine));
        w.Frames(1);
        Assert.Equal(ConsentAnswer.Refused, sdks.Consent.Record.Answer);
        Assert.True(MobAdsNetwork.VideosAreOff);
        Assert.Null(m.bannerView);
    }

    [Fact]
    public void Both_answers_have_the_same_size_and_the_same_weight()
    {
        Start();
        var question = Question();
        w.Frames(20);
        WidgetRect Rect(ButtonWidget b) => b.Owner.GetComponent<WidgetRect>()!;
        // Single fails the test if a button has no child named "Caption" or more than one, so
        // renaming that child breaks this lookup.
        TextLabel Caption(ButtonWidget b) => b.Owner.Children.Single(c => c.Name == "Caption").GetComponent<TextLabel>()!;
        Assert.Equal(Rect(question.Allow).SizeDelta, Rect(question.Refuse).SizeDelta);
        var (yes, no) = (Caption(question.Allow), Caption(question.Refuse));
        Assert.Equal((yes.FontSize, yes.Bold, yes.Color, yes.OutlineWidth), (no.FontSize, no.Bold, no.Color, no.OutlineWidth));
        // both faces are coloured: neither answer is a plain white one beside a bright one
        Assert.NotEqual(Color.White, ConsentDialog.RefuseFace);
        Assert.NotEqual(Color.White, ConsentDialog.AllowFace);
    }
}

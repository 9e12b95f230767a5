using System.Collections;
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.SavedPreferences;

namespace GlimmerParlor;

/// <summary>
/// The screen's popups and the ways off it: exit, rate us, mission, the level-complete and level-failed popups
/// with the level progression and the star sequence, the selection panels, and the buttons that load another
/// scene through the loading screen.
/// </summary>
public partial class UIController
{
    /// <summary>Build indices the buttons lead to.</summary>
    public const int MainMenuScene = 2, FirstPlayScene = 3, SecondPlayScene = 6;

    /// <summary>"Levelloader" is created as 3, the character choice: before any level is done, no level is next.</summary>
    public const int FirstLevelScene = 3;

    /// <summary>The level selection: where "next" leads once the last level is done.</summary>
    public const int LevelSelectionScene = SecondPlayScene;

    /// <summary>
    /// The play screens "next" walks through, in build order: the girl's table, the barber chair and the levels 7
    /// to 16. The character choice (3) and the level selection (6) lie between them but are no levels.
    /// </summary>
    public static IReadOnlyList<int> LevelScenes => levelScenes;

    static readonly int[] levelScenes = { SelectionScreen.FemaleScene, SelectionScreen.MaleScene, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 };

    /// <summary>Anchored y of a level popup's panel while it is out of sight above the screen.</summary>
    public const float PanelAwayY = 2000f;

    /// <summary>Sound of each star of the level-complete popup.</summary>
    public const int StarSound = 10;

    // ---------------------------------------------------------------- exit

    public void Open_Exit()
    {
        Engine.Time.TimeScale = 0f;
        LightVibration();
        Click();
        Engine.Audio.ListenerPaused = true;
        ClickSourceMode();
        PausingPopups.Opened(Exit_PopUp, stopsTime: true, pausesSound: true);
        Show(Exit_PopUp, true, nameof(Exit_PopUp));
    }

    /// <summary>Another popup still open keeps the game, the time and the sound as it stopped them.</summary>
    public void Close_Exiit()
    {
        PausingPopups.Closed(Exit_PopUp);
        Engine.Audio.ListenerPaused = PausingPopups.ListenerPaused;
        LightVibration();
        VolumeReset();
        Click();
        Engine.Time.TimeScale = PausingPopups.TimeScale;
        GameManager.Pause = PausingPopups.Pause;
        Show(Exit_PopUp, false, nameof(Exit_PopUp));
    }

    public void Quit()
    {
        LightVibration();
        PreAction.Resume();
        PreAction.Quit();
    }

    // ---------------------------------------------------------------- rate us

    public void Open_RateUs()
    {
        Engine.Time.TimeScale = 0f;
        LightVibration();
        Click();
        PausingPopups.Opened(RateUs, stopsTime: true);
        Show(RateUs, true, nameof(RateUs));
    }

    public void RateNow()
    {
        LightVibration();
        VolumeReset();
        Click();
        ResumeAfter(RateUs);
        if (!Show(RateUs, false, nameof(RateUs))) return;
        if (MobAdsNetwork.instance is { IsDestroyed: false } ads) ads.RateUs();
    }

    public void Close_RateUs()
    {
        LightVibration();
        VolumeReset();
        Click();
        ResumeAfter(RateUs);
        Show(RateUs, false, nameof(RateUs));
    }

    // ---------------------------------------------------------------- mission

    /// <summary>
    /// Hides the first two children of the controller's own object and shows the mission; the argument has no effect.
    /// Like every popup it holds the screen while it is up (pause flag, time stopped), so a tool under it cannot be
    /// picked up through it; its close lets both go again.
    /// </summary>
    public void Open_Mission(int WhichOne)
    {
        Halt(MissionPopUp);
        var own = Owner.Children;
        for (int c = 0; c < 2; c++)
        {
            if (c < own.Count) own[c].UnActive();
            else Engine.Log.Error($"UIController on '{Owner.Name}' has no child {c} to hide for the mission");
        }
        Show(MissionPopUp, true, nameof(MissionPopUp));
    }

    public void Close_Missionpopup()
    {
        VolumeReset();
        Click();
        if (Missing(MissionPopUp, nameof(MissionPopUp))) return;
        PreAction.Close(MissionPopUp!);
    }

    // ---------------------------------------------------------------- level complete and failed

    /// <summary>
    /// Advances the level progression and pays the level's coins now, then shows the level-complete popup after
    /// <paramref name="i"/> real seconds.
    /// </summary>
    public void Open_Levelcomplete(float i)
    {
        AdvanceLevel();
        EarnLevelCoins();
        OpenLevelPopup(Levelcomplete_PopUp, nameof(Levelcomplete_PopUp), i);
    }

    /// <summary>Shows the level-failed popup after <paramref name="i"/> real seconds; the progression stays.</summary>
    public void Open_LevelFailed(float i) => OpenLevelPopup(LevelFailed_PopUp, nameof(LevelFailed_PopUp), i);

    public void Close_Levelcomplete() => CloseLevelPopup(Levelcomplete_PopUp, nameof(Levelcomplete_PopUp));

    public void Close_LevelFailed() => CloseLevelPopup(LevelFailed_PopUp, nameof(LevelFailed_PopUp));

    /// <summary>
    /// The next level: the play screen after the stored one; after the last level the level selection, with random
    /// levels from then on; once random, any play screen. The selection and the character choice are never picked.
    /// </summary>
    void AdvanceLevel()
    {
        if (Prefs.GetInt(Randomss) != 0)
        {
            Prefs.SetInt(Levelloader, levelScenes[Random.Shared.Next(levelScenes.Length)]);
            return;
        }
        int stored = Prefs.GetInt(Levelloader);
        int next = Array.Find(levelScenes, level => level > stored);
        if (next != 0) Prefs.SetInt(Levelloader, next);
        else
        {
            Prefs.SetInt(Levelloader, LevelSelectionScene);
            Prefs.SetInt(Randomss, 1);
        }
    }

    /// <summary>
    /// Where "next" leads: from a play screen, the first open play screen after it in <see cref="LevelScenes"/>, a
    /// level still locked in the level selection passed over; after the last, the level selection. From any other
    /// screen, the stored level (or the first open one after it), else the level selection.
    /// </summary>
    int NextTarget() => NextScreen(Prefs, GetCurrentSceneIndex, Prefs.GetInt(Levelloader));

    /// <summary>The rule of <see cref="NextTarget"/>, for the screen <paramref name="current"/> and the stored level.</summary>
    public static int NextScreen(PreferencesStore prefs, int current, int stored)
    {
        int at = Array.IndexOf(levelScenes, current);
        int from;
        if (at >= 0) from = at + 1;
        else
        {
            from = Array.IndexOf(levelScenes, stored);
            if (from < 0) return LevelSelectionScene;
        }
        for (int k = from; k < levelScenes.Length; k++)
            if (!LevelLocks.IsLocked(prefs, levelScenes[k])) return levelScenes[k];
        return LevelSelectionScene;
    }

    void OpenLevelPopup(SceneObject? popup, string field, float delay) =>
        StartSequence(PreAction.CoroutineInvokeMathod(delay, () =>
        {
            Halt(popup);
            if (!Show(popup, true, field)) return;
            if (LevelPopupParts(popup!, field) is not var (dim, panel)) return;
            // a close still running must not hide the popup once it has come back
            dim.StopTweens();
            panel.StopTweens();
            dim.FadeTo(0.5f, 0.3f).SetRealTime();
            panel.AnchoredYTo(0f, 0.2f).SetRealTime();
        }));

    void CloseLevelPopup(SceneObject? popup, string field)
    {
        Click();
        ResumeAfter(popup);
        if (Missing(popup, field) || LevelPopupParts(popup!, field) is not var (dim, panel)) return;
        dim.StopTweens();
        panel.StopTweens();
        dim.FadeTo(0f, 0.3f).SetRealTime().OnComplete(() => popup!.SetActive(false));
        panel.AnchoredYTo(PanelAwayY, 0.2f).SetRealTime();
    }

    /// <summary>A level popup's dim (the image on the popup itself) and its panel (child 0).</summary>
    (ImageWidget Dim, WidgetRect Panel)? LevelPopupParts(SceneObject popup, string field)
    {
        var dim = popup.GetComponent<ImageWidget>();
        var panel = popup.Children.Count > 0 ? popup.Children[0].GetComponent<WidgetRect>() : null;
        if (dim is not null && panel is not null) return (dim, panel);
        Engine.Log.Error($"UIController on '{Owner.Name}': {field} needs an image on itself and a panel as its first child");
        return null;
    }

    /// <summary>
    /// The three stars of the level-complete panel, one every 0.2 s of real time: a small camera shake, a light
    /// tap, the star, and sound 10 at a slightly different pitch each time.
    /// </summary>
    public void StarActive() => StartSequence(StarSequence());

    IEnumerator StarSequence()
    {
        if (Missing(Levelcomplete_PopUp, nameof(Levelcomplete_PopUp))) yield break;
        for (int k = 1; k <= 3; k++)
        {
            PreAction.ShakeCameraPostion(0.2f, 0.2f, false);
            LightVibration();
            var stars = Levelcomplete_PopUp!.Children.Count > 0 ? Levelcomplete_PopUp.Children[0] : null;
            if (stars is null || k >= stars.Children.Count)
            {
                Engine.Log.Error($"UIController on '{Owner.Name}': the level-complete panel has no star {k} (child {k} of its first child)");
                yield break;
            }
            stars.Children[k].Active();
            PreSounds.RandomPitch(StarSound, 1f, 1.1f);
            PreSounds.Play(StarSound);
            if (k < 3) yield return Wait.RealSeconds(0.2f);
        }
    }

    // ---------------------------------------------------------------- leaving the screen

    public void Home_Btn(int i) => Leave(guarded: false, adFlag: false, vibrate: false, NormalSound, MainMenuScene, 0.1f);

    public void Home_Btn2() => Leave(guarded: false, adFlag: false, vibrate: false, NormalSound, FirstPlayScene, 0.1f);

    public void Replay_Btn(int i) => Leave(guarded: false, adFlag: false, vibrate: false, NormalSound, GetCurrentSceneIndex, 0.1f);

    public void Play_Btn() => Leave(guarded: true, adFlag: true, vibrate: true, PlaySound, FirstPlayScene, 0.5f);

    public void Play_Btn2() => Leave(guarded: true, adFlag: true, vibrate: true, PlaySound, SecondPlayScene, 0.5f);

    /// <summary>
    /// Loads the play screen after this one, passing over locked levels, or the level selection after the last (see
    /// <see cref="NextScreen"/>); the argument has no effect.
    /// </summary>
    public void NExt_Btn(int i) => Leave(guarded: true, adFlag: false, vibrate: true, PlaySound, NextTarget(), 0.5f);

    /// <summary>The same as <see cref="NExt_Btn"/>.</summary>
    public void Next_Btn(int i) => NExt_Btn(i);

    /// <summary>Loads the scene that "Levelload" names; nothing writes it, so it reads 0, the start-up scene.</summary>
    public void Selection_Btn() => Leave(guarded: true, adFlag: false, vibrate: true, PlaySound, Prefs.GetInt(Levelload), 0.1f);

    /// <summary>
    /// Leaves through the loading screen. A guarded button works once per screen; the play buttons also tell the
    /// loading screen to show no ad.
    /// </summary>
    void Leave(bool guarded, bool adFlag, bool vibrate, AudioSource? sound, int target, float delay)
    {
        if (guarded && onetime) return;
        if (adFlag) LoadingController.Stop_Ad = true;
        if (vibrate) LightVibration();
        VolumeReset();
        ResumeGame();
        sound?.Play();
        StartSequence(PreAction.LoadSceneWithLoading(target, delay));
        if (guarded) onetime = true;
    }

    // ---------------------------------------------------------------- selection panels

    public void Open_Btns() => OpenPanel(1, 1f, 1.1f);

    public void Open_Sel1() => OpenPanel(2, 1.2f, 1.3f);

    public void Open_Sel2() => OpenPanel(3, 1.2f, 1.3f);

    /// <summary>Remembers the panel, shows it alone and pops its first child.</summary>
    void OpenPanel(int which, float rest, float pop)
    {
        Prefs.SetInt(Btnopen, which);
        Click();
        LightVibration();
        var panels = new[] { BtnsPalane, Sel1Palane, Sel2Palane };
        var open = panels[which - 1];
        if (Missing(open, which switch { 1 => nameof(BtnsPalane), 2 => nameof(Sel1Palane), _ => nameof(Sel2Palane) })) return;
        open!.Active();
        for (int p = 0; p < panels.Length; p++)
            if (p != which - 1) panels[p]?.UnActive();
        if (open.Children.Count == 0)
        {
            Engine.Log.Error($"UIController on '{Owner.Name}': the panel '{open.Name}' has no child to pop");
            return;
        }
        PreAnimationsSP.StyleScale(open.Children[0], new Vector3(rest), new Vector3(pop), 0.12f, true);
    }

    // ---------------------------------------------------------------- next and hint, show and hide

    /// <summary>The hint button drops away, then the next button rises into view (scaled time); pauses the tools.</summary>
    public void SHowNExtBtn()
    {
        GameManager.Pause = true;
        if (Missing(Hintbtn, nameof(Hintbtn)) || Missing(NextBtn, nameof(NextBtn))) return;
        var next = NextBtn!;
        Hintbtn!.AnchoredYTo(-300f, 0.2f).OnComplete(() => next.AnchoredYTo(259f, 0.2f));
    }

    public void ShowAll() => SwitchHides(true);

    public void HideAll() => SwitchHides(false);

    void SwitchHides(bool visible)
    {
        for (int h = 0; h < 2; h++)
        {
            if (h >= hides.Length || hides[h] is null || hides[h].IsDestroyed)
            {
                Engine.Log.Error($"UIController on '{Owner.Name}': hides[{h}] is not set");
                return;
            }
            if (visible) hides[h].Owner.Active(); else hides[h].Owner.UnActive();
        }
    }
}

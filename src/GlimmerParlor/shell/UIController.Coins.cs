using System.Collections;
using System.Globalization;
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.SavedPreferences;

namespace GlimmerParlor;

/// <summary>
/// Coins and the things round them: the coin label, the power bought with coins, the two store popups, the timed
/// message, a free text area, the red flash, the tutorial hints, a group of buttons with one selected, and the
/// reference cut that the cutting tools hide while they zoom in.
/// </summary>
public partial class UIController
{
    /// <summary>What a power costs; the purchase sets it, whatever <see cref="SetPrice"/> put there.</summary>
    public const int PowerPrice = 500;

    /// <summary>Powers a player can hold.</summary>
    public const int PowerLimit = 5;

    /// <summary>
    /// Coins a completed level earns: every level-complete popup gives its three stars, and each star is worth
    /// <see cref="CoinsPerStar"/>, so a power (500) is earned in four levels.
    /// </summary>
    public const int CoinsPerStar = 50, StarsPerLevel = 3, CoinsPerLevel = CoinsPerStar * StarsPerLevel;

    /// <summary>Sounds of the store: the tap of every purchase press, the power bought, the store opening and closing, the in-level store.</summary>
    public const int TapSound = 0, PowerBoughtSound = 6, StoreWhooshSound = 5, StoreBellSound = 9;

    /// <summary>The screen shows the coin balance in <see cref="CoinText"/>.</summary>
    public bool gameplay;

    public TextLabel? CoinText;

    /// <summary>Price of the power purchase.</summary>
    public int Prices;

    /// <summary>The store popup of <see cref="OpenStore"/> (its panel is child 0) and the second store of <see cref="Open_Store"/>.</summary>
    public SceneObject? StorPopup, Store;

    /// <summary>The message popup: child 0 is the panel, whose children 0 and 1 are the two labels that show the message.</summary>
    public SceneObject? MessagePopup;

    public TextLabel? TextArea;

    public SceneObject? RedFlash;

    /// <summary>Tutorial hints; optional.</summary>
    public SceneObject? tut1, tut2;

    public SceneObject? CoinsPopup;

    /// <summary>A group of buttons, one shown selected.</summary>
    public ButtonWidget[] btns = Array.Empty<ButtonWidget>();

    public Sprite? ActiveSpr, UnActiveSpe;

    // ---------------------------------------------------------------- start and every frame

    void StartTutorial()
    {
        Create(Prefs, SavedPreferences.tut1, Created.tut1);
        bool show = Prefs.GetInt(SavedPreferences.tut1) == 0;
        tut1?.SetActive(show);
        tut2?.SetActive(show);
    }

    /// <summary>
    /// The coin balance is "totalCoins" alone: the label shows it and the purchase spends it. "Coins" is still created
    /// (saved games hold it), and coins a save keeps there are moved into the balance once, leaving "Coins" at 0, so
    /// none are lost and none are counted twice.
    /// </summary>
    void FoldStoredPurchaseCoins()
    {
        int kept = Prefs.GetInt(Coins);
        if (kept <= 0) return;
        long balance = (long)Prefs.GetInt(totalCoins) + kept;
        Prefs.SetInt(totalCoins, (int)Math.Min(balance, int.MaxValue));
        Prefs.SetInt(Coins, 0);
        Engine.Log.Info($"{kept} coins kept under \"{Coins}\" moved into \"{totalCoins}\"");
    }

    /// <summary>Adds a completed level's coins to the balance and shows it at once.</summary>
    void EarnLevelCoins()
    {
        long balance = (long)Prefs.GetInt(totalCoins) + CoinsPerLevel;
        Prefs.SetInt(totalCoins, (int)Math.Min(balance, int.MaxValue));
        ShowCoins();
        Engine.Log.Info($"{CoinsPerLevel} coins for the {StarsPerLevel} stars of a completed level");
    }

    void ShowCoins()
    {
        if (!gameplay || CoinText is null) return;
        // a balance saved below 0 (an edited or damaged file) reads as 0
        CoinText.Text = Math.Max(0, Prefs.GetInt(totalCoins)).ToString(CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- stores

    public void OpenStore()
    {
        PreSounds.Play(StoreWhooshSound);
        LightVibration();
        Halt(StorPopup);
        if (!Show(StorPopup, true, nameof(StorPopup))) return;
        PopPanel(StorPopup!, nameof(StorPopup));
    }

    public void CloseStore()
    {
        PreSounds.Play(StoreWhooshSound);
        LightVibration();
        ResumeAfter(StorPopup);
        Show(StorPopup, false, nameof(StorPopup));
    }

    public void Open_Store()
    {
        LightVibration();
        PreSounds.Play(StoreBellSound);
        if (NormalSound is { } click) click.IgnoreListenerVolume = SoundIsOn(Prefs);
        PausingPopups.Opened(Store);
        Show(Store, true, nameof(Store));
    }

    public void Close_Store()
    {
        LightVibration();
        VolumeReset();
        Click();
        ResumeAfter(Store);
        Show(Store, false, nameof(Store));
    }

    /// <summary>The power purchase: 500 coins for one power, up to five powers, paid from the balance the label shows.</summary>
    public void Helicopterbtn()
    {
        Prices = PowerPrice;
        if (Prefs.GetInt(Powers) > PowerLimit - 1)
        {
            PreSounds.Play(TapSound);
            PreVibration.VibrationType(2);
            instace?.ShowMessage(1f, ShellText.Now(Engine, "Store.LimitReached"));
            return;
        }
        int coins = Math.Max(0, Prefs.GetInt(totalCoins));
        PreSounds.Play(TapSound);
        if (coins >= Prices)
        {
            PreSounds.Play(PowerBoughtSound);
            PreVibration.VibrationType(2);
            Prefs.SetInt(totalCoins, coins - Prices);
            ShowCoins();   // the label drops at once, not a frame later
            Engine.Log.Info("Purchase Sucessfull");
            instace?.ShowMessage(1f, ShellText.Now(Engine, "Store.Bought"));
            Prefs.SetInt(Powers, Prefs.GetInt(Powers) + 1);
        }
        else
        {
            PreVibration.VibrationType(2);
            instace?.ShowMessage(1f, ShellText.Now(Engine, "Store.NotEnough"));
        }
    }

    /// <summary>Sets <see cref="Prices"/>; the purchase puts its own price back.</summary>
    public void SetPrice(int prices) => Prices = prices;

    // ---------------------------------------------------------------- messages and effects

    /// <summary>Shows a message in the message popup for <paramref name="times"/> seconds of real time.</summary>
    public void ShowMessage(float times, string messages)
    {
        Echo.EchoYellow("op");
        if (Missing(MessagePopup, nameof(MessagePopup))) return;
        var panel = MessagePopup!.Children.Count > 0 ? MessagePopup.Children[0] : null;
        if (panel is null || panel.Children.Count < 2)
        {
            Engine.Log.Error($"UIController on '{Owner.Name}': the message popup needs a panel with two labels");
            return;
        }
        for (int c = 0; c < 2; c++)
            if (panel.Children[c].GetComponent<TextLabel>() is { } label) label.Text = messages;
        MessagePopup.Active();
        PreAnimationsSP.StyleScale(panel, Vector3.One, new Vector3(1.1f), 0.12f, true);
        StartSequence(HideLater(MessagePopup, times));
    }

    public void SetText(string messages)
    {
        if (Missing(TextArea, nameof(TextArea))) return;
        TextArea!.Text = messages;
    }

    /// <summary>Shows the red flash for <paramref name="times"/> seconds of real time.</summary>
    public void RedFlasHEffect(float times)
    {
        if (Missing(RedFlash, nameof(RedFlash))) return;
        RedFlash!.Active();
        StartSequence(HideLater(RedFlash, times));
    }

    static IEnumerator HideLater(SceneObject target, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        target.UnActive();
    }

    /// <summary>The store's pop: 1.1 times as big and back over 0.12 s each way, on real time.</summary>
    void PopPanel(SceneObject popup, string field)
    {
        if (popup.Children.Count == 0)
        {
            Engine.Log.Error($"UIController on '{Owner.Name}': {field} has no panel to pop");
            return;
        }
        PreAnimationsSP.StyleScale(popup.Children[0], Vector3.One, new Vector3(1.1f), 0.12f, true);
    }

    // ---------------------------------------------------------------- small switches

    public void OffTut1()
    {
        tut1?.UnActive();
        tut2?.UnActive();
    }

    /// <summary>
    /// Closes the coins popup back to a playable screen, however it was opened: the kit's close hides it and lets go
    /// of the pause flag, the scene's open-popup mark and the stopped time.
    /// </summary>
    public void CloseCcoinpopup()
    {
        Prefs.SetInt(xt, 0);
        if (Missing(CoinsPopup, nameof(CoinsPopup)))
        {
            GameManager.Pause = false;
            return;
        }
        PreAction.Close(CoinsPopup!);
    }

    public void OffHairCut()
    {
        if (HairCut) refCut?.UnActive();
    }

    public void SwitchVape(int b)
    {
        LightVibration();
        SwitchVape2(b);
    }

    /// <summary>Shows button <paramref name="b"/> (from 1) of <see cref="btns"/> selected and the others not.</summary>
    public void SwitchVape2(int b)
    {
        if (btns.Length == 0) return;
        foreach (var button in btns) SetImage(button, UnActiveSpe);
        if (b < 1 || b > btns.Length)
        {
            Engine.Log.Error($"UIController on '{Owner.Name}': there is no button {b} among the {btns.Length} to select");
            return;
        }
        SetImage(btns[b - 1], ActiveSpr);
    }
}

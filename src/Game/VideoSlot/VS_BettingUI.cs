/*
 * Turns button presses into a bet level and a started game. Both spin buttons go through TrySpin,
 * which checks the stock, lowers the level if needed and hands over to the game controller's
 * GameStart. The auto-play flag set here is read by the controller's GameEnd, which starts the
 * next game itself or calls AutoPlayStop. The level is held in the session object fetched in
 * Awake, so it can't be read before that.
 */
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>The bet selector, the spin and auto-spin buttons and the auto-play indicator.</summary>
public sealed class VS_BettingUI : MonoBehaviour
{
    public const int BASE_BET_VALUE = VS_BetRules.BASE_BET_VALUE;
    public const int BET_MAX_LV = VS_BetRules.BET_MAX_LV;

    public VS_GameController gameController = null!;
    public CanvasGroup betUIGroup = null!;
    public CanvasGroup autoPlayGroup = null!;
    public Text currentBetText = null!;
    public Text selectingBetText = null!;
    public LetterAnimation notEnoughMedalText = null!;
    public bool isAutoPlaying;
    VS_Session session = null!;

    /// <summary>The bet level lives for the run (kept across scene visits, never saved).</summary>
    public int betLV
    {
        get => session.betLV;
        set => session.betLV = value;
    }

    public int BetLV => betLV;
    public int BetValue => VS_BetRules.BetValue(betLV);
    public bool IsAutoPlaying => isAutoPlaying;

    protected override void Awake() => session = VS_Session.For(Engine);

    protected override void Start()
    {
        ShowSelectingBet();
        SetGroup(autoPlayGroup, false);
    }

    void ShowSelectingBet() => selectingBetText.Value = $"BET\n{BetValue}";

    public void BetUpButton(int step)
    {
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        betLV = VS_BetRules.BetUp(betLV, step);
        ShowSelectingBet();
    }

    /// <summary>
    /// Expects a negative step: -10 at level 5 gives max(-5, 1) = 1, and only a press at level 1
    /// wraps to 1000.
    /// </summary>
    public void BetDownButton(int step)
    {
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        betLV = VS_BetRules.BetDown(betLV, step);
        ShowSelectingBet();
    }

    public void SpinButton() => TrySpin();

    public void AutoSpinButton()
    {
        // A refused spin must leave the flag off, or auto-play would show as running with no game
        // behind it.
        if (!TrySpin()) return;
        isAutoPlaying = true;
        SetGroup(autoPlayGroup, true);
    }

    bool TrySpin()
    {
        if (gameController.isGamePlaying) return false;
        int have = SaveLoadManager.I.myData.haveMedal;
        if (!VS_BetRules.CanSpin(have))
        {
            if (!notEnoughMedalText.GameObject.ActiveSelf) notEnoughMedalText.Play();
            return false;
        }
        // With 130 medals and level 10 (a bet of 200), the level drops to 130 / 20 = 6, a stake of
        // 120. This must come before GameStart, which takes BetValue from the stock.
        int lv = VS_BetRules.LevelFor(have, betLV);
        if (lv != betLV)
        {
            betLV = lv;
            ShowSelectingBet();
        }
        HideBetUI();
        gameController.GameStart();
        currentBetText.Value = $"BET {BetValue}";
        SoundManager.I.SE_Play(SeNames.VS_SpinButton, 1f);
        return true;
    }

    public void AutoPlayStop()
    {
        isAutoPlaying = false;
        SetGroup(autoPlayGroup, false);
    }

    public void ShowBetUI() => SetGroup(betUIGroup, true);

    public void HideBetUI() => SetGroup(betUIGroup, false);

    static void SetGroup(CanvasGroup g, bool on)
    {
        g.Alpha = on ? 1 : 0;
        g.Interactable = on;
        g.BlocksRaycasts = on;
    }
}

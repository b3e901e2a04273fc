/*
 * Turns panel presses and buttons into changes of WW_BetRules, then redraws the table from it.
 * PanelTap names the held panel, Update counts the frames and calls AddBet, and PanelTapExit ends
 * the hold; PlaceChip, undo and reset change the bets without one. A change the rules accept goes
 * through ChipRefresh, which also hides the wheel's tap area when no bet stands and activates it
 * otherwise. enabledBetting gates the player's input, and SelectChipAnchorObjectSetActive switches
 * it.
 */
using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The eight betting panels, the chip selector, undo and reset. Holding a panel keeps adding chips; the bets
/// stay from spin to spin and are staked again by the next swipe.
/// </summary>
public sealed class WW_BettingUI : MonoBehaviour
{
    public const int BET_MAX = WW_BetRules.BET_MAX;
    public const string MESSAGE_NO_MEDAL = "メダルが足りません";
    public const string MESSAGE_BET = "メダルをベットして下さい";
    /// <summary>
    /// Parallel to WW_BetRules.ChipValues: 10 sits at -150, 100 at -50, 1 000 at 50 and 10 000 at
    /// 150.
    /// </summary>
    static readonly float[] HighlightX = [-150, -50, 50, 150];

    public GameObject[] betChipObjects = [];
    public Image[] betChipImages = [];
    public Text[] betChipTexts = [];
    public Sprite[] chipSprites = [];
    public WheelRotator wheelRotator = null!;
    public GameObject selectChipAnchorObject = null!;
    public RectTransform selectImage = null!;
    public CanvasGroup canvasGroup = null!;
    public Text totalBetText = null!;
    public LetterAnimation messageText = null!;
    public readonly WW_BetRules rules = new();
    public int selectChipValue = 10;
    public bool enabledBetting = true;
    public int beforeHaveMedal;
    /// <summary>
    /// -1 while no panel is held; otherwise an index into betValues and betChipObjects.
    /// </summary>
    public int selectPanelNo = -1;
    public int tappingFrame;

    public int[] betValues => rules.betValues;
    public List<int[]> betHistory => rules.betHistory;
    public int TotalBetValue => rules.TotalBetValue;
    /// <summary>
    /// Stock in whole tens, so 9 medals count as 0 and bring up the no-medal message.
    /// </summary>
    static int HaveMedal => WW_BetRules.Affordable(SaveLoadManager.I.myData.haveMedal);

    protected override void Start()
    {
        beforeHaveMedal = SaveLoadManager.I.myData.haveMedal;
        ChipRefresh();
        ShowMessage();
    }

    void ShowMessage() => messageText.Play(HaveMedal < 10 ? MESSAGE_NO_MEDAL : MESSAGE_BET);

    protected override void Update()
    {
        int have = SaveLoadManager.I.myData.haveMedal;
        if (have != beforeHaveMedal)
        {
            beforeHaveMedal = have;
            if (enabledBetting && messageText.GameObject.ActiveSelf) ShowMessage();
        }
        if (!enabledBetting || selectPanelNo < 0) return;
        // n is 0 on the press, which adds a chip at once. At 60 frames a second the first repeat
        // falls on n = 31, as 32 is the first multiple of 4 from 30 on, then on every fourth
        // frame.
        int n = tappingFrame++;
        int fps = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60;
        if (WW_BetRules.RepeatsOn(n, fps)) AddBet();
    }

    /// <summary>One chip of the value on a panel at once, as a quick tap with that chip selected does.</summary>
    public void PlaceChip(int panelNo, int chipValue)
    {
        // AddBet reads the selection fields, so they are swapped for the call and put back; a hold
        // in progress and the player's chip stay as they were.
        int keep = selectChipValue, held = selectPanelNo;
        selectChipValue = chipValue;
        selectPanelNo = panelNo;
        AddBet();
        selectChipValue = keep;
        selectPanelNo = held;
    }

    void AddBet()
    {
        // The rules may place less than the chip: with 257 medals and 200 already bet, a 100 chip
        // adds 50. When nothing is placed there is no redraw and no sound.
        if (!enabledBetting || !rules.AddBet(selectPanelNo, selectChipValue, SaveLoadManager.I.myData.haveMedal)) return;
        ChipRefresh();
        SoundManager.I.SE_Play(SeNames.ChipBet, 1f);
    }

    public void ChipRefresh()
    {
        for (int i = 0; i < betChipObjects.Length; i++)
        {
            int bet = betValues[i];
            betChipObjects[i].SetActive(bet >= 10);
            if (bet < 10) continue;
            betChipTexts[i].Value = $"{bet}";
            if (chipSprites.Length >= 4) betChipImages[i].Sprite = chipSprites[WW_BetRules.ChipTier(bet)];
        }
        if (TotalBetValue == 0)
        {
            ShowMessage();
            wheelRotator.HideTapArea();
        }
        else
        {
            messageText.Stop();
            messageText.GameObject.SetActive(false);
            wheelRotator.ActivateTapArea();
        }
        totalBetText.Value = $"TOTAL BET:{TotalBetValue}";
    }

    public void PanelTap(int panelNo)
    {
        if (enabledBetting) selectPanelNo = panelNo;
    }

    public void PanelTapExit()
    {
        selectPanelNo = -1;
        tappingFrame = 0;
    }

    public void SelectChip(int chipValue)
    {
        if (!enabledBetting) return;
        selectChipValue = chipValue;
        // A value outside ChipValues gives -1: it is still selected, but the highlight stays where
        // it was.
        int i = Array.IndexOf(WW_BetRules.ChipValues, chipValue);
        if (i >= 0) selectImage.AnchoredPosition = new Vector2(HighlightX[i], 0);
        SoundManager.I.SE_Play(SeNames.Button, 0.6f);
    }

    public void UndoButton()
    {
        if (!enabledBetting || !rules.Undo()) return;
        ChipRefresh();
        SoundManager.I.SE_Play(SeNames.ChipRemove, 1f);
    }

    public void ResetButton()
    {
        if (!enabledBetting || !rules.Reset()) return;
        ChipRefresh();
        SoundManager.I.SE_Play(SeNames.ChipRemove, 1f);
    }

    public void SelectChipAnchorObjectSetActive(bool enabled)
    {
        enabledBetting = enabled;
        selectChipAnchorObject.SetActive(enabled);
        // Ends a hold when betting closes; otherwise the panel would stay selected and chips would
        // go on being added once betting reopens.
        if (!enabled) PanelTapExit();
        ShowCanvas();
        if (enabled && rules.ClearIfUnaffordable(SaveLoadManager.I.myData.haveMedal)) ChipRefresh();
    }

    public void ShowCanvas()
    {
        // The group doubles as the tween id, so Kill finds an earlier fade before a new one starts
        // on the same alpha. Input opens only when the fade-in completes.
        Tweens.Kill(canvasGroup);
        canvasGroup.DoFade(1, 1).SetId(canvasGroup).OnComplete(() => canvasGroup.Interactable = canvasGroup.BlocksRaycasts = true);
    }

    public void HideCanvas()
    {
        Tweens.Kill(canvasGroup);
        // Input closes before the fade starts, so a press cannot land on a fading table.
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        canvasGroup.DoFade(0, 1).SetId(canvasGroup);
    }

    /// <summary>Where that kind's chip sits, as a canvas point (x right, y down from the top left).</summary>
    public Vector3 GetBetChipPosition(WheelWorldController.Odds kind)
    {
        var r = betChipObjects[(int)kind].RectTransform!.CanvasRect;
        return new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0);
    }
}

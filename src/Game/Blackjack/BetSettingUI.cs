/*
 * Runs the lobby's stake panel: the button handlers pass the current stake and the medals held to
 * BetRules, and Change stores the result and redraws the label with a bounce and a sound. The
 * stake lives in the DuelSession fetched in Awake, so betValue must not be used before then.
 * Medals is read afresh from the save record each time.
 */
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>The stake panel of the lobby: up and down by a step (wrapping at the ends), double and half.</summary>
public sealed class BetSettingUI : MonoBehaviour
{
    public const int BET_MAX = BetRules.BET_MAX;

    public GameObject buttonBlockObj = null!;
    public CanvasGroup canvasGroup = null!;
    public Text betValueLabel = null!;
    DuelSession session = null!;

    public int betValue
    {
        get => session.betValue;
        private set => session.betValue = value;
    }

    static int Medals => SaveLoadManager.I.myData.haveMedal;

    protected override void Awake() => session = DuelSession.Of(Engine);

    protected override void Start()
    {
        // A stored stake of 500 with 120 medals held opens at 120.
        betValue = BetRules.Initial(betValue, Medals);
        ShowLabel();
    }

    protected override void Update() => buttonBlockObj.SetActive(Medals <= 9);

    void Change(int bet)
    {
        betValue = bet;
        ShowLabel();
        // Stops a bounce still running from a quick earlier press, so two tweens don't drive the
        // scale together.
        betValueLabel.Transform.DoKill();
        betValueLabel.Transform.LocalScale = new System.Numerics.Vector3(1.12f);
        betValueLabel.Transform.DoScale(1f, 0.15f).SetEase(Ease.OutQuad);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    void ShowLabel() => betValueLabel.Value = $"{betValue}枚";

    public void BetUpButton(int step) => Change(BetRules.Up(betValue, step, Medals));

    /// <summary>
    /// From 50, a step of 100 stops at 10; the next press wraps to the medals held, capped at
    /// BET_MAX.
    /// </summary>
    public void BetDownButton(int step) => Change(BetRules.Down(betValue, step, Medals));

    public void DoubleButton() => Change(BetRules.Double(betValue, Medals));

    public void HalfButton() => Change(BetRules.Half(betValue, Medals));

    public void HideBetSettingObject()
    {
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }

    public void ShowBetSettingObject()
    {
        canvasGroup.Alpha = 1;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
    }
}

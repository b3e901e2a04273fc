using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The chance bet: chips pushed into the get field fill a gauge of 20 that raises the bet (5 to 20).
/// Its display is the chip in the bet's colour band with the bet on it, and the gauge beside it.
/// </summary>
public sealed class JPCBetUI : MonoBehaviour
{
    public const int GAUGE_MAX = ChanceBetGauge.GAUGE_MAX;
    public const int BET_MAX = ChanceBetGauge.BET_MAX;
    public const float FLASH_STEP = 0.1f;

    public ChipAnimator? chipAnimator;
    public Image? fillMaskImage;
    public UiColorTint? sliderUIEffect;
    public Text? jpcBetValueLabel;
    public Coroutine? gaugeEnumerator;

    /// <summary>Raised after the display was redrawn from the record.</summary>
    public event Action? ParameterChanged;

    static PusherData Data => SaveLoadManager.I.pusherData;

    /// <summary>The bet's colour band: 0 blue (5 to 9), 1 green (10 to 15), 2 red (16 to 20).</summary>
    public static int Band(int bet) => bet >= 16 ? 2 : bet >= 10 ? 1 : 0;

    public static readonly string[] BandNames = ["Blue", "Green", "Red"];

    /// <summary>The chip picture of a band: blue, green, red (the chip art itself is indexed by field chip type: blue, red, green).</summary>
    public static Sprite BandChip(int band) => SlotArt.Chip(band switch { 1 => 2, 2 => 1, _ => 0 });

    public static readonly Color[] BandColors = [new(0.25f, 0.6f, 1f), new(0.25f, 0.95f, 0.45f), new(1f, 0.3f, 0.3f)];

    protected override void Start()
    {
        new ChanceBetGauge(Data).Clamp();
        UpdateParameter();
    }

    /// <summary>Redraws chip colour, bet and gauge from the record, as when the medal field comes back.</summary>
    public void UpdateParameter()
    {
        int bet = Data.jpcBetValue;
        chipAnimator?.Play("ChipIdleAnim_" + BandNames[Band(bet)]);
        if (jpcBetValueLabel != null) jpcBetValueLabel.Value = string.Format("{0}", bet);
        SetFill();
        ParameterChanged?.Invoke();
    }

    public float GaugeFill => new ChanceBetGauge(Data).Fill;

    void SetFill()
    {
        if (fillMaskImage == null) return;
        fillMaskImage.FillAmount = GaugeFill;
        fillMaskImage.Color = BandColors[Band(Data.jpcBetValue)];
    }

    public void AddJPCBet(int value)
    {
        var p = Data;
        var result = new ChanceBetGauge(p).Add(value);
        if (!result.Filled) return;
        SoundManager.I.SE_Play(SeNames.ChipGet, 0.5f);
        if (gaugeEnumerator == null) SetFill();
        if (!result.BetRaised) return;
        if (jpcBetValueLabel != null) jpcBetValueLabel.Value = string.Format("{0}", (int)p.jpcBetValue);
        int bet = p.jpcBetValue;
        chipAnimator?.SetTrigger(bet > 15 ? "VerticalAnimTrigger_Red" : bet < 10 ? "VerticalAnimTrigger_Blue" : "VerticalAnimTrigger_Green");
        if (gaugeEnumerator != null) StopCoroutine(gaugeEnumerator);
        gaugeEnumerator = StartCoroutine(GaugeFlash());
        SoundManager.I.SE_Play(SeNames.JPCBetUp, 1f);
    }

    /// <summary>Chips credited without being shown (a saved field too large to restore): the gauge and bet rise as chip by chip.</summary>
    public static void CreditChipValue(PusherData p, int value)
    {
        while (value > 0 && p.jpcBetValue < BET_MAX)
        {
            int take = Math.Min(value, GAUGE_MAX - p.jpcBetGauge);
            p.jpcBetGauge += take;
            value -= take;
            if (p.jpcBetGauge < GAUGE_MAX) break;
            p.jpcBetGauge -= GAUGE_MAX;
            p.jpcBetValue = Math.Min(p.jpcBetValue + 1, BET_MAX);
        }
        if (p.jpcBetValue >= BET_MAX) p.jpcBetGauge = 0;
    }

    /// <summary>The full gauge blinks three times before it drops back to what is left over.</summary>
    IEnumerator GaugeFlash()
    {
        if (fillMaskImage != null) fillMaskImage.FillAmount = 1;
        for (int i = 0; i < 6; i++)
        {
            if (sliderUIEffect != null) sliderUIEffect.colorFactor = i % 2 == 0 ? 1 : 0;
            yield return WaitForSecondsCache.Get(FLASH_STEP);
        }
        yield return null;
        SetFill();
        gaugeEnumerator = null;
    }
}

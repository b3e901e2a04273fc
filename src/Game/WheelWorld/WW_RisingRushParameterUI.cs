/*
 * Shows the state of a WW_RisingRushScore and turns each scoring ball into text, sound and label
 * changes. The controller calls ShowCanvas and ParameterInit at the start of a round, pockets call
 * AddOddsAnimation as balls pass, and the controller reads GetOdds for the payout before calling
 * HideCanvas. The score object decides what counts and when the game ends; this class displays the
 * result and starts EndRisingRush on the ending ball.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>Rising Rush's screen: the ball odds, the rising adds, the total, the combo and the game-end label.</summary>
public sealed class WW_RisingRushParameterUI : MonoBehaviour
{
    public const int MAX_ODDS = WW_RisingRushScore.MAX_ODDS;

    public Text[] ballOddsTexts = [];
    public Text[] risingAddTexts = [];
    public WW_RisingRushController risingRushController = null!;
    public CanvasGroup canvasGroup = null!;
    public WorldText gameEndText = null!;
    public Text totalOddsText = null!;
    public Text comboText = null!;
    public readonly WW_RisingRushScore score = new();
    /// <summary>
    /// One busy flag per add text, so risingAddTexts may hold at most eight.
    /// </summary>
    readonly bool[] rising = new bool[8];

    public int multiplier => score.multiplier;
    public int ballCount => score.ballCount;
    public int totalOdds => score.totalOdds;

    protected override void Start()
    {
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        foreach (var t in risingAddTexts) t.GameObject.SetActive(false);
    }

    public void ShowCanvas()
    {
        Tweens.Kill(canvasGroup);
        // Input is accepted only once the fade-in is complete; HideCanvas takes it away before its
        // fade begins.
        canvasGroup.DoFade(1, 1).SetId(canvasGroup).OnComplete(() => canvasGroup.Interactable = canvasGroup.BlocksRaycasts = true);
    }

    public void HideCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        canvasGroup.DoFade(0, 1).SetId(canvasGroup);
    }

    public void ParameterInit()
    {
        score.Init();
        // A fade left from the last round could overwrite the label's alpha, so it is stopped
        // before text and alpha are reset.
        Tweens.Kill(gameEndText);
        gameEndText.Text = "無効";
        gameEndText.Color = gameEndText.Color with { A = 1 };
        totalOddsText.Value = "TOTAL\n0x";
        comboText.Value = "0 COMBO";
        SetBallOdds();
    }

    void SetBallOdds()
    {
        var odds = score.BallOddsTexts;
        // Each text takes the odds at its own index, so score.BallOddsTexts must have at least as
        // many entries.
        for (int k = 0; k < ballOddsTexts.Length; k++) ballOddsTexts[k].Value = $"{odds[k]}x";
    }

    public void AddOddsAnimation(int value, bool gameEnd)
    {
        var s = score.AddOdds(value, gameEnd);
        if (!s.Counted) return;
        if (s.Armed)
        {
            Tweens.Kill(gameEndText);
            var seq = Tween.To(() => gameEndText.Color.A, a => gameEndText.Color = gameEndText.Color with { A = a }, 0, 0.5f).SetId(gameEndText)
                .OnComplete(() =>
                {
                    gameEndText.Text = "終了";
                    Tween.To(() => gameEndText.Color.A, a => gameEndText.Color = gameEndText.Color with { A = a }, 1, 0.5f).SetId(gameEndText);
                });
        }
        if (s.MultiplierUp)
        {
            SetBallOdds();
            if (!s.Ends) SoundManager.I.SE_Play(SeNames.OddsUp, 1f);
        }
        totalOddsText.Value = $"TOTAL\n{score.totalOdds}x";
        comboText.Value = $"{score.ballCount} COMBO";
        // Every idle add text rises with this score; while all are rising a score shows none.
        for (int i = 0; i < risingAddTexts.Length; i++)
        {
            if (rising[i]) continue;
            int k = i;
            var t = risingAddTexts[i];
            rising[k] = true;
            t.GameObject.SetActive(true);
            t.Color = Color.White;
            t.Value = $"+ {s.Added}";
            // Each text climbs 95 units, from 190 to 285, while fading for one second; its flag
            // stays set until the fade ends, so a score inside that second skips it.
            t.Transform.LocalPosition = new Vector3(t.Transform.LocalPosition.X, 190, 0);
            t.Transform.DoLocalMoveY(285, 1).SetLink(t.GameObject);
            t.DoFade(0, 1).SetLink(t.GameObject).OnComplete(() =>
            {
                rising[k] = false;
                t.GameObject.SetActive(false);
            });
        }
        // The closing ball has no add sound, because EndRisingRush plays its own.
        if (!s.Ends) SoundManager.I.SE_Play(SeNames.AddOdds, 1f);
        else risingRushController.StartCoroutine(risingRushController.EndRisingRush());
    }

    public int GetOdds() => score.totalOdds;
}

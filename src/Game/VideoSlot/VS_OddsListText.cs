/*
 * Polls the bet level each frame but rebuilds the texts only when it differs from the one last
 * shown.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>The paytable: each symbol's 3-, 4- and 5-reel pays at the bet level now chosen.</summary>
public sealed class VS_OddsListText : MonoBehaviour
{
    public VS_BettingUI bettingUI = null!;
    public Text[] oddsTexts = [];
    int shownLV = -1;

    /// <summary>
    /// Bet levels start at 1, so -1 forces a redraw.
    /// </summary>
    protected override void OnEnable() => shownLV = -1;

    protected override void Update()
    {
        int lv = bettingUI.BetLV;
        if (lv == shownLV) return;
        shownLV = lv;
        // Texts follow symbol order; Cherry at level 3 shows 6, 12, 60.
        for (int s = 0; s < oddsTexts.Length; s++)
            oddsTexts[s].Value = $"{VS_Paytable.oddsValues[s, 0] * lv}\n{VS_Paytable.oddsValues[s, 1] * lv}\n{VS_Paytable.oddsValues[s, 2] * lv}";
    }
}

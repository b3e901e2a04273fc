using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using LampPattern = MedalCabinet.Game.Pusher.FieldLampController.LampPattern;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The result of a stop: the kind that was hit, the medals won over its panel, or the hand-over to a bonus game.</summary>
public sealed class WW_WheelResultUI : MonoBehaviour
{
    public WheelWorldController wwController = null!;
    public LetterAnimation hitText = null!;
    public LetterAnimation winText = null!;
    /// <summary>Half the widest win the text shows ("1600000"), so it stays whole on the screen.</summary>
    public const float WIN_TEXT_HALF_WIDTH = 180;

    /// <summary>A plain kind: it pays its multiple of the bet on its panel (the stake included).</summary>
    public IEnumerator NumberHitAnimation()
    {
        var odds = wwController.currentOdds;
        int bet = wwController.bettingUI.betValues[(int)odds];
        int win = WW_WheelRules.PlainWin(odds, bet);
        var hit = hitText.GetComponent<Text>()!;
        Extra.GetMaterialPreset(hit, FontMaterials.Gold);
        hit.FontSize = 180;
        hitText.Play(WW_WheelRules.Label(odds));
        wwController.Lamps(LampPattern.Blinking);
        if (win != 0)
        {
            PlaceOver(winText.GameObject.RectTransform!, wwController.bettingUI.GetBetChipPosition(odds));
            string s = $"{win}\n<size=50%>WIN</size>";
            if (winText.FlashCopy is { } flash)
            {
                flash.GetComponent<Text>()!.Value = s;
                flash.GameObject.RectTransform!.AnchoredPosition = winText.GameObject.RectTransform!.AnchoredPosition;
            }
            winText.Play(s);
            var my = SaveLoadManager.I.myData;
            my.HaveMedal = my.haveMedal + win;
            Engine.Services.Get<GameCounters>()?.Add("wwWon", win);
            SoundManager.I.SE_Play(SeNames.MedalEffect, 1f);
        }
        SoundManager.I.SE_Play(SeNames.WheelFanfare, 2f);
        yield return hitText.WaitForCompletion();
        yield return WaitForSecondsCache.Get(0.5f);
        wwController.Lamps(LampPattern.Default);
        yield return wwController.GameEnd(1, false);
    }

    /// <summary>A bonus kind: its title only without a bet on it, else its bonus game.</summary>
    public IEnumerator BonusHitAnimation()
    {
        var odds = wwController.currentOdds;
        int bet = wwController.bettingUI.betValues[(int)odds];
        if (bet == 0)
        {
            var (text, preset, size) = WW_WheelRules.BonusTitle(odds);
            var hit = hitText.GetComponent<Text>()!;
            hit.FontSize = size;
            Extra.GetMaterialPreset(hit, preset);
            hitText.Play(text);
            wwController.Lamps(LampPattern.Blinking);
            SoundManager.I.SE_Play(SeNames.WheelFanfare, 2f);
            yield return hitText.WaitForCompletion();
            yield return WaitForSecondsCache.Get(0.5f);
            wwController.Lamps(LampPattern.Default);
            yield return wwController.GameEnd(1, false);
            yield break;
        }
        wwController.bonusGameUI.ShowCanvas();
        wwController.bonusGameUI.BonusBetTextUpdate(bet);
        wwController.bettingUI.HideCanvas();
        yield return wwController.StartBonusGame(odds);
    }

    /// <summary>Puts a screen text over a point of the panel (the panel's chips are screen objects: their canvas point).</summary>
    static void PlaceOver(RectTransform rt, Vector3 canvasPoint)
    {
        // The text's anchor is the canvas centre with y up; a chip in a corner panel must not push it off the screen.
        float half = UiSystem.DesignWidth / 2f, x = canvasPoint.X - half;
        float reach = half - WIN_TEXT_HALF_WIDTH;
        rt.AnchoredPosition = new Vector2(Math.Clamp(x, -reach, reach), UiSystem.DesignHeight / 2f - canvasPoint.Y + 40);
    }
}

using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.CroonChanceController;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// One of the second croon field's six pockets, with its value floating over it facing the camera:
/// 25 or 50 WIN, the chance pocket of the croon type, or in the ultimate mode its win value or "FINISH".
/// </summary>
public sealed class Croon2ndFieldPocket : MonoBehaviour
{
    public const string WIN_LABEL = "{0}\n<size=50%>WIN</size>";
    public const string FINISH_LABEL = "FINISH";
    public const float FADE = 0.5f;
    /// <summary>Seconds between plays of the chance pocket's flashing copy.</summary>
    public const float FLASH_EVERY = 1.6f;

    public CroonChanceController croonChanceController = null!;
    public Transform? cameraTF;
    public WorldText oddsText = null!;
    /// <summary>The chance pocket's flashing copy under its label (pocket 0 only).</summary>
    public WorldText? flashText;
    public Odds odds = Odds._25WIN;
    public int pocketNo;
    public bool enabledTrigger;
    public int umWinValue;

    float flashTime;

    static PusherData Data => SaveLoadManager.I.pusherData;

    public static (string Text, string Font) ChanceLabel(CroonType type) => type switch
    {
        CroonType.Yellow => ("IJP\n<size=50%>CHANCE</size>", SlotFonts.IJP),
        CroonType.Green => ("SJP\n<size=50%>CHANCE</size>", SlotFonts.SJP),
        _ => ("CJP\n<size=50%>CHANCE</size>", SlotFonts.CJPC),
    };

    protected override void OnTriggerEnter(Collider other) => BallIn(other.GameObject.Tag);

    public bool BallIn(string tag)
    {
        if (tag != Tags.CroonBall || !enabledTrigger) return false;
        enabledTrigger = false;
        return croonChanceController.OddsPocketTrigger(odds, pocketNo, umWinValue);
    }

    /// <summary>Labels the pocket for the croon type the ball brought.</summary>
    public void OddsChange(CroonType type)
    {
        oddsText.GameObject.SetActive(true);
        SetAlpha(1);
        var p = Data;
        if (p.enabledUltimateMode)
        {
            if (p.enabledUM_Ends[(int)type, pocketNo]) SetLabel(FINISH_LABEL, SlotFonts.Finish);
            else if (pocketNo != CroonRules.CHANCE_POCKET)
            {
                umWinValue = CroonRules.UltimateWinValue(p, type);
                SetLabel(string.Format(WIN_LABEL, umWinValue), FontMaterials.Gold);
            }
            else SetChanceLabel(type);
        }
        else
        {
            odds = CroonRules.PocketOdds(p, type, pocketNo);
            if (odds == Odds.JPC) SetChanceLabel(type);
            else SetLabel(string.Format(WIN_LABEL, (int)odds), FontMaterials.Gold);
        }
        if (flashText != null)
        {
            flashText.Text = oddsText.Text;
            flashText.GameObject.SetActive(true);
            flashTime = FLASH_EVERY;
        }
    }

    /// <summary>The label after a 25 or 50 pocket has climbed a level.</summary>
    public void OddsLevelUp(CroonType type)
    {
        int level = CroonRules.Level(Data, type, pocketNo);
        odds = CroonRules.OddsOf(level);
        if (level >= CroonRules.LEVEL_CHANCE) SetChanceLabel(type);
        else SetLabel(string.Format(WIN_LABEL, (int)odds), FontMaterials.Gold);
    }

    /// <summary>A won ultimate-mode pocket turns into "FINISH": fade out, switch, fade in.</summary>
    public IEnumerator TurnToFinish()
    {
        Tweens.Kill(oddsText);
        yield return Tween.To(() => oddsText.Color.A, SetAlpha, 0, FADE).SetId(oddsText).WaitForCompletion();
        SetLabel(FINISH_LABEL, SlotFonts.Finish);
        yield return Tween.To(() => oddsText.Color.A, SetAlpha, 1, FADE).SetId(oddsText).WaitForCompletion();
    }

    public void HideOddsText()
    {
        Tweens.Kill(oddsText);
        oddsText.GameObject.SetActive(false);
        flashText?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (flashText == null || !flashText.GameObject.ActiveSelf) return;
        // The flashing copy replays now and then; it sits on the label, so between plays only the label shows.
        flashTime += Time.DeltaTime;
        if (flashTime < FLASH_EVERY) return;
        flashTime = 0;
        flashText.GetComponent<LetterAnimation>()?.Play();
    }

    void SetChanceLabel(CroonType type)
    {
        odds = Odds.JPC;
        var (text, font) = ChanceLabel(type);
        SetLabel(text, font);
    }

    void SetLabel(string text, string font)
    {
        oddsText.Text = text;
        oddsText.FontPreset = font;
        if (flashText != null) flashText.Text = text;
    }

    void SetAlpha(float a)
    {
        var c = oddsText.Color;
        oddsText.Color = new Color(c.R, c.G, c.B, a);
    }
}

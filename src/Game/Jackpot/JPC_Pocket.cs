using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// One pocket of the jackpot ring. It carries a value for each of the three chances at once; the
/// ball's tag says which chance it belongs to, and a hit counts only while that chance's ball is live.
/// </summary>
public sealed class JPC_Pocket : MonoBehaviour
{
    public enum PocketColor { Red = 0, Green = 1, Blue = 2, Rainbow = 3 }

    /// <summary>Values are the odds themselves.</summary>
    public enum CJPC_Odds { x20 = 20, x40 = 40, x60 = 60, NEXT_CHANCE = 61, KING_JP = 62, QUEEN_JP = 63 }

    /// <summary>Values up to 80 are added; 81 to 83 multiply.</summary>
    public enum IJPC_Odds { plus5 = 5, plus10 = 10, plus20 = 20, plus80 = 80, x1point5 = 81, x2 = 82, x3 = 83 }

    public const string CJPC_BALL = Tags.CJPC_Ball;
    public const string SJPC_BALL = Tags.SJPC_Ball;
    public const string IJPC_BALL = Tags.IJPC_Ball;

    /// <summary>The white label look of the SUNBURST colour names.</summary>
    public const string PLAIN_FONT = "Coda-Heavy SDF Material";

    /// <summary>World units per text pixel for a label of size 1 (small enough that the two-line names clear their neighbours on the far side).</summary>
    public const float LABEL_SCALE = 0.0011f;

    public const float POWER_UP_FADE = 0.2f;

    public ICJPC_Chance? cjpc_Controller;
    public ISJPC_Chance? sjpc_Controller;
    public IIJPC_Chance? ijpc_Controller;
    public FieldLampController? lampController;

    public GameObject crystalSprite = null!;
    public MeshRenderer crystalRenderer = null!;
    public GameObject ballSprite = null!;
    public WorldText oddsText = null!;

    public PocketColor pocketColor;
    public CJPC_Odds cjpcOdds;
    public IJPC_Odds ijpc_Odds;
    public int pocketNo;
    public bool enabledBallPlus;

    /// <summary>The label's size as the ring's font sizes give it (3 for odds, 2 for two-line names, 1.5 for colours).</summary>
    public float LabelSize { get; private set; } = 3;

    /// <summary>Crystal looks by colour, shared by every pocket of the ring.</summary>
    public Material[] crystalMaterials = [];

    protected override void OnTriggerEnter(Collider other) => PocketIn(other.GameObject.Tag);

    /// <summary>Routes a ball with <paramref name="tag"/> to the live chance it belongs to; true when one took it.</summary>
    public bool PocketIn(string tag)
    {
        if (tag == CJPC_BALL && cjpc_Controller is { lotteryFlg: true } c)
        {
            c.lotteryFlg = false;
            Blink();
            switch (cjpcOdds)
            {
                case CJPC_Odds.x20:
                case CJPC_Odds.x40:
                    c.MedalWin((int)cjpcOdds);
                    break;
                case CJPC_Odds.NEXT_CHANCE:
                    if (c.round == 2) c.MedalWin((int)CJPC_Odds.x60);
                    else c.NextChanceWin();
                    break;
                case CJPC_Odds.KING_JP:
                case CJPC_Odds.QUEEN_JP:
                    c.JackpotWin((int)cjpcOdds);
                    break;
            }
            return true;
        }
        if (tag == IJPC_BALL && ijpc_Controller is { lotteryFlg: true } i)
        {
            i.lotteryFlg = false;
            Blink();
            i.OddsGet(ijpc_Odds, pocketNo);
            return true;
        }
        if (tag == SJPC_BALL && sjpc_Controller is { lotteryFlg: true } s)
        {
            s.lotteryFlg = false;
            Blink();
            s.BallPocketIn(pocketColor);
            return true;
        }
        return false;
    }

    void Blink() => lampController?.LampChange(FieldLampController.LampPattern.Blinking, 0.1f);

    public static string ColorName(PocketColor color) => color switch
    {
        PocketColor.Red => "RED",
        PocketColor.Green => "GREEN",
        PocketColor.Blue => "BLUE",
        _ => "WILD",
    };

    /// <summary>The COMET label of a pocket value: text, look and size.</summary>
    public static (string Text, string Font, float Size) CjpcLabel(CJPC_Odds odds) => odds switch
    {
        CJPC_Odds.NEXT_CHANCE => ("NEXT\nCHANCE", SlotFonts.Fever, 2),
        CJPC_Odds.KING_JP => ("KING\nJACKPOT", SlotFonts.KJP, 2),
        CJPC_Odds.QUEEN_JP => ("QUEEN\nJACKPOT", SlotFonts.QJP, 2),
        _ => (string.Format("{0}x", (int)odds), FontMaterials.Gold, 3),
    };

    /// <summary>The Infinite label of a pocket value.</summary>
    public static string IjpcLabel(IJPC_Odds odds) => odds switch
    {
        IJPC_Odds.x1point5 => "x 1.5",
        IJPC_Odds.x2 => "x 2",
        IJPC_Odds.x3 => "x 3",
        _ => string.Format("+ {0}", (int)odds),
    };

    /// <summary>The COMET label after the power-up of a round, or null when this pocket keeps its label.</summary>
    public static (string Text, string Font, float Size)? PoweredLabel(CJPC_Odds odds, int round)
    {
        if (odds is CJPC_Odds.KING_JP or CJPC_Odds.QUEEN_JP) return null;
        if (odds == CJPC_Odds.NEXT_CHANCE) return round == 2 ? ("120x", FontMaterials.Gold, 3) : null;
        return round switch
        {
            1 => (string.Format("{0}x", (int)odds * 3 / 2), FontMaterials.Gold, 3),
            2 => (string.Format("{0}x", (int)odds * 2), FontMaterials.Gold, 3),
            _ => null,
        };
    }

    public void OddsTextChange(JackpotChanceType jpcType)
    {
        oddsText.GameObject.SetActive(true);
        SetAlpha(1);
        switch (jpcType)
        {
            case JackpotChanceType.IJPC:
                SetLabel(IjpcLabel(ijpc_Odds), FontMaterials.Gold, 3);
                break;
            case JackpotChanceType.SJPC:
                SetLabel(ColorName(pocketColor), PLAIN_FONT, 1.5f);
                if (crystalMaterials.Length > (int)pocketColor) crystalRenderer.Material = crystalMaterials[(int)pocketColor];
                crystalSprite.SetActive(true);
                break;
            default:
                var (text, font, size) = CjpcLabel(cjpcOdds);
                SetLabel(text, font, size);
                break;
        }
    }

    public void OddsPowerUpAnimation(int round)
    {
        if (PoweredLabel(cjpcOdds, round) is not { } label) return;
        StartCoroutine(PowerUp(label));
    }

    IEnumerator PowerUp((string Text, string Font, float Size) label)
    {
        Tweens.Kill(oddsText);
        yield return Tween.To(() => oddsText.Color.A, SetAlpha, 0, POWER_UP_FADE).SetId(oddsText).WaitForCompletion();
        SetLabel(label.Text, label.Font, label.Size);
        yield return WaitForSecondsCache.Get(POWER_UP_FADE);
        yield return Tween.To(() => oddsText.Color.A, SetAlpha, 1, POWER_UP_FADE).SetId(oddsText).WaitForCompletion();
    }

    public void EnabledBallSprite(bool enabled) => ballSprite.SetActive(enabled);

    public void HideOddsText()
    {
        enabledBallPlus = false;
        Tweens.Kill(oddsText);
        oddsText.GameObject.SetActive(false);
        crystalSprite.SetActive(false);
        ballSprite.SetActive(false);
    }

    void SetLabel(string text, string font, float size)
    {
        oddsText.Text = text;
        oddsText.FontPreset = font;
        LabelSize = size;
        oddsText.WorldSize = size * LABEL_SCALE;
    }

    void SetAlpha(float a)
    {
        var c = oddsText.Color;
        oddsText.Color = new Color(c.R, c.G, c.B, a);
    }
}

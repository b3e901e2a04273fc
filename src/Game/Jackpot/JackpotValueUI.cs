using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The jackpot ticker on the main screen: the four jackpots and their odds, one every 3 s.</summary>
public sealed class JackpotValueUI : MonoBehaviour
{
    public const float CHANGE_TIME = 3f;

    public Text titleText = null!;
    public Text valueText = null!;
    public LetterAnimation valueTextAnimation = null!;
    public int currentJackpotType;
    public float frame;

    protected override void Start() => Show(currentJackpotType);

    protected override void Update()
    {
        frame += Time.DeltaTime;
        if (frame < CHANGE_TIME) return;
        frame = 0;
        currentJackpotType = (currentJackpotType + 1) % 4;
        Show(currentJackpotType);
    }

    /// <summary>What the ticker (and the payout panel) shows for a jackpot: title, look and odds.</summary>
    public static (string Title, string Material, string Value) Display(JackpotType type)
    {
        var p = SaveLoadManager.I.pusherData;
        return type switch
        {
            JackpotType.KING_JP => ("KING\nJACKPOT", SlotFonts.KJP, string.Format("{0}x", (int)p.kingJP_Value)),
            JackpotType.QUEEN_JP => ("QUEEN\nJACKPOT", SlotFonts.QJP, string.Format("{0}x", (int)p.queenJP_Value)),
            JackpotType.SUNBURST_JP => ("SUNBURST\nJACKPOT", SlotFonts.SJP, string.Format("{0}x", (int)p.sunburstJP_Value)),
            _ => ("INFINITE\nJACKPOT", SlotFonts.IJP, "200~x"),
        };
    }

    void Show(int type)
    {
        var (title, material, value) = Display((JackpotType)type);
        titleText.Value = title;
        Extra.GetMaterialPreset(titleText, material);
        Extra.GetMaterialPreset(valueText, material);
        valueText.Value = value;
        valueTextAnimation.Play();
    }
}

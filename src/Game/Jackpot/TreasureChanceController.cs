using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The treasure chance the slot bonus's treasure slice opens: sixteen shuffled boxes in a 4 × 4 grid.
/// Medal, ball and chip boxes add to running totals; the jackpot chance box stocks a direct chance of a
/// random kind and ends the game, paying the totals through the payout devices.
/// </summary>
public sealed class TreasureChanceController : MonoBehaviour, ITreasureChance
{
    public enum Odds { JPC = 0, Ball_2x = 1, Chip_5x = 2, _20WIN = 3, _50WIN = 4, _100WIN = 5 }

    public const int BOX_COUNT = 16;
    public const string BOX_PREFAB = "Prefabs/TreasureBoxObject";
    /// <summary>Seconds the autoplay player looks at the grid before it picks.</summary>
    public const float AUTO_PICK_DELAY = 1.2f;

    /// <summary>The boxes a board holds unless the scene sets its own list.</summary>
    public static readonly Odds[] DefaultOddsList =
    [
        Odds.JPC, Odds.Ball_2x, Odds.Ball_2x, Odds.Ball_2x, Odds.Chip_5x, Odds.Chip_5x, Odds.Chip_5x,
        Odds._20WIN, Odds._20WIN, Odds._20WIN, Odds._20WIN, Odds._50WIN, Odds._50WIN, Odds._50WIN, Odds._100WIN, Odds._100WIN,
    ];

    public SlotBonusController? slotBonusController;
    public TreasureChanceWinUI winUI = null!;
    public LotteryTextAnimation lotteryTextAnimation = null!;
    public CanvasGroup? slotBonusCanvasGroup;
    public RectTransform boxAnchorRectTF = null!;
    public TreasureBox?[] treasureBoxes = new TreasureBox?[BOX_COUNT];
    public List<Odds> oddsList = [.. DefaultOddsList];
    public int multiplier { get; set; } = 1;
    public int totalMedalWin;
    public int totalBallWin;
    public int totalChipWin;
    public bool enabledTap;
    /// <summary>Set by the scene's autoplay: boxes are picked without a finger.</summary>
    public Func<bool>? autoPick;

    /// <summary>Why the scene's list was refused (null when it was taken).</summary>
    public string? OddsListProblem { get; private set; }

    /// <summary>True from the start of the chance until it has handed back to the slot bonus.</summary>
    public bool IsRunning { get; private set; }

    float autoWait;

    static PusherData Data => SaveLoadManager.I.pusherData;

    /// <summary>What is wrong with a box list, or null: it needs exactly sixteen boxes and a jackpot chance among them (only that box ends the game).</summary>
    public static string? OddsListError(IReadOnlyCollection<Odds> list)
    {
        if (list.Count != BOX_COUNT) return $"The treasure chance needs exactly {BOX_COUNT} boxes, not {list.Count}; the default boxes are used.";
        if (!list.Contains(Odds.JPC)) return "The treasure chance needs a JPC box, the only one that ends it; the default boxes are used.";
        if (list.Any(o => !Enum.IsDefined(o))) return "The treasure chance's boxes hold an unknown prize; the default boxes are used.";
        return null;
    }

    protected override void Start() => CheckOddsList();

    void CheckOddsList()
    {
        OddsListProblem = OddsListError(oddsList);
        if (OddsListProblem == null) return;
        Engine.Services.Get<ILog>()?.Write("TreasureChance", OddsListProblem);
        oddsList = [.. DefaultOddsList];
    }

    public void StartTreasureChance() => StartCoroutine(RunTreasureChance());

    IEnumerator RunTreasureChance()
    {
        IsRunning = true;
        CheckOddsList();
        Engine.Services.Get<GameCounters>()?.Add("treasureChances");
        totalMedalWin = totalBallWin = totalChipWin = 0;
        enabledTap = false;
        oddsList = Rand.Shuffle(oddsList);
        slotBonusCanvasGroup?.DoFade(0, 1f).SetLink(GameObject);
        SoundManager.I.SE_Play(SeNames.Message, 1f);
        yield return lotteryTextAnimation.LotteryChanceTextAnimation("TREASURE\nCHANCE", SlotFonts.Bonus, 120);
        yield return WaitForSecondsCache.Get(1f);
        winUI.InitWinText();
        winUI.ShowCanvas();
        yield return CreateTreasureBox();
        yield return WaitForSecondsCache.Get(1f);
        enabledTap = true;
    }

    public IEnumerator CreateTreasureBox()
    {
        var prefab = Resources.Load<Prefab>(BOX_PREFAB) ?? TreasureBox.Template;
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int n = y * 4 + x;
                var obj = prefab.Instantiate(boxAnchorRectTF);
                obj.Name = "TreasureBox" + n;
                var box = obj.GetComponent<TreasureBox>()!;
                box.treasureChanceController = this;
                box.boxNum = n;
                box.SetClosedLabel(oddsList[n], multiplier);
                box.rootRectTF.AnchoredPosition = Vector2.Zero;
                treasureBoxes[n] = box;
                box.rootRectTF.DoAnchorPos(new Vector2(x * 160 - 240, 140 - y * 160), 1f).SetEase(Ease.OutQuad).SetLink(obj);
                yield return WaitForSecondsCache.Get(0.1f);
            }
    }

    /// <summary>A tapped box has finished its shake: show what it held.</summary>
    public void Reveal(TreasureBox box)
    {
        var odds = oddsList[box.boxNum];
        Engine.Services.Get<GameCounters>()?.Add("treasureBoxesOpened");
        if (odds == Odds.JPC)
        {
            int type = Rand.Range(0, 3);
            AddJPC(type);
            box.ShowJPC((JackpotChanceType)type);
        }
        else
        {
            AddWin(odds);
            box.ShowWin(odds);
        }
        box.ShowOpened();
        winUI.UpdateWinText();
        if (odds != Odds.JPC)
        {
            enabledTap = true;
            SoundManager.I.SE_Play(SeNames.CroonLvUp, 1f);
            return;
        }
        SoundManager.I.SE_Play(SeNames.LotteryEnd, 1f);
        StartCoroutine(EndTreasureChance());
    }

    public void AddWin(Odds odds)
    {
        switch (odds)
        {
            case Odds.Ball_2x: totalBallWin += 2 * multiplier; break;
            case Odds.Chip_5x: totalChipWin += 5 * multiplier; break;
            case Odds._20WIN: totalMedalWin += 20 * multiplier; break;
            case Odds._50WIN: totalMedalWin += 50 * multiplier; break;
            case Odds._100WIN: totalMedalWin += 100 * multiplier; break;
        }
    }

    public void AddJPC(int type) => Data.directJPCStockList.Add(type);

    public IEnumerator EndTreasureChance()
    {
        Data.isLottery = false;
        Data.payoutMedal += totalMedalWin;
        Data.payoutBall += totalBallWin;
        Data.payoutChip += totalChipWin;
        SaveLoadManager.I.SavePusherData();
        yield return WaitForSecondsCache.Get(4f);
        foreach (var b in treasureBoxes)
            b?.rootRectTF.DoScale(Vector3.Zero, 0.5f).SetLink(b.GameObject);
        yield return WaitForSecondsCache.Get(1.5f);
        winUI.HideCanvas();
        for (int i = 0; i < treasureBoxes.Length; i++)
        {
            if (treasureBoxes[i] is { } b) GameObject.Destroy(b.GameObject);
            treasureBoxes[i] = null;
        }
        yield return WaitForSecondsCache.Get(3f);
        IsRunning = false;
        if (slotBonusController != null) slotBonusController.StartCoroutine(slotBonusController.EndSlotBonus());
    }

    protected override void Update()
    {
        if (!enabledTap || autoPick == null || !autoPick())
        {
            autoWait = 0;
            return;
        }
        autoWait += Time.DeltaTime;
        if (autoWait < AUTO_PICK_DELAY) return;
        autoWait = 0;
        var closed = treasureBoxes.Where(b => b is { isOpen: false }).ToList();
        if (closed.Count > 0) closed[Rand.Range(0, closed.Count)]!.Open();
    }
}

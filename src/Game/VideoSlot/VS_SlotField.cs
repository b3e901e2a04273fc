/*
 * Runs one spin from the draw to its end as a chain of coroutines. The rules decide the outcome
 * before a reel moves, and what follows reveals it: Spin copies the cells, times the reels and
 * plays any feature, then HitSymbolCheck evaluates the win and shows the hits. Cells share one
 * numbering between the rules and fieldDatas, and Cell translates it. HitSymbolCheck hands control
 * on by starting the next free spin or a coroutine of the controller or the free spin UI.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// The five-reel field: draws the spin (through <see cref="VS_GameRules"/>), starts and stops the reels with
/// the Scatter sounds and the reach, lets the features act, then shows each hit and routes the end of the spin.
/// </summary>
public sealed class VS_SlotField : MonoBehaviour
{
    /// <summary>
    /// The numbers matter: the paytable casts 0 to 7 to symbols, and Compression uses the number of
    /// Bell as its lower limit.
    /// </summary>
    public enum SymbolType
    {
        Cherry = 0,
        Lemon = 1,
        Plum = 2,
        Watermelon = 3,
        Bell = 4,
        Bar = 5,
        Seven = 6,
        Diamond = 7,
        Wild = 8,
        Scatter = 9,
    }

    /// <summary>
    /// Compression acts while the reels turn; RandomWild and Transform act after they have stopped.
    /// </summary>
    public enum FeatureType { None = 0, Compression = 1, RandomWild = 2, Transform = 3 }

    /// <summary>One cell: the picture showing it once its reel has stopped, and its symbol.</summary>
    public sealed class FieldData
    {
        /// <summary>
        /// May be null, so code that touches the picture checks for it first.
        /// </summary>
        public VS_SlotSymbol? symbol;
        public SymbolType symbolType;
    }

    /// <summary>A symbol and how often it is seen.</summary>
    public struct SymbolCount
    {
        public int count;
        public SymbolType symbolType;
    }

    public static readonly Color DIM_COLOR = new(0.2f, 0.2f, 0.2f, 1);

    public VS_ReachAnimation[] reachAnimations = [];
    public VS_SlotlReel[] slotlReels = [];
    public FieldData[,] fieldDatas = new FieldData[VS_Paytable.ROWS, VS_Paytable.REELS];
    public VS_GameController gameController = null!;
    public List<VS_SlotRules.Hit> hitSymbolList = new();
    public FeatureType activateFeature;
    /// <summary>
    /// Reset to 0 for each spin and raised to 4, the number of Bell, when Compression begins its
    /// animation.
    /// </summary>
    public int minRandomValue;
    /// <summary>
    /// Counts reels that hold a Scatter, not Scatter cells, so it rises by at most one as each reel
    /// stops.
    /// </summary>
    public int scatterCount;
    VS_GameRules rules = null!;

    public VS_GameRules Rules => rules;

    /// <summary>Deals the coming spins from another stream (tests and screenshots pick what they show this way).</summary>
    public void SetSpinRandom(IRandomSource rng) => rules = new VS_GameRules(rng);

    /// <summary>The stream the spins draw from.</summary>
    public IRandomSource SpinRandom => rules.Random;

    protected override void Awake()
    {
        for (int r = 0; r < VS_Paytable.ROWS; r++)
            for (int c = 0; c < VS_Paytable.REELS; c++) fieldDatas[r, c] = new FieldData();
        // The spins draw from a stream of their own, seeded once from the game's: the pictures and sparkles
        // drawn meanwhile (which depend on the frame rate) never change what a seeded session deals.
        rules = new VS_GameRules(new SeededRandom((ulong)(Engine.Random.NextKey() & ulong.MaxValue)));
    }

    /// <summary>
    /// Cells are numbered down a reel and then on to the next. With three rows, index 7 is row 7 %
    /// 3 = 1 of reel 7 / 3 = 2.
    /// </summary>
    FieldData Cell(int index) => fieldDatas[index % VS_Paytable.ROWS, index / VS_Paytable.ROWS];

    /// <summary>
    /// Takes the cells as drawn. Later changes by a feature are written to the single cells as they
    /// are shown, in step with the animation.
    /// </summary>
    void CopyField()
    {
        for (int i = 0; i < VS_Paytable.CELLS; i++) Cell(i).symbolType = rules.cells[i];
    }

    /// <summary>
    /// Returns at once while the spin runs on as a coroutine. HitSymbolCheck calls it again for the
    /// next free spin.
    /// </summary>
    public void StartReelRotation() => StartCoroutine(Spin());

    IEnumerator Spin()
    {
        minRandomValue = 0;
        scatterCount = 0;
        var gc = gameController;
        bool free = gc.isFreeSpinning;
        // Uses up the free spin before the draw, so HitSymbolCheck finds 0 left after the last
        // one.
        if (free) gc.freeSpinUI.FreeSpinLeft = gc.freeSpinUI.freeSpinLeft - 1;
        rules.Draw(free, gc.adBonus.adBonusCount > 0);
        activateFeature = rules.feature;
        CopyField();

        // Starts the reels 0.1 seconds apart from left to right.
        for (int a = 0; a < slotlReels.Length; a++)
        {
            slotlReels[a].StartReelRotation();
            yield return WaitForSecondsCache.Get(0.1f);
        }
        if (activateFeature == FeatureType.Compression)
        {
            yield return WaitForSecondsCache.Get(3f);
            minRandomValue = (int)SymbolType.Bell;
            yield return gc.featureUI.FeatureAnimation(activateFeature);
            yield return WaitForSecondsCache.Get(1f);
        }
        else yield return WaitForSecondsCache.Get(1f);

        // The reach running around the next reel, if any. It is stopped as soon as that reel is
        // told to stop.
        VS_ReachAnimation? reach = null;
        for (int a = 0; a < slotlReels.Length; a++)
        {
            slotlReels[a].StopReelRotation();
            if (reach != null)
            {
                reach.AnimationStop();
                reach = null;
            }
            if (VS_SlotRules.ReelHasScatter(rules.cells, a))
            {
                // Keeps the count from before this reel, which selects the first, second or third
                // Scatter sound.
                int n = scatterCount;
                scatterCount++;
                if (ScatterSounds(a, n)) SoundManager.I.SE_Play(n == 0 ? SeNames.VS_Scatter1 : n == 1 ? SeNames.VS_Scatter2 : SeNames.VS_Scatter3, 1.5f);
            }
            // Holds as long as exactly two reels have a Scatter and another reel is still to stop.
            // With Scatters on reels 0 and 1, reel 2 gets entry 0; if it brings none, reel 3 gets
            // entry 1. The count cannot be 2 before a = 1, so a - 1 is never negative.
            if (scatterCount == 2 && a < slotlReels.Length - 1)
            {
                reach = reachAnimations[a - 1];
                reach.StartAnimation();
                SoundManager.I.SE_Play(SeNames.VS_ScatterReach, 1.5f);
                yield return WaitForSecondsCache.Get(2.5f);
            }
            else if (a < slotlReels.Length - 1) yield return WaitForSecondsCache.Get(0.3f);
        }
        while (slotlReels.Any(r => r.isReelMoving)) yield return null;
        yield return WaitForSecondsCache.Get(0.2f);

        // AfterStop runs once on each path: both feature coroutines call it themselves, and the
        // last branch calls it when no feature is shown. Three or more Scatters skip the
        // RandomWild display.
        if (activateFeature == FeatureType.Transform)
        {
            yield return WaitForSecondsCache.Get(0.8f);
            yield return gc.featureUI.FeatureAnimation(activateFeature);
            yield return TransformFeature();
        }
        else if (activateFeature == FeatureType.RandomWild && scatterCount <= 2)
        {
            yield return WaitForSecondsCache.Get(0.8f);
            yield return gc.featureUI.FeatureAnimation(activateFeature);
            yield return RandomWildFeature();
        }
        else rules.AfterStop();
        yield return HitSymbolCheck();
    }

    /// <summary>Whether reel a's Scatter sounds, given n Scatters before it: only while three are still possible.</summary>
    public static bool ScatterSounds(int reel, int before) => reel <= 2 || (reel == 3 && before >= 1) || (reel == 4 && before >= 2);

    /// <summary>
    /// Turns the cells wild one at a time, 1.5 seconds apart, in the order of wildCells.
    /// </summary>
    public IEnumerator RandomWildFeature()
    {
        rules.AfterStop();
        for (int i = 0; i < rules.wildCount; i++)
        {
            var cell = Cell(rules.wildCells[i]);
            cell.symbolType = SymbolType.Wild;
            cell.symbol?.WildChange();
            yield return WaitForSecondsCache.Get(1.5f);
        }
        yield return WaitForSecondsCache.Get(1f);
    }

    public IEnumerator TransformFeature()
    {
        rules.AfterStop();
        for (int i = 0; i < VS_Paytable.CELLS; i++)
        {
            // Bit i stands for cell i, so a mask of 5 selects cells 0 and 2. Selected cells change
            // together, followed by a single wait.
            if ((rules.transformMask & (1 << i)) == 0) continue;
            var cell = Cell(i);
            cell.symbolType = rules.transformTarget;
            cell.symbol?.TransformSymbol(rules.transformTarget);
        }
        yield return WaitForSecondsCache.Get(3f);
    }

    /// <summary>Shows each hit and routes the end of the spin: the next free spin, the series' end, free spins won or the game's end.</summary>
    public IEnumerator HitSymbolCheck()
    {
        var gc = gameController;
        var win = gc.winUI;
        // Has to precede the copy of rules.hits below. The result is for one bet level; WinValue
        // applies the level.
        long pay = rules.Evaluate(true);
        hitSymbolList.Clear();
        hitSymbolList.AddRange(rules.hits);
        int betLV = gc.bettingUI.BetLV;
        int bet = gc.bettingUI.BetValue;
        int spinWin = VS_SlotRules.WinValue(pay, betLV);
        // Reports spins without a win as well, with 0.
        gc.CountSpin(spinWin);

        if (hitSymbolList.Count > 0)
        {
            yield return WaitForSecondsCache.Get(0.5f);
            if (gc.isFreeSpinning) gc.freeSpinUI.freeSpinRoundWin = VS_WinRules.AddTotal(gc.freeSpinUI.freeSpinRoundWin, spinWin);
            if (VS_WinRules.IsBigWin(spinWin, bet))
            {
                yield return win.BigWinAnimation(spinWin);
                win.TotalWinValueAddAnimation(spinWin);
            }
            else
            {
                SoundManager.I.SE_Play(SeNames.MedalEffect, 1f);
                win.TotalWinValueAddAnimation(spinWin);
            }
            foreach (var hit in hitSymbolList)
            {
                // Dims the field anew for each hit, so the cells of the previous hit do not stay
                // lit.
                AllSymbolColorChange(DIM_COLOR);
                float sx = 0, sy = 0;
                int n = 0;
                for (int i = 0; i < VS_Paytable.CELLS; i++)
                {
                    if (!hit.Contains(i) || Cell(i).symbol is not { } sym) continue;
                    sym.InitImageColor();
                    sym.PunchAnimation();
                    sym.PlayEffect();
                    var p = win.CanvasPointOf(sym.symbolRectTF);
                    sx += p.X;
                    sy += p.Y;
                    n++;
                }
                // Puts the text at the average position of the hit's pictures; if none has a
                // picture, n is 0 and the default point avoids a division by zero.
                win.HitLineTextAnimation(hit.Ways, hit.Pay * betLV, n > 0 ? new System.Numerics.Vector2(sx / n, sy / n) : default);
                yield return WaitForSecondsCache.Get(1f);
            }
            win.HideHitLineText();
            AllSymbolColorInit();
        }

        // Leaves the method in both cases, so the Scatter check below applies only outside free
        // spins.
        if (gc.isFreeSpinning)
        {
            if (gc.freeSpinUI.freeSpinLeft <= 0)
            {
                yield return WaitForSecondsCache.Get(1f);
                gc.StartCoroutine(gc.FinishFreeSpin());
            }
            else StartReelRotation();
            yield break;
        }
        if (scatterCount >= 3)
        {
            // Shown hits have already given the player time to see the field; without them this
            // adds a short pause.
            if (hitSymbolList.Count == 0) yield return WaitForSecondsCache.Get(0.5f);
            AllSymbolColorChange(DIM_COLOR);
            for (int i = 0; i < VS_Paytable.CELLS; i++)
            {
                if (Cell(i) is not { symbolType: SymbolType.Scatter, symbol: { } sym }) continue;
                sym.PlayEffect();
                sym.InitImageColor();
                sym.PunchAnimation();
            }
            SoundManager.I.SE_Play(SeNames.VS_ScatterWin, 1f);
            yield return WaitForSecondsCache.Get(3f);
            AllSymbolColorInit();
            gc.bettingUI.AutoPlayStop();
            // Runs on the free spin UI's own object, so it does not depend on this field's
            // coroutine, which ends here.
            gc.freeSpinUI.StartCoroutine(gc.freeSpinUI.ShowFreeSpinWon(VS_Paytable.FreeSpinsFor(scatterCount)));
            yield break;
        }
        gc.StartCoroutine(gc.GameEnd());
    }

    /// <summary>
    /// Works out the win again from the current cells and level, without the display work of
    /// HitSymbolCheck.
    /// </summary>
    public long GetTotalWinValue() => rules.Evaluate(false) * gameController.bettingUI.BetLV;

    public static int HitLineCount(VS_SlotRules.Hit hit) => hit.Ways;

    public bool ExistenceReelOnScatter(int reel) => VS_SlotRules.ReelHasScatter(rules.cells, reel);

    public void AllSymbolColorChange(Color color)
    {
        foreach (var cell in fieldDatas) cell.symbol?.ChangeImageColor(color);
    }

    public void AllSymbolColorInit()
    {
        foreach (var cell in fieldDatas) cell.symbol?.InitImageColor();
    }
}

/*
 * Runs one reel through a spin. A per-frame coroutine slides the pictures down and recycles those
 * that leave at the bottom; a second one snaps them to the rows and shows the drawn cells. Both
 * share one handle, so starting either ends the other. The field's cells for this reel must be
 * filled before StopReelRotation, since the landing reads them and gives each its picture.
 * IsReelMoving stays true until the landing bounce is over.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using SymbolType = MedalCabinet.Game.VideoSlot.VS_SlotField.SymbolType;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// One reel: four pictures 130 apart (three rows and a spare above), spinning down with decorative
/// pictures until told to stop, then landing on the drawn cells with a small bounce.
/// </summary>
public sealed class VS_SlotlReel : MonoBehaviour
{
    public const float SYMBOL_SPACE = 130;
    /// <summary>A picture this far below row 0 goes back on top. One pitch under the bottom row keeps the window full.</summary>
    public const float WRAP_Y = -SYMBOL_SPACE;

    public VS_SlotSymbol[] symbols = [];
    public VS_GameController gameController = null!;
    public VS_SlotField slotField = null!;
    /// <summary>
    /// Scratch copy for changing only the Y of a local position; nothing in it carries over to the
    /// next use.
    /// </summary>
    Vector3 pos;
    public Coroutine? enumerator;
    public int reelNo;
    public float moveSpeed = 3000;
    public bool isReelMoving;
    /// <summary>Speed streaks laid over the reel while it spins.</summary>
    public RawImage? blurImage;
    float blurOffset;

    public bool IsReelMoving => isReelMoving;

    protected override void Start()
    {
        for (int i = 0; i < symbols.Length; i++)
        {
            symbols[i].SetSymbol((SymbolType)Rand.Range(0, (int)SymbolType.Diamond + 1));
            Place(i, i * SYMBOL_SPACE);
        }
    }

    void Place(int i, float y)
    {
        var t = symbols[i].symbolRectTF;
        pos = t.LocalPosition;
        pos.Y = y;
        t.LocalPosition = pos;
    }

    public void StartReelRotation()
    {
        isReelMoving = true;
        // The handle may hold a spin or a landing; left running, it would place the pictures
        // against the new spin.
        if (enumerator != null) StopCoroutine(enumerator);
        foreach (var s in symbols) s.ResetLook();
        enumerator = StartCoroutine(Spin());
    }

    IEnumerator Spin()
    {
        while (true)
        {
            float dy = moveSpeed * Time.DeltaTime;
            for (int i = 0; i < symbols.Length; i++)
            {
                var t = symbols[i].symbolRectTF;
                pos = t.LocalPosition;
                pos.Y -= dy;
                t.LocalPosition = pos;
            }
            for (int i = 0; i < symbols.Length; i++)
            {
                if (symbols[i].symbolRectTF.LocalPosition.Y >= WRAP_Y) continue;
                // The picture one index lower is at the top when this one leaves, so stacking on
                // it keeps the pitch exact. With dy 48, a picture at -100 falls to -148 while its
                // neighbour goes from 290 to 242, so it lands at 372.
                int before = (i + symbols.Length - 1) % symbols.Length;
                Place(i, symbols[before].symbolRectTF.LocalPosition.Y + SYMBOL_SPACE);
                symbols[i].SetSymbol(SpinPicture());
            }
            if (blurImage != null)
            {
                blurImage.GameObject.SetActive(true);
                blurOffset = (blurOffset + dy / 520) % 1;
                blurImage.UvRect = new Rect(0, blurOffset, 1, 1);
            }
            yield return null;
        }
    }

    /// <summary>What a spinning reel shows: decoration only, high symbols after a Compression announcement, no Scatter in free spins.</summary>
    SymbolType SpinPicture()
    {
        int min = slotField.minRandomValue;
        bool free = gameController.isFreeSpinning;
        // Outer reels draw from one value fewer and show an 8 as Scatter. In free spins their draw
        // ends at 7, which leaves Scatter out.
        bool outer = reelNo == 0 || reelNo == VS_Paytable.REELS - 1;
        if (!outer) return (SymbolType)Rand.Range(min, free ? 9 : 10);
        int v = Rand.Range(min, free ? 8 : 9);
        return v == 8 ? SymbolType.Scatter : (SymbolType)v;
    }

    public void StopReelRotation()
    {
        if (enumerator != null) StopCoroutine(enumerator);
        enumerator = StartCoroutine(Stop());
    }

    IEnumerator Stop()
    {
        if (blurImage != null) blurImage.GameObject.SetActive(false);
        // Spinning leaves the pictures in rotated order between rows. Putting index i back at
        // height i makes symbols[row] the picture of that row, with index 3 as the spare.
        for (int i = 0; i < symbols.Length; i++) Place(i, i * SYMBOL_SPACE);
        for (int row = 0; row < VS_Paytable.ROWS; row++)
        {
            var cell = slotField.fieldDatas[row, reelNo];
            symbols[row].SetSymbol(cell.symbolType);
            cell.symbol = symbols[row];
            if (cell.symbolType == SymbolType.Scatter) symbols[row].PlayEffect();
        }
        symbols[3].SetSymbol((SymbolType)Rand.Range(0, (int)SymbolType.Diamond + 1));
        Tween? first = null;
        for (int i = 0; i < symbols.Length; i++)
        {
            var t = symbols[i].symbolRectTF;
            var bounce = t.DoLocalMove(t.LocalPosition - new Vector3(0, 20, 0), 0.1f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo).SetLink(GameObject);
            first ??= bounce;
        }
        SoundManager.I.SE_Play(SeNames.ReelStop1, 1f);
        // The bounces start together and last the same 0.2 s, down and back, so waiting for one
        // covers the column.
        yield return first!.WaitForCompletion();
        isReelMoving = false;
        enumerator = null;
    }
}

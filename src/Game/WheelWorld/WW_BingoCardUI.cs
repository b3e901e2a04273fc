/*
 * Shows the bingo card and keeps the screen in step with the WW_BingoCard it owns, which holds the
 * rules. The controller fades it in and calls InitBingoCard for a fresh deal; pockets then call
 * AddNumber for the balls they take, and GetOdds gives the result at the end. The image and text
 * arrays run parallel to the card's cells, and lineNumbers to WW_BingoCard.Lines, so card indices
 * address them directly. Tweens carry the animated object as their id, so one can be killed before
 * the next starts.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The card on the screen: cells, line highlights, reach marks and the odds ladder with its marker.</summary>
public sealed class WW_BingoCardUI : MonoBehaviour
{
    /// <summary>
    /// Its place in lineNumbers must equal the line's place in WW_BingoCard.Lines, because entries
    /// of hitLineNumList are used as indices here.
    /// </summary>
    public sealed class LineNumbers
    {
        public Image hitLineImage = null!;
        public int[] targetLineNums = [];
        /// <summary>
        /// StartLine sets it and InitBingoCard clears it; StopLine leaves it, so it outlives the
        /// animation.
        /// </summary>
        public bool isHit;
    }

    public LineNumbers[] lineNumbers = [];
    public Image[] iconImages = [];
    public Text[] numberTexts = [];
    public Text[] extraBallTexts = [];
    public Image[] reachImages = [];
    public WW_BingoController bingoController = null!;
    public UiBurst? addEffect;
    public RectTransform getOddsLineImage = null!;
    public Text[] ladderTexts = [];
    public CanvasGroup canvasGroup = null!;
    public LetterAnimation bingoText = null!;
    public Text? ballLeftText;
    public readonly WW_BingoCard card = new();
    /// <summary>
    /// The count shown last; −1 can't occur as a real count, so the first Update writes the text.
    /// </summary>
    int shownLeft = -1;

    /// <summary>
    /// The card's own live list, not a copy, so a change made through it changes the card.
    /// </summary>
    public List<int> hitLineNumList => card.hitLineNumList;
    public int[] cardNumbers => card.cardNumbers;
    public bool[] hitNumbers => card.hitNumbers;

    static readonly Color Dark = new(0.2f, 0.2f, 0.2f);

    protected override void Start()
    {
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
    }

    protected override void Update()
    {
        if (ballLeftText == null) return;
        // While ballAllCount is 0, START_BALLS stands in for it. With 18 balls in all and 5 in
        // pockets the text shows 13; outside a game it shows 0.
        var s = bingoController.bingoBallShooter;
        // Balls still to come into a pocket, counting those in flight.
        int left = bingoController.isGamePlaying ? Math.Max(0, (s.ballAllCount == 0 ? WW_BingoBallShooter.START_BALLS : s.ballAllCount) - s.ballInCount) : 0;
        if (left == shownLeft) return;
        shownLeft = left;
        ballLeftText.Value = $"BALL\n{left}";
    }

    public void ShowCanvas()
    {
        // A fade still running would fight this one over Alpha. Input opens when the fade is
        // complete, whereas HideCanvas closes it at once.
        Tweens.Kill(canvasGroup);
        canvasGroup.DoFade(1, 1).SetId(canvasGroup).OnComplete(() => canvasGroup.Interactable = canvasGroup.BlocksRaycasts = true);
    }

    public void HideCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        canvasGroup.DoFade(0, 1).SetId(canvasGroup);
        foreach (var r in reachImages) r.GameObject.SetActive(false);
    }

    public void InitBingoCard()
    {
        // Shuffling the card's own numbers keeps the same set, 1–20 and five zeros, from game to
        // game.
        card.Deal(Rand.Shuffle(card.cardNumbers));
        for (int i = 0; i < WW_BingoCard.CELLS; i++)
        {
            bool free = card.cardNumbers[i] == 0;
            iconImages[i].Color = free ? Color.White : Dark;
            numberTexts[i].Value = free ? "F" : $"{card.cardNumbers[i]}";
            numberTexts[i].Color = free ? new Color(0.9f, 0.1f, 0.45f) : Color.White;
            extraBallTexts[i].GameObject.SetActive(false);
        }
        // Highlights left from the last game go first; then a line made by the free cells alone is
        // lit. Five free cells can fill one line at most.
        for (int l = 0; l < lineNumbers.Length; l++)
        {
            StopLine(lineNumbers[l]);
            lineNumbers[l].isHit = false;
        }
        foreach (var l in card.hitLineNumList) StartLine(lineNumbers[l]);
        MoveMarker(false);
        ReachCheck();
    }

    /// <summary>A ball in pocket <paramref name="pocketNo"/> marks its number; new lines earn extra balls.</summary>
    public void AddNumber(int pocketNo)
    {
        // The card appends new lines to the end of its list, so entries from this index on belong
        // to this ball.
        int before = card.hitLineNumList.Count;
        var mark = card.AddNumber(pocketNo);
        // A number marked before changes nothing here, though the pocket still counts the ball as
        // in.
        if (mark.Cell < 0) return;
        iconImages[mark.Cell].Color = Color.White;
        numberTexts[mark.Cell].Color = new Color(0.9f, 0.1f, 0.45f);
        reachImages[mark.Cell].GameObject.SetActive(false);
        if (addEffect != null)
        {
            addEffect.GameObject.RectTransform!.AnchoredPosition = iconImages[mark.Cell].GameObject.RectTransform!.AnchoredPosition;
            addEffect.Play();
        }
        if (mark.NewLines > 0)
        {
            SoundManager.I.SE_Play(SeNames.CroonLvUp, 1f);
            for (int k = before; k < card.hitLineNumList.Count; k++) StartLine(lineNumbers[card.hitLineNumList[k]]);
            // Zero when this ball takes the card past eleven lines; otherwise two per line, so a
            // double line shows +4BALL.
            if (mark.ExtraBalls > 0)
            {
                bingoController.bingoBallShooter.BallPlus(mark.ExtraBalls);
                var extra = extraBallTexts[mark.Cell];
                extra.Value = $"+{mark.ExtraBalls}BALL";
                extra.GameObject.SetActive(true);
            }
            bingoText.Play(mark.NewLines > 1 ? $"{mark.NewLines}LINE\nBINGO!" : "BINGO!");
            MoveMarker(true);
        }
        ReachCheck();
        SoundManager.I.SE_Play(SeNames.AddBingoNumber, 1f);
    }

    void MoveMarker(bool animate)
    {
        // Three lines put the marker at −206.5 + 3 × 32.85 = −107.95.
        var target = new Vector2(0, card.MarkerY);
        Tweens.Kill(getOddsLineImage);
        if (animate) getOddsLineImage.DoAnchorPos(target, 0.4f).SetEase(Ease.OutBack).SetId(getOddsLineImage);
        else getOddsLineImage.AnchoredPosition = target;
        // Capped as MarkerY is, so twelve lines light the same top rung as eleven.
        int step = Math.Min(card.LineCount, WW_BingoCard.MAX_LADDER_LINES);
        for (int k = 0; k < ladderTexts.Length; k++) ladderTexts[k].Color = k == step ? new Color(1f, 0.95f, 0.4f) : new Color(0.75f, 0.7f, 0.9f);
    }

    void ReachCheck()
    {
        var reach = card.ReachCells();
        for (int i = 0; i < reach.Length; i++)
        {
            var r = reachImages[i];
            // The pulse starts when a mark turns on, so marks already pulsing aren't jolted back
            // by the next ball.
            bool was = r.GameObject.ActiveSelf;
            r.GameObject.SetActive(reach[i]);
            if (reach[i] && !was)
            {
                Tweens.Kill(r);
                r.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
                r.Transform.DoScale(Vector3.One, 0.6f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo).SetId(r).SetLink(r.GameObject);
            }
        }
    }

    static void StartLine(LineNumbers line)
    {
        line.isHit = true;
        var img = line.hitLineImage;
        Tweens.Kill(img);
        img.GameObject.SetActive(true);
        img.Transform.LocalScale = Vector3.One;
        img.Color = img.Color with { A = 1 };
        var w = img.GameObject.RectTransform!.SizeDelta;
        // Fades and stretches along the line, then starts again, for as long as the card shows.
        img.DoFade(0, 1).SetLoops(-1, LoopType.Restart).SetId(img).SetLink(img.GameObject);
        img.Transform.DoScale(new Vector3(1.2f, 1, 1), 1).SetLoops(-1, LoopType.Restart).SetId(img).SetLink(img.GameObject);
    }

    /// <summary>
    /// Killing a tween can leave the image half faded and stretched, so scale and alpha are put
    /// back for the next use.
    /// </summary>
    static void StopLine(LineNumbers line)
    {
        var img = line.hitLineImage;
        Tweens.Kill(img);
        img.Transform.LocalScale = Vector3.One;
        img.Color = img.Color with { A = 1 };
        img.GameObject.SetActive(false);
    }

    public void HitLineAnimationStop()
    {
        foreach (var l in lineNumbers) StopLine(l);
    }

    public int GetOdds() => card.Odds;
}

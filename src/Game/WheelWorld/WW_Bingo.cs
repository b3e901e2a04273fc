/*
 * Runs one bonus round from the camera move to the payout, driven by physics and a comparison of
 * two ball counts. Start_20Bingo prepares pockets, disc and card, starts the shooter and finishes;
 * from there the balls carry the round. A ball entering a WW_BingoPocket is taken from the
 * shooter, marked on WW_BingoCardUI and counted, and a new line can raise the number of balls due
 * through BallPlus. When the balls in equal the balls due, the shooter starts GameEnd, which pays
 * the bonus bet times the card's odds and hands control back to WheelWorldController.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The 20 Bingo bonus game: balls shot one a second onto a turning disc of twenty numbered pockets mark a
/// 5 × 5 card; every new line earns two more balls, and the lines reached pick the odds from the ladder.
/// </summary>
public sealed class WW_BingoController : MonoBehaviour, IWW_BonusGame
{
    public WW_BingoPocket[] bingoPockets = [];
    public WheelWorldController wwController = null!;
    public WW_BingoPocketRotator bingoPocketRotator = null!;
    public WW_BingoBallShooter bingoBallShooter = null!;
    public WW_BingoCardUI bingoCardUI = null!;
    public bool isGamePlaying;

    /// <summary>
    /// Registers under its odds kind, the same key OnDestroy uses to withdraw it; without a
    /// WW_BonusGames service both calls do nothing.
    /// </summary>
    protected override void Start() => Engine.Services.Get<WW_BonusGames>()?.Register(WheelWorldController.Odds._20Bingo, this);

    protected override void OnDestroy() => Engine.Services.Get<WW_BonusGames>()?.Unregister(WheelWorldController.Odds._20Bingo, this);

    public IEnumerator StartBonusGame() => Start_20Bingo();

    /// <summary>
    /// Ends once shooting begins, not when the round is over: a caller waiting on this coroutine
    /// resumes while balls are still to come. isGamePlaying is what stays true until GameEnd.
    /// </summary>
    public IEnumerator Start_20Bingo()
    {
        isGamePlaying = true;
        // Setting the property, even when it is already true, zeroes the pocket's count and
        // whitens its number after the last round.
        foreach (var p in bingoPockets) p.EnabledTrigger = true;
        bingoPocketRotator.StartRotation();
        bingoCardUI.ShowCanvas();
        bingoCardUI.InitBingoCard();
        wwController.textAnimationUI.BonusGameTextAnimation(WheelWorldController.Odds._20Bingo);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType._20Bingo, 4);
        SoundManager.I.BGM_Play(BgmNames.Bingo20, false);
        while (wwController.cameraMover.isCameraMoving) yield return null;
        // These four seconds count from the camera's arrival; the shooter's counters are not reset
        // until they have passed.
        yield return WaitForSecondsCache.Get(4);
        bingoBallShooter.StartBallShoot();
    }

    /// <summary>
    /// Started by the shooter when the last ball due has landed, so the card is final by the time
    /// its odds are read.
    /// </summary>
    public IEnumerator GameEnd()
    {
        bingoPocketRotator.StopRotation();
        SoundManager.I.SE_Play(SeNames.LotteryEnd, 1f);
        yield return WaitForSecondsCache.Get(4);
        var bonusUI = wwController.bonusGameUI;
        int odds = bingoCardUI.GetOdds();
        // A bonus bet of 100 at odds of 5 wins 500.
        int win = bonusUI.BonusBetValue * odds;
        var my = SaveLoadManager.I.myData;
        // The medals are credited before the win animation, so the stock already includes them
        // while the text plays.
        my.HaveMedal = my.haveMedal + win;
        Engine.Services.Get<Host.GameCounters>()?.Add("wwWon", win);
        yield return bonusUI.MedalWinTextAnimation(win, odds);
        yield return WaitForSecondsCache.Get(2);
        bingoCardUI.HideCanvas();
        bingoCardUI.HitLineAnimationStop();
        bonusUI.HideCanvas();
        // Cleared before waiting on the controller, so the ball display drops to 0 while the bonus
        // game is being closed.
        isGamePlaying = false;
        yield return wwController.GameEnd(4, true);
        bingoBallShooter.DestroyUsedBall();
    }
}

/// <summary>One numbered pocket of the disc: a ball that falls in marks its number and is taken away.</summary>
public sealed class WW_BingoPocket : MonoBehaviour
{
    public const string BALL_TAG = "BingoBall";

    public WW_BingoController bingoController = null!;
    public WorldText numberText = null!;
    public int pocketNo;
    public bool enabledTrigger;
    public int inCount;

    static readonly Color[] CountColours = [Color.White, new(0.3f, 1f, 0.4f), new(1f, 0.92f, 0.2f), new(1f, 0.3f, 1f), new(1f, 0.22f, 0.2f)];

    /// <summary>
    /// Writing true also starts a fresh round for this pocket; writing false only stops it from
    /// taking balls.
    /// </summary>
    public bool EnabledTrigger
    {
        get => enabledTrigger;
        set
        {
            enabledTrigger = value;
            if (!value) return;
            inCount = 0;
            numberText.Color = Color.White;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!enabledTrigger || other.GameObject.Tag != BALL_TAG || !other.GameObject.ActiveSelf) return;
        var shooter = bingoController.bingoBallShooter;
        // A ball is taken the moment it lands, so a second pocket cannot count it again.
        if (!shooter.Take(other.GameObject)) return;
        // Must come before BallInCountUp. If the 16th ball completes a line that earns two balls,
        // BallPlus first raises the balls due to 18, so 16 in does not end the round. The other
        // way round, GameEnd would start with balls still to shoot.
        bingoController.bingoCardUI.AddNumber(pocketNo);
        shooter.BallInCountUp();
        inCount++;
        // The first ball picks index 1; from the fourth on, the last colour stays.
        numberText.Color = CountColours[Math.Min(inCount, CountColours.Length - 1)];
    }
}

/// <summary>Spins a kinematic body about its own up axis at its set speed, jittered ±20 % each step.</summary>
public abstract class WW_StageRotator : MonoBehaviour
{
    public Rigidbody body = null!;
    /// <summary>Degrees per second about the body's local axes; y is the spin.</summary>
    public Vector3 direction;
    public Quaternion rot = Quaternion.Identity;
    public float defaultSpeed;
    public float rotateSpeed = 1;
    public bool enabledRotate;
    /// <summary>
    /// The rotation the body had when Ready first ran; rot is the turn added on top of it.
    /// </summary>
    Quaternion baseRotation;
    bool ready;

    /// <summary>
    /// Takes the starting rotation and spin speed once, whichever of StartRotate and TurnBy comes
    /// first. Taking them again would fold the turn so far into the base and count it twice. Later
    /// changes to direction.Y therefore have no effect.
    /// </summary>
    void Ready()
    {
        if (ready) return;
        ready = true;
        baseRotation = body.Transform.Rotation;
        defaultSpeed = direction.Y;
    }

    public void StartRotate()
    {
        Ready();
        enabledRotate = true;
    }

    /// <summary>
    /// rot is kept, so the next StartRotate goes on from the angle where the body stopped.
    /// </summary>
    public void StopRotate() => enabledRotate = false;

    protected override void FixedUpdate()
    {
        if (!enabledRotate) return;
        float dt = Time.FixedDeltaTime * rotateSpeed;
        // With direction.Y at 30, rotateSpeed at 1 and a step of 0.02 seconds, the turn is between
        // 0.48 and 0.72 degrees. X and Z turn without jitter.
        float speed = defaultSpeed * Rand.Range(0.8f, 1.2f);
        // The step is multiplied on the right, which turns about the body's own axes. Normalising
        // stops rounding errors from building up over many steps.
        rot = Quaternion.Normalize(rot * MathUtil.Euler(direction.X * dt, speed * dt, direction.Z * dt));
        body.MoveRotation(baseRotation * rot);
    }

    /// <summary>Turns the body by an angle about its spin axis at once (a fresh look each game).</summary>
    public void TurnBy(float degrees)
    {
        Ready();
        rot = Quaternion.Normalize(rot * MathUtil.Euler(0, degrees, 0));
        // Sets the rotation outright instead of through MoveRotation, and works whether or not the
        // body is spinning.
        body.Rotation = baseRotation * rot;
    }
}

public sealed class WW_BingoPocketRotator : WW_StageRotator
{
    /// <summary>
    /// Start runs once per component, so the random angle is drawn once; later rounds begin where
    /// the disc stopped.
    /// </summary>
    protected override void Start() => TurnBy(Rand.Range(0f, 360f));

    public void StartRotation() => StartRotate();

    public void StopRotation() => StopRotate();
}

/// <summary>
/// Shoots the balls one a second; a ball that leaves the field or stops short of every pocket is shot again and
/// not counted.
/// </summary>
public sealed class WW_BingoBallShooter : MonoBehaviour
{
    public const int START_BALLS = 16;
    /// <summary>A ball that has not reached a pocket in this long has stuck and is shot again.</summary>
    public const float STUCK_SECONDS = 8f;

    public WW_BingoController bingoController = null!;
    public Func<GameObject> ballFactory = null!;
    /// <summary>
    /// Balls in play. inPlay holds the seconds since each one's last shot and must keep the same
    /// keys, because Update indexes it without a check.
    /// </summary>
    public readonly List<GameObject> useBallList = new();
    readonly Dictionary<GameObject, float> inPlay = new();
    /// <summary>
    /// Hidden balls kept for reuse; ballFactory is called only when this is empty.
    /// </summary>
    readonly Stack<GameObject> spare = new();
    /// <summary>
    /// Balls still to shoot, balls landed, and balls due in the whole round. Sixteen balls and one
    /// award of two make 18 due.
    /// </summary>
    public int ballShootLeft, ballInCount, ballAllCount;
    public float shootTime;
    public int reshots;

    public int BallInCount => ballInCount;

    public void StartBallShoot()
    {
        ballAllCount = ballShootLeft = START_BALLS;
        ballInCount = 0;
        shootTime = 0;
    }

    /// <summary>
    /// Both counts must rise together: with only ballShootLeft raised the round would end too
    /// early, and with only ballAllCount raised it would wait for balls that are not shot.
    /// </summary>
    public void BallPlus(int balls)
    {
        ballShootLeft += balls;
        ballAllCount += balls;
    }

    public void BallInCountUp()
    {
        ballInCount++;
        // The count rises by one per landing, so it meets the balls due exactly on the last one.
        // The coroutine runs on the controller, not on the shooter.
        if (ballInCount == ballAllCount) bingoController.StartCoroutine(bingoController.GameEnd());
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (ballShootLeft > 0)
        {
            shootTime += dt;
            if (shootTime >= 1)
            {
                ballShootLeft--;
                // Starting at up to 0.1 seconds makes the next gap 0.9 to 1 second. The first ball
                // waits a full second, as StartBallShoot sets the timer to 0.
                shootTime = Rand.Range(0f, 0.1f);
                var ball = spare.Count > 0 ? spare.Pop() : ballFactory();
                useBallList.Add(ball);
                Shoot(ball);
            }
        }
        // Goes on after the last ball has been shot, since those in flight still have to land.
        // Shoot leaves useBallList alone, so looping by index holds.
        for (int i = 0; i < useBallList.Count; i++)
        {
            var ball = useBallList[i];
            inPlay[ball] += dt;
            if (ball.Transform.Position.Y < -10 || inPlay[ball] > STUCK_SECONDS)
            {
                // A reshot changes neither ballInCount nor ballAllCount, so a lost ball is still
                // due and the round waits for it.
                reshots++;
                Shoot(ball);
            }
        }
    }

    void Shoot(GameObject ball)
    {
        var body = ball.GetComponent<Rigidbody>()!;
        ball.SetActive(true);
        // Both positions are set so that the height test in Update, which reads the transform,
        // sees the new place at once.
        body.Position = Transform.Position;
        ball.Transform.Position = Transform.Position;
        // A ball shot before may still carry its old motion, which would add to the launch.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MaxAngularVelocity = 140;
        // VelocityChange ignores mass, so the ball gains 4 to 5 units a second along the shooter's
        // forward axis.
        body.AddForce(Transform.Forward * Rand.Range(4f, 5f), ForceMode.VelocityChange);
        // Without this reset a stuck ball would be shot again on each following frame.
        inPlay[ball] = 0;
        SoundManager.I.SE_Play(SeNames.BallShoot, 2f);
    }

    /// <summary>Takes a landed ball out of play; false when it was not in play (already taken).</summary>
    public bool Take(GameObject ball)
    {
        if (!useBallList.Remove(ball)) return false;
        inPlay.Remove(ball);
        ball.SetActive(false);
        spare.Push(ball);
        return true;
    }

    /// <summary>
    /// The balls are not destroyed but hidden and moved to spare, where the next round finds them.
    /// </summary>
    public void DestroyUsedBall()
    {
        foreach (var b in useBallList)
        {
            b.SetActive(false);
            spare.Push(b);
        }
        useBallList.Clear();
        inPlay.Clear();
    }
}

/// <summary>The card on the screen: cells, line highlights, reach marks and the odds ladder with its marker.</summary>
public sealed class WW_BingoCardUI : MonoBehaviour
{
    public sealed class LineNumbers
    {
        public Image hitLineImage = null!;
        public int[] targetLineNums = [];
        public bool isHit;
    }

    /// <summary>
    /// Indexed by the line numbers in card.hitLineNumList, so the order must match the card's own
    /// numbering.
    /// </summary>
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
    /// The last count written; -1 matches no real count, so the first Update with a text set writes
    /// it.
    /// </summary>
    int shownLeft = -1;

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
        // With 18 balls due and 5 in, the display shows 13. ballAllCount is 0 until the first
        // round starts shooting, and START_BALLS is shown in its place until then.
        var s = bingoController.bingoBallShooter;
        // Balls still to come into a pocket, counting those in flight.
        int left = bingoController.isGamePlaying ? Math.Max(0, (s.ballAllCount == 0 ? WW_BingoBallShooter.START_BALLS : s.ballAllCount) - s.ballInCount) : 0;
        if (left == shownLeft) return;
        shownLeft = left;
        ballLeftText.Value = $"BALL\n{left}";
    }

    public void ShowCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.DoFade(1, 1).SetId(canvasGroup).OnComplete(() => canvasGroup.Interactable = canvasGroup.BlocksRaycasts = true);
    }

    public void HideCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        canvasGroup.DoFade(0, 1).SetId(canvasGroup);
        // Switching these off makes ReachCheck treat them as new on the next card and start their
        // pulse again.
        foreach (var r in reachImages) r.GameObject.SetActive(false);
    }

    public void InitBingoCard()
    {
        card.Deal(Rand.Shuffle(card.cardNumbers));
        for (int i = 0; i < WW_BingoCard.CELLS; i++)
        {
            // The number 0 marks a free cell, which is lit and lettered F from the deal on.
            bool free = card.cardNumbers[i] == 0;
            iconImages[i].Color = free ? Color.White : Dark;
            numberTexts[i].Value = free ? "F" : $"{card.cardNumbers[i]}";
            numberTexts[i].Color = free ? new Color(0.9f, 0.1f, 0.45f) : Color.White;
            extraBallTexts[i].GameObject.SetActive(false);
        }
        // The last card's lines are all stopped before the lines listed after the deal are lit;
        // the other order would put those out again.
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
        // New lines are the entries from this index on, which relies on the card appending to
        // hitLineNumList.
        int before = card.hitLineNumList.Count;
        var mark = card.AddNumber(pocketNo);
        // No cell was marked: the card, marker and sound stay as they are, but the pocket still
        // counts the ball as in.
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
        var target = new Vector2(0, card.MarkerY);
        // A marker still moving from an earlier line would otherwise pull against the new target.
        Tweens.Kill(getOddsLineImage);
        if (animate) getOddsLineImage.DoAnchorPos(target, 0.4f).SetEase(Ease.OutBack).SetId(getOddsLineImage);
        else getOddsLineImage.AnchoredPosition = target;
        // ladderTexts is indexed by line count, entry 0 meaning no line; counts above
        // MAX_LADDER_LINES keep that top step lit.
        int step = Math.Min(card.LineCount, WW_BingoCard.MAX_LADDER_LINES);
        for (int k = 0; k < ladderTexts.Length; k++) ladderTexts[k].Color = k == step ? new Color(1f, 0.95f, 0.4f) : new Color(0.75f, 0.7f, 0.9f);
    }

    void ReachCheck()
    {
        var reach = card.ReachCells();
        for (int i = 0; i < reach.Length; i++)
        {
            var r = reachImages[i];
            bool was = r.GameObject.ActiveSelf;
            r.GameObject.SetActive(reach[i]);
            // Only a cell that has just become a reach cell starts the pulse; restarting the
            // others after each ball would make them jump.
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
    /// The loops are killed first, or they would overwrite the scale and alpha set here. isHit is
    /// left alone; InitBingoCard clears it.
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

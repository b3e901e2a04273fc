/*
 * Runs a whole Rising Rush round, from ball entry to payout. The controller sets isGamePlaying,
 * sends the balls in, moves the camera and then turns the field. Jumpers push balls towards the
 * ring, and a pocket that sees one leave on its exit side passes the ball's odds to the parameter
 * UI, which keeps the WW_RisingRushScore and shows it. When a score reports the end, the UI starts
 * EndRisingRush on the controller, which stops play, pays the win and clears the stage. Balls and
 * pockets act only while isGamePlaying is true.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The Rising Rush bonus game: coloured balls ride a turning field, jumpers throw them up at a turning ring of
/// pockets, and each ball through a pocket adds its colour's odds; a black ball ends it once three have scored.
/// </summary>
public sealed class WW_RisingRushController : MonoBehaviour, IWW_BonusGame
{
    /// <summary>
    /// WW_Ranking.Offer compares this with BonusGameWinValue: 49 ends the offer and 50 goes on to
    /// the upload.
    /// </summary>
    public const int RANKING_MIN_ODDS = 50;

    public WheelWorldController wwController = null!;
    public WW_RisingRushBallController ballController = null!;
    public WW_RisingRushOuterRotator outerRotator = null!;
    public WW_RisingRushPocketRotator pocketRotator = null!;
    public WW_RisingRushParameterUI parameterUI = null!;
    public bool isGamePlaying;
    public int endCount;
    /// <summary>The stage's game-end sign, handed to the screen when the scene is built.</summary>
    public WorldText endLabel = null!;

    public bool IsGamePlaying => isGamePlaying;

    protected override void Start() => Engine.Services.Get<WW_BonusGames>()?.Register(WheelWorldController.Odds._RisingRush, this);

    protected override void OnDestroy() => Engine.Services.Get<WW_BonusGames>()?.Unregister(WheelWorldController.Odds._RisingRush, this);

    public IEnumerator StartBonusGame() => StartRisingRush();

    public IEnumerator StartRisingRush()
    {
        // ActivateBall checks this flag before each ball and stops when it is false, so it must be
        // set before that coroutine starts.
        isGamePlaying = true;
        StartCoroutine(ballController.ActivateBall());
        pocketRotator.StartRotate();
        parameterUI.ShowCanvas();
        parameterUI.ParameterInit();
        wwController.textAnimationUI.BonusGameTextAnimation(WheelWorldController.Odds._RisingRush);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.RisingRush, 4);
        SoundManager.I.BGM_Play(BgmNames.RisingRush, false);
        while (wwController.cameraMover.isCameraMoving) yield return null;
        yield return WaitForSecondsCache.Get(4);
        // The move and the pause take about eight seconds, during which pockets already count
        // balls. If the round ended meanwhile, EndRisingRush has already stopped the field and
        // would not stop it again.
        if (isGamePlaying) outerRotator.StartRotate();
    }

    public IEnumerator EndRisingRush()
    {
        endCount++;
        // From here pockets ignore balls and no more balls enter or respawn, so pockets add
        // nothing to the total read after the pause.
        isGamePlaying = false;
        outerRotator.StopRotate();
        pocketRotator.StopRotate();
        SoundManager.I.SE_Play(SeNames.LotteryEnd, 1f);
        yield return WaitForSecondsCache.Get(4);
        var bonusUI = wwController.bonusGameUI;
        int total = parameterUI.GetOdds();
        // The payout is the bet times the total odds: a bet of 10 at 24x wins 240.
        int win = bonusUI.BonusBetValue * total;
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = my.haveMedal + win;
        Engine.Services.Get<Host.GameCounters>()?.Add("wwWon", win);
        yield return bonusUI.MedalWinTextAnimation(win, total);
        yield return WaitForSecondsCache.Get(2);
        yield return WW_Ranking.Offer(RankingType.RISINGRUSH, RANKING_MIN_ODDS);
        parameterUI.HideCanvas();
        bonusUI.HideCanvas();
        yield return wwController.GameEnd(4, true);
        ballController.HideBall();
    }
}

/// <summary>The coloured balls: they enter one by one, and one that falls away or stops making progress comes back in.</summary>
public sealed class WW_RisingRushBallController : MonoBehaviour
{
    public const string BALL_TAG = "FieldBall";
    public const float ENTRY_GAP = 0.3f;
    /// <summary>A ball that has moved less than a few centimetres in this long is put back at the entry.</summary>
    public const float STILL_SECONDS = 6f;

    public Rigidbody[] ballBodyes = [];
    public WW_RisingRushController risingRushController = null!;
    public Transform respawnPosTF = null!;
    /// <summary>
    /// Counts balls put back by Update; first entries are not included.
    /// </summary>
    public int respawns;
    /// <summary>
    /// The position each ball's progress is measured from, by index in ballBodyes; still holds the
    /// seconds since the ball last got away from it.
    /// </summary>
    Vector3[] lastPos = [];
    float[] still = [];

    public IEnumerator ActivateBall()
    {
        // Fresh arrays drop the last round's positions and times, and their length lets Update's
        // guard pass.
        lastPos = new Vector3[ballBodyes.Length];
        still = new float[ballBodyes.Length];
        // The order is random, and ENTRY_GAP spaces the balls: ten of them take about three
        // seconds to enter.
        foreach (int i in Rand.Shuffle(Enumerable.Range(0, ballBodyes.Length)))
        {
            if (!risingRushController.isGamePlaying) yield break;
            Respawn(i);
            ballBodyes[i].GameObject.SetActive(true);
            yield return WaitForSecondsCache.Get(ENTRY_GAP);
        }
    }

    void Respawn(int i)
    {
        var b = ballBodyes[i];
        // A little spread so balls entering together do not stack on one point.
        var p = respawnPosTF.Position + new Vector3(Rand.Range(-0.3f, 0.3f), 0, Rand.Range(-0.2f, 0.2f));
        b.Position = p;
        // Update reads the body's position and the pockets read the transform's, so both are moved
        // together.
        b.Transform.Position = p;
        b.Velocity = b.AngularVelocity = Vector3.Zero;
        if (lastPos.Length > i)
        {
            lastPos[i] = p;
            still[i] = 0;
        }
    }

    public void HideBall()
    {
        foreach (var b in ballBodyes) b.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!risingRushController.isGamePlaying || lastPos.Length != ballBodyes.Length) return;
        float dt = Time.DeltaTime;
        // Balls may rest while the field stands still, so until it turns the still timer is held
        // at zero.
        bool turning = risingRushController.outerRotator.enabledRotate;
        for (int i = 0; i < ballBodyes.Length; i++)
        {
            var b = ballBodyes[i];
            if (!b.GameObject.ActiveSelf) continue;
            var p = b.Position;
            if (p.Y < -10)
            {
                respawns++;
                Respawn(i);
                continue;
            }
            // The reference point moves only after a ball has gone more than 0.04 from it, so slow
            // creep adds up: at 0.01 a frame, the fifth frame resets the timer. Comparing squared
            // distances spares a square root.
            if (!turning || Vector3.DistanceSquared(p, lastPos[i]) > 0.04f * 0.04f)
            {
                lastPos[i] = p;
                still[i] = 0;
            }
            else if ((still[i] += dt) > STILL_SECONDS)
            {
                respawns++;
                Respawn(i);
            }
        }
    }
}

/// <summary>A jumper pad: a ball that runs onto it is thrown towards its target.</summary>
public sealed class WW_RisingRushJumper : MonoBehaviour
{
    public Transform targetTF = null!;
    public float power = 10f;
    public Transform? pad;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != WW_RisingRushBallController.BALL_TAG || other.AttachedRigidbody is not { } ball) return;
        var d = targetTF.Position - ball.Position;
        if (d.LengthSquared() < 1e-6f) return;
        // VelocityChange ignores mass and adds to the velocity the ball already has. With the
        // target 3 across and 4 up, a power of 10 adds 6 across and 8 up.
        ball.AddForce(Vector3.Normalize(d) * power, ForceMode.VelocityChange);
        if (pad != null)
        {
            Tweens.Kill(pad);
            pad.LocalScale = new Vector3(1, 1, 2.2f);
            pad.DoScale(Vector3.One, 0.3f).SetId(pad).SetLink(pad.GameObject);
        }
    }
}

/// <summary>
/// A pocket of the ring: a ball that passes out on the exit side scores its colour. The ring turns, so the exit
/// side is judged along the pocket's own exit direction (towards its exit marker).
/// </summary>
public sealed class WW_RisingRushPocket : MonoBehaviour
{
    public const float REARM_SECONDS = 1f;

    public WW_RisingRushController risingRushController = null!;
    public Transform exitTargetPosTF = null!;
    public UiBurst? pocketEffect;
    public MeshRenderer? pocketGlow;
    public BoxCollider trigger = null!;
    public int scored;

    protected override void OnTriggerExit(Collider other)
    {
        var c = risingRushController;
        if (!c.isGamePlaying || other.GameObject.Tag != WW_RisingRushBallController.BALL_TAG) return;
        var exitDir = exitTargetPosTF.Position - Transform.Position;
        var ballDir = other.Transform.Position - Transform.Position;
        // The dot product is positive only on the exit marker's side: with the exit along +z, a
        // ball at z 0.5 gives a positive value and scores, while one falling back at z -0.5 is
        // dropped.
        if (Vector3.Dot(ballDir, exitDir) <= 0) return;
        // Switching the trigger off for REARM_SECONDS keeps a ball that jitters at the rim from
        // scoring twice; any other ball passing in that second is not counted either.
        trigger.Enabled = false;
        Invoke(ActivateCollider, REARM_SECONDS);
        scored++;
        pocketEffect?.Play();
        if (pocketGlow != null)
        {
            var t = pocketGlow.Transform;
            Tweens.Kill(t);
            t.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
            t.DoScale(Vector3.One, 0.5f).SetId(t).SetLink(t.GameObject);
        }
        // The ball's object name selects its odds and the end flag, so renaming a ball can change
        // its score. Zero odds add nothing, though the effects above have already played.
        var (odds, end) = WW_RisingRushScore.BallOdds(other.GameObject.Name);
        if (odds > 0) c.parameterUI.AddOddsAnimation(odds, end);
    }

    public void ActivateCollider() => trigger.Enabled = true;
}

/// <summary>
/// Turns the field under the balls. The controller starts it last, and the ball controller reads
/// enabledRotate to decide when to time idle balls.
/// </summary>
public sealed class WW_RisingRushOuterRotator : WW_StageRotator;

/// <summary>Turns the pocket ring and its nails together.</summary>
public sealed class WW_RisingRushPocketRotator : WW_StageRotator;

/// <summary>Rising Rush's screen: the ball odds, the rising adds, the total, the combo and the game-end label.</summary>
public sealed class WW_RisingRushParameterUI : MonoBehaviour
{
    public const int MAX_ODDS = WW_RisingRushScore.MAX_ODDS;

    public Text[] ballOddsTexts = [];
    public Text[] risingAddTexts = [];
    public WW_RisingRushController risingRushController = null!;
    public CanvasGroup canvasGroup = null!;
    public WorldText gameEndText = null!;
    public Text totalOddsText = null!;
    public Text comboText = null!;
    public readonly WW_RisingRushScore score = new();
    readonly bool[] rising = new bool[8];

    public int multiplier => score.multiplier;
    public int ballCount => score.ballCount;
    public int totalOdds => score.totalOdds;

    protected override void Start()
    {
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
        foreach (var t in risingAddTexts) t.GameObject.SetActive(false);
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
    }

    public void ParameterInit()
    {
        score.Init();
        Tweens.Kill(gameEndText);
        gameEndText.Text = "無効";
        gameEndText.Color = gameEndText.Color with { A = 1 };
        totalOddsText.Value = "TOTAL\n0x";
        comboText.Value = "0 COMBO";
        SetBallOdds();
    }

    void SetBallOdds()
    {
        var odds = score.BallOddsTexts;
        for (int k = 0; k < ballOddsTexts.Length; k++) ballOddsTexts[k].Value = $"{odds[k]}x";
    }

    public void AddOddsAnimation(int value, bool gameEnd)
    {
        var s = score.AddOdds(value, gameEnd);
        if (!s.Counted) return;
        // Arming fades the label out, swaps its text while it is invisible and fades it in, half a
        // second each way. Both tweens carry the label as id, so ParameterInit can stop either.
        if (s.Armed)
        {
            Tweens.Kill(gameEndText);
            var seq = Tween.To(() => gameEndText.Color.A, a => gameEndText.Color = gameEndText.Color with { A = a }, 0, 0.5f).SetId(gameEndText)
                .OnComplete(() =>
                {
                    gameEndText.Text = "終了";
                    Tween.To(() => gameEndText.Color.A, a => gameEndText.Color = gameEndText.Color with { A = a }, 1, 0.5f).SetId(gameEndText);
                });
        }
        if (s.MultiplierUp)
        {
            SetBallOdds();
            if (!s.Ends) SoundManager.I.SE_Play(SeNames.OddsUp, 1f);
        }
        totalOddsText.Value = $"TOTAL\n{score.totalOdds}x";
        comboText.Value = $"{score.ballCount} COMBO";
        // Every idle add text rises with this score; while all are rising a score shows none.
        for (int i = 0; i < risingAddTexts.Length; i++)
        {
            if (rising[i]) continue;
            // The completion callback needs its own copy, as a for loop's i is shared by its
            // closures and would have moved on by then.
            int k = i;
            var t = risingAddTexts[i];
            rising[k] = true;
            t.GameObject.SetActive(true);
            t.Color = Color.White;
            t.Value = $"+ {s.Added}";
            t.Transform.LocalPosition = new Vector3(t.Transform.LocalPosition.X, 190, 0);
            t.Transform.DoLocalMoveY(285, 1).SetLink(t.GameObject);
            t.DoFade(0, 1).SetLink(t.GameObject).OnComplete(() =>
            {
                rising[k] = false;
                t.GameObject.SetActive(false);
            });
        }
        if (!s.Ends) SoundManager.I.SE_Play(SeNames.AddOdds, 1f);
        else risingRushController.StartCoroutine(risingRushController.EndRisingRush());
    }

    public int GetOdds() => score.totalOdds;
}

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
/// The Smash Strike bonus game: one ball falls through a turning field of bumpers, every fifth hit adds odds,
/// an elevator lifts it onto the croon, and the pocket it takes sends it back for more or collects.
/// </summary>
public sealed class WW_SmashStrikeController : MonoBehaviour, IWW_BonusGame
{
    public enum CroonOdds { Return = 0, Collect_x1 = 1, Collect_x1point5 = 2, Collect_x2 = 3 }

    public const int RANKING_MIN_ODDS = 50;

    public Material[] bumperBloomMaterials = [];
    public WW_SmashStrikeBumper[] bumpers = [];
    public WW_SmashStrikeCroonPocket[] croonPockets = [];
    public WheelWorldController wwController = null!;
    public WW_SmashStrikeParameterUI parameterUI = null!;
    public WW_SmashStrikeBallController ballController = null!;
    public WW_SmashStrikeBallElevator ballElevator = null!;
    public WW_SmashStrikeBumperRotator bumperRotator = null!;
    public WW_SmashStrikeCroonRotator croonRotator = null!;
    public WW_SmashStrikeSpinner spinner = null!;
    public bool isGamePlaying;
    public int returnCount;

    public bool BumpersLive => bumpers.Length > 0 && bumpers[0].enabledTrigger;

    protected override void Start() => Engine.Services.Get<WW_BonusGames>()?.Register(WheelWorldController.Odds._SmashStrike, this);

    protected override void OnDestroy() => Engine.Services.Get<WW_BonusGames>()?.Unregister(WheelWorldController.Odds._SmashStrike, this);

    public IEnumerator StartBonusGame() => StartSmashStrike();

    public IEnumerator StartSmashStrike()
    {
        isGamePlaying = true;
        returnCount = 0;
        ballController.ActivateBall();
        bumperRotator.StartRotate();
        croonRotator.StartRotate();
        parameterUI.ShowCanvas();
        parameterUI.ParameterInit();
        wwController.textAnimationUI.BonusGameTextAnimation(WheelWorldController.Odds._SmashStrike);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.SmashStrike_Main, 4);
        SoundManager.I.BGM_Play(BgmNames.SmashStrike, false);
        while (wwController.cameraMover.isCameraMoving) yield return null;
        yield return WaitForSecondsCache.Get(4);
        ballElevator.DownElevator();
        spinner.StartRotate();
        BumperEnabled(true);
        CroonPocketTriggerEnabled(true);
        ballController.ReleaseBall();
    }

    public void BumperEnabled(bool on)
    {
        foreach (var b in bumpers) b.enabledTrigger = on;
    }

    public void CroonPocketTriggerEnabled(bool on)
    {
        foreach (var p in croonPockets) p.enabledTrigger = on;
    }

    /// <summary>The ball took a pocket. Every pocket goes dead at once, so the same fall cannot score twice.</summary>
    public void PocketIn(CroonOdds odds)
    {
        CroonPocketTriggerEnabled(false);
        StartCoroutine(odds == CroonOdds.Return ? ReturnBumperField() : EndSmashStrike(odds));
    }

    public IEnumerator ReturnBumperField()
    {
        returnCount++;
        SoundManager.I.SE_Play(SeNames.LotteryPocketIn3, 1f);
        yield return parameterUI.ReturnTextAnimation();
        yield return WaitForSecondsCache.Get(2);
        wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.SmashStrike_Main, 3);
        ballController.ActivateBall();
        while (wwController.cameraMover.isCameraMoving) yield return null;
        yield return WaitForSecondsCache.Get(3);
        ballElevator.DownElevator();
        bumperRotator.StartRotate();
        spinner.StartRotate();
        BumperEnabled(true);
        CroonPocketTriggerEnabled(true);
        ballController.ReleaseBall();
    }

    public IEnumerator EndSmashStrike(CroonOdds odds)
    {
        croonRotator.StopRotate();
        spinner.StopRotate();
        SoundManager.I.SE_Play(SeNames.LotteryEnd, 1f);
        yield return parameterUI.OddsTextAnimation(odds);
        yield return WaitForSecondsCache.Get(3);
        var bonusUI = wwController.bonusGameUI;
        int total = parameterUI.GetOdds();
        int win = bonusUI.BonusBetValue * total;
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = my.haveMedal + win;
        Engine.Services.Get<Host.GameCounters>()?.Add("wwWon", win);
        yield return bonusUI.MedalWinTextAnimation(win, total);
        yield return WaitForSecondsCache.Get(2);
        yield return WW_Ranking.Offer(RankingType.SMASHSTRIKE, RANKING_MIN_ODDS);
        parameterUI.HideCanvas();
        bonusUI.HideCanvas();
        isGamePlaying = false;
        yield return wwController.GameEnd(4, true);
        ballController.HideBall();
    }
}

/// <summary>The ranking offer shared by the bonus games that keep a best: a named player, a passed version check, enough odds.</summary>
public static class WW_Ranking
{
    public static IEnumerator Offer(RankingType type, int minOdds)
    {
        if (string.IsNullOrEmpty(SaveLoadManager.I.myData.userName) || !ApplicationUpdate.IsUpdateChecked) yield break;
        if (WW_BonusGameUI.BonusGameWinValue < minOdds) yield break;
        if (Engine.Current.Services.Get<IRankingUploader>() is not { } uploader) yield break;
        uploader.StartUploadData(type);
        while (uploader.IsUploading) yield return null;
    }
}

/// <summary>
/// The Smash Strike ball: put back at the croon's restart point when it falls off the croon, at the start when
/// it leaves the field, and dropped again from the start when it stops making progress in the bumper field.
/// </summary>
public sealed class WW_SmashStrikeBallController : MonoBehaviour
{
    public const string BALL_TAG = "SmashStrikeBall";
    /// <summary>Below this the ball has fallen off the croon.</summary>
    public float croonFallY = -1.5f;
    public const float FIELD_FALL_Y = -10f;
    /// <summary>Seconds in the bumper field, with no elevator reached, after which the ball is dropped again.</summary>
    public const float FIELD_STUCK_SECONDS = 40f;
    /// <summary>Seconds of sitting still anywhere but the elevator after which the ball is dropped again.</summary>
    public const float STILL_SECONDS = 6f;

    public WW_SmashStrikeController smashStrikeController = null!;
    public Rigidbody ballBody = null!;
    public Transform croonRestartPosTF = null!;
    public Vector3 startPos;
    public float fieldTime, stillTime;
    public int redrops;
    Vector3 lastPos;

    /// <summary>Shows the ball at the start, held there until the field is live (a ball let go early would fall
    /// through dead bumpers straight onto the raised lift).</summary>
    public void ActivateBall()
    {
        held = true;
        ballBody.UseGravity = false;
        Place(startPos);
        ballBody.GameObject.SetActive(true);
    }

    public void ReleaseBall()
    {
        held = false;
        ballBody.UseGravity = true;
        ballBody.WakeUp();
    }

    public bool held;

    public void HideBall()
    {
        ballBody.Velocity = ballBody.AngularVelocity = Vector3.Zero;
        ballBody.GameObject.SetActive(false);
    }

    void Place(Vector3 p)
    {
        ballBody.Position = p;
        ballBody.Transform.Position = p;
        ballBody.Velocity = ballBody.AngularVelocity = Vector3.Zero;
        fieldTime = stillTime = 0;
        lastPos = p;
    }

    protected override void Update()
    {
        if (!ballBody.GameObject.ActiveSelf) return;
        if (held)
        {
            Place(startPos);
            return;
        }
        var c = smashStrikeController;
        var cam = c.wwController.cameraMover.currentPositionType;
        var p = ballBody.Position;
        float dt = Time.DeltaTime;
        var elevator = c.ballElevator;
        bool onElevator = elevator.Holds(p);
        if (cam == WW_CameraMover.PositionType.SmashStrike_Croon)
        {
            if (p.Y < croonFallY) Place(croonRestartPosTF.Position);
        }
        else if (cam == WW_CameraMover.PositionType.SmashStrike_Main)
        {
            if (p.Y < FIELD_FALL_Y) Place(startPos);
            else if (c.BumpersLive && !onElevator)
            {
                fieldTime += dt;
                if (fieldTime > FIELD_STUCK_SECONDS) Redrop();
            }
        }
        if (!c.isGamePlaying || onElevator || elevator.enabledMove) { stillTime = 0; lastPos = p; return; }
        if (Vector3.DistanceSquared(p, lastPos) > 0.05f * 0.05f)
        {
            lastPos = p;
            stillTime = 0;
        }
        else if ((stillTime += dt) > STILL_SECONDS)
        {
            if (cam == WW_CameraMover.PositionType.SmashStrike_Croon) Place(croonRestartPosTF.Position);
            else if (c.BumpersLive) Redrop();
            else stillTime = 0;
        }
    }

    void Redrop()
    {
        redrops++;
        Place(startPos);
    }
}

/// <summary>The lift at the foot of the bumper field: it waits low for the ball, then carries it up to the croon's chute.</summary>
public sealed class WW_SmashStrikeBallElevator : MonoBehaviour
{
    public const float DOWN_Y = -4.2f, UP_Y = -2.2f;

    public WW_SmashStrikeController smashStrikeController = null!;
    public Rigidbody elevatorBody = null!;
    public Vector3 currentPos, targetPos;
    public float moveSpeed = 0.1f;
    public bool enabledMove, enabledTrigger;
    /// <summary>The shaft's door towards the croon: shut unless the lift is on its way up.</summary>
    public BoxCollider? gate;
    public MeshRenderer? gateRenderer;
    /// <summary>Half the platform's width and its top above the body's origin, to tell when the ball rides on it.</summary>
    public float halfWidth = 0.3f, topOffset;

    protected override void Start() => currentPos = targetPos = elevatorBody.Position;

    void Gate(bool shut)
    {
        if (gate != null) gate.Enabled = shut;
        if (gateRenderer != null) gateRenderer.Enabled = shut;
    }

    public void DownElevator()
    {
        Gate(true);
        moveSpeed = 0.1f;
        targetPos = currentPos with { Y = DOWN_Y };
        enabledMove = true;
        enabledTrigger = false;
    }

    public bool Holds(Vector3 p) =>
        MathF.Abs(p.X - currentPos.X) < halfWidth && MathF.Abs(p.Z - currentPos.Z) < halfWidth && p.Y > currentPos.Y + topOffset - 0.05f && p.Y < currentPos.Y + topOffset + 0.5f;

    protected override void FixedUpdate()
    {
        if (!enabledMove) return;
        float step = moveSpeed * Time.FixedDeltaTime;
        var d = targetPos - currentPos;
        if (d.Length() <= step)
        {
            currentPos = targetPos;
            enabledMove = false;
            enabledTrigger = targetPos.Y == DOWN_Y;
        }
        else currentPos += Vector3.Normalize(d) * step;
        elevatorBody.MovePosition(currentPos);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!enabledTrigger || other.GameObject.Tag != WW_SmashStrikeBallController.BALL_TAG) return;
        enabledTrigger = false;
        StartCoroutine(UpElevator());
    }

    public IEnumerator UpElevator()
    {
        var c = smashStrikeController;
        c.bumperRotator.StopRotate();
        c.spinner.StopRotate();
        c.BumperEnabled(false);
        SoundManager.I.SE_Play(SeNames.LotteryJPC, 1f);
        yield return WaitForSecondsCache.Get(2);
        moveSpeed = 0.4f;
        Gate(false);
        targetPos = currentPos with { Y = UP_Y };
        enabledMove = true;
        yield return WaitForSecondsCache.Get(4);
        c.wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.SmashStrike_Croon, 3);
    }
}

/// <summary>A bumper: it kicks the ball away, counts the hit and steps its glow.</summary>
public sealed class WW_SmashStrikeBumper : MonoBehaviour
{
    public const float KICK = 7f;

    public WW_SmashStrikeController smashStrikeController = null!;
    public MeshRenderer bloomMeshRenderer = null!;
    public UiBurst? bumperHitEffect;
    public int materialNum;
    public bool enabledTrigger;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!enabledTrigger || collision.GameObject.Tag != WW_SmashStrikeBallController.BALL_TAG || collision.Rigidbody is not { } ball) return;
        var away = ball.Position - Transform.Position;
        // The field is a board: kick along it, never into the back wall or the glass.
        var n = Transform.Up;
        away -= n * Vector3.Dot(away, n);
        if (away.LengthSquared() > 1e-6f) ball.AddForce(Vector3.Normalize(away) * KICK, ForceMode.VelocityChange);
        var c = smashStrikeController;
        c.parameterUI.HitCountUp();
        var mats = c.bumperBloomMaterials;
        if (mats.Length > 0)
        {
            materialNum = (materialNum + 1) % mats.Length;
            bloomMeshRenderer.Material = mats[materialNum];
        }
        var t = bloomMeshRenderer.Transform;
        Tweens.Kill(t);
        t.LocalScale = new Vector3(1.25f, 1, 1.25f);
        t.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetId(t).SetLink(t.GameObject);
        SoundManager.I.SE_Play(SeNames.Bumper, 1f);
    }
}

/// <summary>A pocket of the croon: its label faces the camera; the ball that falls in decides the game.</summary>
public sealed class WW_SmashStrikeCroonPocket : MonoBehaviour
{
    public WW_SmashStrikeController smashStrikeController = null!;
    public Transform cameraTransform = null!;
    public WorldText oddsText = null!;
    public WW_SmashStrikeController.CroonOdds odds;
    public bool enabledTrigger;

    public static string Label(WW_SmashStrikeController.CroonOdds odds) => odds switch
    {
        WW_SmashStrikeController.CroonOdds.Return => "RE",
        WW_SmashStrikeController.CroonOdds.Collect_x1 => "x1",
        WW_SmashStrikeController.CroonOdds.Collect_x1point5 => "x1.5",
        _ => "x2",
    };

    protected override void LateUpdate()
    {
        var cam = smashStrikeController.wwController.cameraMover.currentPositionType;
        if (cam is WW_CameraMover.PositionType.SmashStrike_Main or WW_CameraMover.PositionType.SmashStrike_Croon)
            oddsText.Transform.Rotation = cameraTransform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!enabledTrigger || other.GameObject.Tag != WW_SmashStrikeBallController.BALL_TAG) return;
        smashStrikeController.PocketIn(odds);
    }
}

public sealed class WW_SmashStrikeBumperRotator : WW_StageRotator;

public sealed class WW_SmashStrikeCroonRotator : WW_StageRotator;

public sealed class WW_SmashStrikeSpinner : WW_StageRotator;

/// <summary>Smash Strike's screen: total hits, total odds, the flash on every step, the return and the collect.</summary>
public sealed class WW_SmashStrikeParameterUI : MonoBehaviour
{
    public const int MAX_ODDS = WW_SmashStrikeScore.MAX_ODDS;

    public UiBurst? returnEffect;
    public CanvasGroup canvasGroup = null!;
    public Text totalOddsText = null!;
    public Text totalHitText = null!;
    public LetterAnimation flashText = null!;
    public LetterAnimation returnText = null!;
    public LetterAnimation collectText = null!;
    public readonly WW_SmashStrikeScore score = new();

    public int bumperHitWinValue => score.bumperHitWinValue;
    public int totalHit => score.totalHit;
    public int totalOdds => score.totalOdds;

    protected override void Start()
    {
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = false;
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
        totalHitText.Value = "TOTAL\n0<size=50%>HIT</size>";
        SetOdds(0);
    }

    void SetOdds(int odds) => totalOddsText.Value = $"TOTAL\n{odds}x";

    public void HitCountUp()
    {
        bool step = score.HitCountUp();
        totalHitText.Value = $"TOTAL\n{score.totalHit}<size=50%>HIT</size>";
        if (!step) return;
        string s = $"TOTAL\n{score.totalOdds}x";
        totalOddsText.Value = s;
        flashText.Play(s);
        SoundManager.I.SE_Play(SeNames.AddBingoNumber, 1f);
    }

    public IEnumerator ReturnTextAnimation()
    {
        score.Return();
        returnText.Play($"RETURN!\n<size=55%>5HIT = {score.bumperHitWinValue}x</size>");
        returnEffect?.Play();
        yield return returnText.WaitForCompletion();
    }

    /// <summary>Applies the collect pocket, shows it, then counts the total up to the new odds (not waited for).</summary>
    public IEnumerator OddsTextAnimation(WW_SmashStrikeController.CroonOdds odds)
    {
        int from = score.totalOdds;
        int to = score.Collect(odds);
        collectText.Play(WW_SmashStrikeScore.CollectText(odds));
        yield return collectText.WaitForCompletion();
        Tween.To(() => from, SetOdds, to, 1).SetLink(GameObject).OnComplete(() => SetOdds(to));
    }

    public int GetOdds() => score.totalOdds;
}

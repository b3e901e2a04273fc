using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>
/// Offers a ranked result to this month's ranking of its category: signs in, asks the server for the
/// time, reads the player's entry and writes the new one only when it beats it (the server checks that
/// again atomically). A small window shows the progress and, on failure, retry and cancel. The win is
/// already in the player's records when the offer starts, so a failing network costs nothing.
/// </summary>
public sealed class RankingUploader : Singleton<RankingUploader>, IRankingUploader
{
    // Above the header and its menu, below the ads layer and the save notices.
    public const int SORTING_ORDER = 600;
    public const float CLOSE_DELAY = 2f;

    public const string UPLOADING = "ランキングデータを\nアップロード中…";
    public const string COMPLETED = "アップロードが完了しました";
    public const string TIME_FAILED = "日時取得に失敗しました\n\n通信環境が良いところで\nもう一度お試し下さい";
    public const string FAILED = "通信に失敗しました\n\n通信環境が良いところで\nもう一度お試し下さい";

    public WindowUI windowUI = null!;
    public GameObject retryButtonObj = null!;
    public GameObject cancelButtonObj = null!;
    public Text messageText = null!;
    public RankingType rankingType;
    /// <summary>The result of a game the records do not hold, kept with the category for a retry.</summary>
    public long rankingWin;
    public bool isUploading;
    string? monthNode;
    Coroutine? running;

    /// <summary>What the last finished upload did, for tests and the report: written, beaten by the stored entry, or failed.</summary>
    public MyDataInfo LastOutcome { get; private set; } = MyDataInfo.NoData;

    public bool IsUploading => isUploading;

    protected override void OnSingletonAwake()
    {
        var canvasObj = GameObject.CreateUI("RankingUploadCanvas", Transform);
        canvasObj.RectTransform!.StretchToParent();
        canvasObj.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        windowUI = WindowUI.Create("RankingUploadWindow", canvasObj.Transform, new Vector2(600, 540), "ランキング");
        var panel = windowUI.windowAnchorRectTF;
        var msg = UiKit.Rect("RankingUploadMessage", panel, new Vector2(0.5f, 0.5f), new Vector2(540, 250), new Vector2(0, 15));
        messageText = UiKit.Label("RankingUploadMessageText", msg.Transform, "", 30, Color.White, FontFaces.NotoSansJPBold);
        messageText.LineSpacing = 1.15f;
        retryButtonObj = UiKit.Button("RetryButtonPush", panel, new Vector2(0.5f, 0), new Vector2(240, 84), new Vector2(-135, 70),
            "リトライ", new Color(0.15f, 0.6f, 0.35f), RetryButtonPush).GameObject;
        cancelButtonObj = UiKit.Button("CancelButtonPush", panel, new Vector2(0.5f, 0), new Vector2(240, 84), new Vector2(135, 70),
            "キャンセル", new Color(0.45f, 0.4f, 0.6f), CancelButtonPush).GameObject;
        retryButtonObj.SetActive(false);
        cancelButtonObj.SetActive(false);
        Engine.Services.Register<IRankingUploader>(this);
        Engine.Services.Register<IRankingUpload>(this);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Unregister<IRankingUploader>(this);
        Engine.Services.Unregister<IRankingUpload>(this);
        base.OnDestroy();
    }

    public void StartUploadData(RankingType type) => StartUploadData(type, 0);

    public void StartUploadData(RankingType type, long win)
    {
        // A handed-over result below the ranked minimum is not offered (the server would refuse it, and
        // the player would be shown a failure to retry for ever).
        if (type > RankingType.ULTIMATEMODE && win < RankingRules.RANKED_ODDS_MIN)
        {
            Engine.Services.Get<ILog>()?.Write("ranking", $"{type} result {win} is below {RankingRules.RANKED_ODDS_MIN}x; not offered");
            return;
        }
        if (running != null) StopCoroutine(running);
        running = StartCoroutine(UploadData(type, win));
    }

    IEnumerator UploadData(RankingType type, long otherWin)
    {
        isUploading = true;
        rankingType = type;
        rankingWin = otherWin;
        messageText.Value = UPLOADING;
        retryButtonObj.SetActive(false);
        cancelButtonObj.SetActive(false);
        if (!windowUI.activeWindow) windowUI.ShowWindow();
        yield return new WaitForSecondsRealtime(1f);

        var db = OnlineServices.Current?.Database;
        if (db == null || Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Failure(ResultType.Failed);
            yield break;
        }
        bool signedIn = false;
        yield return SequenceResult.Capture(SignIn(), b => signedIn = b);
        if (!signedIn || db.CurrentUser is not { } user)
        {
            Failure(ResultType.Failed);
            yield break;
        }
        bool gotTime = false;
        yield return SequenceResult.Capture(TimeManager.I.GetTime(), b => gotTime = b);
        if (!gotTime)
        {
            Failure(ResultType.TimeFailed);
            yield break;
        }
        var now = TimeManager.I.dateTime;
        monthNode = RankingRules.MonthNode(type, now, lastMonth: false);
        var entry = Entry(type, now, otherWin);
        long win = RankingRules.Integer(entry["win"]);

        var read = db.GetAsync(monthNode + "/" + user.UserId);
        yield return new WaitUntil(() => read.IsCompleted);
        var info = read.IsCompletedSuccessfully && read.Finished() is { Ok: true } r ? RankingRules.Compare(r.Value, win) : MyDataInfo.Failed;
        if (info == MyDataInfo.Failed)
        {
            Failure(ResultType.Failed);
            yield break;
        }
        if (info == MyDataInfo.HighScore || info == MyDataInfo.NoData)
        {
            var write = db.UpdateAsync(new Dictionary<string, JsonNode?> { [monthNode + "/" + user.UserId] = entry });
            yield return new WaitUntil(() => write.IsCompleted);
            var w = write.IsCompletedSuccessfully ? write.Finished() : null;
            // The server refuses a win that does not beat the stored one (another machine of this
            // player may have written meanwhile): that is the same answer as a low score here.
            if (w is { Ok: false, Error: "HTTP 409" }) info = MyDataInfo.LowScore;
            else if (w is not { Ok: true })
            {
                Engine.Services.Get<ILog>()?.Write("ranking", $"{type} upload refused: {w?.Error ?? "no answer"}");
                Failure(ResultType.Failed);
                yield break;
            }
        }
        LastOutcome = info;
        Engine.Services.Get<Host.GameCounters>()?.Add(info == MyDataInfo.LowScore ? "rankingUploadsLower" : "rankingUploads");
        messageText.Value = COMPLETED;
        running = StartCoroutine(EndUploadData(CLOSE_DELAY));
    }

    /// <summary>The entry for the result just won, read from the records (or, for the other games, the result they handed over).</summary>
    static JsonObject Entry(RankingType type, DateTime now, long otherWin)
    {
        var my = SaveLoadManager.I.myData;
        var p = SaveLoadManager.I.pusherData;
        long bet = p.getJP_BetValue, odds = p.getJP_Value, round = p.ultimateRound;
        long win = type switch
        {
            <= RankingType.INFINITEJP => bet * odds,
            RankingType.ULTIMATEMODE => p.ultimateWin,
            _ => otherWin,
        };
        return RankingRules.BuildEntry(type, my.userName, my.playerRank, now, bet, odds, round, win);
    }

    void Failure(ResultType kind)
    {
        LastOutcome = MyDataInfo.Failed;
        Engine.Services.Get<Host.GameCounters>()?.Add("rankingUploadFailures");
        messageText.Value = kind == ResultType.TimeFailed ? TIME_FAILED : FAILED;
        retryButtonObj.SetActive(true);
        cancelButtonObj.SetActive(true);
        running = null;
    }

    IEnumerator EndUploadData(float closeInterval)
    {
        TimeManager.I.isGotTime = false;
        yield return new WaitForSecondsRealtime(closeInterval);
        windowUI.CloseWindow();
        yield return new WaitForSecondsRealtime(2f);
        isUploading = false;
        running = null;
    }

    /// <summary>Signs in anonymously unless a player is signed in already; the last value yielded is true on success.</summary>
    public static IEnumerator SignIn()
    {
        var db = OnlineServices.Current?.Database;
        if (db == null)
        {
            yield return false;
            yield break;
        }
        if (db.CurrentUser != null)
        {
            yield return true;
            yield break;
        }
        var sign = db.SignInAnonymouslyAsync();
        yield return new WaitUntil(() => sign.IsCompleted);
        yield return sign.IsCompletedSuccessfully && sign.Finished().Ok;
    }

    public void RetryButtonPush()
    {
        retryButtonObj.SetActive(false);
        cancelButtonObj.SetActive(false);
        // The whole sequence again, the time included.
        TimeManager.I.isGotTime = false;
        StartUploadData(rankingType, rankingWin);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void CancelButtonPush()
    {
        retryButtonObj.SetActive(false);
        cancelButtonObj.SetActive(false);
        if (running != null) StopCoroutine(running);
        running = StartCoroutine(EndUploadData(0f));
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }
}

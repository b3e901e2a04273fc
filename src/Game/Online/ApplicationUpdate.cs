using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The start screen's version check against the published sheet. An outdated app stays on the start
/// screen with a window that leads to the store page; a failed check offers a retry or going on
/// without online features. Only a passed check lets the game upload rankings or duel online.
/// </summary>
public sealed class ApplicationUpdate : MonoBehaviour, IVersionCheck
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(15);

    public WindowUI updateWindowUI = null!;
    public WindowUI errorWindowUI = null!;
    public Text versionText = null!;
    public bool isUpdateChecking = true;
    CancellationTokenSource? request;
    bool subscribed;

    /// <summary>The last check of this run passed (true before any check; false when the game plays offline).</summary>
    public static bool IsUpdateChecked => OnlineServices.Current?.isUpdateChecked ?? false;

    bool IVersionCheck.isUpdateChecked => IsUpdateChecked;

    public bool IsCheckingUpdate => isUpdateChecking;

    /// <summary>Runs the check and waits until it and its windows are done.</summary>
    public IEnumerator UpdateCheck()
    {
        Subscribe();
        StartCoroutine(Check());
        yield return new WaitWhile(() => isUpdateChecking);
    }

    void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        // Going on after a failed check: the start screen continues without online features.
        errorWindowUI.CloseWindowComplete += () => isUpdateChecking = false;
    }

    IEnumerator Check()
    {
        var online = OnlineServices.Current;
        isUpdateChecking = true;
        if (online == null)
        {
            // Offline host (headless runs): nothing to ask, no online features.
            isUpdateChecking = false;
            yield break;
        }
        online.isUpdateChecked = false;
        // The service on this machine needs no network; anything else does.
        if (!OnlineSettings.IsLoopback(online.Settings.SheetAddress) && Application.InternetReachability == NetworkReachability.NotReachable)
        {
            errorWindowUI.ShowWindow();
            yield break;
        }
        request?.Cancel();
        request = new CancellationTokenSource();
        var get = online.Http.GetAsync(online.Settings.SheetCsvUrl, TIMEOUT, request.Token);
        yield return new WaitUntil(() => get.IsCompleted);
        request.Dispose();
        request = null;
        if (!get.IsCompletedSuccessfully || get.Finished() is not { Ok: true } result)
        {
            errorWindowUI.ShowWindow();
            yield break;
        }
        var latest = VersionNumbers.Parse(VersionNumbers.ViewCSV(result.Body));
        var current = VersionNumbers.Parse(Application.Version) ?? ["0"];
        if (latest == null)
        {
            errorWindowUI.ShowWindow();
        }
        else if (VersionNumbers.Compare(current, latest) < 0)
        {
            // No way on from here: an outdated app stays on the start screen.
            versionText.Value = $"このアプリ {Application.Version}  →  最新 {string.Join('.', latest)}";
            updateWindowUI.ShowWindow();
        }
        else
        {
            online.isUpdateChecked = true;
            isUpdateChecking = false;
        }
    }

    protected override void OnDestroy()
    {
        request?.Cancel();
        base.OnDestroy();
    }

    public void UpdateButton()
    {
        if (OnlineServices.Current is { } online) online.OpenUrl(online.Settings.StorePage);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void RetryButton()
    {
        errorWindowUI.ResetWindow();
        StartCoroutine(Check());
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void GameStartButton()
    {
        errorWindowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public static ApplicationUpdate Build(Transform canvas)
    {
        var holder = GameObject.CreateUI("ApplicationUpdate", canvas);
        holder.RectTransform!.StretchToParent();
        var check = holder.AddComponent<ApplicationUpdate>();

        var update = WindowUI.Create("UpdateWindow", holder.Transform, new Vector2(620, 620), "アップデートのお知らせ");
        Body("UpdateBody", update, "新しいバージョンが公開されています。\n\nストアページから最新版に\nアップデートして下さい。", new Vector2(0, 60), 28, Color.White);
        check.versionText = Body("UpdateVersion", update, "", new Vector2(0, -90), 24, new Color(1f, 0.85f, 0.5f));
        UiKit.Button("UpdateButton", update.windowAnchorRectTF, new Vector2(0.5f, 0), new Vector2(320, 84), new Vector2(0, 76),
            "アップデート", new Color(0.95f, 0.5f, 0.1f), check.UpdateButton);
        check.updateWindowUI = update;

        var error = WindowUI.Create("ErrorWindow", holder.Transform, new Vector2(620, 660), "通信エラー");
        Body("ErrorBody", error, "バージョン情報を確認できませんでした。\n\n通信環境の良いところで\nもう一度お試し下さい。", new Vector2(0, 50), 28, Color.White);
        Body("ErrorNote", error, "このまま始めると、ランキングと\nオンライン対戦は使えません。", new Vector2(0, -110), 22, new Color(0.78f, 0.74f, 0.92f));
        UiKit.Button("RetryButton", error.windowAnchorRectTF, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(-140, 76),
            "リトライ", new Color(0.15f, 0.6f, 0.35f), check.RetryButton);
        UiKit.Button("GameStartButton", error.windowAnchorRectTF, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(140, 76),
            "このまま始める", new Color(0.45f, 0.4f, 0.6f), check.GameStartButton, 26);
        check.errorWindowUI = error;
        return check;
    }

    static Text Body(string name, WindowUI window, string text, Vector2 at, float size, Color color)
    {
        var body = UiKit.Rect(name, window.windowAnchorRectTF, new Vector2(0.5f, 0.5f), new Vector2(560, 180), at);
        var t = UiKit.Label(name + "Text", body.Transform, text, size, color, FontFaces.NotoSansJP);
        t.LineSpacing = 1.2f;
        return t;
    }
}

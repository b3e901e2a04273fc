/*
 * Drives one window through three states: introduction, upload and result. Build creates the
 * widgets and connects the buttons, Escape and the menu. ShowDataTransferWindow resets the window
 * to the introduction, and IssueTransferCode starts the Issue coroutine, which signs in, packs the
 * records, sends them and shows either the code or an error. The working flag blocks a second
 * issue and closing during the upload; the menu stays locked from opening until the window has
 * finished closing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The menu's "データ引き継ぎ": uploads the four records under the player's account and shows the
/// one-time code that takes them to another machine (valid a day, usable once).
/// </summary>
public sealed class DataTransferWindowUI : MonoBehaviour
{
    public const string INTRO = "このマシンの記録をサーバーに預け\n引き継ぎコードを発行します\n\n別のマシンのスタート画面で\nコードを入力すると記録が移ります";
    public const string UPLOADING = "記録をアップロード中…";
    public const string FAILED = "通信に失敗しました\n\n通信環境の良いところで\nもう一度お試し下さい";
    public const string TOO_MANY = "コードの発行が多すぎます\n\nしばらく待ってから\nもう一度お試し下さい";
    public const string OFFLINE = "オンライン接続時のみ利用できます";

    public WindowUI windowUI = null!;
    public WindowUI? menuWindowUI;
    public Text messageText = null!, codeText = null!, noteText = null!;
    public GameObject issueButton = null!, closeButton = null!;
    /// <summary>
    /// True from the start of Issue until its answer is in; both button handlers return at once
    /// while it is set.
    /// </summary>
    bool working;

    /// <summary>The code on screen, in groups of four; null until one is issued.</summary>
    public string? Code { get; private set; }

    public void ShowDataTransferWindow()
    {
        // Each opening starts from scratch: a code issued earlier is no longer shown, and the
        // issue button hidden by that success comes back.
        Code = null;
        messageText.Value = INTRO;
        codeText.Value = "";
        noteText.Value = "";
        issueButton.SetActive(true);
        // Back to the left half, since a success moved this button to the middle and the issue
        // button now needs its place again.
        Centre(closeButton, -140);
        if (menuWindowUI != null) menuWindowUI.CanvasInteractable = false;
        windowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void IssueTransferCode()
    {
        if (working) return;
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        // Looked up at each press. When offline only the message changes, so the buttons stay and
        // the player can press again.
        if (OnlineServices.Current is not { } online)
        {
            messageText.Value = OFFLINE;
            return;
        }
        StartCoroutine(Issue(online));
    }

    IEnumerator Issue(OnlineServices online)
    {
        working = true;
        issueButton.SetActive(false);
        closeButton.SetActive(false);
        messageText.Value = UPLOADING;
        codeText.Value = "";
        bool signedIn = false;
        yield return SequenceResult.Capture(RankingUploader.SignIn(), b => signedIn = b);
        // Stays null when sign-in fails; the check below then shows the general failure text and
        // writes no log line.
        TransferAnswer? a = null;
        if (signedIn)
        {
            // Packed only after sign-in has succeeded, so a failed sign-in does no packing and the
            // upload holds the records as they stand at that point.
            var (summary, records) = RecordTransfer.Pack(SaveLoadManager.I, Engine.Scenes.ActiveScene.Name);
            var call = online.Transfer.IssueAsync(summary, records);
            // Yields until the task is done, so the wait for the network doesn't block the main
            // loop.
            yield return new WaitUntil(() => call.IsCompleted);
            a = call.Finished();
        }
        // Cleared before the answer is examined, so the window can be closed after success and
        // failure alike.
        working = false;
        closeButton.SetActive(true);
        // An Ok answer still counts as a failure unless its body holds the code as a string.
        if (a is not { Ok: true } || a.Body?["code"] is not { } c || c.GetValueKind() != System.Text.Json.JsonValueKind.String)
        {
            if (a != null) Engine.Services.Get<ILog>()?.Write("transfer", $"no code: {a.Outcome} {a.Detail}");
            messageText.Value = a?.Outcome == TransferOutcome.TooManyTries ? TOO_MANY : FAILED;
            // Offers another try; after a success the button stays hidden until the window is
            // opened again.
            issueButton.SetActive(true);
            yield break;
        }
        Code = c.GetValue<string>();
        // The issue button is hidden now, so the close button takes the middle.
        Centre(closeButton, 0);
        var until = TimeManager.FromServerMillis(RankingRules.Integer(a.Body["expiresUnixMs"]));
        messageText.Value = "引き継ぎコード";
        codeText.Value = Code;
        // The invariant culture fixes the separators, which otherwise follow the system's locale:
        // 3 May, 9:07 prints as 5/3 09:07.
        noteText.Value = string.Create(CultureInfo.InvariantCulture,
            $"{until:M/d HH:mm}（日本時間）まで有効・1回限り\n別のマシンのスタート画面で入力して下さい\nこのマシンの記録はそのまま残ります");
    }

    /// <summary>
    /// Sets only the horizontal position and keeps the height that Build gave the button.
    /// </summary>
    static void Centre(GameObject button, float x) =>
        button.RectTransform!.AnchoredPosition = new Vector2(x, button.RectTransform.AnchoredPosition.Y);

    public void CloseDataTransferWindow()
    {
        // Escape comes through here as well, so it can't close the window during an upload either.
        if (working) return;
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public static DataTransferWindowUI Build(Transform parent, WindowUI menu)
    {
        var window = WindowUI.Create("DataTransferWindow", parent, new Vector2(640, 760), "データ引き継ぎ");
        var ui = window.GameObject.AddComponent<DataTransferWindowUI>();
        ui.windowUI = window;
        ui.menuWindowUI = menu;
        window.onEscape = ui.CloseDataTransferWindow;
        window.CloseWindowComplete += () =>
        {
            // The menu may have been destroyed before the closing completes, so it is unlocked
            // only if it still exists.
            if (!menu.IsDestroyed) menu.CanvasInteractable = true;
        };
        var root = window.windowAnchorRectTF;
        var msg = UiKit.Rect("DataTransferMessage", root, new Vector2(0.5f, 1), new Vector2(580, 240), new Vector2(0, -135));
        ui.messageText = UiKit.Label("DataTransferMessageText", msg.Transform, INTRO, 28, Color.White, FontFaces.NotoSansJPBold);
        ui.messageText.LineSpacing = 1.2f;
        var code = UiKit.Rect("DataTransferCode", root, new Vector2(0.5f, 0.5f), new Vector2(580, 100), new Vector2(0, 20));
        ui.codeText = UiKit.Label("DataTransferCodeText", code.Transform, "", 54, Color.White, FontFaces.Coda);
        ui.codeText.FontPreset = FontMaterials.Gold;
        // The code is shown character for character, with nothing in it read as markup.
        ui.codeText.RichText = false;
        var note = UiKit.Rect("DataTransferNote", root, new Vector2(0.5f, 0.5f), new Vector2(580, 130), new Vector2(0, -110));
        ui.noteText = UiKit.Label("DataTransferNoteText", note.Transform, "", 22, new Color(0.85f, 0.82f, 0.95f), FontFaces.NotoSansJP);
        ui.noteText.LineSpacing = 1.2f;
        // The two buttons are 250 wide and sit at x 140 and -140, which leaves a gap of 30.
        // ShowDataTransferWindow repeats the -140, so change both together.
        ui.issueButton = UiKit.Button("IssueTransferCode", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(140, 76),
            "コードを発行", new Color(0.95f, 0.5f, 0.1f), ui.IssueTransferCode, 28).GameObject;
        ui.closeButton = UiKit.Button("CloseDataTransferWindow", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(-140, 76),
            "閉じる", new Color(0.45f, 0.4f, 0.6f), ui.CloseDataTransferWindow).GameObject;
        return ui;
    }
}

/*
 * Takes a typed code through two online calls: a check that changes nothing here, then a claim
 * that replaces the local records. CheckTransferCode starts Check, which keeps the accepted code
 * in checkedCode and swaps the input for the confirm buttons; ClaimTransferCode then starts Claim
 * with that stored code. Claim unpacks the received records, flushes and backs up the local ones,
 * then applies the new ones. A failed answer, damaged records or a failed backup lead back through
 * Ask to the code entry with the reason shown. The working flag blocks a second call, and closing,
 * while one runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using MedalCabinet.Server.Transfer;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The start screen's way to take records over from another machine: the player types the code, sees
/// whose records it leads to, and only after confirming are this machine's records copied to a backup
/// folder and replaced.
/// </summary>
public sealed class TransferInputWindowUI : MonoBehaviour
{
    public const string PROMPT = "別のマシンで発行した\n引き継ぎコードを入力して下さい";
    public const string CHECKING = "確認中…";
    public const string CLAIMING = "引き継ぎ中…";
    public const string DONE = "引き継ぎが完了しました\n\nこのマシンの元の記録は\nバックアップしてあります";
    public const string BAD_CODE = "コードは英数字12文字です";
    public const string UNKNOWN = "このコードは使えません\n\n入力違い、使用済み、または\n有効期限（24時間）切れです";
    public const string TOO_MANY = "入力の回数が多すぎます\n\nしばらく待ってから\nもう一度お試し下さい";
    public const string FAILED = "通信に失敗しました\n\n通信環境の良いところで\nもう一度お試し下さい";
    public const string OFFLINE = "オンライン接続時のみ利用できます";
    public const string DAMAGED = "受け取ったデータが壊れていたため\n引き継ぎを中止しました";

    public WindowUI windowUI = null!;
    public InputField inputField = null!;
    public Text messageText = null!;
    public GameObject inputObj = null!, checkButton = null!, claimButton = null!, cancelClaimButton = null!, closeButton = null!;
    /// <summary>
    /// The normalized code of the last successful check, which is the one a claim sends. It is
    /// cleared on opening, on cancelling and after a finished transfer.
    /// </summary>
    string? checkedCode;
    /// <summary>
    /// True while an online call is pending; cleared before its answer is read, so the buttons
    /// respond again after a failed one.
    /// </summary>
    bool working;

    /// <summary>Records arrived in this run (the start screen then needs no name).</summary>
    public bool Transferred { get; private set; }

    /// <summary>Where the replaced records were copied, after a transfer.</summary>
    public string? BackupPath { get; private set; }

    public bool IsOpen => windowUI.activeWindow;

    /// <summary>
    /// Each opening starts afresh: old text and checked code are dropped, and Ask restores the
    /// entry layout that a finished transfer leaves without its input field.
    /// </summary>
    public void ShowTransferInputWindow()
    {
        inputField.Text = "";
        checkedCode = null;
        Ask(PROMPT);
        windowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Shows the code entry state under the given message, so prompts and errors share it. The
    /// typed text stays in the field for correction, and the close button returns to x -140,
    /// undoing the centring done after a finished transfer.
    /// </summary>
    void Ask(string message)
    {
        messageText.Value = message;
        closeButton.RectTransform!.AnchoredPosition = new Vector2(-140, closeButton.RectTransform.AnchoredPosition.Y);
        inputObj.SetActive(true);
        checkButton.SetActive(true);
        closeButton.SetActive(true);
        claimButton.SetActive(false);
        cancelClaimButton.SetActive(false);
    }

    public void CheckTransferCode()
    {
        if (working) return;
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        // Text that Normalize turns into null is refused here without a call. From here on the
        // normalized code is used, not the field's text.
        if (TransferEndpoints.Normalize(inputField.Text) is not { } code)
        {
            messageText.Value = BAD_CODE;
            return;
        }
        if (OnlineServices.Current is not { } online)
        {
            messageText.Value = OFFLINE;
            return;
        }
        StartCoroutine(Check(online, code));
    }

    IEnumerator Check(OnlineServices online, string code)
    {
        working = true;
        messageText.Value = CHECKING;
        // The close button stays visible during the check, but its handler returns while working
        // is set.
        checkButton.SetActive(false);
        var call = online.Transfer.CheckAsync(code);
        yield return new WaitUntil(() => call.IsCompleted);
        working = false;
        var a = call.Finished();
        if (!a.Ok)
        {
            Ask(Message(a));
            yield break;
        }
        checkedCode = code;
        var s = a.Body?["summary"];
        // A missing or non-string name becomes an empty one, which the message below replaces with
        // a placeholder instead of failing.
        var name = Server.PlayerNames.Clean(s?["name"] is { } n && n.GetValueKind() == System.Text.Json.JsonValueKind.String ? n.GetValue<string>() : "");
        long medals = RankingRules.Integer(s?["haveMedal"]), rank = RankingRules.Integer(s?["playerRank"]);
        // The invariant culture fixes the digit grouping whatever the machine's locale: 12345
        // medals read 12,345.
        messageText.Value = string.Create(CultureInfo.InvariantCulture,
            $"{(name.Length > 0 ? name : "（名前なし）")}\nメダル {medals:N0}枚　ランク {rank}\n\nこのマシンの記録はバックアップして\n置き換えます。よろしいですか？");
        inputObj.SetActive(false);
        closeButton.SetActive(false);
        claimButton.SetActive(true);
        cancelClaimButton.SetActive(true);
    }

    /// <summary>
    /// Both callers test Ok first, so only failures arrive here. NotSignedIn, Refused and
    /// Unreachable have no text of their own and fall to FAILED.
    /// </summary>
    static string Message(TransferAnswer a) => a.Outcome switch
    {
        TransferOutcome.UnknownCode => UNKNOWN,
        TransferOutcome.TooManyTries => TOO_MANY,
        TransferOutcome.BadCode => BAD_CODE,
        _ => FAILED,
    };

    public void ClaimTransferCode()
    {
        // Without a checked code there is nothing to claim. The code goes to the coroutine as an
        // argument, so later changes to the field or checkedCode don't affect a running claim.
        if (working || checkedCode == null || OnlineServices.Current is not { } online) return;
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        StartCoroutine(Claim(online, checkedCode));
    }

    IEnumerator Claim(OnlineServices online, string code)
    {
        working = true;
        messageText.Value = CLAIMING;
        claimButton.SetActive(false);
        cancelClaimButton.SetActive(false);
        var call = online.Transfer.ClaimAsync(code);
        yield return new WaitUntil(() => call.IsCompleted);
        working = false;
        var a = call.Finished();
        if (!a.Ok)
        {
            Ask(Message(a));
            yield break;
        }
        var log = Engine.Services.Get<ILog>();
        // Unpacking comes before anything local is touched, so a null result ends the claim with
        // this machine's records unchanged.
        var records = RecordTransfer.Unpack(a.Body?["records"], out var problem);
        if (records == null)
        {
            log?.Write("transfer", $"claimed records refused: {problem}");
            Ask(DAMAGED);
            yield break;
        }
        var save = SaveLoadManager.I;
        // Order matters: pending saves are flushed before the folder is copied, and the copy is
        // made before Apply overwrites the records.
        save.FlushSaves();
        try
        {
            if (Engine.Services.Get<Host.DataDirectory>() is { } dir) BackupPath = RecordTransfer.Backup(dir.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a backup the records here are not replaced.
            log?.Write("transfer", $"backup failed, records kept: {e.Message}");
            Ask(FAILED);
            yield break;
        }
        RecordTransfer.Apply(save, records);
        log?.Write("transfer", $"records taken over; the replaced ones are in {BackupPath}");
        Transferred = true;
        checkedCode = null;
        messageText.Value = DONE;
        inputObj.SetActive(false);
        // Only the close button remains at the end, so it moves from x -140 to the middle.
        closeButton.RectTransform!.AnchoredPosition = new Vector2(0, closeButton.RectTransform.AnchoredPosition.Y);
        closeButton.SetActive(true);
    }

    /// <summary>
    /// Forgetting the code means a new check must succeed before a claim can start. The typed text
    /// is kept.
    /// </summary>
    public void CancelTransferClaim()
    {
        checkedCode = null;
        Ask(PROMPT);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void CloseTransferInputWindow()
    {
        // Also reached through the escape key, so this guard, not the button's visibility, keeps
        // the window open during a call.
        if (working) return;
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public static TransferInputWindowUI Build(Transform canvas)
    {
        var window = WindowUI.Create("TransferInputWindow", canvas, new Vector2(640, 700), "データ引き継ぎ");
        var ui = window.GameObject.AddComponent<TransferInputWindowUI>();
        ui.windowUI = window;
        window.onEscape = ui.CloseTransferInputWindow;
        var root = window.windowAnchorRectTF;

        var msg = UiKit.Rect("TransferInputMessage", root, new Vector2(0.5f, 1), new Vector2(580, 300), new Vector2(0, -110));
        ui.messageText = UiKit.Label("TransferInputMessageText", msg.Transform, PROMPT, 28, Color.White, FontFaces.NotoSansJPBold);
        ui.messageText.LineSpacing = 1.2f;
        // The message can contain the other machine's player name, so markup in it must show as
        // plain text.
        ui.messageText.RichText = false;

        var box = UiKit.Rect("TransferCodeInput", root, new Vector2(0.5f, 0.5f), new Vector2(520, 90), new Vector2(0, -80));
        UiKit.PanelImage(box, new Color(0.97f, 0.95f, 1f));
        var field = box.AddComponent<InputField>();
        // Twelve characters plus the two hyphens of the placeholder's pattern: 4 + 1 + 4 + 1 + 4 =
        // 14.
        field.CharacterLimit = 14;
        var text = Inset("TransferCodeInputText", box.Transform, "", new Color(0.12f, 0.08f, 0.2f), FontFaces.Coda);
        var placeholder = Inset("TransferCodeInputPlaceholder", box.Transform, "XXXX-XXXX-XXXX", new Color(0.55f, 0.5f, 0.62f), FontFaces.Coda);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CaretColor = new Color(0.3f, 0.15f, 0.5f);
        ui.inputField = field;
        ui.inputObj = box;

        var green = new Color(0.15f, 0.6f, 0.35f);
        var grey = new Color(0.45f, 0.4f, 0.6f);
        // The four buttons share two places: check and claim at x 140, close and cancel at x -140.
        // Ask and Check must therefore show one pair and hide the other.
        ui.checkButton = UiKit.Button("CheckTransferCode", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(140, 76), "確認", green, ui.CheckTransferCode).GameObject;
        ui.closeButton = UiKit.Button("CloseTransferInputWindow", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(-140, 76), "閉じる", grey, ui.CloseTransferInputWindow).GameObject;
        ui.claimButton = UiKit.Button("ClaimTransferCode", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(140, 76), "引き継ぐ", new Color(0.95f, 0.5f, 0.1f), ui.ClaimTransferCode).GameObject;
        ui.cancelClaimButton = UiKit.Button("CancelTransferClaim", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(-140, 76), "やめる", grey, ui.CancelTransferClaim).GameObject;
        ui.claimButton.SetActive(false);
        ui.cancelClaimButton.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Makes a text inset by 24 on the left and right of its box. It takes no raycasts, so presses
    /// reach the input field on the box beneath it.
    /// </summary>
    static Text Inset(string name, Transform parent, string value, Color color, string face)
    {
        var t = UiKit.Label(name, parent, value, 36, color, face);
        t.RectTransform.OffsetMin = new Vector2(24, 0);
        t.RectTransform.OffsetMax = new Vector2(-24, 0);
        t.WrapMode = TextWrap.Overflow;
        t.RaycastTarget = false;
        return t;
    }
}

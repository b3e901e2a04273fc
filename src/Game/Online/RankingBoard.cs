/*
 * Fetches one category's monthly entries from the online database and draws them into a fixed set
 * of rows that is built once and then reused. Opening the window shows an empty board; pressing a
 * category tab stores the choice, locks the window and starts the download coroutine, which ends
 * in either Completed or Failure, and both unlock the window. The chosen category and month stay
 * in fields, so a retry can repeat the same request. Rows are hidden through the alpha of their
 * shared group rather than cleared, so the entry list can outlive what is visible.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The menu's ranking window: the top 50 of one category for this or last month, the player's own
/// row highlighted. Entries come from other clients, so every field is read defensively and names
/// are drawn as plain text.
/// </summary>
public sealed class RankingBoard : Singleton<RankingBoard>, IRankingBoard
{
    public enum MonthType { ThisMonth = 0, LastMonth = 1 }

    // Above the header's menu, below the upload window.
    public const int SORTING_ORDER = 550;
    /// <summary>
    /// Seconds after a successful download during which category taps are ignored. Failure does not
    /// start this wait, so a retry is possible at once.
    /// </summary>
    public const float COOL_DOWN = 5f;
    public const string LOADING = "ランキングデータを取得中…";
    public const string TIME_FAILED = "日時取得に失敗しました\n\n通信環境の良いところで\nもう一度お試し下さい";
    public const string FAILED = "データ取得に失敗しました\n\n通信環境の良いところで\nもう一度お試し下さい";
    public static readonly Color Own = new(1f, 0.9f, 0.2f);

    /// <summary>
    /// The window underneath, made non-interactive while the board is open. It stays null when Show
    /// finds none, so its uses check for that.
    /// </summary>
    public WindowUI? menuWindowUI;
    public WindowUI windowUI = null!;
    public RectTransform contentRectTF = null!;
    public ScrollRect scrollRect = null!;
    public CanvasGroup contentGroup = null!;
    public GameObject retryButton = null!;
    public Text monthButtonText = null!;
    public Text titleText = null!;
    public Text messageText = null!;
    public RankingType type;
    public MonthType monthType;
    /// <summary>
    /// Seconds left of the cool-down. The negative start lets the first tap through.
    /// </summary>
    public float reDownloadTime = -10;
    /// <summary>
    /// In display order: entries[i] belongs to rows[i].
    /// </summary>
    public readonly List<RankingEntry> entries = new();
    public Row[] rows = [];
    /// <summary>
    /// Indexed by the numeric value of RankingType, in the order of RankingRules.Categories.
    /// </summary>
    Button[] tabs = [];
    /// <summary>
    /// The running download, or null when none is in progress.
    /// </summary>
    Coroutine? download;

    /// <summary>One of the 50 places of the list.</summary>
    public sealed class Row
    {
        public Image background = null!;
        public Text rankText = null!, nameText = null!, winText = null!, timeText = null!, playerRankText = null!, betText = null!, oddsText = null!;
        public GameObject betOddsGroup = null!;
        public Image chipImage = null!;
    }

    protected override void OnSingletonAwake()
    {
        // Must come before the registration: IsShowing and Show use windowUI, which is null until
        // Build has run.
        Build();
        Engine.Services.Register<IRankingBoard>(this);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Unregister<IRankingBoard>(this);
        base.OnDestroy();
    }

    protected override void Update()
    {
        // Counts in unscaled time, so a changed time scale does not alter the wait. It stops at or
        // just below zero, which ItemButtonPush accepts.
        if (reDownloadTime >= 0) reDownloadTime -= Time.UnscaledDeltaTime;
    }

    public void Show(Transform parent)
    {
        // Prefers the window held by a MenuWindowUI on the parent itself, and otherwise takes a
        // WindowUI found among its children.
        menuWindowUI = parent.GameObject.GetComponent<MenuWindowUI>()?.windowUI ?? parent.GameObject.GetComponentInChildren<WindowUI>();
        ShowWindow();
    }

    public bool IsShowing => windowUI.activeWindow;

    public void Close() => CloseButtonPush();

    public void ShowWindow()
    {
        monthType = MonthType.ThisMonth;
        // Hides rows left from an earlier visit; the list stays empty until a category is chosen.
        contentGroup.Alpha = 0;
        if (menuWindowUI != null) menuWindowUI.CanvasInteractable = false;
        retryButton.SetActive(false);
        titleText.Value = "";
        messageText.Value = "";
        monthButtonText.Value = MonthLabel();
        // -1 is no tab's index, so no category is marked as chosen.
        UiKit.MarkTab(tabs, -1);
        windowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    string MonthLabel() => monthType == MonthType.ThisMonth ? "今月" : "先月";

    public void ItemButtonPush(int no)
    {
        // Tested before anything changes, so a tap during the cool-down leaves the current list on
        // screen.
        if (reDownloadTime > 0) return;
        type = (RankingType)no;
        contentGroup.Alpha = 0;
        scrollRect.StopMovement();
        scrollRect.Vertical = false;
        // Locked until Completed or Failure, so a second choice cannot be tapped while this one
        // loads.
        windowUI.CanvasInteractable = false;
        retryButton.SetActive(false);
        // Drops the mark that the time was already obtained, so the month is worked out from a
        // newly fetched date.
        TimeManager.I.isGotTime = false;
        if (no >= 0 && no < RankingRules.Categories.Length)
        {
            var (title, preset) = RankingRules.Categories[no];
            titleText.Value = title;
            // Has to run before the title's look is requested by name, because it registers and
            // lists those names.
            EnsurePresets();
            Extra.GetMaterialPreset(titleText, preset);
            UiKit.MarkTab(tabs, no);
        }
        StartDownload();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    void StartDownload()
    {
        // Keeps a single download alive; an older one could otherwise finish later and fill the
        // rows with the wrong category.
        if (download != null) StopCoroutine(download);
        download = StartCoroutine(Download());
    }

    /// <summary>
    /// Runs connection check, sign-in, time and query in that order, since the node to query
    /// depends on the fetched date. Each failing step reports through Failure and ends the
    /// coroutine.
    /// </summary>
    IEnumerator Download()
    {
        messageText.Value = LOADING;
        // Keeps the loading message up for at least a second of real time, even if the network
        // answers at once.
        yield return new WaitForSecondsRealtime(1f);
        var db = OnlineServices.Current?.Database;
        if (db == null || Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Failure(ResultType.Failed);
            yield break;
        }
        bool ok = false;
        // Shares the uploader's sign-in, which keeps a user who is already signed in. Capture
        // hands the yielded result to the callback.
        yield return SequenceResult.Capture(RankingUploader.SignIn(), b => ok = b);
        if (!ok)
        {
            Failure(ResultType.Failed);
            yield break;
        }
        yield return SequenceResult.Capture(TimeManager.I.GetTime(), b => ok = b);
        if (!ok)
        {
            Failure(ResultType.TimeFailed);
            yield break;
        }
        // Cleared only once sign-in and time have succeeded. A failure before this point leaves
        // the old entries in the list, but they stay hidden.
        entries.Clear();
        // For KINGJP in January 2025 with LastMonth selected, the month drops to 0, becomes 12 and
        // the year goes back by one, giving "_2024_12_/KINGJP".
        var node = RankingRules.MonthNode(type, TimeManager.I.dateTime, monthType == MonthType.LastMonth);
        var query = db.QueryAsync(node, "win", RankingRules.BOARD_SIZE);
        yield return new WaitUntil(() => query.IsCompleted);
        // A faulted task, a refused answer and a null value all count as failure. An empty result
        // does not: it reaches Completed and shows placeholder rows.
        if (!query.IsCompletedSuccessfully || query.Finished() is not { Ok: true, Value: { } found })
        {
            Failure(ResultType.Failed);
            yield break;
        }
        // The query returns ascending wins and BoardRows turns them round: 10, 20, 30 becomes 30,
        // 20, 10.
        entries.AddRange(RankingRules.BoardRows(found));
        Completed(db.CurrentUser?.UserId);
        download = null;
    }

    /// <summary>
    /// Shows the downloaded entries and unlocks the window. With a null user id no row is
    /// highlighted.
    /// </summary>
    void Completed(string? me)
    {
        scrollRect.Vertical = true;
        // Returns the list to its top, so a new category does not open where the last one was
        // scrolled to.
        scrollRect.VerticalNormalizedPosition = 1;
        contentRectTF.AnchoredPosition = Vector2.Zero;
        contentGroup.Alpha = 1;
        reDownloadTime = COOL_DOWN;
        windowUI.CanvasInteractable = true;
        messageText.Value = "";
        var chips = Chips();
        // Walks the rows, not the entries, so leftovers of a longer list are overwritten: with 12
        // entries, rows 12 to 49 get placeholders.
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (i < entries.Count)
            {
                var e = entries[i];
                bool own = me != null && e.UserId == me;
                // Colours are set in both branches, because a reused row may still carry the
                // highlight of the previous list.
                row.nameText.Color = own ? Own : Color.White;
                row.background.Color = own ? new Color(0.75f, 0.55f, 0.1f, 0.45f) : RowColor(i);
                bool jackpot = RankingRules.IsJackpot(type);
                row.betOddsGroup.SetActive(jackpot);
                if (jackpot)
                {
                    // Chips returns an empty list when there is no SpriteManager, and ChipIndex
                    // can be up to 2, hence the count check. A bet of 9 gives index 0, 10 gives 1
                    // and 16 gives 2.
                    if (chips.Count > 2) row.chipImage.Sprite = chips[RankingRules.ChipIndex(e.Bet)];
                    row.betText.Value = e.Bet.ToString(CultureInfo.InvariantCulture);
                    row.oddsText.Value = "x " + e.Odds.ToString(CultureInfo.InvariantCulture);
                }
                row.winText.Value = RankingRules.WinText(type, e);
                row.nameText.Value = e.Name;
                row.timeText.Value = e.TimeDate;
                row.playerRankText.Value = RankingRules.PlayerRankText(e.PlayerRank);
            }
            else
            {
                // A jackpot category shown earlier may have left this group visible.
                row.betOddsGroup.SetActive(false);
                row.background.Color = RowColor(i);
                row.nameText.Value = "-----";
                row.nameText.Color = Color.White;
                row.winText.Value = "-----";
                row.timeText.Value = "---";
                row.playerRankText.Value = "---";
            }
        }
    }

    /// <summary>What the board shows, for the run report: the category, the month and the filled rows.</summary>
    public System.Text.Json.Nodes.JsonObject Report()
    {
        var list = new System.Text.Json.Nodes.JsonArray();
        // The entries remain in memory while the board is hidden, so the alpha decides whether
        // they count as shown.
        if (contentGroup.Alpha > 0)
            foreach (var e in entries)
                list.Add(new System.Text.Json.Nodes.JsonObject { ["name"] = e.Name, ["win"] = e.Win, ["own"] = e.UserId == OnlineServices.Current?.Database.CurrentUser?.UserId });
        return new System.Text.Json.Nodes.JsonObject
        {
            ["type"] = type.ToString(),
            ["month"] = monthType.ToString(),
            ["message"] = messageText.Value,
            ["rows"] = list,
        };
    }

    static Color RowColor(int i) => i % 2 == 0 ? new Color(0.22f, 0.16f, 0.4f, 0.75f) : new Color(0.16f, 0.11f, 0.32f, 0.75f);

    /// <summary>
    /// Ends a download without a result. The rows stay hidden, as they were when it started, and
    /// the title and marked tab remain to show what a retry will fetch.
    /// </summary>
    void Failure(ResultType kind)
    {
        messageText.Value = kind == ResultType.TimeFailed ? TIME_FAILED : FAILED;
        windowUI.CanvasInteractable = true;
        retryButton.SetActive(true);
        download = null;
    }

    /// <summary>
    /// Repeats the stored category and month without checking the cool-down.
    /// </summary>
    public void RetryButtonPush()
    {
        windowUI.CanvasInteractable = false;
        retryButton.SetActive(false);
        StartDownload();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Only switches the month and blanks the board. Nothing is downloaded until a category is
    /// tapped, and that tap is still subject to the cool-down.
    /// </summary>
    public void MonthButtonPush()
    {
        monthType = monthType == MonthType.ThisMonth ? MonthType.LastMonth : MonthType.ThisMonth;
        scrollRect.Vertical = false;
        contentGroup.Alpha = 0;
        retryButton.SetActive(false);
        titleText.Value = "";
        messageText.Value = "";
        monthButtonText.Value = MonthLabel();
        UiKit.MarkTab(tabs, -1);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Also serves Close and the escape handler. Stopping the coroutine keeps it from updating a
    /// closed board; the menu becomes usable again only when the window reports that closing is
    /// complete.
    /// </summary>
    public void CloseButtonPush()
    {
        scrollRect.Vertical = false;
        TimeManager.I.isGotTime = false;
        if (download != null) StopCoroutine(download);
        download = null;
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Returns the SpriteManager's own list, not a copy, so callers must not change it.
    /// </summary>
    static List<Sprite> Chips()
    {
        if (!SpriteManager.Exists) return [];
        var sm = SpriteManager.I;
        if (sm.chipSprites.Count < 3)
        {
            // Starts over from a partial list, because the index must equal the band: adding three
            // chips after one existing chip would put band 0 at index 1.
            sm.chipSprites.Clear();
            for (int band = 0; band < 3; band++) sm.chipSprites.Add(Jackpot.JPCBetUI.BandChip(band));
        }
        return sm.chipSprites;
    }

    /// <summary>
    /// Guards presetsRegistered, which is static, so the board's two presets are registered once
    /// rather than on each tap.
    /// </summary>
    static readonly object presetGate = new();
    static bool presetsRegistered;

    // The slot's looks, and two of the board's own for the ultimate mode and the video slot.
    static void EnsurePresets()
    {
        Slot.SlotFonts.Register();
        lock (presetGate)
        {
            if (!presetsRegistered)
            {
                presetsRegistered = true;
                FontPresets.Register("Coda-Heavy SDF UM", Coda(new(1f, 0.7f, 0.7f), new(0.85f, 0.05f, 0.25f), new(0.25f, 0f, 0.08f), new(1f, 0.2f, 0.4f, 0.6f)));
                FontPresets.Register("Coda-Heavy SDF Bingo", Coda(new(0.75f, 1f, 0.7f), new(0.1f, 0.7f, 0.3f), new(0.02f, 0.2f, 0.08f), new(0.3f, 1f, 0.5f, 0.55f)));
            }
        }
        if (!FontMaterialManager.Exists) return;
        var list = FontMaterialManager.I.codaMaterials;
        foreach (var (_, preset) in RankingRules.Categories)
            if (!list.Contains(preset)) list.Add(preset);
    }

    static FontPreset Coda(Color top, Color bottom, Color outline, Color glow) => new()
    {
        Face = FontFaces.Coda,
        Color = Color.White,
        Gradient = new TextGradient(top, bottom),
        Outline = new TextOutline(outline, 4),
        Glow = new TextGlow(glow, 10),
    };

    /// <summary>
    /// Creates the whole window and fills the fields declared as null!. Called once, from
    /// OnSingletonAwake.
    /// </summary>
    void Build()
    {
        var canvasObj = GameObject.CreateUI("RankingBoardCanvas", Transform);
        canvasObj.RectTransform!.StretchToParent();
        canvasObj.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        windowUI = WindowUI.Create("RankingBoardWindow", canvasObj.Transform, new Vector2(700, 1150), "ランキング");
        windowUI.onEscape = CloseButtonPush;
        windowUI.CloseWindowComplete += () =>
        {
            // The menu may have been destroyed while the board was open, so a non-null reference
            // alone is not enough.
            if (menuWindowUI != null && !menuWindowUI.IsDestroyed) menuWindowUI.CanvasInteractable = true;
        };
        var panel = windowUI.windowAnchorRectTF;

        // Nine categories in three rows.
        var list = new List<Button>();
        for (int i = 0; i < RankingRules.Categories.Length; i++)
        {
            // A copy per pass: the lambda would otherwise capture the shared loop variable, and
            // every tab would send 9, its value after the loop.
            int n = i;
            var label = RankingRules.Categories[i].Title.Replace(" JACKPOT", " JP");
            // Column and row come from i: tab 5 has column offset 5 % 3 - 1 = 1 and row 5 / 3 = 1,
            // so it sits at x 214, y -208.
            var b = UiKit.Button("ItemButtonPush" + i, panel, new Vector2(0.5f, 1), new Vector2(206, 52),
                new Vector2((i % 3 - 1) * 214, -150 - i / 3 * 58), label, UiKit.TabIdle, () => ItemButtonPush(n), 22);
            b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            b.PressedScale = 0.96f;
            if (UiKit.LabelOf(b) is { } t)
            {
                t.Face = FontFaces.Coda;
                t.WrapMode = TextWrap.Overflow;
            }
            list.Add(b);
        }
        tabs = list.ToArray();

        titleText = UiKit.Caption("RankingTitle", panel, new Vector2(0.5f, 1), new Vector2(440, 66), new Vector2(-90, -330), "", 40, Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        var month = UiKit.Button("MonthButtonPush", panel, new Vector2(0.5f, 1), new Vector2(170, 56), new Vector2(235, -330), "今月", new Color(0.2f, 0.45f, 0.75f), MonthButtonPush, 28);
        month.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        monthButtonText = UiKit.LabelOf(month)!;

        var (scroll, content) = UiKit.ScrollView("RankingList", panel, new Vector2(0.5f, 1), new Vector2(660, 650), new Vector2(0, -370));
        scroll.GameObject.RectTransform!.Pivot = new Vector2(0.5f, 1);
        scrollRect = scroll;
        contentRectTF = content;
        // One group over all rows lets a single alpha value hide or show the list.
        contentGroup = content.GameObject.AddComponent<CanvasGroup>();
        const float rowHeight = 96;
        // 50 rows of 96 make 4800 units of content behind a 650-unit view.
        content.SizeDelta = new Vector2(0, rowHeight * RankingRules.BOARD_SIZE);
        rows = new Row[RankingRules.BOARD_SIZE];
        for (int i = 0; i < rows.Length; i++) rows[i] = BuildRow(content, i, rowHeight);

        // Lies over the list area, which is why the rows are hidden whenever a message is
        // displayed.
        var msg = UiKit.Rect("RankingMessage", panel, new Vector2(0.5f, 1), new Vector2(600, 300), new Vector2(0, -675));
        msg.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        messageText = UiKit.Label("RankingMessageText", msg.Transform, "", 30, Color.White, FontFaces.NotoSansJPBold);
        messageText.LineSpacing = 1.15f;

        retryButton = UiKit.Button("RetryButtonPush", panel, new Vector2(0.5f, 0), new Vector2(240, 80), new Vector2(-135, 36),
            "リトライ", new Color(0.15f, 0.6f, 0.35f), RetryButtonPush).GameObject;
        retryButton.SetActive(false);
        UiKit.Button("CloseButtonPush", panel, new Vector2(0.5f, 0), new Vector2(240, 80), new Vector2(135, 36),
            "閉じる", new Color(0.85f, 0.25f, 0.35f), CloseButtonPush);
    }

    /// <summary>
    /// Builds row i with placeholder texts. Its rank is fixed by its position, so the label is
    /// written here and Completed leaves it alone.
    /// </summary>
    static Row BuildRow(RectTransform content, int i, float height)
    {
        // Each row is 6 units shorter than its slot and starts 3 units down, leaving a gap: row 2
        // begins at -195 and is 90 high.
        var go = UiKit.Rect("RankingRow" + i, content, new Vector2(0.5f, 1), new Vector2(644, height - 6), new Vector2(0, -i * height - 3));
        go.RectTransform!.Pivot = new Vector2(0.5f, 1);
        var row = new Row { background = UiKit.PanelImage(go, RowColor(i), framed: false) };
        row.background.RaycastTarget = false;
        var t = go.Transform;
        var rank = UiKit.Caption("RankingRank" + i, t, new Vector2(0, 0.5f), new Vector2(110, 80), new Vector2(62, 0), RankingRules.RankLabel(i), i < 3 ? 44 : 36,
            Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        rank.FontPreset = FontMaterials.Gold;
        row.rankText = rank;
        row.nameText = UiKit.Caption("RankingName" + i, t, new Vector2(0, 0.5f), new Vector2(300, 44), new Vector2(280, 18), "-----", 28, Color.White);
        // Another player's name is theirs to choose: shown as typed, never as markup.
        row.nameText.RichText = false;
        row.nameText.AutoSize = true;
        row.nameText.MinFontSize = 16;
        row.nameText.MaxFontSize = 28;
        row.playerRankText = UiKit.Caption("RankingPlayerRank" + i, t, new Vector2(0, 0.5f), new Vector2(170, 32), new Vector2(215, -24), "---", 20,
            new Color(0.75f, 0.72f, 0.9f), TextAlignment.MiddleLeft, FontFaces.Coda);
        row.timeText = UiKit.Caption("RankingTime" + i, t, new Vector2(0, 0.5f), new Vector2(100, 32), new Vector2(350, -24), "---", 20,
            new Color(0.75f, 0.72f, 0.9f), TextAlignment.MiddleLeft, FontFaces.Coda);
        row.winText = UiKit.Caption("RankingWin" + i, t, new Vector2(1, 0.5f), new Vector2(200, 46), new Vector2(-110, 16), "-----", 34,
            Color.White, TextAlignment.MiddleRight, FontFaces.Coda);
        // The ultimate mode's round and win shrink to fit beside the name.
        row.winText.AutoSize = true;
        row.winText.MinFontSize = 18;
        row.winText.MaxFontSize = 34;
        row.winText.FontPreset = FontMaterials.Gold;
        // Holds chip, bet and odds together, so Completed can switch them with one call. It starts
        // hidden because only jackpot categories use it.
        var group = UiKit.Rect("RankingBetOdds" + i, t, new Vector2(1, 0.5f), new Vector2(200, 34), new Vector2(-110, -24));
        group.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var chip = UiKit.Rect("RankingChip" + i, group.Transform, new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(40, 0));
        chip.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        row.chipImage = chip.AddComponent<Image>();
        row.chipImage.PreserveAspect = true;
        row.chipImage.RaycastTarget = false;
        row.betText = UiKit.Caption("RankingBet" + i, group.Transform, new Vector2(0, 0.5f), new Vector2(50, 32), new Vector2(85, 0), "", 22,
            Color.White, TextAlignment.MiddleLeft, FontFaces.Coda);
        row.oddsText = UiKit.Caption("RankingOdds" + i, group.Transform, new Vector2(0, 0.5f), new Vector2(88, 32), new Vector2(155, 0), "", 22,
            new Color(1f, 0.85f, 0.5f), TextAlignment.MiddleLeft, FontFaces.Coda);
        row.betOddsGroup = group;
        group.SetActive(false);
        return row;
    }
}

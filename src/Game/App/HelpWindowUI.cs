/*
 * Shows a game's help as tabs over one scroll view, with the texts held in HelpPages. Build makes
 * the whole window under an inactive anchor; enabling that anchor runs OnEnable, which lays out
 * the first page and opens the window. Tabs call ItemButton, which switches pages through
 * ShowPage. CloseWindow only starts the closing, and Closed then resumes the game and destroys the
 * anchor, so each opening needs a newly built window.
 */
using System.Numerics;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

/// <summary>
/// A game's how-to-play window: a tab per page and the page's text in a scroll view. The game stays
/// paused while it is open; it removes itself when it has closed.
/// </summary>
public sealed class HelpWindowUI : MonoBehaviour
{
    public GameObject[] nodeObjects = [];
    public WindowUI windowUI = null!;
    public ScrollRect scrollRect = null!;
    public Button[] tabs = [];
    public int currentPage;

    /// <summary>
    /// The handlers are attached before ShowWindow so that its completion cannot be missed, and the
    /// first page is laid out before the window opens.
    /// </summary>
    protected override void OnEnable()
    {
        windowUI.ShowWindowComplete += EnableScroll;
        windowUI.CloseWindowComplete += Closed;
        ShowPage(0);
        windowUI.ShowWindow();
    }

    protected override void OnDisable()
    {
        windowUI.ShowWindowComplete -= EnableScroll;
        windowUI.CloseWindowComplete -= Closed;
    }

    void EnableScroll() => scrollRect.Enabled = true;

    void Closed()
    {
        // This class only ends the pause: setting TimeScale to 0 is up to whoever opens the
        // window.
        Time.TimeScale = 1;
        GameObject.Destroy(GameObject);
    }

    public void CloseWindow()
    {
        // Without an active window the press does nothing, sound included.
        if (!windowUI.activeWindow) return;
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void ItemButton(int page)
    {
        ShowPage(page);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    void ShowPage(int page)
    {
        // With five pages, 7 becomes 4 and -1 becomes 0. A book needs at least one page: with none
        // the upper bound is -1, below the lower one, and Math.Clamp throws.
        page = Math.Clamp(page, 0, nodeObjects.Length - 1);
        currentPage = page;
        for (int i = 0; i < nodeObjects.Length; i++) nodeObjects[i].SetActive(i == page);
        // The content is at least as high as the view, so a short page still fills it. The extra
        // 60 covers the page's margins of 24 above and below, with 12 to spare: in a view 720
        // high, a text of 500 gives 720 and one of 900 gives 960.
        if (scrollRect.Content != null && nodeObjects[page].GetComponent<Text>() is { } text)
            scrollRect.Content.SizeDelta = new Vector2(0, MathF.Max(scrollRect.RectTransform.Rect.Height, text.PreferredHeight + 60));
        // Ends any glide left from the last page, which would carry the new one away from its top.
        // The jump to the top comes after the resize because the position is relative to the
        // content's height.
        scrollRect.StopMovement();
        scrollRect.VerticalNormalizedPosition = 1;
        UiKit.MarkTab(tabs, page);
    }

    /// <summary>Builds the help window of a game, closed and inactive (it opens when it is enabled).</summary>
    public static GameObject Build(string name, Transform? parent, HelpPages.Book book)
    {
        var anchor = GameObject.CreateUI(name, parent);
        anchor.RectTransform!.StretchToParent();
        // Must come before AddComponent: on an active anchor OnEnable would run at once, while
        // windowUI and scrollRect are still null and there are no pages.
        anchor.SetActive(false);
        var window = WindowUI.Create("HelpWindow", anchor.Transform, new Vector2(680, 1080), book.Title);
        Transform panel = window.windowAnchorRectTF;
        var ui = anchor.AddComponent<HelpWindowUI>();
        ui.windowUI = window;
        var labels = book.Pages.Select(p => p.Tab).ToArray();
        // The labels keep the order of the pages, so the index a tab passes to ItemButton is its
        // page's index. More than four tabs take the smaller text to fit the same 640 width.
        ui.tabs = UiKit.Tabs(panel, labels, new Vector2(0.5f, 1), 640, 64, new Vector2(0, -160), ui.ItemButton, labels.Length > 4 ? 21 : 24);
        var (scroll, content) = UiKit.ScrollView("HelpScroll", panel, new Vector2(0.5f, 0.5f), new Vector2(620, 720), new Vector2(0, -30));
        // Off until ShowWindowComplete, so the page cannot be dragged while the window is still
        // opening.
        scroll.Enabled = false;
        ui.scrollRect = scroll;
        ui.nodeObjects = new GameObject[book.Pages.Length];
        for (int i = 0; i < book.Pages.Length; i++)
        {
            var node = GameObject.CreateUI("HelpPage" + i, content);
            node.RectTransform!.StretchToParent(24);
            var t = node.AddComponent<Text>();
            t.Value = book.Pages[i].Body;
            t.Face = FontFaces.NotoSansJP;
            t.FontSize = 25;
            t.LineSpacing = 1.15f;
            t.Color = new Color(0.95f, 0.95f, 1f);
            t.Alignment = TextAlignment.UpperLeft;
            t.WrapMode = TextWrap.Wrap;
            node.SetActive(false);
            ui.nodeObjects[i] = node;
        }
        UiKit.Button("CloseWindow", panel, new Vector2(0.5f, 0), new Vector2(260, 80), new Vector2(0, 64), "閉じる", new Color(0.85f, 0.25f, 0.35f), ui.CloseWindow);
        return anchor;
    }
}

/// <summary>What each game's help says, page by page.</summary>
public static class HelpPages
{
    public sealed record Page(string Tab, string Body);

    /// <summary>
    /// The order of Pages is the order of the tabs, and the first page is the one shown on opening.
    /// </summary>
    public sealed record Book(string Title, Page[] Pages);

    /// <summary>
    /// Opens the colour of a heading; each use needs E after it, or the colour runs on into the
    /// text below.
    /// </summary>
    const string H = "<color=#FFD966>";
    const string E = "</color>";

    /// <summary>
    /// Five pages, so its tabs use text size 21. The limit of ten medals given here is the one
    /// HeaderUI tests, so the two must change together.
    /// </summary>
    public static readonly Book PusherGame = new("遊び方　メダルプッシャー",
    [
        new("基本",
            $"{H}■ メダルを投入する{E}\n" +
            "フィールドを押している間（マウスの左ボタン、またはスペースキー）、0.2秒ごとに1枚ずつメダルが投入されます。押している左右の位置にメダルが飛びます。キーボードの ← → でも狙いを動かせます。\n\n" +
            $"{H}■ メダルを獲得する{E}\n" +
            "プッシャーが前後に動いてメダルを押し出します。手前の縁から落ちたメダル・チップ・ボールはすべて獲得になります。左右の穴から落ちたものは失われます。\n\n" +
            $"{H}■ オートエントリー{E}\n" +
            "右下の「AUTO」から、プッシャーの往復に合わせて自動でメダルを投入できます（1回2〜10枚）。\n\n" +
            $"{H}■ メダルがなくなったら{E}\n" +
            "所持メダルが10枚以下になると、上のバーに吹き出しが出ます。タップすると300枚から遊びなおせます。"),
        new("スロット",
            $"{H}■ ストック{E}\n" +
            "フィールドのチェッカーにメダルが入ると、スロットのストックがたまります（最大8個）。ストックがあるとスロットが自動で回ります。\n\n" +
            $"{H}■ 当たり{E}\n" +
            "3つの図柄がそろうと当たりです。数字がそろうとメダルが払い出されます。ボール図柄はフィールドボール、チップ図柄はチップが払い出されます。\n\n" +
            $"{H}■ フィーバー{E}\n" +
            "奇数の数字がそろうとフィーバーが始まり、当たりが続くほどコンボボーナスが増えます。\n\n" +
            $"{H}■ 特別な図柄{E}\n" +
            "「D」がそろうとジャックポットチャンスへ直行！「7」がそろうとアルティメットモードが始まります。"),
        new("ボーナス",
            $"{H}■ スロットボーナス{E}\n" +
            "スロットでメダルが当たるたびに、ボーナスステップが1つ点灯します。8つすべて点灯すると、スロットボーナスステージへ。回転する釘の間をボールが落ち、止まったピザの区画で賞品が決まります。\n\n" +
            $"{H}■ クルーンチャンス{E}\n" +
            "フィールドボールを獲得するとクルーンゲージが1つ進みます。5つたまるとクルーンチャンス！ 1つ目のクルーンでジャックポットチャンスの種類が、2つ目のクルーンで賞品が決まります。"),
        new("JP",
            $"{H}■ ジャックポットチャンス{E}\n" +
            "回転するポケットリングにボールを投入する3種類のチャンスがあります。\n" +
            "　COMET：KING JP・QUEEN JP を狙う\n" +
            "　SUNBURST：SUNBURST JP を狙う\n" +
            "　INFINITE：INFINITE JP を狙う\n\n" +
            $"{H}■ ベット{E}\n" +
            "チップを獲得するとチャンスのベットが上がります。獲得したジャックポットはベットの倍率で払い出されます。\n\n" +
            $"{H}■ 払い出し{E}\n" +
            "ジャックポットはホッパーから1枚ずつ払い出されます。速さはメニューのオプションで変えられます。"),
        new("その他",
            $"{H}■ メニュー{E}\n" +
            "上のバーの「MENU」（または Esc キー）で、オプション・プレイヤーデータ・タイトルへ戻るを選べます。メニューを開いている間はゲームが止まります。\n\n" +
            $"{H}■ セーブ{E}\n" +
            "フィールドのメダルの位置も含めて、ゲームを離れる時や画面を閉じる時に自動で保存されます。\n\n" +
            $"{H}■ 注意{E}\n" +
            "チャンスやボーナスの途中でゲームを終了すると、次にタイトルに戻った時にペナルティがあります。"),
    ]);

    /// <summary>
    /// The eight panels in the text are the four multipliers, 2x, 3x, 8x and 16x, plus the four
    /// bonus games named on the second page.
    /// </summary>
    public static readonly Book WheelWorld = new("遊び方　ホイールワールド",
    [
        new("基本",
            $"{H}■ ベットする{E}\n" +
            "8つのパネルにメダルを賭けます。パネルはホイールの区画の種類と対応しています。\n\n" +
            $"{H}■ ホイールを回す{E}\n" +
            "ホイールを下に向かってスワイプすると回り始めます。止まった時にフリッパーが指している区画が結果です。結果は物理演算だけで決まります。"),
        new("配当",
            $"{H}■ 倍率の区画{E}\n" +
            "2x・3x・8x・16x の区画に止まると、その区画に賭けたメダルの倍率分が払い出されます。\n\n" +
            $"{H}■ ボーナスの区画{E}\n" +
            "20 BINGO・SMASH STRIKE・RISING RUSH・WONDER WHEEL の区画に止まり、その区画に賭けていれば、ボーナスゲームが始まります。"),
        new("ボーナス",
            $"{H}■ ボーナスゲーム{E}\n" +
            "4種類のボーナスゲームは、それぞれ遊び方の違うゲームで倍率を伸ばします。終了時に、賭けたメダル×到達した倍率が払い出されます。\n\n" +
            "高い倍率の結果はオンラインランキングに登録できます。"),
    ]);

    /// <summary>
    /// The 243 ways in the text come from three rows on each of five reels: 3 x 3 x 3 x 3 x 3.
    /// </summary>
    public static readonly Book VideoSlot = new("遊び方　ビデオスロット",
    [
        new("基本",
            $"{H}■ 5リール・243ウェイズ{E}\n" +
            "5つのリールに3段ずつ図柄が並びます。左端のリールから3リール以上続けて同じ図柄（またはWILD）が出ると当たりです。並びの組み合わせごとに配当があります。\n\n" +
            $"{H}■ ベット{E}\n" +
            "ベット額を決めてスピンします。配当はベット額に応じて増えます。"),
        new("特別な図柄",
            $"{H}■ WILD{E}\n" +
            "どの図柄の代わりにもなります。\n\n" +
            $"{H}■ SCATTER{E}\n" +
            "配当はありませんが、3つ以上出るとフリースピンが始まります（5・7・10回）。フリースピン中はメダルを使いません。"),
        new("フィーチャー",
            $"{H}■ 3つのフィーチャー{E}\n" +
            "　コンプレッション：高配当の図柄だけで盤面ができます\n" +
            "　ランダムワイルド：いくつかのマスがWILDに変わります\n" +
            "　トランスフォーム：低配当の図柄が別の図柄に変わります\n\n" +
            "通常のスピンでもまれに発生し、フリースピンでは毎回発生します。"),
    ]);

    /// <summary>
    /// Both players draw from one deck holding each card once, so by these rules a card in one hand
    /// cannot turn up in the other.
    /// </summary>
    public static readonly Book BlackJack = new("遊び方　デュエルブラックジャック",
    [
        new("ルール",
            $"{H}■ 1から11のカード{E}\n" +
            "デッキは1から11のカードが1枚ずつの11枚です。2人で同じデッキを使います。\n\n" +
            $"{H}■ 進め方{E}\n" +
            "最初に2枚ずつ配られ、交互に「ヒット」（1枚引く）か「スタンド」（パス）を選びます。スタンドしても、相手が引き続ける間はまた順番が回ってきます。\n\n" +
            $"{H}■ 勝敗{E}\n" +
            "合計が21を超えるとバースト。21に近い方が勝ちです。"),
        new("対戦",
            $"{H}■ CPU対戦{E}\n" +
            "コンピューターと対戦します。賭けたメダルが増減しますが、勝敗の記録には残りません。\n\n" +
            $"{H}■ オンライン対戦{E}\n" +
            "ほかのプレイヤーと対戦します。賭けるメダルを選んでマッチングを始めてください。"),
    ]);
}

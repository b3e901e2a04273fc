/*
 * Shows a game's help pages in a window that opens as soon as its object is enabled. Build
 * assembles it inactive from a book; HeaderUI.HelpButton pauses the game, then instantiates and
 * activates it. CloseWindow only starts the closing, and the window's completion event leads to
 * Closed, which resumes time and destroys the object. Tabs and page nodes share one index, which
 * ShowPage uses to switch both.
 */
using System.Numerics;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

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

    protected override void OnEnable()
    {
        // Handlers are attached before ShowWindow, so a completion raised straight away would
        // still reach them.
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
        // Time resumes only here, so the game stays paused while the window is still closing.
        Time.TimeScale = 1;
        GameObject.Destroy(GameObject);
    }

    public void CloseWindow()
    {
        if (!windowUI.activeWindow) return;
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void ItemButton(int page)
    {
        ShowPage(page);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Needs at least one page: an out-of-range index is clamped, but with no nodes the upper bound
    /// is -1 and Math.Clamp throws.
    /// </summary>
    void ShowPage(int page)
    {
        page = Math.Clamp(page, 0, nodeObjects.Length - 1);
        currentPage = page;
        for (int i = 0; i < nodeObjects.Length; i++) nodeObjects[i].SetActive(i == page);
        // The content grows with the text but never gets shorter than the scroll view: a text 1000
        // high gives 1060.
        if (scrollRect.Content != null && nodeObjects[page].GetComponent<Text>() is { } text)
            scrollRect.Content.SizeDelta = new Vector2(0, MathF.Max(scrollRect.RectTransform.Rect.Height, text.PreferredHeight + 60));
        // Stops leftover motion from the previous page, then jumps to the top (1) once the new
        // height is set.
        scrollRect.StopMovement();
        scrollRect.VerticalNormalizedPosition = 1;
        UiKit.MarkTab(tabs, page);
    }

    /// <summary>Builds the help window of a game, closed and inactive (it opens when it is enabled).</summary>
    public static GameObject Build(string name, Transform? parent, HelpPages.Book book)
    {
        var anchor = GameObject.CreateUI(name, parent);
        anchor.RectTransform!.StretchToParent();
        // Deactivated before the component is added, since OnEnable uses windowUI, scrollRect and
        // nodeObjects, which are filled in below.
        anchor.SetActive(false);
        var window = WindowUI.Create("HelpWindow", anchor.Transform, new Vector2(680, 1080), book.Title);
        Transform panel = window.windowAnchorRectTF;
        var ui = anchor.AddComponent<HelpWindowUI>();
        ui.windowUI = window;
        var labels = book.Pages.Select(p => p.Tab).ToArray();
        ui.tabs = UiKit.Tabs(panel, labels, new Vector2(0.5f, 1), 640, 64, new Vector2(0, -160), ui.ItemButton, labels.Length > 4 ? 21 : 24);
        var (scroll, content) = UiKit.ScrollView("HelpScroll", panel, new Vector2(0.5f, 0.5f), new Vector2(620, 720), new Vector2(0, -30));
        // Scrolling stays off until EnableScroll runs, when the window has finished opening.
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

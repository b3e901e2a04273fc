using System.Numerics;
using MedalCabinet.Game.App;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// A checker gate on the medal's flight path: a medal that passes through its opening adds a stock.
/// The gate slides from side to side, so where and when the player shoots decides what goes in.
/// The trigger volume spans the whole lane; the moving opening is tested against the medal's centre.
/// </summary>
public sealed class SlotChecker : MonoBehaviour
{
    public SlotStockController stockController = null!;

    /// <summary>The visible gate; its x is the opening's centre.</summary>
    public Transform? gateTF;

    /// <summary>Half the opening's width, in field units.</summary>
    public float openingHalfWidth = 0.14f;

    /// <summary>How far and how fast the gate slides.</summary>
    public float swing = 1.1f;
    public float period = 5f;

    public GameObject? passEffect;
    float phase;
    float flash;

    public float OpeningX => gateTF?.Position.X ?? Transform.Position.X;

    protected override void FixedUpdate()
    {
        if (gateTF == null || swing <= 0) return;
        phase = (phase + Time.FixedDeltaTime / period) % 1f;
        var p = gateTF.Position;
        gateTF.Position = new Vector3(MathF.Sin(phase * MathF.Tau) * swing, p.Y, p.Z);
    }

    protected override void Update()
    {
        if (passEffect == null || flash <= 0) return;
        flash -= Time.DeltaTime;
        if (flash <= 0) passEffect.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Tag != Tags.Medal || SaveLoadManager.I.pusherData.isJP_Payouting) return;
        if (MathF.Abs(obj.Transform.Position.X - OpeningX) > openingHalfWidth) return;
        Engine.Services.Get<GameCounters>()?.Add("stocksAdded");
        stockController.AddStock();
        if (passEffect != null)
        {
            passEffect.SetActive(true);
            flash = 0.25f;
        }
    }
}

/// <summary>The queue of up to eight stocks and its zig-zag display, rebuilt from the pusher record.</summary>
public sealed class SlotStockController : MonoBehaviour
{
    public const int STOCK_MAX = 8;
    public const int LEVEL_MAX = 5;

    public SlotStockSymbol[] stockSymbols = [];
    public SlotStockSymbol mainStockSymbol = null!;
    public List<SlotStockSymbol> stockSymbolList = new();

    static PusherData Data => SaveLoadManager.I.pusherData;

    /// <summary>Display slot n of the queue: a column growing downwards, swinging left and right.</summary>
    public static Vector2 SlotPosition(int n) => new(n % 2 == 1 ? 25 : -25, 118 - 50 * n);

    bool rebuilt;

    /// <summary>Shows the saved queue; the scene builder calls it once the display slots are set.</summary>
    public void RebuildDisplay()
    {
        if (rebuilt) return;
        rebuilt = true;
        var list = Data.slotStockList;
        // A damaged record may hold more than the queue can show, or levels out of range.
        while (list.Count > STOCK_MAX) list.RemoveAt(list.Count - 1);
        for (int i = 0; i < list.Count; i++) list[i] = Math.Clamp((int)list[i], 1, LEVEL_MAX);
        foreach (var lv in list)
        {
            var symbol = FirstFree();
            if (symbol == null) break;
            var p = SlotPosition(stockSymbolList.Count);
            symbol.SetStockObj(p.X, p.Y, lv);
            stockSymbolList.Add(symbol);
        }
    }

    // A symbol still sliding out of the queue is taken over when nothing else is free.
    SlotStockSymbol? FirstFree() =>
        stockSymbols.FirstOrDefault(s => !s.IsActive && !stockSymbolList.Contains(s)) ?? stockSymbols.FirstOrDefault(s => !stockSymbolList.Contains(s));

    protected override void Start() => RebuildDisplay();

    public void AddStock()
    {
        var list = Data.slotStockList;
        if (list.Count < STOCK_MAX)
        {
            list.Add(1);
            var symbol = FirstFree();
            if (symbol != null)
            {
                var p = SlotPosition(stockSymbolList.Count);
                symbol.ActivateStock(p.X, p.Y);
                stockSymbolList.Add(symbol);
            }
        }
        else
        {
            // Full queue: raise the last of the lowest-level stocks.
            int index = -1;
            for (int lv = 1; lv < LEVEL_MAX && index < 0; lv++)
                for (int i = list.Count - 1; i >= 0; i--)
                    if (list[i] == lv)
                    {
                        index = i;
                        break;
                    }
            if (index < 0) return;
            int next = list[index] + 1;
            list[index] = next;
            if (index < stockSymbolList.Count) stockSymbolList[index].UpgradeStock(next);
        }
        SoundManager.I.SE_Play(SeNames.Checker, 1f);
    }

    /// <summary>Moves the queue up one place and shows the played stock on the main symbol.</summary>
    public void RemoveStock(int winValue)
    {
        for (int i = 0; i < stockSymbolList.Count; i++)
        {
            if (i == 0) stockSymbolList[i].MoveStock(0, 208, true);
            else stockSymbolList[i].MoveStock(i % 2 == 1 ? -25 : 25, 168 - 50 * i, false);
        }
        var list = Data.slotStockList;
        if (list.Count == 0) return;
        mainStockSymbol.UpdateMainStock(list[0], winValue);
        if (stockSymbolList.Count > 0) stockSymbolList.RemoveAt(0);
        list.RemoveAt(0);
    }
}

/// <summary>One stock on the display: a level badge that pops in, levels up and slides along the queue.</summary>
public sealed class SlotStockSymbol : MonoBehaviour
{
    public RectTransform stockSymbolRectTF = null!;
    public Image stockSymbolImage = null!;
    public Text lvLabel = null!;
    public Tween? activateTween;
    public Tween? mainStockTween;
    Tween? moveTween;

    public bool IsActive => stockSymbolRectTF.GameObject.ActiveSelf;

    static Sprite LevelSprite(int lv)
    {
        var sprites = SpriteManager.I.slotStockSprites;
        return sprites[Math.Clamp(lv, 1, sprites.Count) - 1];
    }

    void Show(int lv, string text)
    {
        stockSymbolImage.Sprite = LevelSprite(lv);
        lvLabel.Value = text;
    }

    public void SetStockObj(float x, float y, int lv)
    {
        activateTween?.Kill();
        moveTween?.Kill();
        Show(lv, lv.ToString());
        stockSymbolRectTF.GameObject.SetActive(true);
        stockSymbolRectTF.AnchoredPosition = new Vector2(x, y);
        stockSymbolRectTF.LocalScale = Vector3.One;
    }

    public void ActivateStock(float x, float y)
    {
        if (activateTween is { IsPlaying: true })
        {
            activateTween.Kill();
            stockSymbolRectTF.LocalScale = Vector3.Zero;
        }
        moveTween?.Kill();
        Show(1, "1");
        stockSymbolRectTF.GameObject.SetActive(true);
        stockSymbolRectTF.AnchoredPosition = new Vector2(x, y);
        activateTween = stockSymbolRectTF.DoScale(1f, 0.1f).SetEase(Ease.OutBack);
    }

    public void UpgradeStock(int lv)
    {
        if (activateTween is { IsPlaying: true }) activateTween.Kill();
        Show(lv, lv.ToString());
        stockSymbolRectTF.LocalScale = Vector3.Zero;
        activateTween = stockSymbolRectTF.DoScale(1f, 0.1f).SetEase(Ease.OutBack);
    }

    public void MoveStock(float x, float y, bool destroy)
    {
        moveTween?.Kill();
        moveTween = stockSymbolRectTF.DoAnchorPos(new Vector2(x, y), 0.1f).OnComplete(() =>
        {
            if (!destroy) return;
            stockSymbolRectTF.LocalScale = Vector3.Zero;
            stockSymbolRectTF.GameObject.SetActive(false);
        });
    }

    public void UpdateMainStock(int lv, int winValue)
    {
        if (mainStockTween is { IsPlaying: true }) mainStockTween.Kill();
        stockSymbolImage.Sprite = LevelSprite(lv);
        lvLabel.Value = string.Format("{0}\n<size=50%>WIN</size>", winValue);
        stockSymbolRectTF.GameObject.SetActive(true);
        stockSymbolRectTF.LocalScale = Vector3.One;
        mainStockTween = stockSymbolRectTF.DoScale(1.2f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }
}

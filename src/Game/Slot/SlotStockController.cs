using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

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

using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Slot;

/// <summary>The real pusher scene with handles on its slot, and a way to play one lottery of a chosen result.</summary>
sealed class SlotRig : IDisposable
{
    public TestGame Game { get; }
    public SlotController Slot { get; }
    public PusherGameController Loop { get; }
    public SlotWinUI WinUI => Slot.slotUI;
    public SlotStockController Stock => Slot.stockController;
    public static PusherData Data => SaveLoadManager.I.pusherData;

    SlotRig(TestGame game)
    {
        Game = game;
        Slot = GameObject.FindFirstObjectByType<SlotController>()!;
        Loop = GameObject.FindFirstObjectByType<PusherGameController>()!;
    }

    public static SlotRig Start(ulong seed = 1)
    {
        var game = TestGame.Start(SceneNames.PusherGame, seed: seed);
        game.For(0.1);
        return new SlotRig(game);
    }

    /// <summary>Starts the scene after <paramref name="prepare"/> has set up the saved records.</summary>
    public static SlotRig StartWith(Action<PusherData> prepare, ulong seed = 1)
    {
        var game = TestGame.Create(seed: seed);
        prepare(SaveLoadManager.I.pusherData);
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        return new SlotRig(game);
    }

    /// <summary>Medals promised so far: paid by the hoppers plus still pending.</summary>
    public long MedalsOwed => Game.Counters["medalsPaid"] + Data.payoutMedal;

    /// <summary>Holds the loop while stocks are queued, so the next lottery starts with all of them there.</summary>
    public void Queue(int lv, int count = 1)
    {
        Loop.eventFlg = true;
        for (int i = 0; i < count; i++)
        {
            Stock.AddStock();
            Data.slotStockList[^1] = lv;
        }
    }

    /// <summary>Plays one lottery that stops on (s0, s1, s2) with a stock of level <paramref name="lv"/>.</summary>
    public void Play(int s0, int s1, int s2, int lv = 1, double maxSeconds = 40)
    {
        if (Data.slotStockList.Count == 0) Queue(lv);
        Data.slotStopSymbols = [s0, s1, s2];
        Start();
        Finish(maxSeconds);
    }

    public void Start()
    {
        Loop.eventFlg = false;
        Assert.True(Game.Host.RunUntil(() => Loop.eventFlg, 1), "the lottery starts");
    }

    public void Finish(double maxSeconds = 40) =>
        Assert.True(Game.Host.RunUntil(() => !Loop.eventFlg, maxSeconds), "the lottery ends");

    public int Plays(string cue) => Game.Audio.PlayLog.EffectPlays.GetValueOrDefault(cue);

    public void Dispose() => Game.Dispose();
}

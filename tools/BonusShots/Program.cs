using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;
using MedalCabinet.Tools;
using static MedalCabinet.Game.Jackpot.TreasureChanceController;
using static MedalCabinet.Game.Slot.SlotBonusPizza;

// Screenshots of the slot bonus in a window (run under Xvfb): the step lamps on the field, the bonus board
// with the ball among the nails, a medal prize, and the treasure chance's grid before and after picks.
// The disc is stopped on the slice each picture needs once the ball is close to the pocket, so the
// pictures are the same every run.
//   xvfb-run -a -s "-screen 0 1280x1440x24" dotnet run --project tools/BonusShots -c Release -- OUT_DIR [steps,medal,treasure]
// One run a process is the sure way: a second window in the same process does not always open under Xvfb.
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "shots");
var only = args.Length > 1 ? args[1].Split(',') : ["steps", "medal", "treasure"];
Directory.CreateDirectory(outDir);
foreach (var (name, steps, script) in new (string, int[], Func<Engine, IEnumerator>)[]
{
    ("steps", [2, 3, 1, 4, 5], Steps),
    ("medal", [3, 4, 3, 4, 3, 4, 3, 4], Medal),
    ("treasure", [3, 3, 3, 3, 3, 3, 3, 3], Treasure),
})
{
    if (!only.Contains(name)) continue;
    var dir = Path.Combine(Path.GetTempPath(), "mc-bonus-shots-" + Guid.NewGuid().ToString("N"));
    try
    {
        using var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dir });
        using var engine = GameApp.Create(new GameOptions { DataDir = dir, Seed = 7, Scene = SceneNames.PusherGame }, new NullAudioDevice(), host);
        host.Attach(engine);
        SaveLoadManager.I.myData.enabledHelpShow = false;
        var p = SaveLoadManager.I.pusherData;
        foreach (int s in steps) p.slotBonusStepList.Add(s);
        engine.Scenes.LoadScene(SceneNames.PusherGame);
        p.payoutMedal = 0;
        p.payoutBall = 0;
        p.payoutChip = 0;
        ShotScript.Run(host, engine, script(engine), outDir);
    }
    finally
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
return 0;

static SlotBonusController Bonus(Engine e) => e.All<SlotBonusController>().Single();

static IEnumerator Steps(Engine e)
{
    var steps = e.All<SlotBonusStepUI>().Single();
    yield return 2.0;
    yield return "field_steps_5";
    steps.AddBonusStep(2);
    steps.AddBonusStep(5);
    yield return 0.15;
    yield return "field_steps_7_added";
    e.All<MedalCabinet.Game.Pusher.PusherGameController>().Single().eventFlg = true;
    steps.AddBonusStep(4);
    yield return 0.8;
    yield return "field_steps_8_suns";
}

// Once the ball is near the pocket, the disc stops with the wanted slice in front.
static IEnumerator PlayInto(Engine e, BonusOdds odds, string boardShot)
{
    var c = Bonus(e);
    yield return (Func<bool>)(() => c.ballController.GameObject.ActiveSelf);
    yield return 1.0;
    yield return boardShot;
    var pocket = c.slotBonusPocketTrigger.Transform.Position;
    yield return (Func<bool>)(() =>
    {
        var b = c.ballController.ballBody.Position;
        return !c.slotBonusPocketTrigger.enabledTrigger || Vector2.Distance(new Vector2(b.X, b.Z), new Vector2(pocket.X, pocket.Z)) < 1.0f;
    });
    int slice = Array.FindIndex(c.slotBonusPizzas, p => p.bonusOdds == odds);
    c.slotBonusPizzaMover.enabledRotate = false;
    c.slotBonusPizzaMover.yAngle = -(30 * slice + 15);
    yield return (Func<bool>)(() => !c.slotBonusPocketTrigger.enabledTrigger);
}

static IEnumerator Medal(Engine e)
{
    var c = Bonus(e);
    yield return (Func<bool>)(() => c.slotBonusUI.lotteryTextAnimation.lotteryChanceText.GameObject.ActiveSelf);
    yield return 0.9;
    yield return "bonus_title";
    yield return PlayInto(e, BonusOdds._200WIN, "bonus_board");
    yield return 0.6;
    yield return "bonus_pocket";
    yield return (Func<bool>)(() => c.slotBonusUI.lotteryTextAnimation.lotteryMedalWinText.GameObject.ActiveSelf);
    yield return 1.2;
    yield return "bonus_prize_800";
    yield return (Func<bool>)(() => !c.IsRunning);
    yield return 0.5;
    yield return "bonus_back_on_field";
}

static IEnumerator Treasure(Engine e)
{
    var c = Bonus(e);
    var t = e.All<TreasureChanceController>().Single();
    yield return PlayInto(e, BonusOdds.TreasureChance, "treasure_board");
    yield return (Func<bool>)(() => t.lotteryTextAnimation.lotteryChanceText.GameObject.ActiveSelf && t.IsRunning);
    yield return 1.0;
    yield return "treasure_title";
    yield return (Func<bool>)(() => t.enabledTap);
    yield return "treasure_grid";
    foreach (var odds in new[] { Odds._50WIN, Odds.Ball_2x, Odds.Chip_5x, Odds._100WIN })
    {
        t.treasureBoxes.First(b => b != null && !b.isOpen && t.oddsList[b.boxNum] == odds)!.Open();
        yield return 0.25;
        if (odds == Odds._50WIN) yield return "treasure_box_shaking";
        yield return (Func<bool>)(() => t.enabledTap);
        yield return 0.3;
    }
    yield return "treasure_four_open";
    t.treasureBoxes.First(b => b != null && !b.isOpen && t.oddsList[b.boxNum] == Odds.JPC)!.Open();
    yield return (Func<bool>)(() => SaveLoadManager.I.pusherData.directJPCStockList.Count > 0);
    yield return 0.6;
    yield return "treasure_jpc_open";
    yield return (Func<bool>)(() => !c.IsRunning);
    yield return "treasure_back_on_field";
}

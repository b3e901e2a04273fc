using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

// Screenshots of the jackpot chances in a window (run under Xvfb): COMET's rounds and a King jackpot
// show, SUNBURST's crystals flying into their slots, Infinite's odds count-up. The ball is taken off the
// ring and put into the pocket each picture needs, so the pictures are the same every run.
//   xvfb-run -a -s "-screen 0 1280x1440x24" dotnet run --project tools/ChanceShots -c Release -- OUT_DIR
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "shots");
Directory.CreateDirectory(outDir);
foreach (var (type, script) in new (int, Func<Engine, RaylibHost, IEnumerator>)[] { (0, Comet), (1, Sunburst), (2, Infinite) })
{
    var dir = Path.Combine(Path.GetTempPath(), "mc-shots-" + Guid.NewGuid().ToString("N"));
    try
    {
        using var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dir });
        using var engine = GameApp.Create(new GameOptions { DataDir = dir, Seed = 7, Scene = SceneNames.PusherGame }, new NullAudioDevice(), host);
        host.Attach(engine);
        SaveLoadManager.I.myData.enabledHelpShow = false;
        var p = SaveLoadManager.I.pusherData;
        p.directJPCStockList.Add(type);
        p.kingJP_Value = 640;
        p.queenJP_Value = 380;
        p.sunburstJP_Value = 450;
        p.jpcBetValue = 12;
        engine.Scenes.LoadScene(SceneNames.PusherGame);
        var run = script(engine, host);
        var waits = new Stack<IEnumerator>();
        waits.Push(run);
        double until = 0;
        Func<bool>? when = null;
        while (waits.Count > 0)
        {
            host.Frame(engine);
            double now = engine.Time.TimeAsDouble;
            if (now < until || (when != null && !when())) continue;
            when = null;
            var top = waits.Peek();
            if (!top.MoveNext()) { waits.Pop(); continue; }
            switch (top.Current)
            {
                case double s: until = now + s; break;
                case Func<bool> f: when = f; break;
                case string name:
                    host.SaveScreenshot(Path.Combine(outDir, name + ".png"));
                    Console.WriteLine(name);
                    break;
            }
        }
    }
    finally
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
return 0;

static JPC_Stage Stage(Engine e) => e.All<JPC_Stage>().Single();

// Waits for the chance's ball to go live, then puts it into the pocket.
static IEnumerator Into(Engine e, IJPC_Chance chance, JPC_Pocket pocket, string tag)
{
    var ball = Stage(e).jpc_BallController;
    yield return (Func<bool>)(() => chance.lotteryFlg && ball.GameObject.ActiveSelf);
    ball.ResetBallPosition();
    yield return 1.5;
    if (!pocket.PocketIn(tag)) throw new InvalidOperationException("the pocket did not take the ball");
}

static IEnumerator Comet(Engine e, RaylibHost host)
{
    var c = e.All<CJPC_Controller>().Single();
    var pockets = Stage(e).jpc_pockets;
    var next = pockets.First(p => p.cjpcOdds == CJPC_Odds.NEXT_CHANCE);
    yield return (Func<bool>)(() => c.IsRunning && Stage(e).jpc_UI.lotteryTextAnimation.jackpotChanceText.GameObject.ActiveSelf);
    yield return 1.5;
    yield return "comet_intro";
    yield return Into(e, c, next, CJPC_BALL);
    yield return 3.2;
    yield return "comet_next_chance";
    yield return 3.3;
    yield return "comet_round2_powered";
    yield return Into(e, c, next, CJPC_BALL);
    yield return 7;
    yield return "comet_final_round";
    yield return Into(e, c, pockets.First(p => p.cjpcOdds == CJPC_Odds.KING_JP), CJPC_BALL);
    yield return 0.4;
    yield return "comet_king_hit";
    var show = Stage(e).jpc_UI.lotteryTextAnimation.jackpotAnimation;
    yield return (Func<bool>)(() => show.winValueText.GameObject.ActiveSelf);
    yield return 3.0;
    yield return "king_jackpot_show";
}

static IEnumerator Sunburst(Engine e, RaylibHost host)
{
    var c = e.All<SJPC_Controller>().Single();
    var pockets = Stage(e).jpc_pockets;
    yield return Into(e, c, pockets.First(p => p.pocketColor == PocketColor.Red), SJPC_BALL);
    yield return 0.5;
    yield return "sunburst_crystal_burst";
    yield return 2.75;
    yield return "sunburst_crystal_flying";
    yield return 2.0;
    yield return "sunburst_round2";
    yield return Into(e, c, pockets.First(p => p.pocketColor == PocketColor.Rainbow), SJPC_BALL);
    yield return 3.3;
    yield return "sunburst_wild_flying";
    yield return Into(e, c, pockets.First(p => p.pocketColor == PocketColor.Red), SJPC_BALL);
    yield return 3.0;
    yield return "sunburst_final_crystal";
    var show = Stage(e).jpc_UI.lotteryTextAnimation.jackpotAnimation;
    yield return (Func<bool>)(() => show.winValueText.GameObject.ActiveSelf);
    yield return 3.0;
    yield return "sunburst_jackpot_show";
}

static IEnumerator Infinite(Engine e, RaylibHost host)
{
    var c = e.All<IJPC_Controller>().Single();
    var pockets = Stage(e).jpc_pockets;
    yield return Into(e, c, pockets[0], IJPC_BALL);
    yield return 0.5;
    yield return "infinite_gained_odds";
    yield return (Func<bool>)(() => !c.getOddsUI.gainedOddsText.GameObject.ActiveSelf);
    yield return 0.45;
    yield return "infinite_count_up";
    yield return Into(e, c, pockets.First(p => p.ijpc_Odds == IJPC_Odds.plus80), IJPC_BALL);
    yield return (Func<bool>)(() => !c.getOddsUI.gainedOddsText.GameObject.ActiveSelf);
    yield return 0.5;
    yield return "infinite_count_up_2";
    yield return Into(e, c, pockets[0], IJPC_BALL);
    yield return (Func<bool>)(() => c.totalWin >= 200 && !c.getOddsUI.gainedOddsText.GameObject.ActiveSelf);
    yield return 1.2;
    yield return "infinite_over_200";
}

/*
 * Plays scripted jackpot chances in a real game window and saves a named picture at chosen
 * moments. Each chance gets its own data folder, host and engine; its type is put in the stock
 * before the scene loads, and ShotScript.Run then steps the script. The scripts are iterators that
 * yield a number to pause, a condition to wait for, a string to take a picture, or another
 * iterator to run inside. Into is the step they share: it steers the one ball of the stage into a
 * given pocket.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;
using MedalCabinet.Tools;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

// Screenshots of the jackpot chances in a window (run under Xvfb): COMET's rounds and a King jackpot
// show, SUNBURST's crystals flying into their slots, Infinite's odds count-up. The ball is taken off the
// ring and put into the pocket each picture needs, so the pictures are the same every run.
//   xvfb-run -a -s "-screen 0 1280x1440x24" dotnet run --project tools/ChanceShots -c Release -- OUT_DIR [comet,sunburst,infinite]
// One chance a run is the sure way: a second window in the same process does not always open under Xvfb.
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "shots");
// Names are compared exactly, case included, and the chances run in the order of the table below,
// not in the order given.
var only = args.Length > 1 ? args[1].Split(',') : ["comet", "sunburst", "infinite"];
Directory.CreateDirectory(outDir);
// The number is both the index into the names and the value put in the stock, so the two lists
// must keep the same order.
foreach (var (type, script) in new (int, Func<Engine, RaylibHost, IEnumerator>)[] { (0, Comet), (1, Sunburst), (2, Infinite) })
{
    if (!only.Contains(new[] { "comet", "sunburst", "infinite" }[type])) continue;
    // A new folder each time, so no earlier save can change the pictures.
    var dir = Path.Combine(Path.GetTempPath(), "mc-shots-" + Guid.NewGuid().ToString("N"));
    try
    {
        using var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dir });
        // Disposed before the host, being declared after it, and both are gone before the finally
        // block deletes their folder.
        using var engine = GameApp.Create(new GameOptions { DataDir = dir, Seed = 7, Scene = SceneNames.PusherGame }, new NullAudioDevice(), host);
        host.Attach(engine);
        SaveLoadManager.I.myData.enabledHelpShow = false;
        var p = SaveLoadManager.I.pusherData;
        // The state is written after Create, which sets up the save data, and before LoadScene, so
        // the scene starts with this chance waiting and with fixed amounts.
        p.directJPCStockList.Add(type);
        p.kingJP_Value = 640;
        p.queenJP_Value = 380;
        p.sunburstJP_Value = 450;
        p.jpcBetValue = 12;
        engine.Scenes.LoadScene(SceneNames.PusherGame);
        // Calling an iterator runs none of its body, so the lookups in the script happen only once
        // Run steps it.
        var run = script(engine, host);
        ShotScript.Run(host, engine, run, outDir);
    }
    finally
    {
        // A folder that cannot be deleted, or was never made, does not fail the run or hide an
        // earlier exception.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
return 0;

// Single throws unless the scene holds exactly one stage, so call this only after the scene is
// loaded.
static JPC_Stage Stage(Engine e) => e.All<JPC_Stage>().Single();

// Waits for the chance's ball to go live, then holds it in the pocket (it turns with the ring) until
// the pocket's trigger takes it, so the picture shows the ball where it landed.
static IEnumerator Into(Engine e, IJPC_Chance chance, JPC_Pocket pocket, string tag, string? beforeHit = null)
{
    var ball = Stage(e).jpc_BallController;
    // The stage has one ball for all chances, so its tag must match too before it is taken over.
    yield return (Func<bool>)(() => chance.lotteryFlg && ball.GameObject.ActiveSelf && ball.GameObject.Tag == tag);
    // Held at its start while the round's texts play, as a falling ball would take that long.
    double drop = e.Time.TimeAsDouble + 2;
    // Measured in game time, not wall time, so a slow machine holds the ball equally long in the
    // game.
    while (e.Time.TimeAsDouble < drop)
    {
        // Position and speed are both reset each step; otherwise the ball would gather speed
        // between steps and drift from its start.
        ball.ballBody.Position = ball.startPos;
        ball.ballBody.Velocity = System.Numerics.Vector3.Zero;
        // Hands control back so the game can advance; without it the clock would stand still and
        // the loop would not end.
        yield return 0.0;
    }
    // Taken while the ball still rests at its start, before it is moved to the pocket.
    if (beforeHit != null) yield return beforeHit;
    double give = e.Time.TimeAsDouble + 3;
    // Normally ends when the pocket's trigger takes the ball and lotteryFlg drops.
    while (chance.lotteryFlg)
    {
        if (e.Time.TimeAsDouble > give)
        {
            // After three seconds without a hit the pocket is asked directly. A refusal stops the
            // run, so no picture shows a wrong result.
            if (!pocket.PocketIn(tag)) throw new InvalidOperationException("the pocket did not take the ball");
            break;
        }
        // Read anew each step because the pocket moves with the ring; the ball is held just above
        // its centre.
        ball.ballBody.Position = pocket.Transform.Position + new System.Numerics.Vector3(0, 0.02f, 0);
        ball.ballBody.Velocity = System.Numerics.Vector3.Zero;
        ball.ballBody.AngularVelocity = System.Numerics.Vector3.Zero;
        yield return 0.0;
    }
}

static IEnumerator Comet(Engine e, RaylibHost host)
{
    var c = e.All<CJPC_Controller>().Single();
    var pockets = Stage(e).jpc_pockets;
    // The same pocket serves the first two rounds, since each must lead on to another; only the
    // last uses the King pocket.
    var next = pockets.First(p => p.cjpcOdds == CJPC_Odds.NEXT_CHANCE);
    var ball = Stage(e).jpc_BallController;
    var chanceText = Stage(e).jpc_UI.chanceText;
    yield return (Func<bool>)(() => c.IsRunning && Stage(e).jpc_UI.lotteryTextAnimation.jackpotChanceText.GameObject.ActiveSelf);
    yield return 1.5;
    yield return "comet_intro";
    yield return (Func<bool>)(() => c.lotteryFlg && ball.GameObject.ActiveSelf);
    yield return 0.6;
    yield return "comet_round1_start";
    yield return Into(e, c, next, CJPC_BALL);
    yield return (Func<bool>)(() => chanceText.GameObject.ActiveSelf);
    yield return 1.2;
    yield return "comet_next_chance";
    // The text going away marks the start of the next round, so the ball is not sought while the
    // old result still shows.
    yield return (Func<bool>)(() => !chanceText.GameObject.ActiveSelf);
    yield return 2.0;
    yield return "comet_round2_powered";
    yield return Into(e, c, next, CJPC_BALL);
    // round counts from zero, so 2 here means two hits are done and the final round comes next.
    yield return (Func<bool>)(() => c.round == 2 && chanceText.GameObject.ActiveSelf);
    yield return 1.2;
    yield return "comet_next_chance_2";
    yield return (Func<bool>)(() => !chanceText.GameObject.ActiveSelf);
    yield return 2.0;
    yield return "comet_final_round";
    yield return Into(e, c, pockets.First(p => p.cjpcOdds == CJPC_Odds.KING_JP), CJPC_BALL);
    yield return 0.4;
    yield return "comet_king_hit";
    var show = Stage(e).jpc_UI.lotteryTextAnimation.jackpotAnimation;
    // The show has no fixed start, so the wait is for its amount to appear, and the pause after it
    // lets the display move on.
    yield return (Func<bool>)(() => show.winValueText.GameObject.ActiveSelf);
    yield return 3.0;
    yield return "king_jackpot_show";
}

static IEnumerator Sunburst(Engine e, RaylibHost host)
{
    var c = e.All<SJPC_Controller>().Single();
    var pockets = Stage(e).jpc_pockets;
    var round = Stage(e).jpc_UI.roundText;
    // Named because it only tells that the text is visible; the later rounds also check c.round,
    // so that an earlier round's text cannot pass for theirs.
    Func<bool> roundShown = () => round.GameObject.ActiveSelf;
    yield return roundShown;
    yield return 1.2;
    yield return "sunburst_round1";
    yield return Into(e, c, pockets.First(p => p.pocketColor == PocketColor.Red), SJPC_BALL);
    yield return 0.5;
    yield return "sunburst_crystal_burst";
    // The image shrinks on its way, so a scale under 0.8 catches it in flight, whatever the length
    // of the burst before.
    yield return (Func<bool>)(() => c.hitCrystalUI.hitCrystalImage.GameObject.RectTransform!.LocalScale.X < 0.8f);
    yield return "sunburst_crystal_flying";
    yield return (Func<bool>)(() => c.round == 1 && round.GameObject.ActiveSelf);
    yield return 1.2;
    yield return "sunburst_round2";
    yield return Into(e, c, pockets.First(p => p.pocketColor == PocketColor.Rainbow), SJPC_BALL);
    // A fixed pause this time, not a scale check, so it must be set again if the animation's
    // timing changes.
    yield return 3.3;
    yield return "sunburst_wild_flying";
    yield return (Func<bool>)(() => c.round == 2 && round.GameObject.ActiveSelf);
    yield return 1.2;
    yield return "sunburst_final_round";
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
    // Takes whichever pocket is first in the stage's list, and has the markers pictured while the
    // ball is held at its start.
    yield return Into(e, c, pockets[0], IJPC_BALL, "infinite_round1_markers");
    yield return 0.5;
    yield return "infinite_gained_odds";
    yield return (Func<bool>)(() => !c.getOddsUI.gainedOddsText.GameObject.ActiveSelf);
    // The count-up follows once the gained odds disappear; the short pause is meant to catch it
    // under way, so a longer one could miss it.
    yield return 0.45;
    yield return "infinite_count_up";
    yield return Into(e, c, pockets.First(p => p.ijpc_Odds == IJPC_Odds.plus80), IJPC_BALL);
    yield return (Func<bool>)(() => !c.getOddsUI.gainedOddsText.GameObject.ActiveSelf);
    yield return 0.5;
    yield return "infinite_count_up_2";
    yield return Into(e, c, pockets[0], IJPC_BALL);
    // A total of 199 still waits here, so the three hits must add up to at least 200 for the last
    // picture to be taken.
    yield return (Func<bool>)(() => c.totalWin >= 200 && !c.getOddsUI.gainedOddsText.GameObject.ActiveSelf);
    yield return 1.2;
    yield return "infinite_over_200";
}

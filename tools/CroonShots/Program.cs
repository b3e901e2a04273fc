using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;
using MedalCabinet.Tools;

// Screenshots of the croon chance in a window (run under Xvfb): the gauge on the field, the first field
// with the ball rolling, the second field's labels, and in the ultimate mode its display, its second
// field and the finish with the result window. The ball is put into the pocket a picture needs.
//   xvfb-run -a -s "-screen 0 1280x1440x24" dotnet run --project tools/CroonShots -c Release -- OUT_DIR [normal,ultimate]
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "shots");
var only = args.Length > 1 ? args[1].Split(',') : ["normal", "ultimate"];
Directory.CreateDirectory(outDir);
foreach (var (name, setUp, script) in new (string, Action<PusherData>, Func<Engine, IEnumerator>)[] { ("normal", Normal, NormalRun), ("ultimate", Ultimate, UltimateRun) })
{
    if (!only.Contains(name)) continue;
    var dir = Path.Combine(Path.GetTempPath(), "mc-croonshots-" + Guid.NewGuid().ToString("N"));
    try
    {
        using var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dir });
        using var engine = GameApp.Create(new GameOptions { DataDir = dir, Seed = 5, Scene = SceneNames.PusherGame }, new NullAudioDevice(), host);
        host.Attach(engine);
        SaveLoadManager.I.myData.enabledHelpShow = false;
        setUp(SaveLoadManager.I.pusherData);
        engine.Scenes.LoadScene(SceneNames.PusherGame);
        ShotScript.Run(host, engine, script(engine), outDir);
    }
    finally
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
return 0;

static void Normal(PusherData p)
{
    p.croonStep = 3;
    // One climbed pocket of each kind, so the second field shows all its labels.
    for (int t = 0; t < 3; t++)
    {
        p.croonOddsLVs[t, 2] = 1;
        p.croonOddsLVs[t, 4] = 2;
    }
}

static void Ultimate(PusherData p)
{
    p.croonStep = 4;
    p.enabledUltimateMode = true;
    p.ultimateRound = 6;
    p.ultimateWin = 1450;
    p.ultimateOddsLv = 2;
    for (int t = 0; t < 3; t++)
    {
        p.enabledUM_Ends[t, 2] = true;
        p.enabledUM_Ends[t, 5] = true;
    }
}

static CroonChanceController Croon(Engine e) => e.All<CroonChanceController>().Single();

static IEnumerator NormalRun(Engine e)
{
    var croon = Croon(e);
    yield return 4.0;
    yield return "croon_gauge_on_field";
    croon.croonStepUI.AddCroonStep();
    yield return 0.3;
    croon.croonStepUI.AddCroonStep();
    yield return 0.6;
    yield return "croon_gauge_full";
    yield return (Func<bool>)(() => croon.lotteryFlg);
    yield return 1.0;
    yield return "croon_first_field";
    yield return (Func<bool>)(() => croon.phase == 1);
    yield return Into(e, croon, 2, "croon_second_field");
    yield return (Func<bool>)(() => croon.croonChanceUI.levelUpText.GameObject.ActiveSelf);
    yield return 0.5;
    yield return "croon_level_up";
}

static IEnumerator UltimateRun(Engine e)
{
    var croon = Croon(e);
    yield return 3.0;
    yield return "ultimate_display_on_field";
    croon.croonStepUI.AddCroonStep();
    yield return (Func<bool>)(() => croon.phase == 1);
    yield return Into(e, croon, 5, "ultimate_second_field");
    var um = e.All<UltimateMode>().Single();
    yield return (Func<bool>)(() => um.finishUltimateModeText.GameObject.ActiveSelf);
    yield return 1.2;
    yield return "ultimate_finish_text";
    yield return (Func<bool>)(() => um.resultWindow.windowUI.activeWindow);
    yield return 1.0;
    yield return "ultimate_result_window";
    um.ContinueButton();
    yield return 6.0;
    yield return "ultimate_after_finish";
}

// Holds the ball just over the pocket (it turns with the field) while the camera arrives, takes the picture,
// then hands the ball to the pocket.
static IEnumerator Into(Engine e, CroonChanceController croon, int pocketNo, string shot)
{
    var pocket = croon._2ndFieldPockets[pocketNo];
    var ball = croon.croonBallController;
    double at = e.Time.TimeAsDouble + 2.6;
    bool taken = false;
    while (croon.lotteryFlg)
    {
        if (!taken && e.Time.TimeAsDouble > at)
        {
            taken = true;
            yield return shot;
        }
        if (taken)
        {
            if (!pocket.BallIn(Tags.CroonBall)) throw new InvalidOperationException("the pocket did not take the ball");
            break;
        }
        ball.ballBody.Position = pocket.Transform.Position + new Vector3(0, 0.45f, 0);
        ball.ballBody.Velocity = Vector3.Zero;
        yield return 0.0;
    }
}

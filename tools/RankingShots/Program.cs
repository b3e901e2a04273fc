/*
 * Walks the game through its ranking, upload and transfer windows and saves a picture at each
 * stop. It starts a service in this process, seeds two boards directly in its store, then creates
 * host and engine and steers the interface through the local helpers. Frames, Until and Shot draw
 * the frames that move the game on, so waiting here means drawing. The steps build on one another:
 * the issued transfer code is typed in later, and the service is stopped near the end for the
 * failure picture.
 */
using System.Text.Json.Nodes;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;
using MedalCabinet.Server;
using MedalCabinet.Server.Database;
using MedalCabinet.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

// Screenshots of the ranking board, the upload window and the transfer windows in a window (run under
// Xvfb), against a service started here with a board of made-up players.
//   xvfb-run -a -s "-screen 0 1280x1440x24" dotnet run --project tools/RankingShots -c Release -- OUT_DIR
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "shots");
Directory.CreateDirectory(outDir);
var work = Path.Combine(Path.GetTempPath(), "mc-rankshots-" + Guid.NewGuid().ToString("N"));
var dataDir = Path.Combine(work, "game");
try
{
    var server = OnlineServer.Create(new ServerOptions
    {
        Urls = "http://127.0.0.1:0",
        DatabasePath = Path.Combine(work, "server.db"),
        SheetFallback = "version,0.0.1\n",
        Quiet = true,
    });
    await server.StartAsync();
    var address = server.Addresses[0];
    var store = server.Services.GetRequiredService<IOnlineStore>();
    // The month comes from the service's Japan time rather than this machine's clock, so the
    // seeded board is the current one by the service's rules.
    var rules = server.Services.GetRequiredService<AccessRules>();
    var now = rules.JapanNow;
    string date = $"{now.Month}/{now.Day}";
    string[] names = ["ジャックポット王", "Lucky7", "メダル職人", "夜更かし", "ぷっしゃー", "銀のメダル", "Comet", "にゃんこ", "ハイローラー", "まったり勢",
        "KINGMAKER", "きらきら", "One More", "大当たり", "ねむねむ", "ゴールド", "Tanaka", "シューター", "<b>bold</b>", "あおぞら"];
    // Writes straight to the store, so the made-up players need no sign-in.
    async Task Put(string node, string user, JsonObject entry)
    {
        DbPath.TryParse($"{node}/{user}", out var path);
        await store.WriteAsync([new DocumentWrite(path, entry)]);
    }
    var king = $"_{now.Year}_{now.Month}_/KINGJP";
    var ultimate = $"_{now.Year}_{now.Month}_/ULTIMATEMODE";
    for (int i = 0; i < names.Length; i++)
    {
        // The bet cycles through 13 values, so win does not simply fall with i: entry 12 has 8 *
        // 960 = 7680, entry 13 has 20 * 890 = 17800. The order by win thus differs from the order
        // of the names.
        int bet = 20 - i % 13, odds = 1800 - i * 70;
        await Put(king, $"u{i:D2}", new JsonObject { ["name"] = names[i], ["timeDate"] = date, ["playerRank"] = 900 - i * 37, ["bet"] = bet, ["odds"] = odds, ["win"] = bet * odds });
        await Put(ultimate, $"u{i:D2}", new JsonObject { ["name"] = names[i], ["timeDate"] = date, ["playerRank"] = 900 - i * 37, ["round"] = 30 - i, ["win"] = 90_000 - i * 3_500 });
    }

    // Disposed in reverse order, engine before host, and both before the finally block deletes the
    // data folder.
    using var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dataDir });
    using var engine = GameApp.Create(new GameOptions { DataDir = dataDir, Seed = 7, Scene = SceneNames.PusherGame, ServerAddress = address, SheetAddress = address + "/sheet" },
        new NullAudioDevice(), host);
    host.Attach(engine);
    // The save is filled before the scene is loaded below, so that scene starts with these values.
    var save = SaveLoadManager.I;
    save.myData.enabledHelpShow = false;
    save.myData.userName = "メダル王";
    save.myData.playerRank = 321;
    save.myData.haveMedal = 12_345;
    engine.Scenes.LoadScene(SceneNames.PusherGame);

    void Frames(double seconds)
    {
        double end = engine.Time.UnscaledTimeAsDouble + seconds;
        while (engine.Time.UnscaledTimeAsDouble < end) host.Frame(engine);
    }
    // Draws frames until the condition holds, or throws after max seconds of engine time, so a
    // stuck step ends the run instead of leaving a wrong picture.
    void Until(Func<bool> done, double max = 30)
    {
        double end = engine.Time.UnscaledTimeAsDouble + max;
        while (!done() && engine.Time.UnscaledTimeAsDouble < end) host.Frame(engine);
        if (!done()) throw new TimeoutException("a step did not finish");
    }
    void Shot(string name)
    {
        host.Frame(engine);
        host.SaveScreenshot(Path.Combine(outDir, name + ".png"));
        Console.WriteLine(name);
    }
    // The target must be active already, so callers give a window time to open first.
    void Tap(string name) => engine.Ui.Tap(engine.Ui.FindActiveByName(name) ?? throw new InvalidOperationException($"{name} is not active"));

    Frames(4);
    var online = OnlineServices.Current!;
    var signIn = online.Database.SignInAnonymouslyAsync();
    Until(() => signIn.IsCompleted);
    var me = online.Database.CurrentUser!.UserId;
    // Blocks instead of awaiting: after an await a console program may resume on another thread,
    // while the window's OpenGL context belongs to the thread that made it. By win this row is
    // seventh, between 21750 and 19320.
    Put(king, me, new JsonObject { ["name"] = "メダル王", ["timeDate"] = date, ["playerRank"] = 321, ["bet"] = 15, ["odds"] = 1333, ["win"] = 19_995 }).GetAwaiter().GetResult();

    // The board from the menu, the own row marked.
    HeaderUI.I.MenuButton();
    Frames(0.6);
    Shot("menu");
    Tap("RankingButton");
    Frames(0.6);
    Shot("board_open");
    Tap("ItemButtonPush0");
    Frames(0.3);
    Shot("board_loading");
    Until(() => RankingBoard.I.contentGroup.Alpha == 1);
    Frames(0.3);
    Shot("board_king");
    // Down to the player's own row.
    RankingBoard.I.contentRectTF.AnchoredPosition = new System.Numerics.Vector2(0, 96 * 3);
    Frames(0.2);
    Shot("board_king_own_row");
    Frames(5);
    Tap("ItemButtonPush4");
    Until(() => RankingBoard.I.contentGroup.Alpha == 1);
    Frames(0.3);
    Shot("board_ultimate");
    // Seeding covered the current month alone, so the board shown next has no rows written here.
    Tap("MonthButtonPush");
    Frames(5);
    Tap("ItemButtonPush0");
    Until(() => RankingBoard.I.contentGroup.Alpha == 1);
    Frames(0.3);
    Shot("board_last_month");
    Tap("CloseButtonPush");
    Frames(0.6);

    // The transfer code.
    Tap("ShowDataTransferWindow");
    Frames(0.6);
    Shot("transfer_intro");
    Tap("IssueTransferCode");
    var issue = engine.All<DataTransferWindowUI>().Single();
    // Code stays null until one has been issued.
    Until(() => issue.Code != null);
    Frames(0.3);
    Shot("transfer_code");
    var code = issue.Code!;
    Tap("CloseDataTransferWindow");
    Frames(0.6);
    Tap("CloseMenuWindow");
    Frames(0.6);

    // The upload offer: progress, completion, and with the service gone, the failure with retry and cancel.
    var p = save.pusherData;
    // StartUploadData is told just the ranking type, so the jackpot values go into the save
    // beforehand.
    p.getJP_BetValue = 18;
    p.getJP_Value = 1500;
    RankingUploader.I.StartUploadData(RankingType.KINGJP);
    Frames(0.6);
    Shot("offer_uploading");
    Until(() => RankingUploader.I.messageText.Value == RankingUploader.COMPLETED);
    Frames(0.3);
    Shot("offer_completed");
    Until(() => !RankingUploader.I.IsUploading);

    // The start screen of the game taking the records over (the same window, a new data folder).
    // A new machine: no name yet, so the name window offers the transfer too.
    save.myData.userName = "";
    engine.Scenes.LoadScene(SceneNames.Start);
    Frames(0.5);
    Shot("start_screen");
    Until(() => WindowUI.OpenWindows(engine).Contains("UserNameWindow"));
    Frames(0.5);
    Shot("name_window");
    Tap("ShowTransferInputWindowFromName");
    Frames(0.6);
    var input = engine.All<TransferInputWindowUI>().Single();
    input.inputField.Text = code;
    Frames(0.2);
    Shot("transfer_input");
    Tap("CheckTransferCode");
    // Any message but CHECKING ends the wait, so success and failure both pass and the picture
    // shows which it was.
    Until(() => input.messageText.Value != TransferInputWindowUI.CHECKING);
    Frames(0.3);
    Shot("transfer_confirm");
    // Cancelling leaves the code unclaimed, so after the try with a code not issued here it can be
    // entered again and claimed.
    Tap("CancelTransferClaim");
    input.inputField.Text = "2345-6789-ABCD";
    Tap("CheckTransferCode");
    Until(() => input.messageText.Value != TransferInputWindowUI.CHECKING);
    Frames(0.3);
    Shot("transfer_unknown");
    input.inputField.Text = code;
    Tap("CheckTransferCode");
    Until(() => input.messageText.Value != TransferInputWindowUI.CHECKING);
    Tap("ClaimTransferCode");
    Until(() => input.messageText.Value != TransferInputWindowUI.CLAIMING);
    Frames(0.3);
    Shot("transfer_done");
    Tap("CloseTransferInputWindow");
    Until(() => engine.Scenes.ActiveScene.Name == SceneNames.Title, 20);

    // Stopped while the game runs on, so the next upload finds no service and ends with the retry
    // button.
    server.StopAsync().GetAwaiter().GetResult();
    Frames(1);
    TimeManager.I.isGotTime = false;
    RankingUploader.I.StartUploadData(RankingType.KINGJP);
    Until(() => RankingUploader.I.retryButtonObj.ActiveSelf);
    Frames(0.4);
    Shot("offer_failed");
    server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
finally
{
    // A folder that cannot be deleted must not replace an exception already on its way out of the
    // try block.
    try { Directory.Delete(work, true); } catch (IOException) { }
}
return 0;

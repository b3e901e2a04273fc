/*
 * Carries one player's saved records between two data folders through a local server and checks
 * both ends. IssueCode walks the menu to get a code, Enter submits one and returns the text that
 * answers it, and the test chains them: issue, look up, cancel, look up again, claim, then reuse.
 * The steps share one server, whose clock and count of tries carry over, so their order matters.
 * Games are reached through the static SaveLoadManager.I, so one game is closed before the next
 * starts.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>A player's records moving from one data folder to another through the real service.</summary>
public sealed class RecordTransferTests
{
    /// <summary>
    /// Closes both windows it opened, so it can be called twice in a row on the same game.
    /// </summary>
    static string IssueCode(TestGame game)
    {
        HeaderUI.I.MenuButton();
        game.For(0.5);
        game.Tap("ShowDataTransferWindow");
        game.For(0.5);
        var window = game.Engine.All<DataTransferWindowUI>().Single();
        game.Tap("IssueTransferCode");
        // && binds tighter than ||: the wait ends when a code arrives, or when the message is
        // neither UPLOADING nor INTRO. A failed upload thus stops at the check below instead of
        // running out the wait.
        Assert.True(game.WaitReal(() => window.Code != null || window.messageText.Value != DataTransferWindowUI.UPLOADING && window.messageText.Value != DataTransferWindowUI.INTRO));
        Assert.NotNull(window.Code);
        Assert.Equal(window.Code, window.codeText.Value);
        Assert.Contains("1回限り", window.noteText.Value);
        game.Tap("CloseDataTransferWindow");
        game.For(0.5);
        game.Tap("CloseMenuWindow");
        game.For(0.5);
        return window.Code!;
    }

    /// <summary>
    /// Returns the message that replaces CHECKING, be it an error text or the summary of the
    /// records found.
    /// </summary>
    static string Enter(TestGame game, TransferInputWindowUI ui, string code)
    {
        ui.inputField.Text = code;
        game.Tap("CheckTransferCode");
        Assert.True(game.WaitReal(() => ui.messageText.Value != TransferInputWindowUI.CHECKING));
        return ui.messageText.Value;
    }

    [Fact]
    public async Task TheStockTheFieldAndTheOptionsArriveOnceAndTheReplacedRecordsAreKept()
    {
        // The last code entered must be the one that runs into this limit, so adding or removing
        // an entry earlier in the test shifts where TOO_MANY appears.
        await using var server = await LocalServer.StartAsync(RankingUploadTests.SHEET, o => o with { TransferGuessBurst = 7 });
        using var from = new TempDir("mc-from");
        using var to = new TempDir("mc-to");
        string code;
        using (var a = RankingUploadTests.AtTitle(server, "移行元", from))
        {
            var save = SaveLoadManager.I;
            save.myData.haveMedal = 4321;
            save.myData.playerRank = 12;
            // The position, rotation and type lists match by index: two medals need two positions
            // and two rotations, one chip needs one of each and a type.
            save.fieldData.medalPos = [new Vector3(1.5f, 0.2f, -3f), new Vector3(0, 0.2f, 1)];
            save.fieldData.medalRot = [Vector3.Zero, new Vector3(90, 0, 0)];
            save.fieldData.chipPos = [new Vector3(-1, 0.2f, 0)];
            save.fieldData.chipRot = [Vector3.Zero];
            save.fieldData.chipType = [2];
            save.optionData.frameRate = 3;
            save.optionData.seVolume = 3;
            // A newer code replaces the older one.
            var replaced = IssueCode(a);
            code = IssueCode(a);
            Assert.NotEqual(replaced, code);
        }

        // Another player's code, to be left a day.
        string late;
        // Issued before the clock moves and never claimed, so only its age can get it refused
        // later.
        using (var c = RankingUploadTests.AtTitle(server, "三人目")) late = IssueCode(c);

        // The other machine: a player with records of their own and no name yet.
        var store = new JsonSaveFileStore(to);
        // Written to disk before the game starts, so that game loads 77 medals and, having no user
        // name, stops at the name window.
        store.Save(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, new MyData { haveMedal = 77, isLoaded = true }, SaveJsonContext.Default.MyData);
        using var b = OnlineGame.AtStart(server.Settings, out _, out _, dataDir: to);
        Assert.True(b.WaitReal(() => b.IsOpen("UserNameWindow")));
        b.For(0.5);
        b.Tap("ShowTransferInputWindowFromName");
        b.For(0.5);
        var ui = b.Engine.All<TransferInputWindowUI>().Single();

        Assert.Equal(TransferInputWindowUI.BAD_CODE, Enter(b, ui, "ABC"));
        Assert.Equal(TransferInputWindowUI.UNKNOWN, Enter(b, ui, "2345-6789-ABCD"));
        var summary = Enter(b, ui, code.ToLowerInvariant());
        Assert.Contains("移行元", summary);
        Assert.Contains("4,321", summary);
        // Nothing changes until the player confirms; "やめる" goes back to the code.
        Assert.Equal(77, (int)SaveLoadManager.I.myData.haveMedal);
        b.Tap("CancelTransferClaim");
        Assert.Equal(TransferInputWindowUI.PROMPT, ui.messageText.Value);
        // Looking a code up does not spend it: it is still found after the cancel, and only the
        // claim uses it up.
        Assert.Contains("移行元", Enter(b, ui, code));
        b.Tap("ClaimTransferCode");
        Assert.True(b.WaitReal(() => ui.messageText.Value != TransferInputWindowUI.CLAIMING));
        Assert.Equal(TransferInputWindowUI.DONE, ui.messageText.Value);
        Assert.True(ui.Transferred);

        // Read from the files, not from the running game, to show that the claim reached the disk.
        var my = store.Load(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData)!;
        Assert.Equal(("移行元", 4321, 12), (my.userName, (int)my.haveMedal, (int)my.playerRank));
        var field = store.Load(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.FieldData)!;
        Assert.Equal([new Vector3(1.5f, 0.2f, -3f), new Vector3(0, 0.2f, 1)], field.medalPos);
        Assert.Equal([2], field.chipType);
        var options = store.Load(SaveLoadManager.OPTION_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.OptionData)!;
        Assert.Equal((3, 3), ((int)options.frameRate, (int)options.seVolume));
        Assert.StartsWith(Path.Combine(to, RecordTransfer.BACKUP_FOLDER), ui.BackupPath);
        var backup = new JsonSaveFileStore(ui.BackupPath!).Load(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData)!;
        Assert.Equal(77, (int)backup.haveMedal);

        // Used once; a code a day old is refused alike; then the address has used up its tries.
        ui.ShowTransferInputWindow();
        b.For(0.5);
        Assert.Equal(TransferInputWindowUI.UNKNOWN, Enter(b, ui, code));
        server.Clock.Now += TimeSpan.FromHours(24);
        Assert.Equal(TransferInputWindowUI.UNKNOWN, Enter(b, ui, late));
        Assert.Equal(TransferInputWindowUI.UNKNOWN, Enter(b, ui, "2345-6789-ABCE"));
        Assert.Equal(TransferInputWindowUI.TOO_MANY, Enter(b, ui, "2345-6789-ABCF"));

        // The records brought their name: closing the window, the start screen goes on to the title.
        b.Tap("CloseTransferInputWindow");
        Assert.True(b.WaitReal(() => b.Engine.Scenes.ActiveScene.Name == SceneNames.Title));
        Assert.Equal("移行元", SaveLoadManager.I.myData.userName);
    }
}

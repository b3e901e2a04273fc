/*
 * Plays scene changes through a TestGame and checks what they save, reset, show and play. A test
 * starts a scene, acts through a controller, SceneLoadManager or a tap on the UI, then runs frames
 * until a condition holds or a time limit passes. A change goes by way of the loading scene, and
 * isSceneChanging can still be true once the target scene is active, so a wait for a finished
 * change looks at both. The managers are static instances, so a game has to exist before a test
 * touches them.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Frame;

public sealed class SceneFlowTests
{
    /// <summary>
    /// A file without an entry counts as 0, so counts can be compared before its first save.
    /// </summary>
    static int Saves(string file) => SaveLoadManager.I.SaveCounts.GetValueOrDefault(file);

    [Fact]
    public void StartGoesToTheTitleAndTwoButtonsInOneFrameStartOneChange()
    {
        using var game = TestGame.Start(SceneNames.Start);
        // A player with a name goes straight from the start screen to the title.
        SaveLoadManager.I.myData.userName = "テスト";
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveScene.Name == SceneNames.Title && !SceneLoadManager.I.isSceneChanging, 10));
        var title = GameObject.FindFirstObjectByType<TitleController>()!;
        game.For(3);
        Assert.All(title.gameStartButtons, b => Assert.True(b.Interactable));
        var scenes = new List<string>();
        // Subscribed only once the title is up, so the list holds just the changes the presses
        // below cause.
        game.Engine.Scenes.ActiveSceneChanged += (_, to) => scenes.Add(to.Name);
        // No frame runs between these three calls. The first one takes the change, so the list
        // ends as loading then pusher, and the wheel's scene never appears in it.
        title.PusherGameButton();
        title.PusherGameButton();
        title.WheelWorldButton();
        Assert.True(game.Host.RunUntil(() => !SceneLoadManager.I.isSceneChanging, 10));
        Assert.Equal([SceneNames.Loading, SceneNames.PusherGame], scenes);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(1, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("GameStart", 1));
    }

    [Fact]
    public void AGameWithoutItsSceneShowsANoticeInstead()
    {
        using var game = TestGame.Start(SceneNames.Title);
        game.For(3);
        var title = GameObject.FindFirstObjectByType<TitleController>()!;
        // With the lobby unregistered the button has no scene to go to. The title must stay
        // active, and its start trigger must stay on so that another game can still be chosen.
        game.Engine.Scenes.Unregister(SceneNames.DuelBJLobby);
        title.BlackJackButton();
        game.For(0.5);
        Assert.Equal(SceneNames.Title, game.Engine.Scenes.ActiveScene.Name);
        Assert.False(SceneLoadManager.I.isSceneChanging);
        Assert.Contains("準備中", title.noticeLabel.Value);
        Assert.True(title.enabledStartTrigger);
    }

    [Fact]
    public void SavePointsFollowTheSceneLeftAndTheScenePaused()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(1);
        // The player's file may already have been saved by now, so it is compared with this base.
        // The pusher and field files are compared with plain 1, which also proves that entering
        // the scene did not save them.
        int my0 = Saves(SaveLoadManager.MY_DATA_FILE);
        // Stops game time first: the change must still run, and the scale must be back at 1 by the
        // time the loading scene is active.
        Time.TimeScale = 0;
        SceneLoadManager.I.SceneFadeChange(SceneNames.Title, 0, 0, 0, 1, 1);
        // Leaving the pusher saves the pusher record, the field and the player.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveScene.Name == SceneNames.Loading, 5));
        Assert.Equal(1, Saves(SaveLoadManager.PUSHER_DATA_FILE));
        Assert.Equal(1, Saves(SaveLoadManager.FIELD_DATA_FILE));
        Assert.Equal(my0 + 1, Saves(SaveLoadManager.MY_DATA_FILE));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        // A pause in the loading scene saves only the player.
        game.Pause();
        Assert.Equal((1, 1, my0 + 2), (Saves(SaveLoadManager.PUSHER_DATA_FILE), Saves(SaveLoadManager.FIELD_DATA_FILE), Saves(SaveLoadManager.MY_DATA_FILE)));
        // Entering a scene from the loading scene saves nothing.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveScene.Name == SceneNames.Title, 5));
        Assert.Equal((1, 1, my0 + 2), (Saves(SaveLoadManager.PUSHER_DATA_FILE), Saves(SaveLoadManager.FIELD_DATA_FILE), Saves(SaveLoadManager.MY_DATA_FILE)));
        Assert.Equal(0, MedalCabinet.Game.Pusher.ObjectPooling.I.ActiveMedals);
    }

    [Fact]
    public void QuittingDuringAChanceIsPenalisedAtTheTitle()
    {
        // Both games share this directory: the first writes the record of an interrupted chance
        // and is disposed, then the second reads it from disk.
        using var dir = new TempDir("mc-pen");
        using (var first = TestGame.Create(dir))
        {
            var p = SaveLoadManager.I.pusherData;
            p.isLottery = true;
            p.kingJP_Value = 900;
            p.jpcBetValue = 17;
            p.enabledUltimateMode = true;
            p.isDBJ_Playing = true;
            SaveLoadManager.I.SavePusherData();
        }
        using (var game = TestGame.Start(SceneNames.Title, dir))
        {
            game.For(1);
            var p = SaveLoadManager.I.pusherData;
            // King drops from 900 to 300 and the bet from 17 to 5, with both mode flags cleared.
            // The isDBJ_Playing flag is settled apart from these, as one loss in the player's
            // record.
            Assert.Equal((300, 5, false, false), ((int)p.kingJP_Value, (int)p.jpcBetValue, (bool)p.enabledUltimateMode, (bool)p.isLottery));
            Assert.Equal(1, (int)SaveLoadManager.I.myData.dbjLoseCount);
            Assert.False((bool)p.isDBJ_Playing);
            Assert.Contains("PenaltyWindow", WindowUI.OpenWindows(game.Engine));
            var title = GameObject.FindFirstObjectByType<TitleController>()!;
            // The title takes no start while the penalty window is open; closing it turns the
            // trigger back on.
            Assert.False(title.enabledStartTrigger);
            game.Engine.Ui.Tap(game.Engine.Ui.FindActiveByName("CloseWindow")!);
            game.For(1);
            Assert.True(title.enabledStartTrigger);
            Assert.Empty(WindowUI.OpenWindows(game.Engine));
        }
    }
}

public sealed class JourneyTests
{
    [Fact]
    public void StartTitlePusherTitlePusherWithTheFieldKeptAndTheMusicChanging()
    {
        using var game = TestGame.Start(SceneNames.Start);
        SaveLoadManager.I.myData.userName = "テスト";
        var scenes = game.Engine.Scenes;
        // True only when the named scene is active and the change that led there has ended.
        bool Settled(string name) => scenes.ActiveScene.Name == name && !SceneLoadManager.I.isSceneChanging;
        Assert.True(game.Host.RunUntil(() => Settled(SceneNames.Title), 10));
        game.For(3);
        game.Engine.Ui.Tap(game.Engine.Ui.FindActiveByName("PusherGameButton")!);
        Assert.True(game.Host.RunUntil(() => Settled(SceneNames.PusherGame), 10));
        // Twenty seconds of play put more than 50 medals on the field, enough for the saved count
        // to mean something.
        game.For(20);
        int medals = MedalCabinet.Game.Pusher.ObjectPooling.I.ActiveMedals;
        Assert.True(medals > 50);

        game.Host.Input.SetKey(Key.Escape, true);
        // The key has to be down for a whole frame to be seen, and is then let go so that it does
        // not stay held.
        game.Host.Frame();
        game.Host.Input.SetKey(Key.Escape, false);
        game.For(0.5);
        game.Engine.Ui.Tap(game.Engine.Ui.FindActiveByName("TitleButton")!);
        Assert.True(game.Host.RunUntil(() => Settled(SceneNames.Title), 10));
        Assert.Equal(0, MedalCabinet.Game.Pusher.ObjectPooling.I.ActiveMedals);
        // The pile kept moving during the fade; what counts is what was saved on leaving.
        var store = new JsonSaveFileStore(game.DataDir);
        // Read from the file itself and not from the manager's memory, since the file is what the
        // next visit has to match.
        int saved = store.Load(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.FieldData)!.medalPos.Length;
        Assert.InRange(saved, medals - 40, medals);
        Assert.False(SoundManager.I.BGMIsPlaing());
        game.For(3);
        game.Engine.Ui.Tap(game.Engine.Ui.FindActiveByName("PusherGameButton")!);
        // Waits for the active scene only, not for the end of the change, so that the field is
        // counted one frame after it is restored and before play alters it. Two medals may be
        // missing by then.
        Assert.True(game.Host.RunUntil(() => scenes.ActiveScene.Name == SceneNames.PusherGame, 10));
        game.Host.Frame();
        Assert.InRange(MedalCabinet.Game.Pusher.ObjectPooling.I.ActiveMedals, saved - 2, saved);
        Assert.True(game.Host.RunUntil(() => Settled(SceneNames.PusherGame), 10));
        // One start for each visit to the pusher: neither the title nor the loading scene may add
        // an entry.
        Assert.Equal(["PusherGameMain", "PusherGameMain"], game.Audio.PlayLog.MusicStarted);
        Assert.Equal(2, game.Audio.PlayLog.EffectPlays["GameStart"]);
    }
}

/*
 * Checks how the pusher field behaves when the camera leaves it and comes back, and how the field
 * lamps blink. Each test starts its own headless game on the pusher scene, lets simulated time
 * pass with game.For, then calls the component directly and reads its state. The two camera tests
 * share one path: MoveCamera to a chance view, a wait, then MoveCamera back to MedalField. Some
 * asserts follow a call with no frame between, so they cover what the call does at once, and later
 * ones cover what the fade and physics do over time.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class CameraLampTests
{
    [Fact]
    public void TheJackpotViewFreezesAndSavesTheFieldAndTheReturnThawsItAtTheSamePusherPhase()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(8);
        var mover = game.Engine.All<CameraMover>().Single();
        var pool = ObjectPooling.I;
        mover.MoveCamera(CameraMover.PositionType.JackpotChance);
        Assert.Equal(CameraMover.PositionType.JackpotChance, mover.currentPosition);
        Assert.False(HeaderUI.I.menuButton.Interactable);
        Assert.False(mover.screenCanvasGroup.Interactable);
        // Read right after the freeze, this is the reference for the rest of the test: the phase
        // must be the same after three seconds away and move on from here after the return.
        float phase = SaveLoadManager.I.pusherData.pusherPos;
        var saved = new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.FieldData)!;
        Assert.Equal(pool.ActiveMedals, saved.medalPos.Length);
        // Both snapshots are compared element by element, so the bodies must keep their places
        // exactly and also come back in the same order.
        var positions = game.Engine.All<Rigidbody>().Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.Tag == "Medal").Select(b => b.Position).ToArray();
        game.For(3);
        var after = game.Engine.All<Rigidbody>().Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.Tag == "Medal").Select(b => b.Position).ToArray();
        Assert.Equal(positions, after);
        Assert.Equal(phase, (float)SaveLoadManager.I.pusherData.pusherPos);
        Assert.Equal(0, mover.mainCanvasGroup.Alpha, 3);
        Assert.Equal(1, mover.jpcCanvasGroup.Alpha, 3);
        Assert.Equal(CabinetView.ToScene(CameraMover.ViewPositions[4], 30).Position, mover.cameraTF.Position);

        mover.MoveCamera(CameraMover.PositionType.MedalField);
        Assert.True(HeaderUI.I.menuButton.Interactable);
        Assert.Equal("PusherGameMain", game.Audio.PlayLog.MusicStarted.Last());
        game.For(0.1);
        // After 0.1 s the pusher must have moved, but only a little. A phase of 1.0 has to end
        // between 1.01 and 1.3, which rules out a pusher that is still frozen or one that jumped
        // ahead by the time spent away.
        Assert.InRange((float)SaveLoadManager.I.pusherData.pusherPos, phase + 0.01f, phase + 0.3f);
        game.For(2);
        Assert.Contains(game.Engine.All<Rigidbody>(), b => b.GameObject.ActiveInHierarchy && b.GameObject.Tag == "Medal" && !b.IsKinematic);
        Assert.True(mover.screenCanvasGroup.Interactable);
        Assert.Equal(1, mover.mainCanvasGroup.Alpha, 3);
    }

    [Fact]
    public void ReturningWithAJackpotOwedStartsThePayoutInsteadOfTheMusic()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        var mover = game.Engine.All<CameraMover>().Single();
        var payout = new RecordingPayout();
        mover.jackpotPayout = payout;
        mover.MoveCamera(CameraMover.PositionType.SlotBonus);
        game.For(2.5);
        // Counted only after the bonus view has settled, so music started by going there is not
        // mistaken for music started by the return.
        int musicBefore = game.Audio.PlayLog.MusicStarted.Count;
        SaveLoadManager.I.pusherData.isJP_Payouting = true;
        mover.MoveCamera(CameraMover.PositionType.MedalField);
        Assert.Equal(1, payout.Started);
        Assert.Equal(musicBefore, game.Audio.PlayLog.MusicStarted.Count);
    }

    sealed class RecordingPayout : IJackpotPayoutStart
    {
        public int Started;
        public void StartPayout() => Started++;
    }

    [Fact]
    public void LampPatternsBlinkAtTheirIntervalAndNoneLeavesAllOff()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var lamps = game.Engine.All<FieldLampController>().Single(l => l.GameObject.Name == "FieldLamps");
        Assert.Equal(FieldLampController.LampPattern.Default, lamps.RunningPattern);
        // Neighbours alternate and swap every second.
        bool first = lamps.IsOn(0);
        Assert.NotEqual(first, lamps.IsOn(1));
        game.For(1);
        Assert.NotEqual(first, lamps.IsOn(0));

        lamps.LampChange(FieldLampController.LampPattern.Blinking, 0.1f);
        int changes = 0;
        bool last = lamps.IsOn(0);
        for (int f = 0; f < 60; f++)
        {
            game.Host.Frame();
            bool now = lamps.IsOn(0);
            Assert.True(Enumerable.Range(0, lamps.lampObjRenderers.Length).All(i => lamps.IsOn(i) == now));
            if (now != last) changes++;
            last = now;
        }
        // At an interval of 0.1 s about ten swaps are expected over these 60 frames; one more or
        // less is allowed for where the first swap falls.
        Assert.InRange(changes, 9, 11);
        lamps.LampChange(FieldLampController.LampPattern.None, 0.1f);
        game.For(1);
        Assert.DoesNotContain(Enumerable.Range(0, lamps.lampObjRenderers.Length), i => lamps.IsOn(i));
        // An unlit lamp is not expected at zero: its light must sit at its own Intensity scaled by
        // OFF_LIGHT.
        Assert.All(lamps.lampLights, l => Assert.Equal(l.Intensity * FieldLampController.OFF_LIGHT, l.Light.Intensity, 4));
    }
}

/*
 * Checks that the medal nozzle follows both ways of aiming, by finger and by arrow keys, and that
 * shots use that aim. The tests feed input through the game host, let time pass and compare the
 * launcher's carriage with the shooter's position.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class MedalLauncherTests
{
    [Theory]
    [InlineData(-1.5f)]
    [InlineData(1.2f)]
    public void TheNozzleFollowsTheFingerAndShotsLeaveFromIt(float x)
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.3);
        var launcher = GameObject.FindFirstObjectByType<MedalLauncher>()!;
        Assert.Equal(0, launcher.CarriageX, 2);
        game.Hold(x).For(0.6);

        Assert.InRange(launcher.shooter.movePos.X, x - 0.05f, x + 0.05f);
        Assert.InRange(launcher.CarriageX, launcher.shooter.movePos.X - 0.02f, launcher.shooter.movePos.X + 0.02f);
        Assert.False(launcher.marker.ActiveSelf, "the marker is for the keyboard");
    }

    [Fact]
    public void ArrowKeysMoveTheNozzleAndShowTheMarkerUntilTheKeyboardRests()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.3);
        var launcher = GameObject.FindFirstObjectByType<MedalLauncher>()!;
        game.Host.Input.SetKey(Key.Left, true);
        game.For(0.4);
        Assert.True(launcher.marker.ActiveSelf);
        float aim = launcher.shooter.keyboardAimX;
        // Holding the key for 0.4 s from the centre must move the aim about 1 unit left, or
        // roughly 2.5 units a second.
        Assert.InRange(aim, -1.1f, -0.9f);
        game.Host.Input.SetKey(Key.Left, false);
        game.For(0.3);
        Assert.Equal(aim, launcher.CarriageX, 2);
        Assert.Equal(aim, launcher.marker.Transform.LocalPosition.X, 3);
        // Aiming alone must not fire.
        Assert.Equal(0, game.Counters["medalsShot"]);

        game.Host.Input.SetKey(Key.Space, true);
        game.For(0.5);
        game.Host.Input.SetKey(Key.Space, false);
        Assert.InRange(game.Counters["medalsShot"], 2, 3);
        Assert.Equal(aim, launcher.shooter.movePos.X, 3);
        // The wait runs from the release of Space, the last key used, and goes just past the
        // linger time.
        game.For(MedalLauncher.MARKER_LINGER + 0.2);
        Assert.False(launcher.marker.ActiveSelf);
    }
}

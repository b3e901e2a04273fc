/*
 * Drives the ball rail's chrome by setting payoutBall and follows its local Z: the retracted value
 * when hidden, 0 when fully in. On the way out RailShown drops first, and the object stays active
 * until the slide is over.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class BallRailSlideTests
{
    [Fact]
    public void TheRailsChromeSlidesInWhenBallsAreOwedAndBackOutBeforeItHides()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.1);
        SaveLoadManager.I.pusherData.payoutBall = 0;
        var payout = GameObject.FindFirstObjectByType<BallPayout>()!;
        var slide = GameObject.FindFirstObjectByType<BallRailSlide>()!;
        // Waiting for the hidden state gives the slide a known starting position.
        Assert.True(game.Host.RunUntil(() => !payout.RailShown && !slide.slideTF.GameObject.ActiveSelf, 15));
        Assert.Equal(slide.retracted, slide.slideTF.LocalPosition.Z, 3);

        SaveLoadManager.I.pusherData.payoutBall = 1;
        game.For(0.1);
        // On its way in: shown, part of the way down.
        Assert.True(slide.slideTF.GameObject.ActiveSelf);
        // The margins of 0.01 exclude both ends, so chrome that jumped straight into place would
        // fail here.
        Assert.InRange(slide.slideTF.LocalPosition.Z, 0.01f, slide.retracted - 0.01f);
        game.For(slide.duration);
        Assert.Equal(0, slide.slideTF.LocalPosition.Z, 3);

        Assert.True(game.Host.RunUntil(() => !payout.RailShown, 12));
        game.For(0.05);
        Assert.True(slide.slideTF.GameObject.ActiveSelf, "it slides out rather than vanishing");
        Assert.True(game.Host.RunUntil(() => !slide.slideTF.GameObject.ActiveSelf, slide.duration + 0.2));
        Assert.Equal(slide.retracted, slide.slideTF.LocalPosition.Z, 3);
    }
}

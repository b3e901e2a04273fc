/*
 * Steps the jackpot bet from 5 up to JPCBetUI.BET_MAX on the pusher scene and checks that the
 * gauge, the ring and the shared sprite table show one and the same chip. The bet is written
 * straight to the save record, so both displays are refreshed by hand before they are compared.
 * The colour is read from the texture, so a wrong picture behind a matching index still fails.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Jackpot;

public sealed class ChipPictureTests
{
    /// <summary>The strongest channel at the chip's centre: what a player calls its colour.</summary>
    static string ColourOf(Sprite s)
    {
        var t = s.Texture;
        var c = t.GetPixel(t.Width / 2, t.Height / 2);
        // Ties go to blue first, then green, so a grey centre would read as Blue.
        return c.B >= c.R && c.B >= c.G ? "Blue" : c.G >= c.R ? "Green" : "Red";
    }

    [Fact]
    public void TheGaugeTheRingAndTheJackpotShowPictureTheSameChipForEveryBet()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var gauge = GameObject.FindFirstObjectByType<JPCBetUI>()!;
        var ring = GameObject.FindFirstObjectByType<JPC_UI>()!;
        var p = SaveLoadManager.I.pusherData;
        for (int bet = 5; bet <= JPCBetUI.BET_MAX; bet++)
        {
            string expected = bet <= 9 ? "Blue" : bet <= 15 ? "Green" : "Red";
            p.jpcBetValue = bet;
            gauge.UpdateParameter();
            ring.JPC_BetValueChange();
            var shown = gauge.chipAnimator!.chipImage.Sprite!;
            Assert.True(expected == ColourOf(shown), $"bet {bet}: the gauge shows a {ColourOf(shown)} chip");
            Assert.Same(shown, ring.chipImage.Sprite);
            Assert.Same(shown, SpriteManager.I.chipSprites[LotteryTextAnimation.ChipSpriteIndex(bet)]);
        }
    }
}

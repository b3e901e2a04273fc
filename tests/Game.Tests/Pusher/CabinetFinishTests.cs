using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class CabinetFinishTests
{
    [Fact]
    public void EveryLampStripInTheCabinetChasesBakedOrNot()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.1);
        var lampTexture = CabinetTextures.LampStrip();
        var strips = game.Engine.FindAll<MeshRenderer>().Where(r => r.Material?.MainTexture == lampTexture).ToList();
        // The walls, the scraper, the front edge, the back board, the hoppers, the pusher and the checker all carry strips.
        Assert.True(strips.Count >= 5, $"{strips.Count} lamp strips");
        var before = strips.ToDictionary(r => r, r => r.Material!.TextureOffset.X);
        // One or two lamps on, not a whole tile (four lamps) that would bring the offset back round.
        game.For(0.2);
        foreach (var r in strips)
        {
            Assert.Same(r.Material, r.GameObject.GetComponent<LampStripChaser>()?.material);
            Assert.NotEqual(before[r], r.Material!.TextureOffset.X);
        }
    }
}

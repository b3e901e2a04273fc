using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Host;

public sealed class ScriptedPressTests
{
    /// <summary>
    /// `--press` on a field the finger is holding: the hold is let go for a frame first, or the press would
    /// be only a move of the held finger and open nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_opens_the_menu_whether_or_not_the_finger_holds_the_field(bool holding)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mc-press-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions
            {
                DataDir = dir, Headless = true, Seed = 5, Seconds = 4, Scene = SceneNames.PusherGame, PhysicsThreads = 1,
                Hold = holding ? new HoldAction(0, 0, 10) : null,
                Presses = [new PressAction("MenuButton", 2)],
            };
            using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
            GameApp.StartFirstScene(engine, options);
            Assert.Equal(0, new GameRun(engine, options).RunHeadless());
            Assert.NotNull(engine.Ui.FindActiveByName("CloseMenuWindow"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

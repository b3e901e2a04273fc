using MedalCabinet.Platform;

namespace MedalCabinet.Game.Sound;

/// <summary>Unknown cues go to the game's log in the data folder: a release build plays on without them.</summary>
public sealed class GameLogSoundLog(ILog log) : ISoundLog
{
    public void Write(string message) => log.Write("sound", message);
}

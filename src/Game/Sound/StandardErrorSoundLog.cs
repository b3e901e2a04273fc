namespace MedalCabinet.Game.Sound;

/// <summary>Unknown cues on the program's error output, for runs that have no log file to write to.</summary>
public sealed class StandardErrorSoundLog : ISoundLog
{
    public void Write(string message) => Console.Error.WriteLine($"MedalCabinet: {message}");
}

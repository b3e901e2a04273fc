
namespace MedalCabinet.Game.Jackpot;

/// <summary>The COMET chance's side of a pocket hit; each call starts the chance's own sequence.</summary>
public interface ICJPC_Chance : IJPC_Chance
{
    int round { get; }
    void MedalWin(int odds);
    void NextChanceWin();
    void JackpotWin(int odds);
}

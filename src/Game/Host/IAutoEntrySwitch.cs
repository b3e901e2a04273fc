
namespace MedalCabinet.Game.Host;

/// <summary>Lets the command line switch auto entry on; registered by the pusher scene.</summary>
public interface IAutoEntrySwitch
{
    void EnableAutoEntry(int medalsPerBurst);
}

using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// Fever and its combo over the pusher record: an odd medal win starts fever or raises the combo, whose
/// bonus is paid on top; an even medal win ends it. Ultimate mode plays outside these rules.
/// </summary>
public sealed class FeverRules(PusherData data)
{
    /// <summary>Medals of the combo bonus per combo step.</summary>
    public const int COMBO_BONUS = 10;

    /// <summary>What an odd medal win did to fever.</summary>
    public readonly record struct OddWin(bool FeverStarted, int Combo)
    {
        /// <summary>The combo bonus paid with this win (none on the win that starts fever).</summary>
        public int Bonus => FeverStarted ? 0 : Combo * COMBO_BONUS;
    }

    public OddWin OnOddWin()
    {
        if (data.enabledFeverMode)
        {
            data.feverCombo = data.feverCombo + 1;
            return new OddWin(false, data.feverCombo);
        }
        data.enabledFeverMode = true;
        data.feverCombo = 1;
        return new OddWin(true, 1);
    }

    /// <summary>Returns whether the win ended a fever.</summary>
    public bool OnEvenWin()
    {
        if (!data.enabledFeverMode) return false;
        data.enabledFeverMode = false;
        data.feverCombo = 1;
        return true;
    }
}

using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

/// <summary>Where every medal, chip and ball lay on the pusher field when it was last saved.</summary>
public sealed class FieldData
{
    public Vector3[] medalPos = [];
    public Vector3[] medalRot = [];
    public Vector3[] ballPos = [];
    public Vector3[] ballRot = [];
    public Vector3[] chipPos = [];
    public Vector3[] chipRot = [];
    public int[] chipType = [];
    public SafeBool isLoaded = false;

    /// <summary>A copy that shares the arrays: the pool replaces them whole at each save and never writes into them.</summary>
    internal FieldData Snapshot() => new()
    {
        medalPos = medalPos, medalRot = medalRot, ballPos = ballPos, ballRot = ballRot,
        chipPos = chipPos, chipRot = chipRot, chipType = chipType, isLoaded = isLoaded,
    };

    public void ClearArray()
    {
        medalPos = [];
        medalRot = [];
        ballPos = [];
        ballRot = [];
        chipPos = [];
        chipRot = [];
        chipType = [];
    }

    internal void Normalize()
    {
        medalPos ??= [];
        ballPos ??= [];
        chipPos ??= [];
        // A rotation list that does not match its positions is rebuilt flat rather than trusted.
        medalRot = medalRot?.Length == medalPos.Length ? medalRot : new Vector3[medalPos.Length];
        ballRot = ballRot?.Length == ballPos.Length ? ballRot : new Vector3[ballPos.Length];
        chipRot = chipRot?.Length == chipPos.Length ? chipRot : new Vector3[chipPos.Length];
        chipType = chipType?.Length == chipPos.Length ? chipType : new int[chipPos.Length];
        for (int i = 0; i < chipType.Length; i++) chipType[i] = Math.Clamp(chipType[i], 0, 2);
    }
}

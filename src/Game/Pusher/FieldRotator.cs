using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Turns its object steadily about its own up axis (dishes, discs and rings of the chance fields).</summary>
public sealed class FieldRotator : MonoBehaviour
{
    public float degreesPerSecond = 20;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180 * Time.DeltaTime);
}

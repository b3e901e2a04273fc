using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// View values are written as a camera at -z looking toward +z with a downward pitch. The world is
/// right-handed, so the cabinet is laid out with z mirrored: the player stands at +z looking toward -z,
/// the pusher at the back (-z), and x keeps its sense on screen.
/// </summary>
public static class CabinetView
{
    /// <summary>+1 or -1: the sign that turns a layout value along z into the scene's z.</summary>
    public const float Z = -1f;

    public static (Vector3 Position, Quaternion Rotation) ToScene(Vector3 viewPosition, float pitchDegrees) =>
        (new Vector3(viewPosition.X, viewPosition.Y, Z * viewPosition.Z), MathUtil.Euler(-pitchDegrees, 0, 0));
}

using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>Keeps a wheel body on its axle: it turns about z only and never leaves its hub.</summary>
public static class WW_WheelAxle
{
    public static void Hold(Rigidbody body, Vector3 hub)
    {
        var w = body.AngularVelocity;
        body.AngularVelocity = new Vector3(0, 0, w.Z);
        body.Rotation = MathUtil.Euler(0, 0, ZDegrees(body.Rotation));
        body.Position = hub;
        body.Velocity = Vector3.Zero;
    }

    /// <summary>The turn about z in degrees, -180…180.</summary>
    public static float ZDegrees(Quaternion q) =>
        MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 180 / MathF.PI;

    /// <summary>An angle in degrees folded onto 0…180 (how far from hanging straight).</summary>
    public static float Fold(float raw360) => raw360 > 180 ? 360 - raw360 : raw360;

    public static float To360(float deg) => (deg % 360 + 360) % 360;
}

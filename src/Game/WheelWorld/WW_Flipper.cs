using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// A hinged pointer on a spring: a dynamic body held to its pivot every physics step, free to swing about z,
/// pulled back to hanging straight. The wheel's pegs knock it aside and it knocks them back.
/// </summary>
public sealed class WW_Flipper : MonoBehaviour
{
    public Rigidbody body = null!;
    /// <summary>World position of the hinge.</summary>
    public Vector3 pivot;
    /// <summary>From the hinge to the body's origin when hanging straight (rotation 0 = the rest pose).</summary>
    public Vector3 arm;
    /// <summary>The rest pose's turn about z, in degrees (the flipper's local angle is measured from it).</summary>
    public float restAngle;
    /// <summary>Angular acceleration per radian of bend, and damping per second.</summary>
    public float spring = 900f;
    public float damping = 18f;

    /// <summary>The flipper's bend in degrees, 0…360 (0 hanging straight), as its local z angle reads.</summary>
    public float LocalZ => WW_WheelAxle.To360(WW_WheelAxle.ZDegrees(body.Rotation) - restAngle);

    /// <summary>Where the tip is now: twice the arm from the hinge.</summary>
    public Vector3 Tip
    {
        get
        {
            float bend = (WW_WheelAxle.ZDegrees(body.Rotation) - restAngle) * MathF.PI / 180;
            return pivot + 2 * Vector3.Transform(arm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bend));
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        float bend = WW_WheelAxle.ZDegrees(body.Rotation) - restAngle;
        bend = ((bend + 540) % 360) - 180;
        float rad = bend * MathF.PI / 180;
        float w = body.AngularVelocity.Z;
        w += (-spring * rad - damping * w) * dt;
        float total = (restAngle + bend) * MathF.PI / 180;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, total);
        var offset = Vector3.Transform(arm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad));
        body.Rotation = q;
        body.Position = pivot + offset;
        body.AngularVelocity = new Vector3(0, 0, w);
        body.Velocity = Vector3.Cross(new Vector3(0, 0, w), offset);
    }
}

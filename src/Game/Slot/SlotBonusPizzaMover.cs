using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// Turns the bonus disc and lifts the slice in front of the pocket: fully in the middle of its 30° sector,
/// not at all at its edges. The slice in front is the one a ball entering the pocket wins.
/// </summary>
public sealed class SlotBonusPizzaMover : MonoBehaviour
{
    public const float DEGREES_PER_SECOND = -20;

    public SlotBonusController? slotBonusController;
    public Transform pizzaAnchorTF = null!;
    public Vector3 pos;
    public int currentPizzaNo;
    public float pizzaRise = 0.12f;
    public bool enabledRotate;

    /// <summary>The disc's turn about its own y axis, in degrees (kept here: a quaternion's Euler angles wrap).</summary>
    public float yAngle;

    bool turnDrawn;

    protected override void Start() => Apply();

    /// <summary>Sets the disc turning; its random starting turn is drawn the first time (out of sight until then).</summary>
    public void StartRotate()
    {
        if (!turnDrawn)
        {
            turnDrawn = true;
            yAngle = 360 * Rand.Value;
        }
        enabledRotate = true;
    }

    protected override void Update()
    {
        if (enabledRotate) yAngle += DEGREES_PER_SECOND * Time.DeltaTime;
        Apply();
    }

    /// <summary>The disc angle a: the pivot's y angle negated, wrapped into [0, 360).</summary>
    public static float FrontAngle(float yAngle)
    {
        float a = -yAngle % 360;
        return a < 0 ? a + 360 : a;
    }

    /// <summary>The slice in front for disc angle <paramref name="a"/> and how high it stands.</summary>
    public static (int Slice, float Lift) Front(float a, float rise)
    {
        int i = Math.Clamp((int)MathF.Floor(a / 30), 0, 11);
        return (i, rise - MathF.Abs(30 * i + 15 - a) / 15 * rise);
    }

    void Apply()
    {
        yAngle %= 360;
        pizzaAnchorTF.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yAngle * MathF.PI / 180);
        var (front, lift) = Front(FrontAngle(yAngle), pizzaRise);
        currentPizzaNo = front;
        var slices = slotBonusController?.slotBonusPizzas;
        if (slices == null) return;
        for (int i = 0; i < slices.Length; i++)
        {
            var t = slices[i].pizzaTransform;
            pos = t.LocalPosition;
            pos.Y = i == front ? lift : 0;
            t.LocalPosition = pos;
        }
    }
}

using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// A checker gate on the medal's flight path: a medal that falls through its opening adds a stock.
/// The gate slides at an even speed across the launcher's whole rail, so every aim is covered as often and
/// when the player shoots decides what goes in. The trigger volume spans the whole lane; the opening is a
/// window tested against the medal's centre: between the gate's posts and above its bottom edge. A medal
/// on the pile by the scraper, below the lane, never counts.
/// </summary>
public sealed class SlotChecker : MonoBehaviour
{
    public SlotStockController stockController = null!;

    /// <summary>The visible gate; its x is the opening's centre.</summary>
    public Transform? gateTF;

    /// <summary>Half the opening's width, in field units.</summary>
    public float openingHalfWidth = 0.14f;

    /// <summary>World height of the opening's bottom edge: a medal's centre below it passes under the gate.</summary>
    public float openingBottomY = float.MinValue;

    /// <summary>How far the gate slides either side of the middle, and how long a trip there and back takes.</summary>
    public float swing = 1.1f;
    public float period = 5f;

    public GameObject? passEffect;
    float phase;
    float flash;

    public float OpeningX => gateTF?.Position.X ?? Transform.Position.X;

    protected override void FixedUpdate()
    {
        if (gateTF == null || swing <= 0) return;
        phase = (phase + Time.FixedDeltaTime / period) % 1f;
        var p = gateTF.Position;
        gateTF.Position = new Vector3(Sweep(phase) * swing, p.Y, p.Z);
    }

    /// <summary>The gate's place in [-1, 1] at a phase of its trip: from the middle to +1, back through the middle to -1, at one speed.</summary>
    public static float Sweep(float phase) => 4 * MathF.Abs((phase + 0.75f) % 1f - 0.5f) - 1;

    protected override void Update()
    {
        if (passEffect == null || flash <= 0) return;
        flash -= Time.DeltaTime;
        if (flash <= 0) passEffect.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Tag != Tags.Medal || SaveLoadManager.I.pusherData.isJP_Payouting) return;
        var at = obj.Transform.Position;
        if (MathF.Abs(at.X - OpeningX) > openingHalfWidth || at.Y < openingBottomY) return;
        Engine.Services.Get<GameCounters>()?.Add("stocksAdded");
        stockController.AddStock();
        if (passEffect != null)
        {
            passEffect.SetActive(true);
            flash = 0.25f;
        }
    }
}

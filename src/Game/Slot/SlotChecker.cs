using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// A checker gate on the medal's flight path: a medal that passes through its opening adds a stock.
/// The gate slides from side to side, so where and when the player shoots decides what goes in.
/// The trigger volume spans the whole lane; the moving opening is tested against the medal's centre.
/// </summary>
public sealed class SlotChecker : MonoBehaviour
{
    public SlotStockController stockController = null!;

    /// <summary>The visible gate; its x is the opening's centre.</summary>
    public Transform? gateTF;

    /// <summary>Half the opening's width, in field units.</summary>
    public float openingHalfWidth = 0.14f;

    /// <summary>How far and how fast the gate slides.</summary>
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
        gateTF.Position = new Vector3(MathF.Sin(phase * MathF.Tau) * swing, p.Y, p.Z);
    }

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
        if (MathF.Abs(obj.Transform.Position.X - OpeningX) > openingHalfWidth) return;
        Engine.Services.Get<GameCounters>()?.Add("stocksAdded");
        stockController.AddStock();
        if (passEffect != null)
        {
            passEffect.SetActive(true);
            flash = 0.25f;
        }
    }
}

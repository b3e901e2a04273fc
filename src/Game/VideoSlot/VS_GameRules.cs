using MedalCabinet.Platform;
using static MedalCabinet.Game.VideoSlot.VS_Paytable;
using SymbolType = MedalCabinet.Game.VideoSlot.VS_SlotField.SymbolType;
using FeatureType = MedalCabinet.Game.VideoSlot.VS_SlotField.FeatureType;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// One spin's rules in the order the reels play them: the feature draw, the field, the features that act
/// after the stop, and the pay. The scene animates what a spin returns; the economy report runs it bare.
/// </summary>
public sealed class VS_GameRules
{
    readonly IRandomSource rng;

    public VS_GameRules(IRandomSource rng) => this.rng = rng;

    public IRandomSource Random => rng;

    public readonly SymbolType[] cells = new SymbolType[CELLS];
    /// <summary>The field as it stopped, before Random Wild or Transform changed it.</summary>
    public readonly SymbolType[] stopCells = new SymbolType[CELLS];
    public readonly int[] wildCells = new int[12];
    public readonly List<VS_SlotRules.Hit> hits = new(3);

    public FeatureType feature;
    public int scatterCount;
    public int wildCount;
    public SymbolType transformTarget;
    public int transformMask;
    /// <summary>Whether the feature acted and is announced (Random Wild is dropped on a spin with three Scatters).</summary>
    public bool featureShown;

    /// <summary>The draw and stop of a spin: the feature, the field and its Scatters.</summary>
    public void Draw(bool freeSpin, bool adBonus)
    {
        feature = VS_SlotRules.DrawFeature(rng, freeSpin);
        scatterCount = VS_SlotRules.FillField(rng, cells, feature, freeSpin, adBonus);
        cells.CopyTo(stopCells, 0);
        wildCount = 0;
        transformMask = 0;
        featureShown = feature == FeatureType.Compression;
    }

    /// <summary>The features that act once the reels have stopped.</summary>
    public void AfterStop()
    {
        if (feature == FeatureType.Transform)
        {
            (transformTarget, transformMask) = VS_SlotRules.Transform(rng, cells);
            featureShown = true;
        }
        else if (feature == FeatureType.RandomWild && scatterCount <= 2)
        {
            wildCount = VS_SlotRules.RandomWild(rng, cells, wildCells);
            featureShown = true;
        }
    }

    /// <summary>The spin's pay in bet levels, with its hits for the display.</summary>
    public long Evaluate(bool keepHits) => VS_SlotRules.Evaluate(cells, keepHits ? hits : null);

    /// <summary>A whole spin without pictures; returns its pay in bet levels.</summary>
    public long Spin(bool freeSpin, bool adBonus)
    {
        Draw(freeSpin, adBonus);
        AfterStop();
        return Evaluate(false);
    }

    /// <summary>What one game gave: its base spin and the free spins it won.</summary>
    public readonly record struct GameResult(long BasePay, long FreeSpinPay, FeatureType BaseFeature, int Scatters, int FreeSpins, bool BaseHit);

    /// <summary>A base spin and its free-spin series, as one game; pays in bet levels.</summary>
    public GameResult PlayGame(bool adBonus)
    {
        long basePay = Spin(false, adBonus);
        var baseFeature = feature;
        int scatters = scatterCount;
        int free = FreeSpinsFor(scatters);
        long freePay = 0;
        for (int i = 0; i < free; i++) freePay += Spin(true, false);
        return new GameResult(basePay, freePay, baseFeature, scatters, free, basePay > 0);
    }
}

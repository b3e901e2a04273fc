namespace MedalCabinet.Game.WheelWorld;

/// <summary>The scene's bonus games by kind; a kind with none yet shows its title and gives the bet back.</summary>
public sealed class WW_BonusGames
{
    readonly Dictionary<WheelWorldController.Odds, IWW_BonusGame> games = new();

    public void Register(WheelWorldController.Odds kind, IWW_BonusGame game) => games[kind] = game;

    public void Unregister(WheelWorldController.Odds kind, IWW_BonusGame game)
    {
        if (games.TryGetValue(kind, out var g) && ReferenceEquals(g, game)) games.Remove(kind);
    }

    public IWW_BonusGame? Get(WheelWorldController.Odds kind) => games.GetValueOrDefault(kind);
}

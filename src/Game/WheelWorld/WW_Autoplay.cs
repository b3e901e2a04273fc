using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The wheel world's own player for long simulated sessions: ten medals each on 16x, every bonus kind and one other
/// panel drawn from the seeded source, a strong downward swipe on a random half, and every bonus game's start
/// button pressed as soon as it shows.
/// </summary>
public sealed class WW_Autoplay : MonoBehaviour, IAutoplay
{
    public const float THINK_SECONDS = 0.6f;

    public WheelWorldController controller = null!;
    public bool playing;
    float wait;

    protected override void Awake() => Engine.Services.Register<IAutoplay>(this);

    protected override void OnDestroy() => Engine.Services.Unregister<IAutoplay>(this);

    public void StartAutoplay() => playing = true;

    protected override void Update()
    {
        if (!playing || Time.TimeScale == 0) return;
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        wait = THINK_SECONDS;
        var parameter = controller.wonderWheelController.parameterUI;
        if (parameter.StartButtonShown)
        {
            parameter.StartButtonPush();
            return;
        }
        var betting = controller.bettingUI;
        if (controller.isGamePlaying || !betting.enabledBetting) return;
        if (betting.TotalBetValue == 0)
        {
            int other = Rand.Range(0, 7);
            if (other == (int)WheelWorldController.Odds.x16) other = (int)WheelWorldController.Odds.x2;
            // Every bonus kind carries a bet, so a long session plays all four bonus games.
            int[] panels = [(int)WheelWorldController.Odds.x16, (int)WheelWorldController.Odds._20Bingo, (int)WheelWorldController.Odds._SmashStrike,
                (int)WheelWorldController.Odds._RisingRush, (int)WheelWorldController.Odds._WonderWheel, other];
            foreach (var panel in panels.Distinct())
                betting.PlaceChip(panel, 10);
            if (betting.TotalBetValue == 0) playing = false;
            return;
        }
        float x = Rand.Range(0, 2) == 0 ? Rand.Range(40f, 320f) : Rand.Range(400f, 680f);
        float y = Rand.Range(180f, 320f);
        controller.wheelRotator.Swipe(new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(x, y + Rand.Range(560f, 760f)));
    }
}

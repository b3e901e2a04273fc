/*
 * Fires one shell after another from a small pool for as long as a show is on. Play makes the pool
 * if there is none and starts the screen bursts, Update moves the next shell to a random spot and
 * sets it off at each interval, and Stop ends both kinds of effect. JackpotPayout starts the show
 * with its sequence and stops it after the closing text.
 */
using System.Numerics;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>Fireworks over the cabinet while a jackpot is paid: shells burst one after another at random spots.</summary>
public sealed class JackpotFireworks : MonoBehaviour
{
    public const int SHELLS = 4;

    public ParticleSystem[] shells = [];
    public Texture? sparkTexture;
    public UiBurst[] screenBursts = [];
    public Vector3 areaCenter;
    public Vector3 areaHalfSize = new(2f, 0.8f, 0.6f);
    public float shellInterval = 0.55f;
    public bool isPlaying;
    float timer;
    int next;

    static readonly Color[] Palette =
    [
        new(1f, 0.85f, 0.3f), new(1f, 0.35f, 0.55f), new(0.4f, 0.75f, 1f), new(0.5f, 1f, 0.55f), new(1f, 0.55f, 0.15f), new(0.85f, 0.5f, 1f),
    ];

    public void Play()
    {
        EnsureShells();
        isPlaying = true;
        // Starting with a full timer lets the next Update burst a shell at once instead of after
        // an interval.
        timer = shellInterval;
        foreach (var b in screenBursts) b.Play();
    }

    public void Stop()
    {
        isPlaying = false;
        foreach (var s in shells) s.Stop();
        foreach (var b in screenBursts) b.Stop();
    }

    /// <summary>Made at the first show: each particle system seeds itself from the game's random source, and a field without jackpots should not spend draws on them.</summary>
    void EnsureShells()
    {
        // Shells that were assigned beforehand or built by an earlier Play are kept.
        if (shells.Length > 0) return;
        shells = new ParticleSystem[SHELLS];
        for (int i = 0; i < SHELLS; i++)
        {
            var go = new GameObject($"FireworkShell{i}", Transform);
            var ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.2f;
            // No steady emission: the whole shell is the single burst of 90 particles added below,
            // which fits under the cap of 110.
            ps.EmissionRate = 0;
            ps.Bursts.Add(new ParticleBurst(0, 90));
            ps.Shape = ParticleShape.Sphere(0.05f);
            ps.StartSpeed = (1.6f, 2.8f);
            ps.StartLifetime = (0.9f, 1.5f);
            ps.StartSize = (0.12f, 0.22f);
            ps.GravityModifier = 0.22f;
            ps.Drag = 1.4f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.SizeOverLifetime = new ParticleSizeOverLifetime(1f, 0.3f);
            ps.ParticleTexture = sparkTexture;
            ps.MaxParticles = 110;
            shells[i] = ps;
        }
    }

    protected override void Update()
    {
        if (!isPlaying || shells.Length == 0) return;
        timer += Time.DeltaTime;
        if (timer < shellInterval) return;
        timer = 0;
        var shell = shells[next];
        // Shells take turns. With four shells and 0.55 s between bursts, one comes round again
        // after at least 2.2 s, past the longest particle lifetime of 1.5 s, so its old sparks
        // have faded before it is moved and cleared.
        next = (next + 1) % shells.Length;
        shell.Transform.Position = areaCenter + new Vector3(Rand.Range(-areaHalfSize.X, areaHalfSize.X),
            Rand.Range(-areaHalfSize.Y, areaHalfSize.Y), Rand.Range(-areaHalfSize.Z, areaHalfSize.Z));
        var c = Palette[Rand.Range(0, Palette.Length)];
        shell.StartColor = new MinMaxColor(c, Color.White);
        // Sparks begin white, reach the drawn colour a fifth of the way through and end fully
        // transparent.
        shell.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.2f, c), (1f, c.WithAlpha(0f)));
        shell.Clear();
        shell.Play();
    }
}

/*
 * Tweens one shine position from 0 to 1 over the cached non-text graphics, and sets the strength
 * to 0 at the end so that no shine stays behind.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>A shine sweep across the graphics of an object and its children.</summary>
public sealed class UIShiny : MonoBehaviour
{
    public float duration = 0.6f;
    public float strength = 0.8f;
    public float width = 0.3f;
    Graphic[] graphics = [];
    Tween? sweep;

    protected override void Awake() => graphics = GameObject.GetComponentsInChildren<Graphic>(true).Where(g => g is not Text).ToArray();

    public void Play()
    {
        // Searches again only while the list is empty, for example when no graphics existed at
        // Awake. Once filled, it does not pick up children added later.
        if (graphics.Length == 0) graphics = GameObject.GetComponentsInChildren<Graphic>(true).Where(g => g is not Text).ToArray();
        sweep?.Kill();
        foreach (var g in graphics)
        {
            g.ShineWidth = width;
            g.ShineStrength = strength;
            g.ShinePosition = 0;
        }
        sweep = Tween.Virtual(t =>
        {
            foreach (var g in graphics) g.ShinePosition = t;
        }, duration).SetEase(Ease.InOutSine).SetLink(GameObject).OnComplete(() =>
        {
            foreach (var g in graphics) g.ShineStrength = 0;
        });
    }

    public bool IsPlaying => sweep is { IsPlaying: true };
}

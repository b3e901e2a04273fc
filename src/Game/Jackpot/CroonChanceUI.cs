using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The croon chance's screen: what the four jackpots stand at, the big texts, and the level-up cheer over a pocket.</summary>
public sealed class CroonChanceUI : MonoBehaviour
{
    public const float LEVEL_UP_RAISE = 60;

    public Camera? mainCamera;
    public UiBurst levelUpEffect = null!;
    public LetterAnimation levelUpText = null!;
    /// <summary>King, Queen, SUNBURST, Infinite.</summary>
    public LetterAnimation[] jackpotValueTexts = [];
    public LotteryTextAnimation lotteryTextAnimation = null!;
    public CanvasGroup? jackpotValueGroup;

    public static string[] JackpotValueLabels(PusherData p) =>
    [
        string.Format("{0}x", (int)p.kingJP_Value),
        string.Format("{0}x", (int)p.queenJP_Value),
        string.Format("{0}x", (int)p.sunburstJP_Value),
        "200~x",
    ];

    public void ShowJackpotValues()
    {
        var labels = JackpotValueLabels(SaveLoadManager.I.pusherData);
        if (jackpotValueGroup != null) jackpotValueGroup.Alpha = 1;
        for (int i = 0; i < jackpotValueTexts.Length && i < labels.Length; i++)
        {
            var anim = jackpotValueTexts[i];
            anim.GameObject.SetActive(true);
            anim.Play(labels[i]);
        }
    }

    public void HideJackpotValues()
    {
        if (jackpotValueGroup != null) jackpotValueGroup.Alpha = 0;
        foreach (var t in jackpotValueTexts) t.GameObject.SetActive(false);
    }

    /// <summary>"LEVEL UP!" over the pocket at <paramref name="world"/>, with sparks there.</summary>
    public IEnumerator LevelUpTextAnimation(Vector3 world)
    {
        var at = CanvasPoint(world) + new Vector2(0, LEVEL_UP_RAISE);
        var rt = levelUpText.GameObject.RectTransform!;
        // Kept whole on the screen over a pocket near its edge.
        float half = Math.Max(0, 360 - rt.SizeDelta.X / 2);
        var text = new Vector2(Math.Clamp(at.X, -half, half), at.Y);
        rt.AnchoredPosition = text;
        levelUpText.GameObject.SetActive(true);
        levelUpText.Play();
        levelUpEffect.GameObject.RectTransform!.AnchoredPosition = at;
        levelUpEffect.Play();
        SoundManager.I.SE_Play(SeNames.CroonLvUp, 1f);
        while (levelUpText.GameObject.ActiveSelf) yield return null;
        yield return WaitForSecondsCache.Get(1f);
    }

    /// <summary>The level-up sparks alone (a chance pocket's moment).</summary>
    public void LevelUpEffect(Vector3 world)
    {
        levelUpEffect.GameObject.RectTransform!.AnchoredPosition = CanvasPoint(world) + new Vector2(0, LEVEL_UP_RAISE);
        levelUpEffect.Play();
    }

    /// <summary>The centre-anchored canvas position of a world point as the main camera shows it.</summary>
    Vector2 CanvasPoint(Vector3 world)
    {
        var cam = mainCamera ?? Camera.Main;
        if (cam == null) return Vector2.Zero;
        var c = cam.WorldToCanvasPoint(world);
        return new Vector2(c.X - 360, 640 - c.Y);
    }
}

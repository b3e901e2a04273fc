/*
 * Plays the spin's start title and the bonus titles. BonusGameTextAnimation fills in text, size
 * and material from WW_WheelRules before playing, and WaitForBonusTitle lets a coroutine wait for
 * the result.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The start title of a spin and the titles of the bonus games.</summary>
public sealed class WW_TextAnimationUI : MonoBehaviour
{
    public LetterAnimation startText = null!;
    public LetterAnimation bonusGameText = null!;

    public void StartTextAnimation() => startText.Play();

    public void BonusGameTextAnimation(WheelWorldController.Odds kind)
    {
        var t = bonusGameText.GetComponent<Text>()!;
        // A kind that is not a bonus leaves the text as it was, and the animation still plays.
        if (WW_WheelRules.IsBonus(kind))
        {
            var (text, preset, size) = WW_WheelRules.BonusTitle(kind);
            t.FontSize = size;
            t.Value = text;
            Extra.GetMaterialPreset(t, preset);
            // The flash copy has its own Text, so it needs the same title, size and material;
            // without a copy this is skipped.
            if (bonusGameText.FlashCopy?.GetComponent<Text>() is { } copy)
            {
                copy.FontSize = size;
                copy.Value = text;
                Extra.GetMaterialPreset(copy, preset);
            }
        }
        bonusGameText.Play();
    }

    /// <summary>Waits for the bonus title and its flash to finish.</summary>
    public System.Collections.IEnumerator WaitForBonusTitle()
    {
        yield return bonusGameText.WaitForCompletion();
        while (bonusGameText.FlashCopy is { } f && f.GameObject.ActiveSelf) yield return null;
    }
}

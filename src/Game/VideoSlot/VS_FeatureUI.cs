/*
 * Runs the feature announcement as a coroutine: darken, play the name to its end, then clear the
 * screen, so a caller that waits on it resumes only after the last pause.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using FeatureType = MedalCabinet.Game.VideoSlot.VS_SlotField.FeatureType;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>The feature announcement: the screen darkens and the feature's name plays across it.</summary>
public sealed class VS_FeatureUI : MonoBehaviour
{
    public Image filterImage = null!;
    public LetterAnimation featureText = null!;

    public IEnumerator FeatureAnimation(FeatureType type)
    {
        // The enum's number is the index, so FeatureNames must keep the order of FeatureType.
        string text = VS_Paytable.FeatureNames[(int)type];
        yield return FilterFade(0.5f);
        yield return WaitForSecondsCache.Get(0.5f);
        featureText.Play(text);
        SoundManager.I.SE_Play(SeNames.VS_Feature, 1f);
        yield return featureText.WaitForCompletion();
        yield return FilterFade(0);
        yield return WaitForSecondsCache.Get(0.5f);
    }

    public IEnumerator FilterFade(float alpha)
    {
        filterImage.GameObject.SetActive(true);
        var t = filterImage.DoFade(alpha, 0.5f).SetLink(GameObject);
        yield return t.WaitForCompletion();
        // Switched off only after a fade to 0; at 0.5 the filter must stay active behind the text.
        if (alpha <= 0) filterImage.GameObject.SetActive(false);
    }
}

using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The music and effect volume sliders of the option window.</summary>
public sealed class SoundVolumeUI : MonoBehaviour
{
    public Slider bgmSlider = null!;
    public Slider seSlider = null!;

    /// <summary>Raised after the sliders were filled from the options, for the value read-outs.</summary>
    public event Action? ParameterSet;

    public void SetParameter()
    {
        var o = SaveLoadManager.I.optionData;
        bgmSlider.SetValueWithoutNotify(o.bgmVolume);
        seSlider.SetValueWithoutNotify(o.seVolume);
        ParameterSet?.Invoke();
    }

    /// <summary>0 for music, 1 for effects: stores the step and applies it at once (saved when the window closes).</summary>
    public void ChangeSliderValue(int no)
    {
        var o = SaveLoadManager.I.optionData;
        if (no == 0)
        {
            o.bgmVolume = (int)bgmSlider.Value;
            SoundManager.I.SetMusicVolume(o.bgmVolume);
        }
        else
        {
            o.seVolume = (int)seSlider.Value;
            SoundManager.I.SetEffectVolume(o.seVolume);
        }
    }
}

using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

/// <summary>Keeps the 720 × 1280 portrait layout on any screen by letterboxing the camera's viewport.</summary>
public sealed class CameraAspect : MonoBehaviour
{
    public float width = 720;
    public float height = 1280;

    protected override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        var (w, h) = Engine.Host.ScreenSize;
        // The desktop host already draws into a design-sized canvas and letterboxes the window itself.
        if (!Engine.Host.IsHeadless && Engine.Host is not NullAppHost) (w, h) = (UiSystem.DesignWidth, UiSystem.DesignHeight);
        cam.Viewport = Viewport(w, h, width, height);
    }

    /// <summary>Bars left and right on a wider screen, top and bottom on a taller one.</summary>
    public static Rect Viewport(float screenWidth, float screenHeight, float designWidth = 720, float designHeight = 1280)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new Rect(0, 0, 1, 1);
        float r = (screenWidth / screenHeight) / (designWidth / designHeight);
        return r >= 1 ? new Rect((1 - 1 / r) / 2, 0, 1 / r, 1) : new Rect(0, (1 - r) / 2, 1, r);
    }
}

/// <summary>The named text looks the game's texts switch between.</summary>
public sealed class FontMaterialManager : Singleton<FontMaterialManager>
{
    public List<string> codaMaterials = new();

    protected override void OnSingletonAwake()
    {
        FontMaterials.Register();
        codaMaterials = [FontMaterials.Gold, FontMaterials.Pink];
    }
}

/// <summary>Sprite tables shared by the slot, the SUNBURST chance and the ranking board.</summary>
public sealed class SpriteManager : Singleton<SpriteManager>
{
    public List<Sprite> slotStockSprites = new();
    public List<Sprite> colorCrystalSprites = new();
    public List<Sprite> chipSprites = new();
}

public static class Extra
{
    /// <summary>Gives the text the first shared look whose name matches; with no match it keeps its own.</summary>
    public static void GetMaterialPreset(Text text, string materialName)
    {
        var name = FontMaterialManager.Exists ? FontMaterialManager.I.codaMaterials.FirstOrDefault(n => n == materialName) : null;
        if (name != null) text.FontPreset = name;
    }

    public static void GetMaterialPreset(WorldText text, string materialName)
    {
        var name = FontMaterialManager.Exists ? FontMaterialManager.I.codaMaterials.FirstOrDefault(n => n == materialName) : null;
        if (name != null) text.FontPreset = name;
    }
}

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

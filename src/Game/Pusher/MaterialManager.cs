using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The one material every medal shares, tinted and faced as the options say.</summary>
public sealed class MaterialManager : Singleton<MaterialManager>
{
    public Material medalMaterial = CreateMedalMaterial();

    // The tint steps default to 0.4 grey; the scale brings that to a bright silver-gold under the face texture.
    public static Material CreateMedalMaterial() => new("Medal", ShaderKind.Metal, new Color(0.4f, 0.4f, 0.4f))
    {
        ColorScale = 2.3f,
        MainTexture = FieldTextures.MedalAlbedo(),
        Smoothness = 0.8f,
        Metallic = 1f,
        NormalStrength = 1f,
    };

    protected override void Start() => StartCoroutine(ApplyWhenLoaded());

    IEnumerator ApplyWhenLoaded()
    {
        yield return new WaitUntil(() => SaveLoadManager.Exists && SaveLoadManager.I.optionData.isLoaded);
        ChangeMedalColor();
        ChangeMedalTexture();
    }

    public void ChangeMedalColor()
    {
        var o = SaveLoadManager.I.optionData;
        medalMaterial.Color = new Color(o.medalColor_R / 10f, o.medalColor_G / 10f, o.medalColor_B / 10f, 1f);
    }

    public void ChangeMedalTexture()
    {
        var o = SaveLoadManager.I.optionData;
        var map = Resources.Load<Texture>($"MedalTextures/MedalNormalMap_{(int)o.medalTextureType}")
                  ?? Resources.Load<Texture>("MedalTextures/MedalNormalMap_0");
        medalMaterial.NormalMap = map;
        if (HeaderUI.Exists) HeaderUI.I.ShowMedalFace((int)o.medalTextureType);
    }
}

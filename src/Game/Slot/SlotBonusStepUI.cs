using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The eight bonus step lamps under the slot screen: each normal-mode medal win lights the next one with
/// the level of the stock that won; all eight set the suns going and start the slot bonus.
/// </summary>
public sealed class SlotBonusStepUI : MonoBehaviour, ISlotBonusSteps
{
    public const int STEP_MAX = 8;
    public static readonly Color UnlitColor = new(0.2f, 0.16f, 0.28f, 0.85f);

    public Image[] stepImages = [];
    public GameObject[] sunEffects = [];
    public UiBurst? addEffect;
    public UIShiny[] stepShinys = [];
    public float frame;
    /// <summary>The empty lamp's look.</summary>
    public Sprite? unlitSprite;

    static PusherData Data => SaveLoadManager.I.pusherData;

    protected override void Start()
    {
        if (stepShinys.Length == 0) stepShinys = stepImages.Select(i => i.GetComponent<UIShiny>()).OfType<UIShiny>().ToArray();
        Refresh();
    }

    /// <summary>Lights the lamps of the saved steps and sets the suns by whether all eight are lit.</summary>
    public void Refresh()
    {
        var list = Data.slotBonusStepList;
        for (int i = 0; i < stepImages.Length; i++)
        {
            if (i < list.Count) Light(i, list[i]);
            else Unlight(i);
        }
        bool full = list.Count >= STEP_MAX;
        foreach (var s in sunEffects) s.SetActive(full);
    }

    public void AddBonusStep(int lv)
    {
        var list = Data.slotBonusStepList;
        if (list.Count >= STEP_MAX) return;
        lv = Math.Clamp(lv, 1, 5);
        list.Add(lv);
        int n = list.Count;
        if (n - 1 < stepImages.Length)
        {
            Light(n - 1, lv);
            if (addEffect != null)
            {
                var at = stepImages[n - 1].RectTransform.Parent is RectTransform parent ? parent.AnchoredPosition : stepImages[n - 1].RectTransform.AnchoredPosition;
                var p = addEffect.GameObject.RectTransform!;
                p.AnchoredPosition = new Vector2(at.X, at.Y);
                addEffect.Play();
            }
        }
        if (n < STEP_MAX) return;
        foreach (var s in sunEffects) s.SetActive(true);
        frame = 0;
        SoundManager.I.SE_Play(SeNames.BonusStepMax, 1f);
    }

    public void ResetStep()
    {
        Data.slotBonusStepList.Clear();
        for (int i = 0; i < stepImages.Length; i++) Unlight(i);
        foreach (var s in sunEffects) s.SetActive(false);
    }

    void Light(int i, int lv)
    {
        var sprites = SpriteManager.Exists ? SpriteManager.I.slotStockSprites : null;
        var img = stepImages[i];
        img.Sprite = sprites != null && sprites.Count >= lv ? sprites[lv - 1] : SlotArt.StockLevel(lv);
        img.Color = Color.White;
    }

    void Unlight(int i)
    {
        var img = stepImages[i];
        img.Sprite = unlitSprite ?? SlotArt.StockLevel(1);
        img.Color = UnlitColor;
    }

    /// <summary>Whether lamp <paramref name="i"/> shows a lit step.</summary>
    public bool IsLit(int i) => stepImages[i].Color == Color.White;

    protected override void Update()
    {
        frame += Time.DeltaTime;
        int lit = Math.Min(Data.slotBonusStepList.Count, stepShinys.Length);
        if (lit >= STEP_MAX)
        {
            if (frame < 1) return;
            frame = -0.5f;
            foreach (var s in stepShinys) s.Play();
        }
        else
        {
            if (frame < 3) return;
            frame = -1;
            for (int i = 0; i < lit; i++) stepShinys[i].Play();
        }
    }
}

using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Shoots a burst of medals once per pusher stroke without touching the screen.</summary>
public sealed class AutoEntry : MonoBehaviour, IAutoEntrySwitch, IAutoplay
{
    public const int ENTRY_MIN = 2;
    public const int ENTRY_MAX = 10;

    public MedalShooter medalShooter = null!;
    public int entryValue = 2;
    public bool enabledAutoEntry;
    public bool isEntry;
    /// <summary>Set once the run's autoplay has started; the chances that wait for a finger play by themselves then.</summary>
    public bool autoplaying;

    protected override void Awake()
    {
        Engine.Services.Register<IAutoEntrySwitch>(this);
        Engine.Services.Register<IAutoplay>(this);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Unregister<IAutoEntrySwitch>(this);
        Engine.Services.Unregister<IAutoplay>(this);
    }

    /// <summary>The pusher's own player keeps shooting by auto entry; a burst size already chosen stays.</summary>
    public void StartAutoplay()
    {
        autoplaying = true;
        if (!enabledAutoEntry) EnableAutoEntry(5);
    }

    public void EnableAutoEntry(int medalsPerBurst)
    {
        entryValue = Math.Clamp(medalsPerBurst, ENTRY_MIN, ENTRY_MAX);
        enabledAutoEntry = true;
    }

    protected override void Update()
    {
        var save = SaveLoadManager.I;
        var p = save.pusherData;
        float phase = p.pusherPos;
        if (!enabledAutoEntry || isEntry || Time.TimeScale == 0 || !medalShooter.shootFlg || p.isJP_Payouting || save.myData.haveMedal <= 0
            || p.payoutMedal > 0 || phase < 2.0f || phase > 2.3f) return;
        StartCoroutine(Burst());
    }

    IEnumerator Burst()
    {
        isEntry = true;
        var my = SaveLoadManager.I.myData;
        for (int n = 0; n < entryValue && medalShooter.shootFlg && my.haveMedal > 0; n++)
        {
            // A pause (menu, window) holds the burst where it is rather than firing into a stopped field.
            if (Time.TimeScale == 0)
            {
                yield return new WaitUntil(() => Time.TimeScale > 0);
                if (!medalShooter.shootFlg || my.haveMedal <= 0) break;
            }
            medalShooter.MedalShot(Rand.Range(-1.3f, 1.3f), 0, 0);
            yield return WaitForSecondsCache.Get(0.1f);
        }
        isEntry = false;
    }
}

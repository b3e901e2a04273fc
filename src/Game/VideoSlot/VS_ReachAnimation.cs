using System.Numerics;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// The Scatter reach around the reel that stops next: glowing trails chase each other round a closed
/// path until stopped. Its points are in the trails' parent space.
/// </summary>
public sealed class VS_ReachAnimation : MonoBehaviour
{
    /// <summary>One field unit of the reach path is a row pitch on screen: 8 units a second.</summary>
    public const float TRAIL_SPEED = 8 * VS_SlotlReel.SYMBOL_SPACE;

    public Vector2[] targetPoints = [];
    public RectTransform[] trailEffects = [];
    public UiBurst[] trailBursts = [];
    public int[] targetNums = [];
    public GameObject frameGlow = null!;
    bool running;

    public bool IsRunning => running;

    public void StartAnimation()
    {
        int n = trailEffects.Length;
        targetNums = new int[n];
        for (int i = 0; i < n; i++)
        {
            int start = targetPoints.Length / n * i;
            trailEffects[i].LocalPosition = new Vector3(targetPoints[start], 0);
            targetNums[i] = (start + 1) % targetPoints.Length;
            trailEffects[i].GameObject.SetActive(true);
            trailBursts[i].Play();
        }
        frameGlow.SetActive(true);
        running = true;
    }

    /// <summary>Stops the trails' motion and their particles.</summary>
    public void AnimationStop()
    {
        running = false;
        foreach (var b in trailBursts) b.Stop();
        foreach (var t in trailEffects) t.GameObject.SetActive(false);
        frameGlow.SetActive(false);
    }

    protected override void Update()
    {
        if (!running) return;
        float step = TRAIL_SPEED * Time.DeltaTime;
        for (int i = 0; i < trailEffects.Length; i++)
        {
            var p = new Vector2(trailEffects[i].LocalPosition.X, trailEffects[i].LocalPosition.Y);
            var target = targetPoints[targetNums[i]];
            float left = step;
            // A fast frame may pass several corners.
            while (left > 0)
            {
                var d = target - p;
                float len = d.Length();
                if (len <= left || len < 0.01f)
                {
                    p = target;
                    left -= len;
                    targetNums[i] = (targetNums[i] + 1) % targetPoints.Length;
                    target = targetPoints[targetNums[i]];
                    if (len < 0.01f && left <= 0) break;
                }
                else
                {
                    p += d / len * left;
                    left = 0;
                }
            }
            trailEffects[i].LocalPosition = new Vector3(p, 0);
        }
    }
}

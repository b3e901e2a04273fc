/*
 * Keeps a pool of additive sparkle images and moves them by hand each frame. Play builds the pool
 * if needed and launches every spark, and Update then ages, moves and fades them. The arrays for
 * image, velocity and age share one index per spark. IsPlaying turns false in the first frame with
 * no spark flying or waiting.
 */
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// A burst of sparkles on the screen (the slot's particle effects): sparks fly out from the centre,
/// fall a little and fade. Looping bursts keep spraying until stopped.
/// </summary>
public sealed class UiBurst : MonoBehaviour
{
    public int count = 28;
    public float speed = 520;
    public float life = 1.1f;
    public float gravity = -420;
    public float size = 40;
    public bool looping;
    /// <summary>Sparks evenly round the circle, drawing nothing from the game's random source (for effects that play during ordinary field play).</summary>
    public bool evenSpread;
    public Color[] colors = [new(1f, 0.95f, 0.5f), new(1f, 0.6f, 0.2f), new(1f, 1f, 1f), new(1f, 0.45f, 0.8f), new(0.5f, 0.9f, 1f)];

    Image[] sparks = [];
    Vector2[] velocity = [];
    float[] age = [];
    bool emitting;

    public bool IsPlaying { get; private set; }

    void Ensure()
    {
        // The pool is built on the first Play and reused for as long as count stays the same.
        if (sparks.Length == count) return;
        sparks = new Image[count];
        velocity = new Vector2[count];
        age = new float[count];
        for (int i = 0; i < count; i++)
        {
            var go = GameObject.CreateUI("Spark", Transform);
            go.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
            var img = go.AddComponent<Image>();
            img.Sprite = SlotArt.Sparkle;
            img.RaycastTarget = false;
            img.Blend = UiBlend.Additive;
            sparks[i] = img;
            go.SetActive(false);
        }
    }

    public void Play()
    {
        Ensure();
        GameObject.SetActive(true);
        IsPlaying = true;
        emitting = true;
        // Looping bursts spread the starts over one lifetime to give a steady spray: with 28
        // sparks and a life of 1.1 they start about 0.039 seconds apart. Other bursts start all at
        // once.
        for (int i = 0; i < count; i++) Launch(i, i * (looping ? life / count : 0));
    }

    public void Stop()
    {
        // Only relaunching ends here. Sparks in the air finish their flight, and those still
        // waiting fly once.
        emitting = false;
    }

    void Launch(int i, float delay)
    {
        float a = evenSpread ? i * MathF.Tau / count : Rand.Range(0f, MathF.Tau);
        // The even spread varies speed by index, from 0.55 up to just under 1 of the full speed.
        // With 28 sparks, spark 1 gets 0.55 + 0.45 * 7 / 28 = 0.6625.
        float v = speed * (evenSpread ? 0.55f + 0.45f * (i * 7 % count) / count : Rand.Range(0.35f, 1f));
        velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v;
        // A negative age is the remaining delay; Update keeps the spark hidden until it reaches 0.
        age[i] = -delay;
        var rt = sparks[i].RectTransform;
        rt.AnchoredPosition = Vector2.Zero;
        // Setting the colour afresh also restores the alpha that the last flight faded away.
        sparks[i].Color = colors[evenSpread ? i % colors.Length : Rand.Range(0, colors.Length)];
        sparks[i].GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        float dt = Time.DeltaTime;
        bool any = false;
        for (int i = 0; i < sparks.Length; i++)
        {
            age[i] += dt;
            var img = sparks[i];
            if (age[i] < 0)
            {
                any = true;
                continue;
            }
            if (age[i] >= life)
            {
                if (emitting && looping)
                {
                    Launch(i, 0);
                    any = true;
                }
                else img.GameObject.SetActive(false);
                continue;
            }
            any = true;
            if (!img.GameObject.ActiveSelf) img.GameObject.SetActive(true);
            velocity[i] += new Vector2(0, gravity * dt);
            // Air drag: at 60 frames a second a spark keeps 98% of its speed each frame.
            velocity[i] *= 1 - 1.2f * dt;
            var rt = img.RectTransform;
            rt.AnchoredPosition += velocity[i] * dt;
            float k = age[i] / life;
            // Shrinks to nothing over the lifetime while twinkling between 0.2 and 1 of that size.
            // Adding the index keeps the sparks out of step.
            float s = (1 - k) * (0.6f + 0.4f * MathF.Sin(age[i] * 25 + i));
            rt.LocalScale = new Vector3(s, s, 1);
            // Fades slowly at first: alpha is still 0.75 at half the lifetime.
            img.Color = img.Color with { A = 1 - k * k };
        }
        if (!any) IsPlaying = false;
    }
}

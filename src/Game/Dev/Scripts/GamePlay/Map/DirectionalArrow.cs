using System.Collections;
using Morvane.Core;
using Tallow;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// The paid direction hint of one stage: a row of arrows that light up one after another and fade back, over and
/// over, from the moment the hint is bought until the stage is passed.
/// </summary>
public class DirectionalArrow : BaseMono
{
    /// <summary>The alpha an arrow rests at between its turns.</summary>
    public const float RestAlpha = 0.3f;

    public int stage;
    /// <summary>The arrows in the order they light; each has a sprite renderer on it or below it.</summary>
    public GameObject?[]? arrows;
    public float fadeDuration = 0.5f;
    public float delay = 0.5f;
    public float loopDelay = 1f;

    Coroutine? sequence;
    WaitForSeconds? waitDelay, waitLoop;

    // The arrows fading back to rest, advanced every frame (a routine per fade would allocate at every turn).
    SpriteRenderer?[] fading = new SpriteRenderer?[4];
    float[] fadeTime = new float[4];
    int fadeCount;

    protected override void Start()
    {
        if (arrows is null) return;
        foreach (var arrow in arrows) StageCalls.SetActive(arrow, false);
    }

    /// <summary>The hint was bought: only the arrows of the stage being played answer.</summary>
    public void Show()
    {
        if (StageProgress.StoredStage != stage) return;
        if (arrows is not null)
            foreach (var arrow in arrows) StageCalls.SetActive(arrow, true);
        // Bought twice in a stage: one sequence, not two running over each other.
        if (sequence is not null) StopCoroutine(sequence);
        waitDelay = new WaitForSeconds(delay);
        waitLoop = new WaitForSeconds(loopDelay);
        sequence = StartCoroutine(Sequence());
    }

    protected override void Update()
    {
        // The hint ends with its stage.
        if (stage < StageProgress.StoredStage)
        {
            gameObject.SetActive(false);
            return;
        }
        float dt = Time.deltaTime;
        for (int i = fadeCount - 1; i >= 0; i--)
        {
            var sprite = fading[i];
            float t = fadeTime[i] += dt;
            if (sprite) SetAlpha(sprite!, 1f - (1f - RestAlpha) * MathF.Min(1f, t / fadeDuration));
            if (!sprite || t >= fadeDuration) StopFade(i);
        }
    }

    IEnumerator Sequence()
    {
        while (true)
        {
            var list = arrows;
            bool waited = false;
            if (list is not null)
            {
                foreach (var arrow in list)
                {
                    if (!arrow) continue;
                    var sprite = arrow!.GetComponentInChildren<SpriteRenderer>(true);
                    if (!sprite) continue;
                    CancelFade(sprite!);
                    SetAlpha(sprite!, 1f);
                    if (delay > 0f)
                    {
                        waited = true;
                        yield return waitDelay;
                    }
                    if (sprite) BeginFade(sprite!);
                }
            }
            if (loopDelay > 0f) yield return waitLoop;
            // Nothing to wait for: let the frame end rather than spin.
            else if (!waited) yield return null;
        }
    }

    void BeginFade(SpriteRenderer sprite)
    {
        if (!(fadeDuration > 0f))
        {
            SetAlpha(sprite, RestAlpha);
            return;
        }
        SetAlpha(sprite, 1f);
        if (fadeCount == fading.Length)
        {
            Array.Resize(ref fading, fadeCount * 2);
            Array.Resize(ref fadeTime, fadeCount * 2);
        }
        fading[fadeCount] = sprite;
        fadeTime[fadeCount] = 0f;
        fadeCount++;
    }

    void CancelFade(SpriteRenderer sprite)
    {
        for (int i = fadeCount - 1; i >= 0; i--)
            if (ReferenceEquals(fading[i], sprite)) StopFade(i);
    }

    void StopFade(int i)
    {
        fadeCount--;
        fading[i] = fading[fadeCount];
        fadeTime[i] = fadeTime[fadeCount];
        fading[fadeCount] = null;
    }

    static void SetAlpha(SpriteRenderer sprite, float alpha)
    {
        var c = sprite.color;
        c.a = alpha;
        sprite.color = c;
    }

    /// <summary>Turns the arrows' order round (an editing aid for a hint laid out the wrong way).</summary>
    public void ReverseDirection()
    {
        if (arrows is null)
        {
            Debug.LogError("The 'arrows' list is null!");
            return;
        }
        if (arrows.Length == 0)
        {
            Debug.LogError("The 'arrows' list is empty!");
            return;
        }
        Array.Reverse(arrows);
        Debug.Log("Arrows array reversed.");
    }
}

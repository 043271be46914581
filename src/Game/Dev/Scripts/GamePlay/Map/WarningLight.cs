using System.Collections;
using Morvane.Core;
using Tallow;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>A red light that blinks every <see cref="flashDuration"/> seconds of game time until the scene ends.</summary>
public class WarningLight : BaseMono
{
    public Light? warningLight;
    public float flashDuration = 0.5f;
    public bool isFlashing;

    Coroutine? flashing;
    WaitForSeconds? wait;
    float waitSeconds = float.NaN;

    /// <summary>True while a flash routine runs.</summary>
    public bool IsRunning => flashing is not null && !flashing.isDone;

    protected override void Start()
    {
        if (!warningLight) warningLight = GetComponent<Light>();
        isFlashing = true;
    }

    /// <summary>Starts flashing; a call while the light already flashes is ignored (two routines would blink it twice as fast).</summary>
    public void StartFlashLight()
    {
        if (IsRunning) return;
        flashing = StartCoroutine(Flash());
    }

    IEnumerator Flash()
    {
        if (!warningLight)
        {
            MissingReference.Report(this, nameof(warningLight));
            yield break;
        }
        warningLight!.color = Color.red;
        while (isFlashing)
        {
            if (warningLight) warningLight!.enabled = !warningLight.enabled;
            yield return Wait();
        }
    }

    // One wait object per duration, so a light blinking all scene long does not allocate per blink.
    WaitForSeconds Wait()
    {
        if (wait is null || waitSeconds != flashDuration)
        {
            wait = new WaitForSeconds(flashDuration);
            waitSeconds = flashDuration;
        }
        return wait;
    }
}

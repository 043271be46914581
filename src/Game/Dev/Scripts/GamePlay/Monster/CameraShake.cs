using System.Collections;
using System.Numerics;
using Morvane.Utils;
using Tallow;

/// <summary>Shakes its object about its resting local position; run <see cref="Shake"/> as a routine.</summary>
public class CameraShake : MonoBehaviour
{
    /// <summary>
    /// For <paramref name="duration"/> seconds of game time, puts the object at a fresh random x and y within
    /// ±<paramref name="magnitude"/> every frame (the offsets replace x and y, they are not added), keeping z; then
    /// puts it back where it was.
    /// </summary>
    public IEnumerator Shake(float duration, float magnitude)
    {
        var rest = transform.localPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float x = Signed() * magnitude;
            float y = Signed() * magnitude;
            transform.localPosition = new Vector3(x, y, rest.Z);
            elapsed += Time.deltaTime;
            yield return null;
        }
        transform.localPosition = rest;
    }

    /// <summary>Uniform in [-1, 1], from the framework's random source (tests seed it).</summary>
    static float Signed() => SimpleMath.RandomSource.NextSingle() * 2f - 1f;
}

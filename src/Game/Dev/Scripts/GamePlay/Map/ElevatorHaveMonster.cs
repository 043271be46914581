using System.Collections;
using System.Numerics;
using Tallow;
using Tallow.Animation;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// The elevator with monsters: as the doors shut, the monsters waiting outside are swapped for the ones inside the
/// car. Then either the car shakes while they lunge, or they jump at the camera; either way the car drops and the
/// chapter is won.
/// </summary>
public class ElevatorHaveMonster : Elevator
{
    public const float ShakeDelay = 0.8f;
    public const float JumpScareSeconds = 2f;

#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>The monsters seen outside before the doors shut.</summary>
    public GameObject?[]? monsters;
    /// <summary>The monsters in the car, shown once the doors start to shut.</summary>
    public Animator?[]? monsters2;
#pragma warning restore CS0649
    public bool isShakeElevator = true;
    public float shakeMagnitude = 0.1f;
    public float shakeDuration = 5f;
    public float elapsed;

    /// <summary>Where the shake's offsets come from.</summary>
    public Random Random { get; set; } = Random.Shared;

    Action? afterDoors;

    protected override void Setup() => ShowCarMonsters(false);

    protected override void BeforeWin()
    {
        if (monsters is not null)
            foreach (var m in monsters) StageCalls.SetActive(m, false);
        ShowCarMonsters(true);
        afterDoors ??= AfterDoors;
        CloseDoors(afterDoors);
    }

    void AfterDoors()
    {
        PlayMetalDoorBreak();
        if (isShakeElevator)
        {
            StartCoroutine(Shake(ShakeDelay));
            return;
        }
        PlayCarMonsters("Jumpscare");
        Invoke(nameof(Win), JumpScareSeconds);
    }

    IEnumerator Shake(float delay)
    {
        elapsed = 0f;
        PlayCarMonsters("Huc2");
        yield return new WaitForSeconds(delay);
        var p = transform.localPosition;
        while (elapsed < shakeDuration)
        {
            float r1 = Random.NextSingle() * 2f - 1f, r2 = Random.NextSingle() * 2f - 1f;
            transform.localPosition = new Vector3(p.X + r1 * shakeMagnitude, p.Y + r2 * shakeMagnitude, p.Z);
            elapsed += Time.deltaTime;
            yield return null;
        }
        transform.localPosition = p;
        Win();
    }

    void ShowCarMonsters(bool value)
    {
        if (monsters2 is null) return;
        foreach (var m in monsters2)
            if (m) m!.gameObject.SetActive(value);
    }

    void PlayCarMonsters(string state)
    {
        if (monsters2 is null) return;
        foreach (var m in monsters2)
            if (m) m!.Play(state);
    }
}

using Dev.Scripts.Controller;
using Morvane.Core;
using Tallow;
using Tallow.Audio;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// Step sounds while the player walks on the ground: a soft step at once and every <see cref="stepInterval"/>,
/// and after <see cref="hardFootstepDelay"/> of uninterrupted walking soft and hard steps alternate. Leaving the
/// ground or stopping silences both sources and starts the pattern again.
/// </summary>
public class FootstepController : BaseMono
{
    /// <summary>Speeds at or below this count as standing.</summary>
    const float MovingSpeed = 0.01f;

#pragma warning disable CS0649 // set from scene data, never by code
    public Player? player;
    public AudioSource? softFootstepAudio;
    public AudioSource? hardFootstepAudio;
#pragma warning restore CS0649
    public float stepInterval = 0.5f;
    public float hardFootstepDelay = 2f;
    float stepTimer;
    float hardFootstepTimer;
    bool useHardFootstep;

    protected override void Start() => ResetSteps();

    protected override void Update()
    {
        var game = GameController.Instance;
        // Paused play keeps the timers where they are and lets a playing step finish.
        if (!game || !game!.isPlaying) return;
        if (!player) return;

        var body = player!.RB;
        if (player.IsGrounded && body && body!.velocity.Length() > MovingSpeed)
        {
            float dt = Time.deltaTime;
            stepTimer -= dt;
            hardFootstepTimer -= dt;
            if (stepTimer <= 0f)
            {
                PlayStep();
                stepTimer = stepInterval;
            }
            return;
        }

        if (softFootstepAudio) softFootstepAudio!.Stop();
        if (hardFootstepAudio) hardFootstepAudio!.Stop();
        ResetSteps();
    }

    void PlayStep()
    {
        if (hardFootstepTimer <= 0f && useHardFootstep)
        {
            if (hardFootstepAudio) hardFootstepAudio!.PlayOneShot(hardFootstepAudio.clip);
            useHardFootstep = false;
        }
        else
        {
            if (softFootstepAudio) softFootstepAudio!.PlayOneShot(softFootstepAudio.clip);
            useHardFootstep = true;
        }
    }

    void ResetSteps()
    {
        stepTimer = 0f;
        useHardFootstep = false;
        hardFootstepTimer = hardFootstepDelay;
    }
}

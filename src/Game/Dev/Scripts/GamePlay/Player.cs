using System.Numerics;
using _Root.Scripts.Pattern;
using Dev.Scripts.Controller;
using Dev.Scripts.DataType;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.UI.Controller;
using Morvane.Variables;
using Tallow;
using Tallow.Physics;
using Tallow.Tweening;
using Tallow.UI;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// The first-person body. It walks with the on-screen stick in its own frame (forward is where it faces), turns
/// and pitches by drags on the HUD's drag area, jumps, and keeps a short ray in front of its eyes that finds
/// usable objects on the "Item" layer. It moves only in the player view of a running game with no outcome yet;
/// jump and use act whenever the HUD raises them.
/// </summary>
public class Player : MonoSingleton<Player>
{
    public const string ItemLayer = "Item";

#pragma warning disable CS0649 // set from scene data, never by code
    public PlayerIndex? playerIndex;
    public float testLength = 1f;
    public Rigidbody? rb;
    public Transform? eyes;
    public Transform? hand;
    public GameObject? camera;
    public LayerMask groundLayer;
    public Transform? groundCheck;
    public BooleanVariable? haveItem;
#pragma warning restore CS0649
    public bool isGrounded;
    public float currentVerticalAngle;
    Joystick? joystick;
    float currentSpeed;
    RaycastHit hit;
    bool wasGrounded;
    public float groundCheckRadius = 0.1f;
    public float jumpCooldown = 0.5f;
    float lastJumpTime;

    int itemMask;
    int itemLayer = -1;
    bool reportedUnwired;
    Action? restoreSpeed;
    // The one pending end of the speed boost, on real time, and the call that ends it.
    double boostEnd;
    Tween? boostCall;

    public Rigidbody? RB => rb;
    public bool IsGrounded => isGrounded;

    /// <summary>Walking speed now in force (doubled during a speed boost).</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>Accumulated pitch of the eyes, in degrees (positive looks down).</summary>
    public float CurrentVerticalAngle => currentVerticalAngle;

    protected override void Start()
    {
        var ui = GameUIController.Instance;
        joystick = ui ? ui!.Joystick : null;
        currentSpeed = playerIndex ? playerIndex!.speed : 0f;
        if (haveItem) haveItem!.Value = false;
        wasGrounded = true;
        itemLayer = LayerMask.NameToLayer(ItemLayer);
        itemMask = itemLayer >= 0 ? 1 << itemLayer : 0;
    }

    /// <summary>Moves, looks and aims only while this holds.</summary>
    static bool GateHolds()
    {
        var game = GameController.Instance;
        return game && game!.isPlaying && !game.IsComplete && game.CurrentView == ViewType.Player;
    }

    static bool InPlayerView()
    {
        var game = GameController.Instance;
        return game && game!.CurrentView == ViewType.Player;
    }

    // Ground test and landing, once per frame.
    public override void Tick()
    {
        if (!GateHolds() || !Wired()) return;
        isGrounded = Physics.CheckSphere(groundCheck!.position, groundCheckRadius, groundLayer);
        if (isGrounded && !wasGrounded)
        {
            // The jump sound is the landing thud; take-off is silent.
            var sfx = SFXController.Instance;
            if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.jump);
            var v = rb!.velocity;
            if (v.Y > 0f) rb.velocity = new Vector3(v.X, 0f, v.Z);
        }
        wasGrounded = isGrounded;
    }

    // Walking and the item ray, once per physics step.
    public override void FixedTick()
    {
        if (!Wired()) return;
        if (!GateHolds() || joystick == null)
        {
            rb!.velocity = Vector3.Zero;
            return;
        }
        float h = joystick.Horizontal, v = joystick.Vertical;
        var move = transform.TransformDirection(new Vector3(h * currentSpeed, 0f, v * currentSpeed));
        move.Y += rb!.velocity.Y;
        rb.velocity = move;

        bool got = Physics.Raycast(eyes!.position, eyes.forward, out hit, testLength, itemMask);
        if (!got) hit = default;
        if (haveItem && haveItem!.Value != got) haveItem.Value = got;
    }

    /// <summary>Turns the body by the drag's x and pitches the eyes (and hand) by its y, within the pitch bounds.</summary>
    public void DragHandler(Vector3 delta)
    {
        if (!InPlayerView() || !playerIndex) return;
        float s = playerIndex!.rotationSpeed;
        float dt = Time.deltaTime;
        transform.Rotate(0f, delta.X * s * dt, 0f, Space.Self);

        float target = Mathf.Clamp(currentVerticalAngle - s * delta.Y * dt, playerIndex.minVerticalAngle, playerIndex.maxVerticalAngle);
        float turn = target - currentVerticalAngle;
        if (turn != 0f)
        {
            if (eyes) eyes!.Rotate(turn, 0f, 0f, Space.Self);
            if (hand) hand!.Rotate(turn, 0f, 0f, Space.Self);
        }
        currentVerticalAngle = target;
    }

    /// <summary>Jumps when standing and the cooldown (game time) has passed since the last jump.</summary>
    public void Jump()
    {
        if (!isGrounded || !rb || !playerIndex) return;
        float now = Time.time;
        if (now < lastJumpTime + jumpCooldown) return;
        lastJumpTime = now;
        // A force over one physics step, not a kick: the asset's value is tuned for that.
        rb!.AddForce(Vector3.UnitY * playerIndex!.jumpAmount * 100f);
    }

    /// <summary>Uses what the last item ray hit: an item (on the object or its parent), else an activatable object.</summary>
    public void ClaimItem()
    {
        Collider? target = hit.collider;
        if (target == null) return;
        var go = target.gameObject;
        // The hit is from the last physics step: since then the item may have been taken (hidden) or the door
        // opened (moved off the item layer). Using it again would count it twice.
        if (!go.activeInHierarchy || !target.enabled || go.layer != itemLayer) return;
        var item = go.GetComponent<Item>();
        if (item == null)
        {
            var parent = go.transform.parent;
            if (parent != null) item = parent.GetComponent<Item>();
        }
        if (item != null)
        {
            item.Claim();
            return;
        }
        var activatable = go.GetComponent<ActivatableObject>();
        if (activatable != null) activatable.ActivateJob();
    }

    /// <summary>
    /// Doubles the walking speed for <paramref name="seconds"/> of real time. A boost asked for while one runs
    /// lasts until the later of the two ends.
    /// </summary>
    public void SpeedUp(float seconds)
    {
        if (!playerIndex) return;
        currentSpeed = playerIndex!.speed * 2f;
        double end = Time.unscaledTimeAsDouble + Math.Max(0f, seconds);
        bool running = boostCall != null && boostCall.IsActive();
        if (running && end <= boostEnd) return;
        // The later end replaces the pending one. Tied to this player, so the call dies with it.
        if (running) boostCall!.Kill();
        boostEnd = end;
        restoreSpeed ??= RestoreSpeed;
        boostCall = Tweens.DelayedCall(seconds, restoreSpeed, unscaled: true).SetTarget(this);
    }

    void RestoreSpeed()
    {
        boostCall = null;
        if (playerIndex) currentSpeed = playerIndex!.speed;
    }

    public void SetCameraStatus(bool status)
    {
        if (camera) camera!.SetActive(status);
    }

    /// <summary>The object the last item ray hit, or null.</summary>
    public GameObject? AimedObject
    {
        get
        {
            Collider? c = hit.collider;
            return c != null ? c.gameObject : null;
        }
    }

    bool Wired()
    {
        if (rb && eyes && groundCheck && playerIndex) return true;
        if (!reportedUnwired)
        {
            reportedUnwired = true;
            Debug.LogError($"Player '{name}' is missing its body, eyes, ground check or tuning asset; it stays still.", this);
        }
        return false;
    }
}

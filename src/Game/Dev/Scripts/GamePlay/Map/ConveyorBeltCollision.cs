using System.Collections;
using System.Numerics;
using _Root.Scripts.Pattern;
using Dev.Scripts.Controller;
using Morvane.Core;
using Tallow;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// A conveyor belt: once started it pushes the player along <see cref="direction"/> at every physics step and
/// scrolls its texture while the game plays. It starts only while the game is playing, and then stays on.
/// </summary>
public class ConveyorBeltCollision : BaseMono, ICollisionHandler
{
#pragma warning disable CS0649 // set from scene data, never by code
    public bool startOnInit;
    public float speed = 5f;
    public float conveyorSpeed = 5f;
    /// <summary>Push direction in world space; <see cref="Reverse"/> flips the speeds, not this.</summary>
    public Vector3 direction;
    /// <summary>The belt's material; the one of the renderer on the same object when left empty.</summary>
    public Material? material;
#pragma warning restore CS0649
    public bool isActive;
    public float offsetY;

    Coroutine? scrolling;

    public bool IsActive => isActive;
    public float Speed => speed;
    public float ConveyorSpeed => conveyorSpeed;
    public float OffsetY => offsetY;
    public Material? BeltMaterial => material;

    protected override void Start()
    {
        if (material is null)
        {
            var belt = GetComponent<MeshRenderer>();
            if (belt) material = belt!.material;
        }
        // A belt that scene data left running scrolls from the start as well.
        if (isActive) StartScrolling();
        if (startOnInit) Active();
    }

    // A belt switched off and on again keeps running, so its texture keeps moving too.
    public override void DoEnable()
    {
        if (isActive) StartScrolling();
    }

    /// <summary>Starts the belt; ignored while the game is not playing.</summary>
    public void Active()
    {
        var game = GameController.Instance;
        if (!game || !game!.isPlaying || isActive) return;
        isActive = true;
        StartScrolling();
    }

    /// <summary>Turns the push and the texture scroll the other way.</summary>
    public void Reverse()
    {
        speed = -speed;
        conveyorSpeed = -conveyorSpeed;
    }

    void StartScrolling()
    {
        if (material is null || (scrolling is not null && !scrolling.isDone)) return;
        scrolling = StartCoroutine(Scroll());
    }

    IEnumerator Scroll()
    {
        while (true)
        {
            var game = GameController.Instance;
            if (game && game!.isPlaying && material is not null)
            {
                offsetY -= Time.deltaTime * conveyorSpeed / 10f;
                material.mainTextureOffset = new Vector2(0f, offsetY);
            }
            yield return null;
        }
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!isActive || !collision.gameObject.CompareTag(TagName.Player)) return;
        // Objects without a body are not pushed.
        var body = collision.gameObject.GetComponent<Rigidbody>();
        if (!body) return;
        body!.MovePosition(body.position + direction * (speed * Time.fixedDeltaTime));
    }
}

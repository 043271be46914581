using System.Numerics;
using _Root.Scripts.Pattern;
using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// A ride on a moving belt into the next area, watched through the ride's own camera: the player is carried from
/// the start point to the end point and the door shuts behind. The ride ends by starting what comes next (its
/// event); the view stays as that sets it. It runs once per scene, and the revive point moves to the far end.
/// </summary>
public class Conveyor : BaseMono, ICollisionHandler
{
    /// <summary>The player rides facing back along the belt.</summary>
    public static readonly Vector3 RideFacing = new(0f, 180f, 0f);

#pragma warning disable CS0649 // set from scene data, never by code
    public Transform? startPoint;
    public Transform? endPoint;
    public GameObject? cam;
    public Animator? door;
    public Event? startStage8Event;
    public LevelMap? levelMap;
#pragma warning restore CS0649
    public bool isDone;
    public float timeMove = 8f;

    Action? onArrived;

    public bool IsDone => isDone;

    protected override void Start() => StageCalls.SetActive(cam, false);

    public void OnCollisionEnter(Collision collision)
    {
        if (isDone || !collision.gameObject.CompareTag(TagName.Player)) return;
        if (!startPoint)
        {
            MissingReference.Report(this, nameof(startPoint));
            return;
        }
        if (!endPoint)
        {
            MissingReference.Report(this, nameof(endPoint));
            return;
        }
        StageCalls.TelevisionView();
        isDone = true;
        StageCalls.SetActive(cam, true);
        var rider = collision.gameObject.transform;
        rider.SetPositionAndRotation(startPoint!.position, Quat.Euler(RideFacing));
        if (levelMap) levelMap!.SetRevivePoint(endPoint!.position);
        else MissingReference.Report(this, nameof(levelMap));
        onArrived ??= Arrived;
        rider.TweenMove(endPoint!.position, timeMove).SetUpdate(false).OnComplete(onArrived);
        if (door) door!.Play("Close");
        else MissingReference.Report(this, nameof(door));
    }

    void Arrived()
    {
        StageCalls.SetActive(cam, false);
        if (startStage8Event) startStage8Event!.Raise();
        else MissingReference.Report(this, nameof(startStage8Event));
        enabled = false;
    }
}

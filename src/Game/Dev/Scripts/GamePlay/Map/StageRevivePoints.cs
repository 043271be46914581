using Morvane.Core;
using Tallow;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// Where each stage of a map begins, for the map's revive point. A continued run starts at the point of the stage it
/// reached (the map set-up places the player there), and in play the revive point follows the stage reached, so a
/// player lost in stage k gets up at the start of stage k and not at the start of the map. The chases move the
/// revive point themselves; they store no stage while they hold it, so the table never takes it from them.
/// </summary>
/// <remarks>
/// It starts before the items and the map set-up: the set-up's revive must find the continued stage's point.
/// </remarks>
[DefaultExecutionOrder(StartOrder.BeforeItems)]
public class StageRevivePoints : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public LevelMap? levelMap;
    /// <summary>Entry k - 1 is where stage k begins; an empty entry leaves the revive point where it is.</summary>
    public Transform?[]? points;
#pragma warning restore CS0649

    int known;

    /// <summary>The stage whose point the revive point was last moved to (0 before any).</summary>
    public int Applied { get; private set; }

    protected override void Start()
    {
        known = StageProgress.StoredStage;
        if (!levelMap)
        {
            MissingReference.Report(this, nameof(levelMap), "revived players get up at the map's start");
            return;
        }
        if (!StageProgress.IsContinue) return;
        var point = PointOf(known);
        if (point == null) return;
        Move(known, point);
        // Facing the way on: the set-up only moves the player.
        var body = levelMap!.player;
        if (body) body!.rotation = point.rotation;
    }

    // The stored stage only grows in play (the elevator's reset to 1 ends the chapter).
    public override void Tick()
    {
        int stage = StageProgress.StoredStage;
        if (stage <= known) return;
        known = stage;
        var point = PointOf(stage);
        if (point != null && levelMap) Move(stage, point);
    }

    /// <summary>The point where <paramref name="stage"/> begins, or null when the table has none.</summary>
    public Transform? PointOf(int stage)
    {
        var list = points;
        if (list is null || stage < 1 || stage > list.Length) return null;
        var p = list[stage - 1];
        return p ? p : null;
    }

    void Move(int stage, Transform point)
    {
        levelMap!.SetRevivePoint(point.position);
        Applied = stage;
    }
}

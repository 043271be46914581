using System.Numerics;
using Morvane.Core;
using Tallow;

/// <summary>The root of a chapter map: it keeps the point where a revived player reappears.</summary>
public class LevelMap : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>Not read by the map; kept for scene data.</summary>
    public LevelsData? levelsData;
    /// <summary>Not read by the map; kept for scene data.</summary>
    public string levelKey = "current_level";
    public Transform? reviveTransform;
    public Transform? player;
#pragma warning restore CS0649

    Vector3 revivePoint;

    public override void Initialize()
    {
        base.Initialize();
        if (!reviveTransform)
        {
            MissingReference.Report(this, nameof(reviveTransform), $"the revive point stays at {revivePoint}");
            return;
        }
        revivePoint = reviveTransform!.position;
    }

    public void SetRevivePoint(Vector3 point) => revivePoint = point;

    public Vector3 GetRevivePoint() => revivePoint;

    /// <summary>Puts the player back at the revive point.</summary>
    public void Revive()
    {
        if (!player)
        {
            MissingReference.Report(this, nameof(player), "nobody is revived");
            return;
        }
        player!.position = revivePoint;
    }
}

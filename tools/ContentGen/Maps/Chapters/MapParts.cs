using System.Numerics;
using Morvane.Events;

namespace LastElevator.Tools.Maps.Chapters;

/// <summary>What every chapter map has: the map root with its revive wiring, the player and the revive point.</summary>
public static class MapParts
{
    public const string PlayerTemplate = "Templates/Player/Player";
    /// <summary>The player's pivot is the middle of its 1.8 m capsule; this is its height standing on a floor at 0.</summary>
    public const float PlayerHeight = 0.92f;

    public static readonly AssetRef LoseEvent = Refs.Asset("Data/Game/Events/Lose");
    public static readonly AssetRef WinEvent = Refs.Asset("Data/Game/Events/Win");

    /// <summary>
    /// The map root: a <see cref="LevelMap"/> that knows the player and the revive point, and a listener that revives
    /// the player when the HUD's revive channel is raised. Returns the root, the player and the revive point.
    /// </summary>
    public static (MapObject Root, MapObject Player, MapObject Revive) Root(string name, Vector3 spawn, float spawnYaw, Vector3 revive)
    {
        var root = new MapObject(name);
        var player = root.Add(MapObject.Place("Player", PlayerTemplate).At(spawn + new Vector3(0f, PlayerHeight, 0f)).Turned(0f, spawnYaw, 0f));
        var point = root.Child("Revive Point", revive + new Vector3(0f, PlayerHeight, 0f));
        var map = root.Component<LevelMap>()
            .Set(nameof(LevelMap.levelsData), Refs.Asset("Data/Levels/LevelsData"))
            .Set("reviveTransform", point.Ref)
            .Set("player", player.Ref);
        root.Component<EventListener>()
            .Set("event", Refs.Asset("Data/GameUI/Events/Revive"))
            .Set("response", Calls.Of(new Call(map.Ref, nameof(LevelMap.Revive))));
        return (root, player, point);
    }
}

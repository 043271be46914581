/*
 * Holds a component's reference to one LevelData, filled from scene data and replaceable from code
 * through the property.
 */
using Morvane.Core;
using Tallow;

namespace Morvane.LevelSystem;

/// <summary>A scene component that names its level.</summary>
public class Level : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] LevelData? levelData;
#pragma warning restore CS0649

    public LevelData? LevelData
    {
        get => levelData;
        set => levelData = value;
    }
}

using Morvane.Core;
using Tallow;

namespace Morvane.LevelSystem;

/// <summary>One level of the progression; its <see cref="BaseSO.Id"/> is the level id.</summary>
public class LevelData : BaseSO
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] GameObject? levelTemplate;
#pragma warning restore CS0649

    public GameObject? LevelTemplate => levelTemplate;

    /// <summary>Position in the manager's list; set by the manager, never stored.</summary>
    public int Index { get; private set; }

    /// <summary>The number shown for the level; set by the manager, never stored.</summary>
    public int DisplayIndex { get; set; }

    public void Initialize(int index)
    {
        Index = index;
        DisplayIndex = index;
    }
}

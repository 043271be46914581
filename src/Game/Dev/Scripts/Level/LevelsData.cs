using Morvane.Core;
using Tallow;

/// <summary>The chapter map templates, in chapter order. Chapter numbers past the end start again at the first.</summary>
public class LevelsData : BaseSO
{
#pragma warning disable CS0649 // set from asset data, never by code
    public List<LevelMap?>? levels;
#pragma warning restore CS0649

    public int LevelsCount => levels?.Count ?? 0;

    /// <summary>
    /// The template at <paramref name="level"/> (0-based) modulo the list's length, or null when there is none:
    /// an empty list, a negative index or an unset entry.
    /// </summary>
    public LevelMap? GetLevel(int level)
    {
        int count = LevelsCount;
        if (count == 0)
        {
            Debug.LogError($"LevelsData '{name}' has no map templates; map {level} cannot be looked up.");
            return null;
        }
        if (level < 0)
        {
            Debug.LogError($"LevelsData '{name}': map {level} does not exist, chapters count from 1.");
            return null;
        }
        var template = levels![level % count];
        return template ? template : null;
    }
}

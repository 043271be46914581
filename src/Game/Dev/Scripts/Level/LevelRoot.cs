using Morvane.Core;
using Tallow;

/// <summary>Clones the played chapter's map under <c>parent</c>, after clearing what was there.</summary>
public class LevelRoot : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Transform? parent;
    public LevelsData? levels;
#pragma warning restore CS0649

    LevelMap? curLevelMap;
    bool isLoadLevel;

    /// <summary>The map cloned by the last load, if any.</summary>
    public LevelMap? CurrentMap => curLevelMap ? curLevelMap : null;

    /// <summary>Loads chapter <paramref name="currentLevel"/> (1-based). A call made while a load runs is ignored.</summary>
    public void LoadLevel(int currentLevel)
    {
        if (isLoadLevel) return;
        if (!parent)
        {
            MissingReference.Report(this, nameof(parent), "no map is loaded");
            return;
        }
        isLoadLevel = true;
        try
        {
            Clear(parent!);
            curLevelMap = null;
            if (currentLevel < 1)
            {
                Debug.LogError($"LevelRoot '{name}': chapter {currentLevel} does not exist, chapters count from 1; no map is loaded.");
                return;
            }
            if (!levels)
            {
                MissingReference.Report(this, nameof(levels), "no map is loaded");
                return;
            }
            var template = levels!.GetLevel(currentLevel - 1);
            if (!template)
            {
                if (levels.LevelsCount > 0)
                    Debug.LogError($"LevelRoot '{name}': chapter {currentLevel} has no map template in '{levels.name}'; no map is loaded.");
                return;
            }
            curLevelMap = Instantiate(template!, parent);
            curLevelMap.Initialize();
        }
        finally
        {
            isLoadLevel = false;
        }
    }

    static void Clear(Transform parent)
    {
        // Children go at once so the new map never shares the parent with the old one.
        for (int i = parent.childCount - 1; i >= 0; i--) DestroyImmediate(parent.GetChild(i).gameObject);
    }
}

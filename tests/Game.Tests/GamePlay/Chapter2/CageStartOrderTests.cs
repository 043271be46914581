/*
 * Checks that a cage does not move its monster away from where the map put it, in either start
 * order. One case makes the cage first with the monster as its child, the other makes the monster
 * first as a separate object. A single frame then lets them start, and the monster's stored and
 * actual positions are compared.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Chapter2;

/// <summary>The cages start after the monster they reset, whatever the hierarchy says.</summary>
public sealed class CageStartOrderTests : EngineTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_kennels_monster_keeps_the_place_it_was_put_whether_it_comes_before_or_after_the_cage(bool monsterUnderTheCage)
    {
        // Away from the origin, so a monster reset to a start position not yet recorded would show
        // up at zero.
        var at = new Vector3(5f, 0f, 3f);
        SpiderToilet monster;
        GameObject cageObject;
        if (monsterUnderTheCage)
        {
            // The map's order: the cage (on the puzzle's object) first, its monster among its children.
            cageObject = new GameObject("Puzzle");
            var cage = cageObject.AddComponent<CageMap2Stage4>();
            var m = new GameObject("Cage Monster");
            m.transform.SetParent(cageObject.transform, false);
            m.transform.position = at;
            monster = m.AddComponent<SpiderToilet>();
            cage.monster = monster;
        }
        else
        {
            var m = new GameObject("Cage Monster");
            m.transform.position = at;
            monster = m.AddComponent<SpiderToilet>();
            cageObject = new GameObject("Puzzle");
            cageObject.AddComponent<CageMap2Stage4>().monster = monster;
        }
        Frame();
        Assert.Equal(at, monster.StartPosition);
        Assert.Equal(at, monster.transform.position);
        Assert.False(monster.CanMove);
    }
}

using System.Numerics;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;

namespace Game.Tests.Stages;

/// <summary>
/// The map's table of stage starts: a continued run gets up at its stage's start (placed by the set-up, facing the
/// way on), and in play the revive point follows each stage stored, while a chase's own revive point stands.
/// </summary>
public class StageRevivePointsTests : StageTest
{
    static readonly Vector3 MapStart = new(0f, 0.9f, -2f);
    readonly Transform[] starts = new Transform[8];

    public StageRevivePointsTests()
    {
        SpawnPlayer();
        for (int k = 2; k <= 8; k++)
        {
            var p = new GameObject($"Stage {k}");
            p.transform.SetPositionAndRotation(new Vector3(k, 0.9f, k * 10f), Quat.Euler(0f, k * 20f, 0f));
            starts[k - 1] = p.transform;
        }
    }

    (LevelMap map, StageRevivePoints table) Build()
    {
        StageRevivePoints? table = null;
        var map = Map(MapStart, go =>
        {
            go.AddComponent<SetupMap1>();
            table = go.AddComponent<StageRevivePoints>();
            table.levelMap = go.GetComponent<LevelMap>();
            table.points = starts;
            table.Set("ticker", ticker).Set("tick", true);
        });
        Frame();
        return (map, table!);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_continued_run_gets_up_at_its_stages_start_facing_the_way_on(int stage)
    {
        Stored(stage);
        var (map, table) = Build();

        Assert.Equal(starts[stage - 1].position, map.GetRevivePoint());
        Assert.True(Vector3.Distance(starts[stage - 1].position, body.position) < 0.1f, $"the player is at {body.position}");
        Assert.True(Quat.Angle(starts[stage - 1].rotation, body.rotation) < 0.5f);
        Assert.Equal(stage, table.Applied);
    }

    [Fact]
    public void A_new_run_starts_at_the_maps_own_revive_point_and_a_stage_stored_in_play_moves_it_to_that_stages_start()
    {
        Stored(1, continued: false);
        var (map, table) = Build();
        Assert.Equal(MapStart, map.GetRevivePoint());

        StageProgress.StoreReached(3);
        Frame();
        Assert.Equal(starts[2].position, map.GetRevivePoint());

        // A chase moves the revive point and stores nothing meanwhile: the table leaves it alone.
        var chase = new Vector3(40f, 0.9f, 40f);
        map.SetRevivePoint(chase);
        Run(1f);
        Assert.Equal(chase, map.GetRevivePoint());

        // The elevator's reset to stage 1 ends the chapter; the revive point stays where the run left it.
        StageProgress.ResetToFirst();
        Frame();
        Assert.Equal(chase, map.GetRevivePoint());
        Assert.Equal(3, table.Applied);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }
}

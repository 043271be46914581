using Dev.Scripts.GamePlay.Map;
using Game.Tests.Stages;
using Tallow;

namespace Game.Tests.Chapter2;

/// <summary>The camera claimed before the set-up has started: a pre-solved camera item on a continued run.</summary>
public sealed class SetupMap2CameraTests : StageTest
{
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    public void A_camera_count_raised_before_the_set_up_starts_points_at_panel_1_only_below_stage_6(int stage, bool panel1)
    {
        Stored(stage);
        var cameraCount = Count(0);
        SetupMap2? setup = null;
        Map(new System.Numerics.Vector3(6f, 0.9f, 8f), go => setup = go.AddComponent<SetupMap2>());
        Bind(cameraCount, setup!, nameof(SetupMap2.ClaimCamera));

        // As a pre-solved camera item does in its start, which comes before the set-up's.
        cameraCount.Value = 2;
        Assert.Equal(panel1, Panel == 1);
        Frame();
        Assert.Equal(stage, setup!.CurrentStage);
    }
}

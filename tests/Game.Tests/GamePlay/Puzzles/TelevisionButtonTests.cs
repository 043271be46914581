using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Toilet;
using Tallow;

namespace Game.Tests.Puzzles;

/// <summary>The second chapter's variant: numbered buttons, a cage holding the chasing monster and one holding the rewards.</summary>
public class TelevisionButtonTests : TelevisionTest
{
    ButtonTelevionMode Button(int number) => (ButtonTelevionMode)toilets[number - 1];

    /// <summary>Presses button <paramref name="number"/> and waits out the debounce.</summary>
    void Press(int number)
    {
        Button(number).ActivateJob();
        Run(1.02f);
    }

    [Fact]
    public void At_start_the_rewards_are_caged_out_of_reach_and_the_pressed_lights_are_off()
    {
        BuildRoom("1,2");
        Assert.Equal("Idle", StateOf(cameraCage));
        Assert.Equal("Idle", StateOf(monsterCage));
        Assert.False(Usable(caged));
        Assert.False(Usable(gasoline));
        Assert.All(toilets, t => Assert.False(Active(((ButtonTelevionMode)t).fxActive!)));
        Assert.True(cage!.enabled);
    }

    [Fact]
    public void A_right_press_beeps_lights_for_a_second_and_the_button_stays_usable()
    {
        BuildRoom("2,1,2");                      // buttons may repeat within a turn
        Assert.DoesNotContain(log.Errors, e => e.Contains("ToiletModeController", StringComparison.Ordinal));
        EnterAndWatch();
        room.Hint();
        Assert.True(Active(toilets[1].fx!));

        Button(2).ActivateJob();
        Assert.Equal(1, PlaysOf("beep_right"));
        Assert.False(Active(toilets[1].fx!));
        Assert.True(Active(Button(2).fxActive!));
        Assert.Equal("Press", StateOf(Button(2).animator!));
        Assert.True(Usable(Button(2).gameObject));
        Run(0.9f);
        Assert.True(Active(Button(2).fxActive!));
        Run(0.2f);
        Assert.False(Active(Button(2).fxActive!));

        Press(1);
        Press(2);
        Assert.True(room.IsComplete);
        Assert.Equal(3, PlaysOf("beep_right"));
        Assert.Equal(0, PlaysOf("beep_wrong"));
    }

    [Fact]
    public void Pressing_the_same_button_twice_within_a_second_counts_once()
    {
        BuildRoom("1,1,2");
        EnterAndWatch();
        Button(1).ActivateJob();
        Run(0.5f);
        Button(1).ActivateJob();
        Assert.Equal(1, room.Index);
        Assert.Equal(1, PlaysOf("beep_right"));
        Run(0.6f);
        Button(1).ActivateJob();
        Assert.Equal(2, room.Index);
    }

    [Fact]
    public void A_wrong_press_frees_the_monster_once_and_later_wrong_presses_leave_the_chase_alone()
    {
        BuildRoom("1,2");
        EnterAndWatch();
        Press(3);
        Assert.Equal(1, PlaysOf("beep_wrong"));
        Assert.Equal("Open", StateOf(monsterCage));
        Assert.True(cage!.IsLost);
        Assert.Equal(1, cage.ChaseStarts);
        Assert.Equal(ViewType.Player, game.CurrentView);   // a button has no jump scare of its own

        Press(2);
        Press(3);
        Assert.Equal(3, PlaysOf("beep_wrong"));
        Assert.Equal(1, cage.ChaseStarts);
        Assert.Equal(0, room.Index);

        // Solving it while chased still opens the rewards' cage.
        Press(1);
        Press(2);
        Assert.True(room.IsComplete);
        Assert.Equal("Open", StateOf(cameraCage));
        Assert.True(Usable(caged));
        Assert.True(Usable(gasoline));
        Assert.All(toilets, t => Assert.False(Usable(t.gameObject)));
    }

    [Theory]
    [InlineData(true, 2)]                       // caught by the freed monster: it chases again from its start
    [InlineData(false, 0)]                      // lost to something else: the caged monster stays put
    public void A_revive_hides_the_jump_scare_cameras_and_restarts_a_freed_monster(bool freed, int chaseStarts)
    {
        BuildRoom("1,2");
        EnterAndWatch();
        if (freed) Press(3);
        Button(1).cam!.SetActive(true);
        cam.SetActive(true);

        cage!.Revive();
        room.Revive();
        Assert.Equal(chaseStarts, cage.ChaseStarts);
        Assert.All(toilets, t => Assert.False(Active(t.cam!)));
        Assert.False(Active(cam));
        Assert.True(room.IsChoosing);
    }

    [Theory]
    [InlineData(5, false)]                      // the stage of the puzzle itself: play it
    [InlineData(6, true)]                       // past it: both the puzzle and the cage are done
    public void A_continued_run_agrees_on_the_stage_between_the_puzzle_and_its_cage(int stage, bool solved)
    {
        StoredRun(true, stage);
        BuildRoom("1,2", buttons: true, cageStage: 5);
        Assert.Equal(solved, room.IsComplete);
        Assert.Equal(solved ? "Open" : "Idle", StateOf(cameraCage));
        Assert.Equal(solved, !cage!.enabled);
        Assert.Equal(solved, Active(cameraItem));
        // Past the stage the cage stands open and its rewards keep their usable layer; at the stage they wait.
        Assert.Equal(solved, Usable(caged));

        Hold(KeyCode.W);
        Run(1.5f);
        Keys.ReleaseAll();
        Assert.Equal(!solved, room.IsViewed);
        if (solved) return;
        Assert.Equal("Television", StateOf(tv));
        Run(ClipSeconds + 0.1f);
        Press(1);
        Press(2);
        Assert.Equal("Open", StateOf(cameraCage));
        Assert.True(Usable(caged));
    }

    new void BuildRoom(string rows, bool buttons = true, int cageStage = 5) => base.BuildRoom(rows, buttons, cageStage);
}

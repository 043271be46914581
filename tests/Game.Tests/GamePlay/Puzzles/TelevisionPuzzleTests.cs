/*
 * Checks the toilet variant of the television puzzle: a clip shows, the player repeats a numbered
 * order of toilets, and the next turn follows until the reward comes out. Each test builds a room
 * from an answer string, in which "|" parts the turns and "," the toilets, then moves simulated
 * time to just before and just after a moment of interest. Choose calls a toilet directly, while
 * UseThroughPlayer goes by aim and the use button. Room.Count is the turn and room.Index the
 * number of right choices made in it, both from 0. StoredRun must precede BuildRoom.
 */
using Dev.Scripts.Controller;
using Game.Tests.Player;
using Tallow;

namespace Game.Tests.Puzzles;

public class TelevisionPuzzleTests : TelevisionTest
{
    [Fact]
    public void Turns_run_clip_then_choices_then_a_two_second_change_then_the_next_numbered_clip_and_the_reward_slides_out()
    {
        // Three turns of two, three and one toilets. They add up to the six flushes counted at the
        // end, and they need the three clips Television, Television1 and Television2.
        BuildRoom("2,1|3,1,2|1");
        Assert.False(Active(cameraItem));
        Assert.False(Active(cam));
        Assert.All(toilets, t => Assert.True(Usable(t.gameObject)));

        Enter();
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.False(game.isPlaying);
        Assert.True(Active(cam));
        Assert.False(entrance.enabled);
        Assert.Equal("Television", StateOf(tv));
        // Stops at 1.9 s of the 2 s clip, where control must still be with the television; the
        // next step of 0.2 s crosses the end.
        Run(ClipSeconds - 0.1f);
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.False(Active(hintButton));

        // The clip's end event, on the controller's own animator, gives control back.
        Run(0.2f);
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.False(Active(cam));
        Assert.True(Active(hintButton));

        Choose(2);
        Assert.Equal(1, PlaysOf("flush"));
        Assert.False(Usable(toilets[1].gameObject));        // used: out of reach for the rest of the turn
        Assert.Equal((0, 1), (room.Count, room.Index));
        Choose(1);
        Assert.False(Active(hintButton));
        Assert.Equal(0, room.Count);                         // the turn counter moves with the next clip
        // Choose has already let 0.02 s pass, so this stands at 1.92 s of the two-second change
        // and the step after it at 2.12 s.
        Run(1.9f);
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.Equal(0, room.Count);

        // Two seconds after the turn: the second clip, with every toilet usable again.
        Run(0.2f);
        Assert.Equal(1, room.Count);
        Assert.Equal(0, room.Index);
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.True(Active(cam));
        // The clip's state name carries the turn number, except in the first turn: turn 0 is
        // "Television", turn 1 "Television1".
        Assert.Equal("Television1", StateOf(tv));
        Assert.All(toilets, t => Assert.True(Usable(t.gameObject)));
        Run(ClipSeconds + 0.1f);
        Assert.Equal(ViewType.Player, game.CurrentView);

        Choose(3);
        Choose(1);
        Choose(2);
        Run(2.1f);
        Assert.Equal("Television2", StateOf(tv));
        Run(ClipSeconds + 0.1f);

        Choose(1);
        Assert.True(room.IsComplete);
        Assert.False(Active(hintButton));
        Assert.True(Active(directionButton));
        Assert.True(Active(cameraItem));
        Assert.All(toilets, t => Assert.False(Usable(t.gameObject)));
        Assert.Same(panels[0], CurrentPanel);
        // About 1.5 s after the last choice the reward must be under way, neither still at its
        // start of 0 nor yet at its end of -1.4.
        Run(1.5f);
        Assert.InRange(cameraItem.transform.localPosition.Z, -1.3f, -0.1f);
        // Brackets the end of the slide: at about 2.8 s the first panel still shows, and by about
        // 3.1 s the reward has arrived and the third panel has taken over.
        Run(1.3f);
        Assert.Same(panels[0], CurrentPanel);
        Run(0.3f);
        AssertNear(-1.4f, cameraItem.transform.localPosition.Z);
        Assert.Same(panels[2], CurrentPanel);
        Assert.Equal(6, PlaysOf("flush"));
        Assert.Equal(0, lost.raised);
        Assert.Empty(Exceptions);
    }

    /// <summary>
    /// The answer is 1,2,3, so toilet 3 is wrong as the first choice and also as the second. The
    /// two rows show that a mistake leaves Index at the count of right choices, 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3)]          // wrong at once
    [InlineData(new[] { 1 }, 3)]         // wrong after a right one
    public void A_wrong_toilet_hides_the_hint_button_and_its_monster_clip_ends_the_run(int[] rightFirst, int wrong)
    {
        BuildRoom("1,2,3");
        EnterAndWatch();
        foreach (var n in rightFirst) Choose(n);

        Choose(wrong);
        Assert.False(Active(hintButton));
        Assert.True(Active(toilets[wrong - 1].cam!));
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.Equal("Appear", StateOf(toilets[wrong - 1].animator!));
        Assert.Equal(1, PlaysOf("jumpscare"));
        Assert.Equal(rightFirst.Length, room.Index);
        Assert.Equal(0, lost.raised);

        // The loss waits for the end of the one-second "Appear" clip, whose end event raises
        // loseEvent; that is why lost was still 0 just above.
        Run(AppearSeconds + 0.1f);
        Assert.Equal(1, lost.raised);
        Assert.True(game.IsComplete);
        Assert.Equal(1, losePopup.raised);
    }

    [Fact]
    public void A_toilet_used_twice_within_the_debounce_counts_once()
    {
        BuildRoom("1,2");
        EnterAndWatch();
        toilets[0].ActivateJob();
        Run(0.5f);
        // The answer now expects toilet 2, so if this second use were judged, toilet 1 would be
        // wrong. No jump scare shows that it was dropped instead.
        toilets[0].ActivateJob();
        Assert.Equal(1, room.Index);
        Assert.Equal(1, PlaysOf("flush"));
        Assert.Equal(0, PlaysOf("jumpscare"));
    }

    [Fact]
    public void The_hint_lights_the_next_toilet_follows_each_right_choice_and_ends_with_the_turn()
    {
        BuildRoom("3,1,2|2");
        room.Hint();                                         // nothing to point at before the clip
        Assert.False(room.EnableHint);

        EnterAndWatch();
        room.Hint();
        Assert.True(room.EnableHint);
        Assert.False(Active(hintButton));
        // The first turn is 3,1,2, so the light starts on the third toilet and moves to the first
        // and then the second as the choices are made.
        Assert.Equal(new[] { false, false, true }, toilets.Select(t => Active(t.fx!)));

        Choose(3);
        Assert.False(Active(toilets[2].fx!));                // used: its light goes out
        Assert.True(Active(toilets[0].fx!));
        Choose(1);
        Assert.True(Active(toilets[1].fx!));
        Choose(2);

        // Waits out the change of turn and the whole second clip, 4.2 s in all, so that choosing
        // is open again. The hint has to be asked for anew in each turn.
        Run(2.1f + ClipSeconds + 0.1f);
        Assert.Equal(1, room.Count);
        Assert.False(room.EnableHint);
        Assert.All(toilets, t => Assert.False(Active(t.fx!)));
        Assert.True(Active(hintButton));
    }

    /// <summary>
    /// The stretches in which the room is not waiting for a choice; the test below brings the room
    /// to each of them.
    /// </summary>
    public enum Moment { DuringFirstClip, DuringTurnChange, DuringSecondClip, AfterTheEnd }

    [Theory]
    [InlineData(Moment.DuringFirstClip)]
    [InlineData(Moment.DuringTurnChange)]
    [InlineData(Moment.DuringSecondClip)]
    [InlineData(Moment.AfterTheEnd)]
    public void A_toilet_or_a_late_hint_while_no_choice_is_expected_is_ignored(Moment moment)
    {
        BuildRoom("1,2|3");
        Enter();
        // Beyond the first clip, each case needs turn one solved. With no further wait the room is
        // then just inside the two-second change, which is the DuringTurnChange case.
        if (moment != Moment.DuringFirstClip)
        {
            Run(ClipSeconds + 0.1f);
            Choose(1);
            Choose(2);
        }
        if (moment == Moment.DuringSecondClip) Run(2.1f);
        if (moment == Moment.AfterTheEnd)
        {
            Run(2.1f + ClipSeconds + 0.1f);
            Choose(3);
            Assert.True(room.IsComplete);
        }
        // Taken before the stray input, so one comparison afterwards shows that turn, progress,
        // view and hint button all stayed as they were.
        var before = (room.Count, room.Index, game.CurrentView, Active(hintButton));
        int flushes = PlaysOf("flush");

        foreach (var t in toilets) t.ActivateJob();
        room.Hint();

        Assert.Equal(before, (room.Count, room.Index, game.CurrentView, Active(hintButton)));
        Assert.False(room.EnableHint);
        Assert.Equal(flushes, PlaysOf("flush"));
        Assert.Equal(0, PlaysOf("jumpscare"));
        Assert.All(toilets, t => Assert.False(Active(t.fx!)));
        // Longer than a monster's clip: a loss set off by one of the stray uses would have been
        // raised by now.
        Run(AppearSeconds + 0.1f);
        Assert.Equal(0, lost.raised);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void A_revive_after_a_wrong_toilet_hides_its_camera_and_sets_the_turn_up_again()
    {
        BuildRoom("1,2,3");
        EnterAndWatch();
        Choose(1);
        Choose(3);                                           // wrong: toilet 3 is now out of reach
        Run(AppearSeconds + 0.1f);
        Assert.True(game.IsComplete);
        Assert.False(Usable(toilets[2].gameObject));

        // The lose popup's revive: the revive event, then the run re-opens in the player view.
        room.Revive();
        game.SetIsComplete(false);
        game.ChangePlayerMode();
        Assert.False(Active(toilets[2].cam!));
        Assert.False(Active(cam));
        // The right choice of toilet 1 is forgotten too: the turn starts over from its first
        // toilet.
        Assert.Equal(0, room.Index);
        Assert.True(Active(hintButton));
        Assert.All(toilets, t => Assert.True(Usable(t.gameObject)));
        Assert.All(toilets, t => Assert.Equal("Default", StateOf(t.animator!)));

        // Toilet 3, needed last, can be reached and used again.
        UseThroughPlayer(1);
        Run(0.1f);
        UseThroughPlayer(2);
        Run(0.1f);
        UseThroughPlayer(3);
        Assert.True(room.IsComplete);
        Assert.Equal(1, lost.raised);
    }

    [Theory]
    [InlineData("")]                    // no rows at all
    [InlineData("1,4")]                 // a toilet the room does not have
    [InlineData("2|0")]
    [InlineData("1|")]                  // an empty turn
    [InlineData("1,2,1")]               // a used toilet cannot be used again in the same turn
    public void Unplayable_answers_are_one_content_error_and_the_puzzle_does_nothing(string rows)
    {
        BuildRoom(rows);
        var errors = log.Errors.Where(e => e.Contains("ToiletModeController 'Toilet Room'", StringComparison.Ordinal)).ToList();
        // The first check wants one error that names the room, the second that nothing else was
        // logged beside it.
        Assert.Single(errors);
        Assert.Single(log.Errors);

        // Walks in by hand because Enter asserts that the room becomes viewed, which must not
        // happen here.
        Hold(KeyCode.W);
        Run(1.5f);
        Keys.ReleaseAll();
        Assert.False(room.IsViewed);
        Assert.Equal(ViewType.Player, game.CurrentView);
        foreach (var t in toilets) t.ActivateJob();
        room.Hint();
        // Calls what the clip's end event would call, to show that even this does nothing in a
        // room without a playable answer.
        room.EndView();
        Run(0.1f);
        Assert.Equal(0, PlaysOf("flush") + PlaysOf("jumpscare"));
        Assert.Empty(Exceptions);
    }

    /// <summary>
    /// The puzzle counts as solved only if the run is continued and the stored stage is past 5.
    /// Stage 5 itself is still to be played, and a new run ignores even a stored 9.
    /// </summary>
    [Theory]
    [InlineData(true, 6, true)]
    [InlineData(true, 9, true)]
    [InlineData(true, 5, false)]
    [InlineData(false, 9, false)]
    public void A_continued_run_past_the_stage_finds_the_reward_out_and_the_toilets_inert(bool continued, int stage, bool solved)
    {
        StoredRun(continued, stage);
        BuildRoom("1,2");
        Assert.Equal(solved, room.IsComplete);
        Assert.Equal(solved, Active(cameraItem));
        Assert.Equal(!solved, entrance.enabled);
        Assert.All(toilets, t => Assert.Equal(!solved, Usable(t.gameObject)));
        Assert.False(Active(cam));

        Hold(KeyCode.W);
        Run(1.5f);
        Assert.Equal(solved ? ViewType.Player : ViewType.TelevisionView, game.CurrentView);
        // Solving the puzzle in play turns this button on; finding it solved already must not.
        Assert.False(Active(directionButton));
    }
}

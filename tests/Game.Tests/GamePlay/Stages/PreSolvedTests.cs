/*
 * Checks, for each row of a table, whether a stage element starts already solved under seven
 * combinations of new or continued run and stored stage. Cases pairs the table with the runs, and
 * the single theory stores the run, builds the element through Start and compares the word it
 * reports. Start returns a delegate instead of a value, because each kind of element shows its
 * state differently. The run has to be stored before the element is built, since the element
 * settles its state as it starts.
 */
using System.Numerics;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;

namespace Game.Tests.Stages;

/// <summary>
/// How each stage element comes back at the start of a run, by "play_continue" and "current_stage": each form of
/// the pre-solved rule in one table.
/// </summary>
public class PreSolvedTests : StageTest
{
    /// <summary>
    /// The order here is the column order of the table, so both must change together. The stored
    /// stages fall on either side of the limits: 3 and 4 tell when stage 3 counts as passed. New 7
    /// against continued 7 separates elements that heed the continue flag from those, like the
    /// arrow, that go by the stage alone.
    /// </summary>
    static readonly (bool continued, int stored)[] Runs =
        [(false, 1), (false, 7), (true, 1), (true, 3), (true, 4), (true, 6), (true, 7)];

    // One column per run above:      new 1     new 7     cont. 1   cont. 3   cont. 4   cont. 6    cont. 7
    static readonly string[][] Table =
    [
        ["ChangeTutorial 3",         "open",   "open",   "open",   "open",   "solved", "solved",  "solved"],
        ["ChangeTutorial 0",         "open",   "open",   "open",   "open",   "open",   "open",    "open"],
        ["DirectionalArrow 3",       "open",   "solved", "open",   "open",   "solved", "solved",  "solved"],
        ["SetupMap",                 "open",   "open",   "open",   "solved", "solved", "solved",  "solved"],
        ["Map1Stage6Controller",     "open",   "open",   "open",   "open",   "open",   "open",    "solved"],
        ["PetrolPump 5",             "open",   "solved", "open",   "open",   "open",   "solved",  "solved"],
        ["Map2Stage6Button",         "asleep", "pressed","asleep", "asleep", "asleep", "counted", "pressed"],
    ];

    /// <summary>
    /// Column 0 of a row is the element's name, so run i is matched with row[i + 1]. For
    /// "PetrolPump 5" and i = 5, the run is continued at 6 and row[6] says "solved".
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var row in Table)
            for (int i = 0; i < Runs.Length; i++)
                yield return [row[0], Runs[i].continued, Runs[i].stored, row[i + 1]];
    }

    public PreSolvedTests()
    {
        SpawnPlayer();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_element_starts_solved_exactly_when_its_form_of_the_rule_says(string element, bool continued, int stored, string expected)
    {
        Stored(stored, continued);
        var state = Start(element);
        Assert.Equal(expected, state());
    }

    static string Solved(bool solved) => solved ? "solved" : "open";

    /// <summary>Builds the element, lets it start, and says how to read its state.</summary>
    Func<string> Start(string element)
    {
        switch (element)
        {
            case "ChangeTutorial 3":
            case "ChangeTutorial 0":
            {
                // The last character of the name gives the stage: '3' - '0' is 3. This works for
                // one digit only.
                var c = SceneData.Create<ChangeTutorial>("Checkpoint", c => c.stage = element[^1] - '0');
                Frame();
                return () => Solved(!c.gameObject.activeSelf);
            }
            case "DirectionalArrow 3":
            {
                var h = SceneData.Create<DirectionalArrow>("Hint", h => h.stage = 3);
                Frame();
                return () => Solved(!h.gameObject.activeSelf);
            }
            case "SetupMap":
            {
                // The set-up shows that it ran by moving the player, so the revive point must lie
                // well away from where the player spawns.
                var revive = new Vector3(7f, 0.9f, 7f);
                Map(revive, go => go.AddComponent<SetupMap1>());
                Frame();
                return () => Solved(Vector3.Distance(revive, body.position) < 0.1f);
            }
            case "Map1Stage6Controller":
            {
                var cameras = Count(0);
                var c = SceneData.Create<Map1Stage6Controller>("Stage 6", c => c.Set("player", player));
                Bind(cameras, c, nameof(Map1Stage6Controller.AfterClaimCamera));
                Frame();
                // Counting to 4 comes after the start and calls the bound listener for each value.
                // An open controller is active by then, while a solved one stays inactive through
                // all four calls.
                for (int i = 1; i <= 4; i++) cameras.Value = i;
                return () => Solved(!c.IsActive);
            }
            case "PetrolPump 5":
            {
                var gasoline = Count(3);
                // No stage is set, so the 5 in the name is a label and the pump keeps the stage it
                // is built with.
                var p = SceneData.Create<PetrolPump>("Pump", p => p.gasolineValue = gasoline);
                Frame();
                return () =>
                {
                    // A pump found filled took its can.
                    Assert.Equal(p.isComplete ? 2 : 3, gasoline.Value);
                    return Solved(p.isComplete);
                };
            }
            case "Map2Stage6Button":
            {
                var b = SceneData.Create<Map2Stage6Button>("Button");
                Frame();
                // Completion is tested before the count, so a pressed button reads "pressed"
                // whatever it has counted. An unexpected count appears as a number in the failure
                // message.
                return () => b.isComplete ? "pressed" : b.count == 1 ? "counted" : b.count == 0 ? "asleep" : "count " + b.count;
            }
            default:
                throw new ArgumentException(element);
        }
    }
}

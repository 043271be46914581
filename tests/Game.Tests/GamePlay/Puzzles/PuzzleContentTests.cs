/*
 * Writes a room template and two event assets to temporary content, loads and instantiates the
 * room, then raises both events through the listeners bound in the JSON. The same path runs with a
 * sound answer and with a faulty one, and the log shows whether the fault was reported.
 */
using Dev.Scripts.Toilet;
using Game.Tests.Helpers;
using Tallow;
using Event = Morvane.Events.Event;
using Object = Tallow.Object;

namespace Game.Tests.Puzzles;

/// <summary>The puzzles as a chapter map writes them: answer rows inline, revive and hint bound to their events.</summary>
public class PuzzleContentTests : PuzzleTest
{
    /// <summary>
    /// With two dollar signs, single braces stay plain JSON and only the double-braced answer is
    /// filled in. A "ref" names an object, or an object and one of its components after a colon;
    /// "method" is bound by name, so renaming such a method breaks the room.
    /// </summary>
    static string Room(string answer) => $$"""
        { "root": { "name": "Toilet Room", "components": [
            { "type": "Tallow.Physics.BoxCollider", "isTrigger": true },
            { "type": "Tallow.Animation.Animator" },
            { "type": "Dev.Scripts.Toilet.ToiletModeController", "cam": { "ref": "TV Camera" },
              "boxCollider": { "ref": "Toilet Room" }, "animator": { "ref": "Toilet Room" }, "answer": {{answer}} },
            { "type": "Dev.Scripts.GamePlay.Map.CageMap2Stage4", "stage": 5 },
            { "type": "Morvane.Events.EventListener", "event": { "asset": "Data/Revive" }, "response": [
                { "target": { "ref": "Toilet Room:ToiletModeController" }, "method": "Revive" },
                { "target": { "ref": "Toilet Room:CageMap2Stage4" }, "method": "Revive" } ] },
            { "type": "Morvane.Events.EventListener", "event": { "asset": "Data/Hint" }, "response": [
                { "target": { "ref": "Toilet Room:ToiletModeController" }, "method": "Hint" } ] } ],
          "children": [
            { "name": "TV Camera" },
            { "name": "Button 1", "components": [ { "type": "Dev.Scripts.GamePlay.Toilet.ButtonTelevionMode", "index": 1 } ] },
            { "name": "Button 2", "components": [ { "type": "Dev.Scripts.GamePlay.Toilet.ButtonTelevionMode", "index": 2 } ] } ] } }
        """;

    /// <summary>
    /// A null fault marks a sound answer. In the message rows count from 0 and toilets from 1, so
    /// the second row is row 1, and toilet 3 is one too many for two buttons.
    /// </summary>
    [Theory]
    [InlineData("""[ { "row": [2, 1, 1] }, { "row": [2] } ]""", null)]
    [InlineData("""[ { "row": [2] }, { "row": [3] } ]""", "answer row 1 names toilet 3, but there are toilets 1 to 2")]
    public void A_room_loads_with_its_rows_and_its_bound_revive_and_hint(string answer, string? fault)
    {
        using var content = new TempContent()
            .File("Data/Revive.asset.json", """{ "type": "Morvane.Events.Event" }""")
            .File("Data/Hint.asset.json", """{ "type": "Morvane.Events.Event" }""")
            .File("Templates/Room.template.json", Room(answer));
        var room = Object.Instantiate(content.Load<GameObject>("Templates/Room")).GetComponent<ToiletModeController>()!;
        // One step lets the new room start before it is examined.
        Run(Step);

        // The template gives the controller no list of toilets, so the two must come from the
        // button children.
        Assert.Equal(2, room.Toilets.Count);
        Assert.Equal(fault, room.FindAnswerFault());
        content.Load<Event>("Data/Revive").Raise();
        content.Load<Event>("Data/Hint").Raise();
        var errors = log.Errors.ToList();
        if (fault is null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.Contains(fault, StringComparison.Ordinal));
        // Holds for both answers: a bad row is reported, and neither revive nor hint may throw
        // because of it.
        Assert.Empty(Exceptions);
    }
}

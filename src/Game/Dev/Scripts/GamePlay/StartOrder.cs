using Morvane.Core;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// The order in which a chapter map's stage elements first run. On a continued run they restore each other's
/// state as they start (pre-solved camera items advance the camera chain, the set-up hands out gasoline that the
/// pumps then use), so the order is fixed here rather than left to the hierarchy.
/// </summary>
public static class StartOrder
{
    /// <summary>Elements that the items' start steps call into: the camera chain and the lever.</summary>
    public const int BeforeItems = ExecutionOrder.Third;

    /// <summary>Items and the doors that derive from them.</summary>
    public const int Items = ExecutionOrder.Default;

    /// <summary>
    /// Elements that reset the monsters and read the puzzles beside them (the television room's cages): a monster must
    /// have taken its start position before anyone sends it back there.
    /// </summary>
    public const int AfterMonsters = 10;

    /// <summary>The map set-up, which places the player and hands out what the stage reached implies.</summary>
    public const int MapSetup = 50;

    /// <summary>Elements that use what the set-up handed out: the pumps and the stage-6 button.</summary>
    public const int AfterMapSetup = 60;
}

/*
 * Gathers compile-time strings and limits with two explicitly numbered enums; nothing here runs or
 * holds state.
 */
namespace _Root.Scripts.Pattern;

public class Constants
{
    public const string Config = "config";
    /// <summary>
    /// As a composite format string, 7 gives "Level7".
    /// </summary>
    public const string LevelFormat = "Level{0}";
    public const int MaxTimeShowRating = 3;
    public const int ShowRatingInterval = 3;
    public const int HintShowInterval = 1;
    public const int SkipShowInterval = 3;
}

public static class TagName
{
    /// <summary>
    /// Lower case, unlike the other tags; string equality is case-sensitive.
    /// </summary>
    public const string Hand = "hand";
    public const string Chainsaw = "Chainsaw";
    public const string Coin = "Coin";
    public const string Player = "Player";
}

public enum HandTake
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
    /// <summary>
    /// An unset HandTake is 0, so Right, not Null.
    /// </summary>
    Null = 4,
}

public enum OutfitState
{
    Lock = 0,
    Unlock = 1,
    Own = 2,
}

public class Helper
{
}

namespace Morvane.Core;

/// <summary>Values for <see cref="Tallow.DefaultExecutionOrder"/>: lower numbers run earlier in every engine phase.</summary>
public static class ExecutionOrder
{
    public const int First = -3;
    public const int Second = -2;
    public const int Third = -1;
    public const int Default = 0;
    public const int Last = 100;
}

namespace Dev.Scripts.Toilet;

/// <summary>The toilet numbers (from 1) of one television turn, in the order they are to be used.</summary>
[Serializable]
public record class IntRow
{
    public int[] row = [];
}

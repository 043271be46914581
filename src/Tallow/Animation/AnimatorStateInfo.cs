namespace Tallow.Animation;

/// <summary>A snapshot of a playing state.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? stateName;
    readonly string? stateTag;

    internal AnimatorStateInfo(string name, string tag, int shortHash, int fullHash, int tagHash, float normalizedTime, float length, bool loop, float speed)
    {
        stateName = name;
        stateTag = tag;
        shortNameHash = shortHash;
        fullPathHash = fullHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>Whole passes plus the fraction of the current one; a state that doesn't loop stops at 1.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one pass.</summary>
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }
    public float speedMultiplier => 1f;
    public int shortNameHash { get; }
    public int fullPathHash { get; }
    public int tagHash { get; }

    /// <summary>The state's name; empty when there is no state.</summary>
    public string name => stateName ?? "";

    /// <summary>Matches the state's name, with or without the "Base Layer." prefix.</summary>
    public bool IsName(string name)
    {
        if (stateName is null || name is null) return false;
        if (name == stateName) return true;
        var prefix = Animator.BaseLayerPrefix;
        return name.Length == prefix.Length + stateName.Length
            && name.AsSpan(0, prefix.Length).SequenceEqual(prefix)
            && name.AsSpan(prefix.Length).SequenceEqual(stateName);
    }

    public bool IsTag(string tag) => stateTag is not null && tag == stateTag;
}

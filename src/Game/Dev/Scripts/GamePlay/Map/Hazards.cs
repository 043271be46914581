using Tallow;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// The stage scripts' calls on the hazards they drive: groups of chasing monsters and the belts. Every call is
/// announced to <see cref="Watch"/> before it is made, so a chase or a belt can be followed without a walk grid
/// under the monsters or a body on the belt.
/// </summary>
internal static class Hazards
{
    internal enum Call { Setup, StartMove, StopMove, SetSolid, Reverse }

    internal static Action<Component, Call>? Watch;

    static Hazards() => Engine.ResetStatics += () => Watch = null;

    /// <summary>Turns a belt's push the other way.</summary>
    public static void Reverse(ConveyorBeltCollision belt)
    {
        Watch?.Invoke(belt, Call.Reverse);
        belt.Reverse();
    }

    public static void Setup(SpiderToilet?[]? group)
    {
        if (group is null) return;
        foreach (var m in group)
        {
            if (!m) continue;
            Watch?.Invoke(m!, Call.Setup);
            m!.Setup();
        }
    }

    public static void StartMove(SpiderToilet?[]? group)
    {
        if (group is null) return;
        foreach (var m in group) StartMove(m);
    }

    public static void StartMove(SpiderToilet? monster)
    {
        if (!monster) return;
        Watch?.Invoke(monster!, Call.StartMove);
        monster!.StartMove();
    }

    /// <summary>Ends the chase of every monster and makes its body solid again, so it blocks rather than catches.</summary>
    public static void StopAndSolidify(SpiderToilet?[]? group)
    {
        if (group is null) return;
        foreach (var m in group)
        {
            if (!m) continue;
            Watch?.Invoke(m!, Call.StopMove);
            m!.StopMove();
            Watch?.Invoke(m!, Call.SetSolid);
            m!.SetTrigger(false);
        }
    }

    public static void SetActive(SpiderToilet?[]? group, bool value)
    {
        if (group is null) return;
        foreach (var m in group)
            if (m) m!.gameObject.SetActive(value);
    }

    public static void Play(SpiderToilet?[]? group, string state)
    {
        if (group is null) return;
        foreach (var m in group)
        {
            if (!m) continue;
            var animator = m!.GetComponent<Tallow.Animation.Animator>();
            if (animator) animator!.Play(state);
        }
    }
}

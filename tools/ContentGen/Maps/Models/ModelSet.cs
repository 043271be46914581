/*
 * Chains the builders' output into one lazy sequence, so each builder is called only when the
 * caller's enumeration reaches it, and a second enumeration builds everything again.
 */
namespace LastElevator.Tools.Maps.Models;

/// <summary>Every model template and animation asset the map kit places.</summary>
public static class ModelSet
{
    public static IEnumerable<GenFile> Files()
    {
        yield return LampModel.File();
        foreach (var f in DoorModels.Files()) yield return f;
        foreach (var f in ToiletModel.Files()) yield return f;
        yield return CameraModel.File();
        foreach (var f in MonsterModel.Files()) yield return f;
        foreach (var f in MachineModels.Files()) yield return f;
        foreach (var f in PropModels.Files()) yield return f;
    }
}

using Tallow;

namespace Morvane.Utils;

public static class InterfaceUtils
{
    /// <summary>
    /// Every component of type <typeparamref name="T"/> under the active scene's roots, inactive ones included,
    /// root by root. Objects kept across scene loads are not part of the active scene and are not found.
    /// </summary>
    public static List<T> GetAllInterfaces<T>() where T : class
    {
        var all = new List<T>();
        var found = new List<T>();
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            root.GetComponentsInChildren(true, found);
            all.AddRange(found);
        }
        return all;
    }
}

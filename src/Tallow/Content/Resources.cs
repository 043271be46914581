/*
 * Finds assets by normalising the name, prefixing the Resources folder and asking AssetDatabase
 * for the wanted type.
 */
using Tallow.Content;

namespace Tallow;

/// <summary>Assets under assets/Resources, loaded by name: <c>Resources.Load&lt;Settings&gt;("GameSettings")</c>.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => AssetDatabase.Load<T>("Resources/" + ContentDatabase.Normalize(name));

    public static Object? Load(string name) => Load<Object>(name);
}

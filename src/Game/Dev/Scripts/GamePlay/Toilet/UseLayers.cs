using Dev.Scripts.GamePlay;
using Tallow;

namespace Dev.Scripts.GamePlay.Toilet;

/// <summary>
/// Switches puzzle pieces on and off for the player: only objects on the "Item" layer can be aimed at and used.
/// </summary>
internal static class UseLayers
{
    public const string Inert = "Default";

    public static void SetUsable(GameObject? go, bool usable)
    {
        if (!go) return;
        string name = usable ? Player.ItemLayer : Inert;
        int layer = LayerMask.NameToLayer(name);
        if (layer < 0)
        {
            // The project settings lost the layer: leave the object as it is rather than throw mid-puzzle.
            Debug.LogError($"The layer '{name}' is not defined; '{go!.name}' keeps its layer.");
            return;
        }
        go!.layer = layer;
    }
}

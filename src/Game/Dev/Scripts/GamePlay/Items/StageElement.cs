using Dev.Scripts.Controller;
using Morvane.Core;
using Tallow;
using Tallow.Animation;
using Object = Tallow.Object;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>What the stage elements share: switching an object on and off for the player's aim, and their sounds.</summary>
internal static class StageElement
{
    public const string ItemLayer = "Item";
    public const string DefaultLayer = "Default";
    /// <summary>The animator state every door, lever and chest plays when it opens.</summary>
    public const string OpenState = "Open";

    /// <summary>Puts <paramref name="go"/> on the named layer; a project without that layer leaves it where it is.</summary>
    public static void SetLayer(GameObject go, string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer >= 0 && go.layer != layer) go.layer = layer;
    }

    /// <summary>Usable by the player (on the "Item" layer) or inert ("Default").</summary>
    public static void SetUsable(GameObject go, bool usable) => SetLayer(go, usable ? ItemLayer : DefaultLayer);

    public static void Show(GameObject? go, bool shown)
    {
        if (go && go!.activeSelf != shown) go.SetActive(shown);
    }

    /// <summary>
    /// Plays "Open" from its start, or from <paramref name="normalizedTime"/>. A missing animator is reported and
    /// the caller goes on: the animation only shows what the element's state already says.
    /// </summary>
    public static void PlayOpen(Animator? animator, Object owner, string field, float normalizedTime = float.NegativeInfinity)
    {
        if (!animator)
        {
            MissingReference.Report(owner, field);
            return;
        }
        animator!.Play(OpenState, -1, normalizedTime);
    }

    /// <summary>The scene's one-shot sound player, when there is one.</summary>
    public static SFXController? Sfx
    {
        get
        {
            var sfx = SFXController.Instance;
            return sfx ? sfx : null;
        }
    }
}

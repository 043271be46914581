using Morvane.Core;
using Morvane.DebugUtils;
using Tallow;

namespace Morvane.UI;

/// <summary>
/// One scene-surviving canvas that, while shown, sits over everything and takes the input. The first one
/// registers itself hidden; a later one (a scene that brings its own) destroys its object.
/// </summary>
public class LoadingBlockerCanvas : MonoBehaviour
{
    /// <summary>The registered blocker, found among the loaded scenes when none registered yet; null when there is none.</summary>
    public static LoadingBlockerCanvas? Instance
    {
        get
        {
            var current = SingleInstance<LoadingBlockerCanvas>.Current;
            if (current) return current;
            var found = FindObjectOfType<LoadingBlockerCanvas>();
            if (found is null)
            {
                Morvlog.LogError("There is no loading blocker in the loaded scenes.");
                return null;
            }
            SingleInstance<LoadingBlockerCanvas>.Claim(found);
            found.gameObject.SetActive(false);
            return found;
        }
    }

    protected override void Awake()
    {
        // Found and hidden by a lookup before it woke: already the one.
        if (SingleInstance<LoadingBlockerCanvas>.Holds(this)) return;
        if (!SingleInstance<LoadingBlockerCanvas>.Claim(this))
        {
            Destroy(gameObject);
            return;
        }
        gameObject.SetActive(false);
        DontDestroyOnLoad(gameObject);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}

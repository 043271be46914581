using Morvane.DebugUtils;
using Tallow;

namespace Morvane.UI;

/// <summary>
/// One scene-surviving canvas that, while shown, sits over everything and takes the input. The first one
/// registers itself hidden; a later one (a scene that brings its own) destroys its object.
/// </summary>
public class LoadingBlockerCanvas : MonoBehaviour
{
    static LoadingBlockerCanvas? instance;
    static LoadingBlockerCanvas() => Engine.ResetStatics += () => instance = null;

    /// <summary>The registered blocker, found among the loaded scenes when none registered yet; null when there is none.</summary>
    public static LoadingBlockerCanvas? Instance
    {
        get
        {
            if (!instance)
            {
                var found = FindObjectOfType<LoadingBlockerCanvas>();
                if (found is null)
                {
                    Morvlog.LogError("There is no loading blocker in the loaded scenes.");
                    return null;
                }
                instance = found;
                found.gameObject.SetActive(false);
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (!instance)
        {
            instance = this;
            gameObject.SetActive(false);
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
        }
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}

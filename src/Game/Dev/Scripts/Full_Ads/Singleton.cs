using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// The ad layer's component singleton: the first instance registers itself and runs <see cref="Init"/>,
/// a later one removes its scene object.
/// </summary>
public class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    public static T? Instance;

    static Singleton() => Engine.ResetStatics += () => Instance = null;

    public virtual void Init() { }

    protected override void Awake()
    {
        if (Instance)
        {
            if (Instance != this) Destroy(gameObject);
            return;
        }
        Instance = (T)this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

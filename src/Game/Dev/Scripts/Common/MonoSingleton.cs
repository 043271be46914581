using Morvane.Core;
using Tallow;

namespace _Root.Scripts.Pattern;

/// <summary>
/// A scene-wide service: the first instance records itself and later ones destroy their object. After the
/// application quits nothing is created any more. Subclasses that override Awake, OnDestroy or
/// OnApplicationQuit call the base first.
/// </summary>
public abstract class MonoSingleton<T> : BaseMono where T : MonoSingleton<T>
{
    static T? m_Instance;
    static bool shuttingDown;

    static MonoSingleton()
    {
        // Each engine is a fresh application run; a record from the previous one must not leak into it.
        Engine.ResetStatics += () =>
        {
            m_Instance = null;
            shuttingDown = false;
        };
    }

    protected MonoSingleton()
    {
    }

    public static T? Instance
    {
        get
        {
            if (!m_Instance && !shuttingDown && Application.isPlaying)
            {
                m_Instance = FindObjectOfType<T>();
                if (!m_Instance)
                {
                    var host = new GameObject("Temp Instance of " + typeof(T).FullName);
                    // The component's Awake records it; the assignment keeps the record even if Awake was replaced.
                    m_Instance = (T)host.AddComponent(typeof(T));
                }
            }
            return m_Instance ? m_Instance : null;
        }
    }

    protected override void Awake()
    {
        if (!m_Instance)
        {
            m_Instance = (T)this;
        }
        else if (!ReferenceEquals(m_Instance, this))
        {
            DestroyImmediate(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    protected override void OnApplicationQuit()
    {
        m_Instance = null;
        shuttingDown = true;
    }
}

using Tallow;

namespace Dev.Scripts;

/// <summary>Carries its object across scene loads from the moment it is created. No single-instance guard.</summary>
public class KeepAcrossScenes : MonoBehaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}

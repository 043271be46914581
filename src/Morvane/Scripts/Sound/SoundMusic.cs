using Morvane.Core;
using Tallow;

namespace Morvane.Scripts.Sound;

/// <summary>A sound object that outlives scene loads from its first frame. No single-instance guard: each load of its scene adds one.</summary>
public class SoundMusic : BaseMono
{
    protected override void Start() => DontDestroyOnLoad(gameObject);
}

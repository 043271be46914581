using Tallow;
using Tallow.Animation;

/// <summary>Holds a clip for previewing while editing; in the running game it removes itself at once.</summary>
public class SampleAnim : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] AnimationClip? clip;
#pragma warning restore CS0649

    internal AnimationClip? Clip => clip;

    protected override void Awake() => Destroy(this);
}

using System.Numerics;
using Tallow;

namespace Morvane.Common;

/// <summary>Stays at a fixed world offset from a target every frame; its rotation is left alone.</summary>
public class KeepFollow : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Transform? target;
    public Vector3 offset;
#pragma warning restore CS0649

    protected override void Update()
    {
        if (!target) return;
        transform.position = target!.position + offset;
    }
}

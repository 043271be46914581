using Morvane.DebugUtils;
using Tallow;

namespace Morvane.Core;

/// <summary>
/// Boots a scene: prepares the pools, clones every template at the scene root, then initialises every
/// <see cref="BaseMono"/> under the clones (inactive ones included) once all of them exist.
/// </summary>
public class BaseLauncher : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] GameObject?[]? templates;
#pragma warning restore CS0649

    public override void Initialize()
    {
        if (!pools)
        {
            MissingReference.Report(this, nameof(pools));
            return;
        }
        var list = templates ?? [];
        // A half-booted scene is worse than none: refuse before anything is cloned.
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i]) continue;
            Morvlog.LogError($"{GetType().Name} '{name}': template {i} of '{nameof(templates)}' is not set, there is nothing to clone. Nothing was cloned.");
            return;
        }

        pools!.Initialize();

        var collected = new List<BaseMono>();
        var buffer = new List<BaseMono>();
        for (int i = 0; i < list.Length; i++)
        {
            var template = list[i];
            if (!template)
            {
                // Only reachable when an earlier clone destroyed it while waking.
                Morvlog.LogError($"{GetType().Name} '{name}': template {i} of '{nameof(templates)}' was destroyed during the boot.");
                continue;
            }
            var clone = Instantiate(template!);
            clone.GetComponentsInChildren(true, buffer);
            collected.AddRange(buffer);
        }

        for (int i = 0; i < collected.Count; i++)
        {
            var component = collected[i];
            // A component can be gone already (a duplicate singleton removes itself when it wakes).
            if (component) component.Initialize();
        }
    }
}

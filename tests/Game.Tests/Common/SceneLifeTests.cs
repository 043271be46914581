/*
 * Checks two small lifetime components: one that switches its object off as it wakes, and one that
 * keeps its object across scene loads. Both tests work through activation and scene loading, then
 * look at which objects are active or alive.
 */
using Dev.Scripts;
using Game.Tests.Core;
using Morvane.Common;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Common;

public class SceneLifeTests : EngineTest
{
    [Fact]
    public void An_object_that_disables_on_awake_is_off_before_its_other_components_enable()
    {
        var probe = default(Probe);
        var go = new GameObject("Hidden Panel");
        // Both components are added while the object is inactive, so they wake together on
        // activation, in the order they were added.
        go.SetActive(false);
        go.AddComponent<DisableOnAwake>();
        probe = go.AddComponent<Probe>();
        go.SetActive(true);

        Assert.False(go.activeSelf);
        Assert.DoesNotContain(probe.calls, c => c.StartsWith("DoEnable", StringComparison.Ordinal));
    }

    [Fact]
    public void An_object_kept_across_scenes_survives_every_load_and_has_no_guard_against_copies()
    {
        SceneManager.RegisterScene("Level", _ => new GameObject("Keeper").AddComponent<KeepAcrossScenes>());
        var first = new GameObject("Keeper").AddComponent<KeepAcrossScenes>();

        SceneManager.LoadScene("Level"); // before any frame: kept from the moment it was created
        SceneManager.LoadScene("Level");
        Frame();

        Assert.True(first);
        // One made by hand plus one from each of the two loads; none removes the others.
        Assert.Equal(3, Tallow.Object.FindObjectsOfType<KeepAcrossScenes>().Count);
    }
}

/*
 * Runs a BaseLauncher over templates whose probes write their hooks to a list, and checks the
 * order of cloning and initialising and what an unset reference stops. Each test builds its
 * templates, has the launcher wired through SceneData before it is enabled, then calls Initialize
 * itself. The probes reach the test's list through a static field that Launcher sets, so Launcher
 * has to run before Initialize makes clones.
 */
using Morvane.Core;
using Morvane.ObjectPooling;
using Tallow;
using Object = Tallow.Object;
using Tallow.Tests;

namespace Game.Tests.Core;

public class LauncherTests : EngineTest
{
    readonly List<string> journal = new();
    readonly Pools pools = DataAsset.CreateInstance<Pools>();

    GameObject Template(string name, params string[] inactiveChildren)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<JournalProbe>();
        foreach (var childName in inactiveChildren)
        {
            var child = GameObject.CreateTemplate(childName);
            child.AddComponent<JournalProbe>();
            child.transform.SetParent(root.transform, false);
            // An inactive child gets no Enable entry in the expected journal but does get an
            // Initialize entry, so initialising must reach inactive children too.
            child.SetActive(false);
        }
        return root;
    }

    /// <summary>
    /// Templates are built as arguments, before this body runs, so nothing their probes write while
    /// being built reaches this test's list.
    /// </summary>
    BaseLauncher Launcher(Pools? withPools, params GameObject?[] templates)
    {
        JournalProbe.journal = journal;
        return SceneData.Create<BaseLauncher>("Launcher", l =>
        {
            l.pools = withPools;
            l.Set("templates", templates);
        });
    }

    [Fact]
    public void Clones_every_template_first_then_initialises_their_components_in_order()
    {
        var launcher = Launcher(pools, Template("A", "A.child"), Template("B"));
        launcher.Initialize();

        // Both Enable entries precede the first Initialize: cloning finishes for the whole list
        // before any component is initialised, and a root comes before its child.
        Assert.Equal(
        [
            "A(Clone):Enable", "B(Clone):Enable",
            "A(Clone):Initialize", "A.child:Initialize", "B(Clone):Initialize",
        ], journal);
        Assert.True(pools.initialized);
        var roots = SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name).ToArray();
        Assert.Contains("A(Clone)", roots);
        Assert.Contains("B(Clone)", roots);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void An_unset_template_is_reported_by_index_and_nothing_is_cloned(int badIndex, bool destroyed)
    {
        // The unset slot is either a plain null or a reference to a destroyed object, which is not
        // null to C# itself.
        GameObject? bad = null;
        if (destroyed)
        {
            bad = Template("Gone");
            Object.DestroyImmediate(bad);
        }
        var templates = new[] { Template("A"), Template("B") };
        var list = new GameObject?[] { templates[0], templates[1] };
        list[badIndex] = bad;

        Launcher(pools, list).Initialize();

        var error = Assert.Single(log.Errors);
        Assert.Contains($"template {badIndex}", error);
        // With index 1 bad, template 0 is good and still leaves no entry, so the list is checked
        // before the first clone.
        Assert.Empty(journal);
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootGameObjects(), g => g.name.EndsWith("(Clone)"));
        Assert.False(pools.initialized);
    }

    [Fact]
    public void Missing_pools_is_a_missing_reference_and_nothing_runs()
    {
        Launcher(null, Template("A")).Initialize();
        var error = Assert.Single(log.Errors);
        Assert.Contains("'pools'", error);
        Assert.Contains("BaseLauncher", error);
        Assert.Empty(journal);
    }
}

public sealed class JournalProbe : BaseMono
{
    /// <summary>
    /// Static because the probes that write here are on clones the launcher makes, which the test
    /// never holds.
    /// </summary>
    public static List<string> journal = new();
    public override void DoEnable() => journal.Add(gameObject.name + ":Enable");
    public override void Initialize() => journal.Add(gameObject.name + ":Initialize");
}

/*
 * Checks how MonoSingleton picks, finds, creates and gives up its instance, using two small
 * subclasses. The tests read the static Instance property around object creation, destruction and
 * engine shutdown, and look at the scene's roots to see what those reads left behind.
 */
using _Root.Scripts.Pattern;
using Tallow;
using Object = Tallow.Object;
using Tallow.Tests;

namespace Game.Tests.Core;

public class MonoSingletonTests : EngineTest
{
    [Fact]
    public void A_second_instance_destroys_its_own_object_when_it_wakes()
    {
        var first = new GameObject("First").AddComponent<Solo>();
        var secondObject = new GameObject("Second");
        secondObject.AddComponent<Solo>();

        Assert.False(secondObject); // at once, not at the end of the frame
        Assert.True(first);
        Assert.Same(first, Solo.Instance);
        // Still one enable: the second object's arrival did not switch the first off and on again.
        Assert.Equal(1, first.enables);
    }

    [Fact]
    public void Instance_finds_one_in_the_scene_or_creates_a_temporary_one()
    {
        var placed = new GameObject("Placed").AddComponent<Solo>();
        Assert.Same(placed, Solo.Instance);

        // Destroyed at once, so the next read of Instance finds no placed object and has to create
        // one.
        Object.DestroyImmediate(placed.gameObject);
        var created = Solo.Instance;
        Assert.NotNull(created);
        Assert.Equal("Temp Instance of " + typeof(Solo).FullName, created!.gameObject.name);
        // The literal pins the full name, namespace included, which the line above merely
        // computes.
        Assert.Equal("Temp Instance of Game.Tests.Core.Solo", created.gameObject.name);
        Assert.Same(created, Solo.Instance);
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects(), g => g.name.StartsWith("Temp Instance of "));
    }

    [Fact]
    public void After_quit_Instance_is_none_and_creates_nothing()
    {
        var live = new GameObject("Live").AddComponent<QuitSolo>();
        Assert.Same(live, QuitSolo.Instance);

        engine.Quit();

        Assert.Null(QuitSolo.Instance);
        // The second read shows that the first did not create an instance as a side effect.
        Assert.Null(QuitSolo.Instance);
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }
}

public sealed class Solo : MonoSingleton<Solo>
{
    public int enables;
    public override void DoEnable() => enables++;
}

public sealed class QuitSolo : MonoSingleton<QuitSolo>
{
}

/*
 * Checks that the data manager is a single instance that outlives scene loads, and that it keeps
 * the current stage in the preference store. The first test loads two scenes that each create a
 * manager; the second writes a stage and reads it back both ways.
 */
using Dev.Scripts.Controller;
using Game.Tests.Core;
using Morvane.Variables;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Controller;

public class DataManagerTests : EngineTest
{
    [Fact]
    public void The_first_instance_survives_scene_loads_and_a_later_one_removes_its_object()
    {
        var chapter = DataAsset.CreateInstance<IntegerVariable>();
        DataManager? second = null;
        SceneManager.RegisterScene("Launch", _ => new GameObject("Data").AddComponent<DataManager>().currentLevel = chapter);
        SceneManager.RegisterScene("Next", _ => second = new GameObject("Data again").AddComponent<DataManager>());

        SceneManager.LoadScene("Launch");
        var first = DataManager.Instance!;
        SceneManager.LoadScene("Next");
        Frame();

        Assert.True(first);
        Assert.Same(first, DataManager.Instance);
        // Only the first scene assigns a chapter, so finding it here shows that the newcomer did
        // not overwrite the data.
        Assert.Same(chapter, DataManager.Instance!.currentLevel);
        Assert.True(first.gameObject.scene.IsPersistent);
        Assert.False(second);
        Assert.Null(GameObject.Find("Data again"));
    }

    [Fact]
    public void The_stage_lives_in_the_preference_store_and_starts_at_one()
    {
        var data = SceneData.Create<DataManager>("Data");
        Assert.Equal(1, data.GetCurrentStage());
        data.SetCurrentStage(6);
        // Read straight from the store, so a value held only in memory would fail.
        Assert.Equal(6, PlayerPrefs.GetInt("current_stage"));
        Assert.Equal(6, data.GetCurrentStage());
    }
}

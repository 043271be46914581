using Morvane.DataStorage;
using Morvane.DebugUtils;
using Morvane.Events;
using Morvane.LevelSystem;
using Tallow;
using Event = Morvane.Events.Event;

namespace Morvane.Core;

/// <summary>
/// Drives the level system in a level scene: starts the current level when the scene starts, then tells the
/// loading screen the scene is ready (always, even when starting failed, so the loading screen never stays up),
/// moves on through the loading screen and saves the store when the application is paused or quits.
/// </summary>
[DefaultExecutionOrder(ExecutionOrder.Second)]
public class GamePlay : BaseMono
{
    const string GameSceneName = "GameScene";
    static readonly Func<bool> AlwaysReady = static () => true;

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] LevelManager? levelManager;
    [SerializeField] Event? loadingEventDoneEvent;
    [SerializeField] LoadingScreenEvent? loadingScreenEvent;
#pragma warning restore CS0649

    protected override void Start()
    {
        try
        {
            if (HasManager())
            {
                levelManager!.Initialize();
                LoadLevel();
            }
        }
        catch (Exception e)
        {
            Morvlog.LogError($"GamePlay '{name}': starting the level failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }

        if (!loadingEventDoneEvent)
        {
            MissingReference.Report(this, nameof(loadingEventDoneEvent));
            return;
        }
        loadingEventDoneEvent!.Raise();
    }

    void LoadLevel()
    {
        var id = CurrentLevelId();
        if (id is not null) levelManager!.OnLevelStart(id);
    }

    public void OnLevelRestart()
    {
        if (!HasManager()) return;
        var id = CurrentLevelId();
        if (id is not null) levelManager!.OnLevelRestart(id);
    }

    public void OnNextLevel()
    {
        if (!HasManager()) return;
        levelManager!.OnNextLevel();
        if (!loadingScreenEvent)
        {
            MissingReference.Report(this, nameof(loadingScreenEvent));
            return;
        }
        loadingScreenEvent!.Raise(new LoadingScreenData
        {
            Scene = GameSceneName,
            IsLaunching = false,
            MinLoadTime = 1f,
            LaunchCondition = AlwaysReady,
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GameData.Save();
    }

    protected override void OnApplicationQuit() => GameData.Save();

    bool HasManager()
    {
        if (levelManager) return true;
        MissingReference.Report(this, nameof(levelManager));
        return false;
    }

    string? CurrentLevelId()
    {
        var level = levelManager!.GetCurrentLevel();
        if (level) return level!.Id;
        Morvlog.LogError($"GamePlay '{name}': the level manager has no current level.");
        return null;
    }
}

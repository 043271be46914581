/*
 * Chooses one scene and asks the loading screen for it through a single event. A pending DevStart
 * request wins over the firstPlay flag and also writes the chapter and the stored run, which the
 * flag's path leaves untouched. A missing reference on the way is reported and ends the boot with
 * no scene requested.
 */
using Morvane.Core;
using Morvane.Events;
using Morvane.Variables;
using Tallow;

namespace Dev.Scripts.Launcher;

/// <summary>A development boot that skips the home screen and goes straight to a play scene.</summary>
public class LauncherDev : BaseLauncher
{
    public const float DevMinLoadTime = 4f;

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] BooleanVariable? firstPlay;
    [SerializeField] LoadingScreenEvent? loadingScreenEvent;
    [SerializeField] IntegerVariable? currentLevel;
#pragma warning restore CS0649

    protected override void Start() => Initialize();

    public override void Initialize()
    {
        base.Initialize();
        Application.targetFrameRate = Morvane.Core.Launcher.FrameRate;
        // Needed on both paths, although a developer start does not read its value.
        if (!firstPlay)
        {
            MissingReference.Report(this, nameof(firstPlay), "no scene is requested");
            return;
        }
        string scene;
        if (DevStart.Requested)
        {
            if (!currentLevel)
            {
                MissingReference.Report(this, nameof(currentLevel), $"chapter {DevStart.Chapter} cannot be chosen");
                return;
            }
            currentLevel!.Value = DevStart.Chapter;
            // Stage 3 stores PlayContinue as 1, stage 1 as 0. This comes before the raise, so the
            // run is in place when loading is requested.
            DevStart.StoreRun();
            Debug.Log($"Developer start: chapter {DevStart.Chapter}, stage {DevStart.Stage}");
            scene = SceneNames.Game;
        }
        else if (firstPlay!.Value)
        {
            scene = SceneNames.Battle;
        }
        else
        {
            Debug.Log("Load Battle Scene");
            scene = SceneNames.Game;
        }
        if (!loadingScreenEvent)
        {
            MissingReference.Report(this, nameof(loadingScreenEvent), $"'{scene}' is not requested");
            return;
        }
        loadingScreenEvent!.Raise(new LoadingScreenData
        {
            IsLaunching = true,
            Scene = scene,
            MinLoadTime = DevMinLoadTime,
            LaunchCondition = null,
        });
    }
}

/*
 * Swaps the active scene, at once or at the end of a frame. Requests made during a frame wait in
 * `pendingLoad` or `asyncLoads`, and `Step` drains them through `StepSceneLoads` as its last work,
 * after queued destroys. Both routes end in `LoadNow`, which tears down the old roots, builds the
 * new scene and wakes it. A build failure either stops the engine or is logged, depending on
 * `StopsOnContentErrors`.
 */
namespace Tallow;

public sealed partial class Engine
{
    readonly List<AsyncOperation> asyncLoads = new();
    string? pendingLoad;

    internal void RequestLoad(string sceneName)
    {
        if (!sceneSource.Exists(sceneName))
        {
            Debug.LogError($"Scene '{sceneName}' couldn't be loaded because it is not among the game's scenes.");
            return;
        }
        // Within a frame only the latest name is kept, so a second request replaces the first.
        if (inFrame) pendingLoad = sceneName;
        else LoadNow(sceneName);
    }

    internal AsyncOperation RequestLoadAsync(string sceneName)
    {
        if (!sceneSource.Exists(sceneName))
        {
            Debug.LogError($"Scene '{sceneName}' couldn't be loaded because it is not among the game's scenes.");
            return null!;
        }
        int frames = Math.Max(1, SceneManager.AsyncPrepareFrames);
        var op = new AsyncOperation(sceneName, frames);
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>
    /// True only while the operation is still queued; removing the head lets the next one start
    /// preparing on the following step.
    /// </summary>
    internal bool CancelLoad(AsyncOperation op) => !op.done && asyncLoads.Remove(op);

    void StepSceneLoads()
    {
        if (pendingLoad is not null)
        {
            var n = pendingLoad;
            // Cleared before loading because `inFrame` is still true: a request made by the new
            // scene's own code must survive until the next frame.
            pendingLoad = null;
            LoadNow(n);
        }
        if (asyncLoads.Count == 0) return;
        // One load prepares at a time, in request order.
        var op = asyncLoads[0];
        int total = Math.Max(1, SceneManager.AsyncPrepareFrames);
        if (op.framesLeft > 0)
        {
            op.framesLeft--;
            // With a total of 3, `framesLeft` falling to 2, 1, 0 gives 0.3, 0.6, 0.9; activation
            // comes on a later step.
            op.progressValue = 0.9f * (total - op.framesLeft) / total;
            return;
        }
        op.progressValue = 0.9f;
        // A held operation stays at the head, so the loads queued behind it wait too.
        if (!op.allowSceneActivation) return;
        asyncLoads.RemoveAt(0);
        LoadNow(op.sceneName);
        // A build that ended in `Fail` cleared `running`, so the operation is not completed.
        if (!running) return;
        try { op.Complete(); } catch (Exception ex) { Debug.LogException(ex); }
    }

    /// <summary>Replaces the active scene: every object outside the persistent scene is destroyed, the new one is built and woken.</summary>
    internal void LoadNow(string sceneName)
    {
        var old = activeScene;
        foreach (var r in old.GetRootGameObjects()) DestroyNow(r);
        old.loaded = false;
        try { SceneManager.RaiseUnloaded(old); } catch (Exception ex) { Debug.LogException(ex); }

        var scene = new Scene(sceneName);
        activeScene = scene;
        buildingScene = scene;
        Exception? failed = null;
        try { sceneSource.Build(sceneName, scene); }
        catch (Exception ex) { failed = ex; }
        finally { buildingScene = null; }
        if (failed is not null)
        {
            if (StopsOnContentErrors)
            {
                // Half a scene plays wrong in ways nobody can tell from the errors: leave it unwoken and stop.
                foreach (var r in scene.GetRootGameObjects()) DestroyNow(r);
                Fail(failed);
                return;
            }
            LogFailure(failed);
        }
        scene.loaded = true;
        levelLoadTime = time;

        var on = new List<GameObject>();
        var off = new List<GameObject>();
        // Walks a copy, so changes to `roots` cannot break the loop; waking waits until every root
        // is recomputed.
        foreach (var r in scene.roots.ToArray())
        {
            ResetFlags(r);
            Recompute(r, true, on, off);
        }
        if (on.Count > 0) WakeObjects(on);
        foreach (var s in systems) { try { s.SceneLoaded(scene); } catch (Exception ex) { Debug.LogException(ex); } }
        try { SceneManager.RaiseLoaded(scene); } catch (Exception ex) { Debug.LogException(ex); }
    }

    /// <summary>Loads the first scene at boot; when it cannot be built the engine stops (see <see cref="Failure"/>).</summary>
    public void LoadFirstScene(string sceneName)
    {
        // Throws where the other requests only log.
        if (!sceneSource.Exists(sceneName)) throw new InvalidOperationException($"There is no scene named '{sceneName}'.");
        LoadNow(sceneName);
    }
}

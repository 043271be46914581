/*
 * Checks that an animation described only in JSON plays as one built in code would. The test
 * writes a clip and a controller under the data folder, loads the controller through the content
 * database, and puts it on a press with a child ram. Running the engine then has to move and tint
 * the ram and call back into the probe on the press. The files are written first, because loading
 * the controller also brings in the clip it names.
 */
using Tallow.Animation;
using Tallow.Content;

namespace Tallow.Tests.Animation;

public class PressProbe : Behaviour
{
    public int slams, done;
    public void OnSlam() => slams++;
    public void OnPressDone() => done++;
}

/// <summary>Clips and controllers are plain data files the content loader reads.</summary>
public class AnimationAssetTests : EngineTest
{
    void Write(string relative, string json)
    {
        // The folders are created first because File.WriteAllText fails when the directory is
        // missing.
        var path = Path.Combine(dataDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void A_press_loaded_from_data_files_stamps_on_its_trigger_and_calls_back()
    {
        Write("Data/Animation/PressDown.asset.json", """
            { "type": "Tallow.Animation.AnimationClip", "duration": 0.6,
              "position": [ { "path": "Ram", "interpolation": "Linear",
                              "keys": [ { "time": 0, "value": [0, 2, 0] }, { "time": 0.3, "value": [0, 0.4, 0] }, { "time": 0.6, "value": [0, 2, 0] } ] } ],
              "color": [ { "path": "Ram", "component": "Tinted", "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 0.3, "value": "#FF0000" } ] } ],
              "events": [ { "time": 0.3, "function": "OnSlam" }, { "atEnd": true, "function": "OnPressDone" } ] }
            """);
        Write("Data/Animation/Press.asset.json", """
            { "type": "Tallow.Animation.AnimatorController",
              "parameters": [ { "name": "Press", "type": "Trigger" } ],
              "defaultState": "Idle",
              "states": [
                { "name": "Idle", "transitions": [ { "destination": "Press", "conditions": [ { "parameter": "Press", "mode": "If" } ] } ] },
                { "name": "Press", "clip": { "asset": "Data/Animation/PressDown" },
                  "transitions": [ { "destination": "Idle", "hasExitTime": true, "exitTime": 1 } ] } ] }
            """);
        var db = new ContentDatabase(dataDir);
        var ctrl = db.Load<AnimatorController>("Data/Animation/Press")!;
        Assert.Equal(0.6f, ctrl.states[1].clip!.length);
        Assert.Empty(log.Errors);

        var press = new GameObject("Press");
        var ram = new GameObject("Ram");
        ram.transform.SetParent(press.transform, false);
        var tint = ram.AddComponent<Tinted>();
        var probe = press.AddComponent<PressProbe>();
        var a = press.AddComponent<Animator>();
        a.controller = ctrl;

        a.SetTrigger("Press");
        // About 21 frames. The first takes the trigger and enters Press at time 0, which leaves 20
        // frames or 0.333 s of play, so the ram is on its way back up at 0.4 + 1.6 * 0.033 / 0.3 =
        // 0.58.
        engine.RunFor(0.35f, 1f / 60);
        Assert.Equal(1, probe.slams);
        Assert.InRange(ram.transform.localPosition.Y, 0.4f, 0.6f);
        Assert.Equal(0f, tint.color.g, 2);
        engine.RunFor(0.4f, 1f / 60);
        Assert.Equal(1, probe.done);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Idle has no clip, so the ram keeps the height of the last key.
        Assert.Equal(2f, ram.transform.localPosition.Y, 3);
    }
}

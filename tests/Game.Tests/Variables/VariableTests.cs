/*
 * Checks variable assets: where a write is stored, when it raises listeners, and how listeners and
 * references use the value. A savable variable keeps its value in GameData under its id, and any
 * other keeps it in the asset's runtimeValue field. The tests build assets in code through the
 * Variable helper or load them from temporary JSON content. Save followed by Clear plays the part
 * of a restart, since the next read has to come from what was saved. ProbeListener and Recorder
 * note the calls they receive, and the tests compare those notes in order.
 */
using System.Globalization;
using System.Numerics;
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.DataStorage;
using Morvane.DataType;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.Tests;
using Object = Tallow.Object;

namespace Game.Tests.Variables;

public class VariableTests : EngineTest
{
    readonly List<string> raised = new();

    /// <summary>
    /// Fills the serialized fields by name and then calls OnAfterDeserialize, as loading an asset
    /// would. The order matters: that call copies the initial value into the runtime value, so
    /// fields set later would miss it. A null initial leaves the field at its default.
    /// </summary>
    static T Variable<T>(string id, bool savable, bool raise, object? initial = null) where T : DataAsset, new()
    {
        var v = DataAsset.CreateInstance<T>();
        v.Set("id", id).Set("isSavable", savable).Set("isRaiseEvent", raise);
        if (initial is not null) v.Set("initializeValue", initial);
        ((ISerializationCallbackReceiver)v).OnAfterDeserialize();
        return v;
    }

    /// <summary>
    /// Adds a listener that writes lines such as L:5 into the raised list, which lets a test check
    /// the number and order of raises.
    /// </summary>
    IntegerVariable Watched(string id, bool savable, bool raise, int initial = 0)
    {
        var v = Variable<IntegerVariable>(id, savable, raise, initial);
        v.AddListener(new ProbeListener("L", raised));
        return v;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_write_stores_where_the_flags_say_and_raises_every_time_when_asked(bool savable, bool raise)
    {
        var v = Watched("coins", savable, raise, initial: 3);
        Assert.Equal(3, v.Value);
        // The fallback of -1 shows that the store has no entry yet: reading the initial value does
        // not save it.
        Assert.Equal(-1, GameData.Get("coins", -1));

        v.Value = 5;
        // The same value again, on purpose: a write raises even when nothing changes.
        v.Value = 5;

        Assert.Equal(5, v.Value);
        Assert.Equal(savable ? 5 : -1, GameData.Get("coins", -1));
        // A savable write goes to the store and leaves the runtime field at its initial 3, while a
        // plain write changes the field and leaves the store alone.
        Assert.Equal(savable ? 3 : 5, (int)SerializedFields.Find(v.GetType(), "runtimeValue")!.GetValue(v)!);
        Assert.Equal(raise ? ["L:5", "L:5"] : [], raised);

        // A fresh load of the asset starts from the initial value again unless the store holds it.
        ((ISerializationCallbackReceiver)v).OnAfterDeserialize();
        Assert.Equal(savable ? 5 : 3, v.Value);
    }

    [Fact]
    public void Saved_numbers_are_read_and_kept_without_allocating_and_read_back_the_same()
    {
        var level = Variable<IntegerVariable>("level", savable: true, raise: false, initial: 1);
        var best = Variable<IntegerVariable>("best", savable: true, raise: false, initial: 0);
        var flag = Variable<BooleanVariable>("flag", savable: true, raise: false, initial: false);
        // One write to each variable before measuring, so that creating the store entries is not
        // counted in the loop.
        level.Value = 1;
        best.Value = 0;
        flag.Value = true;
        int sum = 0;
        // This counter covers the current thread, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // A win popup's reads and the unlock that follows: the same value again, and a new one now and then.
            sum += level.Value;
            level.Value = Math.Max(level.Value, 1 + i / 50);
            // The last pass has i = 199: level gets 1 + 199 / 50 = 4 in whole numbers, and best
            // gets 199 % 7 = 3.
            best.Value = i % 7;
            sum += best.Value + (flag.Value ? 1 : 0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, level.Value);
        Assert.Equal(199 % 7, GameData.Get("best", -1));
        Assert.Equal(4L, GameData.Get<long>("level", -1));   // another type still converts
        Assert.True(sum > 0);
        // Outside the shared boxes a number is kept as it always was.
        best.Value = 1 << 20;
        Assert.Equal(1 << 20, best.Value);
    }

    [Fact]
    public void A_savable_value_survives_a_restart_once_saved_and_assets_with_one_id_share_it()
    {
        var first = Variable<FloatVariable>("sensitivity", true, false, 1f);
        // The twin has a different initial value, so reading 2.5 from it proves that the shared id
        // decides and the stored value wins over the asset's own.
        var twin = Variable<FloatVariable>("sensitivity", true, false, 9f);
        first.Value = 2.5f;
        Assert.Equal(2.5f, twin.Value);

        // Save writes the store out and Clear drops what is in memory, so the next asset can get
        // 2.5 only from the saved data.
        GameData.Save();
        GameData.Clear();
        var afterRestart = Variable<FloatVariable>("sensitivity", true, false, 1f);
        Assert.Equal(2.5f, afterRestart.Value);

        var unsaved = Variable<BooleanVariable>("muted", true, false, false);
        // Written but not saved, so clearing the store loses it and the new asset falls back to
        // false.
        unsaved.Value = true;
        GameData.Clear();
        Assert.False(Variable<BooleanVariable>("muted", true, false, false).Value);
    }

    [Theory]
    [InlineData("Morvane.Variables.Vector3Variable")]
    [InlineData("Morvane.Variables.CameraVariable")]
    [InlineData("Morvane.Variables.TransformVariable")]
    [InlineData("Morvane.Variables.ObjectVariable")]
    [InlineData("Morvane.Variables.AudioClipVariable")]
    [InlineData("Morvane.Variables.InputHandlerDataVariable")]
    public void A_savable_variable_of_a_type_the_save_file_cannot_hold_is_refused_at_load_and_kept_in_memory(string type)
    {
        using var content = new TempContent()
            .File("Data/Vars/Bad.asset.json", $$"""{ "type": "{{type}}", "id": "bad", "isSavable": true, "isRaiseEvent": true }""");
        // Loading reports the problem once, naming the asset's path, and still returns a usable
        // asset.
        var asset = content.Load<DataAsset>("Data/Vars/Bad");

        var error = Assert.Single(log.Errors);
        Assert.Contains("Data/Vars/Bad", error);
        Assert.Contains("savable", error);

        // A real value of the matching type for each case, because the property setter rejects a
        // value of another type.
        object value = type switch
        {
            "Morvane.Variables.Vector3Variable" => new Vector3(1, 2, 3),
            "Morvane.Variables.CameraVariable" => new GameObject("Cam").AddComponent<Camera>(),
            "Morvane.Variables.TransformVariable" => new GameObject("T").transform,
            "Morvane.Variables.ObjectVariable" => new GameObject("O"),
            "Morvane.Variables.AudioClipVariable" => Tallow.Audio.AudioClip.CreateSilent("Clip", 0.1f),
            _ => new InputHandlerData(),
        };
        // The type is known only by name here, so the property is reached through reflection.
        var property = asset.GetType().GetProperty("Value")!;
        property.SetValue(asset, value);
        Assert.Equal(value, property.GetValue(asset));
        // The flag is set, yet nothing reached the store: the value lives in the asset alone.
        Assert.Equal(-1, GameData.Get("bad", -1));

        // The store stays writable for every other value.
        var ok = Variable<IntegerVariable>("fine", true, false);
        ok.Value = 4;
        GameData.Save();
        GameData.Clear();
        Assert.Equal(4, GameData.Get("fine", 0));
        // Still the single error from loading. Neither writing the refused variable nor saving the
        // store adds another.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_savable_variable_of_a_type_the_save_file_holds_loads_without_a_word()
    {
        using var content = new TempContent()
            .File("Data/Vars/Coins.asset.json", """{ "type": "Morvane.Variables.ShortDoubleVariable", "id": "coins", "isSavable": true }""")
            .File("Data/Vars/Name.asset.json", """{ "type": "Morvane.Variables.StringVariable", "id": "name", "isSavable": true, "initializeValue": "Ada" }""");
        var coins = content.Load<ShortDoubleVariable>("Data/Vars/Coins");
        var playerName = content.Load<StringVariable>("Data/Vars/Name");
        // The asset gives no initializeValue, so it starts from zero. The name asset starts from
        // its own text because the store has no entry for it yet.
        Assert.Equal(new ShortDouble(0), coins.Value);
        Assert.Equal("Ada", playerName.Value);
        coins.Value = new ShortDouble(1e30);
        playerName.Value = "Grace";
        GameData.Save();
        GameData.Clear();
        // The same assets are read after the clear, so these values have gone through the save
        // file and back, including one as large as 1e30.
        Assert.Equal(new ShortDouble(1e30), coins.Value);
        Assert.Equal("Grace", playerName.Value);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_listener_response_that_writes_its_own_variable_back_stops_raising_past_a_small_depth()
    {
        var counter = Variable<IntegerVariable>("counter", false, true);
        var recorder = Wiring.NewRecorder();
        recorder.writeBack = counter;
        var response = new IntegerEventResponse();
        // Closes a loop: a write raises the event, the listener's response calls the recorder, and
        // the recorder writes the value plus one, which raises again inside the first raise.
        response.AddPersistentCall(recorder, nameof(Recorder.WriteBackPlusOne));
        SceneData.Create<IntegerVariableListener>("Feedback", l => l.Set("event", counter).Set("response", response));

        counter.Value = 0;

        int depth = BaseVariable<int>.MaxRaiseDepth;
        // The write of 0 makes the first call, which writes 1, and so on. The last permitted call
        // writes the value equal to the limit; that write is stored, but its raise is refused and
        // logged once. So the call count and the value both equal MaxRaiseDepth.
        Assert.Equal(depth, recorder.calls.Count);
        Assert.Equal(depth, counter.Value);
        Assert.Contains("'counter'", Assert.Single(log.Errors), StringComparison.Ordinal);

        // The guard unwinds: the next ordinary write raises again.
        recorder.calls.Clear();
        recorder.writeBack = null;
        // Removes the looping listener, so the raise that follows comes from a single plain write.
        counter.RemoveAll();
        counter.AddListener(new ProbeListener("after", raised));
        counter.Value = 100;
        Assert.Equal(["after:100"], raised);
    }

    [Fact]
    public void A_variable_listener_pushes_the_current_value_on_every_enable_when_asked()
    {
        var sensitivity = Variable<FloatVariable>("look", false, false, 0.5f);
        var recorder = Wiring.NewRecorder();
        var response = new FloatEventResponse();
        response.AddPersistentCall(recorder, nameof(Recorder.TakeFloat));
        var pushing = SceneData.Create<FloatVariableListener>("Pushing", l => l
            .Set("event", sensitivity).Set("response", response).Set("setOnEnable", true));
        // This listener has no response, so its push on enable records nothing and must not log an
        // error.
        SceneData.Create<FloatVariableListener>("Silent push", l => l.Set("event", sensitivity).Set("setOnEnable", true));
        Assert.Equal(["float:0.5"], recorder.calls);

        sensitivity.Value = 2f; // isRaiseEvent clear: no raise
        pushing.enabled = false;
        // Enabling again pushes the value as it is now, so the write that raised nothing still
        // arrives here.
        pushing.enabled = true;
        Assert.Equal(["float:0.5", "float:2"], recorder.calls);

        // Raise sends its argument to the listeners without storing it, so the value stays 2.
        sensitivity.Raise(3f);
        Assert.Equal(["float:0.5", "float:2", "float:3"], recorder.calls);
        Assert.Equal(2f, sensitivity.Value);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Text_follows_the_value_type()
    {
        // The culture belongs to the thread and would leak into later tests, so the finally block
        // restores it.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("True", Variable<BooleanVariable>("b", false, false, true).ToString());
            // Floats and doubles follow the current culture, here with a decimal comma. The vector
            // on a later line keeps the point and two decimals.
            Assert.Equal("1,5", Variable<FloatVariable>("f", false, false, 1.5f).ToString());
            Assert.Equal("2,25", Variable<DoubleVariable>("d", false, false, 2.25).ToString());
            Assert.Equal("(1.00, -2.50, 3.33)", Variable<Vector3Variable>("v", false, false, new Vector3(1f, -2.5f, 3.333f)).ToString());
            Assert.Equal(new ShortDouble(1500).ToString(), Variable<ShortDoubleVariable>("s", false, false, new ShortDouble(1500)).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        var go = new GameObject("Named thing");
        var objects = Variable<ObjectVariable>("o", false, false, go);
        Assert.Equal("Named thing", objects.ToString());
        Object.DestroyImmediate(go);
        // The variable still holds the destroyed object, but its text is empty instead of the old
        // name. A string variable without an initial value also gives empty text, not null.
        Assert.Equal("", objects.ToString());
        Assert.Equal("", Variable<StringVariable>("t", false, false).ToString());
    }

    [Fact]
    public void A_reference_stands_for_its_constant_or_its_variable()
    {
        var chapter = Watched("chapter", false, true, initial: 2);
        var reference = new IntegerReference { constantValue = 7, variable = chapter };

        Assert.Equal(7, reference.Value);
        // While useVariable is clear, a write changes the reference's own constant; the variable
        // keeps its 2 and no listener is called.
        reference.Value = 8;
        Assert.Equal(8, reference.constantValue);
        Assert.Equal(2, chapter.Value);
        Assert.Empty(raised);
        Assert.Equal("8", reference.ToString());

        reference.useVariable = true;
        Assert.Equal(2, reference.Value);
        // Now the write passes through to the variable and raises its event, while the constant
        // keeps its 8 for when the switch is turned back.
        reference.Value = 4;
        Assert.Equal(4, chapter.Value);
        Assert.Equal(8, reference.constantValue);
        Assert.Equal(["L:4"], raised);

        // The switch is set but no variable is assigned, so reading falls back to the constant and
        // logs one error.
        var dangling = new IntegerReference { useVariable = true, constantValue = 1 };
        Assert.Equal(1, dangling.Value);
        Assert.Contains("no 'variable'", Assert.Single(log.Errors));
    }

    [Fact]
    public void Input_data_reads_its_finger_and_reports_nothing_without_one()
    {
        var data = new InputHandlerData();
        Assert.False(data.IsActive || data.Down || data.Up || data.Drag || data.Tap);
        Assert.Equal(Vector3.Zero, data.GetWorldPosition(5f));

        // Active now but not before means the finger has just gone down. Down and Up are both
        // worked out from this pair of flags.
        var finger = new FingerRecord { IsActive = true, WasActive = false, Tap = true };
        data.Finger = finger;
        Assert.True(data.IsActive && data.Down && data.Drag && data.Tap);
        Assert.False(data.Up);

        finger.WasActive = true;
        finger.Tap = false;
        Assert.False(data.Down || data.Tap);
        finger.IsActive = false;
        // Up is the reverse: active before and not active now. Dragging ends at the same moment.
        Assert.True(data.Up);
        Assert.False(data.Drag);

        // A touch that began over the interface does not count as a drag, though it is still
        // reported as active.
        var overUi = new InputHandlerData { Finger = new FingerRecord { IsActive = true, WasActive = true, StartedOverGui = true } };
        Assert.False(overUi.Drag);
        Assert.True(overUi.IsActive);

        // Without a camera the world position is the zero vector; with one it lies at the asked distance.
        Assert.Equal(Vector3.Zero, data.GetWorldPosition(3f));
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        // The middle of the screen looks straight along the camera's forward axis. With the new
        // camera at the origin facing +Z, the point at distance 3 has z = 3.
        var centre = new FingerRecord { ScreenPosition = new Vector2(cam.pixelWidth / 2f, cam.pixelHeight / 2f) };
        var world = new InputHandlerData { Finger = centre }.GetWorldPosition(3f);
        Assert.Equal(3f, world.Z, 3);
    }
}

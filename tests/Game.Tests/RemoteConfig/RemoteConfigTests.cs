/*
 * Covers config values from their default text to the component that announces a fetch.
 * ConfigValue turns the text into string, double, long and bool forms that can be overwritten and
 * reset one by one. Config builds such a value when it is deserialized, and the component's Fetch
 * raises an event without replacing it. The tests use content files, assets made in code and a
 * listener that writes to a journal.
 */
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.RemoteConfig;
using Tallow;
using Tallow.Tests;
using Event = Morvane.Events.Event;
using RemoteConfigComponent = Morvane.RemoteConfig.RemoteConfig;

namespace Game.Tests.RemoteConfig;

public class RemoteConfigTests : EngineTest
{
    /// <summary>
    /// Each form is parsed on its own and falls back to 0 or false. "1,000" is a double but not a
    /// long, 9223372036854775808 is one above the largest long, 1e400 gives 0 and not infinity, and
    /// only lower-case "true" counts as true.
    /// </summary>
    [Theory]
    [InlineData("30", 30.0, 30L, false)]
    [InlineData("1.5", 1.5, 0L, false)]
    [InlineData("true", 0.0, 0L, true)]
    [InlineData("True", 0.0, 0L, false)]
    [InlineData("abc", 0.0, 0L, false)]
    [InlineData(" -42 ", -42.0, -42L, false)]
    [InlineData("1,000", 1000.0, 0L, false)]
    [InlineData("1e400", 0.0, 0L, false)]
    [InlineData("-1e400", 0.0, 0L, false)]
    [InlineData("9223372036854775808", 9223372036854775808.0, 0L, false)]
    [InlineData("", 0.0, 0L, false)]
    [InlineData(null, 0.0, 0L, false)]
    public void A_default_is_parsed_once_into_every_form_and_never_fails(string? text, double asDouble, long asLong, bool asBool)
    {
        var value = new ConfigValue(text);
        Assert.Equal(text, value.DefaultValue);
        Assert.Equal(text, value.StringValue);
        Assert.Equal(asDouble, value.DoubleValue);
        Assert.Equal(asLong, value.LongValue);
        Assert.Equal(asBool, value.BooleanValue);
    }

    [Fact]
    public void The_parse_ignores_the_machine_culture_and_resets_bring_the_default_back()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses the dot to group digits, so a parse that followed the culture would read
            // "2.5" as 25.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            var value = new ConfigValue("2.5");
            Assert.Equal(2.5, value.DoubleValue);

            value.StringValue = "x";
            value.DoubleValue = 9;
            value.LongValue = 9;
            value.BooleanValue = true;
            // The default changes after the four forms are overwritten, so the resets must read
            // the current text "7" and not the "2.5" from construction.
            value.DefaultValue = "7";
            value.ResetString();
            value.ResetDouble();
            value.ResetLong();
            value.ResetBoolean();
            Assert.Equal(("7", 7.0, 7L, false), (value.StringValue, value.DoubleValue, value.LongValue, value.BooleanValue));
        }
        finally
        {
            // The culture outlives the test on its thread, so it is put back even when a check
            // fails.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_config_builds_its_value_at_every_load_and_discards_what_the_last_run_changed()
    {
        using var content = new TempContent()
            .File("Data/Config/InterDelay.asset.json", """{ "type": "Morvane.RemoteConfig.Config", "key": "inter_delay", "defaultValue": "30" }""");
        var config = content.Load<Config>("Data/Config/InterDelay");
        Assert.Equal(("inter_delay", "30"), (config.Key, config.DefaultValue));
        Assert.Equal(30L, config.Value!.LongValue);

        config.Value.LongValue = 5;
        // Fetching must keep the 5 set at run time; only the deserialization callback below
        // rebuilds the value from "30".
        config.FetchValue();
        Assert.Equal(5L, config.Value.LongValue);
        ((ISerializationCallbackReceiver)config).OnAfterDeserialize();
        Assert.Equal(30L, config.Value!.LongValue);

        // An asset created in code has not been through that callback, so it has no value yet.
        // That is why the next test calls the callback by hand.
        Assert.Null(DataAsset.CreateInstance<Config>().Value);
    }

    [Fact]
    public void Fetch_raises_once_per_call_and_leaves_the_values_alone()
    {
        var fetched = DataAsset.CreateInstance<Event>();
        var journal = new List<string>();
        fetched.AddListener(new ProbeListener("fetched", journal));
        var config = DataAsset.CreateInstance<Config>().Set("defaultValue", "1");
        ((ISerializationCallbackReceiver)config).OnAfterDeserialize();
        var before = config.Value;
        var remote = SceneData.Create<RemoteConfigComponent>("Remote", r => r
            .Set("remoteConfigFetchedEvent", fetched)
            .Set("configs", new Config?[] { config }));

        remote.Fetch();
        remote.Fetch();
        Assert.Equal(["fetched", "fetched"], journal);
        Assert.Same(before, config.Value);
        Assert.Equal(1.0, config.Value!.DoubleValue);

        // With no event wired, Fetch logs an error that names the object instead of throwing.
        // Single also proves that the wired calls above logged nothing.
        SceneData.Create<RemoteConfigComponent>("Unwired").Fetch();
        Assert.Contains("'Unwired' has no 'remoteConfigFetchedEvent' set", Assert.Single(log.Errors));
    }
}

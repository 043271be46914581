/*
 * Builds a component of each listed type, binds one of its methods by name to an event response
 * and checks how the response registered the call. One theory covers responses without an
 * argument, the other those that carry an integer. Nothing is raised, so the methods never run
 * here.
 */
using Dev.Scripts.GamePlay.Map;
using Morvane.Events;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Stages;

/// <summary>The operations the chapter maps bind to their channels take the call the map data gives them.</summary>
public class SceneBindingTests : EngineTest
{
    [Theory]
    [InlineData(typeof(ChaseStage), "StartStage")]
    [InlineData(typeof(ChaseStage), "Revive")]
    [InlineData(typeof(Map1Stage8Controller), "StartStage")]
    [InlineData(typeof(Map1Stage8Controller), "Revive")]
    [InlineData(typeof(Map1Stage6Controller), "Revive")]
    [InlineData(typeof(Map2Stage6Button), "Active")]
    [InlineData(typeof(DirectionalArrow), "Show")]
    public void A_parameterless_channel_can_call(Type type, string method)
    {
        var target = (Tallow.Object)new GameObject(type.Name).AddComponent(type);
        var response = new EventResponse();
        // The method is named by a string, so renaming it still compiles; only the binding can
        // show the mismatch.
        response.AddPersistentCall(target, method);
        Assert.Equal(1, response.GetPersistentEventCount());
    }

    [Theory]
    [InlineData(typeof(SetupMap2), "GetGasoline")]
    [InlineData(typeof(SetupMap2), "ClaimCamera")]
    [InlineData(typeof(Map1Stage6Controller), "AfterClaimCamera")]
    public void A_count_can_call(Type type, string method)
    {
        var target = (Tallow.Object)new GameObject(type.Name).AddComponent(type);
        var response = new IntegerEventResponse();
        response.AddPersistentCall(target, method);
        // The count alone would not show that the raised integer is what reaches the method.
        Assert.Equal(CallMode.Payload, response.GetPersistentMode(0));
    }
}

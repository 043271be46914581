using Tallow.Tests;

namespace Sdk.Tests;

/// <summary>The headless engine with a few clock helpers for the stand-ins.</summary>
public abstract class SdkTest : EngineTest
{
    /// <summary>Steps whole frames of <paramref name="dt"/> for <paramref name="seconds"/> of unscaled time.</summary>
    protected void Run(double seconds, float dt = 0.1f) => engine.RunFor((float)seconds, dt);

    /// <summary>The value of a task that must already have finished.</summary>
    protected static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task has not finished");
        return task.GetAwaiter().GetResult();
    }
}

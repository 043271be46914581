/*
 * Checks how awaiting a WebRequest ties in with the engine's frames. The answer may arrive on a
 * worker thread, but the awaiting method and the completed listeners wait for engine.Step, which
 * runs them on the thread that calls it. Gate stands in for the network and holds its answer until
 * the test releases it.
 */
using Morvane.Utils;
using Tallow.Net;
using Tallow.Tests;

namespace Game.Tests.Utils;

public sealed class WebRequestAwaiterTests : EngineTest
{
    sealed class Gate : IWebTransport
    {
        /// <summary>
        /// With this option SetResult does not run the waiting code inline on the thread that
        /// supplies the answer.
        /// </summary>
        public readonly TaskCompletionSource<WebResponse> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<WebResponse> GetAsync(Uri uri, CancellationToken cancellation) => answer.Task;
    }

    /// <summary>
    /// The thread id is read after the await, so it tells where the method resumed.
    /// </summary>
    static async Task<(string text, int thread)> Fetch(WebRequest request)
    {
        await request.SendWebRequest();
        return (request.text, Environment.CurrentManagedThreadId);
    }

    static T Done<T>(Task<T> task) => task.GetAwaiter().GetResult();

    [Fact]
    public void An_awaiting_method_resumes_on_the_main_thread_at_the_next_frame_after_the_answer()
    {
        int main = Environment.CurrentManagedThreadId;
        var gate = new Gate();
        var request = WebRequest.Get("https://example.test/", gate);
        var fetch = Fetch(request);
        engine.Step(0.1f);
        Assert.False(fetch.IsCompleted);

        var worker = new Thread(() => gate.answer.SetResult(new WebResponse(200, "pong")));
        worker.Start();
        worker.Join();
        // Joining the worker is not enough, because the continuation runs separately after
        // SetResult. The deadline keeps a failure from hanging the run.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!request.isDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(request.isDone);
        Assert.False(fetch.IsCompleted); // finished on a worker thread, not yet handed over

        engine.Step(0.1f);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(("pong", main), Done(fetch));
    }

    [Fact]
    public void A_finished_operation_is_awaited_at_once_and_late_listeners_are_called_at_once()
    {
        var request = WebRequest.Get("not a url");
        var op = request.SendWebRequest();
        Assert.Same(op, request.SendWebRequest());
        int calls = 0;
        // The invalid address needs no transport, yet the listener still waits for the next step
        // to be called.
        op.completed += _ => calls++;
        engine.Step(0.1f);
        Assert.Equal(1, calls);
        engine.Step(0.1f);
        Assert.Equal(1, calls); // raised once

        op.completed += _ => calls++;
        Assert.Equal(2, calls);
        Assert.True(op.GetAwaiter().IsCompleted);
        // Awaiting a finished operation does not suspend, so Fetch completes without another step.
        Assert.True(Fetch(request).IsCompletedSuccessfully);
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
    }
}

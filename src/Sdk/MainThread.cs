/*
 * Posts a task's continuation to the runtime's queue and returns a task that ends with it; the
 * generic overload casts and uses the plain one.
 */
namespace Sdk;

/// <summary>Continuations that come back through the runtime's queue, on the main thread, at the next pump.</summary>
public static class MainThreadTasks
{
    public static Task ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        var runtime = SdkServices.Runtime;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Runs for failed and cancelled tasks too, so the continuation must check the task it
        // gets.
        task.ContinueWith(t => runtime.Post(() =>
        {
            try
            {
                continuation(t);
                done.TrySetResult();
            }
            catch (Exception e)
            {
                done.TrySetException(e);
                // The exception goes both to the returned task and to whoever runs the queue.
                throw;
            }
        }), TaskContinuationOptions.ExecuteSynchronously);
        return done.Task;
    }

    public static Task ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
        => ((Task)task).ContinueWithOnMainThread(t => continuation((Task<T>)t));
}

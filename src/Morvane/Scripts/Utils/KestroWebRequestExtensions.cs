using System.Runtime.CompilerServices;
using Tallow.Net;

namespace Morvane.Utils;

public static class KestroWebRequestExtensions
{
    /// <summary>Lets game code write <c>await request.SendWebRequest();</c> and read the request afterwards.</summary>
    public static KestroWebRequestAwaiter GetAwaiter(this WebRequestAsyncOperation asyncOp) => new(asyncOp);
}

/// <summary>
/// Resumes an awaiting method when its web request ends. The end is delivered on the main thread, so the code after
/// the await runs there too.
/// </summary>
public class KestroWebRequestAwaiter : INotifyCompletion
{
    private readonly WebRequestAsyncOperation ao;
    private Action? continuation;

    public KestroWebRequestAwaiter(WebRequestAsyncOperation ao)
    {
        this.ao = ao;
        ao.completed += OnRequestCompleted;
    }

    public bool IsCompleted => ao.isDone;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => this.continuation = continuation;

    private void OnRequestCompleted(WebRequestAsyncOperation obj) => continuation?.Invoke();
}

namespace Tallow.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

/// <summary>What a transport hands back for one GET.</summary>
public readonly record struct WebResponse(int StatusCode, string Text);

/// <summary>Sends a GET. The default one uses HTTP; tests plug in their own so nothing leaves the machine.</summary>
public interface IWebTransport
{
    Task<WebResponse> GetAsync(Uri uri, CancellationToken cancellation);
}

/// <summary>The real transport over one shared HTTP client, connecting through <see cref="Outbound"/>.</summary>
public sealed class HttpTransport : IWebTransport
{
    static readonly HttpClient client = new(Outbound.CreateHandler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };

    public static readonly HttpTransport Shared = new();

    public async Task<WebResponse> GetAsync(Uri uri, CancellationToken cancellation)
    {
        using var response = await client.GetAsync(uri, cancellation).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
        return new WebResponse((int)response.StatusCode, text);
    }
}

/// <summary>
/// One GET request, waited on from a routine: <c>yield return request.SendWebRequest();</c>.
/// It never throws for network trouble: a machine without network, a refused connection, a bad address or a
/// timeout all end as a failed result with an error text.
/// </summary>
public sealed class WebRequest : IDisposable
{
    static IWebTransport? defaultTransport;

    static WebRequest() => Engine.ResetStatics += () => defaultTransport = null;

    /// <summary>The transport new requests use unless they are given one; null means <see cref="HttpTransport"/>.</summary>
    public static IWebTransport? DefaultTransport
    {
        get => defaultTransport;
        set => defaultTransport = value;
    }

    readonly IWebTransport transport;
    CancellationTokenSource? cts;
    volatile bool done;

    public string url { get; }

    /// <summary>Seconds before the request gives up; 0 or less waits as long as the transport does.</summary>
    public int timeout { get; set; }

    public bool isDone => done;
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    public long responseCode { get; private set; }
    public string? error { get; private set; }
    public string text { get; private set; } = "";

    WebRequest(string url, IWebTransport transport)
    {
        this.url = url;
        this.transport = transport;
    }

    public static WebRequest Get(string url, IWebTransport? transport = null)
        => new(url, transport ?? defaultTransport ?? HttpTransport.Shared);

    WebRequestAsyncOperation? operation;

    /// <summary>Starts the request; yield the returned operation to wait for the end, or listen to its completion.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (operation is null)
        {
            operation = new WebRequestAsyncOperation(this);
            if (Engine.HasCurrent) Engine.Current.GetOrAddSystem<WebRequestPump>().Watch(operation);
            Begin();
        }
        return operation;
    }

    void Begin()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.DataProcessingError, 0, "Cannot parse the address: " + url, "");
            return;
        }
        cts = timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeout)) : new CancellationTokenSource();
        Task<WebResponse> task;
        try { task = transport.GetAsync(uri, cts.Token); }
        catch (Exception e)
        {
            Finish(WebRequestResult.ConnectionError, 0, e.Message, "");
            return;
        }
        task.ContinueWith(Complete, TaskContinuationOptions.ExecuteSynchronously);
    }

    void Complete(Task<WebResponse> task)
    {
        if (task.IsCanceled)
        {
            Finish(WebRequestResult.ConnectionError, 0, "Request timeout", "");
            return;
        }
        if (task.IsFaulted)
        {
            var e = task.Exception!.GetBaseException();
            Finish(WebRequestResult.ConnectionError, 0, e is OperationCanceledException ? "Request timeout" : e.Message, "");
            return;
        }
        var r = task.Result;
        if (r.StatusCode >= 200 && r.StatusCode < 300) Finish(WebRequestResult.Success, r.StatusCode, null, r.Text);
        else Finish(WebRequestResult.ProtocolError, r.StatusCode, "HTTP/1.1 " + r.StatusCode, r.Text);
    }

    void Finish(WebRequestResult res, long code, string? err, string body)
    {
        result = res;
        responseCode = code;
        error = err;
        text = body;
        done = true;
    }

    /// <summary>Gives up on a request still running; it ends as a connection error.</summary>
    public void Abort() => cts?.Cancel();

    public void Dispose()
    {
        cts?.Cancel();
        cts?.Dispose();
        cts = null;
    }

}

/// <summary>
/// A request on its way. The transport finishes on a worker thread; <see cref="isDone"/> and <see cref="completed"/>
/// only change on the main thread, at the start of the frame after, so listeners never race the game.
/// </summary>
public sealed class WebRequestAsyncOperation : CustomYieldInstruction
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone { get; private set; }

    public override bool keepWaiting => !isDone;

    Action<WebRequestAsyncOperation>? onCompleted;

    /// <summary>Raised once on the main thread; a listener added after the end is called at once.</summary>
    public event Action<WebRequestAsyncOperation>? completed
    {
        add
        {
            if (isDone) value?.Invoke(this);
            else onCompleted += value;
        }
        remove => onCompleted -= value;
    }

    /// <summary>Delivers the end if the request has finished; true once delivered.</summary>
    internal bool Deliver()
    {
        if (isDone) return true;
        if (!webRequest.isDone) return false;
        isDone = true;
        var listeners = onCompleted;
        onCompleted = null;
        try { listeners?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
        return true;
    }
}

/// <summary>Hands finished requests back to the main thread once a frame.</summary>
internal sealed class WebRequestPump : IEngineSystem<WebRequestPump>
{
    readonly List<WebRequestAsyncOperation> running = new();

    static WebRequestPump IEngineSystem<WebRequestPump>.Create(Engine engine) => new();

    int IEngineSystem.SystemOrder => SystemOrder.WebRequests;

    public void Watch(WebRequestAsyncOperation op) => running.Add(op);

    public void BeginFrame()
    {
        // In the order the requests were sent; a listener that sends another lands after the ones already here.
        int kept = 0, count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var op = running[i];
            if (!op.Deliver()) running[kept++] = op;
        }
        running.RemoveRange(kept, count - kept);
    }
}

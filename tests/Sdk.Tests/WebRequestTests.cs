/*
 * Checks how a web request turns the outcome of its transport into a result, and how reachability
 * is derived from a replaceable source. Send builds a request over a fake transport whose delegate
 * decides the answer, so no network is involved. Answers that are already complete finish the
 * request within SendWebRequest, which lets most tests read the result at once; the timeout test
 * has to poll.
 */
using Tallow.Net;

namespace Sdk.Tests;

public class WebRequestTests : SdkTest
{
    /// <summary>
    /// The delegate gets the address and the cancellation token, so a test can answer, fail, throw
    /// or wait. The call count shows whether the request reached the transport at all.
    /// </summary>
    sealed class FakeTransport(Func<Uri, CancellationToken, Task<WebResponse>> answer) : IWebTransport
    {
        public int calls;
        public Task<WebResponse> GetAsync(Uri uri, CancellationToken cancellation)
        {
            calls++;
            return answer(uri, cancellation);
        }
    }

    static WebRequest Send(string url, IWebTransport transport, int timeout = 0)
    {
        var r = WebRequest.Get(url, transport);
        r.timeout = timeout;
        r.SendWebRequest();
        return r;
    }

    [Fact]
    public void Results_say_success_protocol_error_or_connection_error_and_nothing_throws()
    {
        var ok = Send("https://example.test/", new FakeTransport((_, _) => Task.FromResult(new WebResponse(200, "hi"))));
        Assert.True(ok.isDone);
        Assert.Equal((WebRequestResult.Success, 200L, "hi"), (ok.result, ok.responseCode, ok.text));

        // A 404 is a completed exchange, so it counts as a protocol error and not as a connection
        // error.
        var missing = Send("https://example.test/", new FakeTransport((_, _) => Task.FromResult(new WebResponse(404, ""))));
        Assert.Equal(WebRequestResult.ProtocolError, missing.result);

        // Here the failure arrives in a faulted task, and its message must reach the error text.
        var offline = Send("https://example.test/", new FakeTransport((_, _) => Task.FromException<WebResponse>(new HttpRequestException("Network is unreachable"))));
        Assert.Equal(WebRequestResult.ConnectionError, offline.result);
        Assert.Contains("unreachable", offline.error);

        // This delegate throws before any task exists, a separate path from the faulted task above
        // that must end in the same result.
        var throwing = Send("https://example.test/", new FakeTransport((_, _) => throw new HttpRequestException("no socket")));
        Assert.Equal(WebRequestResult.ConnectionError, throwing.result);

        var transport = new FakeTransport((_, _) => Task.FromResult(new WebResponse(200, "")));
        // An address that cannot be parsed is rejected before the transport is called, hence the
        // count of 0.
        var bad = Send("not a url", transport);
        Assert.Equal(WebRequestResult.DataProcessingError, bad.result);
        Assert.Equal(0, transport.calls);
    }

    [Fact]
    public void A_request_that_outlives_its_timeout_ends_as_a_connection_error()
    {
        var hanging = new FakeTransport(async (_, ct) =>
        {
            // An infinite delay ends only when the token is cancelled, so the 200 below is never
            // returned and the request can finish only through its timeout.
            await Task.Delay(Timeout.Infinite, ct);
            return new WebResponse(200, "");
        });
        var r = Send("https://example.test/", hanging, timeout: 1);
        // The limit turns a timeout that never fires into a failed assertion instead of an endless
        // loop.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!r.isDone && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.True(r.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
    }

    [Fact]
    public void Reachability_comes_from_the_injected_source_and_a_failing_check_counts_as_offline()
    {
        Reachability.Source = () => NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(Reachability.IsReachable);
        // An exception from the source is not passed on to the caller; it reads as NotReachable.
        Reachability.Source = () => throw new System.Net.NetworkInformation.NetworkInformationException();
        Assert.Equal(NetworkReachability.NotReachable, Reachability.internetReachability);
    }
}

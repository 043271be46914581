/*
 * Tests the connection check, a coroutine on CheckInternetConnection that combines device
 * reachability with an optional web request. Probe sets the settings, reachability, transport and
 * a starting isConnection, then runs the routine for 3 seconds. FakeTransport answers from a
 * delegate and records the addresses asked, so a test can tell a refused request from one that
 * wasn't sent.
 */
using Dev.Scripts.AdsLib;
using Tallow;
using Tallow.Net;

namespace Game.Tests.Ads;

public class InternetCheckTests : AdsTest
{
    sealed class FakeTransport(Func<Uri, CancellationToken, Task<WebResponse>> answer) : IWebTransport
    {
        public readonly List<Uri> asked = new();
        public Task<WebResponse> GetAsync(Uri uri, CancellationToken cancellation)
        {
            // Recorded before answering, so requests that fail or hang are counted too.
            asked.Add(uri);
            return answer(uri, cancellation);
        }
    }

    static readonly Func<Uri, CancellationToken, Task<WebResponse>> Ok = (_, _) => Task.FromResult(new WebResponse(200, ""));
    static readonly Func<Uri, CancellationToken, Task<WebResponse>> Refused = (_, _) => Task.FromException<WebResponse>(new HttpRequestException("Connection refused"));
    /// <summary>
    /// Ends by cancellation: the delay throws once the token is cancelled, so the 200 below it
    /// isn't reached.
    /// </summary>
    static readonly Func<Uri, CancellationToken, Task<WebResponse>> Hangs = async (_, ct) =>
    {
        await Task.Delay(Timeout.Infinite, ct);
        return new WebResponse(200, "");
    };

    public enum Answer { Ok, Refused, Hangs }

    CheckInternetConnection Probe(bool enabled, string url, NetworkReachability reach, FakeTransport transport, bool before)
    {
        config = NewConfig(c => c.Wire("InternetProbeEnabled", enabled).Wire("InternetProbeUrl", url).Wire("InternetProbeTimeout", 2));
        Reachability.Source = () => reach;
        var check = CheckInternetConnection.Instance!;
        check.Transport = transport;
        check.isConnection = before;
        check.StartCoroutine(check.GetInternetConnection());
        // Longer than the probe timeout of 2, so a hanging request has been given up, yet shorter
        // than the 5 seconds the routine waits before it ends.
        Wait(3);
        return check;
    }

    /// <summary>
    /// An unreachable device gives false without a request; with the probe off, reachability alone
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(true, "https://probe.test/ok", NetworkReachability.ReachableViaLocalAreaNetwork, Answer.Ok, true, 1)]
    [InlineData(true, "https://probe.test/ok", NetworkReachability.ReachableViaLocalAreaNetwork, Answer.Refused, false, 1)]
    [InlineData(true, "https://probe.test/ok", NetworkReachability.ReachableViaCarrierDataNetwork, Answer.Hangs, false, 1)]
    [InlineData(true, "https://probe.test/ok", NetworkReachability.NotReachable, Answer.Ok, false, 0)]
    [InlineData(false, "https://probe.test/ok", NetworkReachability.ReachableViaLocalAreaNetwork, Answer.Ok, true, 0)]
    [InlineData(false, "https://probe.test/ok", NetworkReachability.NotReachable, Answer.Ok, false, 0)]
    public void The_probe(bool enabled, string url, NetworkReachability reach, Answer answer, bool connected, int requests)
    {
        var transport = new FakeTransport(answer switch { Answer.Ok => Ok, Answer.Refused => Refused, _ => Hangs });
        // Starts from the opposite value, so the assertion passes because the check wrote its
        // result and not because it was already right.
        var check = Probe(enabled, url, reach, transport, before: !connected);
        Assert.Equal(connected, check.isConnection);
        Assert.Equal(requests, transport.asked.Count);
        Assert.Contains("is Internet = " + (connected ? "True" : "False"), log.Infos);
        Assert.Empty(log.Errors);
        if (requests == 1) Assert.Equal("https", transport.asked[0].Scheme);
    }

    [Fact]
    public void A_cleartext_address_is_refused_without_sending_anything()
    {
        var transport = new FakeTransport(Ok);
        // The local network is reachable and the transport would answer 200, so the http scheme is
        // what turns the result false.
        var check = Probe(true, "http://probe.test/", NetworkReachability.ReachableViaLocalAreaNetwork, transport, before: true);
        Assert.False(check.isConnection);
        Assert.Empty(transport.asked);
        Assert.Contains(log.Errors, e => e.Contains("https"));
    }

    [Fact]
    public void The_routine_ends_five_seconds_of_game_time_after_the_probe()
    {
        config = NewConfig();
        Reachability.Source = () => NetworkReachability.NotReachable;
        var check = CheckInternetConnection.Instance!;
        var routine = check.StartCoroutine(check.GetInternetConnection());
        Assert.Contains("is Internet = False", log.Infos);
        // At 4.5 seconds the routine is one step short of its end; the next second goes past it,
        // to 5.5.
        RunTo(Now + 4.5);
        Assert.False(routine.isDone);
        RunTo(Now + 1);
        Assert.True(routine.isDone);
        Assert.True(check.IsWifiTurnOn() == false);
        // Mobile data counts as well, despite the method's name.
        Reachability.Source = () => NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(check.IsWifiTurnOn());
    }
}

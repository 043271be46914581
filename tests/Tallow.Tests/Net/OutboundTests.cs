/*
 * Proves that a web request and the system URL opener both consult Outbound.Gate, and that a
 * refusal stops them. The constructor installs a gate that records every attempt in asked and
 * refuses it; each test triggers one way out and checks the single record left there. Gate and
 * Launcher are static, so Dispose must put them back or later tests would inherit them.
 */
using System.Diagnostics;
using Tallow.Net;

namespace Tallow.Tests.Net;

/// <summary>The network's one door: each way out asks the gate first, and a refusal ends the attempt quietly.</summary>
public sealed class OutboundTests : EngineTest
{
    readonly List<OutboundAttempt> asked = new();
    /// <summary>
    /// Read by the field initializer, before any test swaps the launcher, so Dispose restores the
    /// true earlier value.
    /// </summary>
    readonly Func<ProcessStartInfo, bool> previousLauncher = UrlOpener.Launcher;

    public OutboundTests() => Outbound.Gate = a =>
    {
        // The gate may be called from a request's own thread, hence the lock.
        lock (asked) asked.Add(a);
        return false;
    };

    public override void Dispose()
    {
        Outbound.Gate = null;
        UrlOpener.Launcher = previousLauncher;
        base.Dispose();
    }

    [Theory]
    [InlineData("https://probe.example/ping?x=1", "probe.example", 443)]
    [InlineData("http://probe.example:8080/", "probe.example", 8080)]
    public void A_web_request_asks_the_gate_before_any_lookup_and_a_refusal_is_a_connection_error(string url, string host, int port)
    {
        using var request = WebRequest.Get(url);
        request.SendWebRequest();
        Assert.True(SpinWait.SpinUntil(() => request.isDone, TimeSpan.FromSeconds(30)), "the request never ended");

        var a = Assert.Single(asked);
        Assert.Equal((OutboundKind.Connection, new Uri(url), host, port), (a.Kind, a.Address, a.Host, a.Port));
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains($"{host}:{port} was not allowed", request.error);
    }

    [Fact]
    public void An_address_for_the_system_opener_asks_the_gate_and_a_refusal_starts_nothing()
    {
        var started = new List<ProcessStartInfo>();
        // Only records the call and reports success, so no real process starts.
        UrlOpener.Launcher = info => { started.Add(info); return true; };

        Assert.False(UrlOpener.Open("https://store.example/app"));

        Assert.Empty(started);
        var a = Assert.Single(asked);
        Assert.Equal((OutboundKind.OpenAddress, "store.example"), (a.Kind, a.Host));
        Assert.Contains(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("outside connections are not allowed"));

        // With no gate the same address reaches the launcher, so the refusal alone kept started
        // empty above.
        Outbound.Gate = null;
        Assert.True(UrlOpener.Open("https://store.example/app"));
        Assert.Single(started);
    }
}

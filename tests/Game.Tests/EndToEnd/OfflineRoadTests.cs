using System.Diagnostics.Tracing;
using Dev.Scripts.AdsLib;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Ads;
using Tallow;
using Tallow.Net;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The game's road through the real content, launch to home to chapter 1 and a few seconds of walking, watched at
/// the network's one door: with the shipped settings nothing knocks; with the connectivity probe switched on, the
/// probe's own address is the only one, the door stays shut and the game plays on offline. Beside the door, the
/// runtime's own socket and name-lookup events count every connection, so one that went around it shows too.
/// </summary>
public sealed class OfflineRoadTests : RoadTest
{
    readonly List<OutboundAttempt> attempts = new();
    readonly NetworkEvents network = new();

    public OfflineRoadTests() : base("offline")
    {
        Outbound.Gate = a =>
        {
            lock (attempts) attempts.Add(a);
            return false;
        };
    }

    public override void Dispose()
    {
        Outbound.Gate = null;
        network.Dispose();
        base.Dispose();
    }

    [Fact]
    public void With_the_shipped_settings_the_boot_and_a_chapter_make_no_connection()
    {
        PlayIntoChapterOne(probeOn: false);

        Assert.Empty(attempts);
        Assert.Empty(network.Seen);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void With_the_probe_on_only_its_address_is_tried_and_the_game_plays_on_offline()
    {
        PlayIntoChapterOne(probeOn: true);
        Assert.Empty(attempts);   // nothing asks the probe on its own

        // As the no-connection overlay would.
        var probe = CheckInternetConnection.Instance!;
        probe.isConnection = true;
        probe.StartCoroutine(probe.GetInternetConnection());
        // The request runs on a worker thread in real time: let it reach the door before the game's clock moves on.
        Assert.True(SpinWait.SpinUntil(() => { lock (attempts) return attempts.Count > 0; }, TimeSpan.FromSeconds(30)), "the probe never tried to connect");
        RunUntil(() => log.Contains("is Internet = "), 12, "the probe to answer");

        var attempt = Assert.Single(attempts);
        Assert.Equal((OutboundKind.Connection, new Uri("https://www.example.com/"), "www.example.com", 443),
            (attempt.Kind, attempt.Address, attempt.Host, attempt.Port));
        Assert.False(probe.isConnection);
        Assert.Contains("is Internet = False", log.Infos);
        Assert.Empty(network.Seen);   // refused before the name was even looked up

        Hold(KeyCode.W, true);
        RunFor(2);
        Hold(KeyCode.W, false);
        Assert.True(GameController.Instance!.isPlaying);
        Assert.Single(attempts);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));
    }

    void PlayIntoChapterOne(bool probeOn)
    {
        Boot(() =>
        {
            if (probeOn) Resources.Load<AdConfig>(AdConfig.ResourceName)!.Wire("InternetProbeEnabled", true);
        });

        WaitForHome("the home scene");
        PressButton(Part(Find<HomePopup>(), "AnimatedGroup/Menu/Play Only/Play"));
        WaitForChapter(1);

        Hold(KeyCode.W, true);
        RunFor(3);
        Hold(KeyCode.W, false);
        RunFor(1);
    }

    /// <summary>Every socket connect and name lookup the runtime starts in this process, whoever starts it.</summary>
    sealed class NetworkEvents : EventListener
    {
        readonly List<string> seen = new();

        public IReadOnlyList<string> Seen
        {
            get { lock (seen) return seen.ToList(); }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name is "System.Net.Sockets" or "System.Net.NameResolution") EnableEvents(source, EventLevel.Informational);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not ("ConnectStart" or "ResolutionStart")) return;
            var what = $"{e.EventSource.Name}/{e.EventName}: {string.Join(", ", e.Payload ?? [])}";
            lock (seen) seen.Add(what);
        }
    }
}

/*
 * Checks that a paid ad impression reaches two receivers, an attribution record and an
 * ad_impression analytics event, with the right amount, currency and names. Mediation ads and
 * second-network ads take separate reporting paths that differ in receiver order, source names and
 * number precision. Most tests show an ad and step once so that its paid event arrives; others
 * call the reporting methods directly.
 */
using Dev.Scripts.Full_Ads;
using Sdk.AdNetwork;
using Sdk.Analytics;
using Sdk.Mediation;

namespace Game.Tests.Ads;

public class RevenueTests : AdsTest
{
    /// <summary>
    /// Compares names and values as whole sequences, so a missing, extra or reordered parameter
    /// fails as well as a wrong value.
    /// </summary>
    static void AssertImpression(AnalyticsEvent e, params (string name, object value)[] expected)
    {
        Assert.Equal("ad_impression", e.Name);
        Assert.Equal(expected.Select(x => x.name), e.Parameters.Select(p => p.Name));
        Assert.Equal(expected.Select(x => x.value), e.Parameters.Select(p => p.Value));
    }

    [Fact]
    public void A_paid_mediation_impression_is_one_attribution_record_then_one_ad_impression_event()
    {
        maxScript.SetRevenue(InterUnit, 0.0123);
        maxScript.NetworkName = "Demo Network";
        var (_, mgr, _) = Boot();
        mgr.OnInterstitialView(null);
        Steps(1);

        var record = Assert.Single(attribution.Tracked);
        Assert.Equal("applovin_max_sdk", record.Record.Source);
        Assert.Equal((0.0123, "USD", "Demo Network"), (record.Record.Revenue, record.Record.Currency, record.Record.AdRevenueNetwork));
        // This path leaves unit and placement empty in the attribution record; the unit travels in
        // the analytics event instead.
        Assert.Null(record.Record.AdRevenueUnit);
        Assert.Null(record.Record.AdRevenuePlacement);

        var e = Assert.Single(analytics.Events, x => x.Name == "ad_impression");
        AssertImpression(e, ("ad_platform", "Applovin"), ("ad_source", "Demo Network"), ("ad_unit_name", InterUnit),
            ("ad_format", AdFormats.Interstitial), ("value", 0.0123), ("currency", "USD"));
        // The sequence numbers are comparable across both receivers. Mediation reports to
        // attribution first, the second network to analytics first.
        Assert.True(record.Sequence < e.Sequence);
    }

    [Fact]
    public void Every_format_reports_each_paid_impression_once()
    {
        var (_, mgr, _) = Boot();
        mgr.OnBannerView = true;
        mgr.OnMrec = true;
        // A step after showing lets the paid event arrive while the ad is up. The views are turned
        // on first, which is why they lead the expected order.
        Steps(1);
        mgr.OnRewardView(null, null);
        Steps(1);
        CloseAd();
        mgr.OnInterstitialView(null);
        Steps(1);
        CloseAd();
        Steps(1);
        mgr.ShowAdIfReady(null);
        Steps(1);
        CloseAd();

        var formats = analytics.Events.Where(x => x.Name == "ad_impression").Select(x => (string)x.Find("ad_format")!.Value.Value).ToList();
        Assert.Equal(new[] { AdFormats.Banner, AdFormats.MRec, AdFormats.Rewarded, AdFormats.Interstitial, AdFormats.AppOpen }, formats);
        Assert.Equal(5, attribution.Tracked.Count);
    }

    [Fact]
    public void A_paid_second_network_impression_is_reported_in_single_precision_in_its_currency()
    {
        admobScript.SetPaid(AdmobInterUnit, 1500, "EUR");
        maxScript.SetUnitDefault(InterUnit, LoadOutcome.Fail());
        var (_, mgr, _) = Boot();
        mgr.OnInterstitialView(null);
        Steps(1);

        // The amount arrives in millionths, so 1500 is 0.0015. The division is done in single
        // precision and then widened, which gives a slightly different number than the double
        // 0.0015; the next check makes sure this difference is real, so the test can tell the two
        // apart.
        double expected = (double)(1500f / 1000000f);
        Assert.NotEqual(0.0015, expected);
        var e = Assert.Single(analytics.Events, x => x.Name == "ad_impression");
        AssertImpression(e, ("ad_platform", "Admob"), ("ad_source", "Admob"), ("ad_unit_name", "Inter_Admob"),
            ("ad_format", "Inter_Admob"), ("value", expected), ("currency", "EUR"));
        var record = Assert.Single(attribution.Tracked);
        Assert.Equal(("admob_sdk", expected, "EUR"), (record.Record.Source, record.Record.Revenue!.Value, record.Record.Currency!));
        Assert.True(e.Sequence < record.Sequence);
        Assert.Equal(1, Count("Interstitial_Admob_Impression"));
    }

    [Fact]
    public void Missing_paid_data_logs_and_reports_nothing()
    {
        // Null data ends the report with an error before either receiver is called.
        GoogleAdmobManager.ReportPaid("Inter_Admob", null);
        Assert.Contains("Banner ad: impression data is null!", log.Errors);
        Assert.Empty(analytics.Events);
        Assert.Empty(attribution.Tracked);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Each_report_of_a_paid_impression_is_guarded_on_its_own(bool attributionFails, bool analyticsFails)
    {
        attributionScript.FailTracking = attributionFails;
        var (_, mgr, _) = Boot();
        // Set after Boot, so start-up itself still logs normally and the failures come from the
        // impressions alone.
        analyticsScript.FailLogging = analyticsFails;
        mgr.OnInterstitialView(null);
        Steps(1);
        // Adds a second-network impression to the mediation one above, so both reporting paths are
        // tested. That makes two reports per receiver: the failing one ends with 0 and two errors,
        // the other with 2.
        GoogleAdmobManager.ReportPaid("Inter_Admob", new AdValueEventArgs { AdValue = new AdValue { Value = 10, CurrencyCode = "USD" } });

        Assert.Equal(attributionFails ? 0 : 2, attribution.Tracked.Count);
        Assert.Equal(analyticsFails ? 0 : 2, analytics.Events.Count(x => x.Name == "ad_impression"));
        string failing = attributionFails ? "attribution" : "analytics";
        Assert.Equal(2, log.Errors.Count(l => l.Contains("could not be reported") && l.Contains(failing)));
        // A failed report must not disturb the ad that caused it.
        Assert.True(Overlay.Visible);
    }

    [Fact]
    public void The_facade_can_report_a_mediation_record_with_its_unit()
    {
        var info = new AdInfo(InterUnit, AdFormats.Interstitial, "Net", "menu", 0.5);
        // Called directly, this method fills in the unit and the placement, which the impression
        // path leaves null.
        Dev.Scripts.AdsLib.FirebaseManager.AdjustTrackRevenue(info);
        var r = Assert.Single(attribution.Tracked).Record;
        Assert.Equal(("applovin_max_sdk", 0.5, "USD", "Net", InterUnit, "menu"), (r.Source, r.Revenue!.Value, r.Currency!, r.AdRevenueNetwork!, r.AdRevenueUnit!, r.AdRevenuePlacement!));
        Assert.Contains("track revenue firebase", log.Infos);
    }
}

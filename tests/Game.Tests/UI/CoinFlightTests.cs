/*
 * Checks coin flights to two kinds of goal: a CoinCorner, whose coins keep the point they set off
 * for, and a FlyCoinTarget, whose coins follow it as it moves. A test builds a small canvas tree
 * with NewCorner or NewTarget, calls FlyCoin, steps simulated time, then counts the coins under
 * the container and the calls to OnCompleted. The flying coins are copies of coinTemplate, and the
 * CoinProbe they carry writes their last position to the static Landed list, which the constructor
 * empties before a test starts.
 */
using System.Numerics;
using Morvane.Events;
using Morvane.Scripts.Common;
using Morvane.UI;
using Tallow;
using Tallow.UI;

namespace Game.Tests.UI;

/// <summary>Sits on a flying coin and remembers where it was when it was destroyed.</summary>
public class CoinProbe : MonoBehaviour
{
    /// <summary>
    /// Static because the coins are gone by the time a test looks. It outlives a single test
    /// instance, so the CoinFlightTests constructor has to clear it.
    /// </summary>
    public static readonly List<Vector2> Landed = new();

    /// <summary>
    /// Runs on destruction whatever the cause, so an entry shows where a coin ended, not that it
    /// reached its goal.
    /// </summary>
    protected override void OnDestroy() => Landed.Add(GetComponent<RectTransform>()!.anchoredPosition);
}

public class CoinFlightTests : UiTest
{
    readonly GameObject coinTemplate;

    public CoinFlightTests()
    {
        CoinProbe.Landed.Clear();
        // The name has to begin with "Coin", because Coins finds the copies by that prefix, and
        // the probe must sit on the template for the copies to carry it.
        coinTemplate = GameObject.CreateTemplate("Coin");
        coinTemplate.AddComponent<RectTransform>().sizeDelta = new Vector2(40, 40);
        coinTemplate.AddComponent<Image>();
        coinTemplate.AddComponent<CoinProbe>();
    }

    /// <summary>
    /// Looks at direct children only, so the "Coin Corner" counter, one level deeper under the top
    /// bar, is not counted as a coin.
    /// </summary>
    static int Coins(Transform container)
    {
        int n = 0;
        foreach (var child in container) if (child.name.StartsWith("Coin", StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Brings a world point into the container's own space, so that it can be compared with the
    /// anchoredPosition a coin had there.
    /// </summary>
    static Vector2 Local(Transform container, Vector3 world)
    {
        var p = container.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // Coin corner -------------------------------------------------------------------------------------------

    (CoinCorner corner, RectTransform counter, Transform container) NewCorner()
    {
        // The nesting matters: the corner puts its coins under its grandparent, so the canvas root
        // two levels up is returned as the container.
        var root = NewCanvas("HUD");
        var bar = NewRect("Top Bar", root.transform, new Vector2(400, 100), new Vector2(300, 200));
        var counter = NewRect("Coin Corner", bar.transform, new Vector2(160, 60));
        var corner = counter.gameObject.AddComponent<CoinCorner>();
        corner.rect = counter;
        corner.flyCoinTemplate = coinTemplate;
        corner.Random = new Random(7);
        return (corner, counter, root.transform);
    }

    [Fact]
    public void Corner_coins_wait_for_time_to_run_and_land_where_the_counter_edge_was_when_they_set_off()
    {
        var (corner, counter, container) = NewCorner();
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        counter.GetWorldCorners(corners);
        // Corners 0 and 1 are neighbours, so their mean is the middle of one edge; the target test
        // uses 0 and 2, which are opposite, to get the centre. It is measured before the flight
        // because the counter moves later.
        var edge = Local(container, (corners[0] + corners[1]) * 0.5f);
        int done = 0;
        Time.timeScale = 0f;

        corner.FlyCoin(new FlyCoinData { Position = new Vector2(100, 100), OnCompleted = () => done++ });
        Step();
        int count = Coins(container);
        Assert.InRange(count, 5, 9);
        // Three seconds is longer than the whole flight takes below, so unchanged counts show that
        // the coins wait on scaled time.
        RunSeconds(3f);
        Assert.Equal(count, Coins(container));
        Assert.Equal(0, done);

        // The counter slides away mid-flight; the coins keep the point they set off for.
        Time.timeScale = 1f;
        RunSeconds(0.5f);
        counter.anchoredPosition += new Vector2(0, 300);
        RunSeconds(2f);
        Assert.Equal(0, Coins(container));
        // Several coins fly, but the callback fires once for the flight and not once per coin.
        Assert.Equal(1, done);
        Assert.Equal(count, CoinProbe.Landed.Count);
        Assert.All(CoinProbe.Landed, p => AssertNear(edge, p, 0.01f));
    }

    [Fact]
    public void Corner_starts_out_of_view_slides_on_scaled_time_and_shows_a_new_total_in_the_same_frame()
    {
        var (corner, counter, _) = NewCorner();
        var label = counter.gameObject.AddComponent<Text>();
        label.fontSize = 20;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        corner.text = label;
        counter.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The corner was added before its rect and text were set, so it is switched off and on
        // again to start with both in place.
        corner.enabled = false;
        corner.enabled = true;
        Assert.Equal(400f, counter.anchoredPosition.X);

        corner.Show();
        RunSeconds(0.3125f);
        Assert.Equal(0f, counter.anchoredPosition.X);

        corner.OnChanged(1500d);
        Assert.Equal(new Morvane.DataType.ShortDouble(1500).ToString("0.#"), label.text);
        // No step lies between OnChanged and this check, so the size fitter must already have been
        // applied to the new text.
        AssertNear(label.preferredWidth, counter.rect.width, 0.5f);
    }

    [Fact]
    public void A_corner_with_nothing_to_hold_its_coins_reports_it_and_skips_the_flight()
    {
        var corner = NewRect("Lonely Corner", NewCanvas().transform, new Vector2(100, 50)).gameObject.AddComponent<CoinCorner>();
        // Taking the parent away leaves no grandparent to hold the coins, which is the case under
        // test.
        corner.transform.SetParent(null, false);
        corner.rect = corner.GetComponent<RectTransform>();
        corner.flyCoinTemplate = coinTemplate;
        bool completed = false;

        corner.FlyCoin(new FlyCoinData { OnCompleted = () => completed = true });
        Step();

        Assert.Contains(log.Errors, e => e.Contains("Lonely Corner") && e.Contains("grandparent"));
        // The callback still has to run when the flight is skipped, or a caller waiting for it
        // would hang.
        Assert.True(completed);
    }

    // Fly-coin target ------------------------------------------------------------------------------------------

    (FlyCoinTarget target, RectTransform rect, Transform container) NewTarget()
    {
        var root = NewCanvas("Screen");
        // The canvas scaler marks the object that holds a target's coins; without one above the
        // target there is no flight, as the last test checks.
        root.gameObject.AddComponent<CanvasScaler>();
        var panel = NewRect("Panel", root.transform, new Vector2(600, 400));
        var rect = NewRect("Wallet", panel.transform, new Vector2(80, 80), new Vector2(200, 100));
        var target = rect.gameObject.AddComponent<FlyCoinTarget>();
        target.rect = rect;
        target.flyCoinTemplate = coinTemplate;
        target.Random = new Random(3);
        return (target, rect, root.transform);
    }

    [Fact]
    public void Target_coins_follow_a_moving_target_to_its_new_centre()
    {
        var (target, rect, container) = NewTarget();
        bool done = false;
        target.FlyCoin(new FlyCoinData { Position = new Vector2(50, 50), OnCompleted = () => done = true });
        Step();
        Assert.Equal(10, Coins(container));
        Assert.Equal(10, target.flyCoins.Count);

        RunSeconds(0.5f);
        rect.anchoredPosition = new Vector2(-150, -120);
        // Brings the layout up to date after the move, so the corners read next are those of the
        // new place.
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = Local(container, (corners[0] + corners[2]) * 0.5f);
        RunSeconds(1.5f);

        Assert.True(done);
        Assert.Empty(target.flyCoins);
        Assert.Equal(0, Coins(container));
        Assert.Equal(10, CoinProbe.Landed.Count);
        Assert.All(CoinProbe.Landed, p => AssertNear(centre, p, 0.01f));
    }

    [Fact]
    public void A_second_target_flight_replaces_the_first_whose_coins_still_land_but_whose_completion_is_dropped()
    {
        var (target, _, container) = NewTarget();
        var completions = new List<string>();
        target.FlyCoin(new FlyCoinData { OnCompleted = () => completions.Add("first") });
        Step();
        target.FlyCoin(new FlyCoinData { OnCompleted = () => completions.Add("second") });
        Step();
        // The first ten coins are still in the air when the second ten set off, hence 20.
        Assert.Equal(20, Coins(container));

        RunSeconds(2f);

        Assert.Equal(["second"], completions);
        Assert.Equal(0, Coins(container));
        Assert.Equal(20, CoinProbe.Landed.Count);
    }

    [Fact]
    public void Disabling_the_target_mid_flight_leaves_no_coin_behind()
    {
        var (target, _, container) = NewTarget();
        bool done = false;
        target.FlyCoin(new FlyCoinData { OnCompleted = () => done = true });
        RunSeconds(0.5f);
        Assert.Equal(10, Coins(container));

        target.enabled = false;
        // The coins are counted after one more step, which gives their removal time to take
        // effect.
        Step();

        Assert.Equal(0, Coins(container));
        Assert.Empty(target.flyCoins);
        // Enabling again must not revive the flight: two more seconds would be enough for a full
        // one, yet the callback stays uncalled.
        target.enabled = true;
        RunSeconds(2f);
        Assert.False(done);
    }

    [Fact]
    public void A_target_without_a_canvas_scaler_above_it_reports_it_and_skips_the_flight()
    {
        var root = NewCanvas("Plain");
        var rect = NewRect("Wallet", root.transform, new Vector2(80, 80));
        var target = rect.gameObject.AddComponent<FlyCoinTarget>();
        target.rect = rect;
        target.flyCoinTemplate = coinTemplate;
        bool completed = false;

        target.FlyCoin(new FlyCoinData { OnCompleted = () => completed = true });
        Step();

        Assert.Contains(log.Errors, e => e.Contains("canvas scaler"));
        Assert.Equal(0, Coins(root.transform));
        Assert.True(completed);
    }
}

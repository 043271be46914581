/*
 * Checks how plain and typed event channels call their listeners: in which order, what happens
 * when the list changes during a raise, how registration is counted, and what an exception does.
 * Probe listeners write to one shared journal, or to a local list in the failure test, and the
 * tests compare the entries left after each raise. A raise counts a position down from the last
 * listener, so a removal during it shifts the later listeners under positions still to be visited.
 */
using Game.Tests.Helpers;
using Morvane.Events;
using Tallow;
using Tallow.Tests;
using Event = Morvane.Events.Event;

namespace Game.Tests.Events;

public class EventRaiseTests : EngineTest
{
    readonly List<string> journal = new();

    ProbeListener L(string tag) => new(tag, journal);

    /// <summary>
    /// Listeners A, B, C registered in that order; C does something during the raise. Two raises in a row,
    /// journalled one after the other with a "|" between them.
    /// </summary>
    [Theory]
    [InlineData("none", "C B A | C B A")]
    [InlineData("C removes itself", "C B A | B A")]
    [InlineData("C adds D", "C B A | D C B A")]
    [InlineData("C removes A", "C C B | C B")]
    [InlineData("C removes A and B", "C C | C")]
    [InlineData("C removes B and A", "C C | C")]
    [InlineData("C removes B", "C C A | C A")]
    public void Raise_walks_positions_from_last_to_first(string during, string expected)
    {
        // Each case runs on a plain and on a valued channel, so both kinds are held to the same
        // order.
        foreach (var typed in new[] { false, true })
        {
            journal.Clear();
            var plain = DataAsset.CreateInstance<Event>();
            var valued = DataAsset.CreateInstance<IntegerEvent>();
            var a = L("A");
            var b = L("B");
            var c = L("C");
            var d = L("D");
            void Add(ProbeListener l) { if (typed) valued.AddListener(l); else plain.AddListener(l); }
            void Remove(ProbeListener l) { if (typed) valued.RemoveListener(l); else plain.RemoveListener(l); }
            Add(a);
            Add(b);
            Add(c);
            // Set after registration, because the actions act on the channel mid-raise. Removing A
            // from [A, B, C] while C runs at position 2 leaves [B, C], so position 1 finds C again
            // and position 0 finds B: "C C B".
            c.onRaised = during switch
            {
                "none" => null,
                "C removes itself" => () => Remove(c),
                "C adds D" => () => Add(d),
                "C removes A" => () => Remove(a),
                "C removes A and B" => () => { Remove(a); Remove(b); },
                "C removes B and A" => () => { Remove(b); Remove(a); },
                "C removes B" => () => Remove(b),
                _ => throw new ArgumentException(during),
            };

            // The second raise shows the list the first one left. C's action runs again too, so
            // removing an absent listener or adding D twice must change nothing.
            for (int raise = 0; raise < 2; raise++)
            {
                if (raise > 0) journal.Add("|");
                if (typed) valued.Raise(7);
                else plain.Raise();
            }

            // Typed entries carry the value as ":7"; stripping it lets one expected string serve
            // both kinds.
            var text = string.Join(" ", journal).Replace(":7", "");
            Assert.Equal(expected, text);
            if (typed) Assert.All(journal.Where(j => j != "|"), j => Assert.EndsWith(":7", j));
        }
    }

    [Fact]
    public void A_channel_without_listeners_raises_nothing_and_registration_is_by_identity()
    {
        var channel = DataAsset.CreateInstance<Event>();
        channel.Raise();

        // The journal is never cleared here, so a lone "A" in the later checks means that nothing
        // more was called.
        var a = L("A");
        channel.AddListener(a);
        channel.AddListener(a);
        channel.RemoveListener(L("stranger"));
        channel.Raise();
        Assert.Equal(["A"], journal);

        channel.RemoveListener(a);
        channel.Raise();
        Assert.Equal(["A"], journal);

        channel.AddListener(a);
        channel.AddListener(L("B"));
        channel.RemoveAll();
        channel.Raise();
        Assert.Equal(["A"], journal);
    }

    [Fact]
    public void A_failing_listener_ends_the_raise_and_the_error_reaches_the_raiser()
    {
        var channel = DataAsset.CreateInstance<StringEvent>();
        var values = new List<string>();
        var a = new StringProbe(v => values.Add("A:" + v));
        var b = new StringProbe(_ => throw new InvalidOperationException("boom"));
        var c = new StringProbe(v => values.Add("C:" + v));
        channel.AddListener(a);
        channel.AddListener(b);
        channel.AddListener(c);

        // Calls run C, B, A: C records its value, B throws out of Raise, and A is never reached.
        var e = Assert.Throws<InvalidOperationException>(() => channel.Raise("x"));
        Assert.Equal("boom", e.Message);
        Assert.Equal(["C:x"], values);
    }

    sealed class StringProbe(Action<string> onRaised) : IEventListener<string>
    {
        public void OnEventRaised(string value) => onRaised(value);
    }
}

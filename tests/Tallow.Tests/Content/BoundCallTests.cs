/*
 * Checks call lists, which hold bound calls (a target, a method and maybe a fixed argument) next
 * to listeners added in code. The first tests cover order, arguments, errors and allocations; the
 * others cover what happens to the bindings when an object or template is cloned. Probe components
 * write down what they were called with, so each test invokes a list and then compares the probe's
 * record or total. Scenes and templates come from the fixture assets installed in the constructor.
 */
using Tallow.Content;

namespace Tallow.Tests.Content;

public class BoundCallTests : ContentTest
{
    public BoundCallTests() => Install(Fixtures.Assets);

    [Fact]
    public void Calls_run_in_list_order_with_no_fixed_or_payload_arguments_then_listeners_and_a_failing_one_is_logged()
    {
        SceneManager.LoadScene("Kitchen");
        var lamp = Get<Probe>("Room/Lamp");
        var relay = Get<Relay>("Relay");
        var front = GameObject.Find("Front Door")!;
        // Kept in a variable because RemoveListener needs the same delegate that was added.
        Action listener = () => lamp.heard.Add("listener");
        relay.onFire.AddListener(listener);

        relay.onFire.Invoke();

        Assert.Equal(["ping", "say:hi", "mood:Panic", "go:Front Door", "listener"], lamp.heard);
        Assert.Same(front, lamp.pointedAt);
        Assert.True(front.GetComponent<Door>()!.open);
        Assert.Equal(["say:creak"], front.transform.Find("Hinge")!.GetComponent<Probe>()!.heard);
        // Boom is the second of the six calls, and the later ones are still heard, so an exception
        // is logged and the list goes on. This is checked before the next Invoke, which runs Boom
        // again.
        Assert.Single(log.Errors, e => e.Contains("boom from a bound call"));
        Assert.Equal(6, relay.onFire.GetPersistentEventCount());
        Assert.Equal("Boom", relay.onFire.GetPersistentMethodName(1));

        lamp.heard.Clear();
        relay.onFire.RemoveListener(listener);
        relay.onFire.Invoke();
        Assert.Equal(["ping", "say:hi", "mood:Panic", "go:Front Door"], lamp.heard);

        lamp.heard.Clear();
        relay.onValue.AddListener(v => lamp.heard.Add("listener:" + v));
        relay.onValue.Invoke(8);
        // The payload 8 reaches only the call in payload mode and the listener. The fixed calls
        // keep their own 5 and 1.5, and the call without an argument ignores the payload.
        Assert.Equal(["int:8", "int:5", "ping", "float:1.5", "listener:8"], lamp.heard);
        Assert.Equal([CallMode.Payload, CallMode.Fixed, CallMode.None, CallMode.Fixed],
            Enumerable.Range(0, 4).Select(relay.onValue.GetPersistentMode));
    }

    [Fact]
    public void Invoking_makes_its_delegates_once_and_allocates_nothing()
    {
        var counter = new GameObject("Counter").AddComponent<Probe>();
        var list = new CallList<int>();
        list.AddPersistentCall(counter, "Add");
        list.AddPersistentCall(counter, "Add", 10);
        int seen = 0;
        list.AddListener(v => seen += v);
        // The first call stays outside the measurement, since this is where the delegates may be
        // made.
        list.Invoke(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) list.Invoke(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each Invoke(1) adds the payload 1 and the fixed 10, so 1001 calls, counting the first
        // one, give 11011.
        Assert.Equal(1001 * 11, counter.total);
        Assert.Equal(1001, seen);
        Assert.Equal([CallMode.Payload, CallMode.Fixed], new[] { list.GetPersistentMode(0), list.GetPersistentMode(1) });
        // Bad bindings are refused when they are added, not when the list is invoked: here a
        // method that cannot be bound and a text given to a method that takes an int.
        Assert.Throws<ArgumentException>(() => list.AddPersistentCall(counter, "Touch"));
        Assert.Throws<ArgumentException>(() => list.AddPersistentCall(counter, "Add", "ten"));
    }

    [Fact]
    public void A_clone_calls_the_copies_of_targets_inside_it_and_the_same_targets_outside()
    {
        SceneManager.LoadScene("Kitchen");
        var panel = GameObject.Find("Panel")!;
        var relay = panel.GetComponent<Relay>()!;
        var button = panel.transform.Find("Button")!.GetComponent<Probe>()!;
        var lamp = Get<Probe>("Room/Lamp");
        relay.onFire.Invoke(); // the original has made its delegates before it is copied
        button.heard.Clear();
        lamp.heard.Clear();

        var copy = Object.Instantiate(panel);
        var copyRelay = copy.GetComponent<Relay>()!;
        var copyButton = copy.transform.Find("Button")!.GetComponent<Probe>()!;
        // The button lies inside the panel, so the copy points at its own button; the lamp lies
        // outside and is shared by both panels.
        Assert.Same(copyButton, copyRelay.onFire.GetPersistentTarget(0));
        Assert.Same(lamp, copyRelay.onFire.GetPersistentTarget(1));

        copyRelay.onFire.Invoke();
        Assert.Equal(["say:inside", "go:Button"], copyButton.heard);
        // Fixed arguments are moved over like targets: the call that passes the button's object
        // passes the copied one.
        Assert.Same(copyButton.gameObject, copyButton.pointedAt);
        // Had the copy taken over the delegates already made, its calls would have arrived at this
        // first button.
        Assert.Empty(button.heard);
        Assert.Equal(["say:outside"], lamp.heard);

        relay.onFire.Invoke();
        Assert.Equal(["say:inside", "go:Button"], button.heard);
        Assert.Same(button.gameObject, button.pointedAt);
        Assert.Equal(2, copyButton.heard.Count);
    }

    [Fact]
    public void Instantiating_a_loaded_template_wakes_a_copy_whose_links_stay_inside_it()
    {
        var template = AssetDatabase.Load<GameObject>("Templates/Door")!;
        var copy = Object.Instantiate(template);
        var door = copy.GetComponent<Door>()!;
        var hinge = copy.transform.Find("Hinge")!.GetComponent<Probe>()!;

        Assert.True(door.awoke);
        // The loaded template stays asleep; only the copy wakes. The same holds for calls: opening
        // the copy's door must leave the template's hinge untouched.
        Assert.False(template.GetComponent<Door>()!.awoke);
        Assert.Same(hinge, door.hinge);
        door.Open();
        Assert.Equal(["say:creak"], hinge.heard);
        Assert.Empty(template.transform.Find("Hinge")!.GetComponent<Probe>()!.heard);
    }

    [Fact]
    public void A_clone_is_bound_when_made_and_listeners_coming_and_going_cost_nothing()
    {
        var panel = new GameObject("Panel");
        var relay = panel.AddComponent<Relay>();
        var probe = panel.AddComponent<Probe>();
        relay.onFire.AddPersistentCall(probe, "Ping");
        relay.onFire.AddPersistentCall(probe, "Add", 2);
        relay.onValue.AddPersistentCall(probe, "Add");
        relay.onValue.AddPersistentCall(probe, "Add", 4);
        int heard = 0;
        Action listener = () => heard++;
        Action<int> valueListener = v => heard += v;
        // One round with each listener in place, so the lists have held the most they will hold.
        relay.onFire.AddListener(listener);
        relay.onValue.AddListener(valueListener);
        relay.onFire.Invoke();
        relay.onValue.Invoke(1);
        relay.onFire.RemoveListener(listener);
        relay.onValue.RemoveListener(valueListener);
        var copy = Object.Instantiate(panel);
        var copyRelay = copy.GetComponent<Relay>()!;
        var copyProbe = copy.GetComponent<Probe>()!;
        // Ping adds to this list, so room is made beforehand to keep its growth out of the
        // measurement.
        copyProbe.heard.Capacity = 64;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The copy's first calls (as a button's first click in a freshly loaded scene) and a listener switched
        // on and off around each call (as a button's behaviour enabled with its popup).
        for (int i = 0; i < 10; i++)
        {
            copyRelay.onFire.AddListener(listener);
            copyRelay.onValue.AddListener(valueListener);
            copyRelay.onFire.Invoke();
            copyRelay.onValue.Invoke(3);
            copyRelay.onFire.RemoveListener(listener);
            copyRelay.onValue.RemoveListener(valueListener);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Every round adds the fixed 2, the payload 3 and the fixed 4, so ten rounds give 90. The
        // original's own round of 2 + 1 + 4 = 7 is not part of the copy's total.
        Assert.Equal(10 * (2 + 3 + 4), copyProbe.total);
        // Both listeners are shared by original and copy: 1 + 1 from the first round, then ten
        // rounds of 1 + 3, which makes 42.
        Assert.Equal(1 + 1 + 10 * (1 + 3), heard);
    }
}

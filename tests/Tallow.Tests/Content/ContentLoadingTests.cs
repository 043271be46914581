/*
 * Loads the fixture scenes, templates and data assets through the engine and checks what arrives
 * in their objects. The test framework builds a new instance for each test, so the constructor
 * installs the fixture content afresh each time. A test then loads by name through SceneManager,
 * AssetDatabase or Resources, finds objects in the result and compares their fields or identity.
 * The expected numbers and names mirror the fixture files, so the two have to change together.
 */
using System.Numerics;
using Tallow.Content;

namespace Tallow.Tests.Content;

public class ContentLoadingTests : ContentTest
{
    public ContentLoadingTests() => Install(Fixtures.Assets);

    /// <summary>
    /// Compares by the angle between the rotations, so small rounding differences in the quaternion
    /// components do not fail a test.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) => Assert.True(Quat.Angle(expected, actual) < 0.01f, $"{expected} vs {actual}");

    [Fact]
    public void A_scene_file_sets_transforms_and_every_kind_of_field()
    {
        SceneManager.LoadScene("Kitchen");
        // Checked first, so a problem logged during the load is reported before any field mismatch
        // it may have caused.
        Assert.Empty(log.Errors);
        var go = GameObject.Find("Sink")!;
        var s = go.GetComponent<Sink>()!;

        Assert.Equal("Pickup", go.tag);
        Assert.Equal(8, go.layer);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);
        SameRotation(Quat.Euler(0, 90, 0), go.transform.localRotation);

        Assert.Equal(7, s.count);
        // Larger than int.MaxValue (2,147,483,647), so reading it through a 32-bit integer would
        // fail here.
        Assert.Equal(9_000_000_000L, s.big);
        Assert.Equal(255, s.small);
        Assert.Equal(0.25f, s.ratio);
        Assert.Equal(1e-9, s.precise);
        Assert.True(s.flag);
        Assert.Equal("hello", s.title);
        Assert.Equal(Mood.Tense, s.mood);
        Assert.Equal(Doors.Front | Doors.Back, s.doors);
        Assert.Equal(5, s.maybe);
        Assert.Equal(new Vector2(1, 2), s.v2);
        Assert.Equal(new Vector3(1, 2, 3), s.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), s.v4);
        SameRotation(Quat.Euler(0, 90, 0), s.turn);
        Assert.Equal(new Color(1, 0.5f, 0, 1), s.tint);
        // The alpha is a byte fraction, 128 / 255 or about 0.502, not exactly one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.hex);
        Assert.Equal(new Rect(1, 2, 3, 4), s.area);
        // One bit per layer: layers 8 and 9 give 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), s.mask.value);
        // Here the mask is the plain number: 5 sets bits 0 and 2 and does not mean layer 5.
        Assert.Equal(5, s.rawMask.value);
        Assert.Equal([3, 1, 2], s.numbers);
        Assert.Equal([Mood.Calm, Mood.Panic], s.moods);
        Assert.Equal(42, s.Secret);

        // Inline data: written fields are set, the others keep their defaults.
        Assert.Equal(2, s.squad.Count);
        Assert.Equal((1, 1f), (s.squad[0].hp, s.squad[0].speed));
        Assert.Equal((-1f, 1f), (s.squad[1].limits.min, s.squad[1].limits.max));
        Assert.Equal(10, s.stats.hp);
        Assert.Equal(4.5f, s.stats.speed);
        Assert.Equal(["a", "b"], s.stats.notes);
        // Limits is a struct without initialisers, so a member that is not written stays 0.
        Assert.Equal((0f, 3f), (s.limits.min, s.limits.max));
    }

    [Fact]
    public void References_reach_objects_and_components_of_the_same_file_forward_and_back()
    {
        SceneManager.LoadScene("Kitchen");
        var s = Get<Sink>("Sink");
        var room = GameObject.Find("Room")!;
        // Lamp is a child of Room, so it is reached through the transform; Root searches top-level
        // objects only.
        var lamp = room.transform.Find("Lamp")!.gameObject;
        var lampProbe = lamp.GetComponent<Probe>()!;
        var lateProbe = Root("Late").GetComponent<Probe>()!;

        Assert.Same(room, s.other);
        Assert.Same(lamp.transform, s.otherTransform);
        Assert.Same(lampProbe, s.probe);
        Assert.Same(lampProbe, s.probeByObject);
        Assert.Same(lamp, s.stats.focus);
        // The list keeps its order, and it mixes a component on a nested object with one on
        // another root.
        Assert.Equal([lampProbe, lateProbe], s.probes);
        Assert.Same(lateProbe, s.later);
        Assert.Equal("ping", s.signal!.label);
        Assert.True(s.doorTemplate!.IsTemplate);
        Assert.Equal("Door", s.doorTemplate.name);
        // A field typed as a component gets the Door on the template itself, the same instance
        // that doorTemplate leads to.
        Assert.Same(s.doorTemplate.GetComponent<Door>(), s.doorOnTemplate);
    }

    [Fact]
    public void Objects_wake_after_their_fields_references_and_callbacks_are_done()
    {
        SceneManager.LoadScene("Kitchen");
        var s = Get<Sink>("Sink");
        Assert.True(s.awoke);
        Assert.True(s.awokeWithRefs);

        var receiver = Root("Late").GetComponent<Receiver>()!;
        // One callback, with value already 9 and the link already set: it must come after both
        // plain fields and references are filled.
        Assert.Equal((1, 9, true), (receiver.callbacks, receiver.valueAtCallback, receiver.linkAtCallback));

        var late = Root("Late").GetComponent<Probe>()!;
        Assert.False(late.enabled);
        Assert.False(late.isActiveAndEnabled);

        var off = GameObject.Find("Room")!.transform.Find("Off")!.gameObject;
        Assert.False(off.activeSelf);
        // An inactive object gets its fields but no Awake, whether it is a child, as here, or a
        // root, as below.
        Assert.False(off.GetComponent<Door>()!.awoke);

        // Back Door is inactive, so it is taken from the scene's root list; Get looks for active
        // objects.
        var back = Root("Back Door");
        Assert.False(back.activeSelf);
        Assert.False(back.GetComponent<Door>()!.awoke);
        Assert.True(Get<Door>("Front Door").awoke);
        // The template's components can be referenced, yet the template itself is not woken, even
        // though its placed copy Front Door is.
        Assert.False(s.doorOnTemplate!.awoke);
    }

    [Fact]
    public void Data_assets_and_templates_are_one_instance_for_every_scene()
    {
        SceneManager.LoadScene("Kitchen");
        // These references are held across the next scene load, so the identity checks below show
        // whether the assets were reused or read again.
        var first = Get<Sink>("Sink");
        var signal = first.signal;
        var template = first.doorTemplate;

        SceneManager.LoadScene("Second");
        Assert.Empty(log.Errors);
        Assert.Same(signal, Get<Sink>("Holder").signal);
        Assert.Same(signal, AssetDatabase.Load<Signal>("Data/Signals/Ping"));
        Assert.Same(template, AssetDatabase.Load<GameObject>("Templates/Door"));
        // Asking for a component type at a template's path returns the component on that shared
        // template.
        Assert.Same(template!.GetComponent<Door>(), AssetDatabase.Load<Door>("Templates/Door"));

        var greeting = Resources.Load<Signal>("Greeting")!;
        Assert.Equal(("Hello", "hello", "Resources/Greeting"), (greeting.name, greeting.label, greeting.AssetPath));
        Assert.Same(greeting, Resources.Load<Signal>("Greeting"));
        Assert.Null(Resources.Load<Signal>("Nothing Here"));
        // The asset exists but is not a Door; a type mismatch gives null, just as an unknown path
        // does.
        Assert.Null(AssetDatabase.Load<Door>("Data/Signals/Ping"));
    }

    [Fact]
    public void Assets_pointing_at_each_other_load_and_get_their_after_load_call_once_everything_is_filled()
    {
        var ping = AssetDatabase.Load<Signal>("Data/Signals/Ping")!;
        var pong = ping.next!;
        Assert.Equal("pong", pong.label);
        Assert.Same(ping, pong.next);
        // Pong's list includes pong itself, so a self-reference must resolve to the instance being
        // loaded.
        Assert.Equal([ping, pong], pong.all);
        // Each saw its partner filled in, whichever of the two was read first.
        Assert.Equal((1, "pong"), (ping.loads, ping.nextLabelAtLoad));
        Assert.Equal((1, "ping"), (pong.loads, pong.nextLabelAtLoad));

        SceneManager.LoadScene("Kitchen");
        SceneManager.LoadScene("Second");
        // Both scenes refer to ping, yet the counts stay at 1: the cached instances are reused and
        // their after-load call is not repeated.
        Assert.Equal((1, 1), (ping.loads, pong.loads));
    }

    [Fact]
    public void A_placed_template_is_its_own_copy_with_the_placement_overrides()
    {
        SceneManager.LoadScene("Kitchen");
        var front = GameObject.Find("Front Door")!;
        var door = front.GetComponent<Door>()!;
        var hinge = front.transform.Find("Hinge")!.GetComponent<Probe>()!;
        // The placement overrides stage to 3; the untouched copy and the template below both keep
        // 1.
        Assert.Equal(3, door.stage);
        Assert.Equal(new Vector3(4, 0, 12), front.transform.position);
        SameRotation(Quat.Euler(0, 90, 0), front.transform.rotation);
        Assert.Equal("front hinge", hinge.label);
        // The template's own references point into this copy, though the copy was renamed.
        Assert.Same(hinge, door.hinge);
        Assert.Same(hinge, door.onOpen.GetPersistentTarget(0));

        var back = Root("Back Door");
        Assert.Equal(1, back.GetComponent<Door>()!.stage);
        // The override on Front Door's hinge must not leak into a sibling copy or into the
        // template.
        Assert.Equal("hinge", back.transform.Find("Hinge")!.GetComponent<Probe>()!.label);

        var template = AssetDatabase.Load<GameObject>("Templates/Door")!;
        Assert.Equal(1, template.GetComponent<Door>()!.stage);
        Assert.Equal("hinge", template.transform.Find("Hinge")!.GetComponent<Probe>()!.label);
        Assert.NotSame(template, front);
    }

    [Fact]
    public void Templates_placed_inside_templates_keep_their_overrides_and_links()
    {
        SceneManager.LoadScene("Second");
        var pair = GameObject.Find("Pair")!;
        var left = pair.transform.Find("Left")!.GetComponent<Door>()!;
        var right = pair.transform.Find("Right")!.GetComponent<Door>()!;
        // Both doors come from the same template, whose stage is 1; only the left placement
        // overrides it.
        Assert.Equal((7, 1), (left.stage, right.stage));
        // This is a world position, so it includes the placement of Pair as well as Left's own
        // offset.
        Assert.Equal(new Vector3(-1, 0, 5), left.transform.position);

        // Follows a chain across nesting levels: the relay's call opens the left door, whose own
        // onOpen then makes its hinge speak. The right door staying silent shows that each copy's
        // links lead into that copy.
        pair.GetComponent<Relay>()!.onFire.Invoke();
        Assert.True(left.open);
        Assert.False(right.open);
        Assert.Equal(["say:creak"], left.hinge!.heard);
        Assert.Empty(right.hinge!.heard);
    }
}

/*
 * Supplies the enums, plain data, behaviours and assets that the content tests load from fixture
 * files. Sink gathers fields of many kinds, both values and references, for the loader to fill.
 * Door and Relay hold call lists, and Probe records the calls that reach it, so a test can read
 * back what was invoked. Sink, Door, Receiver and Signal also note what they could see when Awake
 * or a load callback ran, which lets a test check the order of loading after it has ended.
 */
using System.Numerics;

namespace Tallow.Tests.Content;

// Component and asset types the fixture files under Fixtures/assets name.

public enum Mood { Calm, Tense, Panic }

/// <summary>
/// Each member is a single bit, so values combine without clashing: Front | Back is 1 | 2 = 3.
/// </summary>
[Flags]
public enum Doors { None = 0, Front = 1, Back = 2, Side = 4 }

[Serializable]
public struct Limits
{
    public float min, max;
}

[Serializable]
public class Stats
{
    /// <summary>
    /// The initialisers matter: a file that writes only some fields must leave the rest at these
    /// values, such as hp at 10.
    /// </summary>
    public int hp = 10;
    public float speed = 1f;
    public Limits limits;
    public List<string> notes = new();
    public GameObject? focus;
}

public class Sink : Behaviour
{
    public int count;
    public long big;
    public byte small;
    public float ratio;
    public double precise;
    public bool flag;
    public string title = "";
    public Mood mood;
    public Doors doors;
    public int? maybe;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn;
    public Color tint;
    public Color hex;
    public Rect area;
    public LayerMask mask;
    public LayerMask rawMask;
    public int[] numbers = [];
    public List<Mood> moods = new();
    public List<Stats> squad = new();
    public Stats stats = new();
    public Limits limits;
    /// <summary>
    /// Private, so the attribute is what opens it to the loader; tests read it through Secret.
    /// </summary>
    [SerializeField] int secret = 0;
    public int Secret => secret;

    public GameObject? other;
    public Transform? otherTransform;
    public Probe? probe;
    public Probe? probeByObject;
    public List<Probe> probes = new();
    public Probe? later;
    public Signal? signal;
    public GameObject? doorTemplate;
    public Door? doorOnTemplate;

    public bool awoke, awokeWithRefs;

    protected override void Awake()
    {
        awoke = true;
        // True only if all three references were in place before Awake ran; one filled in later
        // would leave it false for good.
        awokeWithRefs = probe != null && signal != null && later != null;
    }
}

public class Probe : Behaviour
{
    public string label = "";
    [NonSerialized] public List<string> heard = new();
    [NonSerialized] public GameObject? pointedAt;
    [NonSerialized] public int total;

    public void Ping() => heard.Add("ping");
    public void Say(string s) => heard.Add("say:" + s);
    public void Count(int n) => heard.Add("int:" + n);
    /// <summary>
    /// The invariant culture keeps the decimal point a dot, so 0.5 gives "float:0.5" on any
    /// machine.
    /// </summary>
    public void Scale(float f) => heard.Add("float:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Feel(Mood m) => heard.Add("mood:" + m);
    public void Point(GameObject go) { pointedAt = go; heard.Add("go:" + go.name); }
    public void Add(int n) => total += n;
    public void Boom() => throw new InvalidOperationException("boom from a bound call");
    public int Returns() => 1;
    public void Two(int a, int b) => total += a + b;
    public static void Stat() { }
    void Hidden() => heard.Add("hidden");
    internal void Touch() => Hidden();
}

public class Door : Behaviour
{
    public int stage;
    public bool open;
    public Probe? hinge;
    public CallList onOpen = new();
    public bool awoke;

    protected override void Awake() => awoke = true;

    public void Open()
    {
        // Set before the call list runs, so whatever it invokes already sees the door as open.
        open = true;
        onOpen.Invoke();
    }
}

public class Relay : Behaviour
{
    public CallList onFire = new();
    public CallList<int> onValue = new();
    public CallList<string> onText = new();
}

public class Receiver : Behaviour, ISerializationCallbackReceiver
{
    public int value;
    public Probe? link;
    /// <summary>
    /// Starts at -1 so that a callback that never ran differs from one that saw value still at its
    /// default 0.
    /// </summary>
    [NonSerialized] public int valueAtCallback = -1;
    [NonSerialized] public bool linkAtCallback;
    [NonSerialized] public int callbacks;

    public void OnBeforeSerialize() { }

    public void OnAfterDeserialize()
    {
        // Takes a snapshot at callback time; later changes to value or link do not alter it, and
        // the counter shows repeated calls.
        callbacks++;
        valueAtCallback = value;
        linkAtCallback = link != null;
    }
}

public class Signal : DataAsset
{
    public string label = "";
    public Signal? next;
    public List<Signal> all = new();
    [NonSerialized] public int loads;
    [NonSerialized] public string? nextLabelAtLoad;

    protected internal override void OnAfterLoad()
    {
        loads++;
        // Reads through to the partner asset, so a partner that was created but not yet filled
        // would show up here as its default label.
        nextLabelAtLoad = next != null ? next!.label : null;
    }
}

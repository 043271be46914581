/*
 * Checks how `PersistentData` turns a stored value into the type a caller asks for. Each row of
 * `Table` goes through one theory, which sets the culture, stores the value under "k", reads it
 * back by reflection and compares value and run-time type, or the error. A second test covers
 * absent keys, where the caller's default comes back as it is and `TryGet` returns false.
 * Conversion happens on reading, so the stored object has to stay the same instance throughout.
 */
using Game.Tests.DataType;
using Morvane.DataStorage;
using Morvane.DataType;

namespace Game.Tests.DataStorage;

public class ConversionTests
{
    static readonly DateTime SomeDate = new(2024, 1, 2, 3, 4, 5);

    /// <summary>Stored value, culture, requested type, and the value read back (or the error type).</summary>
    public static TheoryData<string, object?, string, Type, object?> Table() => new()
    {
        { "bool true as int", true, "en-US", typeof(int), 1 },
        { "bool false as int", false, "en-US", typeof(int), 0 },
        { "int 0 as bool", 0, "en-US", typeof(bool), false },
        { "int 5 as bool", 5, "en-US", typeof(bool), true },
        { "double as bool", -0.5, "en-US", typeof(bool), true },
        { "int as string", 5, "en-US", typeof(string), "5" },
        { "digits as int", "12", "en-US", typeof(int), 12 },
        { "letters as int", "ab", "en-US", typeof(int), typeof(FormatException) },
        { "2.5 as int", 2.5, "en-US", typeof(int), 2 },
        { "3.5 as int", 3.5, "en-US", typeof(int), 4 },
        { "-2.5 as int", -2.5, "en-US", typeof(int), -2 },
        { "float as long", 7.5f, "en-US", typeof(long), 8L },
        { "too big double as int", 1e10, "en-US", typeof(int), typeof(OverflowException) },
        { "too big long as int", 5_000_000_000L, "en-US", typeof(int), typeof(OverflowException) },
        { "int as long", 7, "en-US", typeof(long), 7L },
        { "long as double", 3L, "en-US", typeof(double), 3.0 },
        { "float as double", 1.5f, "en-US", typeof(double), 1.5 },
        { "double as string", 1.5, "en-US", typeof(string), "1.5" },
        { "double as string, German", 1.5, "de-DE", typeof(string), "1,5" },
        { "comma text as double, German", "1,5", "de-DE", typeof(double), 1.5 },
        { "comma text as double, English", "1,5", "en-US", typeof(double), 15.0 },
        { "text true as bool", "True", "en-US", typeof(bool), true },
        { "text yes as bool", "yes", "en-US", typeof(bool), typeof(FormatException) },
        { "date as int", SomeDate, "en-US", typeof(int), typeof(InvalidCastException) },
        { "ShortDouble as double", new ShortDouble(2), "en-US", typeof(double), typeof(InvalidCastException) },
        { "double as ShortDouble", 2.0, "en-US", typeof(ShortDouble), typeof(InvalidCastException) },
        { "ShortDouble as ShortDouble", new ShortDouble(2), "en-US", typeof(ShortDouble), new ShortDouble(2) },
        { "int as map", 1, "en-US", typeof(PersistentData), typeof(InvalidCastException) },
        { "map as string", new PersistentData(), "en-US", typeof(string), typeof(InvalidCastException) },
        { "null as string", null, "en-US", typeof(string), null },
        { "null as int", null, "en-US", typeof(int), typeof(InvalidCastException) },
        { "enum as its enum", SaveColor.Green, "en-US", typeof(SaveColor), SaveColor.Green },
        { "int as enum", 2, "en-US", typeof(SaveColor), SaveColor.Green },
        { "long as enum", 3L, "en-US", typeof(SaveColor), SaveColor.Blue },
        { "text as enum", "2", "en-US", typeof(SaveColor), SaveColor.Green },
        { "double as enum", 2.5, "en-US", typeof(SaveColor), SaveColor.Green },
        { "unnamed number as enum", 99, "en-US", typeof(SaveColor), (SaveColor)99 },
        { "name as enum", "Green", "en-US", typeof(SaveColor), typeof(FormatException) },
        { "enum as int", SaveColor.Blue, "en-US", typeof(int), 3 },
        { "enum as another enum", SaveColor.Blue, "en-US", typeof(SaveHolder.Inner), (SaveHolder.Inner)3 },
        { "too big long as enum", long.MaxValue, "en-US", typeof(SaveColor), typeof(OverflowException) },
    };

    /// <summary>
    /// `Get` is generic and the rows carry their type as data, so the call is built by reflection.
    /// Value types get their zero value as the default, other types null. The key is present in
    /// each row, so that default must not show up: "null as int" expects an InvalidCastException,
    /// not 0.
    /// </summary>
    static object? Get(PersistentData map, Type t) => typeof(PersistentData).GetMethod(nameof(PersistentData.Get))!
        .MakeGenericMethod(t).Invoke(map, ["k", t.IsValueType ? Activator.CreateInstance(t) : null]);

    /// <summary>
    /// `expected` is either the value or the exception type that the read must raise. The numeric
    /// rows fix rounding of halves to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives
    /// -2. The enum row with 2.5 follows the same path, first to 2 and then to `SaveColor.Green`.
    /// </summary>
    [Theory, MemberData(nameof(Table))]
    public void A_stored_value_reads_back_by_the_general_conversion(string what, object? stored, string culture, Type type, object? expected)
    {
        // The culture has to be in place before the read, because text and numbers convert by it.
        // "1,5" is 1.5 under de-DE, but 15 under en-US, where the comma is a group separator.
        using var _ = new CultureScope(culture);
        var map = new PersistentData();
        map.Set("k", stored);
        if (expected is Type error && typeof(Exception).IsAssignableFrom(error))
        {
            // Reflection wraps whatever the called method throws, so the real error is the inner
            // exception.
            var ex = Assert.Throws<System.Reflection.TargetInvocationException>(() => Get(map, type));
            // `IsType` wants the exact type; a derived exception would fail here.
            Assert.IsType(error, ex.InnerException);
        }
        else
        {
            var got = Get(map, type);
            Assert.Equal(expected, got);
            // The boxed type counts too: 7.5f read as long must come back as an Int64 holding 8,
            // not as an Int32 or a float. When null is expected, both sides of this comparison are
            // null.
            Assert.Equal(expected?.GetType(), got?.GetType());
        }
        // Reading never changes what is stored.
        Assert.Same(stored, map.TryGetValue("k", out var still) ? still : null);
        // `what` labels the row in the test output and plays no part in the conversion.
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// The default answers for a missing key and not for a value that fails to convert, so a
    /// damaged entry shows itself instead of turning into the default.
    /// </summary>
    [Fact]
    public void A_default_is_used_only_when_the_key_is_absent_and_then_unconverted()
    {
        var map = new PersistentData();
        Assert.Equal((SaveColor)77, map.Get("absent", (SaveColor)77));
        Assert.Null(map.Get<string>("absent", null!));
        var fallback = new PersistentData();
        Assert.Same(fallback, map.Get("absent", fallback));

        map.Set("text", "letters");
        Assert.Throws<FormatException>(() => map.Get("text", 5));
        // False from `TryGet` means the key is absent. A value that is present but cannot be
        // converted throws here as well.
        Assert.Throws<FormatException>(() => map.TryGet<int>("text", out _));
        Assert.False(map.TryGet<int>("absent", out var none));
        Assert.Equal(0, none);
        // "n" is not stored yet, so this is the absent case. Once the int 4 is stored, the same
        // call succeeds and converts it to 4L.
        Assert.True(map.TryGet<long>("n", out _) == false);
        map.Set("n", 4);
        Assert.True(map.TryGet<long>("n", out var four));
        Assert.Equal(4L, four);
    }
}

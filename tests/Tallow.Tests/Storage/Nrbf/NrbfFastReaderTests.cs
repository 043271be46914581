/*
 * Reads the same bytes with NrbfFastReader.TryRead and with the general decoder and compares the
 * resulting trees as text made by Dump. Taken supplies streams the fast path must accept, and
 * Declined supplies streams it must turn down, which NrbfReader.Read must still read. The damage
 * test mutates one good stream at random and looks for cases where the two disagree. One static
 * Schema serves both writing and reading.
 */
using System.Globalization;
using System.Text;
using Tallow.Storage.Nrbf;

namespace Tallow.Tests.Storage.Nrbf;

/// <summary>
/// The one-pass reader is only a shortcut: on every stream it takes, it must build what the general decoder builds,
/// and it must never take a stream the decoder refuses.
/// </summary>
public class NrbfFastReaderTests
{
    static readonly NrbfSchema Schema = NrbfTestSchema.Create();

    static bool Fast(byte[] bytes, out object? root, NrbfReadLimits? limits = null)
        => NrbfFastReader.TryRead(bytes, Schema, limits ?? NrbfReadLimits.Default, out root);

    /// <summary>
    /// Goes to the decoder directly, so the fast path is never compared with itself.
    /// </summary>
    static object? Decoder(byte[] bytes, NrbfReadLimits? limits = null)
        => NrbfReader.ReadThroughDecoder(new MemoryStream(bytes), Schema, limits);

    /// <summary>Key order, runtime types and exact bits: equal dumps are equal trees.</summary>
    static string Dump(object? v)
    {
        var sb = new StringBuilder();
        // Maps are tracked by reference: two separate maps with equal content are both written
        // out, while one met again becomes "<seen>", which also ends cycles.
        Dump(v, sb, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return sb.ToString();
    }

    static void Dump(object? v, StringBuilder sb, HashSet<object> seen)
    {
        switch (v)
        {
            case TestMap m:
                if (!seen.Add(m)) { sb.Append("<seen>"); return; }
                sb.Append('{');
                foreach (var (k, x) in m.data) { sb.Append(k).Append('='); Dump(x, sb, seen); sb.Append(';'); }
                sb.Append('}');
                return;
            // The raw bits keep -0.0 apart from 0.0 and compare NaN exactly, which a printed or
            // numeric comparison could blur.
            case double d: sb.Append("d:").Append(BitConverter.DoubleToInt64Bits(d)); return;
            case float f: sb.Append("f:").Append(BitConverter.SingleToInt32Bits(f)); return;
            case null: sb.Append("null"); return;
            // The type name keeps an int 1 apart from a long 1, and the invariant culture makes
            // the text independent of the machine's locale.
            default: sb.Append(v.GetType().Name).Append(':').Append(Convert.ToString(v, CultureInfo.InvariantCulture)); return;
        }
    }

    static TestMap Rich()
    {
        var shared = "shared text";
        // Both "x" and "y" store this one reference, so that sharing can be checked after reading.
        object amount = new TestAmount(2.5);
        var removed = new TestMap();
        for (int i = 0; i < 10; i++) removed["r" + i] = i;
        // Leaves r7, r8 and r9 in a dictionary that once held ten, so its inner storage has freed
        // slots unlike one filled with three entries.
        for (int i = 0; i < 7; i++) removed.data.Remove("r" + i);
        return new TestMap
        {
            ["bool"] = true, ["false"] = false, ["int"] = -42, ["long"] = long.MinValue, ["float"] = 1.25f,
            ["double"] = Math.PI, ["nan"] = double.NaN, ["negzero"] = -0.0, ["text"] = "héllo ✓", ["empty"] = "",
            ["null"] = null, ["a"] = shared, ["b"] = shared, ["x"] = amount, ["y"] = amount,
            ["color"] = TestColor.Blue, ["unnamed"] = (TestColor)99, ["wide"] = TestWide.Far, ["nested"] = TestOuter.Inner.A,
            ["point"] = new TestPoint(1.5f, -2f), ["fresh"] = new TestMap(), ["after removals"] = removed,
            ["child"] = new TestMap { ["deep"] = new TestMap { ["z"] = 1, ["p"] = new TestPoint(3, 4) }, ["same key"] = 5 },
            ["same key"] = 6,
        };
    }

    public static TheoryData<string, TestMap> Taken() => new()
    {
        { "every kind the game saves", Rich() },
        { "an empty root", new TestMap() },
        { "a long text", new TestMap { ["t"] = new string('é', 5000) } },
        { "a wide root", Wide(3000) },
    };

    static TestMap Wide(int n)
    {
        var m = new TestMap();
        // Every tenth entry is a small map, so 3000 entries hold 300 children mixed with plain
        // ints.
        for (int i = 0; i < n; i++) m["k" + i] = i % 10 == 0 ? new TestMap { ["v"] = i } : i;
        return m;
    }

    [Theory, MemberData(nameof(Taken))]
    public void Our_streams_take_the_one_pass_path_and_build_what_the_decoder_builds(string what, TestMap root)
    {
        var bytes = NrbfTestSchema.Write(root, Schema);
        Assert.True(Fast(bytes, out var fast), what);
        Assert.Equal(Dump(root), Dump(fast));
        Assert.Equal(Dump(Decoder(bytes)), Dump(fast));
        var back = (TestMap)fast!;
        // Dump writes a shared value out twice without a mark, so identity needs its own check. Of
        // the taken trees, the rich one alone has these keys.
        if (root.data.ContainsKey("x")) Assert.Same(back["x"], back["y"]);
    }

    public static TheoryData<string, byte[]> Declined()
    {
        var child = new TestMap { ["v"] = 1 };
        var self = new TestMap { ["v"] = 2 };
        self["self"] = self;
        return new TheoryData<string, byte[]>
        {
            { "a child map met twice", NrbfTestSchema.Write(new TestMap { ["a"] = child, ["b"] = child }, Schema) },
            { "a map holding itself", NrbfTestSchema.Write(self, Schema) },
            { "a rare primitive", NrbfTestSchema.Write(new TestMap { ["m"] = 1.5m, ["t"] = new DateTime(2020, 1, 2), ["c"] = 'x' }, Schema) },
            { "a root that is not a map", Crafted.Stream(w => w.WriteObjectString(1, "just text")) },
        };
    }

    [Theory, MemberData(nameof(Declined))]
    public void Streams_it_declines_are_read_by_the_decoder(string what, byte[] bytes)
    {
        Assert.False(Fast(bytes, out _), what);
        // Turning a stream down is not an error: the public entry point must give the decoder's
        // result for it.
        Assert.Equal(Dump(Decoder(bytes)), Dump(NrbfReader.Read(bytes, Schema)));
    }

    [Fact]
    public void Under_damage_it_never_takes_what_the_decoder_refuses_and_agrees_on_what_both_take()
    {
        var good = NrbfTestSchema.Write(Rich(), Schema);
        // A fixed seed makes the cases repeat, so the number in a failure message leads back to
        // the same bytes.
        var rng = new Random(20261230);
        int before = Sentinel.made, taken = 0;
        for (int i = 0; i < 10_000; i++)
        {
            var bytes = Mutate(good, rng);
            // Declining is always permitted, so such cases are skipped. What counts as failure is
            // taking a stream the decoder refuses, or building another tree from it.
            if (!Fast(bytes, out var fast)) continue;
            taken++;
            object? decoded;
            try { decoded = Decoder(bytes); }
            catch (NrbfRefusedException e) { throw new Xunit.Sdk.XunitException($"Case {i}: taken by the one-pass path, refused by the decoder: {e.Message}"); }
            Assert.True(Dump(decoded) == Dump(fast), $"Case {i}: the two paths built different trees.");
        }
        Assert.Equal(before, Sentinel.made);
        // At least one case must be taken, or nothing was compared; at least one must be declined,
        // or the damage had no effect.
        Assert.InRange(taken, 1, 9_999); // some harmless changes (a value's bits) must still read
    }

    static byte[] Mutate(byte[] good, Random rng)
    {
        // The good stream is reused for all cases, so the damage goes into a copy.
        var b = (byte[])good.Clone();
        switch (rng.Next(6))
        {
            case 0:
                // Flips one to three single bits at random places.
                for (int i = rng.Next(1, 4); i > 0; i--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            case 1:
                for (int i = rng.Next(1, 4); i > 0; i--) b[rng.Next(b.Length)] = (byte)rng.Next(256);
                return b;
            case 2:
                // The upper bound is exclusive, so at least one byte is cut off and the result may
                // be empty.
                return b[..rng.Next(b.Length)];
            case 3:
            {
                int[] extremes = [int.MaxValue, int.MinValue, -1, 0, 1, 2, 3, 255, 1 << 24];
                // Overwrites four bytes at any offset, aligned or not, so it can hit lengths,
                // counts and ids. The bound of Length - 4 keeps the write inside the array.
                BitConverter.GetBytes(extremes[rng.Next(extremes.Length)]).CopyTo(b, rng.Next(b.Length - 4));
                return b;
            }
            case 4:
            {
                int at = rng.Next(b.Length), n = rng.Next(1, 32);
                // Removes up to 31 bytes from the middle, shifting what follows. Min covers a cut
                // past the end: with 100 bytes, at = 95 and n = 20, the first 95 remain.
                return [.. b[..at], .. b[Math.Min(b.Length, at + n)..]];
            }
            default:
                // Record type codes in this format end at 22, so on a type byte this can turn one
                // kind of record into another.
                b[rng.Next(b.Length)] = (byte)rng.Next(0, 23);
                return b;
        }
    }
}

namespace Morvane.DataType;

public readonly partial struct ShortDouble
{
    /// <summary>A unit of the short form: the power of ten a value is divided by, and its suffix.</summary>
    public struct Unit
    {
        public int exponent;
        public string name;

        public Unit(int exponent, string name)
        {
            this.exponent = exponent;
            this.name = name;
        }

        public override readonly string ToString() => $"{name} (1e{exponent})";
    }

    /// <summary>floor(log10 |value|) as a whole number; a zero gives the most negative number, NaN gives 0.</summary>
    static long Magnitude(double value)
    {
        double f = Math.Floor(Math.Log10(Math.Abs(value)));
        if (double.IsNaN(f)) return 0;
        if (f <= long.MinValue) return long.MinValue;
        if (f >= long.MaxValue) return long.MaxValue;
        return (long)f;
    }

    /// <summary>Shared lookup of the thousands tables: one unit per power of a thousand.</summary>
    static Unit FindByThousands(double value, Unit[] units, Unit zero, Unit infinity)
    {
        long q = Magnitude(value) / 3; // truncated toward zero: 0.01 to 0.99 still use the first unit
        if (3 * q < 0) return zero;
        return q < units.Length ? units[q] : infinity;
    }

    /// <summary>"", k, m, b, t, then two letters aa to eu (each first letter followed by itself up to z).</summary>
    public static class Unit0
    {
        static readonly Unit[] Units = Build();
        static readonly Unit Infinity = new(0, "(VeryBIG)");
        static readonly Unit Zero = new(0, "");

        static Unit[] Build()
        {
            var units = new Unit[120];
            string[] first = ["", "k", "m", "b", "t"];
            for (int i = 0; i < first.Length; i++) units[i] = new Unit(3 * i, first[i]);
            int n = first.Length;
            for (char a = 'a'; a <= 'z' && n < units.Length; a++)
                for (char b = a; b <= 'z' && n < units.Length; b++, n++)
                    units[n] = new Unit(3 * n, string.Concat(a.ToString(), b.ToString()));
            return units;
        }

        public static Unit Find(double value) => FindByThousands(value, Units, Zero, Infinity);
    }

    /// <summary>"", K, M, B, T, then from 10^15 on one unit per power of ten named "e" and the exponent (e15 to e313).</summary>
    public static class Unit1
    {
        static readonly Unit[] Units = Build();
        static readonly Unit Infinity = new(0, "(VeryBIG)");
        static readonly Unit Zero = new(0, "");

        static Unit[] Build()
        {
            var units = new Unit[304];
            string[] first = ["", "K", "M", "B", "T"];
            for (int i = 0; i < first.Length; i++) units[i] = new Unit(3 * i, first[i]);
            for (int i = first.Length; i < units.Length; i++) units[i] = new Unit(i + 10, "e" + (i + 10));
            return units;
        }

        public static Unit Find(double value)
        {
            long f = Magnitude(value);
            if (f < 15)
            {
                long q = f / 3;
                return 3 * q < 0 ? Zero : Units[q];
            }
            return f < Units.Length + 5 ? Units[f - 10] : Infinity;
        }
    }

    /// <summary>Named powers of a thousand up to "Ce" (10^66); anything larger is "(VeryBIG)".</summary>
    public static class Unit2
    {
        static readonly string[] Signs =
        [
            "", "k", "m", "b", "t", "q", "Q", "s", "S", "o", "n", "d", "u", "Du", "Tr", "Qu", "Qi", "Sx", "Sp", "Oc", "No", "Vi", "Ce",
        ];

        static readonly Unit[] Units = Build();
        static readonly Unit Infinity = new(0, "(VeryBIG)");
        static readonly Unit Zero = new(0, "");

        static Unit[] Build()
        {
            var units = new Unit[Signs.Length];
            for (int j = 0; j < units.Length; j++) units[j] = new Unit(3 * j, Signs[j]);
            return units;
        }

        public static Unit Find(double value) => FindByThousands(value, Units, Zero, Infinity);
    }
}

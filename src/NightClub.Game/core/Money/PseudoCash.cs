using System.Globalization;
using System.Runtime.CompilerServices;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// An unbounded amount of money: a double mantissa times 1000 to the power of an integer unit, kept normalised.
/// A small immutable value: every operation returns a new amount. Non-finite mantissas never get in: they turn into
/// zero (with an error line), and parsing rejects them.
/// </summary>
public readonly struct PseudoCash : IComparable, IComparable<PseudoCash>, IEquatable<PseudoCash>
{
    /// <summary>The decimal mark of the culture in force when the type is first used.</summary>
    public static readonly string decimalSeparator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;

    private const double Thousandth = 0.001;

    // 1000^k for k = 0..100 (kept below the double limit even times a mantissa below 1000).
    private static readonly double[] PowersOfThousand = BuildPowers();

    // 0.001^k for k = 0..110 (0.001 multiplied k times); a difference of more units scales to 0.
    private static readonly double[] Thousandths = BuildThousandths();

    private static readonly double[] FirstStep = { 1, Thousandth, Thousandth };
    private static readonly double[] SecondStep = { 1, 1, Thousandth };

    private readonly double _value;
    private readonly int _unit;

    /// <summary>The mantissa.</summary>
    public double value => _value;

    /// <summary>The power of 1000, as a whole-numbered double.</summary>
    public double unit => _unit;

    /// <summary>The power of 1000 as an integer.</summary>
    public int Unit => _unit;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public PseudoCash(double value, int unit) => this = Make(value, unit);

    /// <summary>Reads a decimal or scientific ("1.5E+6") text; see <see cref="Parse(string)"/>.</summary>
    public PseudoCash(string value) => this = Parse(value);

    /// <summary>Copies mantissa and unit as they are, without normalising.</summary>
    public PseudoCash(PseudoCash value)
    {
        _value = value._value;
        _unit = value._unit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private PseudoCash(double value, int unit, bool raw)
    {
        _ = raw;
        _value = value;
        _unit = unit;
    }

    /// <summary>Mantissa and unit exactly as given (the save file's reader uses this).</summary>
    public static PseudoCash FromRaw(double value, int unit)
    {
        if (!CheckFinite(value)) return default;
        return new PseudoCash(value, unit, raw: true);
    }

    public static PseudoCash Zero => default;
    public static PseudoCash One => new(1, 0, raw: true);
    public static PseudoCash Two => new(2, 0, raw: true);
    public static PseudoCash Ten => new(10, 0, raw: true);
    public static PseudoCash Fifty => new(50, 0, raw: true);
    public static PseudoCash OneHundred => new(100, 0, raw: true);

    /// <summary>The normalised amount value × 1000^unit.</summary>
    public static PseudoCash Set(double value, int unit) => new(value, unit);

    /// <summary>The positive branch of the normalisation, applied without testing the sign.</summary>
    public static PseudoCash PositiveSet(double value, int unit)
    {
        if (!CheckFinite(value)) return default;
        NormalisePositive(ref value, ref unit);
        return new PseudoCash(value, unit, raw: true);
    }

    /// <summary>The negative branch of the normalisation, applied without testing the sign.</summary>
    public static PseudoCash NegativeSet(double value, int unit)
    {
        if (!CheckFinite(value)) return default;
        NormaliseNegative(ref value, ref unit);
        return new PseudoCash(value, unit, raw: true);
    }

    private static bool CheckFinite(double value)
    {
        if (double.IsFinite(value)) return true;
        Log.Error("PseudoCash: non-finite amount " + value.ToString(CultureInfo.InvariantCulture) + " replaced by zero");
        return false;
    }

    // The normalised amount. Written without address-taken locals so the hot path stays in registers; a
    // mantissa that is already normal (the usual case for balances) takes one predictable branch.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static PseudoCash Make(double value, int unit)
    {
        var magnitude = Math.Abs(value);
        if (magnitude < 1000 && magnitude > 0.999) return new PseudoCash(value, unit, raw: true);
        return MakeRest(value, magnitude, unit);
    }

    private static PseudoCash MakeRest(double value, double magnitude, int unit)
    {
        if (!(magnitude < double.PositiveInfinity)) return NonFinite();
        if (magnitude == 0) return new PseudoCash(value, 0, raw: true); // a negative zero keeps its sign
        // Sums and products of normal mantissas need at most two steps down: taken without branches.
        var down = Bit(magnitude >= 1000) + Bit(magnitude >= 1000 * 1000);
        magnitude *= FirstStep[down];   // multiplying by 1 is exact, so this is 0.001 applied once per step
        magnitude *= SecondStep[down];
        unit += down;
        if (magnitude >= 1000 || (unit > 0 && magnitude <= 0.999)) return MakeSlow(value, magnitude, unit);
        return new PseudoCash(Math.CopySign(magnitude, value), unit, raw: true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PseudoCash MakeSlow(double sign, double magnitude, int unit)
    {
        NormalisePositive(ref magnitude, ref unit);
        return new PseudoCash(Math.CopySign(magnitude, sign), unit, raw: true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PseudoCash NonFinite()
    {
        // An infinite amount would scale forever; NaN is no amount at all.
        Log.Error("PseudoCash: non-finite amount replaced by zero");
        return default;
    }


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void NormalisePositive(ref double value, ref int unit)
    {
        while (value >= 1000) { value *= Thousandth; unit++; }
        while (unit > 0 && value <= 0.999) { value *= 1000; unit--; }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void NormaliseNegative(ref double value, ref int unit)
    {
        while (value <= -1000) { value *= Thousandth; unit++; }
        while (unit > 0 && value >= -0.999) { value *= 1000; unit--; }
    }

    /// <summary>
    /// Reads a decimal text ("12.34", "123456") or a scientific one ("1.5E+4"); both "," and "." count as the
    /// decimal mark. Texts that are not numbers, and non-finite results, raise a <see cref="FormatException"/>.
    /// </summary>
    public static PseudoCash Parse(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Both marks read as the decimal point, whatever the device culture (cells and saves are culture-free).
        var culture = CultureInfo.InvariantCulture;
        var text = value.Replace(',', '.');
        double mantissa;
        int unit;
        if (text.Contains("E+", StringComparison.Ordinal))
        {
            var pieces = text.Split('E');
            if (pieces.Length != 2) throw new FormatException("Not a big-number text: " + value);
            mantissa = double.Parse(pieces[0], NumberStyles.Float, culture);
            var e = int.Parse(pieces[1], NumberStyles.Integer, culture);
            var r = e % 3;
            if (r != 0)
            {
                mantissa *= MathF.Pow(10f, r);
                e -= r;
            }
            unit = e / 3;
        }
        else
        {
            mantissa = double.Parse(text, NumberStyles.Float, culture);
            unit = 0;
        }
        if (!double.IsFinite(mantissa)) throw new FormatException("Not a finite amount: " + value);
        while (mantissa >= 1000)
        {
            mantissa /= 1000;
            unit++;
        }
        return new PseudoCash(mantissa, unit, raw: true);
    }

    /// <summary>Like <see cref="Parse"/>, without exceptions.</summary>
    public static bool TryParse(string? value, out PseudoCash result)
    {
        result = default;
        if (value is null) return false;
        try
        {
            result = Parse(value);
            return true;
        }
        catch (FormatException) { return false; }
        catch (OverflowException) { return false; }
    }

    /// <summary>factor × x^y as an amount.</summary>
    public static PseudoCash Pow(double x, int y, double factor)
    {
        var c = (int)(Math.Log(4e15 / factor) / Math.Log(x));
        if (c >= 1 && y >= 0)
        {
            var n = y / c;
            var r = y - n * c;
            var result = One;
            var p = Math.Pow(x, c);
            for (var i = 0; i < n; i++) result *= new PseudoCash(p, 0);
            return result * new PseudoCash(Math.Pow(x, r) * factor, 0);
        }
        // Bases below 1, huge factors, negative powers: square and multiply in big-number form,
        // so nothing overflows a double and the loop stays logarithmic in y.
        var baseAmount = new PseudoCash(y >= 0 ? x : 1 / x, 0);
        long k = Math.Abs((long)y);
        var acc = new PseudoCash(factor, 0);
        while (k > 0)
        {
            if ((k & 1) != 0) acc *= baseAmount;
            k >>= 1;
            if (k > 0) baseAmount *= baseAmount;
        }
        return acc;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static PseudoCash operator +(PseudoCash left, PseudoCash right)
    {
        // The operand with the smaller unit is scaled down by 0.001 per unit of difference.
        double a = left._value, b = right._value;
        var d = left._unit - right._unit;
        if (d == 0) return new PseudoCash(b + a, left._unit);
        if (d > 0) return new PseudoCash(Scale(b, d) + a, left._unit);
        return new PseudoCash(b + Scale(a, -d), right._unit);
    }

    public static PseudoCash operator -(PseudoCash left, PseudoCash right) =>
        left + new PseudoCash(-right._value, right._unit, raw: true);

    public static PseudoCash operator -(PseudoCash amount) => new(-amount._value, amount._unit, raw: true);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static PseudoCash operator *(PseudoCash left, PseudoCash right)
    {
        var value = left._value * right._value;
        var unit = left._unit + right._unit;
        // Products of two normal mantissas lie below a million: at most one step down, taken without a branch.
        var down = Bit(Math.Abs(value) >= 1000);
        var stepped = value * FirstStep[down];
        var magnitude = Math.Abs(stepped);
        if (magnitude < 1000 && magnitude > 0.999) return new PseudoCash(stepped, unit + down, raw: true);
        return Make(value, unit);
    }

    public static PseudoCash operator *(PseudoCash left, double right) => left * new PseudoCash(right, 0);
    public static PseudoCash operator *(double left, PseudoCash right) => new PseudoCash(left, 0) * right;
    public static PseudoCash operator *(PseudoCash left, float right) => left * new PseudoCash(right, 0);
    public static PseudoCash operator *(float left, PseudoCash right) => new PseudoCash(left, 0) * right;

    /// <summary>The true quotient; a zero divisor gives zero.</summary>
    public static PseudoCash operator /(PseudoCash left, PseudoCash right)
    {
        if (right._value == 0 || !double.IsFinite(right._value)) return default;
        var q = left._value / right._value;
        var unit = left._unit - right._unit;
        if (unit < 0)
        {
            // A dividend with the lower unit: the quotient is below one unit step, kept at unit 0.
            q = Scale(q, -unit);
            unit = 0;
        }
        return new PseudoCash(q, unit);
    }

    public static PseudoCash operator /(PseudoCash left, double right) => left / new PseudoCash(right, 0);

    // value × 1000^-steps, by repeated multiplication with 0.001 like the addition's alignment.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Scale(double value, int steps) =>
        (uint)steps < (uint)Thousandths.Length ? value * Thousandths[steps] : 0;

    /// <summary>Numeric three-way comparison of two amounts (any sign, any normal form).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CompareTo(PseudoCash other)
    {
        // Both amounts scaled to the smaller unit; signs and zeros compare correctly without special cases.
        var d = Math.Clamp(_unit - other._unit, -100, 100);
        var a = _value * PowersOfThousand[Math.Max(d, 0)];
        var b = other._value * PowersOfThousand[Math.Max(-d, 0)];
        return Bit(a > b) - Bit(a < b);
    }

    private static double[] BuildPowers()
    {
        var p = new double[101];
        p[0] = 1;
        for (var i = 1; i < p.Length; i++) p[i] = p[i - 1] * 1000;
        return p;
    }

    private static double[] BuildThousandths()
    {
        var p = new double[111];
        p[0] = 1;
        for (var i = 1; i < p.Length; i++) p[i] = p[i - 1] * Thousandth;
        return p;
    }

    // Branch-free 0/1 of a condition (the normalisation's step count).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Bit(bool b) => b ? 1 : 0;



    /// <summary>Three-way comparison; anything that is not an amount (null included) is refused.</summary>
    public int CompareTo(object? obj)
    {
        if (obj is PseudoCash other) return CompareTo(other);
        throw new ArgumentException("Compared Object is not of pseudocash");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(PseudoCash left, PseudoCash right) => left.CompareTo(right) < 0;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(PseudoCash left, PseudoCash right) => left.CompareTo(right) > 0;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <=(PseudoCash left, PseudoCash right) => left.CompareTo(right) <= 0;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >=(PseudoCash left, PseudoCash right) => left.CompareTo(right) >= 0;

    /// <summary>Equal when units and mantissas are equal.</summary>
    public static bool operator ==(PseudoCash left, PseudoCash right) => left.IsEqual(right);
    public static bool operator !=(PseudoCash left, PseudoCash right) => !left.IsEqual(right);

    public static PseudoCash Min(PseudoCash left, PseudoCash right) => left <= right ? left : right;
    public static PseudoCash Max(PseudoCash left, PseudoCash right) => left >= right ? left : right;

    public bool IsEqual(PseudoCash other) => _unit == other._unit && _value == other._value;

    public bool Equals(PseudoCash other) => IsEqual(other);
    public override bool Equals(object? obj) => obj is PseudoCash other && IsEqual(other);
    public override int GetHashCode() => HashCode.Combine(_value, _unit);

    /// <summary>The amount as a float, capped at 2^31 for amounts of a billion and more.</summary>
    public float ToFloat()
    {
        const float Cap = 2147483648f;
        double product;
        switch (_unit)
        {
            case 0: product = _value; break;
            case 1: product = _value * 1000; break;
            case 2: product = _value * 1000000; break;
            case 3: product = _value * 1000000000; break;
            default: return Cap;
        }
        return product < 2147483647 ? (float)product : Cap;
    }

    /// <summary>The amount as a whole number, never above 2147483647.</summary>
    public int ToInteger()
    {
        var f = ToFloat();
        return f >= 2147483647f ? int.MaxValue : (int)f;
    }

    /// <summary>The mantissa with two decimals and the unit's suffix: 1.23K, 45.60M, 7.00aa.</summary>
    public string ToPseudoCashString()
    {
        var culture = CultureInfo.CurrentCulture;
        string number;
        if (Math.Abs(_value) < 7.9e27)
            number = ((decimal)_value).ToString("N2", culture); // 15 significant digits, then half away from zero
        else
            number = _value.ToString("N2", culture);
        return number + Suffix(_unit);
    }

    /// <summary>The display suffix of a unit: none, K, M, B, T, then aa, ab, ... zz.</summary>
    public static string Suffix(int unit)
    {
        switch (unit)
        {
            case <= 0: return "";
            case 1: return "K";
            case 2: return "M";
            case 3: return "B";
            case 4: return "T";
        }
        var k = unit - 5;
        return string.Concat((char)('a' + k / 26), (char)('a' + k % 26));
    }

    public override string ToString() => ToPseudoCashString();
}

/*
 * Checks PseudoCash, an amount held as a value and a unit, where each unit stands for a factor of
 * 1000. The tests cover how a pair is normalised, the arithmetic, ordering and equality,
 * conversion to plain numbers, display notation, parsing and powers. CultureScope switches the
 * current culture for tests whose texts depend on it, and the cash tests use it as well.
 */
using System.Globalization;
using NightClub.Engine;

namespace NightClub.Tests.Core.Money;

/// <summary>
/// Sets the current culture until it is disposed. Hold it in a using declaration, so that a failing
/// assertion still restores the old culture.
/// </summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the culture before it
    /// is replaced.
    /// </summary>
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;
    public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);
    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}

public class PseudoCashTests
{
    /// <summary>
    /// 1500 moves up to 1.5 of unit 1, and 0.5 of unit 1 moves down to 500. 0.9995 of unit 1 stays
    /// as it is, because values just under one are tolerated. Zero drops its unit, and 0.25 stays
    /// because there is no unit below 0.
    /// </summary>
    [Theory]
    [InlineData(1500, 0, 1.5, 1)]
    [InlineData(0.5, 1, 500, 0)]
    [InlineData(0.9995, 1, 0.9995, 1)]
    [InlineData(-1500, 0, -1.5, 1)]
    [InlineData(0, 7, 0, 0)]
    [InlineData(0.25, 0, 0.25, 0)]
    [InlineData(2_000_000, 0, 2, 2)]
    public void Normalises(double value, int unit, double expectedValue, int expectedUnit)
    {
        var p = new PseudoCash(value, unit);
        Assert.Equal(expectedValue, p.value, 9);
        Assert.Equal(expectedUnit, p.Unit);
    }

    [Fact]
    public void Arithmetic()
    {
        var k = new PseudoCash(1, 1);
        var sum = k + new PseudoCash(1, 0);
        Assert.Equal(1.001, sum.value, 12);
        Assert.Equal(1, sum.Unit);

        // The result is normalised again: 1 - 1000 is -0.999 of unit 1, which becomes -999 of unit
        // 0.
        var diff = new PseudoCash(1, 0) - k;
        Assert.Equal(-999, diff.value, 9);
        Assert.Equal(0, diff.Unit);

        // Values multiply and units add: 2K times 3K is 6 of unit 2.
        var product = new PseudoCash(2, 1) * new PseudoCash(3, 1);
        Assert.Equal(6, product.value, 9);
        Assert.Equal(2, product.Unit);
        Assert.True((new PseudoCash(5, 3) * 0.0).IsEqual(PseudoCash.Zero));
    }

    [Theory]
    [InlineData(500, 0, 2, 1, 0.25, 0)]     // dividend with the lower unit: the true quotient
    [InlineData(2, 1, 500, 0, 4, 0)]
    [InlineData(3, 2, 1.5, 0, 2, 2)]
    [InlineData(1, 0, 1, 3, 1e-9, 0)]
    [InlineData(7, 2, 0, 0, 0, 0)]         // zero divisor: zero, no hang
    public void Divides(double a, int au, double b, int bu, double expected, int expectedUnit)
    {
        // One divided by 1 of unit 3 stays 1e-9 at unit 0, since units do not go negative.
        var q = new PseudoCash(a, au) / new PseudoCash(b, bu);
        Assert.Equal(expected, q.value, 12);
        Assert.Equal(expectedUnit, q.Unit);
    }

    [Fact]
    public void NonFiniteAmountsBecomeZeroWithAnError()
    {
        using var cap = Log.Capture();
        Assert.True(new PseudoCash(double.PositiveInfinity, 0).IsEqual(PseudoCash.Zero));
        Assert.True(new PseudoCash(double.NegativeInfinity, 2).IsEqual(PseudoCash.Zero));
        Assert.True(new PseudoCash(double.NaN, 2).IsEqual(PseudoCash.Zero));
        Assert.True((new PseudoCash(1, 0) / 0.0).IsEqual(PseudoCash.Zero));
        // The three non-finite constructions account for the three errors; the division by zero
        // yields zero without logging another.
        Assert.Equal(3, cap.Errors.Count());
    }

    /// <summary>
    /// 1 of unit 200 is 1e600, beyond the range of a double, so the comparison cannot expand both
    /// sides to plain numbers.
    /// </summary>
    [Theory]
    // Numeric order for every amount, also inside the normalisation band and below zero.
    [InlineData(2, 1, 999, 0, 1)]
    [InlineData(0.9995, 1, 999.7, 0, -1)]
    [InlineData(0.9995, 1, 999.5, 0, 0)]
    [InlineData(-5, 1, 3, 0, -1)]
    [InlineData(-5, 1, -3, 0, -1)]
    [InlineData(-3, 0, -5, 1, 1)]
    [InlineData(0, 0, -1, 0, 1)]
    [InlineData(0, 0, 1, 5, -1)]
    [InlineData(1, 200, 999, 0, 1)]
    [InlineData(1.5, 1, 1.5, 1, 0)]
    public void OrdersNumerically(double a, int au, double b, int bu, int expected)
    {
        var left = new PseudoCash(a, au);
        var right = new PseudoCash(b, bu);
        Assert.Equal(expected, Math.Sign(left.CompareTo(right)));
        Assert.Equal(expected < 0, left < right);
        Assert.Equal(expected > 0, left > right);
        Assert.Equal(expected <= 0, left <= right);
        Assert.Equal(expected >= 0, left >= right);
        // Swapping the operands must flip the sign, and the cast sends the call through the
        // untyped overload.
        Assert.Equal(-expected, Math.Sign(right.CompareTo((object)left)));
    }

    [Fact]
    public void EqualityIsExactAndMinMaxPickOneOperand()
    {
        var band = new PseudoCash(0.9995, 1);
        var same = new PseudoCash(999.5, 0);
        Assert.False(band == same);            // same number, different form
        Assert.True(band == new PseudoCash(0.9995, 1));
        Assert.True(band != same);
        Assert.Equal(2, PseudoCash.Max(new PseudoCash(1, 0), new PseudoCash(2, 0)).value);
        // The smaller operand is the plain 1, recognised by its unit 0; the ternary turns that
        // into the 1 expected.
        Assert.Equal(1, PseudoCash.Min(new PseudoCash(1, 1), new PseudoCash(1, 0)).Unit == 0 ? 1 : 0);
        var ex = Assert.Throws<ArgumentException>(() => band.CompareTo((object?)null));
        Assert.Equal("Compared Object is not of pseudocash", ex.Message);
        Assert.Throws<ArgumentException>(() => band.CompareTo("1"));
    }

    /// <summary>
    /// Amounts above int.MaxValue are capped, so 5 of unit 4 gives 2147483647. As a float the cap
    /// reads 2147483648, the nearest value a float can hold. 2.1 of unit 3 is still below it and
    /// passes unchanged, and -12.7 is truncated toward zero to -12.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 2147483648f, 2147483647)]
    [InlineData(2.5, 3, 2147483648f, 2147483647)]
    [InlineData(1.5, 1, 1500f, 1500)]
    [InlineData(2.1, 3, 2100000000f, 2100000000)]
    [InlineData(-12.7, 0, -12.7f, -12)]
    public void ConvertsWithCap(double value, int unit, float expectedFloat, int expectedInt)
    {
        var p = new PseudoCash(value, unit);
        Assert.Equal(expectedFloat, p.ToFloat());
        Assert.Equal(expectedInt, p.ToInteger());
    }

    /// <summary>
    /// 999.995 is under 1000 and gets no K, but rounding to two decimals still lifts it to
    /// 1,000.00. Halves round away from zero, and 1.005 gives 1.01 although its double lies
    /// slightly lower. From unit 5 on the suffix is a pair of letters: 5 is aa, 5 + 25 = 30 is az,
    /// 31 is ba and 5 + 675 = 680 is zz, the last pair.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0.00")]
    [InlineData(1234.5, 0, "1.23K")]
    [InlineData(999.995, 0, "1,000.00")]
    [InlineData(1.005, 0, "1.01")]
    [InlineData(0.125, 0, "0.13")]
    [InlineData(45.6, 2, "45.60M")]
    [InlineData(1, 3, "1.00B")]
    [InlineData(1, 4, "1.00T")]
    [InlineData(7, 5, "7.00aa")]
    [InlineData(7, 6, "7.00ab")]
    [InlineData(7, 30, "7.00az")]
    [InlineData(7, 31, "7.00ba")]
    [InlineData(7, 680, "7.00zz")]
    [InlineData(-1500, 0, "-1.50K")]
    public void NotationInEnglish(double value, int unit, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, new PseudoCash(value, unit).ToString());
    }

    [Fact]
    public void NotationUsesTheDeviceCulture()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1,23K", new PseudoCash(1234.5, 0).ToString());
        Assert.Equal("1.000,00", new PseudoCash(999.995, 0).ToString());
    }

    /// <summary>
    /// Comma and dot both read as the decimal mark, whatever the culture. Whole threes of the
    /// exponent become units and the rest scales the value: E+5 is unit 1 times 100, so 1.5E+5
    /// gives 150. 0.5E+3 keeps the form 0.5 of unit 1, which the constructor would turn into 500.
    /// </summary>
    [Theory]
    [InlineData("1,5E+4", 15, 1)]
    [InlineData("1.5E+4", 15, 1)]
    [InlineData("1.5E+5", 150, 1)]
    [InlineData("12.34", 12.34, 0)]
    [InlineData("123456", 123.456, 1)]
    [InlineData("2E+6", 2, 2)]
    [InlineData("0.5E+3", 0.5, 1)]
    [InlineData("-5000", -5000, 0)]
    [InlineData("1.5e-3", 0.0015, 0)]
    public void ParsesInEveryCulture(string text, double expectedValue, int expectedUnit)
    {
        foreach (var culture in new[] { "en-US", "de-DE", "fr-FR" })
        {
            using var _ = new CultureScope(culture);
            var p = PseudoCash.Parse(text);
            Assert.Equal(expectedValue, p.value, 9);
            Assert.Equal(expectedUnit, p.Unit);
        }
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1e400")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("∞")]
    [InlineData("1E+400E+3")]
    public void RejectsTextsThatAreNoFiniteAmount(string text)
    {
        // ThrowsAny also accepts types derived from FormatException. 1e400 needs an explicit
        // check, because double parsing returns infinity for it instead of failing.
        Assert.ThrowsAny<FormatException>(() => PseudoCash.Parse(text));
        Assert.False(PseudoCash.TryParse(text, out _));
    }

    [Fact]
    public void Powers()
    {
        // The arguments are base, exponent and a factor for the result: 2^100 is about 1.2677e30,
        // which is unit 10, and 0.5^10 times 1024 is 1.
        var p = PseudoCash.Pow(2, 100, 1);
        Assert.Equal(1.2676506, p.value, 6);
        Assert.Equal(10, p.Unit);

        var half = PseudoCash.Pow(0.5, 10, 1024);
        Assert.Equal(1, half.value, 9);
        Assert.Equal(0, half.Unit);

        var big = PseudoCash.Pow(1.07, 5000, 3);
        var expectedLog10 = Math.Log10(3) + 5000 * Math.Log10(1.07);
        // Comparing logarithms checks value and unit together; the expected figure is about 147.4,
        // which puts the result in unit 49.
        Assert.Equal(expectedLog10, Math.Log10(big.value) + 3 * big.Unit, 6);
    }
}

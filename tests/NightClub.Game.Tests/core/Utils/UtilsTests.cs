/*
 * Checks the shared random and maths helpers, the cubic price formula and two colour constants.
 * The random source is static, so the constructor seeds it before each test and Dispose removes
 * the seed again, which keeps draws repeatable here and leaves no seed behind for other tests.
 */
namespace NightClub.Tests.core.Utils;

public sealed class UtilsTests : IDisposable
{
    public UtilsTests()
    {
        // The full name is needed because plain Utils means this file's own namespace here.
        NightClub.Utils.Seed(1234);
    }

    public void Dispose() => NightClub.Utils.Unseed();

    /// <summary>
    /// With min equal to max no value lies below the excluded maximum, so the bound itself is
    /// returned.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(-5, -5, -5)]
    public void AnEmptyIntegerRangeGivesItsBound(int min, int max, int expected) =>
        Assert.Equal(expected, NightClub.Utils.RandomRange(min, max));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 4)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerDrawsStayInTheRangeWithTheMaximumExcluded(int min, int max)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = NightClub.Utils.RandomRange(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Small ranges must also be covered completely: -3 to 3 has to show all six values from -3
        // to 2. The cast to long keeps the width of the widest row from overflowing.
        if ((long)max - min <= 6) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void DoubleDrawsSpreadOverTheHalfOpenRange()
    {
        Assert.Equal(2.0, NightClub.Utils.RandomRange(2.0, 2.0));
        double lo = double.MaxValue, hi = double.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            double v = NightClub.Utils.RandomRange(5.0, 20.0);
            Assert.True(v >= 5.0 && v < 20.0);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        // Each 0.1 wide edge of the 15 wide range should catch about 33 of the 5000 draws, so
        // missing one means a skewed spread.
        Assert.True(lo < 5.1 && hi > 19.9);
    }

    [Fact]
    public void ASeedRepeatsTheDraws()
    {
        NightClub.Utils.Seed(99);
        // ToList forces the draws now; a lazy query would only run after the second Seed call.
        var a = Enumerable.Range(0, 20).Select(_ => NightClub.Utils.RandomRange(0, 1000)).ToList();
        NightClub.Utils.Seed(99);
        var b = Enumerable.Range(0, 20).Select(_ => NightClub.Utils.RandomRange(0, 1000)).ToList();
        Assert.Equal(a, b);
    }

    [Fact]
    public void SumAndNthRoot()
    {
        Assert.Equal(6.5f, NightClub.Utils.Sum(new[] { 1f, 2.5f, 3f }));
        Assert.Equal(0f, NightClub.Utils.Sum(Array.Empty<float>()));
        Assert.Equal(3f, NightClub.Utils.NthRoot(27f, 3f), 5);
        Assert.Equal(0.5f, NightClub.Utils.NthRoot(0.25f, 2f), 6);
    }

    /// <summary>
    /// Coefficients run from the highest power down: x = 2 gives 1·8 + 2·4 + 3·2 + 4 = 26. The last
    /// row gives 2,000,001, shown as 2.00M.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 2f, 3f, 4f, "4.00")]
    [InlineData(2, 1f, 2f, 3f, 4f, "26.00")]
    [InlineData(10, 0.5f, 0f, 0f, 0f, "500.00")]
    [InlineData(100, 2f, 0f, 0f, 1f, "2.00M")]
    public void Poly3EvaluatesACubicInMoney(int x, float a, float b, float c, float d, string expected) =>
        Assert.Equal(expected, NightClub.Utils.Poly3(x, a, b, c, d).ToString());

    [Fact]
    public void TheRequirementColours()
    {
        Assert.Equal(new NightClub.Engine.Color(0.4157f, 0.804f, 0.1922f, 1f), NightClub.Consts.Colors.positive);
        Assert.Equal(new NightClub.Engine.Color(0.694f, 0f, 0f, 1f), NightClub.Consts.Colors.negative);
    }
}

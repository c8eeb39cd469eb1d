/*
 * Checks Cash, the mutable money object that changes in place and tells its listeners about it.
 * The InPlace table drives one theory that runs an operation on 100 and compares the new amount,
 * the reported delta, the order of the notifications and the console warning. The other tests pin
 * the listener list, the predicates and comparisons, the display texts and the scientific notation
 * that a Cash can be built from again.
 */
namespace NightClub.Tests.Core.Money;

public class CashTests
{
    /// <summary>
    /// Multiplying and dividing report new minus old: times 3 takes 100 to 300 and reports 200.
    /// Dividing by one changes nothing and stays silent, while SetNegative does change the amount
    /// yet neither notifies nor warns.
    /// </summary>
    public static TheoryData<string, Func<Cash, Cash>, double, double?, bool> InPlace => new()
    {
        // operation, start 100 unless noted, expected amount, expected delta (null: nobody told), writes the negative-balance line
        { "subtract 30", c => c.Subtract(new Cash(30)), 70, -30, false },
        { "subtract 150", c => c.Subtract(new Cash(150)), -50, -150, true },
        { "subtract -20", c => c.Subtract(new Cash(-20)), 120, -20, false },
        { "add 5", c => c.Add(5), 105, 5, false },
        { "multiply 0.5", c => c.Multiply(0.5f), 50, -50, false },
        { "multiply -1", c => c.Multiply(-1f), -100, -200, true },
        { "multiply 3 (amount)", c => c.Multiply(new PseudoCash(3, 0)), 300, 200, false },
        { "multiply 0", c => c.Multiply(0f), 0, -100, false },
        { "multiply 0 (amount)", c => c.Multiply(PseudoCash.Zero), 0, -100, false },
        { "divide 2", c => c.Divide(2), 50, -50, false },
        { "divide 0.5", c => c.Divide(0.5), 200, 100, false },
        { "divide 1", c => c.Divide(1), 100, null, false },
        { "divide by one (cash)", c => c.Divide(Cash.One), 100, null, false },
        { "divide by 4 (cash)", c => c.Divide(new Cash(4)), 25, -75, false },
        { "divide by 1K (cash)", c => c.Divide(Cash.K), 0.1, -99.9, false },
        { "set 40", c => { c.SetAmount(new Cash(40)); return c; }, 40, 60, false },
        { "set negative", c => { c.SetNegative(); return c; }, -100, null, false },
    };

    [Theory]
    [MemberData(nameof(InPlace))]
    public void InPlaceOperationsReportTheirDelta(string name, Func<Cash, Cash> op, double expected, double? expectedDelta, bool warns)
    {
        var cash = new Cash(100);
        var calls = new List<string>();
        Cash? delta = null;
        // One listener kind gets only the cash, the other also the delta. Both write to the same
        // list, so the assertion below can require that the amount listeners run first.
        cash.AddChangeListener((Cash current) => { Assert.Same(cash, current); calls.Add("amount"); });
        cash.AddChangeListener((Cash current, Cash d) => { calls.Add("delta"); delta = d; });

        // The negative-balance warning goes to the console, which is shared by the whole process.
        // The finally block puts the old writer back even if the operation throws.
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try { op(cash); }
        finally { Console.SetOut(previous); }

        Assert.Equal(expected, cash.amount.ToFloat(), 3);
        if (expectedDelta is null)
        {
            Assert.Empty(calls);
        }
        else
        {
            Assert.Equal(new[] { "amount", "delta" }, calls);
            Assert.Equal(expectedDelta.Value, delta!.amount.ToFloat(), 3);
        }
        Assert.Equal(warns, output.ToString().Contains("Reducing cash amount to less than zero.", StringComparison.Ordinal));
        // The name only labels the case in the test results; the discard keeps the parameter in
        // use.
        _ = name;
    }

    [Fact]
    public void SetAmountReportsTheSizeOfTheChangeEitherWay()
    {
        var cash = new Cash(40);
        Cash? delta = null;
        cash.AddChangeListener((Cash _, Cash d) => delta = d);
        var hundred = new Cash(100);
        cash.SetAmount(hundred);
        Assert.Equal(60, delta!.ToInteger());
        Assert.True(cash.amount.IsEqual(hundred.amount));
        cash.SetAmount(new Cash(40));
        // Going from 40 to 100 and back from 100 to 40 both report 60: the delta of SetAmount
        // carries no sign, unlike that of Subtract.
        Assert.Equal(60, delta!.ToInteger());
    }

    [Fact]
    public void AddPassesTheSameDeltaObject()
    {
        var cash = new Cash(1);
        var added = new Cash(2);
        Cash? seen = null;
        cash.AddChangeListener((Cash _, Cash d) => seen = d);
        cash.Add(added);
        // Listeners receive the very object passed to Add, so one that changes its delta changes
        // the caller's object too.
        Assert.Same(added, seen);
    }

    [Fact]
    public void ListenersAreRegisteredOnceAndReAddingMovesThemLast()
    {
        var cash = new Cash();
        var order = new List<string>();
        void A(Cash _) => order.Add("A");
        void B(Cash _) => order.Add("B");
        cash.AddChangeListener(A);
        cash.AddChangeListener(B);
        // Adding A again moves it behind B instead of registering it twice, hence B, A and not A,
        // B, A. Matching relies on delegate equality, since each mention of A may create a new
        // delegate object.
        cash.AddChangeListener(A);
        cash.Add(1);
        Assert.Equal(new[] { "B", "A" }, order);

        order.Clear();
        cash.RemoveChangeListener(B);
        // Removing a listener that is no longer registered does nothing.
        cash.RemoveChangeListener(B);
        cash.Add(1);
        Assert.Equal(new[] { "A" }, order);
    }

    [Fact]
    public void AListenerMayRemoveItselfWhileNotified()
    {
        var cash = new Cash();
        var count = 0;
        Action<Cash>? self = null;
        self = c => { count++; c.RemoveChangeListener(self!); };
        cash.AddChangeListener(self);
        cash.AddChangeListener((Cash _) => count += 10);
        cash.Add(1);
        cash.Add(1);
        // The first Add counts 1 + 10, the second only 10. A total of 11 would mean that the
        // removal during the notification made the loop skip the second listener.
        Assert.Equal(21, count);
    }

    [Fact]
    public void PredicatesAndComparisons()
    {
        // Zero counts as both positive and negative, so neither predicate can be used to rule it
        // out.
        Assert.True(Cash.Zero.IsPositive());
        Assert.True(Cash.Zero.IsNegative());
        Assert.False(new Cash(0.5).IsZero());
        Assert.True(new Cash().IsEqual(Cash.Zero));
        Assert.True(Cash.K > new Cash(999));
        // 0.9995 of unit 1 is 999.5, so it is less than 999.7 although its unit is higher.
        Assert.True(new Cash(new PseudoCash(0.9995, 1)) < new Cash(999.7));
        Assert.True(new Cash(new PseudoCash(0.9995, 1)) >= new Cash(999.5));
        Assert.True(new Cash(-5000) < new Cash(3));
        Assert.Equal(0.25, new Cash(500).FractionOf(Cash.Two * Cash.K), 6);
        Assert.Equal(0.25, (new Cash(500) / (Cash.Two * Cash.K)).amount.value, 9);
    }

    [Fact]
    public void Texts()
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal("1.00K", Cash.K.ToString());
        Assert.Equal("1.00M", Cash.M.ToString());
        Assert.Equal("1.00B", Cash.B.ToString());
        Assert.Equal("<sprite=\"ui_icon_money\" name=\"ui_icon_money\">1.50K", new Cash(1500).ToRichTextString());
        Assert.Equal(45, Cash.MoneyIconTag.Length);
    }

    /// <summary>
    /// The exponent is three times the unit, so unit 7 gives E+21, and the value is written
    /// unscaled. 0.00001 must appear in plain decimals; the default double format would give 1E-05
    /// and put a second exponent in the text.
    /// </summary>
    [Theory]
    [InlineData(1.5, 2, "1.5E+6")]
    [InlineData(0, 0, "0E+0")]
    [InlineData(0.00001, 0, "0.00001E+0")]
    [InlineData(123.456, 7, "123.456E+21")]
    public void ScientificNotationReadsBack(double value, int unit, string expected)
    {
        using var _ = new CultureScope("en-US");
        var cash = new Cash(new PseudoCash(value, unit));
        var text = cash.ToScientificNotation();
        Assert.Equal(expected, text);
        var back = new Cash(text);
        Assert.Equal(unit, back.amount.Unit);
        Assert.Equal(value, back.amount.value, 12);
    }

    [Fact]
    public void ScientificNotationReadsBackUnderAGermanCulture()
    {
        using var _ = new CultureScope("de-DE");
        // The text follows the current culture, so the decimal mark is a comma here, and the
        // constructor has to accept it.
        var text = new Cash(new PseudoCash(1.5, 2)).ToScientificNotation();
        Assert.Equal("1,5E+6", text);
        Assert.True(new Cash(text).amount.IsEqual(new PseudoCash(1.5, 2)));
    }
}

/*
 * Pins down how single cell texts become values: numbers, booleans, money, generator names and
 * localization placeholders. The SheetCells parsers take a text and optionally its row and cell,
 * which then travel in the exception; the SheetParser helpers take the text alone. Most cases are
 * input and result pairs, and the failing ones matter as much, since Assert.Throws also fixes the
 * exact exception type that callers can catch.
 */
using System.Globalization;
using NightClub;
using NightClub.Balancing;
using GeneratorID = NightClub.Generator.ID;

namespace BalancingTests;

public class SheetCellsTests
{
    /// <summary>
    /// Comma and point both mean the decimal point, and outer blanks are ignored. A plain
    /// culture-dependent parse would go wrong without an error: en-US reads "2,5" as 25, and de-DE
    /// does the same with "2.5".
    /// </summary>
    [Theory]
    [InlineData("2,5", 2.5f)]
    [InlineData("2.5", 2.5f)]
    [InlineData(" 2.5 ", 2.5f)]
    [InlineData("-1,5", -1.5f)]
    [InlineData("1e3", 1000f)]
    [InlineData("12,5", 12.5f)]
    public void Decimals_read_both_points_in_every_culture(string text, float expected)
    {
        foreach (var culture in new[] { "en-US", "de-DE" })
        {
            var before = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The culture is restored even when the assertion fails, so that code running later in
            // the same context does not inherit de-DE.
            try { Assert.Equal(expected, SheetCells.ParseDecimal(text)); }
            finally { CultureInfo.CurrentCulture = before; }
        }
    }

    /// <summary>
    /// Thousands separators are refused in either style, because with both signs in one text the
    /// decimal point would be ambiguous. NaN, Infinity and 1e999, which is too large for a float,
    /// must fail too and not end up as non-finite balancing values.
    /// </summary>
    [Theory]
    [InlineData("1,000.5")]
    [InlineData("1.000,5")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e999")]
    public void Bad_decimals_fail_with_a_message_naming_row_and_cell(string text)
    {
        var e = Assert.Throws<SheetCellException>(() => SheetCells.ParseDecimal(text, 4, 2));
        // The row and cell passed to the parser come back unchanged as properties.
        Assert.Equal((4, 2), (e.Row, e.Cell));
        Assert.StartsWith("Couldn't parse decimal number: ", e.Message);
    }

    /// <summary>
    /// Blanks and a sign are fine, but "2.0" is not shortened to 2. 2147483648 is one more than
    /// int.MaxValue and must fail, not wrap round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(" -3 ", -3, true)]
    [InlineData("2.0", 0, false)]
    [InlineData("", 0, false)]
    [InlineData("2147483648", 0, false)]
    [InlineData("1,5", 0, false)]
    public void Integers(string text, int expected, bool ok)
    {
        if (ok) Assert.Equal(expected, SheetCells.ParseInteger(text));
        else Assert.Throws<FormatException>(() => SheetCells.ParseInteger(text));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData(" false ", false)]
    [InlineData("True", true)]
    public void Bools(string text, bool expected) => Assert.Equal(expected, SheetCells.ParseBool(text));

    [Fact]
    public void Bool_yes_fails() => Assert.Throws<FormatException>(() => SheetCells.ParseBool("yes"));

    /// <summary>
    /// The amount is held as a mantissa and a unit: 1,5E+4 is 15000, expected as 15 with unit 1,
    /// while 150 stays in unit 0.
    /// </summary>
    [Theory]
    [InlineData("1,5E+4", 15, 1)]
    [InlineData("1.5E+4", 15, 1)]
    [InlineData("150", 150, 0)]
    public void Money(string text, double mantissa, int unit)
    {
        var cash = SheetCells.ParseMoney(text);
        Assert.Equal(mantissa, cash.amount.value, 6);
        Assert.Equal(unit, cash.amount.Unit);
    }

    /// <summary>
    /// A List indexer throws ArgumentOutOfRangeException by itself. Text has to raise
    /// IndexOutOfRangeException for a missing cell as well as for a missing row.
    /// </summary>
    [Fact]
    public void Missing_cells_and_rows_are_index_errors()
    {
        var rows = new List<List<string>> { new() { "a" } };
        Assert.Throws<IndexOutOfRangeException>(() => SheetCells.Text(rows, 0, 1));
        Assert.Throws<IndexOutOfRangeException>(() => SheetCells.Text(rows, 1, 0));
    }

    [Theory]
    [InlineData("Entrance", GeneratorID.Entrance)]
    [InlineData("Wardrobe", GeneratorID.Wardrobe)]
    [InlineData("Dancefloor", GeneratorID.Dancefloor)]
    [InlineData("Restroom", GeneratorID.Restroom)]
    [InlineData("Tables", GeneratorID.Tables)]
    [InlineData("Bar", GeneratorID.Bar)]
    [InlineData("All", GeneratorID.All)]
    public void Generator_names(string text, GeneratorID id) => Assert.Equal(id, SheetParser.ParseGeneratorID(text));

    /// <summary>
    /// Generator names must match exactly: case counts, and unlike numbers and booleans they are
    /// not trimmed, so " Bar" fails.
    /// </summary>
    [Theory]
    [InlineData("bar")]
    [InlineData("Exit")]
    [InlineData("None")]
    [InlineData(" Bar")]
    public void Other_generator_names_fail(string text)
    {
        var e = Assert.Throws<FormatException>(() => SheetParser.ParseGeneratorID(text));
        Assert.Equal("Couldn't parse generator id: " + text, e.Message);
    }

    /// <summary>
    /// Placeholders get their number from their place in the text, not from their name: {a} twice
    /// becomes {0} and {1}, and {1} {0} is renumbered to {0} {1}. Values must therefore be supplied
    /// in the order of the text. A placeholder with a format, such as {0:D2}, and braces around a
    /// blank are left as they are.
    /// </summary>
    [Theory]
    [InlineData("+{percent}% for {seconds}s", "+{0}% for {1}s")]
    [InlineData("{a} {a}", "{0} {1}")]
    [InlineData("{1} {0}", "{0} {1}")]
    [InlineData("{0:D2}", "{0:D2}")]
    [InlineData("{ }", "{ }")]
    [InlineData("no braces", "no braces")]
    public void Placeholders_are_numbered_by_position(string text, string expected) =>
        Assert.Equal(expected, SheetParser.ConvertPlaceholders(text));
}

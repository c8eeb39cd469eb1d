/*
 * Holds the three guest name tables to one shared theory, in which each data row names a table,
 * its shortest and longest word and whether capitals may occur inside a word, and a switch turns
 * that name into the array to check.
 */
using System.Text.RegularExpressions;

namespace NightClub.Tests.Club.Guest;

public class NameTableTests
{
    public static TheoryData<string, int, int, bool> Tables => new()
    {
        { nameof(FemaleNames), 2, 13, false },
        { nameof(MaleNames), 2, 15, false },
        { nameof(LastNames), 3, 14, true },
    };

    /// <summary>
    /// Names without an arm of their own fall through to LastNames, so a new row in Tables needs a
    /// new arm here or it tests the wrong list.
    /// </summary>
    private static string[] ListOf(string table) => table switch
    {
        nameof(FemaleNames) => FemaleNames.list,
        nameof(MaleNames) => MaleNames.list,
        _ => LastNames.list,
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_table_holds_1000_distinct_sorted_single_words(string table, int minLength, int maxLength, bool innerCapitals)
    {
        var list = ListOf(table);
        Assert.Equal(1000, list.Length);
        Assert.Equal(1000, list.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(list.OrderBy(s => s, StringComparer.OrdinalIgnoreCase), list);
        var form = new Regex(innerCapitals ? "^[A-Z][a-zA-Z]*$" : "^[A-Z][a-z]*$");
        Assert.All(list, n =>
        {
            Assert.Matches(form, n);
            Assert.InRange(n.Length, minLength, maxLength);
        });
        // The table spans the alphabet rather than stopping early.
        Assert.True(list[^1][0] >= 'T', $"{table} ends at {list[^1]}");
    }
}

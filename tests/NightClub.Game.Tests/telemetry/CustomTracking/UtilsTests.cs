using System.Globalization;
using NightClub.CustomTracking;

namespace TelemetryTests;

public class UtilsTests
{
    [Fact]
    public void DictToJsonWritesTheExactCompactForm()
    {
        var d = new Dictionary<string, object?>
        {
            ["s"] = "a\"b\\c/\n\t\u00e9\u0001", ["i"] = -3, ["l"] = 9000000000L, ["f"] = 0.1f, ["b"] = true, ["n"] = null,
            ["list"] = new List<object> { 1, "x" }, ["nested"] = new Dictionary<string, object?> { ["k"] = 2.5 },
        };
        Assert.Equal("{\"s\":\"a\\\"b\\\\c/\\n\\t\\u00e9\\u0001\",\"i\":-3,\"l\":9000000000,\"f\":0.1,\"b\":true,\"n\":null,\"list\":[1,\"x\"],\"nested\":{\"k\":2.5}}",
            Utils.DictToJson(d));
        Assert.Equal("{}", Utils.DictToJson(null));
    }

    [Fact]
    public void NumbersKeepTheDecimalPointAndNonFiniteValuesStayValidJson()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var json = Utils.DictToJson(new Dictionary<string, object?>
            {
                ["orthographic_size"] = 18.5f, ["runtime"] = 1234.25f, ["d"] = 0.5, ["inf"] = float.PositiveInfinity, ["nan"] = double.NaN,
            });
            Assert.Equal("{\"orthographic_size\":18.5,\"runtime\":1234.25,\"d\":0.5,\"inf\":null,\"nan\":null}", json);
            System.Text.Json.JsonDocument.Parse(json).Dispose();
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Theory]
    [InlineData(false, "0aff")]
    [InlineData(true, "0AFF")]
    public void ToHexWritesTwoDigitsPerByte(bool upper, string expected)
    {
        Assert.Equal(expected, Utils.ToHex(new byte[] { 0x0A, 0xFF }, upper));
        Assert.Equal("", Utils.ToHex(Array.Empty<byte>(), upper));
    }

    [Theory]
    [InlineData("POST", "/events", "1700000000", "c0673a614854919caa8081fdfa375b20e45a6f433bb54092bfc5b8a34e52f102")]
    [InlineData("POST", "/screenshots", "1700000000", "4e357e9a4c2f9ed434829a9c35632da9195ddb6b61c995d93770216fec359d17")]
    [InlineData("POST", "/events", "1699999958", "3d7ca22a76ae33db7c9c1ac3224406c593496e5a148a2e9ea50039159fe46061")]
    public void RequestsAreSignedOverMethodPathAndTimestamp(string method, string path, string ts, string signature) =>
        Assert.Equal(signature, TrackerConnection.Sign(method, path, ts, "0123456789abcdef"));

    [Theory]
    [InlineData(2, 0, "+02:00")]
    [InlineData(-3, -30, "-03:30")]
    [InlineData(0, 0, "+00:00")]
    public void TheTimezoneIsTheSignedOffset(int hours, int minutes, string expected) =>
        Assert.Equal(expected, TrackerConnection.FormatOffset(new TimeSpan(hours, minutes, 0)));

    [Theory]
    [InlineData("{\"diff\": 42}", true, 42)]
    [InlineData("42", true, 42)]
    [InlineData(" {\"diff\":-7} ", true, -7)]
    [InlineData("{\"diff\":42,\"x\":\"y\"}", false, 0)]
    [InlineData("<html>proxy</html>", false, 0)]
    [InlineData("{\"diff\": 99999999999999}", false, 0)]
    public void TheTimeDifferenceIsTheNumberAfterTheLastColon(string body, bool ok, long diff)
    {
        Assert.Equal(ok, TrackerConnection.TryParseTimeDiff(body, out var d));
        if (ok) Assert.Equal(diff, d);
    }
}

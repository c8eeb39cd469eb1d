/*
 * Pins the game's fixed constants and remote defaults, and checks how settings are loaded from the
 * shipped file and from an override in the data folder. The settings tests write settings.json
 * first and then read it, either with Settings.Load or in a fresh world, because the settings
 * already read in the current world do not show the new file.
 */
using NightClub.Engine;

namespace NightClub.Tests.Core.Constants;

public class ConstantsTests : GameTestBase
{
    [Fact]
    public void PathsFollowTheDataFolder()
    {
        Assert.Equal(DataDir + "/game_data.pso", GlobalConstants.gameDataFile);
        Assert.Equal(DataDir + "/balancingId", GlobalConstants.balancingIdFilepath);
        Assert.Equal(DataDir + "/disableABTesting", GlobalConstants.disableABTestingFlagFilepath);
        Assert.Equal(DataDir + "/balancing", GlobalConstants.balancingSheetsFolder);
    }

    [Fact]
    public void IconTagsAndFixedValues()
    {
        // Only the length is pinned here; the text of the cash tag is tied to the one Cash uses
        // below.
        Assert.Equal(45, GlobalConstants.cashIconTag.Length);
        Assert.Equal(39, GlobalConstants.cardIconTag.Length);
        Assert.Equal(Cash.MoneyIconTag, GlobalConstants.cashIconTag);
        Assert.Equal(GlobalConstants.BarCameraPosition, GlobalConstants.VombeCameraPosition);
        Assert.False(GlobalConstants.isDebugDevice);
        Assert.Equal(56, GlobalConstants.buildNumber);
        Assert.Equal("1.0.10", GlobalConstants.version);
    }

    [Fact]
    public void RemoteConfigurationDefaults()
    {
        var d = RemoteConfigDefaults.Shared;
        Assert.Equal("default_config", d.configName);
        Assert.Equal("default_variant", d.variantName);
        Assert.True(d.balancingIdChanged);
        Assert.False(d.manualCashCollect);
        Assert.True(d.withUpgradeHelper);
        // The default comes from the settings, so the two must agree whatever identifier is
        // shipped.
        Assert.Equal(Settings.Current.defaultSpreadsheetId, d.balancingId);
        Assert.Equal(44, d.balancingId.Length);
    }
}

public class SettingsTests : GameTestBase
{
    [Fact]
    public void TheShippedFileIsReadAndTheDataFolderOverridesSingleEntries()
    {
        // Read before the override is written, so it holds the shipped values to compare with.
        var shipped = Settings.Current;
        Assert.Equal(44, shipped.defaultSpreadsheetId.Length);

        // Names two known entries and an unknown one, which must not stop the file from loading.
        // Entries it leaves out keep their shipped value.
        File.WriteAllText(DataFile("settings.json"), "{\"trackerSecret\":\"s3cr3t\",\"privacyUrl\":\"https://privacy.test/\",\"other\":1}");
        var s = FreshWorld.Run(() => Settings.Current);
        Assert.Equal("s3cr3t", s.trackerSecret);
        Assert.Equal("https://privacy.test/", s.privacyUrl);
        Assert.Equal(shipped.defaultSpreadsheetId, s.defaultSpreadsheetId);
        Assert.DoesNotContain("s3cr3t", s.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableOverrideIsIgnoredWithoutShowingItsContent()
    {
        // The closing brace is missing, so the text is not valid JSON.
        File.WriteAllText(DataFile("settings.json"), "{\"trackerSecret\":\"s3cr3t\"");
        using var cap = Log.Capture();
        var s = Settings.Load(DataFile("settings.json"));
        Assert.Equal("", s.trackerSecret);
        Assert.DoesNotContain(cap.Lines, l => l.Message.Contains("s3cr3t", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only http and https addresses open. Other schemes, plain paths and an empty entry are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/p?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("calc.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void ThePrivacyPageOpensOnlyForWebAddresses(string url, bool opens)
    {
        // The address goes into the JSON unescaped, so test data must not contain quotes or
        // backslashes.
        File.WriteAllText(DataFile("settings.json"), "{\"privacyUrl\":\"" + url + "\"}");
        var opened = new List<string>();
        var previous = Application.UrlOpener;
        // The opener is shared, so a recorder stands in for it and the finally block puts the old
        // one back even when an assertion fails.
        Application.UrlOpener = opened.Add;
        try
        {
            using var cap = Log.Capture();
            Assert.Equal(opens, FreshWorld.Run(Settings.OpenPrivacyPolicy));
        }
        finally { Application.UrlOpener = previous; }
        // An accepted address must reach the opener once and unchanged; a refused one must not
        // reach it at all.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), opened);
    }
}

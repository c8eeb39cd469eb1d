/*
 * Tests which links LinkOpener hands to the system's opener and how. The search path is narrowed
 * to a temporary folder and Start is replaced by a recorder, so no program is run; a test decides
 * whether an opener exists by putting a file of that name in the folder.
 */
using System.Diagnostics;
using NightClub.Desktop;

namespace NightClub.Desktop.Tests;

public class LinkOpenerTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "nightclub-opener-" + Guid.NewGuid().ToString("N"));
    private readonly List<ProcessStartInfo> started = new();

    public LinkOpenerTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Start returns null after recording, so Open throws even when it got as far as starting the
    /// opener; the started list tells the two cases apart.
    /// </summary>
    private LinkOpener Opener() => new() { SearchPath = () => new[] { dir }, Start = info => { started.Add(info); return null; } };

    [Fact]
    public void WithoutTheSystemsOpenerTheLinkIsReportedAsNotOpened()
    {
        if (OperatingSystem.IsWindows()) return;
        var e = Assert.Throws<InvalidOperationException>(() => Opener().Open("https://example.org/privacy"));
        Assert.Contains(LinkOpener.OpenerName, e.Message);
        Assert.Empty(started);
    }

    [Fact]
    public void TheOpenerIsStartedDirectlyWithTheLinkAsItsOneArgument()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(Path.Combine(dir, LinkOpener.OpenerName), "");
        // A start that gives no process counts as not opened; the start itself is what is looked at here.
        Assert.Throws<InvalidOperationException>(() => Opener().Open("https://example.org/privacy?a=1;b=$(id)"));
        var info = Assert.Single(started);
        Assert.Equal(Path.Combine(dir, LinkOpener.OpenerName), info.FileName);
        Assert.False(info.UseShellExecute);
        // A shell would act on the semicolon and the $(id); the link must arrive whole, as a
        // single argument.
        Assert.Equal(new[] { "https://example.org/privacy?a=1;b=$(id)" }, info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    public void OnlyWebLinksAreHandedOn(string url)
    {
        // With an opener in place, the exception can only come from the link itself, not from a
        // missing program.
        File.WriteAllText(Path.Combine(dir, LinkOpener.OpenerName), "");
        Assert.Throws<InvalidOperationException>(() => Opener().Open(url));
        Assert.Empty(started);
    }
}

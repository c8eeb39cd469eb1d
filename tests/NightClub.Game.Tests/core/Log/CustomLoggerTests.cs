/*
 * Checks that CustomLogger.AddLogEntry appends an entry to the current game's logData, prefixed
 * with that game's runtime as a clock. An entry is kept only while a Game exists and the
 * debug-device flag is set, so a test sets the flag before it expects a line. MakeGame creates the
 * game root that the logger finds by itself.
 */
using NightClub.Engine;

namespace NightClub.Tests.Core.GameLog;

using Game = NightClub.Game;

public class CustomLoggerTests : GameTestBase
{
    private Game MakeGame(float runtime)
    {
        var game = new GameObject("Game").AddComponent<Game>();
        game.data.runtime = runtime;
        return game;
    }

    /// <summary>
    /// 3725.4 s is 1 h 2 min 5 s. 90000 s is 25 h, and the hours wrap to 01 because days are not
    /// shown. 59.9996 reads as a full minute, so the fraction is not simply cut off.
    /// </summary>
    [Theory]
    [InlineData(3725.4f, "[01:02:05] hello")]
    [InlineData(90000f, "[01:00:00] hello")]
    [InlineData(0f, "[00:00:00] hello")]
    [InlineData(59.9996f, "[00:01:00] hello")]
    public void StampsLinesWithTheRuntimeClock(float runtime, string expected)
    {
        GlobalConstants.isDebugDevice = true;
        var game = MakeGame(runtime);
        CustomLogger.AddLogEntry("hello");
        Assert.Equal(expected, Assert.Single(game.data.logData));
    }

    [Fact]
    public void WritesNothingOffADebugDeviceOrWithoutTheGameRoot()
    {
        CustomLogger.AddLogEntry("nobody listens");
        var game = MakeGame(1);
        CustomLogger.AddLogEntry("not a debug device");
        Assert.Empty(game.data.logData);

        GlobalConstants.isDebugDevice = true;
        GameObject.Destroy(game.GameObject);
        CustomLogger.AddLogEntry("game gone");
        Assert.Empty(game.data.logData);
    }

    [Fact]
    public void AppendsFromManyTasksAtOnceLoseNothing()
    {
        GlobalConstants.isDebugDevice = true;
        var game = MakeGame(10);
        // Eight tasks of 500 entries give the 4000 expected below; unsynchronised appends could
        // drop some.
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 500; i++) CustomLogger.AddLogEntry("t" + t + " " + i);
        });
        Assert.Equal(4000, game.data.logData.Count);
        Assert.All(game.data.logData, l => Assert.StartsWith("[00:00:10] t", l));
    }
}

using System.Runtime.ExceptionServices;
using NightClub.Engine;

namespace NightClub.Tests.Core;

/// <summary>
/// Runs a piece of a test in a world of its own, as a new start of the game would: its singletons, settings and caches
/// start anew, while the test's data folder and log watches carry over. The test's own world stays current for it.
/// </summary>
public static class FreshWorld
{
    public static T Run<T>(Func<T> body)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var host = new HeadlessHost();
                result = body();
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }
}

/*
 * Wraps one GL query object that is used again for each count. The private constructor makes it,
 * Begin and End enclose the draws to be counted, and Dispose deletes it. InstancedMeshes does this
 * around a camera's draws in a counted frame and adds up the results.
 */
using NightClub.Engine;

namespace NightClub.Desktop.Backend;

/// <summary>Counts the fragments written between <see cref="Begin"/> and <see cref="End"/> with an occlusion query (benchmarks).</summary>
internal sealed unsafe class GlSampleQuery : IDisposable
{
    private const uint GL_SAMPLES_PASSED = 0x8914, GL_QUERY_RESULT = 0x8866;
    private readonly delegate* unmanaged<int, uint*, void> glGenQueries, glDeleteQueries;
    private readonly delegate* unmanaged<uint, uint, void> glBeginQuery;
    private readonly delegate* unmanaged<uint, void> glEndQuery;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> glGetQueryObjectui64v;
    private uint query;

    private GlSampleQuery(Func<string, nint> proc)
    {
        // Stops at the first missing function, before a query object is made.
        nint P(string name)
        {
            var p = proc(name);
            return p != 0 ? p : throw new EntryPointNotFoundException(name);
        }
        glGenQueries = (delegate* unmanaged<int, uint*, void>)P("glGenQueries");
        glDeleteQueries = (delegate* unmanaged<int, uint*, void>)P("glDeleteQueries");
        glBeginQuery = (delegate* unmanaged<uint, uint, void>)P("glBeginQuery");
        glEndQuery = (delegate* unmanaged<uint, void>)P("glEndQuery");
        glGetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)P("glGetQueryObjectui64v");
        uint q;
        glGenQueries(1, &q);
        query = q;
    }

    /// <summary>
    /// Needs the context to be current, as the constructor already calls the GL. On null,
    /// InstancedMeshes draws on and leaves SamplesCounted false.
    /// </summary>
    public static GlSampleQuery? TryCreate()
    {
        try
        {
            var proc = GlReadback.ProcLoader();
            return proc == null ? null : new GlSampleQuery(proc);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            Log.Warning("fragment counting is not available: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Must be followed by End before the next Begin: the GL allows one active query per target.
    /// </summary>
    public void Begin() => glBeginQuery(GL_SAMPLES_PASSED, query);

    /// <summary>Ends the count and waits for the GL's answer.</summary>
    public long End()
    {
        glEndQuery(GL_SAMPLES_PASSED);
        ulong n;
        // Asking for the result itself blocks until the GPU has finished the enclosed draws, so
        // counted frames run slower.
        glGetQueryObjectui64v(query, GL_QUERY_RESULT, &n);
        return (long)n;
    }

    public void Dispose()
    {
        // Zero marks the query as deleted, so a second call does nothing.
        if (query == 0) return;
        uint q = query;
        glDeleteQueries(1, &q);
        query = 0;
    }
}

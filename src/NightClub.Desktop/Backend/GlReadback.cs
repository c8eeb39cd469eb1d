/*
 * Captures a frame in two stages that lie some time apart. Start queues the scaling, the copy and
 * a fence, and hands back a Pending that owns that one pixel buffer and fence; its Poll is then
 * asked until it gives true, after which Result holds the image, or null if the capture failed.
 * The captures share the outer object's function pointers and its one scaled framebuffer, which is
 * remade when the wanted size changes. GL calls here need the context to be current on the calling
 * thread, and a Pending makes none once the outer object is disposed.
 */
using System.Runtime.InteropServices;
using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub.Desktop.Backend;

/// <summary>
/// Screen read-backs through a pixel buffer, on raylib's own OpenGL context: at the end of a frame the GPU scales the
/// back buffer into a small framebuffer and copies that into a pixel-pack buffer behind a fence; a later frame maps
/// the buffer once the fence has passed. The main thread never waits for the GPU. Needs OpenGL 3.2 (fences), which
/// raylib's desktop context has; <see cref="TryCreate"/> gives null where the functions cannot be found.
/// </summary>
internal sealed unsafe class GlReadback : IDisposable
{
    private const uint GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_FRAMEBUFFER = 0x8D40;
    private const uint GL_READ_FRAMEBUFFER_BINDING = 0x8CAA, GL_DRAW_FRAMEBUFFER_BINDING = 0x8CA6;
    private const uint GL_RENDERBUFFER = 0x8D41, GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_RGBA8 = 0x8058, GL_FRAMEBUFFER_COMPLETE = 0x8CD5;
    private const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_LINEAR = 0x2601, GL_RGBA = 0x1908, GL_UNSIGNED_BYTE = 0x1401;
    private const uint GL_PIXEL_PACK_BUFFER = 0x88EB, GL_PIXEL_PACK_BUFFER_BINDING = 0x88ED, GL_STREAM_READ = 0x88E1, GL_MAP_READ_BIT = 0x0001;
    private const uint GL_PACK_ALIGNMENT = 0x0D05, GL_SCISSOR_TEST = 0x0C11;
    private const uint GL_SYNC_GPU_COMMANDS_COMPLETE = 0x9117, GL_SYNC_FLUSH_COMMANDS_BIT = 0x1;
    /// <summary>
    /// Poll tells these three apart; another status, such as an expired time-out, means the GPU is
    /// not there yet.
    /// </summary>
    private const uint GL_ALREADY_SIGNALED = 0x911A, GL_CONDITION_SATISFIED = 0x911C, GL_WAIT_FAILED = 0x911D;

    /// <summary>
    /// Plain "unmanaged" takes the platform's default calling convention, which is the one GL
    /// functions use. The signatures are not checked against the library, so a wrong parameter type
    /// here shows only as corrupted calls at run time.
    /// </summary>
    private readonly delegate* unmanaged<int, uint*, void> glGenFramebuffers, glDeleteFramebuffers, glGenRenderbuffers, glDeleteRenderbuffers, glGenBuffers, glDeleteBuffers;
    private readonly delegate* unmanaged<uint, uint, void> glBindFramebuffer, glBindRenderbuffer, glBindBuffer;
    private readonly delegate* unmanaged<uint, uint, int, int, void> glRenderbufferStorage;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> glFramebufferRenderbuffer;
    private readonly delegate* unmanaged<uint, uint> glCheckFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> glBlitFramebuffer;
    private readonly delegate* unmanaged<uint, nint, void*, uint, void> glBufferData;
    private readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> glReadPixels;
    private readonly delegate* unmanaged<uint, uint, nint> glFenceSync;
    private readonly delegate* unmanaged<nint, uint, ulong, uint> glClientWaitSync;
    private readonly delegate* unmanaged<nint, void> glDeleteSync;
    private readonly delegate* unmanaged<uint, nint, nint, uint, void*> glMapBufferRange;
    private readonly delegate* unmanaged<uint, byte> glUnmapBuffer;
    private readonly delegate* unmanaged<uint, int*, void> glGetIntegerv;
    private readonly delegate* unmanaged<uint, int, void> glPixelStorei;
    private readonly delegate* unmanaged<uint, byte> glIsEnabled;
    private readonly delegate* unmanaged<uint, void> glEnable, glDisable;

    /// <summary>
    /// Both are 0 while no framebuffer exists; they are made and deleted together.
    /// </summary>
    private uint fbo, colour;
    private int fboWidth, fboHeight;
    /// <summary>
    /// Read by every Pending too: once it is set they drop their handles without calling the GL.
    /// </summary>
    private bool disposed;

    private GlReadback(Func<string, nint> proc)
    {
        // Turns a missing function into an exception, so that an instance exists only with its
        // whole set of pointers filled and later calls need no null checks.
        nint P(string name)
        {
            var p = proc(name);
            return p != 0 ? p : throw new EntryPointNotFoundException(name);
        }
        glGenFramebuffers = (delegate* unmanaged<int, uint*, void>)P("glGenFramebuffers");
        glDeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteFramebuffers");
        glGenRenderbuffers = (delegate* unmanaged<int, uint*, void>)P("glGenRenderbuffers");
        glDeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteRenderbuffers");
        glGenBuffers = (delegate* unmanaged<int, uint*, void>)P("glGenBuffers");
        glDeleteBuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteBuffers");
        glBindFramebuffer = (delegate* unmanaged<uint, uint, void>)P("glBindFramebuffer");
        glBindRenderbuffer = (delegate* unmanaged<uint, uint, void>)P("glBindRenderbuffer");
        glBindBuffer = (delegate* unmanaged<uint, uint, void>)P("glBindBuffer");
        glRenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)P("glRenderbufferStorage");
        glFramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)P("glFramebufferRenderbuffer");
        glCheckFramebufferStatus = (delegate* unmanaged<uint, uint>)P("glCheckFramebufferStatus");
        glBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)P("glBlitFramebuffer");
        glBufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)P("glBufferData");
        glReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)P("glReadPixels");
        glFenceSync = (delegate* unmanaged<uint, uint, nint>)P("glFenceSync");
        glClientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)P("glClientWaitSync");
        glDeleteSync = (delegate* unmanaged<nint, void>)P("glDeleteSync");
        glMapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)P("glMapBufferRange");
        glUnmapBuffer = (delegate* unmanaged<uint, byte>)P("glUnmapBuffer");
        glGetIntegerv = (delegate* unmanaged<uint, int*, void>)P("glGetIntegerv");
        glPixelStorei = (delegate* unmanaged<uint, int, void>)P("glPixelStorei");
        glIsEnabled = (delegate* unmanaged<uint, byte>)P("glIsEnabled");
        glEnable = (delegate* unmanaged<uint, void>)P("glEnable");
        glDisable = (delegate* unmanaged<uint, void>)P("glDisable");
    }

    /// <summary>The read-back on the current OpenGL context, or null (logged) when the platform's functions are missing.</summary>
    public static GlReadback? TryCreate()
    {
        // Two ways lead to null: ProcLoader finds no loader for the platform, which passes without
        // a log line, or a function is missing and the constructor's exception ends in the catch.
        // Other exceptions go on to the caller.
        try
        {
            var proc = ProcLoader();
            return proc == null ? null : new GlReadback(proc);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            Log.Warning("screen read-backs through a pixel buffer are not available: " + e.Message);
            return null;
        }
    }

    // Finds OpenGL functions the way the window library's loader does: through the platform's GL library.
    internal static Func<string, nint>? ProcLoader()
    {
        // The loaded library is not freed in any branch: the returned delegate and the pointers
        // found through it lead into it and are good only while it stays loaded.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl)) return null;
            if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var get)) return null;
            var getProc = (delegate* unmanaged<byte*, nint>)get;
            return name => Lookup(getProc, name);
        }
        if (OperatingSystem.IsWindows())
        {
            // Two routes are needed here: glGetIntegerv, from OpenGL 1.1, comes from the library's
            // exports, while glFenceSync comes from wglGetProcAddress, which answers only while a
            // context is current.
            if (!NativeLibrary.TryLoad("opengl32.dll", out var gl) || !NativeLibrary.TryGetExport(gl, "wglGetProcAddress", out var get)) return null;
            var getProc = (delegate* unmanaged<byte*, nint>)get;
            return name =>
            {
                var p = Lookup(getProc, name);
                // wglGetProcAddress answers only for functions beyond OpenGL 1.1 (and may answer 1, 2, 3 or -1 for none).
                if (p is 0 or 1 or 2 or 3 or -1) p = NativeLibrary.TryGetExport(gl, name, out var e) ? e : 0;
                return p;
            };
        }
        if (OperatingSystem.IsMacOS())
        {
            if (!NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var gl)) return null;
            return name => NativeLibrary.TryGetExport(gl, name, out var e) ? e : 0;
        }
        return null;
    }

    /// <summary>
    /// The C side reads up to a zero byte, hence the added "\0". The array is pinned only for the
    /// call, so the pointer must not be kept after it.
    /// </summary>
    private static nint Lookup(delegate* unmanaged<byte*, nint> getProc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return getProc(b);
    }

    /// <summary>
    /// Right after the frame was drawn (before the buffers swap): the back buffer of the given size, scaled on the
    /// GPU to width × height, is queued into a new pixel buffer. Returns at once.
    /// </summary>
    public IAsyncReadback Start(int screenWidth, int screenHeight, int width, int height)
    {
        // Comes before the state is saved: it may throw on an incomplete framebuffer, and at this
        // point there is nothing to put back.
        EnsureFramebuffer(width, height);
        // raylib draws on the same context and does not know of these calls, so the bindings, the
        // alignment and the scissor test changed below are noted here and restored at the end.
        int readFb, drawFb, packBuffer, packAlign;
        glGetIntegerv(GL_READ_FRAMEBUFFER_BINDING, &readFb);
        glGetIntegerv(GL_DRAW_FRAMEBUFFER_BINDING, &drawFb);
        glGetIntegerv(GL_PIXEL_PACK_BUFFER_BINDING, &packBuffer);
        glGetIntegerv(GL_PACK_ALIGNMENT, &packAlign);
        bool scissor = glIsEnabled(GL_SCISSOR_TEST) != 0;
        // A blit is clipped by the scissor test of the framebuffer it writes to; left on, it could
        // leave part of the small picture unwritten.
        if (scissor) glDisable(GL_SCISSOR_TEST);

        // Framebuffer 0 is the window's own.
        glBindFramebuffer(GL_READ_FRAMEBUFFER, 0);
        glBindFramebuffer(GL_DRAW_FRAMEBUFFER, fbo);
        glBlitFramebuffer(0, 0, screenWidth, screenHeight, 0, 0, width, height, GL_COLOR_BUFFER_BIT, GL_LINEAR);

        // Each capture gets a buffer of its own, so several can be in flight at once. The shared
        // framebuffer may be overwritten by the next capture, since the GL carries out the
        // commands in order and this copy comes first.
        uint pbo;
        glGenBuffers(1, &pbo);
        glBindBuffer(GL_PIXEL_PACK_BUFFER, pbo);
        // The cast comes first so that the product is worked out in native width rather than int.
        // 320 × 180 pixels give 230400 bytes.
        nint size = (nint)width * height * 4;
        // Null data only reserves the storage; glReadPixels fills it.
        glBufferData(GL_PIXEL_PACK_BUFFER, size, null, GL_STREAM_READ);
        glBindFramebuffer(GL_READ_FRAMEBUFFER, fbo);
        // With 4 bytes a pixel, rows need no padding at alignment 4, which is what the buffer's
        // size and Map's stride count on. At alignment 8 a row of 3 pixels would take 16 bytes
        // instead of 12.
        glPixelStorei(GL_PACK_ALIGNMENT, 4);
        // With a pack buffer bound the last argument is an offset into it, so null means its
        // start.
        glReadPixels(0, 0, width, height, GL_RGBA, GL_UNSIGNED_BYTE, null); // into the bound pixel buffer
        // Must come after glReadPixels: it signals once the commands before it are complete, and
        // so tells that the buffer is filled.
        var fence = glFenceSync(GL_SYNC_GPU_COMMANDS_COMPLETE, 0);

        glPixelStorei(GL_PACK_ALIGNMENT, packAlign);
        glBindBuffer(GL_PIXEL_PACK_BUFFER, (uint)packBuffer);
        glBindFramebuffer(GL_READ_FRAMEBUFFER, (uint)readFb);
        glBindFramebuffer(GL_DRAW_FRAMEBUFFER, (uint)drawFb);
        if (scissor) glEnable(GL_SCISSOR_TEST);
        return new Pending(this, pbo, fence, width, height);
    }

    /// <summary>
    /// Keeps the framebuffer while the size stays the same, so steady captures allocate no new one;
    /// a caller that alternates between two sizes rebuilds it each time.
    /// </summary>
    private void EnsureFramebuffer(int width, int height)
    {
        if (fbo != 0 && fboWidth == width && fboHeight == height) return;
        DeleteFramebuffer();
        uint f, c;
        glGenFramebuffers(1, &f);
        glGenRenderbuffers(1, &c);
        glBindRenderbuffer(GL_RENDERBUFFER, c);
        glRenderbufferStorage(GL_RENDERBUFFER, GL_RGBA8, width, height);
        glBindRenderbuffer(GL_RENDERBUFFER, 0);
        int drawFb;
        glGetIntegerv(GL_DRAW_FRAMEBUFFER_BINDING, &drawFb);
        glBindFramebuffer(GL_DRAW_FRAMEBUFFER, f);
        glFramebufferRenderbuffer(GL_DRAW_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, c);
        uint status = glCheckFramebufferStatus(GL_DRAW_FRAMEBUFFER);
        glBindFramebuffer(GL_DRAW_FRAMEBUFFER, (uint)drawFb);
        // The fields are set before the status is judged so that DeleteFramebuffer can free both
        // objects on failure. It also zeroes them, and the next Start tries afresh.
        fbo = f;
        colour = c;
        fboWidth = width;
        fboHeight = height;
        if (status != GL_FRAMEBUFFER_COMPLETE)
        {
            DeleteFramebuffer();
            throw new InvalidOperationException("the read-back framebuffer is incomplete (status 0x" + status.ToString("X") + ")");
        }
    }

    private void DeleteFramebuffer()
    {
        if (fbo == 0) return;
        uint f = fbo, c = colour;
        glDeleteFramebuffers(1, &f);
        glDeleteRenderbuffers(1, &c);
        fbo = colour = 0;
        fboWidth = fboHeight = 0;
    }

    /// <summary>
    /// Frees only the shared framebuffer and can be repeated. The flag goes up first, and captures
    /// still in flight then finish without a result.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DeleteFramebuffer();
    }

    /// <summary>One read-back in flight: its pixel buffer and fence.</summary>
    private sealed class Pending : IAsyncReadback
    {
        private readonly GlReadback gl;
        private uint pbo;
        private nint fence;
        private readonly int width, height;
        private ImageBuffer? result;
        private bool done;

        public Pending(GlReadback gl, uint pbo, nint fence, int width, int height)
        {
            this.gl = gl;
            this.pbo = pbo;
            this.fence = fence;
            this.width = width;
            this.height = height;
            // A zero fence means that glFenceSync failed. The capture then counts as finished at
            // once, with a null Result, and its buffer is freed.
            done = fence == 0;
            if (done) Release();
        }

        public ImageBuffer? Result => result;

        /// <summary>
        /// True means finished, not successful: Result is null after a failed wait, a failed
        /// mapping or the owner's disposal. After the first true the GL is not asked again.
        /// </summary>
        public bool Poll()
        {
            if (done) return true;
            if (gl.disposed)
            {
                done = true;
                pbo = 0; // went with the context
                return true;
            }
            // A zero time-out: only asks whether the GPU is through (the flush bit makes sure the fence gets to it).
            uint status = gl.glClientWaitSync(fence, GL_SYNC_FLUSH_COMMANDS_BIT, 0);
            if (status == GL_WAIT_FAILED)
            {
                done = true;
                Release();
                return true;
            }
            if (status != GL_ALREADY_SIGNALED && status != GL_CONDITION_SATISFIED) return false;
            done = true;
            result = Map();
            Release();
            return true;
        }

        // The buffer holds the rows bottom first; the image wants the top row first.
        private ImageBuffer? Map()
        {
            // Polling happens at some later point in a frame, so the pack buffer bound by then is
            // saved and put back.
            int packBuffer;
            gl.glGetIntegerv(GL_PIXEL_PACK_BUFFER_BINDING, &packBuffer);
            gl.glBindBuffer(GL_PIXEL_PACK_BUFFER, pbo);
            int stride = width * 4;
            // Null means that the mapping failed; the image then stays null.
            var src = (byte*)gl.glMapBufferRange(GL_PIXEL_PACK_BUFFER, 0, (nint)stride * height, GL_MAP_READ_BIT);
            ImageBuffer? img = null;
            if (src != null)
            {
                img = new ImageBuffer(width, height);
                fixed (byte* dst = img.Pixels)
                    for (int y = 0; y < height; y++)
                        Buffer.MemoryCopy(src + (long)(height - 1 - y) * stride, dst + (long)y * stride, stride, stride);
                // Alpha as the screen shows it: opaque.
                for (int i = 3; i < img.Pixels.Length; i += 4) img.Pixels[i] = 255;
                gl.glUnmapBuffer(GL_PIXEL_PACK_BUFFER);
            }
            gl.glBindBuffer(GL_PIXEL_PACK_BUFFER, (uint)packBuffer);
            return img;
        }

        /// <summary>
        /// Handles are zeroed as they are freed, so repeated calls do nothing more.
        /// </summary>
        private void Release()
        {
            if (gl.disposed) { pbo = 0; fence = 0; return; }
            if (fence != 0) { gl.glDeleteSync(fence); fence = 0; }
            if (pbo != 0) { uint b = pbo; gl.glDeleteBuffers(1, &b); pbo = 0; }
        }

        public void Dispose()
        {
            // Marks an unfinished capture as over, so a later Poll does not wait on the deleted
            // fence. An image already fetched stays in Result.
            done = true;
            Release();
        }
    }
}

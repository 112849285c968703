using Raylib_cs;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// The multisampled buffer frames are drawn into, resolved into the window's own (single-sampled) buffer
/// before the swap. Asking the window itself for multisampling made llvmpipe compile its multisample
/// blits inside <c>InitWindow</c>, about 90 ms before anything could show; made this way, the first frame
/// (the loading screen's plain sky, where multisampling changes no pixel) is drawn straight into the
/// window and the buffer comes after it. Follows the window's render size.
/// </summary>
internal sealed unsafe class MsaaTarget : IDisposable
{
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlRenderbuffer = 0x8D41;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlDepthStencilAttachment = 0x821A;
    private const int GlRgba8 = 0x8058;
    private const int GlDepth24Stencil8 = 0x88F0;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int GlFramebufferComplete = 0x8CD5;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, int> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private readonly int _samples;
    private readonly ILog _log;
    private bool _refusalReported;
    private (int Width, int Height) _refused = (-1, -1);
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _bound;

    // A frame was resolved from the buffer since it was made, and nothing but the renderer drew into it.
    private bool _holdsFrame;
    private bool _overdrawn;

    private MsaaTarget(int samples, nint[] entries, ILog log)
    {
        _samples = samples;
        _log = log;
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)entries[0];
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)entries[1];
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)entries[2];
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)entries[3];
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)entries[4];
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)entries[5];
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)entries[6];
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)entries[7];
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)entries[8];
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)entries[9];
    }

    /// <summary>A target of <paramref name="samples"/> samples a pixel, or null (with the reason logged) when the driver has none.</summary>
    public static MsaaTarget? Create(int samples, int width, int height, ILog log)
    {
        string[] names =
        [
            "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glCheckFramebufferStatus",
            "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindRenderbuffer", "glRenderbufferStorageMultisample",
            "glFramebufferRenderbuffer", "glBlitFramebuffer",
        ];
        var entries = new nint[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            entries[i] = GlEntryPoints.Find(names[i]);
            if (entries[i] == 0)
            {
                log.Warning($"Multisampling is off: the OpenGL driver does not offer {names[i]}.");
                return null;
            }
        }

        var target = new MsaaTarget(samples, entries, log);
        if (!target.Allocate(width, height))
        {
            log.Warning($"Multisampling is off: the OpenGL driver refused a {samples}x multisampled buffer of {width} x {height}.");
            return null;
        }

        return target;
    }

    /// <summary>
    /// Whether the buffer the last <see cref="Begin"/> bound still holds the frame drawn into it before,
    /// untouched: the same buffer, that frame resolved, and <see cref="Overdrawn"/> not called during it.
    /// </summary>
    public bool HoldsLastFrame { get; private set; }

    /// <summary>Marks this frame as drawn over by something besides the renderer: the next one cannot build on it.</summary>
    public void Overdrawn() => _overdrawn = true;

    /// <summary>
    /// Sends what follows into the multisampled buffer, made anew when the window's render size has
    /// changed; a size the driver refused draws straight into the window until the size changes again.
    /// </summary>
    public void Begin(int width, int height)
    {
        HoldsLastFrame = false;
        if (width != _width || height != _height)
        {
            // Frames drawn straight into the window from here on are not in the buffer.
            _holdsFrame = false;
            if ((width, height) == _refused)
            {
                return;
            }

            if (!Allocate(width, height))
            {
                _refused = (width, height);

                // A minimised window has no size; any other refusal leaves frames without multisampling.
                if (width > 0 && height > 0 && !_refusalReported)
                {
                    _refusalReported = true;
                    _log.Warning($"Multisampling is off at {width} x {height}: the OpenGL driver refused a {_samples}x multisampled buffer that size.");
                }

                return;
            }
        }

        _bindFramebuffer(GlFramebuffer, _framebuffer);
        _bound = true;
        HoldsLastFrame = _holdsFrame && !_overdrawn;
        _overdrawn = false;
    }

    /// <summary>Draws what rlgl still holds, then resolves the buffer into the window's, which stays bound.</summary>
    public void End()
    {
        if (!_bound)
        {
            return;
        }

        _bound = false;
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlReadFramebuffer, _framebuffer);
        _bindFramebuffer(GlDrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        _bindFramebuffer(GlFramebuffer, 0);
        _holdsFrame = true;
    }

    public void Dispose()
    {
        Release();
    }

    private bool Allocate(int width, int height)
    {
        Release();
        _holdsFrame = false;
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        uint* names = stackalloc uint[2];
        _genFramebuffers(1, names);
        _framebuffer = names[0];
        _genRenderbuffers(2, names);
        _color = names[0];
        _depth = names[1];
        _bindRenderbuffer(GlRenderbuffer, _color);
        _renderbufferStorageMultisample(GlRenderbuffer, _samples, GlRgba8, width, height);
        _bindRenderbuffer(GlRenderbuffer, _depth);
        _renderbufferStorageMultisample(GlRenderbuffer, _samples, GlDepth24Stencil8, width, height);
        _bindRenderbuffer(GlRenderbuffer, 0);

        _bindFramebuffer(GlFramebuffer, _framebuffer);
        _framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _color);
        _framebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, _depth);
        bool complete = _checkFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        _bindFramebuffer(GlFramebuffer, 0);
        if (!complete)
        {
            Release();
            return false;
        }

        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        uint* names = stackalloc uint[2];
        if (_framebuffer != 0)
        {
            names[0] = _framebuffer;
            _deleteFramebuffers(1, names);
            _framebuffer = 0;
        }

        if (_color != 0 || _depth != 0)
        {
            names[0] = _color;
            names[1] = _depth;
            _deleteRenderbuffers(2, names);
            _color = 0;
            _depth = 0;
        }

        _width = 0;
        _height = 0;
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// A multisampled drawing target the size of a render texture: the 3D scene is drawn into it and
/// then resolved (averaged per pixel) into the render texture, which smooths the edges of every
/// model. raylib's own render textures have one sample a pixel, and the window's multisampling
/// does not reach them, so the few GL calls raylib lacks are made here directly. Where the driver
/// offers no multisampling (or no GL library can be found) <see cref="Create"/> gives null and
/// the scene is drawn straight into the texture as before.
/// </summary>
public sealed class MultisampleTarget : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int Renderbuffer = 0x8D41, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    private const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6, MaxSamples = 0x8D57;
    private const int FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000, Nearest = 0x2600, RendererString = 0x1F01;

    private readonly int _width, _height;
    private uint _framebuffer, _color, _depth;

    private MultisampleTarget(int width, int height, int samples)
    {
        _width = width;
        _height = height;
        SampleCount = samples;
    }

    /// <summary>Samples a pixel this target keeps.</summary>
    public int SampleCount { get; }

    /// <summary>The driver's name for the renderer (GL_RENDERER), "" when GL cannot be asked.</summary>
    public static string RendererName()
    {
        try { return Marshal.PtrToStringAnsi(Gl.GetString(RendererString)) ?? ""; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    /// <summary>
    /// Whether the renderer draws on the processor (Mesa's llvmpipe and softpipe): there four samples a
    /// pixel cost about as much again as the whole scene, too much for the frame rate the game keeps.
    /// </summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A target of <paramref name="samples"/> samples a pixel (fewer if the driver allows fewer),
    /// or null, with <paramref name="why"/> saying why, when the driver offers none.
    /// </summary>
    public static MultisampleTarget? Create(int width, int height, int samples, out string why)
    {
        try
        {
            int most = 0;
            Gl.GetIntegerv(MaxSamples, ref most);
            samples = Math.Min(samples, most);
            if (samples < 2)
            {
                why = $"the driver offers {most} samples a pixel";
                return null;
            }
            var target = new MultisampleTarget(width, height, samples);
            if (!target.Build())
            {
                target.Dispose();
                why = "the driver refused a multisampled framebuffer";
                return null;
            }
            why = "";
            return target;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "no GL library to ask: " + ex.Message;
            return null;
        }
    }

    private bool Build()
    {
        Gl.GenFramebuffers(1, ref _framebuffer);
        Gl.GenRenderbuffers(1, ref _color);
        Gl.GenRenderbuffers(1, ref _depth);
        Gl.BindRenderbuffer(Renderbuffer, _color);
        Gl.RenderbufferStorageMultisample(Renderbuffer, SampleCount, Rgba8, _width, _height);
        Gl.BindRenderbuffer(Renderbuffer, _depth);
        Gl.RenderbufferStorageMultisample(Renderbuffer, SampleCount, DepthComponent24, _width, _height);
        Gl.BindRenderbuffer(Renderbuffer, 0);
        Gl.BindFramebuffer(Framebuffer, _framebuffer);
        Gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _color);
        Gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, _depth);
        bool complete = Gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        Gl.BindFramebuffer(Framebuffer, 0);
        return complete;
    }

    /// <summary>Draw into this target from here on; call inside raylib's texture mode of the texture to resolve into.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
    }

    /// <summary>Averages what was drawn into the texture's framebuffer and draws there again.</summary>
    public void ResolveInto(uint textureFramebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        Gl.BindFramebuffer(DrawFramebuffer, textureFramebuffer);
        Gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        Rlgl.EnableFramebuffer(textureFramebuffer);
    }

    public void Dispose()
    {
        if (_framebuffer != 0) Gl.DeleteFramebuffers(1, ref _framebuffer);
        if (_color != 0) Gl.DeleteRenderbuffers(1, ref _color);
        if (_depth != 0) Gl.DeleteRenderbuffers(1, ref _depth);
        _framebuffer = _color = _depth = 0;
    }

    // The GL library raylib itself loads on Linux exports these entry points; they go to the current context.
    private static class Gl
    {
        private const string Library = "libGL.so.1";

        [DllImport(Library, EntryPoint = "glGetString")] public static extern IntPtr GetString(int name);
        [DllImport(Library, EntryPoint = "glGetIntegerv")] public static extern void GetIntegerv(int name, ref int value);
        [DllImport(Library, EntryPoint = "glGenFramebuffers")] public static extern void GenFramebuffers(int n, ref uint id);
        [DllImport(Library, EntryPoint = "glDeleteFramebuffers")] public static extern void DeleteFramebuffers(int n, ref uint id);
        [DllImport(Library, EntryPoint = "glBindFramebuffer")] public static extern void BindFramebuffer(int target, uint id);
        [DllImport(Library, EntryPoint = "glGenRenderbuffers")] public static extern void GenRenderbuffers(int n, ref uint id);
        [DllImport(Library, EntryPoint = "glDeleteRenderbuffers")] public static extern void DeleteRenderbuffers(int n, ref uint id);
        [DllImport(Library, EntryPoint = "glBindRenderbuffer")] public static extern void BindRenderbuffer(int target, uint id);
        [DllImport(Library, EntryPoint = "glRenderbufferStorageMultisample")] public static extern void RenderbufferStorageMultisample(int target, int samples, int format, int width, int height);
        [DllImport(Library, EntryPoint = "glFramebufferRenderbuffer")] public static extern void FramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint id);
        [DllImport(Library, EntryPoint = "glCheckFramebufferStatus")] public static extern int CheckFramebufferStatus(int target);
        [DllImport(Library, EntryPoint = "glBlitFramebuffer")] public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
    }
}

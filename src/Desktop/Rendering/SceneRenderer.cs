using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Raylib_cs;
using PColor = Glyphguard.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Camera = Glyphguard.Platform.Rendering.Camera;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the engine's main camera into the current render target.
/// It walks the scene only when what a walk would meet changes (the engine's hierarchy version),
/// keeping what it met as a flat draw list; each frame it goes down that list, drops what lies
/// outside the camera's view volume (a sphere per renderer, taken from its mesh and world matrix,
/// or one per figure that promises its bounds), sorts every other active, enabled
/// <see cref="MeshRenderer"/> into batches by mesh, colour and shading, and draws each batch with
/// one instanced call from an instance buffer the batch keeps between frames; see-through
/// things are drawn afterwards from far to near. Outlines are the back faces of a slightly bigger
/// copy of the mesh, in the outline colour. Particle effects and other extras plug in through
/// <see cref="Drawables"/> and <see cref="RegisterComponentDrawer{T}"/>.
/// </summary>
/// <remarks>
/// The camera's view matrix maps the game's world (forward +Z, right +X) into a view space with a
/// mirror in it, so what the graphics card calls front faces are the back faces here: the renderer
/// culls "front" faces to keep the visible ones, and flips that for mirrored objects.
/// </remarks>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int GlFloat = 0x1406;

    // Bounding spheres of the unit primitives about their origin (see PrimitiveMeshes), by shape.
    private static readonly float[] PrimitiveRadius =
    {
        0.8660254f, // box: half the cube's diagonal
        0.5f,       // sphere
        0.7071068f, // cylinder: radius 0.5, half-height 0.5
        0.7071068f, // cone
        0.5f,       // capsule: half its height
        0.7071068f, // plane: half the square's diagonal
        0.5f,       // dome: its base's radius
    };

    private readonly PrimitiveMeshes _primitives = new();
    private readonly SceneShaders _shaders = new();
    private readonly CustomMeshCache _custom;
    private readonly Dictionary<BatchKey, Batch> _batches = new(512);
    private readonly List<Batch> _batchList = new(512);
    private readonly Stack<Batch> _spareBatches = new(SpareBatchesAtStart * 2);
    private readonly MatrixPages _pages = new(DefaultInstances / MatrixPages.Size + SpareBatchesAtStart);
    // Room for a busy level's worth up front, so a crowd or a blast does not grow them mid-game.
    private readonly List<SeeThrough> _seeThrough = new(256);
    private readonly List<Quad> _quads = new(4096);
    private Texture2D _softDot;
    // Few (one per effect type): a search by type identity beats hashing the type of every component met.
    private readonly List<(Type Type, Action<Component, Render3DContext> Draw)> _componentDrawers = new();
    private readonly Render3DContext _context;
    private long _frame;
    private ViewVolume _volume;
    private Camera? _camera;
    private Matrix4x4 _view, _projection, _mvp;

    public SceneRenderer(Action<string> warn)
    {
        _custom = new CustomMeshCache(warn);
        _context = new Render3DContext(this);
        // A level shows a few dozen kinds of mesh and colour; batches for them are made before the first frame.
        for (int i = 0; i < SpareBatchesAtStart; i++) _spareBatches.Push(new Batch(default, default, default));
    }

    private const int SpareBatchesAtStart = 128;

    // Matrices made up front: the busiest shipped level shows about 2,000 at once (zombies' parts and outlines, scenery).
    private const int DefaultInstances = 8192;

    /// <summary>
    /// Makes room up front for this many meshes drawn in one frame (a load check's crowd, say), so
    /// that reaching them allocates nothing; a level within the default room needs no call.
    /// </summary>
    public void ReserveInstances(int meshes)
    {
        long pages = (long)meshes / MatrixPages.Size + SpareBatchesAtStart;
        _pages.Grow((int)Math.Min(pages, 1 << 20));
        ReserveNodes(meshes);
    }

    /// <summary>Extra things drawn every frame (particle systems, say), in the order they were added.</summary>
    public List<IDrawable3D> Drawables { get; } = new();

    /// <summary>Height of the picture drawn, in pixels: small round shapes in it are drawn coarser.</summary>
    public int PictureHeight { get; set; } = 1280;

    // Batch identifiers below this are primitives (and their coarse twins).
    private const int FirstCustomId = CustomMeshCache.FirstId;

    /// <summary>Width of mesh outlines in world units (thinner on small objects).</summary>
    public float OutlineWidth { get; set; } = 0.05f;

    /// <summary>Draw calls and drawn objects of the last frame, for the frame-rate overlay and benchmarks.</summary>
    public int DrawCalls { get; private set; }
    public int DrawnObjects { get; private set; }
    /// <summary>Triangles of the last frame's meshes (outline copies included), before the card drops those facing away.</summary>
    public int Triangles { get; private set; }
    /// <summary>Meshes of the last frame left out because they lay outside the view volume.</summary>
    public int CulledObjects { get; private set; }

    /// <summary>
    /// Calls <paramref name="draw"/> for every active, enabled component of exactly type
    /// <typeparamref name="T"/> met in the scene walk (the extension point for effects components).
    /// </summary>
    public void RegisterComponentDrawer<T>(Action<T, Render3DContext> draw) where T : Component, IDrawnComponent
    {
        Action<Component, Render3DContext> drawer = (c, ctx) => draw((T)c, ctx);
        int at = _componentDrawers.FindIndex(d => d.Type == typeof(T));
        if (at >= 0) _componentDrawers[at] = (typeof(T), drawer);
        else _componentDrawers.Add((typeof(T), drawer));
    }

    /// <summary>
    /// Clears the target to the camera's background and draws the scene. <paramref name="viewOffset"/>
    /// turns the view (camera shake) without touching the camera's transform.
    /// </summary>
    public void Draw(Engine engine, Matrix4x4 viewOffset)
    {
        Prepare(engine, viewOffset);
        Render();
    }

    /// <summary>
    /// The last frame's CPU side: walking the scene, culling and batching; then sending the batches
    /// (which includes the software driver's own vertex work on this thread); and the bytes both allocated.
    /// </summary>
    public double LastCollectMilliseconds { get; private set; }
    public double LastSubmitMilliseconds { get; private set; }
    public long LastAllocatedBytes { get; private set; }

    /// <summary>
    /// A summary of the picture <see cref="Prepare"/> collected: camera, every batched matrix and
    /// colour, see-through meshes and effect quads. Two frames with the same summary draw the same.
    /// </summary>
    public long Signature { get; private set; }

    /// <summary>
    /// The CPU side of a frame: walks the scene, culls, fills the batches and sums up the picture
    /// in <see cref="Signature"/>. Draws nothing, so a host can skip <see cref="Render"/> for a
    /// picture it already shows.
    /// </summary>
    public void Prepare(Engine engine, Matrix4x4 viewOffset)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        _frame++;
        var camera = engine.MainCamera;
        _camera = camera is not null && camera.IsActiveAndEnabled ? camera : null;
        if (_camera is not null)
        {
            _view = _camera.ViewMatrix * viewOffset;
            _projection = GlProjection(_camera);
            _mvp = _view * _projection;
            _volume = new ViewVolume(_mvp);
            Collect(engine, _camera);
        }
        else ForgetDrawList();
        Signature = Summarize();
        LastCollectMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>Clears the target to the camera's background and draws what <see cref="Prepare"/> collected.</summary>
    public void Render()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        if (_camera is null) Raylib.ClearBackground(new RColor(24, 28, 38, 255));
        else Submit(_camera);
        LastSubmitMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private long Summarize()
    {
        var h = new HashCode();
        if (_camera is null) return 0;
        h.Add(_camera.Background);
        h.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in _mvp)));
        foreach (var b in _batchList)
        {
            if (b.Count == 0) continue;
            h.Add(b.Key);
            for (int p = 0, left = b.Count; left > 0; p++, left -= MatrixPages.Size)
                h.AddBytes(MemoryMarshal.AsBytes(b.Pages[p].AsSpan(0, Math.Min(left, MatrixPages.Size))));
        }
        foreach (var t in _seeThrough)
        {
            h.Add(t.Color.R | t.Color.G << 8 | t.Color.B << 16 | t.Color.A << 24);
            var transform = t.Transform;
            h.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in transform)));
        }
        h.AddBytes(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_quads)));
        return (uint)h.ToHashCode() | (long)_batchList.Count << 32;
    }

    private void Submit(Camera camera)
    {
        var view = _view;
        var projection = _projection;
        Raylib.ClearBackground(RaylibColors.From(camera.Background with { A = 1f }));
        Begin3D(view, projection);
        Rlgl.EnableBackfaceCulling();
        DrawCalls = 0;
        Triangles = 0;

        // Standing things first, then what lies flat under them (the road, then the ground planes
        // beneath it): the depth test then drops the hidden part of the big flat surfaces before
        // any shading, and none of them overlaps another at the same depth, so the picture is the same.
        for (int pass = 0; pass < 4; pass++)
        {
            foreach (var b in _batchList)
            {
                if (b.Count != 0 && DrawPass(b.Key) == pass) DrawBatch(b);
            }
        }
        DrawSeeThrough();
        DrawQuads();

        End3D();
        _custom.Sweep(_frame);
    }

    private static int DrawPass(BatchKey key) =>
        key.Outline ? 3 : !key.Flat ? 0 : key.Mesh == (int)PrimitiveShape.Plane ? 2 : 1;

    // A batch nobody filled in the last frame (its mesh went away, or its colour was one step of a
    // fade or a flash) leaves the table for the spare list, array and instance buffer kept, so the
    // next new key takes it instead of allocating a batch. Order is kept so the drawing order stays.
    private void RecycleIdleBatches()
    {
        int kept = 0;
        for (int i = 0; i < _batchList.Count; i++)
        {
            var b = _batchList[i];
            if (b.Count == 0)
            {
                b.Live = false;
                _batches.Remove(b.Key);
                _spareBatches.Push(b);
                continue;
            }
            _batchList[kept++] = b;
        }
        _batchList.RemoveRange(kept, _batchList.Count - kept);
    }

    public void Dispose()
    {
        foreach (var b in _batchList) b.Release();
        foreach (var b in _spareBatches) b.Release();
        if (_softDot.Id != 0) Raylib.UnloadTexture(_softDot);
        _custom.Dispose();
        _shaders.Dispose();
        _primitives.Dispose();
    }

    /// <summary>
    /// What a batch shares: mesh, colour (packed bytes) and shading, in one number so a lookup per
    /// mesh is cheap. <see cref="Flat"/>: lit meshes lying flat facing up, drawn in their light's shade.
    /// </summary>
    private readonly struct BatchKey(int mesh, uint color, bool unlit, bool mirrored, bool outline, bool flat) : IEquatable<BatchKey>
    {
        private readonly ulong _bits = (ulong)color << 32 | (ulong)(uint)mesh << 4 | (unlit ? 1u : 0u) | (mirrored ? 2u : 0u) | (outline ? 4u : 0u) | (flat ? 8u : 0u);

        public int Mesh => (int)((uint)_bits >> 4);
        public bool Unlit => (_bits & 1) != 0;
        public bool Mirrored => (_bits & 2) != 0;
        public bool Outline => (_bits & 4) != 0;
        public bool Flat => (_bits & 8) != 0;

        public bool Equals(BatchKey other) => _bits == other._bits;
        public override bool Equals(object? obj) => obj is BatchKey other && Equals(other);
        public override int GetHashCode() => (int)((_bits * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private sealed class Batch(BatchKey key, Mesh mesh, RColor color)
    {
        public BatchKey Key = key;
        public Mesh Mesh = mesh;
        public RColor Color = color;
        /// <summary>World matrices in System.Numerics layout, <see cref="MatrixPages.Size"/> to a page, taken from the shared pages each frame.</summary>
        public readonly List<Matrix4x4[]> Pages = new(64);
        public int Count;
        /// <summary>True while the batch is in the table under <see cref="Key"/>, false while it waits among the spares.</summary>
        public bool Live;
        /// <summary>The instance buffer on the graphics card (0 until first drawn) and how many matrices it holds.</summary>
        public uint Buffer;
        public int BufferCapacity;

        // The page being filled.
        private Matrix4x4[]? _page;

        public void Add(in Matrix4x4 world, MatrixPages pages)
        {
            int slot = Count & (MatrixPages.Size - 1);
            if (slot == 0) Pages.Add(_page = pages.Take());
            _page![slot] = world;
            Count++;
        }

        public ref readonly Matrix4x4 First => ref Pages[0][0];

        /// <summary>Empties the batch, its pages going back to the shared ones.</summary>
        public void Empty(MatrixPages pages)
        {
            foreach (var page in Pages) pages.Give(page);
            Pages.Clear();
            _page = null;
            Count = 0;
        }

        /// <summary>Takes on another key, keeping its instance buffer.</summary>
        public void Reuse(BatchKey key, Mesh mesh, RColor color)
        {
            Key = key;
            Mesh = mesh;
            Color = color;
        }

        public void Release()
        {
            if (Buffer != 0) Rlgl.UnloadVertexBuffer(Buffer);
            Buffer = 0;
            BufferCapacity = 0;
        }
    }

    /// <summary>
    /// The batches' matrices live on pages of one shared stock, made up front: a batch takes pages as
    /// it fills and gives them all back at the start of the next frame, so matrices move between
    /// batches (a zombie flashing, a wave arriving) without any batch's own array having to grow.
    /// </summary>
    internal sealed class MatrixPages
    {
        public const int SizeShift = 7;
        public const int Size = 1 << SizeShift;
        private readonly Stack<Matrix4x4[]> _free;

        public MatrixPages(int pages)
        {
            _free = new Stack<Matrix4x4[]>(pages);
            Grow(pages);
        }

        /// <summary>Every page made, in use or not.</summary>
        public int Made { get; private set; }

        public Matrix4x4[] Take() => _free.TryPop(out var page) ? page : NewPage();

        public void Give(Matrix4x4[] page) => _free.Push(page);

        /// <summary>Makes pages until there are at least this many in all.</summary>
        public void Grow(int pages)
        {
            _free.EnsureCapacity(pages);
            while (Made < pages) _free.Push(NewPage());
        }

        private Matrix4x4[] NewPage()
        {
            Made++;
            return new Matrix4x4[Size];
        }
    }

    private readonly record struct SeeThrough(Mesh Mesh, Matrix4x4 Transform, RColor Color, bool Unlit, bool Mirrored, float Depth);

    private readonly record struct Quad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, RColor CA, RColor CB, RColor CC, RColor CD, bool Additive, bool Soft, float Depth);
}

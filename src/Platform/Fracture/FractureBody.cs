using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Fracture;

/// <summary>
/// An object authored as pre-cut pieces (a fence, say) that <see cref="Demolish"/> replaces by those
/// pieces. Each piece becomes a scene object of its own beside the intact object (under the same
/// parent, on the same layer) at the piece's place in the world, drawn by a <see cref="MeshRenderer"/>
/// and carrying a <see cref="FractureBody"/> of its own that names it a fragment, a rigid body and a
/// box collider. The intact object is deactivated. Put the body on the model object rather than on
/// the object that holds the game logic, since the intact object goes inactive.
/// </summary>
public sealed class FractureBody : Component
{
    private readonly List<FragmentDefinition> _definitions = new();
    private readonly List<FractureBody> _fragments = new();

    /// <summary>The pieces the body is cut into, in the order they become fragments.</summary>
    public IReadOnlyList<FragmentDefinition> Definitions => _definitions;

    /// <summary>The fragments made by <see cref="Demolish"/>, in the order of the definitions; empty before.</summary>
    public IReadOnlyList<FractureBody> Fragments => _fragments;

    public bool IsDemolished { get; private set; }

    /// <summary>True on the pieces a demolition made.</summary>
    public bool IsFragment => Source is not null;

    /// <summary>For a fragment: the body it came from.</summary>
    public FractureBody? Source { get; private set; }

    /// <summary>For a fragment: the definition it was made from.</summary>
    public FragmentDefinition? Definition { get; private set; }

    /// <summary>Raised at the end of <see cref="Demolish"/>, once the fragments exist.</summary>
    public event Action<FractureBody>? Demolished;

    /// <summary>Adds a pre-cut piece. Refused with a reason for a non-finite place or a size that is not positive.</summary>
    public void AddFragment(FragmentDefinition fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        if (!IsFinite(fragment.LocalPosition) || !IsFinite(fragment.LocalEulerAngles))
            throw new ArgumentException($"Fragment {_definitions.Count} of '{Name}' has a place that is not finite.", nameof(fragment));
        if (!IsFinite(fragment.Size) || fragment.Size.X <= 0f || fragment.Size.Y <= 0f || fragment.Size.Z <= 0f)
            throw new ArgumentException($"Fragment {_definitions.Count} of '{Name}' has size {fragment.Size}; every side must be positive.", nameof(fragment));
        if (!float.IsFinite(fragment.Mass) || fragment.Mass <= 0f)
            throw new ArgumentException($"Fragment {_definitions.Count} of '{Name}' has mass {fragment.Mass}; it must be positive.", nameof(fragment));
        _definitions.Add(fragment);
    }

    /// <summary>
    /// Cuts the box of <paramref name="size"/> centred on <paramref name="center"/> into a grid of
    /// equal pieces, row by row from the bottom, left to right, front to back.
    /// </summary>
    public void AddGrid(Vector3 center, Vector3 size, int columns, int rows, int layers, Color color)
    {
        if (columns < 1 || rows < 1 || layers < 1)
            throw new ArgumentOutOfRangeException(nameof(columns), $"A grid of {columns} x {rows} x {layers} pieces has none.");
        var piece = new Vector3(size.X / columns, size.Y / rows, size.Z / layers);
        var min = center - size / 2f + piece / 2f;
        for (int y = 0; y < rows; y++)
            for (int z = 0; z < layers; z++)
                for (int x = 0; x < columns; x++)
                    AddFragment(new FragmentDefinition(min + piece * new Vector3(x, y, z), piece, color));
    }

    /// <summary>
    /// Replaces the intact object by its fragments and returns them. A body already demolished
    /// returns the fragments it made; one with no pieces (a fragment, say) is refused and left as it is.
    /// </summary>
    public IReadOnlyList<FractureBody> Demolish()
    {
        if (IsDemolished) return _fragments;
        if (_definitions.Count == 0)
            throw new InvalidOperationException($"'{Name}' has no pre-cut fragments to demolish into.");
        var obj = SceneObject;
        obj.ThrowIfDestroyed();

        var intact = obj.Transform;
        var parent = intact.Parent;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        var worldScale = intact.LossyScale;
        var worldRotation = intact.Rotation;
        for (int i = 0; i < _definitions.Count; i++)
        {
            var def = _definitions[i];
            var piece = Engine.CreateObject($"{obj.Name} fragment {i}", parent);
            piece.Layer = obj.Layer;
            var t = piece.Transform;
            t.Rotation = worldRotation * EulerMath.FromEuler(def.LocalEulerAngles);
            t.Position = intact.TransformPoint(def.LocalPosition);
            t.LocalScale = Divide(worldScale * def.Size, parentScale);
            piece.AddComponent(new MeshRenderer { Shape = def.Shape, Color = def.Color, Material = def.Material });
            AddPhysics(piece, def);
            var body = piece.AddComponent(new FractureBody { Source = this, Definition = def });
            _fragments.Add(body);
        }
        IsDemolished = true;
        obj.SetActive(false);
        Demolished?.Invoke(this);
        return _fragments;
    }

    private static void AddPhysics(SceneObject piece, FragmentDefinition def)
    {
        // A unit box: the piece's scale gives it the piece's size. Dynamic with gravity, so a piece
        // falls unless the game holds it (a fence part makes its body kinematic at once).
        piece.AddComponent(new BoxCollider());
        piece.AddComponent(new Rigidbody { Mass = def.Mass });
    }

    private static Vector3 Divide(Vector3 a, Vector3 b) => new(
        MathF.Abs(b.X) < 1e-12f ? a.X : a.X / b.X,
        MathF.Abs(b.Y) < 1e-12f ? a.Y : a.Y / b.Y,
        MathF.Abs(b.Z) < 1e-12f ? a.Z : a.Z / b.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

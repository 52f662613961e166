/*
 * Checks how a FractureBody gives way to its pieces. Demolish hides the intact model and makes one
 * fragment for each definition, each with its own rigid body and collider, hung under the model's
 * parent. PlacedFence builds the fence the tests share, with a turned parent and an uneven scale,
 * so that a mistake in going from local to world space shows up in the results. Further tests let
 * the pieces fall and try calls that must be refused.
 */
using System.Numerics;
using Glyphguard.Platform.Fracture;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Fracture;

public sealed class FractureBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The parent is turned a quarter round Y, so the fence's length runs along world Z and its
    /// thickness along world X. The model is also raised by 0.5 and stretched to twice its length.
    /// </summary>
    private (SceneObject element, FractureBody fence) PlacedFence()
    {
        var element = E.CreateObject("element");
        element.Transform.Position = new Vector3(4, 0, 10);
        element.Transform.EulerAngles = new Vector3(0, 90, 0);
        var model = E.CreateObject("fence", element.Transform);
        model.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        model.Transform.LocalScale = new Vector3(2, 1, 1);
        model.Layer = 9;
        model.AddComponent(new MeshRenderer { Color = Color.Yellow });
        var body = model.AddComponent<FractureBody>();
        // Three columns and two rows cut the 3 by 1 fence into six pieces of 1 by 0.5, at indices
        // 0 to 5. The sphere added next is index 6.
        body.AddGrid(Vector3.Zero, new Vector3(3, 1, 0.2f), columns: 3, rows: 2, layers: 1, Color.Yellow);
        body.AddFragment(new FragmentDefinition(new Vector3(0, 0.7f, 0), new Vector3(0.5f, 0.4f, 0.2f), Color.Red, PrimitiveShape.Sphere) { LocalEulerAngles = new Vector3(0, 0, 30) });
        return (element, body);
    }

    [Fact]
    public void Demolish_ReplacesTheIntactObjectByItsPieces_InTheWorldWhereTheyWere()
    {
        var (element, body) = PlacedFence();
        var model = body.SceneObject;
        int demolished = 0;
        body.Demolished += _ => demolished++;
        var fragments = body.Demolish();

        Assert.True(body.IsDemolished);
        Assert.False(model.ActiveSelf);
        Assert.Equal(1, demolished);
        Assert.Equal(7, fragments.Count);
        Assert.Same(fragments, body.Fragments);
        for (int i = 0; i < fragments.Count; i++)
        {
            var f = fragments[i];
            var def = body.Definitions[i];
            var obj = f.SceneObject;
            Assert.True(obj.ActiveInHierarchy);
            Assert.True(f.IsFragment);
            Assert.Same(body, f.Source);
            // Pieces hang beside the model and not under it: as children of the hidden model they
            // would be inactive too.
            Assert.Same(element.Transform, obj.Transform.Parent);
            Assert.Equal(9, obj.Layer);
            Assert.True(Vector3.Distance(model.Transform.TransformPoint(def.LocalPosition), obj.Transform.Position) < 1e-4f);
            // The model's scale carries over to each piece: a grid piece of 1 by 0.5 by 0.2
            // measures 2 by 0.5 by 0.2 in the world.
            Assert.True(Vector3.Distance(model.Transform.LossyScale * def.Size, obj.Transform.LossyScale) < 1e-4f);
            var renderer = obj.GetComponent<MeshRenderer>()!;
            Assert.Equal(def.Shape, renderer.Shape);
            Assert.Equal(def.Color, renderer.EffectiveColor);
        }
        // Pieces listed bottom row first, left to right; the sphere keeps its own turn inside the fence.
        Assert.True(fragments[0].Transform.Position.Y < fragments[3].Transform.Position.Y);
        var expected = model.Transform.Rotation * EulerMath.FromEuler(0, 0, 30);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, fragments[6].Transform.Rotation)) > 0.9999f);

        // A second demolition changes nothing.
        Assert.Same(fragments, body.Demolish());
        Assert.Equal(7, body.Fragments.Count);
        Assert.Equal(1, demolished);
    }

    [Fact]
    public void Fragments_AreBodiesOfTheirOwn_ThatFallUntilHeld_AndTheIntactColliderIsGone()
    {
        var (_, body) = PlacedFence();
        var model = body.SceneObject;
        model.AddComponent(new BoxCollider { Size = new Vector3(3, 1, 0.2f) });
        // The model stands at (4, 0.5, 10), so the ray starts at (1, 0.7, 10) and reaches x = 7,
        // crossing the thin side near x = 3.9. At 0.7 it is in the upper row, which spans 0.5 to
        // 1.
        var origin = model.Transform.Position + new Vector3(-3, 0.2f, 0); // beside the fence, looking across it
        var across = Vector3.UnitX;
        Assert.True(E.Physics.Raycast(origin, across, 6f, PhysicsWorld.AllLayers, out var before));
        Assert.Same(model, before.Collider.SceneObject);

        var fragments = body.Demolish();
        foreach (var f in fragments)
        {
            var rb = f.SceneObject.GetComponent<Rigidbody>()!;
            Assert.False(rb.IsKinematic);
            Assert.Equal(f.Definition!.Mass, rb.Mass);
            Assert.NotNull(f.SceneObject.GetComponent<BoxCollider>());
        }
        // The same ray is cast again before any frame has run, so the pieces' colliders must be in
        // the physics world as soon as Demolish returns.
        Assert.True(E.Physics.Raycast(origin, across, 6f, PhysicsWorld.AllLayers, out var after));
        Assert.NotSame(model, after.Collider.SceneObject);
        Assert.Contains(fragments, f => f.SceneObject == after.Collider.SceneObject);

        // The game holds one piece in place; the pieces beside it drop (the one above rests on it).
        var held = fragments[0];
        held.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Heights are taken before the run, since each piece is compared with its own start.
        var heights = fragments.Select(f => f.Transform.Position.Y).ToArray();
        _host.RunSeconds(0.5);
        Assert.Equal(heights[0], held.Transform.Position.Y, 4);
        // There is no ground in this scene. At 9.81 a free fall covers about 1.2 in half a second,
        // well over the 0.5 asked for.
        Assert.True(fragments[1].Transform.Position.Y < heights[1] - 0.5f);
        Assert.True(fragments[2].Transform.Position.Y < heights[2] - 0.5f);
    }

    [Fact]
    public void BodiesWithoutPieces_AndBadPieces_AreRefusedByName()
    {
        var (_, body) = PlacedFence();
        var fragment = body.Demolish()[0];
        // A fragment has no pieces of its own. The refusal must come before anything is hidden, so
        // the fragment is still active afterwards.
        var ex = Assert.Throws<InvalidOperationException>(() => fragment.Demolish());
        Assert.Contains("fence fragment 0", ex.Message);
        Assert.True(fragment.SceneObject.ActiveSelf);

        // One size of 0 is enough for refusal. The message names index 7, the place the piece
        // would have taken after the seven already there.
        var bad = Assert.Throws<ArgumentException>(() => body.AddFragment(new FragmentDefinition(Vector3.Zero, new Vector3(1, 0, 1), Color.White)));
        Assert.Contains("Fragment 7 of 'fence'", bad.Message);
        Assert.Throws<ArgumentException>(() => body.AddFragment(new FragmentDefinition(new Vector3(float.NaN, 0, 0), Vector3.One, Color.White)));
        // Refused pieces must leave the list as it was, so definitions and fragments still match
        // by index.
        Assert.Equal(7, body.Definitions.Count);
    }
}

/*
 * Tests how a placed element arrives: its model drops from a height or grows from nothing, while
 * its collider stays off until landing. Each test spawns through the fixture's pools, then runs
 * the host part of the way and past the end, checking the model's local transform, the collider
 * and the landing effects. Two tests first replace a catalogue entry with a small template of
 * known timings, which must happen before the element is added.
 */
using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Placement;

/// <summary>The arrival of a placed element: the drop with its collider off, the landing effect, the growth.</summary>
public sealed class ArrivalTests : IDisposable
{
    private static readonly Vector3 Spot = new(3, 0, 10);
    private readonly PlacementFixture _f = new();
    private readonly List<Collider> _found = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Covers a timed drop, a drop time of zero that lands at once, and a drop without a collider.
    /// </summary>
    public static TheoryData<float, bool> Drops => new() { { 0.5f, true }, { 0f, true }, { 0.5f, false } };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Element_DropsFromAbove_WithItsColliderOffUntilItLands_ThenPlaysTheLandingEffect(float timeMove, bool withCollider)
    {
        // Set inside the template callback and left null when withCollider is false, so later
        // reads depend on that flag.
        BoxCollider? collider = null;
        _f.Pools.Catalogue.Replace(TypeElements.Line, _f.Engine.CreateTemplate("Dropper", root =>
        {
            var model = _f.Engine.CreateObject("Model", root.Transform);
            if (withCollider)
            {
                collider = root.AddComponent<BoxCollider>();
                collider.Center = new Vector3(0, 0.5f, 0);
            }
            ElementTemplates.AddArrival(_f.Game.Assets, root, model.Transform, collider, timeMove);
        }));

        _f.Pools.AddElement(TypeElements.Line, Spot, Vector3.Zero);
        var element = Assert.Single(_f.Spawns.Elements);
        var spawn = element.GetComponent<ElementSpawn>()!;
        var model = element.FindChild("Model")!.Transform;
        bool drops = timeMove > 0;

        // No frame has run yet: with a drop time of 0 the element has to be landed, with its
        // effect played, as soon as it is added.
        Assert.Equal(!drops, spawn.IsLanded);
        Assert.Equal(drops ? ElementSpawn.DropHeight : 0f, model.LocalPosition.Y);
        Assert.Equal(drops ? 0 : 1, _f.Spawns.Fx.Count);
        if (withCollider) Assert.Equal(!drops, collider!.Enabled);
        Assert.Equal(withCollider && !drops, Touching());

        if (drops)
        {
            // For a drop of 0.5 s this stops at 0.3 s, with the model between the two ends. The
            // second run adds 0.2 s plus a 0.02 s margin, enough to pass the landing.
            _f.Host.RunSeconds(timeMove * 0.6);
            Assert.False(spawn.IsLanded);
            Assert.InRange(model.LocalPosition.Y, 0.01f, ElementSpawn.DropHeight - 0.01f);
            Assert.False(Touching());
            Assert.Empty(_f.Spawns.Fx);

            _f.Host.RunSeconds(timeMove * 0.4 + 0.02);
        }
        Assert.True(spawn.IsLanded);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.Equal(withCollider, Touching());
        var landing = Assert.Single(_f.Spawns.Fx);
        // The effect belongs at the element's root on the ground, not at the height the model
        // dropped from.
        Assert.Equal(Spot, landing.Transform.Position);
    }

    [Fact]
    public void ElementScale_GrowsFromNothing_EachTimeItsObjectIsActivatedAgain()
    {
        _f.Pools.Catalogue.Replace(TypeElements.Circle, _f.Engine.CreateTemplate("Grower", root =>
        {
            var model = _f.Engine.CreateObject("Model", root.Transform);
            ElementTemplates.AddArrival(_f.Game.Assets, root, model.Transform, null, timeMove: 0f, timeScale: 0.4f);
        }));
        _f.Pools.AddElement(TypeElements.Circle, Spot, Vector3.Zero);
        var element = Assert.Single(_f.Spawns.Elements);
        var model = element.FindChild("Model")!.Transform;

        for (int round = 0; round < 2; round++)
        {
            // Holds before any frame runs, so activation itself must set the scale to zero;
            // otherwise the second round would start at full size.
            Assert.Equal(Vector3.Zero, model.LocalScale);
            _f.Host.RunSeconds(0.2);
            Assert.InRange(model.LocalScale.X, 0.05f, 0.99f);
            // 0.2 + 0.25 = 0.45 s in total, just past the growth time of 0.4 s.
            _f.Host.RunSeconds(0.25);
            Assert.Equal(Vector3.One, model.LocalScale);
            element.SetActive(false);
            element.SetActive(true);
        }
    }

    [Fact]
    public void StandInElements_ExistForEveryKind_AndArriveWithTheirCollider()
    {
        foreach (var kind in Enum.GetValues<TypeElements>())
            _f.Pools.AddElement(kind, Spot + new Vector3((int)kind * 4, 0, 0), Vector3.Zero);

        Assert.Equal(Enum.GetNames<TypeElements>(), _f.Spawns.Elements.Select(e => e.Name));
        // Every element's arrival holds its main collider (if it has one: a fence has none) until it lands.
        var colliders = _f.Spawns.Elements.Select(e => e.GetComponent<ElementSpawn>()!._mainCollider).OfType<Collider>().ToList();
        // Assert.All passes on an empty list, so this keeps the checks below from passing with
        // nothing to check.
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        _f.Host.RunSeconds(ElementTemplates.DefaultDropTime + 0.05);
        Assert.All(colliders, c => Assert.True(c.IsInWorld));
        Assert.Equal(5, _f.Spawns.Fx.Count);
    }

    /// <summary>
    /// Probes a 0.3 sphere centred 0.5 above the spot, well inside the dropper's unit box. It asks
    /// the physics world itself, so it also fails if Enabled and the world disagree.
    /// </summary>
    private bool Touching() =>
        _f.Engine.Physics.OverlapSphere(Spot + new Vector3(0, 0.5f, 0), 0.3f, PhysicsWorld.AllLayers, _found) > 0;
}

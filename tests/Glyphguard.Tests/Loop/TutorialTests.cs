/*
 * Plays small made-up tutorial levels in a whole game and checks which step is showing, where its
 * arrow stands and when the waiting wave is let go. Tutorial puts a template built by Level into
 * the first tutorial slot and reloads the game, which builds the level and registers its steps.
 * The play button shows step 0, and Hide on the step being shown leads to the one with the next
 * number; when there is none, the wave starts and the tutorial is stored as done. The tests call
 * Hide themselves where a tap or a placement would end a step in play. WaveStub writes each wave
 * start into the log list that the test handed in.
 */
using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Tests.Loop;

public sealed class TutorialTests
{
    /// <summary>Stands in for the wave sequence: hands its start to the tutorial while it is on.</summary>
    private sealed class WaveStub : Component
    {
        /// <summary>
        /// Both fields are filled by the object initializer before the component is added, so Awake
        /// can rely on them.
        /// </summary>
        internal GameAssets _assets = null!;
        internal List<string> _log = null!;

        protected override void Awake()
        {
            // The choice is made once, when the level is built: with the tutorial on, the wave
            // waits for its end, otherwise for the start of the game.
            if (_assets.TutorData.IsEnableTutor()) _assets.TutorData.AddStartWave(() => _log.Add("wave"));
            else _assets.StatusGame.AddActionStart(() => _log.Add("wave"));
        }
    }

    /// <summary>
    /// The screen point at which interface steps are anchored and where the tests expect their
    /// arrow.
    /// </summary>
    private static readonly Vector2 DrawPoint = new(360, 900);

    /// <summary>A tutorial level whose steps are given as (id, world spot or interface anchor, shape); spots stand apart on the ground.</summary>
    private static Template Level(GameAssets assets, List<string> log, params (int Id, bool World, TypeElements Shape)[] steps) =>
        assets.Engine.CreateTemplate("TestTutorialLevel", root =>
        {
            LevelTemplates.BuildFrame(assets, root);
            // The scene's own spawner, as the level builder hands it to its interface steps.
            var spawner = assets.PlayerData.Spawner ?? throw new InvalidOperationException("The scene has no spawner.");
            var decoration = root.Engine.CreateObject("Decoration", root.Transform);
            root.AddComponent(new WaveStub { _assets = assets, _log = log });
            foreach (var (id, world, shape) in steps)
            {
                SceneObject target;
                if (world)
                {
                    target = root.Engine.CreateObject("Spot" + id, root.Transform);
                    // Each id gets its own place: step 0 stands at (-6, 0, 10) and step 2 at (2,
                    // 0, 14), so an arrow over the wrong spot is noticed.
                    target.Transform.LocalPosition = new Vector3(-6 + 4 * id, 0, 10 + 2 * id);
                }
                else
                {
                    target = TutorSteps.InterfaceAnchor(root, "Anchor" + id, DrawPoint);
                }
                // The two kinds of step take different partners: a world step gets the decoration,
                // which is hidden while the step shows, and an interface step gets the spawner,
                // through which a placement ends it.
                TutorSteps.AddStep(assets, target, id, world, shape, world ? null : spawner, world ? new[] { decoration } : null);
            }
        });

    /// <summary>
    /// The fixture has already loaded a level when it returns, so the replaced template takes
    /// effect only with the reload.
    /// </summary>
    private static GameFixture Tutorial(List<string> log, params (int, bool, TypeElements)[] steps)
    {
        var game = new GameFixture();
        game.Assets.LevelsData.AllTutorLevels[0] = Level(game.Assets, log, steps);
        game.Reload();
        return game;
    }

    /// <summary>
    /// Where two steps share a number this returns the one registered first; a number that no step
    /// has makes First throw.
    /// </summary>
    private static TutorArrow Step(GameFixture game, int id) => game.Assets.TutorData.Tutors.First(t => t.Id == id);

    /// <summary>
    /// The arrows are pooled, so one object can be spawned several times; Distinct counts it once,
    /// and the test of ActiveSelf leaves out those that were put back.
    /// </summary>
    private static List<SceneObject> ShownArrows(GameFixture game) =>
        game.Spawns.Extensions.Distinct().Where(o => o.Name == "TutorArrow" && o.ActiveSelf).ToList();

    /// <summary>
    /// Looks at each picture's own switch and not at its parents', so a picture can be listed while
    /// the panel around it is closed. The query is lazy and reads the state when it is enumerated.
    /// </summary>
    private static IEnumerable<string> VisiblePictures(GameFixture game) =>
        GameScene.ShapeIcons.Select(s => "Shape:" + s.Type).Where(n => game.Find(n).ActiveSelf);

    /// <summary>
    /// Depth is left out, because only the place on the screen matters when a projected world point
    /// is compared with an interface position.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(new(expected.X, expected.Y), new(actual.X, actual.Y)) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void AFreshInstallation_IsGuidedStepByStep_AndTheFirstWaveWaitsForTheLastStep()
    {
        var log = new List<string>();
        using var game = Tutorial(log, (0, true, TypeElements.Circle), (1, false, TypeElements.Circle), (2, true, TypeElements.Triangle));
        Assert.Equal(3, game.Assets.TutorData.Tutors.Count);
        Assert.True(game.Find("Spot0").ActiveSelf);
        Assert.False(game.Find("Spot2").ActiveSelf); // hidden until its turn
        Assert.False(game.Find("TutorPanel").ActiveSelf);

        game.Host.RunSeconds(1.1);
        game.TapUi("PlayButton");
        Assert.Empty(log);
        var camera = game.Assets.PlayerData.Camera!;
        var arrow = Assert.Single(ShownArrows(game));
        Assert.Same(game.Assets.PoolObject.Canvas, arrow.Transform.Parent);
        // Drawn over the play screen but under its pause panel (and so under every dialog after it).
        var play = game.Find("PlayPanel").Transform;
        // Children are drawn in order, so a lower index lies underneath; the arrow's canvas has to
        // come before the pause panel.
        var order = Enumerable.Range(0, play.ChildCount).Select(i => play.GetChild(i).SceneObject.Name).ToList();
        Assert.Same(play, arrow.Transform.Parent!.Parent);
        Assert.True(order.IndexOf(arrow.Transform.Parent.SceneObject.Name) < order.IndexOf("Pause"), string.Join(", ", order));
        AssertNear(camera.WorldToScreenPoint(game.Find("Spot0").Transform.Position), arrow.Transform.Position);
        Assert.False(game.Find("TutorPanel").ActiveSelf);
        Assert.False(game.Find("Decoration").ActiveSelf);

        // The spot's tap check would do this; a spot whose step is not shown changes nothing.
        Step(game, 2).Hide();
        Assert.True(Step(game, 0).IsActivated());
        Step(game, 0).Hide();
        Assert.Null(Step(game, 0).Arrow); // back in the pool, from which the next step's marker comes again
        Assert.True(game.Find("Decoration").ActiveSelf);
        Assert.True(Step(game, 1).IsActivated());
        Assert.True(game.Find("TutorPanel").ActiveInHierarchy);
        Assert.Equal(new[] { "Shape:Circle" }, VisiblePictures(game));
        AssertNear(new Vector3(DrawPoint, 0), Assert.Single(ShownArrows(game)).Transform.Position);
        var spawner = game.Assets.PlayerData.Spawner!;
        // An interface step hands itself to the spawner when it is shown. That reference is what
        // lets a placement end the right step.
        Assert.Same(Step(game, 1), spawner._tutorArrow);
        Assert.Empty(log);

        // A placement ends the step that the spawner holds.
        spawner._tutorArrow!.Hide();
        Assert.True(game.Find("Spot2").ActiveSelf);
        Assert.False(game.Find("TutorPanel").ActiveSelf); // a spot step closes the panel
        AssertNear(camera.WorldToScreenPoint(game.Find("Spot2").Transform.Position), Assert.Single(ShownArrows(game)).Transform.Position);
        Assert.Empty(log);
        Assert.True(game.Assets.TutorData.IsEnableTutor());

        Step(game, 2).Hide();
        Step(game, 2).Hide(); // a second end of the same step neither skips on nor starts the wave again
        Assert.Equal(new[] { "wave" }, log);
        // The number is stored only when the last step ends, which is why the tutorial still
        // counted as on just before.
        Assert.Equal(10, game.Host.Store.GetInt("Tutor"));
        Assert.Empty(ShownArrows(game));
        Assert.False(game.Find("TutorPanel").ActiveSelf);

        // From the next load on: no step registers and the waves start with the game. Not won yet,
        // the tutorial level comes again, unguided.
        game.Reload();
        Assert.Empty(game.Assets.TutorData.Tutors);
        Assert.Same(game.Assets.LevelsData.AllTutorLevels[0], game.Assets.LevelsData.CurrentLevel);
    }

    [Fact]
    public void AGapInTheNumbers_EndsTheTutorialAtTheGap()
    {
        // After step 1 the tutorial looks for number 2, finds none and ends, so step 3 is never
        // shown, its spot stays hidden and the wave starts without it.
        var log = new List<string>();
        using var game = Tutorial(log, (0, true, TypeElements.Line), (1, true, TypeElements.Line), (3, true, TypeElements.Line));
        game.TapUi("PlayButton");
        Step(game, 0).Hide();
        Assert.Empty(log);
        Step(game, 1).Hide();
        Assert.Equal(new[] { "wave" }, log);
        Assert.False(Step(game, 3).IsActivated());
        Assert.False(game.Find("Spot3").ActiveSelf);
        Assert.Empty(ShownArrows(game));
        Assert.False(game.Assets.TutorData.IsEnableTutor());
    }

    [Fact]
    public void ARestartInTheMiddle_StartsAgainAtStepZero()
    {
        var log = new List<string>();
        using var game = Tutorial(log, (0, true, TypeElements.Circle), (1, false, TypeElements.Rectangle));
        game.TapUi("PlayButton");
        // Kept from before the reload to show that the list of steps is emptied and refilled: two
        // entries afterwards, not four, and this one is not among them.
        var oldFirst = Step(game, 0);
        oldFirst.Hide();
        Assert.True(Step(game, 1).IsActivated());

        game.Reload(); // nothing was stored: the tutorial is still on
        Assert.True(game.Assets.TutorData.IsEnableTutor());
        Assert.Equal(2, game.Assets.TutorData.Tutors.Count);
        Assert.DoesNotContain(oldFirst, game.Assets.TutorData.Tutors);
        Assert.False(game.Find("TutorPanel").ActiveSelf);
        game.TapUi("PlayButton");
        Assert.True(Step(game, 0).IsActivated());
        Assert.False(Step(game, 1).IsActivated());
        Assert.Single(ShownArrows(game));
        Assert.Empty(log);

        Step(game, 0).Hide();
        Assert.Equal(new[] { "Shape:Rectangle" }, VisiblePictures(game));
        Step(game, 1).Hide();
        // A callback left over from the abandoned attempt would add a second entry here.
        Assert.Equal(new[] { "wave" }, log); // the wave of this attempt, once
    }

    [Fact]
    public void TwoStepsWithOneNumber_ShowOnlyTheFirstRegistered_AndALevelWithoutStepsEndsAtOnce()
    {
        var log = new List<string>();
        using var game = Tutorial(log, (0, true, TypeElements.Circle), (1, false, TypeElements.Line), (1, false, TypeElements.Triangle));
        game.TapUi("PlayButton");
        Step(game, 0).Hide();
        Assert.Equal(new[] { "Shape:Line" }, VisiblePictures(game));
        // The list keeps the order of registration, so index 2 is the triangle step, the later of
        // the two numbered 1.
        Assert.False(game.Assets.TutorData.Tutors[2].IsActivated());

        var empty = new List<string>();
        // With no steps at all, the search for step 0 fails as soon as play is pressed, and the
        // tutorial ends the same way as after a last step.
        using var bare = Tutorial(empty);
        bare.TapUi("PlayButton");
        Assert.Equal(new[] { "wave" }, empty);
        Assert.Equal(10, bare.Host.Store.GetInt("Tutor"));
    }

    [Fact]
    public void TheArrowTemplate_PointsDownAtItsTarget_BobsAbove_AndNeverTakesThePointer()
    {
        var log = new List<string>();
        using var game = Tutorial(log, (0, false, TypeElements.Circle));
        game.TapUi("PlayButton");
        var arrow = Assert.Single(ShownArrows(game));
        var picture = arrow.FindChild("Picture")!;
        Assert.Equal("arrow-down", picture.FindChild("Arrow")!.GetComponent<Glyphguard.Platform.UI.UiImage>()!.Icon);
        var tops = new List<float>();
        // Screen Y grows downwards, so a smaller value is higher up. One second or so of frames
        // has to show a movement of more than 15 units without the picture ever coming down to its
        // target.
        for (int i = 0; i < 60; i++) { game.Host.Step(); tops.Add(picture.Transform.Position.Y); }
        Assert.All(tops, y => Assert.True(y < DrawPoint.Y)); // always above the point it shows
        Assert.True(tops.Max() - tops.Min() > 15f);
        // Whatever lies under the arrow still gets the pointer.
        var hit = game.Engine.UI.HitTest(new Vector2(picture.Transform.Position.X, picture.Transform.Position.Y));
        // The hit may be a child of whatever took the pointer, so its parents are checked too, up
        // to the root. If nothing was hit, the loop does not run and the test passes.
        for (var t = hit?.Transform; t is not null; t = t.Parent) Assert.NotSame(arrow.Transform, t);
    }
}

/*
 * Plays placements end to end: a test puts spots in the level through the fixture, taps one, draws
 * a shape, and reads the choice, the spawned objects, the probe's record and the area's colour.
 * The tap has to come before the drawing, because a shape counts only against the spot chosen at
 * that moment. Each test builds its own fixture, so nothing carries over between tests.
 * ProbeElement supplies a circle that reports its own spawning, and AssertColor compares flash
 * colours for this class and for the drawing area's tests.
 */
using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Tests.Placement;

/// <summary>The way from a tap on a spot and a drawn shape to a placed element, driven as a player does.</summary>
public sealed class PlacementTests
{
    /// <summary>
    /// Screen points in pixels, not world positions: AddSpot casts a ray through them to find the
    /// ground. Left and Right are 320 pixels apart so that a tap on one spot does not meet the
    /// other.
    /// </summary>
    private static readonly Vector2 Left = new(200, 420), Right = new(520, 420), Middle = new(360, 560);

    /// <summary>
    /// Taken from the enum itself, so a new shape is tested without a change here and fails until
    /// it can be drawn, recognised and placed.
    /// </summary>
    public static TheoryData<TypeElements> AllShapes => new(Enum.GetValues<TypeElements>());

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void EachShape_DrawnOnTheArea_PlacesItsElementOnASpotOfItsKind(TypeElements shape)
    {
        using var f = new PlacementFixture();
        var spot = f.AddSpot(shape, Middle);
        f.Tap(spot);
        Assert.True(f.Choice.IsDone(shape));

        // The circle is drawn the other way round, so this case also covers a stroke in the
        // reverse direction.
        f.Draw(shape, reversed: shape == TypeElements.Circle);

        var element = Assert.Single(f.Spawns.Elements);
        Assert.Equal(shape.ToString(), element.Name);
        Assert.Equal(spot.GetSpawnPosition(), element.Transform.Position);
        // The fixture builds each spot with a rotation of 30 degrees about Y, which the placed
        // element has to take over; a rotation of zero would not show whether it did.
        Assert.Equal(30f, element.Transform.EulerAngles.Y, 3);
        Assert.True(spot.IsBusy);
        Assert.Null(f.Choice.Marker);
    }

    public static TheoryData<bool, bool> Switches => new() { { true, true }, { false, true }, { true, false } };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Placement_SpawnsThenEffectThenSoundThenPulse_ThenEndsTheChoiceAndFlashes(bool vibration, bool sound)
    {
        using var f = new PlacementFixture(vibration, sound);
        var pools = f.Pools;
        // The real circle and its effect are replaced by templates that write a line when they
        // become active. This has to happen before the first placement, so that the pools hand out
        // the probes and not the shipped objects.
        pools.Catalogue.Replace(TypeElements.Circle, ProbeElement(f, "element"));
        pools.Catalogue.Replace(CatalogueEntry.SpawnElementFX, f.Engine.CreateTemplate("ProbeFX", root =>
            root.AddComponent<EnableProbe>().WhenEnabled = () => f.Probe.Write("effect")));
        var spot = f.AddSpot(TypeElements.Circle, Middle);
        f.Tap(spot);
        var marker = f.Choice.Marker!;
        // Evaluated for each line the probe writes, so every line carries the state at that
        // moment. An object or call is not yet in its own count: the element's line says "elements
        // 0" and the effect's line says "elements 1, effects 0".
        f.Probe.Snapshot = () =>
            $"elements {f.Spawns.Elements.Count}, effects {f.Spawns.Fx.Count}, sounds {f.Probe.Played.Count}, " +
            $"pulses {f.Probe.Pulses.Count}, chosen {f.Choice.IsDone(TypeElements.Circle)}, busy {spot.IsBusy}, flash {(f.IsFlashIdle ? "off" : "on")}";

        f.Draw(TypeElements.Circle);

        var expected = new List<string>
        {
            "element: elements 0, effects 0, sounds 0, pulses 0, chosen True, busy False, flash off",
            "effect: elements 1, effects 0, sounds 0, pulses 0, chosen True, busy False, flash off",
        };
        // A switched-off sound or pulse drops its own line and leaves the order of the others
        // alone. The pulse's line counts one sound only if the chime was played before it.
        if (sound) expected.Add("sound Spawn: elements 1, effects 1, sounds 0, pulses 0, chosen True, busy False, flash off");
        if (vibration) expected.Add($"haptic LightImpact: elements 1, effects 1, sounds {(sound ? 1 : 0)}, pulses 0, chosen True, busy False, flash off");
        Assert.Equal(expected, f.Probe.Lines);
        // The chime once (the cue sounds of the choice and the verdict have pooled players of their own).
        Assert.Equal(sound ? 1 : 0, f.Probe.Heard.Count(c => c == "Spawn"));
        Assert.Equal(vibration ? new[] { HapticKind.LightImpact } : Array.Empty<HapticKind>(), f.Probe.Pulses);

        // After the pulse: the marker shrinks away, the spot is busy, and the correct flash runs.
        Assert.True(marker.IsRemoving);
        Assert.False(f.Choice.IsDone(TypeElements.Circle));
        Assert.True(spot.IsBusy);
        // One _timeColor after the verdict the flash is at its peak, which is the moment to
        // compare it with the target colour.
        f.Host.RunSeconds(f.Flash._timeColor);
        AssertColor(f.Flash._correctColor, f.Area.Color);
    }

    /// <summary>
    /// A player hears each step of a placement: the spot chosen, the stroke refused or accepted, the
    /// spawn chime and the defence landing; with the sound switch off, nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Placement_CueSounds_ChoiceVerdictChimeLanding(bool sound)
    {
        using var f = new PlacementFixture(vibration: false, sound: sound);
        // The order test above leaves Logged alone and counts no sound before the chime, although
        // a spot has been chosen by then. Clearing it here is what lets the cue sounds be seen in
        // Played.
        f.Probe.Logged = null;
        var spot = f.AddSpot(TypeElements.Circle, Middle);
        f.Tap(spot);
        f.Draw(TypeElements.Triangle);
        f.Draw(TypeElements.Circle);
        f.Host.RunSeconds(1.5);
        // The chime comes before StrokeAccepted because the element is spawned before the verdict
        // is announced. LandGun comes last and needs the 1.5 seconds above, since the element has
        // to arrive first.
        var expected = sound ? new[] { "SpotChosen", "StrokeRefused", "Spawn", "StrokeAccepted", "LandGun" } : Array.Empty<string>();
        Assert.Equal(expected, f.Probe.Played.Where(c => c != "Click"));
    }

    [Fact]
    public void LevelSpots_AreSpotsOfTheirShape_AndATapOnOneInViewChoosesIt()
    {
        using var f = new PlacementFixture(keepLevelSpots: true);
        f.Host.RunSeconds(1.5); // every spot has scaled in
        var spots = f.LevelSpots.GetComponentsInChildren<LevelSpot>();
        Assert.NotEmpty(spots);
        // Counts the spots really tapped. Without the check after the loop, a camera that showed
        // none of them would let the test pass without a single tap.
        int tapped = 0;
        foreach (var spot in spots)
        {
            var place = spot.GetComponent<Place>()!;
            Assert.Equal(spot.Shape, place.GetTypeElement());
            Assert.Equal(spot.PlacePoint.Position, place.GetSpawnPosition());
            Assert.Equal(PlaceTemplates.TouchLayer, place.SceneObject.Layer);
            var screen = f.ScreenOf(place);
            // Shape, spawn position and layer are checked for every spot, but only a spot in clear
            // view can be tapped: between y 150 and 20 pixels above the drawing area, and between
            // x 20 and 700. Elsewhere the tap could land on the interface or off the screen.
            if (!place.SceneObject.ActiveInHierarchy || screen.Y < 150 || screen.Y > PlacementScene.AreaY - 20 || screen.X < 20 || screen.X > 700) continue;
            f.Tap(place);
            Assert.Same(place, f.Choice.ChosenPlace);
            tapped++;
        }
        Assert.True(tapped >= 2, $"only {tapped} of the level's spots were in view");
    }

    [Fact]
    public void WrongShape_FlashesIncorrect_AndKeepsTheChoiceForTheRightOne()
    {
        using var f = new PlacementFixture();
        var spot = f.AddSpot(TypeElements.Triangle, Middle);
        f.Tap(spot);
        // Kept to show that the refusal leaves this very marker in place; a new marker on the same
        // spot would mean that the choice had been ended and made again.
        var marker = f.Choice.Marker!;

        f.Draw(TypeElements.Circle);
        f.Host.RunSeconds(f.Flash._timeColor);
        AssertColor(f.Flash._incorrectColor, f.Area.Color);
        Assert.Empty(f.Spawns.Elements);
        Assert.Same(marker, f.Choice.Marker);
        Assert.False(marker.IsRemoving);
        Assert.False(spot.IsBusy);
        Assert.Empty(f.Probe.Pulses);

        // Drawn without another tap, so it succeeds only if the choice outlived the wrong shape.
        f.Draw(TypeElements.Triangle);
        Assert.Equal("Triangle", Assert.Single(f.Spawns.Elements).Name);
        Assert.True(spot.IsBusy);
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void AnyShape_WithNoSpotChosen_FlashesIncorrect_AndPlacesNothing(TypeElements shape)
    {
        using var f = new PlacementFixture();
        // A free spot of the matching shape is present but not tapped, so the refusal can only
        // come from the missing choice.
        var spot = f.AddSpot(shape, Middle);

        f.Draw(shape);
        f.Host.RunSeconds(f.Flash._timeColor);

        AssertColor(f.Flash._incorrectColor, f.Area.Color);
        Assert.Empty(f.Spawns.Elements);
        Assert.Empty(f.Spawns.Fx);
        Assert.Empty(f.Probe.Played);
        Assert.Empty(f.Probe.Pulses);
        Assert.False(spot.IsBusy);
        // The first _timeColor led to the incorrect colour; this second one leads back to the
        // area's own.
        f.Host.RunSeconds(f.Flash._timeColor);
        Assert.True(f.IsFlashIdle);
    }

    [Fact]
    public void TwoTaps_OnTwoSpots_LeaveOneMarker_OnTheSecond_AndTheFirstGoesBackToThePool()
    {
        using var f = new PlacementFixture();
        var first = f.AddSpot(TypeElements.Line, Left);
        var second = f.AddSpot(TypeElements.Rectangle, Right);

        f.Tap(first);
        var firstMarker = f.Choice.Marker!;
        f.Tap(second);
        var secondMarker = f.Choice.Marker!;
        Assert.NotSame(firstMarker, secondMarker);
        Assert.True(firstMarker.IsRemoving);

        // For a short while both markers are visible, the first shrinking and the second growing.
        // Once the scaling time has passed, with 0.05 seconds to spare, only the second may be
        // left at full size.
        f.Host.RunSeconds(firstMarker._timeScaling + 0.05);
        Assert.Equal(new[] { secondMarker }, f.ActiveMarkers());
        Assert.Equal(second.GetSpawnPosition(), secondMarker.Transform.Position);
        Assert.Equal(Vector3.One, secondMarker.Transform.LocalScale);
        Assert.False(firstMarker.SceneObject.ActiveSelf);
        Assert.Equal("Pool:Extension", firstMarker.Transform.Parent?.SceneObject.Name);
        Assert.True(f.Choice.IsDone(TypeElements.Rectangle));
        Assert.False(f.Choice.IsDone(TypeElements.Line));

        // Tapping the chosen spot again swaps its marker for the pooled one, which scales in anew.
        f.Tap(second);
        // The first marker is the one waiting in the pool, so it is handed out again. Its scale
        // must start below 1, or the reused marker would appear at full size without growing in.
        Assert.Same(firstMarker, f.Choice.Marker);
        Assert.True(firstMarker.Transform.LocalScale.X < 1f);
        f.Host.RunSeconds(firstMarker._timeScaling + 0.05);
        Assert.Equal(new[] { firstMarker }, f.ActiveMarkers());
        Assert.Equal(second.GetSpawnPosition(), firstMarker.Transform.Position);
    }

    [Fact]
    public void Press_ChoosesAtTheMomentOfPressing_HoldingAndMovingAndLiftingDoNothingMore()
    {
        using var f = new PlacementFixture();
        var first = f.AddSpot(TypeElements.Line, Left);
        var second = f.AddSpot(TypeElements.Circle, Right);
        var input = f.Engine.Input;

        input.SetPointerPosition(f.ScreenOf(first));
        input.SetPointerButton(true);
        f.Host.Step();
        Assert.Same(first, f.Choice.ChosenPlace);
        // The pointer moves onto the second spot with the button still down and is released there.
        // Neither the five held frames nor the release may move the choice.
        input.SetPointerPosition(f.ScreenOf(second));
        f.Host.RunFrames(5);
        input.SetPointerButton(false);
        f.Host.Step();

        Assert.Same(first, f.Choice.ChosenPlace);
        // One marker in the spawn log shows that the choice was made once and not repeated on each
        // held frame.
        Assert.Single(f.Spawns.Extensions);
    }

    [Fact]
    public void BusySpot_FadesToTheBusyColour_LosesItsModelAndRing_AndTapsNoLongerChooseIt()
    {
        using var f = new PlacementFixture();
        var spot = f.AddSpot(TypeElements.Rectangle, Left);
        var other = f.AddSpot(TypeElements.Line, Right);
        // Fetched while the spot is still free, so the later check looks at the model that was
        // showing before the placement.
        var model = spot.CurrentPlaceView!.Model!;
        Assert.Equal("ViewRectangle", model.Name);
        Assert.Equal(1, spot.PlaceViews.Count(v => v.Model!.ActiveSelf));
        f.Tap(spot);
        f.Draw(TypeElements.Rectangle);
        Assert.True(spot.IsBusy);
        Assert.False(model.ActiveSelf);
        Assert.False(spot._uiMain!.ActiveSelf);

        var free = spot._freeColor;
        var busy = spot._busyColor;
        // Read in the middle of the fade, where the colour must differ from both ends; a jump
        // straight to the busy colour would fail here.
        f.Host.RunSeconds(spot._timeColor / 2);
        var halfway = spot.BaseMaterial!.Color;
        Assert.NotEqual(free, halfway);
        Assert.NotEqual(busy, halfway);
        f.Host.RunSeconds(spot._timeColor / 2 + 0.05);
        Assert.Equal(busy, spot.BaseMaterial!.Color);
        // The other spot keeps its colour, so the fade must not act on a material that the spots
        // share.
        Assert.NotEqual(busy, other.BaseMaterial!.Color);

        // A tap on the busy spot chooses nothing, and keeps a choice made elsewhere.
        f.Tap(spot);
        Assert.Null(f.Choice.ChosenPlace);
        f.Tap(other);
        f.Tap(spot);
        Assert.Same(other, f.Choice.ChosenPlace);
        Assert.Single(f.ActiveMarkers());
    }

    [Fact]
    public void SpotConfiguredBusy_StartsFreeLooking_WithItsModel_AndIsNeverChosen()
    {
        using var f = new PlacementFixture();
        // Being busy from the start only blocks the choice. The fade and the hiding of the model
        // belong to a placement, so this spot still looks free, and a matching shape drawn after
        // the tap places nothing.
        var spot = f.AddSpot(TypeElements.Triangle, Middle, isBusy: true);
        Assert.Equal(spot._freeColor, spot.BaseMaterial!.Color);
        Assert.True(spot.CurrentPlaceView!.Model!.ActiveSelf);

        f.Tap(spot);
        Assert.Null(f.Choice.Marker);
        f.Draw(TypeElements.Triangle);
        Assert.Empty(f.Spawns.Elements);
    }

    [Fact]
    public void TapOnTheDrawingArea_NeverChoosesTheSpotBehindIt()
    {
        using var f = new PlacementFixture();
        var behind = f.AddSpot(TypeElements.Circle, f.AreaCentre);
        // Makes sure that the tap point really lies on the drawing area; otherwise the missing
        // choice below would prove nothing about it.
        Assert.True(f.Area.Contains(f.ScreenOf(behind)));

        f.Tap(behind);
        Assert.Null(f.Choice.ChosenPlace);

        // With the area out of the way the same tap reaches the spot.
        f.Area.SceneObject.SetActive(false);
        f.Tap(behind);
        Assert.Same(behind, f.Choice.ChosenPlace);
    }

    /// <summary>
    /// Two spots close together along the camera's view: the near one's tap box stands up into the
    /// line of sight to the far pad, so the ray meets it first. A tap anywhere on a pad's face must
    /// still choose that pad.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(0.5f)]
    public void CloseSpots_ATapOnAPad_ChoosesThatPad_EvenWhereTheOtherBoxIsMetFirst(float acrossPad)
    {
        using var f = new PlacementFixture();
        var near = f.AddSpot(TypeElements.Line, Middle);
        // The far spot stands 2.3 units further along Z. AddSpot takes a screen point, so the
        // ground position is projected to the screen and cast back; the range check below confirms
        // that the round trip kept the distance to within 0.1.
        var farGround = near.Transform.Position + new Vector3(0f, 0f, 2.3f);
        var p = f.Camera.WorldToScreenPoint(farGround);
        var far = f.AddSpot(TypeElements.Circle, new Vector2(p.X, p.Y));
        Assert.InRange(Vector3.Distance(near.Transform.Position, far.Transform.Position), 2.2f, 2.4f);

        // The points of the far pad's face nearest the camera, and its middle.
        var onFar = far.Transform.Position + new Vector3(acrossPad, PlaceTemplates.PadHeight, -PlaceTemplates.PadRadius * 0.6f);
        var s = f.Camera.WorldToScreenPoint(onFar);
        f.Host.Tap(new Vector2(s.X, s.Y));
        Assert.Same(far, f.Choice.ChosenPlace);
        // The opposite case: preferring the far pad must not make the near one impossible to
        // choose.
        f.Tap(near);
        Assert.Same(near, f.Choice.ChosenPlace);
    }

    [Fact]
    public void TapOnACollider_WithoutAPlaceOnItsOwnObject_ChangesNothing()
    {
        using var f = new PlacementFixture();
        var spot = f.AddSpot(TypeElements.Line, Left);
        f.Tap(spot);
        var marker = f.Choice.Marker;
        // A box on the touch layer over the other side, as a child of a spot would be.
        var decoy = f.AddSpot(TypeElements.Circle, Right);
        // The box hangs under a spot that does have a Place, so the test fails if the tap looks
        // for a Place on the parent of the collider it hits.
        var box = f.Engine.CreateObject("Decoy", decoy.Transform);
        box.Layer = PlaceTemplates.TouchLayer;
        box.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // Centred half a unit up and one unit high, the box reaches from 0 to 1 above the spot and
        // 2 units to each side, enough to cover the pad that is tapped.
        box.AddComponent<Glyphguard.Platform.Physics.BoxCollider>().Size = new Vector3(4, 1, 4);
        f.Host.RunFrames(2);

        f.Tap(decoy);
        Assert.Same(spot, f.Choice.ChosenPlace);
        Assert.Same(marker, f.Choice.Marker);
    }

    public static TheoryData<bool, bool, bool> TutorCases => new()
    {
        // tutorial on, step still shown, expected shown after the placement
        { true, true, false },
        { false, true, true },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(TutorCases))]
    public void Placement_EndsTheHeldTutorialStep_OnlyWhileTheTutorialIsOnAndTheStepIsShown(bool tutorialOn, bool stepShown, bool shownAfter)
    {
        using var f = new PlacementFixture();
        var spot = f.AddSpot(TypeElements.Circle, Middle);
        // A step that never registers (negative number), marked shown or ended by hand.
        var step = TutorSteps.AddStep(f.Game.Assets, f.Engine.CreateObject("Step"), -1, false, TypeElements.Circle, f.Spawner);
        // Set by hand so that the step's state does not depend on how the tutorial would have
        // reached it.
        step._isActivated = stepShown;
        f.Spawner.SetTutor(step);
        // The value 1 stands for a running tutorial and 10 for one that is over. It is written
        // after the fixture has started, because the fixture stores 10 itself.
        f.Host.Store.SetInt("Tutor", tutorialOn ? 1 : 10);

        f.Tap(spot);
        f.Draw(TypeElements.Circle);

        Assert.Single(f.Spawns.Elements);
        Assert.Equal(shownAfter, step.IsActivated());
    }

    private static Glyphguard.Platform.Scene.Template ProbeElement(PlacementFixture f, string line) =>
        f.Engine.CreateTemplate("Circle", root =>
        {
            root.AddComponent<EnableProbe>().WhenEnabled = () => f.Probe.Write(line);
            var model = f.Engine.CreateObject("Model", root.Transform);
            ElementTemplates.AddArrival(f.Game.Assets, root, model.Transform, null);
        });

    /// <summary>
    /// Compares red, green, blue and alpha one by one. The tolerance is needed because frames come
    /// in fixed steps and may not fall exactly on the flash's peak: with 0.04, a channel of 0.50
    /// accepts 0.47 but not 0.45.
    /// </summary>
    internal static void AssertColor(Color expected, Color actual, float tolerance = 0.04f)
    {
        var d = expected.ToVector4() - actual.ToVector4();
        Assert.True(MathF.Abs(d.X) <= tolerance && MathF.Abs(d.Y) <= tolerance && MathF.Abs(d.Z) <= tolerance && MathF.Abs(d.W) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

/*
 * Checks that level files and the level catalogue are read correctly, that a faulty one is refused
 * with its file, field and reason, and that the game turns such a refusal into a message on
 * screen. Most refusals start from one small valid level held as text: a row replaces a piece of
 * it, the loader parses the result, and the exception is compared with the row. Further tests load
 * the shipped levels to hold them to the campaign's and the camera's rules. The remaining ones
 * write catalogues and levels to a temporary folder, either for the loader alone or for a whole
 * headless game.
 */
using Glyphguard.Platform.Data;
using Glyphguard.Tests.Game;
using Glyphguard.Tests.Storage;
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Enemies;

/// <summary>
/// The fault rows find their piece of the valid level by exact text, spaces included, so
/// reformatting that level breaks them. Some search texts are long just to hit one place:
/// "spacing": 2 followed by a closing brace and a comma matches wave 0, because wave 1 goes on with
/// its lanes.
/// </summary>
public sealed class LevelLoaderTests
{
    /// <summary>A small level that loads; each refused case below changes one piece of it.</summary>
    private const string Valid = """
        {
          "name": "T",
          "road": { "points": [[0, 0, 10], [0, 0, 0]], "width": 3, "growSpeed": 0.5 },
          "finish": { "percent": 1 },
          "camera": { "position": [0, 12, -17], "lookAt": [0, 0, 3], "fieldOfView": 50 },
          "scenery": { "seed": 4, "trees": 3, "verge": true, "extra": [ { "kind": "Rock", "position": [6, 0, 5] } ] },
          "zombieKinds": { "walker": { "health": 100, "speed": 1.5, "animSpeed": [0.9, 1.1] } },
          "spots": [ { "shape": "Line", "position": [0, 0, 5], "placePoint": [0, 0, 5], "spawnEuler": [0, 0, 0] } ],
          "waves": [
            { "zombies": ["walker"], "spacing": 2 },
            { "zombies": ["walker", "walker"], "spacing": 2, "lanes": [-0.5, 0.5] }
          ],
          "tutorial": [ { "id": 0, "target": "spot:0", "shape": "Line" } ]
        }
        """;

    /// <summary>
    /// Guards the starting point of the fault rows. If the unchanged level did not load, a row
    /// could be refused for a reason that has nothing to do with its own change.
    /// </summary>
    [Fact]
    public void ValidFixture_Loads()
    {
        var level = LevelLoader.Parse(Valid, "t.json");
        // Two road points is also the smallest number accepted; the fault row with one point is
        // refused.
        Assert.Equal(2, level.Road.Points.Count);
        // Waves keep the order of the file: one walker in the first, two in the second.
        Assert.Equal(new[] { 1, 2 }, level.Waves.Select(w => w.Zombies.Count));
        Assert.Equal(new[] { -0.5f, 0.5f }, level.Waves[1].Lanes);
        // The first wave gives no lanes and gets a single lane at 0, the middle of the road, so
        // code that reads lanes finds an entry even when the file leaves them out.
        Assert.Equal(new[] { 0f }, level.Waves[0].Lanes);
        Assert.Equal(TypeElements.Line, level.Spots[0].Shape);
        // The text "spot:0" is split by the loader into a kind of target and a number. The number
        // must name an existing spot, which is why "spot:1" is refused for this level with its one
        // spot.
        Assert.Equal(LevelFile.TutorialTarget.Spot, level.Tutorial[0].Target);
        // Scenery fields left out keep their defaults; the hand-placed rock is kept as given.
        Assert.Equal((4, 3, LevelFile.SceneryData.DefaultRocks), (level.Scenery.Seed, level.Scenery.Trees, level.Scenery.Rocks));
        // Assert.Single also fails on a second entry, so this shows that the generated trees and
        // rocks are not mixed into the hand-placed list.
        Assert.Equal(LevelFile.SceneryKind.Rock, Assert.Single(level.Scenery.Extra).Kind);
    }

    /// <summary>What is replaced in the valid fixture, by what, and the field and reason the refusal must name.</summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // unreadable JSON
        { "\"finish\": {", "\"finish\" {", "(file)", "not valid JSON at line 4" },
        { "\"percent\": 1", "\"percent\": NaN", "(file)", "not valid JSON" },
        { "\"name\": \"T\",", "\"name\": \"T\",,", "(file)", "not valid JSON" },
        // missing, unknown and repeated fields
        { ", \"growSpeed\": 0.5", "", "road.growSpeed", "missing field" },
        { "\"finish\": { \"percent\": 1 },", "", "finish", "missing field" },
        { "\"spacing\": 2 },", "\"spacing\": 2, \"speed\": 3 },", "waves[0].speed", "unknown field" },
        { "\"name\": \"T\",", "\"name\": \"T\", \"Name\": \"U\",", "Name", "unknown field" },
        { "\"name\": \"T\",", "\"name\": \"T\", \"name\": \"U\",", "name", "given twice" },
        // wrong types
        { "\"width\": 3", "\"width\": \"3\"", "road.width", "expected a number, found a text" },
        { "\"health\": 100", "\"health\": 100.5", "zombieKinds.walker.health", "expected a whole number" },
        { "\"zombies\": [\"walker\"]", "\"zombies\": \"walker\"", "waves[0].zombies", "expected a list" },
        { "\"position\": [0, 0, 5]", "\"position\": [0, 0]", "spots[0].position", "expected [x, y, z]" },
        { "\"finish\": { \"percent\": 1 }", "\"finish\": 1", "finish", "expected an object" },
        { "\"spots\": [", "\"spots\": null, \"x\": [", "x", "unknown field" },
        // numbers that are not finite or out of range
        { "\"width\": 3", "\"width\": 1e999", "road.width", "too large" },
        { "[0, 0, 10], [0, 0, 0]", "[0, 0, 10], [0, 1e40, 0]", "road.points[1][1]", "too large" },
        { "\"percent\": 1", "\"percent\": 1.5", "finish.percent", "between 0 and 1" },
        { "\"width\": 3", "\"width\": 0", "road.width", "greater than 0" },
        { "\"animSpeed\": [0.9, 1.1]", "\"animSpeed\": [1.1, 0.9]", "zombieKinds.walker.animSpeed", "runs backwards" },
        { "\"spacing\": 2 },", "\"spacing\": 0.2 },", "waves[0].spacing", "at least 1" },
        { "\"lanes\": [-0.5, 0.5]", "\"lanes\": [-2, 0.5]", "waves[1].lanes[0]", "between -1.5 and 1.5" },
        // roads, waves, shapes and kinds
        { "[[0, 0, 10], [0, 0, 0]]", "[[0, 0, 10]]", "road.points", "at least two points, found 1" },
        { "[[0, 0, 10], [0, 0, 0]]", "[[0, 0, 10], [0, 0, 10]]", "road.points[1]", "same place" },
        { "\"zombies\": [\"walker\", \"walker\"]", "\"zombies\": []", "waves[1].zombies", "at least one zombie" },
        { "\"zombies\": [\"walker\", \"walker\"]", "\"zombies\": [\"walker\", \"ghoul\"]", "waves[1].zombies[1]", "unknown zombie kind 'ghoul'" },
        { "\"shape\": \"Line\", \"position\"", "\"shape\": \"Star\", \"position\"", "spots[0].shape", "unknown name 'Star'" },
        { "\"shape\": \"Line\", \"position\"", "\"shape\": \"line\", \"position\"", "spots[0].shape", "unknown name 'line'" },
        { "\"shape\": \"Line\", \"position\"", "\"shape\": \"0\", \"position\"", "spots[0].shape", "unknown name '0'" },
        { "\"target\": \"spot:0\"", "\"target\": \"spot:1\"", "tutorial[0].target", "there is no spot 1" },
        { "\"target\": \"spot:0\"", "\"target\": \"ui:menu\"", "tutorial[0].target", "is not a target" },
        { "\"shape\": \"Line\" } ]", "\"shape\": \"Line\", \"text\": \"  \" } ]", "tutorial[0].text", "the step's line is empty" },
        { "\"shape\": \"Line\" } ]", "\"shape\": \"Line\", \"text\": 3 } ]", "tutorial[0].text", "expected a text" },
        { "\"waves\": [", "\"waves\": [], \"unused\": [", "unused", "unknown field" },
        // the camera
        { "\"camera\": { \"position\": [0, 12, -17], \"lookAt\": [0, 0, 3], \"fieldOfView\": 50 },", "", "camera", "missing field" },
        { "\"fieldOfView\": 50", "\"fieldOfView\": 120", "camera.fieldOfView", "between 15 and 90" },
        { "\"lookAt\": [0, 0, 3]", "\"lookAt\": [0, 12, -17]", "camera.lookAt", "looks at the point it stands on" },
        { "\"lookAt\": [0, 0, 3]", "\"lookAt\": [0, 14, 3]", "camera.lookAt", "must look down" },
        { "\"lookAt\": [0, 0, 3]", "\"lookAt\": [0, 0, -17]", "camera.lookAt", "not straight down" },
        { "\"fieldOfView\": 50", "\"fieldOfView\": 50, \"roll\": 5", "camera.roll", "unknown field" },
        // the scenery
        { "\"trees\": 3", "\"trees\": 300", "scenery.trees", "between 0 and 200" },
        { "\"trees\": 3", "\"trees\": -1", "scenery.trees", "between 0 and 200" },
        { "\"seed\": 4", "\"seed\": -4", "scenery.seed", "at least 0" },
        { "\"verge\": true", "\"verge\": 1", "scenery.verge", "expected true/false" },
        { "\"kind\": \"Rock\"", "\"kind\": \"Castle\"", "scenery.extra[0].kind", "unknown name 'Castle'" },
        { "\"position\": [6, 0, 5] }", "\"position\": [0.5, 0, 8] }", "scenery.extra[0].position", "stands on the road" },
        { "\"position\": [6, 0, 5] }", "\"position\": [6, 0, 5], \"scale\": 9 }", "scenery.extra[0].scale", "between 0.2 and 4" },
        { "\"trees\": 3", "\"trees\": 3, \"clouds\": 2", "scenery.clouds", "unknown field" },
        // limits: every count and size of a level file has one
        { "[[0, 0, 10], [0, 0, 0]]", "[" + string.Join(", ", Enumerable.Range(0, 1001).Select(i => $"[0, 0, {i}]")) + "]", "road.points", "a list of 1001 is more than the 1000 allowed here" },
        { "[0, 0, 10], [0, 0, 0]", "[0, 0, 3e38], [0, 0, 0]", "road.points[0]", "farther than 10000 from the origin" },
        { "[0, 0, 10], [0, 0, 0]", "[0, 0, -3e38], [0, 0, 0]", "road.points[0]", "farther than 10000 from the origin" },
        { "[[0, 0, 10], [0, 0, 0]]", "[[0, 0, 0.02], [0, 0, 0]]", "road.points", "shorter than the 5 a level needs" },
        { "\"width\": 3", "\"width\": 1e30", "road.width", "at most 100" },
        { "\"growSpeed\": 0.5", "\"growSpeed\": 1e30", "road.growSpeed", "at most 1000" },
        { "\"zombieKinds\": { ", "\"zombieKinds\": { " + string.Concat(Enumerable.Range(0, 100).Select(i => $"\"k{i}\": {{ \"health\": 1, \"speed\": 1, \"animSpeed\": [1, 1] }}, ")), "zombieKinds", "101 kinds of zombie are more than the 100 allowed" },
        { "\"health\": 100", "\"health\": 2000000000", "zombieKinds.walker.health", "from 1 to 1000000" },
        { "\"speed\": 1.5", "\"speed\": 1e30", "zombieKinds.walker.speed", "at most 1000" },
        { "\"spots\": [ {", "\"spots\": [ " + string.Concat(Enumerable.Repeat("{ \"shape\": \"Line\", \"position\": [9, 0, 5], \"placePoint\": [9, 0, 5], \"spawnEuler\": [0, 0, 0] }, ", 100)) + "{", "spots", "a list of 101 is more than the 100 allowed here" },
        { "\"position\": [0, 0, 5], \"placePoint\"", "\"position\": [0, 0, 1e20], \"placePoint\"", "spots[0].position", "farther than 10000" },
        { "\"waves\": [", "\"waves\": [" + string.Concat(Enumerable.Repeat("{ \"zombies\": [\"walker\"], \"spacing\": 2 }, ", 99)), "waves", "a list of 101 is more than the 100 allowed here" },
        { "\"zombies\": [\"walker\", \"walker\"]", "\"zombies\": [" + string.Join(", ", Enumerable.Repeat("\"walker\"", 1001)) + "]", "waves[1].zombies", "a list of 1001 is more than the 1000 allowed here" },
        { "\"waves\": [", "\"waves\": [" + string.Concat(Enumerable.Repeat("{ \"zombies\": [" + string.Join(", ", Enumerable.Repeat("\"walker\"", 1000)) + "], \"spacing\": 2 }, ", 5)), "waves[5].zombies", "more than the 5000 a level may have" },
        { "\"spacing\": 2 },", "\"spacing\": 1e30 },", "waves[0].spacing", "at most 100" },
        { "\"lanes\": [-0.5, 0.5]", "\"lanes\": [" + string.Join(", ", Enumerable.Repeat("0", 17)) + "]", "waves[1].lanes", "a list of 17 is more than the 16 allowed here" },
        { "\"tutorial\": [ {", "\"tutorial\": [ " + string.Concat(Enumerable.Range(1, 100).Select(i => $"{{ \"id\": {i}, \"target\": \"ui:drawArea\", \"shape\": \"Line\" }}, ")) + "{", "tutorial", "a list of 101 is more than the 100 allowed here" },
        { "\"extra\": [ {", "\"extra\": [ " + string.Concat(Enumerable.Repeat("{ \"kind\": \"Rock\", \"position\": [6, 0, 5] }, ", 200)) + "{", "scenery.extra", "a list of 201 is more than the 200 allowed here" },
        { "\"lookAt\": [0, 0, 3]", "\"lookAt\": [0, -1e30, 3]", "camera.lookAt", "farther than 10000" },
    };

    /// <summary>
    /// Runs once per row of the table. The expected field is a path into the JSON, with list
    /// positions counted from 0, so waves[1].zombies[1] is the second zombie of the second wave.
    /// Rows on limits go just past the limit where they can: five added waves of 1000 zombies reach
    /// the permitted 5000, and the level's own first wave, now waves[5], brings the 5001st.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void FaultyFile_IsRefused_NamingFileFieldAndReason(string find, string replace, string field, string reason)
    {
        // Replace returns the text unchanged when it finds nothing. Without this check a row whose
        // search text no longer occurs would fail later with a puzzling "no exception thrown".
        Assert.Contains(find, Valid);
        // Replace changes all the places that match, so a search text has to occur once in the
        // valid level for the row to test a single fault.
        var json = Valid.Replace(find, replace);
        // Assert.Throws wants exactly this exception type. A parser or number format exception
        // that escaped the loader unwrapped would fail the row.
        var ex = Assert.Throws<DataFileException>(() => LevelLoader.Parse(json, "broken.json"));
        Assert.Equal("broken.json", ex.File);
        Assert.Equal(field, ex.Field);
        // Only a part of the reason is compared, so the wording around it may change, while the
        // file and the field must match in full.
        Assert.Contains(reason, ex.Reason);
        // The message is built as file, field, reason, parted by a colon and a space. The error
        // panel and the log tests further down rely on the same form.
        Assert.StartsWith($"broken.json: {field}: ", ex.Message);
    }

    /// <summary>
    /// Faults that cannot be made by changing one piece of the valid level. When the root is not an
    /// object or the text is not JSON there is no field to blame, and "(file)" stands in its place.
    /// With only a name given, several fields are missing and road is the one reported.
    /// </summary>
    [Theory]
    [InlineData("[]", "(file)", "expected an object, found a list")]
    [InlineData("", "(file)", "not valid JSON")]
    [InlineData("{\"name\": \"T\"}", "road", "missing field")]
    public void WholeFileFaults_AreRefused(string json, string field, string reason)
    {
        // The same call as for the single faults, so an empty text also has to end in a
        // DataFileException and not in an exception from the JSON reader.
        var ex = Assert.Throws<DataFileException>(() => LevelLoader.Parse(json, "x.json"));
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
    }

    /// <summary>
    /// Whole catalogues, since they are short enough to write out. The rows show that an empty list
    /// of tutorial levels is accepted as such but leaving the list out is not, that normal levels
    /// need at least one entry, and that an entry must be a bare name ending in .json, with no path
    /// to another folder.
    /// </summary>
    public static TheoryData<string, string, string> CatalogueFaults => new()
    {
        { """{"gameScene": "Game", "tutorialLevels": [], "levels": []}""", "levels", "at least one normal level" },
        { """{"gameScene": "Game", "tutorialLevels": ["../t.json"], "levels": ["a.json"]}""", "tutorialLevels[0]", "not a plain file name" },
        { """{"gameScene": "Game", "tutorialLevels": [], "levels": ["a.txt"]}""", "levels[0]", "not a .json file" },
        { """{"gameScene": "Game", "levels": ["a.json"]}""", "tutorialLevels", "missing field" },
        { """{"gameScene": 3, "tutorialLevels": [], "levels": ["a.json"]}""", "gameScene", "expected a text" },
    };

    /// <summary>
    /// ParseCatalogue works on the text alone: the level names in these rows have no files behind
    /// them, and none are needed for the refusal.
    /// </summary>
    [Theory, MemberData(nameof(CatalogueFaults))]
    public void FaultyCatalogue_IsRefused(string json, string field, string reason)
    {
        // A catalogue is refused with the same exception type as a level, so callers can handle
        // both in one place.
        var ex = Assert.Throws<DataFileException>(() => LevelLoader.ParseCatalogue(json, "catalogue.json"));
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
    }

    /// <summary>
    /// Holds the shipped content to rules the loader does not state in its refusals here. Adding a
    /// level or reordering the catalogue can fail this test even though the files load.
    /// </summary>
    [Fact]
    public void ShippedLevels_AllLoad_WithSpotsForEveryShape()
    {
        // LoadAll throws on the first refused file, so reaching the next line already shows that
        // the catalogue and the levels it lists are valid.
        var loaded = LevelLoader.LoadAll(Path.Combine(GameApp.DefaultContentDirectory, "levels"));
        // The scene name is compared with the game's own constant because a catalogue naming
        // another scene is refused when the game starts.
        Assert.Equal(GameApp.GameSceneName, loaded.Catalogue.GameScene);
        Assert.NotEmpty(loaded.TutorialLevels);
        Assert.True(loaded.Levels.Count >= 2);
        // Both sides are sorted before they are compared, since Assert.Equal on sequences also
        // compares the order.
        var everyShape = Enum.GetValues<TypeElements>().Order();
        foreach (var level in loaded.TutorialLevels)
            Assert.Equal(everyShape, level.Spots.Select(s => s.Shape).Distinct().Order());
        // A tutorial level must offer the full set of shapes in its spots alone. The normal levels
        // need to cover it only between them, and shapes from their waves count as well.
        Assert.Equal(everyShape, loaded.Levels.SelectMany(ShapesOf).Distinct().Order());
        // The campaign brings in its shapes and kinds of zombie one at a time.
        var known = new HashSet<string>(ShapesOf(loaded.Levels[0]).Select(s => s.ToString()).Concat(KindsOf(loaded.Levels[0])));
        // The first level is the base and is free to bring in several things at once; the limit
        // starts with the second.
        foreach (var level in loaded.Levels.Skip(1))
        {
            // Shapes are turned into their names so that they share one set with the zombie kinds.
            // The limit is therefore on the sum: a level that adds one shape and one kind has two
            // new entries and fails.
            var offered = ShapesOf(level).Select(s => s.ToString()).Concat(KindsOf(level)).ToHashSet();
            // Zero new entries is allowed too, so a level may simply reuse what is known. The
            // message lists the new names to show which one is too many.
            Assert.True(offered.Except(known).Count() <= 1, $"{level.FileName} brings in {string.Join(", ", offered.Except(known))}");
            // Added after the check, so that a level is compared with the levels before it and not
            // with itself. Something dropped for a few levels does not count as new when it
            // returns.
            known.UnionWith(offered);
        }
        // Assert.Single returns the only wave and fails if there are more, so the first tutorial
        // level is limited to one wave, and below to four zombies.
        var tutorial = Assert.Single(loaded.TutorialLevels[0].Waves);
        Assert.NotEmpty(loaded.TutorialLevels[0].Tutorial);
        Assert.True(tutorial.Zombies.Count <= 4);
    }

    /// <summary>
    /// Every shipped level's camera, placed as the game places it, keeps the road (with a zombie's head
    /// anywhere on it) and the spots in the band the interface leaves free, and shows the smallest
    /// walking zombie at least 48 design pixels tall at the road's nearest point and 24 at its farthest.
    /// </summary>
    [Fact]
    public void ShippedLevels_CamerasFrameThePlay()
    {
        // The files are loaded a second time, apart from the game, to have the level data that the
        // measured camera is compared with.
        var loaded = LevelLoader.LoadAll(Path.Combine(GameApp.DefaultContentDirectory, "levels"));
        var all = loaded.TutorialLevels.Concat(loaded.Levels).ToList();
        // Counts from 1, with the tutorial levels in front, in the order a player meets them.
        // Number 1 is a player who has won nothing, and the last number stands for one who has won
        // all but the final level.
        for (int number = 1; number <= all.Count; number++)
        {
            // The level a player who has won number - 1 levels gets, with the camera its template built.
            using var fixture = new GameFixture(beforeStart: h => Simulation.PrepareStore(h.Store, number));
            // The camera is read only after two frames have run, when the level has been started
            // and has handed its camera to the player data.
            fixture.Host.RunFrames(2);
            var camera = fixture.Assets.PlayerData.Camera ?? throw new InvalidOperationException("no level camera");
            var current = fixture.Assets.LevelsData.CurrentLevel?.Name;
            // The level is looked up by the name the running game reports, not by number, so the
            // right road is measured against the camera. Single throws if no file, or more than
            // one, fits that name.
            var level = all.Single(l => "Level:" + Path.GetFileNameWithoutExtension(l.FileName) == current);
            var figures = LevelFraming.Measure(camera, level);
            // Outside is null when everything is in view; otherwise it is text that goes straight
            // into the failure message.
            Assert.True(figures.Outside is null, $"{level.FileName}: {figures.Outside}");
            // The two limits are separate because perspective makes the same zombie smaller at the
            // far end: 48 pixels are asked for where it is nearest and half of that where it is
            // farthest.
            Assert.True(figures.NearZombie >= 48f, $"{level.FileName}: the nearest zombie is {figures.NearZombie:0.0} px tall");
            Assert.True(figures.FarZombie >= 24f, $"{level.FileName}: the farthest zombie is {figures.FarZombie:0.0} px tall");
        }
    }

    /// <summary>
    /// Joins the shapes of the spots with those of the elements the waves bring, so a shape that a
    /// level offers only through a wave is counted as well. Repeats are dropped, but the order is
    /// not sorted.
    /// </summary>
    private static IEnumerable<TypeElements> ShapesOf(LevelFile level) =>
        level.Spots.Concat(level.Waves.SelectMany(w => w.Elements)).Select(s => s.Shape).Distinct();

    /// <summary>
    /// Goes by the zombies that walk in the waves. A kind that a level defines but puts in no wave
    /// does not count as brought in.
    /// </summary>
    private static IEnumerable<string> KindsOf(LevelFile level) => level.Waves.SelectMany(w => w.Zombies).Select(k => k.Name).Distinct();

    /// <summary>
    /// The catalogue itself is valid here, so the refusal has to name the level file that is
    /// missing and not the catalogue that lists it.
    /// </summary>
    [Fact]
    public void LevelListedButMissing_IsRefusedByName()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.Combine("catalogue.json"), """{"gameScene": "Game", "tutorialLevels": [], "levels": ["gone.json"]}""");
        var ex = Assert.Throws<DataFileException>(() => LevelLoader.LoadAll(dir.Path));
        // Compares the whole message, with "(file)" as the field because the fault lies with the
        // file and not with a value in it.
        Assert.Equal("gone.json: (file): the file does not exist", ex.Message);
    }

    /// <summary>
    /// One case has a fault in a level, the other in the catalogue, whose scene name is well formed
    /// but unknown. In both the game has to start without throwing and show the message in place of
    /// the play button.
    /// </summary>
    [Theory]
    [InlineData("""{"gameScene": "Game", "tutorialLevels": [], "levels": ["bad.json"]}""", "bad.json: waves[1].zombies: a wave needs at least one zombie")]
    [InlineData("""{"gameScene": "Arena", "tutorialLevels": [], "levels": ["good.json"]}""", "catalogue.json: gameScene: there is no scene named 'Arena'")]
    public void GameStart_WithARefusedFile_ShowsTheMessageInsteadOfPlay_LogsIt_AndBuildsNoLevel(string catalogue, string message)
    {
        using var dir = new TempDirectory();
        // The game looks for its levels in a folder named levels below the content directory, so
        // the files go there and not directly into the temporary folder.
        var levels = Directory.CreateDirectory(dir.Combine("levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "catalogue.json"), catalogue);
        // Both level files are written in both cases, and the catalogue picks the one that is
        // read. With good.json the level is in order, which leaves the scene name as the only
        // fault.
        File.WriteAllText(Path.Combine(levels, "good.json"), Valid);
        // Empties the second wave, which leads to the waves[1].zombies in the expected message.
        File.WriteAllText(Path.Combine(levels, "bad.json"), Valid.Replace("\"zombies\": [\"walker\", \"walker\"]", "\"zombies\": []"));
        using var game = new GameFixture(contentDirectory: dir.Path);

        // StartsWith, as the stored text may go on after the message.
        Assert.StartsWith(message, game.Assets.LevelLoadError);
        var panel = game.Find(LevelErrorPanel.PanelName);
        Assert.True(panel.ActiveInHierarchy);
        // The panel shows the message broken into several text lines. The first text is skipped
        // and the rest are joined with spaces, which gives back the sentence as long as the breaks
        // fall between words.
        var shown = string.Join(" ", panel.GetComponentsInChildren<Glyphguard.Platform.UI.UiText>().Skip(1).Select(t => t.Text));
        Assert.StartsWith(message, shown);
        // Find throws for an object it cannot find, so this is the check that no play button is
        // offered.
        Assert.Throws<InvalidOperationException>(() => game.Find("PlayButton"));
        Assert.Contains(game.Host.Log.Warnings, w => w.Contains(message));
        // CurrentLevel is not null after a refusal: it holds an object named NoLevel, so code that
        // reads the current level still has one to work with.
        Assert.Equal("NoLevel", game.Assets.LevelsData.CurrentLevel!.Name);
        Assert.Empty(game.Assets.LevelsData.AllTutorLevels);
    }

    /// <summary>
    /// The counterpart of the refused start: no error, no warning in the log, and a current level
    /// whose name has the "Level:" prefix that levels built from files carry.
    /// </summary>
    [Fact]
    public void GameStart_WithTheShippedLevels_OffersPlay()
    {
        using var game = new GameFixture();
        Assert.Null(game.Assets.LevelLoadError);
        Assert.True(game.Find("PlayButton").ActiveInHierarchy);
        Assert.Empty(game.Host.Log.Warnings);
        Assert.StartsWith("Level:", game.Assets.LevelsData.CurrentLevel!.Name);
    }

    /// <summary>
    /// The arguments are the text, the characters per line and the number of lines. At 6 characters
    /// "ab cd" fits, while the nine letters of the next word do not and are cut into "efghij" and
    /// "klm". At 4 characters and two lines "cccc" has no room, so the last line gives up its final
    /// letter for the ellipsis and stays at 4.
    /// </summary>
    [Fact]
    public void Wrap_BreaksAtSpaces_CutsLongWords_AndMarksWhatWasLeftOut()
    {
        Assert.Equal(new[] { "ab cd", "efghij", "klm" }, LevelErrorPanel.Wrap("ab cd efghijklm", 6, 5));
        Assert.Equal(new[] { "aaaa", "bbb…" }, LevelErrorPanel.Wrap("aaaa bbbb cccc", 4, 2));
    }

    /// <summary>
    /// Opening a named pipe for reading blocks until something writes to it, so the loader has to
    /// look at what kind of file it is before it opens it. Otherwise the game would hang at start,
    /// and so would this test.
    /// </summary>
    [Fact]
    public void ALevelFileThatIsAPipeOrAFolder_IsRefusedWithoutWaiting()
    {
        // On other systems the test passes without checking anything, the folder case included.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        File.WriteAllText(dir.Combine("catalogue.json"), "{ \"gameScene\": \"Game\", \"tutorialLevels\": [], \"levels\": [\"a.json\", \"b.json\"] }");
        // b.json is listed but not written. The message about a.json shows that the first level is
        // refused before the absence of the second is reported.
        JsonFileKeyValueStoreTests.MakeFifo(dir.Combine("a.json"));
        var pipe = Assert.Throws<DataFileException>(() => LevelLoader.LoadAll(dir.Path));
        Assert.Equal("a.json: (file): the file is a named pipe, not a regular file", pipe.Message);

        // The pipe has to go first, because a folder cannot be created under a name that is
        // already taken.
        File.Delete(dir.Combine("a.json"));
        Directory.CreateDirectory(dir.Combine("a.json"));
        var folder = Assert.Throws<DataFileException>(() => LevelLoader.LoadAll(dir.Path));
        Assert.Equal("a.json: (file): the file is a folder, not a file", folder.Message);
    }
}

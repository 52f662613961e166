/*
 * Turns the JSON of a level catalogue and its levels into the game's records. LoadAll parses the
 * catalogue first, then sends each name it lists through Load to Parse, which runs one reader per
 * section and builds a LevelFile only after they have all succeeded. Later readers lean on earlier
 * results: waves need the zombie kinds and the road's width, the tutorial needs the number of
 * spots, and scenery needs the road and the spots. A failure is thrown from the JsonField at fault
 * and nothing here catches it. No state is kept between calls.
 */
using Glyphguard.Platform.Data;
using System.Numerics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Reads the level catalogue and the level files, strictly: unreadable JSON, a missing, unknown or
/// repeated field, a value of the wrong kind, a number that is not finite, a road of fewer than two
/// points, a wave without zombies, an unknown shape or zombie kind are each refused with a
/// <see cref="DataFileException"/> naming the file, the field and the reason. Every count and size in
/// a level file has a limit (<see cref="LevelLimits"/>), and a file over one is refused the same way.
/// Reading is linear in the file's size. Nothing is half read: a file either loads whole or not at all.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// Used twice: LoadAll joins it to the levels folder, and LevelNames refuses it as the name of
    /// a level.
    /// </summary>
    public const string CatalogueFileName = "catalogue.json";
    /// <summary>Zombies of a wave closer than this along one lane would stand inside one another.</summary>
    public const float MinSpacing = 1f;
    /// <summary>
    /// A tutorial target has to equal this text exactly, case included.
    /// </summary>
    public const string DrawAreaTarget = "ui:drawArea";
    /// <summary>
    /// Followed by the spot's index in decimal digits, counted from 0: "spot:2" is the third entry
    /// of the level's spots.
    /// </summary>
    public const string SpotTargetPrefix = "spot:";

    /// <summary>
    /// These arrays name the fields each kind of object may hold, and AsObject gets them before
    /// anything is read. A field newly read with Required or Optional has to be added to its array
    /// too, or files that use it are refused as having an unknown field.
    /// </summary>
    private static readonly string[] LevelFields = { "name", "road", "finish", "zombieKinds", "spots", "waves", "tutorial", "camera", "scenery" };
    private static readonly string[] SceneryFields = { "seed", "trees", "rocks", "bushes", "tufts", "verge", "horizon", "extra" };
    private static readonly string[] SceneryItemFields = { "kind", "position", "scale", "turn" };
    /// <summary>More pieces of one kind than this would cost frames for nothing a player notices.</summary>
    public const int MaxSceneryCount = 200;
    private static readonly string[] CameraFields = { "position", "lookAt", "fieldOfView" };
    /// <summary>Fields of view outside this range (degrees) are either a telescope or a fish-eye.</summary>
    public const float MinFieldOfView = 15f, MaxFieldOfView = 90f;
    private static readonly string[] RoadFields = { "points", "width", "growSpeed" };
    private static readonly string[] FinishFields = { "percent" };
    private static readonly string[] KindFields = { "health", "speed", "animSpeed" };
    private static readonly string[] SpotFields = { "shape", "position", "placePoint", "spawnEuler" };
    private static readonly string[] WaveFields = { "zombies", "spacing", "lanes", "elements" };
    private static readonly string[] StepFields = { "id", "target", "shape", "text" };
    private static readonly string[] CatalogueFields = { "gameScene", "tutorialLevels", "levels" };

    /// <summary>The catalogue and every level it lists, all read and checked.</summary>
    public sealed record LoadedLevels(LevelCatalogueFile Catalogue, IReadOnlyList<LevelFile> TutorialLevels, IReadOnlyList<LevelFile> Levels);

    /// <summary>Loads <c>catalogue.json</c> from <paramref name="levelsDirectory"/> and then every level it lists.</summary>
    public static LoadedLevels LoadAll(string levelsDirectory)
    {
        // The catalogue has to come first, as it holds the names of the files to read. One bad
        // level stops the whole load with its exception, so a caller gets either every listed
        // level or none.
        var catalogue = ParseCatalogue(DataFile.ReadText(Path.Combine(levelsDirectory, CatalogueFileName)), CatalogueFileName);
        var tutorials = new List<LevelFile>();
        var levels = new List<LevelFile>();
        // Both loops keep the catalogue's order, so the level at an index in either list belongs
        // to the name at that index in the catalogue.
        foreach (var name in catalogue.TutorialLevels) tutorials.Add(Load(Path.Combine(levelsDirectory, name)));
        foreach (var name in catalogue.Levels) levels.Add(Load(Path.Combine(levelsDirectory, name)));
        return new LoadedLevels(catalogue, tutorials, levels);
    }

    /// <summary>
    /// Only the bare file name goes on to the error messages and the LevelFile, not the folder. No
    /// limits are passed, so files loaded from disk are held to LevelLimits.Default.
    /// </summary>
    public static LevelFile Load(string path) => Parse(DataFile.ReadText(path), Path.GetFileName(path));

    public static LevelCatalogueFile ParseCatalogue(string json, string fileName)
    {
        // The document is disposed when the method returns, so the values have to be taken out of
        // it as strings and lists before then.
        using var doc = JsonField.Parse(fileName, json);
        var root = new JsonField(fileName, "", doc.RootElement);
        var o = root.AsObject(CatalogueFields);
        var scene = o.Required("gameScene").AsString();
        if (scene.Length == 0) throw o.Required("gameScene").Fail("the scene name is empty");
        var tutorials = LevelNames(o.Required("tutorialLevels"));
        var levels = LevelNames(o.Required("levels"));
        // Only the normal levels must be present; an empty list of tutorial levels is accepted.
        if (levels.Count == 0) throw o.Required("levels").Fail("at least one normal level is needed");
        return new LevelCatalogueFile(scene, tutorials, levels);
    }

    /// <summary>
    /// Reads one of the catalogue's name lists, in order. LoadAll joins these names to the levels
    /// folder, so each must be a bare file name for the path to stay inside it.
    /// </summary>
    private static List<string> LevelNames(JsonField field)
    {
        var names = new List<string>();
        foreach (var item in field.AsArray())
        {
            var name = item.AsString();
            // GetFileName drops everything up to the last separator, so a name with a folder in it
            // no longer equals itself: "sub/a.json" becomes "a.json" and is refused. Which
            // characters are invalid depends on the platform.
            if (name.Length == 0 || name != Path.GetFileName(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                throw item.Fail($"'{name}' is not a plain file name in the levels folder");
            // The comparison is by exact case, so "a.JSON" is refused. This also stops "..", which
            // the test above lets through because GetFileName returns it unchanged.
            if (!name.EndsWith(".json", StringComparison.Ordinal)) throw item.Fail($"'{name}' is not a .json file");
            if (name == CatalogueFileName) throw item.Fail("the catalogue cannot list itself as a level");
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Checks and builds one level from text, without touching the disk; fileName serves the error
    /// messages and the result. Passing null for the limits means LevelLimits.Default, and a larger
    /// level such as the crowd has to bring its own.
    /// </summary>
    public static LevelFile Parse(string json, string fileName, LevelLimits? limits = null)
    {
        var l = limits ?? LevelLimits.Default;
        using var doc = JsonField.Parse(fileName, json);
        var root = new JsonField(fileName, "", doc.RootElement);
        var o = root.AsObject(LevelFields);

        var name = o.Required("name").AsString();
        if (name.Trim().Length == 0) throw o.Required("name").Fail("the level name is empty");
        // The order from here on matters: the road, kinds and spots are arguments to the readers
        // below. It also decides which error is reported when a file has several, as the first one
        // ends the reading.
        var road = ReadRoad(o.Required("road"), l);
        var finish = ReadFinish(o.Required("finish"));
        var kinds = ReadKinds(o.Required("zombieKinds"), l);
        // The maximum is passed apart from the limits because ReadSpots also reads the elements of
        // a wave, which have a limit of their own.
        var spots = ReadSpots(o.Required("spots"), l, l.Spots);
        var waves = ReadWaves(o.Required("waves"), kinds, road, l);
        // A level without a tutorial gets an empty list, not null, so users of the LevelFile need
        // no null check.
        IReadOnlyList<LevelFile.TutorialStep> tutorial = o.Optional("tutorial") is { } t ? ReadTutorial(t, spots.Count, l) : Array.Empty<LevelFile.TutorialStep>();
        var camera = ReadCamera(o.Required("camera"), l);
        // With no scenery field the defaults are derived from the level's name. ReadScenery starts
        // from the same defaults, so an empty scenery object gives the same seed and counts as
        // leaving it out.
        var scenery = o.Optional("scenery") is { } sceneryField ? ReadScenery(sceneryField, name, road, spots, l) : LevelFile.SceneryData.Default(name);
        return new LevelFile(fileName, name, road, finish, kinds.Values.ToList(), spots, waves, tutorial, camera, scenery);
    }

    private static LevelFile.RoadData ReadRoad(JsonField field, LevelLimits limits)
    {
        var o = field.AsObject(RoadFields);
        var pointsField = o.Required("points");
        var items = pointsField.AsArray(limits.RoadPoints);
        var points = new List<Vector3>(items.Count);
        // Adds up the straight lines between neighbouring points, which is not the length of the
        // curve a Spline draws through them. Points (0,0,0), (3,0,0) and (3,0,4) give 3 + 4 = 7,
        // enough for the default minimum of 5.
        float length = 0f;
        foreach (var item in items)
        {
            var p = Point(item, limits);
            // The distance is squared, so 1e-6 means points less than 0.001 units apart. Only
            // neighbours are compared, so a road may cross itself or come back to an earlier
            // point.
            if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) < 1e-6f)
                throw item.Fail("the point is in the same place as the one before it");
            if (points.Count > 0) length += Vector3.Distance(points[^1], p);
            points.Add(p);
        }
        // Tested before the length so that an empty list or a single point, whose length is 0,
        // gets the message that fits.
        if (points.Count < 2) throw pointsField.Fail($"a road needs at least two points, found {points.Count}");
        if (length < limits.MinRoadLength) throw pointsField.Fail($"the road is {length} long, shorter than the {limits.MinRoadLength} a level needs");
        var width = Bounded(o.Required("width"), limits.RoadWidth);
        var grow = Bounded(o.Required("growSpeed"), limits.Speed);
        return new LevelFile.RoadData(points, width, grow);
    }

    /// <summary>A position in the level, within the limits' distance of the origin on every axis.</summary>
    private static Vector3 Point(JsonField field, LevelLimits limits)
    {
        var p = field.AsVector3();
        // Each axis is tested by itself, so the allowed space is a cube: with a limit of 10,000
        // the point (9000, 0, 9000) passes, though it is about 12,728 units from the origin.
        float c = limits.Coordinate;
        if (MathF.Abs(p.X) > c || MathF.Abs(p.Y) > c || MathF.Abs(p.Z) > c)
            throw field.Fail($"[{p.X}, {p.Y}, {p.Z}] lies farther than {c} from the origin");
        return p;
    }

    /// <summary>A number above 0 and at most <paramref name="max"/>.</summary>
    private static float Bounded(JsonField field, float max)
    {
        // Positive deals with the lower end, which leaves only the upper one to test here.
        var v = field.Positive();
        if (v > max) throw field.Fail($"must be at most {max}, found {v}");
        return v;
    }

    /// <summary>
    /// The scenery: every field is optional (the defaults of <see cref="LevelFile.SceneryData.Default"/>);
    /// a count of 0 leaves that kind out. A hand-placed piece may not stand on the road or a spot.
    /// </summary>
    private static LevelFile.SceneryData ReadScenery(JsonField field, string levelName, LevelFile.RoadData road, List<LevelFile.SpotData> spots, LevelLimits limits)
    {
        var o = field.AsObject(SceneryFields);
        var defaults = LevelFile.SceneryData.Default(levelName);
        // A missing field and a 0 differ: missing takes the default count, 0 means none. The upper
        // bound is the constant MaxSceneryCount and not part of the limits, so it stays the same
        // for the crowd level.
        int Count(string name, int fallback)
        {
            if (o.Optional(name) is not { } f) return fallback;
            var n = f.AsInt();
            if (n < 0 || n > MaxSceneryCount) throw f.Fail($"must be between 0 and {MaxSceneryCount}, found {n}");
            return n;
        }
        int seed = defaults.Seed;
        if (o.Optional("seed") is { } seedField)
        {
            // LevelScenery casts the seed to an unsigned number for its random generator, and a
            // negative seed would not keep its value through that cast.
            seed = seedField.AsInt();
            if (seed < 0) throw seedField.Fail($"must be at least 0, found {seed}");
        }
        var extra = new List<LevelFile.SceneryItem>();
        if (o.Optional("extra") is { } extraField)
        {
            // Built once for all the hand-placed pieces, and only when the file has an "extra"
            // field, from the same points LevelScenery uses for its own road.
            var spline = new Glyphguard.Platform.Splines.Spline(road.Points);
            foreach (var item in extraField.AsArray(limits.SceneryPieces))
            {
                var io = item.AsObject(SceneryItemFields);
                var kind = io.Required("kind").AsEnum<LevelFile.SceneryKind>();
                var positionField = io.Required("position");
                var position = Point(positionField, limits);
                var scale = io.Optional("scale") is { } sf ? sf.Between(0.2f, 4f) : 1f;
                // The turn is about the vertical axis, in degrees, and has no range check because
                // any angle is a valid direction.
                var turn = io.Optional("turn") is { } tf ? tf.AsFloat() : 0f;
                // Heights are dropped from the piece, the road and the spots alike, so the
                // distances are measured as seen from above. A piece set high over the road still
                // counts as standing on it.
                var ground = new Vector3(position.X, 0f, position.Z);
                // Project finds where along the road the nearest point lies and Evaluate turns
                // that into a position. The distance to it is compared with half the road's width
                // plus half its edge: a road 4 wide keeps a piece's centre 2 units plus half of
                // EdgeWidth from its middle line.
                var onRoad = spline.Evaluate(spline.Project(ground));
                if (Vector3.Distance(new Vector3(onRoad.X, 0f, onRoad.Z), ground) < road.Width / 2f + LevelBuilder.EdgeWidth / 2f)
                    throw positionField.Fail("the piece stands on the road");
                foreach (var spot in spots)
                    if (Vector3.Distance(new Vector3(spot.Position.X, 0f, spot.Position.Z), ground) < PlaceTemplates.PadRadius)
                        throw positionField.Fail($"the piece stands on the {spot.Shape} spot");
                extra.Add(new LevelFile.SceneryItem(kind, position, scale, turn));
            }
        }
        // The trees count covers two kinds: LevelScenery splits it between trees and pines, the
        // odd one going to trees, so 5 gives 3 trees and 2 pines. The verge and the horizon are on
        // unless the file turns them off.
        return new LevelFile.SceneryData(seed, Count("trees", defaults.Trees), Count("rocks", defaults.Rocks), Count("bushes", defaults.Bushes),
            Count("tufts", defaults.Tufts), o.Optional("verge") is { } v ? v.AsBool() : true, o.Optional("horizon") is { } h ? h.AsBool() : true, extra);
    }

    private static LevelFile.CameraData ReadCamera(JsonField field, LevelLimits limits)
    {
        var o = field.AsObject(CameraFields);
        var position = Point(o.Required("position"), limits);
        var lookAtField = o.Required("lookAt");
        var lookAt = Point(lookAtField, limits);
        var view = lookAt - position;
        // Squared again, so this means closer than 0.01 units. It has to come before the division
        // by the view's length below, which would otherwise divide by zero when both points are
        // the same.
        if (view.LengthSquared() < 1e-4f) throw lookAtField.Fail("the camera looks at the point it stands on");
        // Straight down leaves no direction for the screen's up; looking up or level shows no ground to play on.
        var down = -view.Y / view.Length();
        // The value is the sine of the angle below the horizon. A camera at (0, 10, -10) looking
        // at the origin has the view (0, -10, 10), about 14.14 long, which gives 0.707 or 45
        // degrees. The bound of 0.05 is about 3 degrees.
        if (down <= 0.05f) throw lookAtField.Fail("the camera must look down at the road, not level or up");
        // 0.999 is about 87 degrees below the horizon.
        if (down >= 0.999f) throw lookAtField.Fail("the camera must look at a slant, not straight down");
        var fov = o.Required("fieldOfView").Between(MinFieldOfView, MaxFieldOfView);
        return new LevelFile.CameraData(position, lookAt, fov);
    }

    private static LevelFile.FinishData ReadFinish(JsonField field)
    {
        var o = field.AsObject(FinishFields);
        // Despite its name the value is a fraction from 0 to 1: 0.9 stands for 90 percent, and 90
        // is refused.
        return new LevelFile.FinishData(o.Required("percent").Between(0f, 1f));
    }

    private static Dictionary<string, ZombieKind> ReadKinds(JsonField field, LevelLimits limits)
    {
        // The kinds are an object keyed by name, not an array, so their number is tested here
        // rather than through a maximum given to AsArray.
        var map = field.AsMap();
        if (map.Count == 0) throw field.Fail("at least one kind of zombie is needed");
        if (map.Count > limits.ZombieKinds) throw field.Fail($"{map.Count} kinds of zombie are more than the {limits.ZombieKinds} allowed");
        // Names are matched by exact case, so "Runner" and "runner" are two kinds, and a wave has
        // to spell the name just as it is written here.
        var kinds = new Dictionary<string, ZombieKind>(map.Count, StringComparer.Ordinal);
        foreach (var (kindName, value) in map.Entries)
        {
            // Trim only serves the test for blank names; the kind keeps its name as written, with
            // any spaces around it.
            if (kindName.Trim().Length == 0) throw value.Fail("a zombie kind needs a name");
            var o = value.AsObject(KindFields);
            var healthField = o.Required("health");
            var health = healthField.AsInt();
            if (health < 1 || health > limits.ZombieHealth) throw healthField.Fail($"must be from 1 to {limits.ZombieHealth}, found {health}");
            var speed = Bounded(o.Required("speed"), limits.Speed);
            var animField = o.Required("animSpeed");
            var (min, max) = animField.AsRange();
            if (min <= 0f) throw animField.Fail($"animation speeds must be greater than 0, found {min}");
            kinds.Add(kindName, new ZombieKind(kindName, health, speed, min, max));
        }
        return kinds;
    }

    private static List<LevelFile.SpotData> ReadSpots(JsonField field, LevelLimits limits, int max)
    {
        // An empty array is accepted and gives an empty list. A level without spots is therefore
        // possible, but then no tutorial step can point at one.
        var items = field.AsArray(max);
        var spots = new List<LevelFile.SpotData>(items.Count);
        foreach (var item in items) spots.Add(ReadSpot(item, limits));
        return spots;
    }

    private static LevelFile.SpotData ReadSpot(JsonField field, LevelLimits limits)
    {
        var o = field.AsObject(SpotFields);
        // Both positions are held to the coordinate limit. The last value is a set of angles, not
        // a place, so that limit doesn't apply to it.
        return new LevelFile.SpotData(
            o.Required("shape").AsEnum<TypeElements>(),
            Point(o.Required("position"), limits),
            Point(o.Required("placePoint"), limits),
            o.Required("spawnEuler").AsVector3());
    }

    private static List<LevelFile.WaveData> ReadWaves(JsonField field, Dictionary<string, ZombieKind> kinds, LevelFile.RoadData road, LevelLimits limits)
    {
        var items = field.AsArray(limits.Waves);
        if (items.Count == 0) throw field.Fail("a level needs at least one wave");
        var waves = new List<LevelFile.WaveData>(items.Count);
        // Runs across all the waves, since waves that are each within their own limit can still be
        // too many together.
        int total = 0;
        foreach (var item in items)
        {
            var o = item.AsObject(WaveFields);
            var zombiesField = o.Required("zombies");
            var names = zombiesField.AsArray(limits.ZombiesPerWave);
            if (names.Count == 0) throw zombiesField.Fail("a wave needs at least one zombie");
            total += names.Count;
            // Tested for each wave before its zombies are looked up, so the list of kinds is not
            // built for a wave that goes over. By default five waves of 1,000 reach exactly 5,000
            // and pass, and a sixth wave of even one zombie is refused.
            if (total > limits.ZombiesPerLevel) throw zombiesField.Fail($"the waves so far hold {total} zombies, more than the {limits.ZombiesPerLevel} a level may have");
            var zombies = new List<ZombieKind>(names.Count);
            // Each entry in the file is one zombie, so three of a kind are written as its name
            // three times, and their order is kept.
            foreach (var n in names) zombies.Add(FindKind(n, kinds));
            var spacingField = o.Required("spacing");
            var spacing = spacingField.AtLeast(MinSpacing);
            if (spacing > limits.RoadWidth) throw spacingField.Fail($"must be at most {limits.RoadWidth}, found {spacing}");
            var lanes = new List<float>();
            if (o.Optional("lanes") is { } lanesField)
            {
                // An empty array is refused rather than taken as the middle lane, so a wave always
                // ends up with at least one lane.
                var laneItems = lanesField.AsArray(limits.Lanes);
                if (laneItems.Count == 0) throw lanesField.Fail("leave the field out for one lane in the middle, or give at least one offset");
                // Offsets are measured from the road's middle, so a road 4 wide takes lanes from
                // -2 to 2. This is why the road has to be read before the waves.
                foreach (var lane in laneItems) lanes.Add(lane.Between(-road.Width / 2f, road.Width / 2f));
            }
            else
            {
                lanes.Add(0f);
            }
            var elements = o.Optional("elements") is { } e ? ReadSpots(e, limits, limits.ElementsPerWave) : new List<LevelFile.SpotData>();
            waves.Add(new LevelFile.WaveData(zombies, spacing, lanes, elements));
        }
        return waves;
    }

    /// <summary>
    /// Resolves a name against the level's own kinds. The error lists the names that exist, so a
    /// spelling mistake can be seen from the message alone.
    /// </summary>
    private static ZombieKind FindKind(JsonField field, Dictionary<string, ZombieKind> kinds)
    {
        var name = field.AsString();
        if (kinds.TryGetValue(name, out var kind)) return kind;
        throw field.Fail($"unknown zombie kind '{name}' (zombieKinds has: {string.Join(", ", kinds.Keys)})");
    }

    private static List<LevelFile.TutorialStep> ReadTutorial(JsonField field, int spotCount, LevelLimits limits)
    {
        var steps = new List<LevelFile.TutorialStep>();
        // Ids have to be unique within the level, but they may skip numbers and come in any order;
        // the steps stay in the order of the file.
        var ids = new HashSet<int>();
        foreach (var item in field.AsArray(limits.TutorialSteps))
        {
            var o = item.AsObject(StepFields);
            var idField = o.Required("id");
            var id = idField.AsInt();
            if (id < 0) throw idField.Fail($"must be at least 0, found {id}");
            if (!ids.Add(id)) throw idField.Fail($"step {id} is given twice");
            var targetField = o.Required("target");
            var target = targetField.AsString();
            LevelFile.TutorialTarget kind;
            // Stays -1 for a step that points at the drawing area, so the index only means
            // something when the kind is Spot.
            int spot = -1;
            if (target == DrawAreaTarget)
            {
                kind = LevelFile.TutorialTarget.DrawArea;
            }
            else if (target.StartsWith(SpotTargetPrefix, StringComparison.Ordinal)
                && int.TryParse(target.AsSpan(SpotTargetPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out spot))
            {
                // NumberStyles.None lets only digits through, so "spot:-1" and "spot: 1" fail to
                // parse, as does a number too large for an int. They all end in the "is not a
                // target" error below, and the index here can't be negative.
                kind = LevelFile.TutorialTarget.Spot;
                // Only the upper end needs a test: with 3 spots the valid targets are "spot:0" to
                // "spot:2".
                if (spot >= spotCount) throw targetField.Fail($"there is no spot {spot}: the level has {spotCount} spot(s), numbered from 0");
            }
            else
            {
                throw targetField.Fail($"'{target}' is not a target (expected \"{SpotTargetPrefix}N\" or \"{DrawAreaTarget}\")");
            }
            var shape = o.Required("shape").AsEnum<TypeElements>();
            // Null means the file gives no line of its own, which is kept apart from a blank line;
            // the latter is refused below.
            string? text = null;
            if (o.Optional("text") is { } textField)
            {
                text = textField.AsString().Trim();
                if (text.Length == 0) throw textField.Fail("the step's line is empty (leave the field out for the game's own words)");
            }
            steps.Add(new LevelFile.TutorialStep(id, kind, spot, shape, text));
        }
        return steps;
    }
}

/*
 * Builds the demo scene in code: solids, a road mesh, effects, a crowd of walkers and an interface
 * laid out on 720 by 1280 units. Create registers Build under the scene's name and then loads it;
 * Build places the 3D objects first, because Interface needs the camera, the sphere and the pillar
 * it made. Interface hands its elements to a DemoOverlay, which moves, fills and toggles them
 * while the demo runs. Solid, Part, Ui, Text and Button are the small makers the rest is composed
 * of. Button handlers print a line to the console, as the overlay does for Escape, so a script can
 * follow what happened.
 */
using System.Numerics;
using Glyphguard.Desktop.Rendering;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;

namespace Glyphguard.Desktop.Demo;

/// <summary>
/// The renderer's own test picture (<c>--demo</c>): every primitive, a custom mesh, see-through,
/// unlit, mirrored and outlined objects, a walking crowd of box figures for frame-rate checks,
/// billboards through the particle hook, and an interface with every icon, fill method and
/// button look. A red dot is placed on the yellow ball by the camera model alone: if the dot and
/// the ball part, the renderer and the camera disagree.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Demo";

    /// <summary>
    /// The scene must be registered before it is loaded by name. The lambda keeps crowd and
    /// renderer, so each build of the scene uses the same two.
    /// </summary>
    public static Engine Create(EngineServices services, int crowd, SceneRenderer renderer)
    {
        var engine = new Engine(services);
        engine.RegisterScene(SceneName, e => Build(e, crowd, renderer));
        engine.LoadScene(SceneName);
        return engine;
    }

    private static void Build(Engine e, int crowd, SceneRenderer renderer)
    {
        var camObj = e.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0, 9, -9);
        // Aimed after the position is set, since the direction depends on it: 9 down over 16
        // forward, about 29 degrees below the horizon along +Z.
        camObj.Transform.LookAt(new Vector3(0, 0, 7));
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = Color.FromBytes(132, 184, 226);

        Solid(e, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 16), new Vector3(26, 1, 64), Color.FromBytes(94, 158, 82));
        var road = e.CreateObject("Road");
        road.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Custom;
        road.GetComponent<MeshRenderer>()!.Mesh = RoadRibbon();
        // The marks run straight along x = 0 from z = -3 to 38.6, inside the road's -6 to 42. The
        // road winds at most 0.8 to either side and its asphalt reaches 1.8 from its middle, so
        // the marks stay on asphalt.
        for (int i = 0; i < 14; i++)
            Solid(e, "LaneMark", PrimitiveShape.Box, new Vector3(0, 0.03f, -3 + i * 3.2f), new Vector3(0.15f, 0.04f, 1.2f), Color.FromBytes(240, 240, 230));

        var red = Solid(e, "RedBox", PrimitiveShape.Box, new Vector3(-4, 0.5f, 3), Vector3.One, Color.FromBytes(220, 60, 60), outline: true);
        red.AddComponent<DemoSpin>().DegreesPerSecond = 30;
        // Kept in a variable because its transform becomes the target of the overlay's red dot;
        // moving the ball moves the dot with it.
        var sphere = Solid(e, "Sphere", PrimitiveShape.Sphere, new Vector3(-2.4f, 0.5f, 3), Vector3.One, Color.FromBytes(245, 205, 60), outline: true);
        Solid(e, "Cylinder", PrimitiveShape.Cylinder, new Vector3(-0.8f, 0.5f, 3), Vector3.One, Color.FromBytes(70, 130, 230), outline: true);
        Solid(e, "Cone", PrimitiveShape.Cone, new Vector3(0.8f, 0.5f, 3), Vector3.One, Color.FromBytes(250, 140, 40), outline: true);
        Solid(e, "Capsule", PrimitiveShape.Capsule, new Vector3(2.4f, 0.5f, 3), Vector3.One, Color.FromBytes(160, 90, 220), outline: true);
        // The overlay's "+X" label follows this pillar, which shows on which side of the picture
        // positive x lies.
        var pillar = Solid(e, "PlusXPillar", PrimitiveShape.Cylinder, new Vector3(4.6f, 1.25f, 5.5f), new Vector3(0.6f, 2.5f, 0.6f), Color.FromBytes(235, 235, 245), outline: true);
        // The negative x scale mirrors the box, which reverses the winding of its triangles; a
        // renderer that culls back faces without allowing for that would show it inside out.
        var mirrored = Solid(e, "MirroredBox", PrimitiveShape.Box, new Vector3(4.2f, 0.4f, 11), new Vector3(-1.2f, 0.8f, 0.8f), Color.FromBytes(90, 200, 190), outline: true);
        mirrored.AddComponent<DemoSpin>().DegreesPerSecond = -20;
        var unlit = Solid(e, "UnlitBox", PrimitiveShape.Box, new Vector3(-5, 0.5f, 9), new Vector3(0.8f, 0.8f, 0.8f), Color.White);
        // Solid takes only a colour, so the unlit material is set on the renderer it made.
        unlit.GetComponent<MeshRenderer>()!.Material = new Material("Glow", Color.FromBytes(255, 60, 200)) { Unlit = true };
        var glass = Solid(e, "GlassBall", PrimitiveShape.Sphere, new Vector3(0, 1.3f, 8), new Vector3(1.4f, 1.4f, 1.4f), new Color(0.4f, 0.85f, 1f, 0.45f));
        glass.AddComponent<DemoSpin>().Bob = 0.3f;
        // The renderer is passed in from outside and can outlast one build of the scene. Without
        // the clearing, a second build would add another DemoSparkles beside one still tied to the
        // earlier glass ball.
        renderer.Drawables.Clear();
        renderer.Drawables.Add(new DemoSparkles(glass.Transform));

        // The platform's effects: a fountain of sparks on the cone and a smoke trail circling the scene.
        var sparks = e.CreateObject("Sparks");
        // Same x and z as the cone, so the two must be moved together.
        sparks.Transform.Position = new Vector3(0.8f, 1.1f, 3);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.EmissionRate = 40;
        fx.Gravity = new Vector3(0, -6, 0);
        fx.StartSpeed = new FloatRange(2.5f, 4f);
        fx.StartSize = new FloatRange(0.12f, 0.25f);
        fx.EndSizeScale = 0.3f;
        fx.StartColor = Color.FromBytes(255, 220, 120);
        // The last argument is an alpha of 0, so the sparks fade out as they turn red.
        fx.EndColor = Color.FromBytes(255, 80, 30, 0);
        fx.Play();
        var pivot = e.CreateObject("TrailPivot");
        pivot.Transform.Position = new Vector3(0, 2.6f, 8);
        // One turn takes 3 seconds at 120 degrees a second. The pivot shows nothing itself; it
        // only carries the comet round.
        pivot.AddComponent<DemoSpin>().DegreesPerSecond = 120;
        var comet = Solid(e, "Comet", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), Color.FromBytes(255, 250, 240));
        // With keepWorld false the comet's values count as relative to the pivot, and the next
        // line sets it 2.2 from the centre, which is the radius of its circle.
        comet.Transform.SetParent(pivot.Transform, keepWorld: false);
        comet.Transform.LocalPosition = new Vector3(2.2f, 0, 0);
        var trail = comet.AddComponent<TrailEffect>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.3f;
        trail.StartColor = new Color(0.85f, 0.9f, 1f, 0.8f);
        trail.EndColor = new Color(0.6f, 0.7f, 0.9f, 0f);

        Crowd(e, crowd);
        Interface(e, camera, sphere.Transform, pillar.Transform);
    }

    /// <summary>
    /// Makes a root object with one MeshRenderer and returns it, so that callers can add a spin,
    /// change the material or use its transform as a target. The position is in world space, as
    /// there is no parent.
    /// </summary>
    private static SceneObject Solid(Engine e, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, bool outline = false)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Color = color;
        mr.Outline = outline;
        return o;
    }

    // A gently winding road with lighter verges, as one vertex-coloured mesh.
    private static MeshData RoadRibbon()
    {
        var m = new MeshData();
        const int n = 60;
        var asphalt = Color.FromBytes(88, 92, 100);
        var verge = Color.FromBytes(150, 140, 120);
        // Runs to n inclusive: 60 stretches of road need 61 rows of points, 244 vertices in all.
        for (int i = 0; i <= n; i++)
        {
            float z = -6 + i * 0.8f;
            float x = 0.8f * MathF.Sin(z * 0.12f);
            // Four points from left to right in each row; the index arithmetic below depends on
            // this count and order. Colours blend between neighbouring points, so the outer
            // strips, 0.4 wide, fade from verge to asphalt while the middle one is plain.
            foreach (var (dx, c) in new[] { (-2.2f, verge), (-1.8f, asphalt), (1.8f, asphalt), (2.2f, verge) })
            {
                // Lifted 0.01 above the ground's height of 0, so that the two surfaces don't
                // flicker through each other.
                m.Vertices.Add(new Vector3(x + dx, 0.01f, z));
                m.Normals.Add(Vector3.UnitY);
                m.Colors.Add(c);
            }
        }
        for (int i = 0; i < n; i++)
        {
            // Four points leave three gaps. A fourth step would join the right edge of one row to
            // the left edge of the next.
            for (int k = 0; k < 3; k++)
            {
                // a and b are neighbours in this row, c and d the points behind them in the next.
                // For i = 0 and k = 0 they are 0, 1, 4 and 5, giving triangles 0-4-1 and 1-4-5.
                // Both wind so that the right-hand rule points up, in line with the stored
                // normals; swapping two indices would turn a triangle over.
                int a = i * 4 + k, b = a + 1, c = a + 4, d = a + 5;
                m.Indices.AddRange([a, c, b, b, c, d]);
            }
        }
        // Called once the lists are complete; code that edits the mesh later should call it again.
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// A count of 0 leaves the loop without a pass and the scene without walkers. The command line
    /// caps the count at PlayOptions.MaxCrowd.
    /// </summary>
    private static void Crowd(Engine e, int count)
    {
        var shirts = new[] { Color.FromBytes(180, 70, 60), Color.FromBytes(70, 100, 170), Color.FromBytes(200, 170, 70) };
        var skin = Color.FromBytes(120, 170, 100);
        var pants = Color.FromBytes(55, 60, 85);
        var eyes = Color.FromBytes(120, 20, 20);
        // Torso, head, eyes and arms never move against each other: one vertex-coloured mesh a
        // shirt colour holds them all, so a walker is three meshes (that and the swinging legs).
        var uppers = shirts.Select(shirt => UpperBody(shirt, skin, eyes)).ToArray();
        for (int i = 0; i < count; i++)
        {
            var root = e.CreateObject("Walker");
            // Four walkers to a row: number 5 stands in column 1 of row 1.
            int col = i % 4, row = i / 4;
            // The product is taken before the remainder, so z stays from 12 to below 42. Row 23
            // stands at 41.9, and row 24 (31.2, less 30) wraps to 13.2, so from walker 96 on the
            // rows mingle with the front ones. The sine shifts each walker by up to 0.3 sideways
            // to break up the grid.
            root.Transform.Position = new Vector3(-1.5f + col * 1f + 0.3f * MathF.Sin(i), 0, 12 + row * 1.3f % 30f);
            // The figure is modelled facing +Z, where its eyes are; the half turn makes it face
            // the camera.
            root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            // The figure stands about two units tall on its feet, legs and arms swinging within that.
            root.AddComponent(new DrawBounds { Radius = 2.5f });
            var walker = root.AddComponent<DemoWalker>();
            // Five speeds in turn, from 1.2 to 1.6 in steps of 0.1; together with the phase below
            // they keep neighbours from moving in step.
            walker.Speed = 1.2f + 0.5f * (i % 5) / 5f;
            walker.Phase = i;
            var upper = e.CreateObject("UpperBody", root.Transform).AddComponent<MeshRenderer>();
            upper.Shape = PrimitiveShape.Custom;
            // Walkers with the same shirt share one mesh object, so an edit to it would show on
            // all of them.
            upper.Mesh = uppers[i % uppers.Length];
            var legs = new Transform[2];
            for (int k = 0; k < 2; k++)
            {
                // An empty joint at the top of the leg. The leg hangs from it with its centre 0.37
                // down, about half its length of 0.75, so turning the joint swings the leg from
                // the hip and the foot ends near the ground.
                var hip = e.CreateObject("Hip", root.Transform);
                hip.Transform.LocalPosition = new Vector3(k == 0 ? -0.15f : 0.15f, 0.75f, 0);
                Part(e, hip.Transform, new Vector3(0, -0.37f, 0), new Vector3(0.22f, 0.75f, 0.22f), pants);
                legs[k] = hip.Transform;
            }
            walker.LeftLeg = legs[0];
            walker.RightLeg = legs[1];
        }
    }

    // The walker's upper body in its own space: torso, head, the eyes as flat patches on the face,
    // and the arms held out in front from the shoulders.
    private static MeshData UpperBody(Color shirt, Color skin, Color eyes)
    {
        // The torso spans heights 0.75 to 1.55, starting where the hips are; the head spans 1.57
        // to 1.99. Changing one of these means adjusting its neighbours and the hips in Crowd.
        var m = new MeshData();
        m.AddBox(Place(new Vector3(0, 1.15f, 0), new Vector3(0.6f, 0.8f, 0.35f)), shirt);
        m.AddBox(Place(new Vector3(0, 1.78f, 0), new Vector3(0.42f, 0.42f, 0.42f)), skin);
        foreach (var side in new[] { -0.1f, 0.1f })
        {
            // The head's front face is at z = 0.21, so 0.22 puts the eyes just in front of it,
            // where the face can't hide them.
            var eye = Place(new Vector3(side, 1.82f, 0.22f), new Vector3(0.08f, 0.06f, 1f));
            m.AddQuad(eye, new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), Vector3.UnitZ, eyes);
        }
        foreach (var side in new[] { -0.4f, 0.4f })
        {
            // System.Numerics applies matrices from left to right: the arm is sized and hung below
            // the origin, then tilted 80 degrees, then carried to the shoulder. Since its top end
            // is at the origin, it turns about the shoulder and not about its middle.
            var shoulder = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(-80f, 0f, 0f)) * Matrix4x4.CreateTranslation(side, 1.45f, 0);
            m.AddBox(Place(new Vector3(0, -0.33f, 0), new Vector3(0.17f, 0.66f, 0.17f)) * shoulder, skin);
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// Scale comes first; the other way round, the size would stretch the position too.
    /// </summary>
    private static Matrix4x4 Place(Vector3 at, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);

    /// <summary>
    /// Position and scale are relative to the parent, so the part follows the joint it hangs from.
    /// No shape is set, which leaves the MeshRenderer on its default.
    /// </summary>
    private static void Part(Engine e, Transform parent, Vector3 at, Vector3 size, Color color)
    {
        var o = e.CreateObject("Part", parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Color = color;
    }


    // ---------- interface ----------

    private static T Ui<T>(Engine e, string name, Transform parent, float x, float y, float w, float h) where T : UiElement, new()
    {
        // Created under its parent, so the rectangle counts from the parent: x to the right, y
        // downwards.
        var o = e.CreateObject(name, parent);
        var c = o.AddComponent<T>();
        c.SetRect(x, y, w, h);
        return c;
    }

    private static UiText Text(Engine e, Transform parent, float x, float y, float w, float h, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var t = Ui<UiText>(e, "Text", parent, x, y, w, h);
        t.Text = text; t.FontSize = size; t.Color = color; t.Bold = bold; t.Align = align;
        return t;
    }

    private static UiButton Button(Engine e, Transform parent, float x, float y, float w, float h, string label, Color color, Action click)
    {
        var b = Ui<UiButton>(e, "Button " + label, parent, x, y, w, h);
        b.Color = color;
        b.Roundness = 0.3f;
        b.AddListener(click);
        // The label must stay the button's first child, because Interface fetches it with
        // GetChild(0). It fills the button, and its size follows the height: 42 for a button 100
        // high.
        Text(e, b.Transform, 0, 0, w, h, label, h * 0.42f, Color.White, bold: true);
        return b;
    }

    private static void Interface(Engine e, Camera camera, Transform dotTarget, Transform pillar)
    {
        var services = e.Services;
        var canvasObj = e.CreateObject("Canvas");
        canvasObj.AddComponent<UiCanvas>();
        var c = canvasObj.Transform;
        // Sits on the canvas and not on the dialog, because it has to hear Escape while the dialog
        // is switched off.
        var overlay = canvasObj.AddComponent<DemoOverlay>();
        overlay.Camera = camera;

        // Top bar: coins on the left, round switches on the right.
        var bar = Ui<UiImage>(e, "TopBar", c, 0, 0, 720, 110);
        bar.Shape = ImageShape.Rectangle;
        bar.Color = new Color(0.08f, 0.1f, 0.16f, 0.55f);
        bar.RaycastTarget = false;
        var coinPanel = Ui<UiImage>(e, "CoinPanel", c, 20, 22, 200, 66);
        coinPanel.Color = new Color(0, 0, 0, 0.35f);
        coinPanel.Roundness = 0.5f;
        var coin = Ui<UiImage>(e, "Coin", coinPanel.Transform, 6, 5, 56, 56);
        coin.Shape = ImageShape.Icon; coin.Icon = "coin";
        Text(e, coinPanel.Transform, 70, 0, 120, 66, "1.2K", 38, Color.White, bold: true, align: TextAlign.Left);

        bool sound = true, vibro = true;
        // Declared before the buttons because each click handler changes the icon that the
        // RoundIcon call returns. The variables are filled by the time a click can arrive, hence
        // the "!" in the handlers.
        UiImage? soundIcon = null, vibroIcon = null;
        RoundIcon(e, c, 640, 55, "settings", Color.FromBytes(120, 130, 150), () => Console.WriteLine("CLICK settings"));
        soundIcon = RoundIcon(e, c, 550, 55, "sound-on", Color.FromBytes(60, 140, 230), () =>
        {
            // Flips only this local flag, the icon and the printed word; no audio setting is
            // changed.
            sound = !sound;
            soundIcon!.Icon = sound ? "sound-on" : "sound-off";
            Console.WriteLine("CLICK sound " + (sound ? "on" : "off"));
        });
        vibroIcon = RoundIcon(e, c, 460, 55, "vibro-on", Color.FromBytes(60, 140, 230), () =>
        {
            vibro = !vibro;
            vibroIcon!.Icon = vibro ? "vibro-on" : "vibro-off";
            Console.WriteLine("CLICK vibro " + (vibro ? "on" : "off"));
        });

        Text(e, c, 0, 130, 720, 80, "Glyphguard", 68, Color.White, bold: true);
        Text(e, c, 0, 205, 720, 40, "renderer demo · ÄÖÜ é € — ★", 28, new Color(1, 1, 1, 0.85f));

        // A dot that the camera model puts on the yellow ball, and a label over the +X pillar.
        var dot = Ui<UiImage>(e, "Dot", c, 0, 0, 16, 16);
        dot.Shape = ImageShape.Circle; dot.Color = Color.FromBytes(255, 30, 30); dot.OutlineColor = Color.White; dot.RaycastTarget = false;
        overlay.Dot = dot; overlay.DotTarget = dotTarget;
        var label = Text(e, c, 0, 0, 120, 44, "+X", 34, Color.White, bold: true);
        overlay.Label = label; overlay.LabelTarget = pillar;

        // Every icon on a dark tile.
        var names = IconPainter.Names;
        for (int i = 0; i < names.Count; i++)
        {
            // Eight tiles to a row, 84 apart: icon 9 lands at x = 112, y = 914. Two rows end at
            // 988, just above the fill samples at 1000, so there is room for 16 icons; a third row
            // would start at 998 and run into them.
            float x = 28 + (i % 8) * 84, y = 830 + (i / 8) * 84;
            var tile = Ui<UiImage>(e, "Tile", c, x, y, 74, 74);
            tile.Color = new Color(0.1f, 0.12f, 0.2f, 0.75f);
            tile.RaycastTarget = false;
            var icon = Ui<UiImage>(e, names[i], tile.Transform, 9, 9, 56, 56);
            icon.Shape = ImageShape.Icon; icon.Icon = names[i]; icon.RaycastTarget = false;
        }

        // Fill methods: horizontal bar, vertical bar, radial circle, radial rounded square.
        var hbar = Ui<UiImage>(e, "HBack", c, 28, 1010, 300, 36);
        hbar.Color = new Color(0, 0, 0, 0.4f); hbar.Roundness = 0.5f; hbar.RaycastTarget = false;
        var hfill = Ui<UiImage>(e, "HFill", hbar.Transform, 0, 0, 300, 36);
        hfill.Color = Color.FromBytes(110, 220, 90); hfill.Roundness = 0.5f; hfill.FillMethod = FillMethod.Horizontal; hfill.RaycastTarget = false;
        var vbar = Ui<UiImage>(e, "VFill", c, 350, 1000, 36, 120);
        vbar.Color = Color.FromBytes(250, 180, 50); vbar.Shape = ImageShape.Rectangle; vbar.FillMethod = FillMethod.Vertical; vbar.OutlineColor = Color.White; vbar.RaycastTarget = false;
        var radial = Ui<UiImage>(e, "Radial", c, 410, 1000, 120, 120);
        radial.Color = Color.FromBytes(90, 170, 255); radial.Shape = ImageShape.Circle; radial.FillMethod = FillMethod.Radial; radial.OutlineColor = Color.White; radial.RaycastTarget = false;
        var radialBox = Ui<UiImage>(e, "RadialBox", c, 555, 1000, 120, 120);
        radialBox.Color = Color.FromBytes(235, 90, 120); radialBox.Roundness = 0.3f; radialBox.FillMethod = FillMethod.Radial; radialBox.RaycastTarget = false;
        // Place in this list sets the rhythm: the overlay shifts each fill's wave by 0.9 times its
        // index, so the four don't rise together. The dark backing bar is left out and stays full.
        overlay.Bars.AddRange([hfill, vbar, radial, radialBox]);

        int plays = 0;
        UiText? playLabel = null;
        var play = Button(e, c, 28, 1140, 300, 100, "PLAY", Color.FromBytes(60, 190, 90), () =>
        {
            plays++;
            playLabel!.Text = $"PLAY ({plays})";
            services.Haptics.Pulse(HapticKind.Success);
            services.Audio.Play("Spawn", 1f);
            Console.WriteLine($"CLICK play {plays}");
        });
        // Button returns the button and not its text, so the label is taken from its first child.
        // Until this line runs playLabel is null; the handler reads it only on a click.
        playLabel = play.Transform.GetChild(0).SceneObject.GetComponent<UiText>();
        Button(e, c, 350, 1140, 160, 100, "Shot", Color.FromBytes(70, 120, 220), () =>
        {
            services.Haptics.Pulse(HapticKind.LightImpact);
            services.Audio.Play("Bullet", 1f);
            Console.WriteLine("CLICK shot");
        });
        Button(e, c, 530, 1140, 160, 100, "Boom", Color.FromBytes(220, 80, 70), () =>
        {
            services.Haptics.Pulse(HapticKind.Failure);
            services.Audio.Play("Rocket", 1f);
            Console.WriteLine("CLICK boom");
        });

        // Starts empty; the overlay writes the first figure after half a second of counting
        // frames.
        overlay.Fps = Text(e, c, 20, 252, 300, 36, "", 26, new Color(1, 1, 1, 0.9f), align: TextAlign.Left);

        // The quit dialog Escape opens: a dimmed screen that takes every tap, and a panel.
        var dim = Ui<UiImage>(e, "ExitDialog", c, 0, 0, 720, 1280);
        dim.Shape = ImageShape.Rectangle; dim.Color = new Color(0, 0, 0, 0.55f);
        // Centred on the dimmed screen: 80 + 560 + 80 = 720 across and 470 + 340 + 470 = 1280
        // down.
        var panel = Ui<UiImage>(e, "Panel", dim.Transform, 80, 470, 560, 340);
        panel.Color = Color.FromBytes(245, 246, 250); panel.Roundness = 0.1f;
        Text(e, panel.Transform, 0, 40, 560, 70, "Quit the demo?", 46, Color.FromBytes(40, 44, 60), bold: true).Shadow = false;
        Button(e, panel.Transform, 50, 190, 210, 100, "Yes", Color.FromBytes(220, 80, 70), () =>
        {
            Console.WriteLine("CLICK quit");
            services.Application.Quit();
        });
        Button(e, panel.Transform, 300, 190, 210, 100, "No", Color.FromBytes(60, 190, 90), () =>
        {
            Console.WriteLine("CLICK stay");
            dim.SceneObject.SetActive(false);
        });
        // Hidden once its contents are built, so the demo starts without it. Escape switches it on
        // and off through the overlay, and "No" only hides it.
        dim.SceneObject.SetActive(false);
        overlay.ExitDialog = dim.SceneObject;
    }

    /// <summary>
    /// Takes the centre of the button, not its corner: (550, 55) becomes a corner at (512, 17) for
    /// the 76-wide circle. It returns the icon image rather than the button, so that a caller can
    /// swap the picture on a click.
    /// </summary>
    private static UiImage RoundIcon(Engine e, Transform parent, float cx, float cy, string icon, Color color, Action click)
    {
        var b = Ui<UiButton>(e, "Button " + icon, parent, cx - 38, cy - 38, 76, 76);
        b.Shape = ImageShape.Circle;
        b.Color = color;
        b.AddListener(click);
        var img = Ui<UiImage>(e, icon, b.Transform, 14, 14, 48, 48);
        img.Shape = ImageShape.Icon; img.Icon = icon; img.RaycastTarget = false;
        return img;
    }
}

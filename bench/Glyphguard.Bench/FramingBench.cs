using System.Globalization;
using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Flow;

namespace Glyphguard.Bench;

/// <summary>
/// How every shipped level's camera frames its play: the height in design pixels of the smallest
/// walking zombie where the road is nearest the camera and where it is farthest, the screen box of
/// the road and spots, and anything that falls outside the band the interface leaves free.
/// <c>framing --fit PITCH FOV</c> also prints, per level, the closest camera at that pitch (degrees
/// below level) and field of view that keeps everything in the band: a starting point for authors.
/// </summary>
internal static class FramingBench
{
    public static int Run(string[] args)
    {
        float? pitch = null, fov = null;
        if (args.Length == 3 && args[0] == "--fit")
        {
            pitch = float.Parse(args[1], CultureInfo.InvariantCulture);
            fov = float.Parse(args[2], CultureInfo.InvariantCulture);
        }
        var dir = Path.Combine(GameApp.DefaultContentDirectory, "levels");
        var loaded = LevelLoader.LoadAll(dir);
        var engine = new Engine(EngineServices.CreateRecording());
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        Console.WriteLine($"framing: free band y {LevelFraming.PlayTop}..{LevelFraming.PlayBottom} of 720x1280; zombie heights in design px");
        Console.WriteLine("level | nearest zombie | farthest zombie | screen box x0 y0 x1 y1 | outside");
        foreach (var level in loaded.TutorialLevels.Concat(loaded.Levels))
        {
            Place(camera, level.Camera);
            Print(level.FileName, LevelFraming.Measure(camera, level));
            if (pitch is { } p && fov is { } f && Fit(camera, level, p, f) is { } fitted)
            {
                Place(camera, fitted);
                Print("  fitted", LevelFraming.Measure(camera, level));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  \"camera\": {{ \"position\": [{fitted.Position.X:0.##}, {fitted.Position.Y:0.##}, {fitted.Position.Z:0.##}], \"lookAt\": [{fitted.LookAt.X:0.##}, {fitted.LookAt.Y:0.##}, {fitted.LookAt.Z:0.##}], \"fieldOfView\": {fitted.FieldOfView:0.#} }}"));
            }
        }
        engine.Physics.Dispose();
        return 0;
    }

    private static void Print(string name, LevelFraming.Figures f) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} | {f.NearZombie:0.0} | {f.FarZombie:0.0} | {f.Bounds.X:0} {f.Bounds.Y:0} {f.Bounds.Z:0} {f.Bounds.W:0} | {f.Outside ?? "-"}"));

    private static void Place(Camera camera, LevelFile.CameraData view)
    {
        camera.Transform.LocalPosition = view.Position;
        camera.Transform.LocalEulerAngles = LevelTemplates.LookAngles(view.LookAt - view.Position);
        camera.FieldOfView = view.FieldOfView;
    }

    /// <summary>
    /// The nearest camera at this pitch and field of view whose picture of the level fits the free band:
    /// for each distance the look-at point is moved until the picture is centred in the band, and the
    /// distance is halved in on until it just fits.
    /// </summary>
    private static LevelFile.CameraData? Fit(Camera camera, LevelFile level, float pitch, float fov)
    {
        float rad = pitch * MathF.PI / 180f;
        var back = new Vector3(0f, MathF.Sin(rad), -MathF.Cos(rad));
        var centre = Vector3.Zero;
        foreach (var p in level.Road.Points) centre += p;
        centre /= level.Road.Points.Count;
        var look = new Vector3(centre.X, 0f, centre.Z);

        LevelFile.CameraData At(float distance) => new(look + back * distance, look, fov);

        bool Fits(float distance)
        {
            for (int i = 0; i < 40; i++)
            {
                Place(camera, At(distance));
                var b = LevelFraming.Measure(camera, level).Bounds;
                float dx = (b.X + b.Z) / 2f - (LevelFraming.PlayLeft + LevelFraming.PlayRight) / 2f;
                float dy = (b.Y + b.W) / 2f - (LevelFraming.PlayTop + LevelFraming.PlayBottom) / 2f;
                if (MathF.Abs(dx) < 0.5f && MathF.Abs(dy) < 0.5f) break;
                // A pixel's worth of ground at the look-at point, roughly: move by the error times that.
                float perPixel = distance * MathF.Tan(fov * MathF.PI / 360f) * 2f / 1280f;
                look += new Vector3(dx * perPixel, 0f, -dy * perPixel / MathF.Max(0.3f, MathF.Sin(rad)));
            }
            return LevelFraming.Measure(camera, level, inset: 3f).Outside is null;
        }

        float near = 2f, far = 200f;
        if (!Fits(far)) return null;
        for (int i = 0; i < 30; i++)
        {
            float mid = (near + far) / 2f;
            if (Fits(mid)) far = mid; else near = mid;
        }
        Fits(far);
        return At(far);
    }
}

using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Flow;

/// <summary>Builds level templates: the ground, the player rig with its camera, the level's own parts.</summary>
public static class LevelTemplates
{
    public static readonly Color GrassColor = Color.FromBytes(96, 160, 72);

    /// <summary>A level with only ground and camera, used when no level data is available.</summary>
    public static Template Placeholder(GameAssets assets, string name) =>
        assets.Engine.CreateTemplate(name, root => BuildFrame(assets, root, LevelFile.CameraData.Overview));

    /// <summary>A level built from its data file: the frame, then the road, finish, spots and waves.</summary>
    /// <param name="bonesInWorldWhileAlive">Keep the zombies' bone bodies in the physics world while they walk (see <see cref="Ragdoll"/>).</param>
    public static Template FromFile(GameAssets assets, LevelFile level, bool bonesInWorldWhileAlive = false)
    {
        var builder = new LevelBuilder(assets, level, bonesInWorldWhileAlive);
        return assets.Engine.CreateTemplate(TemplateName(level), root =>
        {
            BuildFrame(assets, root, level.Camera);
            builder.Build(root);
        });
    }

    /// <summary>The name of the template built from <paramref name="level"/>: "Level:" and its file's name.</summary>
    public static string TemplateName(LevelFile level) => "Level:" + Path.GetFileNameWithoutExtension(level.FileName);

    /// <summary>The parts every level has: the <see cref="Level"/> component, ground, next-level marker, player rig.</summary>
    public static void BuildFrame(GameAssets assets, SceneObject root, LevelFile.CameraData? view = null)
    {
        var engine = root.Engine;
        var ground = LevelBuilder.Visual(root, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 30), new Vector3(60, 1, 120), GrassColor).SceneObject;
        // A solid slab under the grass for loose bodies to land on; its top is the plane.
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<Glyphguard.Platform.Physics.BoxCollider>().Center = new Vector3(0, -0.5f, 0);

        var next = engine.CreateObject("NextLevel", root.Transform);
        next.Transform.LocalPosition = new Vector3(0, 0, 80);

        var rig = engine.CreateObject("PlayerRig", root.Transform);
        var camObj = engine.CreateObject("Camera", rig.Transform);
        view ??= LevelFile.CameraData.Overview;
        camObj.Transform.LocalPosition = view.Position;
        camObj.Transform.LocalEulerAngles = LookAngles(view.LookAt - view.Position);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = view.FieldOfView;
        camObj.AddComponent<CameraConstant>();
        var swap = rig.AddComponent(new PlayerSwap(assets.PlayerData, camera));
        root.AddComponent(new Level(assets.PlayerData) { _nextLevel = next.Transform, _playerSwap = swap });
    }

    /// <summary>Euler angles (degrees: down, then round, no roll) that turn the forward axis along <paramref name="direction"/>.</summary>
    public static Vector3 LookAngles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float down = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f));
        float round = MathF.Atan2(d.X, d.Z);
        return new Vector3(down, round, 0f) * (180f / MathF.PI);
    }
}

using Hideout.Engine.Cameras;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Effects;
using Hideout.Game.Content.Interface;
using Hideout.Game.Content.Loading;
using Hideout.Game.Content.Player;
using Hideout.Game.Content.Sounds;
using Hideout.Game.Content.Tokens;
using Hideout.Game.Level;

namespace Hideout.Game.Content.Levels;

/// <summary>
/// Turns a level layout into its scene: the navigation mesh and the sounds are made on the loader's
/// worker, the objects on the main thread. Root objects, in order: the package root when the app has
/// none yet, the environment, the sun, the main
/// camera, the camera manager with its five views, the audio manager, the level controller, the
/// player, the tokens and the interface.
/// </summary>
public static class LevelSceneBuilder
{
    public static SceneDefinition Definition(LevelLayout layout) =>
        new(layout.SceneName, (scene, prepared) => Build(scene, prepared as PreparedLevel ?? Prepare(layout, static _ => { })),
            progress => Prepare(layout, progress));

    /// <summary>Worker-thread half: touches no scene object.</summary>
    public static PreparedLevel Prepare(LevelLayout layout, Action<float> progress)
    {
        progress(0f);
        var mesh = NavMesh.Build(LevelGeometry.NavigationInput(layout));
        progress(0.5f);
        var sounds = LevelSounds.Synthesize();
        progress(1f);
        return new PreparedLevel(layout, mesh, sounds);
    }

    public static void Build(Scene scene, PreparedLevel level)
    {
        var world = World.Require();
        var layout = level.Layout;
        world.Navigation.SetMesh(level.NavMesh);
        var look = world.Rendering.Settings;
        look.BackgroundColor = Color.FromHex("#8FD3FF");
        look.AmbientColor = new Color(0.55f, 0.55f, 0.62f);

        // A level opened straight away (a host's start level) still has its managers.
        PackageRoot.Ensure();
        var wall = BuildEnvironment(layout);
        BuildSun();
        var start = new Vector3(layout.PlayerStart.X, PlayerTemplate.StandHeight, layout.PlayerStart.Y);
        BuildMainCamera(layout);
        var cameras = new GameObject("CameraManager");
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        LevelSoundPlacer.Place(audio, level.Sounds);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        var player = EngineObject.Instantiate(ContentResources.Require(ContentResources.Player), start, Quaternion.Identity);
        player.Name = PlayerTemplate.Name;
        BuildCameras(cameras, layout, player.Transform);
        BuildTokens(layout);
        var ui = LevelInterfaceBuilder.Build(ContentResources.Require(ContentResources.HiderDot));
        Wire(manager, ui, layout, wall);
    }

    /// <summary>The level controller's scene references and kind, and every button bound to its operation.</summary>
    static void Wire(GameManager gm, LevelInterface ui, LevelLayout layout, GameObject wall)
    {
        gm.startPanel = ui.StartPanel;
        gm.endPanel = ui.EndPanel;
        gm.clearedPanel = ui.ClearedPanel;
        gm.skinsPanel = ui.SkinsPanel;
        gm.pausedPanel = ui.PausedPanel;
        gm.pauseButton = ui.PauseButton;
        gm.muteImage = ui.MuteImage;
        gm.wall = wall;
        gm.tempLevelText = ui.LevelText;
        gm.nextLevelButton = ui.NextLevel.GameObject;
        gm.isWaterMap = layout.IsWater;
        gm.isBonusMap = layout.IsBonus;
        gm.isBossMap = layout.IsBoss;
        gm.targetCatchEnemy = layout.TargetCatchEnemy;

        ui.Hide.OnClick.AddListener(gm.HideButton);
        ui.Seek.OnClick.AddListener(gm.SeekButton);
        ui.Skins.OnClick.AddListener(gm.SkinsButton);
        ui.Sound.OnClick.AddListener(gm.AudioButton);
        ui.Pause.OnClick.AddListener(gm.PauseButton);
        ui.Resume.OnClick.AddListener(gm.ResumeButton);
        ui.Home.OnClick.AddListener(gm.HomeButton);
        ui.Restart.OnClick.AddListener(gm.RestartButton);
        ui.NextLevel.OnClick.AddListener(gm.NextLevelButton);
        ui.SkinsBack.OnClick.AddListener(gm.SkinsBackButton);
    }

    /// <summary>Floor, outer walls and blocks, all solid; returns the south wall, which the skins view hides.</summary>
    static GameObject BuildEnvironment(LevelLayout layout)
    {
        var env = new GameObject("Environment");
        var p = layout.Palette;
        var floorPaint = Nodes.Paint("floor", p.Floor);
        var floor = Solid(env.Transform, "Floor", new Vector3(0f, -LevelGeometry.FloorThickness * 0.5f, 0f),
            new Vector3(layout.Width + 2f * LevelGeometry.WallThickness, LevelGeometry.FloorThickness, layout.Depth + 2f * LevelGeometry.WallThickness), floorPaint);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;
        // A checker of slightly darker tiles makes speed and distance readable from above.
        var tiles = Nodes.Child(env.Transform, "FloorTiles", new Vector3(0f, 0.002f, 0f));
        var tileRenderer = tiles.AddComponent<MeshRenderer>();
        tileRenderer.Mesh = Checker(layout.Width, layout.Depth, 2f);
        tileRenderer.Material = Nodes.Paint("floor tile", p.Floor * new Color(0.92f, 0.92f, 0.92f));
        tileRenderer.CastShadows = false;

        var wallPaint = Nodes.Paint("wall", p.Wall);
        GameObject? south = null;
        foreach (var box in LevelGeometry.OuterWalls(layout))
        {
            var go = Solid(env.Transform, box.Name, box.Center, box.Size, wallPaint);
            south ??= go;
        }
        var paints = new Dictionary<BlockKind, Material>
        {
            [BlockKind.Wall] = wallPaint,
            [BlockKind.Cover] = Nodes.Paint("cover", p.Cover),
            [BlockKind.Pillar] = Nodes.Paint("pillar", p.Pillar),
        };
        foreach (var box in LevelGeometry.Blocks(layout)) Solid(env.Transform, box.Name, box.Center, box.Size, paints[box.Kind]);
        return south!;
    }

    /// <summary>Every other square of a grid over the floor, as one flat mesh.</summary>
    static Mesh Checker(float width, float depth, float cell)
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        int nx = (int)MathF.Floor(width / cell), nz = (int)MathF.Floor(depth / cell);
        float x0 = -nx * cell * 0.5f, z0 = -nz * cell * 0.5f;
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
            {
                if (((ix + iz) & 1) != 0) continue;
                int i = v.Count;
                float x = x0 + ix * cell, z = z0 + iz * cell;
                v.Add(new Vector3(x, 0f, z));
                v.Add(new Vector3(x, 0f, z + cell));
                v.Add(new Vector3(x + cell, 0f, z + cell));
                v.Add(new Vector3(x + cell, 0f, z));
                tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            }
        return new Mesh("Floor tiles", v.ToArray(), tris.ToArray());
    }

    static GameObject Solid(Transform parent, string name, Vector3 center, Vector3 size, Material paint)
    {
        var go = Nodes.Shape(parent, name, Mesh.Cube, paint, center, size);
        go.Layer = Layers.Default;
        go.AddComponent<BoxCollider>();
        return go;
    }

    static void BuildSun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = 1.1f;
    }

    /// <summary>The real camera, with the win confetti riding in front of it so it is always in view.</summary>
    static void BuildMainCamera(LevelLayout layout)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var (position, target) = FarView(layout);
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
        cam.AddComponent<Camera>().FieldOfView = 60f;
        EffectBuilders.Confetti(cam.Transform, new Vector3(0f, -5f, 9f));
    }

    static (Vector3 position, Vector3 target) FarView(LevelLayout layout)
    {
        // Aimed short of the middle, so the whole floor sits above the start panel's buttons.
        float reach = MathF.Max(layout.Width * 1.5f, layout.Depth * 1.05f);
        return (new Vector3(0f, reach, -layout.Depth * 0.5f - reach * 0.5f), new Vector3(0f, 0f, -layout.Depth * 0.22f));
    }

    /// <summary>
    /// The five views. All look along +z, so screen up is world +z for steering. The far view over the
    /// whole level opens the level; the others are raised above it when the level controller switches.
    /// </summary>
    static void BuildCameras(GameObject managerObject, LevelLayout layout, Transform player)
    {
        managerObject.AddComponent<CameraManager>();
        var far = View(managerObject, CameraManager.Far, 12, null);
        var (farAt, farTarget) = FarView(layout);
        far.Transform.Position = farAt;
        far.Transform.LookAt(farTarget);
        far.FieldOfView = 60f;

        var close = View(managerObject, CameraManager.ClosePlayer, 10, player);
        close.FollowOffset = new Vector3(0f, 15f, -9f);
        close.LookAtOffset = new Vector3(0f, 0f, 3f);
        close.PositionDamping = 0.35f;
        close.FieldOfView = 58f;

        var seek = View(managerObject, CameraManager.PlayerSeek, 10, player);
        seek.FollowOffset = new Vector3(0f, 18f, -10f);
        seek.LookAtOffset = new Vector3(0f, 0f, 3.5f);
        seek.PositionDamping = 0.35f;
        seek.FieldOfView = 58f;

        // The skin view stands in front of the start, looking back at the player's face.
        var skin = View(managerObject, CameraManager.PlayerSkin, 9, null);
        var startAt = new Vector3(layout.PlayerStart.X, PlayerTemplate.StandHeight, layout.PlayerStart.Y);
        skin.Transform.Position = startAt + new Vector3(0f, 1.2f, 5f);
        skin.Transform.LookAt(startAt + new Vector3(0f, 0.3f, 0f));
        skin.FieldOfView = 45f;

        var closest = View(managerObject, CameraManager.PlayerClosest, 9, player);
        closest.FollowOffset = new Vector3(0f, 4.5f, -5.5f);
        closest.LookAtOffset = new Vector3(0f, 0.3f, 0f);
        closest.PositionDamping = 0.5f;
        closest.RotationDamping = 0.3f;
        closest.FieldOfView = 50f;
    }

    static VirtualCamera View(GameObject manager, string name, int priority, Transform? player)
    {
        var go = Nodes.Child(manager.Transform, name);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Follow = player;
        cam.LookAt = player;
        return cam;
    }

    static void BuildTokens(LevelLayout layout)
    {
        var parent = new GameObject("Tokens");
        var template = ContentResources.Require(ContentResources.Token);
        for (int i = 0; i < layout.Tokens.Count; i++)
        {
            var at = layout.Tokens[i];
            var token = EngineObject.Instantiate(template, new Vector3(at.X, TokenTemplate.Hover, at.Y), Quaternion.Identity, parent.Transform);
            token.Name = TokenTemplate.Name + " " + (i + 1);
        }
    }
}

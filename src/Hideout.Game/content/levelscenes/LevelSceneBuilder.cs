using System.Globalization;
using Hideout.Engine.Cameras;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Effects;
using Hideout.Game.Content.Interface;
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Content.Loading;
using Hideout.Game.Content.Opponents;
using Hideout.Game.Content.Player;
using Hideout.Game.Content.Skills;
using Hideout.Game.Content.Sounds;
using Hideout.Game.Content.Tokens;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// Turns a level file into its scene. The file is read and checked, and its navigation mesh and the
/// sounds made, on the loader's worker; the objects are made on the main thread. Root objects, in
/// order: the package root when the app has none yet, the environment, the level objects (breakable
/// walls, water, doors, portals, paint pools), the colour schemes and the wall list, the sun, the main
/// camera, the camera manager with its five views, the audio manager, the level controller, the player,
/// the tokens, the chest key and skill box spots, the interface; then the way points and the roster.
/// </summary>
public static class LevelSceneBuilder
{
    public const string WayPointsName = "WayPoints";
    public const string RosterName = "EnemyManager";
    /// <summary>How high the water surface stands over the floor on a water level.</summary>
    public const float WaterLevel = 0.35f;

    static readonly Color[] s_portalGlows =
    {
        Color.FromHex("#7C4DFF"), Color.FromHex("#00B8D4"), Color.FromHex("#FF4081"), Color.FromHex("#64DD17"), Color.FromHex("#FFAB00"),
    };

    /// <summary>The scene name of level scene <paramref name="number"/>.</summary>
    public static string SceneName(int number) => "Level " + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Level scene <paramref name="number"/> of the shipped files: what <see cref="Build"/> makes, then the file's
    /// way points and roster. Every load reads and checks the file afresh, except that the first takes the
    /// preparation <paramref name="ahead"/> started before the game asked for it (a host starts it while its window
    /// opens); a first load whose preparation failed prepares afresh, so a broken file is reported by the load as usual.
    /// </summary>
    public static SceneDefinition<PreparedLevel> Definition(int number, Task<PreparedLevel>? ahead = null)
    {
        if (number is < 1 or > LevelFileLoader.Count) throw new ArgumentOutOfRangeException(nameof(number), number, "level scenes are numbered 1 to 11");
        var pending = ahead;
        return new(SceneName(number),
            progress => Interlocked.Exchange(ref pending, null) is { } early && Take(early) is { } level
                ? level
                : Prepare(number, progress),
            BuildAll,
            // Finished ahead: the load can activate on the frame it is asked, with no worker in between.
            () => pending is { IsCompletedSuccessfully: true } done && Interlocked.CompareExchange(ref pending, null, done) == done
                ? done.Result
                : null);
    }

    /// <summary>A level scene from a file already read (one made for a test or a tool), checked afresh on every load.</summary>
    public static SceneDefinition<PreparedLevel> Definition(string fileName, LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return new(SceneName(file.Level), progress => Prepared(progress, () => LevelFileLoader.Check(fileName, file)), BuildAll);
    }

    static PreparedLevel? Take(Task<PreparedLevel> early)
    {
        try { return early.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>Worker-thread half: reads and checks shipped level <paramref name="number"/> afresh, bakes the mesh, makes the sounds; touches no scene object.</summary>
    public static PreparedLevel Prepare(int number, Action<float> progress) => Prepared(progress, () => LevelFileLoader.Load(number));

    static PreparedLevel Prepared(Action<float> progress, Func<PreparedLevel> load)
    {
        ArgumentNullException.ThrowIfNull(progress);
        progress(0f);
        var level = load();
        progress(1f);
        return level;
    }

    static void BuildAll(Scene scene, PreparedLevel level)
    {
        Build(scene, level);
        PlaceOpponents(level);
    }

    /// <summary>Everything of the level but its way points and roster, which <see cref="PlaceOpponents"/> adds.</summary>
    public static void Build(Scene scene, PreparedLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var world = World.Require();
        var file = level.File;
        world.Navigation.SetMesh(level.NavMesh);
        var first = file.ColorSchemes[0];
        var look = world.Rendering.Settings;
        look.BackgroundColor = first.Fog;
        look.FogColor = first.Fog;
        look.AmbientColor = new Color(0.55f, 0.55f, 0.62f);

        // A level opened straight away (a host's start level) still has its managers.
        PackageRoot.Ensure();
        // Shared, so the colour scheme picked at the start recolours every piece at once.
        var paints = new Paints(
            Nodes.Paint("ground", first.Ground), Nodes.Paint("wall", first.Wall), Nodes.Paint("build", first.Build));
        var (south, passable) = BuildEnvironment(file, paints);
        // Shut door leaves are walls too: the wall-passing skill lets the player through them.
        passable.AddRange(BuildLevelObjects(file, level));
        ColorSchemeBuilder.Create(paints.Ground, paints.Wall, paints.Build, file.ColorSchemes.Select(Scheme).ToArray());
        WallListBuilder.Create(passable);
        BuildSun();
        var start = new Vector3(file.PlayerStart.X, PlayerTemplate.StandHeight, file.PlayerStart.Y);
        BuildMainCamera(file);
        var cameras = new GameObject("CameraManager");
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        LevelSoundPlacer.Place(audio, level.Sounds);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        var player = EngineObject.Instantiate(ContentResources.Require(ContentResources.Player), start, Quaternion.Identity);
        player.Name = PlayerTemplate.Name;
        // Only the disguised player smashes walls, and only where the level has some to smash.
        if (file.BreakableWalls.Count > 0 && player.GetComponent<PlayerController>() is { } controller) PlayerSmashBuilder.Attach(controller);
        Characters.OutfitBuilder.Attach(player);
        if (player.GetComponent<PlayerController>()?.magnetControl?.GetComponent<MagnetControl>() is { } magnet)
            magnet.floorBounds = (new Vector2(-file.Width * 0.5f, -file.Depth * 0.5f), new Vector2(file.Width * 0.5f, file.Depth * 0.5f));
        Pets.PetBuilder.Create(start, Pets.PetBuilder.Offset);
        BuildCameras(cameras, file, player.Transform, new[] { paints.Wall, paints.Build, paints.Ground });
        BuildTokens(file);
        BuildSpots(file);
        var ui = LevelInterfaceBuilder.Build(ContentResources.Require(ContentResources.HiderDot));
        Popups.PopupTemplates.BuildRoot();
        Wire(manager, ui, file, south);
    }

    /// <summary>The file's way points and, unless it has none, its roster in order; returns the roster.</summary>
    public static EnemyManager? PlaceOpponents(PreparedLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var file = level.File;
        var root = new GameObject(WayPointsName);
        var points = root.AddComponent<PointMoveManager>();
        var marker = Nodes.Paint("way point", Color.FromHex("#FF00FF"));
        var markers = new GameObject[file.WayPoints.Count];
        for (int i = 0; i < markers.Length; i++)
        {
            var at = file.WayPoints[i];
            var go = Nodes.Shape(root.Transform, "Point " + Number(i), Mesh.Sphere, marker, new Vector3(at.X, 0f, at.Y), new Vector3(0.4f));
            go.AddComponent<PointMove>();
            markers[i] = go;
        }
        points.pointMoves = markers;
        if (file.Opponents.Count == 0) return null;

        var roster = new GameObject(RosterName).AddComponent<EnemyManager>();
        var template = OpponentTemplateResource();
        for (int i = 0; i < file.Opponents.Count; i++)
        {
            var o = file.Opponents[i];
            var at = new Vector3(o.At.X, 0f, o.At.Y);
            float yaw = o.Facing ?? MathF.Atan2(file.PlayerStart.X - o.At.X, file.PlayerStart.Y - o.At.Y) * Rotations.Rad2Deg;
            var go = EngineObject.Instantiate(template, at, Rotations.Euler(0f, yaw, 0f), roster.Transform);
            // The player's freeing test knows opponents by this name.
            go.Name = OpponentTemplate.Name + " " + Number(i);
            if (o.Outfit is { } outfit) go.AddComponent<OpponentOutfit>().outfit = outfit;
            roster.enemyControllers.Add(go.GetComponent<EnemyController>()!);
        }
        return roster;
    }

    static GameObject OpponentTemplateResource()
    {
        var library = World.Require().Resources;
        if (!library.Contains(OpponentTemplate.ResourceName)) library.Register(OpponentTemplate.ResourceName, OpponentTemplate.Build);
        return library.Load(OpponentTemplate.ResourceName)!;
    }

    /// <summary>The level controller's scene references, kind and numbers, and every button bound to its operation.</summary>
    static void Wire(GameManager gm, LevelInterface ui, LevelFile file, GameObject wall)
    {
        gm.startPanel = ui.StartPanel;
        gm.endPanel = ui.EndPanel;
        gm.clearedPanel = ui.ClearedPanel;
        gm.skinsPanel = ui.SkinsPanel;
        ui.Canvas.GameObject.AddComponent<WorldLabelCover>().panels =
            new GameObject?[] { ui.SkinsPanel, ui.Chests.content, ui.PausedPanel, ui.Canvas.GetComponentInChildren<BossPanel>(includeInactive: true)?.content };
        gm.pausedPanel = ui.PausedPanel;
        gm.pauseButton = ui.PauseButton;
        gm.muteImage = ui.MuteImage;
        gm.wall = wall;
        gm.tempLevelText = ui.LevelText;
        gm.nextLevelButton = ui.NextLevel.GameObject;
        gm.replayButton = ui.Win.btnReplay?.GameObject;
        gm.reviveButton = ui.Revive.GameObject;
        gm.isWaterMap = file.Water;
        gm.isBonusMap = file.IsBonus;
        gm.isBossMap = file.IsBoss;
        gm.targetCatchEnemy = file.Tuning.CatchTarget;

        ui.Counter.timeToHide = file.Tuning.HideCountdown;
        if (file.IsBonus) ui.Timer.endBonusAfterSeconds = file.Tuning.Timer;
        else ui.Timer.endAfterSeconds = file.Tuning.Timer;
        ui.Timer.tempTimer = file.Tuning.Timer;
        // A seek-only level offers no hiding.
        if (file.Kind == LevelKind.SeekOnly) ui.Hide.GameObject.SetActive(false);

        ui.Hide.OnClick.AddListener(gm.HideButton);
        ui.Seek.OnClick.AddListener(gm.SeekButton);
        ui.Skins.OnClick.AddListener(gm.SkinsButton);
        ui.Sound.OnClick.AddListener(gm.AudioButton);
        ui.Pause.OnClick.AddListener(gm.PauseButton);
        ui.Resume.OnClick.AddListener(gm.ResumeButton);
        ui.Home.OnClick.AddListener(gm.HomeButton);
        ui.Restart.OnClick.AddListener(gm.RestartButton);
        ui.Revive.OnClick.AddListener(gm.Revive);
        // The shop's back button runs the shop's close, which returns to the start panel.
        var skills = ui.Skills;
        ui.Skip.OnClick.AddListener(ui.EndPanel.GetComponent<EndPanel>()!.SkipBtn);
        skills.BuySpeed.OnClick.AddListener(skills.Manager.UseUpdateSpeed);
        skills.BuyVision.OnClick.AddListener(skills.Manager.UseUpdateVision);
        skills.Offer.OnClick.AddListener(skills.Manager.OnClickBtnSkill);
        skills.FixedSpeed.OnClick.AddListener(skills.Manager.OnClickBtnSkillSpeed);
        skills.FixedWalls.OnClick.AddListener(skills.Manager.OnClickBtnSkillIgnored);
        skills.FixedInvisible.OnClick.AddListener(skills.Manager.OnClickBtnSkillInvisiable);
        skills.Manager.boughtSpeed = skills.BuySpeed.Transform.Find("Bought")?.GameObject;
        skills.Manager.boughtVision = skills.BuyVision.Transform.Find("Bought")?.GameObject;
    }

    readonly record struct Paints(Material Ground, Material Wall, Material Build);

    /// <summary>
    /// Floor, outer walls, walls, cover and pillars, all solid. Returns the south wall, which the skins
    /// view hides, and the inner walls and pillars, which the wall-passing skill lets the player through.
    /// </summary>
    static (GameObject south, List<Collider> passable) BuildEnvironment(LevelFile file, Paints paints)
    {
        var env = new GameObject("Environment");
        var floor = Solid(env.Transform, "Floor", new Vector3(0f, -LevelGeometry.FloorThickness * 0.5f, 0f),
            new Vector3(file.Width + 2f * LevelGeometry.WallThickness, LevelGeometry.FloorThickness, file.Depth + 2f * LevelGeometry.WallThickness), paints.Ground);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;
        if (file.FloorTile > 0f)
        {
            // A faint checker over any ground colour makes speed and distance readable from above.
            var tiles = Nodes.Child(env.Transform, "FloorTiles", new Vector3(0f, 0.002f, 0f));
            var tileRenderer = tiles.AddComponent<MeshRenderer>();
            tileRenderer.Mesh = Checker(file.Width, file.Depth, file.FloorTile);
            tileRenderer.Material = new Material("floor tile", new Color(0f, 0f, 0f, 0.07f)) { Transparent = true };
            tileRenderer.CastShadows = false;
        }

        GameObject? south = null;
        foreach (var box in LevelGeometry.OuterWalls(file))
        {
            var go = Solid(env.Transform, box.Field, box.Center, box.Size, paints.Wall);
            south ??= go;
        }
        var passable = new List<Collider>();
        int walls = 0, cover = 0, pillars = 0;
        foreach (var box in LevelGeometry.Blocks(file))
        {
            switch (box.Kind)
            {
                case LevelGeometry.Solid.Wall:
                    passable.Add(Solid(env.Transform, "Wall " + Number(walls++), box.Center, box.Size, paints.Wall).GetComponent<BoxCollider>()!);
                    break;
                case LevelGeometry.Solid.Pillar:
                    passable.Add(Solid(env.Transform, "Pillar " + Number(pillars++), box.Center, box.Size, paints.Wall).GetComponent<BoxCollider>()!);
                    break;
                case LevelGeometry.Solid.Cover:
                    Solid(env.Transform, "Cover " + Number(cover++), box.Center, box.Size, paints.Build);
                    break;
            }
        }
        return (south!, passable);
    }

    /// <summary>Breakable walls, water, doors, portals and paint pools, each kind under a root of its own; gives the doors' leaves.</summary>
    static List<Collider> BuildLevelObjects(LevelFile file, PreparedLevel level)
    {
        var leaves = new List<Collider>();
        var breakables = LevelGeometry.Blocks(file).Where(b => b.Kind == LevelGeometry.Solid.Breakable).ToArray();
        // The same boxes, in the same order, as the loader baked the wall sets from.
        if (breakables.Length > 0)
        {
            var root = new GameObject("BreakableWalls");
            // Smashed walls leave the navigation mesh, so opponents use the gap.
            var ground = root.AddComponent<BreakableWalls>();
            ground.SetGround(LevelGeometry.NavigationInput(file));
            var brick = Nodes.Paint("breakable wall", Color.FromHex("#A39E93"));
            for (int i = 0; i < breakables.Length; i++)
            {
                var b = breakables[i];
                var wall = BreakableWallBuilder.Create(new Vector3(b.Center.X, 0f, b.Center.Z), b.Size, 0f, brick);
                wall.Name = "Breakable Wall " + Number(i);
                wall.Transform.SetParent(root.Transform, worldPositionStays: true);
                ground.Add(wall, new NavObstacle(b.Center, b.Size));
            }
            // Baked on the loader's worker when the level came through it.
            ground.Prepare(level.NavMesh, level.WallSetMeshes);
        }

        if (file.WaterAreas.Count > 0)
        {
            var root = new GameObject("Water");
            for (int i = 0; i < file.WaterAreas.Count; i++)
            {
                var a = file.WaterAreas[i];
                var water = WaterBuilder.Create(new Vector3(a.At.X, WaterLevel, a.At.Y), a.Size);
                water.GameObject.Name = "Water " + Number(i);
                water.Transform.SetParent(root.Transform, worldPositionStays: true);
            }
        }

        if (file.Doors.Count > 0)
        {
            var root = new GameObject("Doors");
            var wood = Nodes.Paint("door", Color.FromHex("#B9825A"));
            for (int i = 0; i < file.Doors.Count; i++)
            {
                var d = file.Doors[i];
                var door = DoorBuilder.Create(new Vector3(d.At.X, 0f, d.At.Y), d.Yaw, d.IsLeft, wood, d.Width, LevelGeometry.WallHeight - 0.1f);
                door.GameObject.Name = "Door " + Number(i);
                door.Transform.SetParent(root.Transform, worldPositionStays: true);
                leaves.AddRange(door.leaves);
            }
        }

        if (file.Portals.Count > 0)
        {
            var root = new GameObject("Portals");
            // Each pair gets the next index and colour, in the order its first portal is listed.
            var pairOf = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < file.Portals.Count; i++)
            {
                var p = file.Portals[i];
                if (!pairOf.TryGetValue(p.Name, out int pair))
                {
                    pair = pairOf.Count / 2 + 1;
                    pairOf[p.Name] = pair;
                    pairOf[p.Partner] = pair;
                }
                var portal = PortalBuilder.Create(new Vector3(p.At.X, 0f, p.At.Y), pair, s_portalGlows[(pair - 1) % s_portalGlows.Length]);
                portal.GameObject.Name = "Portal " + p.Name;
                portal.Transform.SetParent(root.Transform, worldPositionStays: true);
            }
        }

        if (file.PaintPools.Count > 0)
        {
            var root = new GameObject("PaintPools");
            for (int i = 0; i < file.PaintPools.Count; i++)
            {
                var p = file.PaintPools[i];
                var pool = PaintPoolBuilder.Create(new Vector3(p.At.X, 0f, p.At.Y), p.Radius, p.Color, FootPrintTemplate.Create(p.Color), p.Duration);
                pool.GameObject.Name = "Paint " + Number(i);
                pool.Transform.SetParent(root.Transform, worldPositionStays: true);
            }
        }
        return leaves;
    }

    static ColorGround Scheme(LevelColorScheme s) => new() { colorWall = s.Wall, colorGround = s.Ground, colorBuild = s.Build, colorFog = s.Fog };

    static void BuildTokens(LevelFile file)
    {
        var parent = new GameObject("Tokens");
        var template = ContentResources.Require(ContentResources.Token);
        var tokens = file.AllTokens();
        for (int i = 0; i < tokens.Count; i++)
        {
            var at = tokens[i].At;
            var token = EngineObject.Instantiate(template, new Vector3(at.X, TokenTemplate.Hover, at.Y), Quaternion.Identity, parent.Transform);
            token.Name = TokenTemplate.Name + " " + Number(i);
        }
    }

    /// <summary>Spots for the chest keys and skill boxes, for their own builders to furnish.</summary>
    static void BuildSpots(LevelFile file)
    {
        if (file.ChestKeys.Count > 0)
        {
            var root = new GameObject("ChestKeys");
            for (int i = 0; i < file.ChestKeys.Count; i++)
            {
                var spot = Nodes.Child(root.Transform, "Chest Key " + Number(i), new Vector3(file.ChestKeys[i].X, 0f, file.ChestKeys[i].Y));
                spot.AddComponent<ChestKeySpot>();
                ChestKeyBuilder.Furnish(spot, ContentResources.Require(ContentResources.TokenBurst));
            }
        }
        if (file.SkillBoxes.Count > 0)
        {
            var root = new GameObject("SkillBoxes");
            for (int i = 0; i < file.SkillBoxes.Count; i++)
            {
                var b = file.SkillBoxes[i];
                var spot = Nodes.Child(root.Transform, "Skill Box " + Number(i), new Vector3(b.At.X, 0f, b.At.Y)).AddComponent<SkillBoxSpot>();
                spot.skill = b.Skill;
                spot.isRandom = b.IsRandom;
                SkillBoxBuilder.Furnish(spot.GameObject, (Skill)b.Skill, b.IsRandom);
            }
        }
    }

    static string Number(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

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
    static void BuildMainCamera(LevelFile layout)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var (position, target) = FarView(layout);
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
        cam.AddComponent<Camera>().FieldOfView = 60f;
        EffectBuilders.Confetti(cam.Transform, new Vector3(0f, -5f, 9f));
    }

    static (Vector3 position, Vector3 target) FarView(LevelFile layout)
    {
        // Aimed short of the middle, so the whole floor sits above the start panel's buttons.
        float reach = MathF.Max(layout.Width * 1.5f, layout.Depth * 1.05f);
        return (new Vector3(0f, reach, -layout.Depth * 0.5f - reach * 0.5f), new Vector3(0f, 0f, -layout.Depth * 0.22f));
    }

    /// <summary>
    /// The five views. All look along +z, so screen up is world +z for steering. The far view over the
    /// whole level opens the level; the others are raised above it when the level controller switches.
    /// </summary>
    static void BuildCameras(GameObject managerObject, LevelFile layout, Transform player, Material[] paints)
    {
        var manager = managerObject.AddComponent<CameraManager>();
        manager.loseFaceScreenY = LevelInterfaceBuilder.LoseFaceScreenY;
        manager.winFaceScreenY = LevelInterfaceBuilder.WinFaceScreenY;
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
        close.FollowBounds = FollowBounds(layout, close);
        seek.FollowBounds = FollowBounds(layout, seek);
        var seeThrough = managerObject.AddComponent<SeeThroughWalls>();
        seeThrough.mask = LayerMask.Of(Layers.Default);
        foreach (var paint in paints) seeThrough.Prepare(paint);

        // The shop's view stands south of the start, beyond the south wall (hidden while the shop shows), so
        // nothing of the level comes between; it holds the player in the top of the picture, above the
        // shop's sheet. The shop turns the player to face it.
        var skin = View(managerObject, CameraManager.PlayerSkin, 9, null);
        var startAt = new Vector3(layout.PlayerStart.X, PlayerTemplate.StandHeight, layout.PlayerStart.Y);
        skin.Transform.Position = startAt + new Vector3(0f, 1.4f, -13f);
        skin.Transform.LookAt(startAt + new Vector3(0f, -4.6f, 0f));
        skin.FieldOfView = 60f;

        // Stood in front of the face when it goes live, on whichever side is clear of walls.
        var closest = View(managerObject, CameraManager.PlayerClosest, 9, player);
        closest.FollowOffset = new Vector3(0f, CameraManager.FaceHeight, CameraManager.FaceDistance);
        closest.LookAtOffset = new Vector3(0f, 0.5f, 0f);
        closest.PositionDamping = 0.5f;
        closest.RotationDamping = 0.3f;
        closest.FieldOfView = 50f;
    }

    /// <summary>
    /// Where a following view may stand over the floor: far enough from the side walls that little past
    /// them shows (the player still well inside the picture), short of the far wall, so the top of the
    /// picture is not all sky, and short of the near wall, so the bottom of the picture is not empty ground
    /// past the level (the near wall is drawn see-through while it covers the player). The window is
    /// portrait, 9 by 16.
    /// </summary>
    static (Vector2 Min, Vector2 Max) FollowBounds(LevelFile layout, VirtualCamera view)
    {
        const float aspect = 9f / 16f, inView = 0.7f, pastNearWall = 1.5f;
        float halfFov = view.FieldOfView * 0.5f * Rotations.Deg2Rad;
        var toAim = view.LookAtOffset - view.FollowOffset;
        float halfWidth = MathF.Tan(halfFov) * aspect * toAim.Length();
        float x = layout.Width * 0.5f + LevelGeometry.WallThickness - halfWidth * inView;
        float north = layout.Depth * 0.5f - view.LookAtOffset.Z - 8f;
        // Where the bottom edge of the picture meets the floor, measured from the followed point; the
        // picture ends at the banner's band, kept over its bottom from the start.
        float height = view.FollowOffset.Y + PlayerTemplate.StandHeight;
        float band = Hideout.Sdk.Ads.BannerSize.Height / 1920f;
        float bottomDown = MathF.Atan2(-toAim.Y, MathF.Sqrt(toAim.X * toAim.X + toAim.Z * toAim.Z)) + MathF.Atan((1f - 2f * band) * MathF.Tan(halfFov));
        float bottomReach = bottomDown < MathF.PI * 0.5f ? view.FollowOffset.Z + height / MathF.Tan(bottomDown) : view.FollowOffset.Z;
        float south = -layout.Depth * 0.5f - LevelGeometry.WallThickness - bottomReach - pastNearWall;
        return (new Vector2(-x, south), new Vector2(x, north));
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
}

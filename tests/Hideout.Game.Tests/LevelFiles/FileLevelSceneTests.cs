/*
 * Builds level scenes and compares the live objects with the level file they came from. The theory
 * runs over the shipped levels and checks roster, way points, pickups, level objects, colours and
 * game settings against the loaded file. The other tests start from the small TinyLevel text,
 * sometimes altered with a record copy, to reach cases such as a seek-only level or a file that
 * has become invalid. In each test the world must be opened before the static Instance properties
 * are read, as they belong to the running scene.
 */
using Hideout.Engine.Physics;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Objects;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.LevelFiles;

public class FileLevelSceneTests
{
    /// <summary>
    /// Numbers run from 1 to the loader's count, so a newly counted level is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelFileLoader.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scene_holds_what_its_file_places(int number)
    {
        var file = LevelFileLoader.Load(number).File;
        using var w = new FileLevelWorld();
        w.Open(number);
        Assert.Equal($"Level {number}", w.World.Scenes.ActiveScene.Name);

        // Roster in the file's order, each where the file stands it, on the mesh.
        var roster = EnemyManager.Instance?.enemyControllers ?? new List<EnemyController>();
        // Equal counts come first: the loop below indexes the file's list by the roster's
        // position.
        Assert.Equal(file.Opponents.Count, roster.Count);
        for (int i = 0; i < roster.Count; i++)
        {
            // Names count from 1 while the list counts from 0, so roster[0] is "Enemy 1".
            Assert.Equal("Enemy " + (i + 1), roster[i].Name);
            AssertAt(file.Opponents[i].At, roster[i].Transform.Position);
            Assert.True(roster[i].GetComponent<Hideout.Engine.Navigation.NavAgent>()!.IsOnNavMesh);
        }
        var points = PointMoveManager.instance!.pointMoves;
        Assert.Equal(file.WayPoints.Count, points.Length);
        for (int i = 0; i < points.Length; i++) AssertAt(file.WayPoints[i], points[i].Transform.Position);
        // Way points are places to walk to, so their meshes must not be drawn.
        Assert.All(points, p => Assert.False(p.GetComponent<MeshRenderer>()!.Enabled));

        Assert.Equal(file.AllTokens().Count, Component.FindObjectsOfType<Token>().Length);
        Assert.Equal(file.ChestKeys.Count, Component.FindObjectsOfType<ChestKeySpot>().Length);
        var boxes = Component.FindObjectsOfType<SkillBoxSpot>();
        // Both sides are sorted because the search need not return boxes in file order; duplicates
        // still have to match in number.
        Assert.Equal(file.SkillBoxes.Select(b => (b.Skill, b.IsRandom)).OrderBy(b => b), boxes.Select(b => (b.skill, b.isRandom)).OrderBy(b => b));

        // Level objects: doors, portals in pairs, paint, breakable walls, water shown only on water levels.
        Assert.Equal(file.Doors.Count, Component.FindObjectsOfType<Door>().Length);
        var portals = Component.FindObjectsOfType<Portal>();
        Assert.Equal(file.Portals.Count, portals.Length);
        foreach (var p in file.Portals)
        {
            // Single also fails on a missing or repeated portal name. As the loop visits both ends
            // of a pair, the link is checked in both directions.
            var here = portals.Single(o => o.Name == "Portal " + p.Name);
            var partner = portals.Single(o => o.Name == "Portal " + p.Partner);
            Assert.Equal(here.portalIndex, partner.portalIndex);
            Assert.Same(partner, here.teleportToPortal);
        }
        // Compared in sequence, so the pools must also be found in the order the file lists them.
        Assert.Equal(file.PaintPools.Select(p => p.Duration), Component.FindObjectsOfType<Paint>().Select(p => p.duration));
        Assert.Equal(file.BreakableWalls.Count, GameObject.FindGameObjectsWithTag(CharacterTags.Exploder).Length);
        Assert.Equal(file.BreakableWalls.Count > 0, Component.FindObjectsOfType<PlayerForwardCollision>().Length == 1);
        var water = Component.FindObjectsOfType<EnviromentControll>();
        Assert.Equal(file.WaterAreas.Count, water.Length);
        Assert.All(water, c => Assert.True(c.meshRenderer!.GameObject.ActiveSelf));
        // The walls the wall-passing skill opens: the inner walls, the tall cover and the doors' two leaves each.
        Assert.Equal(file.Walls.Count + file.Cover.Count(c => c.Tall) + 2 * file.Doors.Count, WallManager.Instance!.colliders.Count);
        // The total alone could be right with the wrong colliders in it, so the leaves are looked
        // up themselves.
        Assert.All(Component.FindObjectsOfType<Door>().SelectMany(d => d.leaves), leaf => Assert.Contains(leaf, WallManager.Instance.colliders));

        // The colour scheme picked at the start is one of the file's, on the shared ground.
        var schemes = ChangeColor.Instance!;
        Assert.Equal(file.ColorSchemes.Count, schemes.colorGrounds.Length);
        // The pick may differ between runs of the scene, so the expected colour is read through
        // the index the scene chose.
        Assert.Equal(file.ColorSchemes[schemes._tempInt].Ground, schemes.materialGround!.Color);

        var gm = GameManager.Instance!;
        Assert.Equal(file.Water, gm.isWaterMap);
        Assert.Equal(file.IsBonus, gm.isBonusMap);
        Assert.Equal(file.IsBoss, gm.isBossMap);
        Assert.Equal(file.Tuning.CatchTarget, gm.targetCatchEnemy);
        Assert.Equal(file.Tuning.HideCountdown, Counter.Instance!.timeToHide);
        Assert.Equal(file.Tuning.Timer, LevelTimer.Instance!.LevelTime);
        AssertAt(file.PlayerStart, PlayerController.Instance!.Transform.Position);
    }

    [Fact]
    public void An_opponent_wears_the_outfit_its_file_names()
    {
        var file = LevelFileLoader.Load(TinyLevel.FileName, TinyLevel.Text).File;
        using var w = new FileLevelWorld();
        w.Open(TinyLevel.FileName, file);
        var dressed = EnemyManager.Instance!.enemyControllers[1];
        Assert.Equal(2, dressed._tempRandom);
        Assert.Same(dressed.animatorsSkin[2], dressed.animator);
        // Exactly one outfit may be active, and it has to be the one at index 2.
        Assert.Equal(new[] { 2 }, Enumerable.Range(0, dressed.animatorsSkin.Length).Where(i => dressed.animatorsSkin[i].GameObject.ActiveSelf));
    }

    [Fact]
    public void A_seek_only_level_offers_no_hiding_and_its_opponents_all_hide()
    {
        // Only the kind differs from the parsed file; the copy is made after loading, so the text
        // itself stays as it was.
        var file = LevelFileLoader.Load(TinyLevel.FileName, TinyLevel.Text).File with { Kind = LevelKind.SeekOnly };
        using var w = new FileLevelWorld();
        w.Open(TinyLevel.FileName, file);
        var gm = GameManager.Instance!;
        Assert.True(gm.startPanel!.ActiveSelf);
        Assert.False(FileLevelWorld.Button(gm.startPanel, "HideButton").GameObject.ActiveSelf);

        // A real tap goes through layout and pointer input, so the button's wiring is tested along
        // with the choice it makes.
        w.Tap(FileLevelWorld.Button(gm.startPanel, "SeekButton"));
        Assert.False(gm.isPlayerHiding);
        Assert.All(EnemyManager.Instance!.enemyControllers, o => Assert.NotNull(o.GetComponent<EnemyHider>()));
        Assert.Equal(2, HiderCounter.Instance!.listDotClone.Count);
    }

    [Fact]
    public void A_level_file_broken_after_it_shipped_fails_its_scene_load_with_the_file_and_field()
    {
        var file = LevelFileLoader.Load(TinyLevel.FileName, TinyLevel.Text).File;
        // Valid when parsed, then given a single way point inside the first wall; only a check
        // made while the scene loads can catch it.
        var broken = file with { WayPoints = new[] { new Vector2(1f, 0f) } };
        using var w = new FileLevelWorld();
        var e = Assert.ThrowsAny<Exception>(() => w.Open(TinyLevel.FileName, broken));
        // The refusal may arrive bare or wrapped by the scene load, so the exception itself, its
        // inner one and the innermost are tried in turn.
        var refusal = e as LevelFileException ?? e.InnerException as LevelFileException ?? e.GetBaseException() as LevelFileException;
        Assert.NotNull(refusal);
        Assert.StartsWith("level-07.json: wayPoints[0]: (1, 0) is inside walls[0]", refusal!.Message);
    }

    static void AssertAt(Vector2 expected, Vector3 actual)
    {
        // Level files are flat: their Y is the world's Z. Height is not compared, and values need
        // to agree to two decimals.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Z, 2);
    }
}

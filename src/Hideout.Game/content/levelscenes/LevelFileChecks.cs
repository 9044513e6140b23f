using System.Globalization;
using Hideout.Engine.Navigation;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// Where things stand in a level file, checked against its geometry and its baked navigation mesh:
/// every box on the floor, every point on walkable floor (not in a wall, not off the floor, not so close
/// to a wall that nobody can stand there), and every place a character goes reachable on foot from the
/// player's start, so no opponent ever heads for a way point it cannot reach.
/// </summary>
public static class LevelFileChecks
{
    public static void Check(string file, LevelFile level, NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(mesh);
        var blocks = LevelGeometry.Blocks(level);
        var solids = LevelGeometry.OuterWalls(level).Concat(blocks).ToArray();
        foreach (var box in blocks) CheckOnFloor(file, level, box);
        var areas = level.WaterAreas;
        for (int i = 0; i < areas.Count; i++)
            if (!Inside(level, areas[i].At - areas[i].Size * 0.5f, 0f) || !Inside(level, areas[i].At + areas[i].Size * 0.5f, 0f))
                throw new LevelFileException(file, $"waterAreas[{i}]", $"reaches past the floor's edge {Bounds(level)}");

        var start = World(level.PlayerStart);
        Stand(file, "playerStart", level, level.PlayerStart, solids, mesh);

        void Reach(string field, Vector2 at)
        {
            Stand(file, field, level, at, solids, mesh);
            // The mesh's connected parts answer what a path query would, without searching once per point.
            if (!mesh.AreConnected(start, World(at)))
                throw new LevelFileException(file, field, $"{Show(at)} cannot be reached on foot from the player's start");
        }

        for (int i = 0; i < level.WayPoints.Count; i++) Reach($"wayPoints[{i}]", level.WayPoints[i]);
        for (int i = 0; i < level.Opponents.Count; i++) Reach($"opponents[{i}].at", level.Opponents[i].At);
        foreach (var token in level.AllTokens()) Reach(token.Field, token.At);
        for (int i = 0; i < level.ChestKeys.Count; i++) Reach($"chestKeys[{i}]", level.ChestKeys[i]);
        for (int i = 0; i < level.SkillBoxes.Count; i++) Reach($"skillBoxes[{i}].at", level.SkillBoxes[i].At);
        for (int i = 0; i < level.Portals.Count; i++) Reach($"portals[{i}].at", level.Portals[i].At);
        for (int i = 0; i < level.PaintPools.Count; i++) Reach($"paintPools[{i}].at", level.PaintPools[i].At);
        for (int i = 0; i < level.Doors.Count; i++)
        {
            Reach($"doors[{i}].at", level.Doors[i].At);
            CheckDoorway(file, $"doors[{i}]", level.Doors[i], solids);
        }
    }

    /// <summary>How far off the gap's width a door may be; its leaves overlap the wall by about this much.</summary>
    const float DoorwaySlack = 0.05f;

    /// <summary>A door fills a gap in a wall: solid on both sides of it along its leaves, exactly its width apart.</summary>
    static void CheckDoorway(string file, string field, LevelDoor door, IReadOnlyList<LevelGeometry.Box> solids)
    {
        // Unturned, the leaves lie along x; a quarter turn lays them along z.
        bool alongX = (int)MathF.Round(door.Yaw / 90f) % 2 == 0;
        float Along(Vector2 p) => alongX ? p.X : p.Y;
        float Across(Vector2 p) => alongX ? p.Y : p.X;
        float at = Along(door.At), across = Across(door.At);
        // The outer walls close every line across the floor, so both ends are always found.
        float before = float.NegativeInfinity, after = float.PositiveInfinity;
        foreach (var box in solids)
        {
            if (box.Kind is not (LevelGeometry.Solid.Wall or LevelGeometry.Solid.OuterWall or LevelGeometry.Solid.Breakable)) continue;
            var c = new Vector2(box.Center.X, box.Center.Z);
            float halfAlong = (alongX ? box.Size.X : box.Size.Z) * 0.5f, halfAcross = (alongX ? box.Size.Z : box.Size.X) * 0.5f;
            if (MathF.Abs(across - Across(c)) >= halfAcross) continue;
            float lo = Along(c) - halfAlong, hi = Along(c) + halfAlong;
            if (hi <= at) before = MathF.Max(before, hi);
            else if (lo >= at) after = MathF.Min(after, lo);
        }
        float gap = after - before;
        if (MathF.Abs(gap - door.Width) > DoorwaySlack || MathF.Abs((before + after) * 0.5f - at) > DoorwaySlack)
            throw new LevelFileException(file, field + ".width",
                $"the door at {Show(door.At)} is {Show(door.Width)} wide but its wall gap runs from {Show(before)} to {Show(after)} along {(alongX ? "x" : "z")} ({Show(gap)} wide): the door fills its gap, centred");
    }

    static void CheckOnFloor(string file, LevelFile level, LevelGeometry.Box box)
    {
        var half = new Vector2(box.Size.X, box.Size.Z) * 0.5f;
        var c = new Vector2(box.Center.X, box.Center.Z);
        // A wall may run into the outer wall, so its ends get the thickness of one as slack.
        if (!Inside(level, c - half, LevelGeometry.WallThickness) || !Inside(level, c + half, LevelGeometry.WallThickness))
            throw new LevelFileException(file, box.Field, $"reaches past the floor's edge {Bounds(level)}");
    }

    static void Stand(string file, string field, LevelFile level, Vector2 at, IReadOnlyList<LevelGeometry.Box> solids, NavMesh mesh)
    {
        if (!Inside(level, at, 0f)) throw new LevelFileException(file, field, $"{Show(at)} is off the floor {Bounds(level)}");
        foreach (var box in solids)
            if (box.Contains(at)) throw new LevelFileException(file, field, $"{Show(at)} is inside {box.Field}");
        if (mesh.IsOnMesh(World(at))) return;
        var nearest = solids.MinBy(b => b.DistanceTo(at));
        throw new LevelFileException(file, field,
            $"{Show(at)} is too close to {nearest.Field} to stand on: keep {Show(mesh.Settings.AgentRadius)} clear of walls");
    }

    static bool Inside(LevelFile level, Vector2 p, float slack) =>
        MathF.Abs(p.X) <= level.Width * 0.5f + slack && MathF.Abs(p.Y) <= level.Depth * 0.5f + slack;

    static Vector3 World(Vector2 p) => new(p.X, 0f, p.Y);

    static string Bounds(LevelFile level) =>
        $"(x from {Show(-level.Width * 0.5f)} to {Show(level.Width * 0.5f)}, z from {Show(-level.Depth * 0.5f)} to {Show(level.Depth * 0.5f)})";

    static string Show(Vector2 p) => $"({Show(p.X)}, {Show(p.Y)})";

    static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}

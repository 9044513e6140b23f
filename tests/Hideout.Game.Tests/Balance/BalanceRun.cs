using Hideout.Engine.Navigation;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Tests.LevelFiles;

namespace Hideout.Game.Tests.Balance;

/// <summary>How the player plays one seeded run of a shipped level.</summary>
public enum Style
{
    /// <summary>Taps the role and never touches the screen again.</summary>
    Passive,
    /// <summary>Plays: a hider runs for ground out of the seeker's sight, a seeker walks at the nearest free hider.</summary>
    Bot,
}

/// <summary>
/// One headless run of a shipped level scene, from the role's button to the ending, steered with the
/// finger as a player would (a press, then a drag in the wanted direction) along paths of the level's
/// navigation mesh.
/// </summary>
internal static class BalanceRun
{
    const float Dt = 0.05f;
    const float Drag = 100f;
    static readonly Vector2 s_centre = new(270f, 600f);

    /// <summary>Whether the player won: survived the timer as a hider, or cleared the level as a seeker.</summary>
    public static bool PlayerWins(int level, int seed, bool hide, Style style)
    {
        var file = LevelFileLoader.Load(level).File;
        using var w = new FileLevelWorld(seed);
        w.Open(level);
        var gm = GameManager.Instance!;
        if (file.IsBoss) w.Tap(BossPanel.instance!.btnAccept!);
        else w.Tap(FileLevelWorld.Button(gm.startPanel!, hide ? "HideButton" : "SeekButton"));
        Assert.Equal(hide, gm.isPlayerHiding);

        var bot = style == Style.Bot ? new Steer(w, file, hide) : null;
        float deadline = file.Tuning.HideCountdown + file.Tuning.Timer + 5f;
        for (float t = 0; t < deadline && !gm.cleared && !gm.gameIsOver; t += Dt)
        {
            bot?.Tick();
            w.World.Step(Dt);
        }
        w.World.Input.SetPointer(s_centre, false);
        w.World.Step(Dt);
        Assert.True(gm.cleared ^ gm.gameIsOver, $"level {level} seed {seed}: no single ending");
        return gm.cleared;
    }

    /// <summary>The playing bot: picks a spot, walks the mesh's path to it by dragging, and picks again when it must.</summary>
    sealed class Steer
    {
        readonly FileLevelWorld _w;
        readonly LevelFile _file;
        readonly bool _hide;
        readonly NavPath _path = new();
        Vector3? _target;
        int _corner;
        float _since;
        bool _pressed;

        public Steer(FileLevelWorld w, LevelFile file, bool hide)
        {
            _w = w;
            _file = file;
            _hide = hide;
        }

        static Vector3 At(Vector2 p) => new(p.X, 0f, p.Y);
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

        public void Tick()
        {
            var player = PlayerController.Instance;
            if (player is null || !player.canRun) { Release(); return; }
            var me = player.Transform.Position;
            _since += Dt;
            if (_since >= 0.5f || _target is null)
            {
                _since = 0;
                var pick = _hide ? HidingSpot(me) : NearestFreeHider(me);
                if (pick is { } p && (_target is null || Flat(p, _target.Value) > 1.5f))
                {
                    _target = p;
                    _w.World.Navigation.CalculatePath(me, p, _path);
                    _corner = 0;
                }
            }
            if (_target is null || _path.CornerCount == 0) { Release(); return; }
            while (_corner < _path.CornerCount - 1 && Flat(me, _path[_corner]) < 0.4f) _corner++;
            var next = _path[_corner];
            var to = new Vector2(next.X - me.X, next.Z - me.Z);
            if (to.Length() < 0.3f) { Release(); return; }
            if (!_pressed)
            {
                _w.World.Input.SetPointer(s_centre, true);
                _pressed = true;
                return;
            }
            _w.World.Input.SetPointer(s_centre + Vector2.Normalize(to) * Drag, true);
        }

        void Release()
        {
            _w.World.Input.SetPointer(s_centre, false);
            _pressed = false;
        }

        /// <summary>The way point furthest from the seeker, with a wall between them counting for more; kept while it stays good.</summary>
        Vector3? HidingSpot(Vector3 me)
        {
            var seeker = EnemySeeker.Instance;
            if (seeker is null) return _target;
            var s = seeker.Transform.Position;
            float Score(Vector3 p)
            {
                bool behindWall = _w.World.Navigation.Raycast(s, p, out _);
                return Flat(s, p) + (behindWall ? 10f : 0f) - 0.3f * Flat(me, p);
            }
            Vector3? best = null;
            float bestScore = float.NegativeInfinity;
            foreach (var wp in _file.WayPoints)
            {
                var p = At(wp);
                float score = Score(p);
                if (score > bestScore) { bestScore = score; best = p; }
            }
            if (_target is { } kept && Score(kept) > bestScore - 4f) return kept;
            return best;
        }

        Vector3? NearestFreeHider(Vector3 me)
        {
            Vector3? best = null;
            float bestDistance = float.PositiveInfinity;
            foreach (var e in EnemyManager.Instance!.enemyControllers)
            {
                var hider = e.GameObject.GetComponent<EnemyHider>();
                if (hider is null || hider.gameIsOver) continue;
                var p = e.Transform.Position;
                float d = Flat(me, p);
                if (d < bestDistance) { bestDistance = d; best = p; }
            }
            return best;
        }
    }
}

using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Scenes;
using Hideout.Game;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;
using Hideout.Game.Opponents;

namespace Hideout.Bench;

/// <summary>A level opened the way the game opens it, with the player's choice made through the game manager.</summary>
sealed class LevelRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public LevelRun(int level, bool hide, int seed = 7) : this(level, hide ? LevelGame.Hide : LevelGame.Seek, seed) { }

    public LevelRun(int level, LevelGame play, int seed = 7)
    {
        bool hide = play != LevelGame.Seek;
        World = new World(new WorldOptions { Seed = seed });
        new Hideout.Sdk.ScriptedSdks().Install(World);
        GameSetup.Configure(World);
        int scene = level;
        if (BenchLevels.IsBenchLevel(level))
        {
            var file = BenchLevels.File(level);
            World.Scenes.Register(file.Level, LevelSceneBuilder.Definition("bench-" + level + ".json", file));
            scene = file.Level;
        }
        World.Scenes.Load(scene);
        Run(0.1f);
        var game = GameManager.Instance ?? throw new InvalidOperationException($"level {level} has no game manager");
        Bonus = game.isBonusMap;
        if (Bonus != (play == LevelGame.Bonus)) throw new InvalidOperationException($"level {level}: the {play} game is not this level's");
        // A bonus level starts its own run; the others wait for the player's choice.
        if (!Bonus)
        {
            if (hide) game.HideButton(); else game.SeekButton();
        }
        else
        {
            // Nobody else runs on a bonus level, so the player runs round in circles through the tokens.
            World.Input.SetPointer(DragFrom, true);
            Step();
        }
        // Past the seeker's countdown, so every opponent is on the move.
        Run(6f);
        // Unseeable and with the clock held, the level keeps running at its busiest instead of ending.
        if (PlayerController.Instance is { } player) player.isInvisible = true;
        Hideout.Game.Level.Timer.Instance?.GameObject.SetActive(false);
        // The stress case: the player's own cone sweeps too, which no game does.
        if (play == LevelGame.HideTwoConesStress)
        {
            var sight = PlayerController.Instance?.sight ?? throw new InvalidOperationException($"level {level}: the player has no sight cone");
            sight.GameObject.SetActive(true);
        }
        if (play == LevelGame.HideAllSkills)
        {
            // Longer than an iteration (40 s after a fresh set-up), within the badges' two digits; a whole second ticks on each badge in every operation.
            const float Lasting = 90f;
            game.UpdateSpeedMoment(Lasting, true, false);
            game.UpdateInvisiable(Lasting, true);
            game.UpdateIgnoredWall(Lasting, true);
            game.UpdateTransis(Lasting, true);
        }
        List<EnemyController> roster = EnemyManager.Instance?.enemyControllers
            ?? (Bonus ? [] : throw new InvalidOperationException($"level {level} has no roster"));
        var before = roster.Select(o => o.Transform.Position).ToArray();
        var playerBefore = PlayerController.Instance?.Transform.Position;
        Run(2f);
        Opponents = roster.Count;
        Moving = roster.Where((o, i) => o.Transform.Position != before[i]).Count();
        Cones = Component.FindObjectsOfType<Sight>().Count(s => s.IsActiveAndEnabled);
        // A level whose characters stand still is not the moment this bench is about.
        if (!Bonus && Moving == 0) throw new InvalidOperationException($"level {level}: no opponent moved");
        if (Bonus && PlayerController.Instance?.Transform.Position == playerBefore) throw new InvalidOperationException($"level {level}: the player did not run");
        int expectedCones = play switch { LevelGame.HideTwoConesStress => 2, LevelGame.Bonus => 0, _ => 1 };
        if (Cones != expectedCones) throw new InvalidOperationException($"level {level} {play}: {Cones} sight cones sweep, not {expectedCones}");
        if (game.gameIsOver || game.cleared) throw new InvalidOperationException($"level {level} {play}: the level ended during set-up");
        if (play == LevelGame.HideAllSkills && PlayerController.Instance is { isTransis: false } or { _timeIgnored: <= 0f })
            throw new InvalidOperationException($"level {level} {play}: the skills are not running");
        Console.WriteLine($"# level {BenchLevels.Name(level)} {play}: {Opponents} opponents, {Moving} moving, {Cones} sight cones");
    }

    // Where the bonus run's finger went down; it circles round this point.
    static readonly Vector2 DragFrom = new(540f, 700f);
    const float DragRadius = 160f, CircleSeconds = 4f;

    public bool Bonus { get; }
    public int Opponents { get; }
    public int Moving { get; }
    public int Cones { get; }

    public World World { get; }

    float _steer;

    /// <summary>One whole frame as the headless host runs it: update, the UI's draw list, end of frame.</summary>
    public void Step()
    {
        if (Bonus)
        {
            _steer += Frame * MathF.Tau / CircleSeconds;
            World.Input.SetPointer(DragFrom + new Vector2(MathF.Cos(_steer), MathF.Sin(_steer)) * DragRadius, true);
        }
        World.Update(Frame);
        World.Ui.BuildDrawList();
        World.EndFrame();
    }

    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) Step();
    }

    public void Dispose() => World.Dispose();
}

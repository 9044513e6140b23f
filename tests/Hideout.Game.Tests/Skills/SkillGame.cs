using Hideout.Engine.Physics;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Tests.Wiring;

namespace Hideout.Game.Tests.Skills;

/// <summary>
/// A level of the game opened from the loading scene with the scripted SDKs, with what the skill tests
/// do to it: pay or withhold a rewarded video, start play, lose, and move the player about.
/// </summary>
internal sealed class SkillGame : IDisposable
{
    public readonly WiredGame Game = new();

    public SkillGame(int level = 1, bool videoReady = true)
    {
        if (videoReady) Game.AdSdk.FinishLoad(Game.Reward);
        Game.OpenFromLoading(level);
    }

    public GameManager Level => Game.Game;
    public PlayerController Player => PlayerController.Instance ?? throw new Xunit.Sdk.XunitException("no player");
    public SkillManager Skills => SkillManager.Instance ?? throw new Xunit.Sdk.XunitException("no skill manager");
    public GameObject ReviveSkills => Skills.btnSkill ?? throw new Xunit.Sdk.XunitException("no revive skills");

    public void Tap(GameObject under, string button) => Game.Tap(under, button);

    public void Hide() => Tap(Level.startPanel!, "HideButton");

    /// <summary>Seek, and run past the hiders' countdown so the player may move.</summary>
    public void Seek()
    {
        Tap(Level.startPanel!, "SeekButton");
        Run(6f);
    }

    /// <summary>The video being shown is watched to the end and closed; the next one loads and fills.</summary>
    public void WatchVideo()
    {
        Game.AdSdk.Reward(Game.Reward);
        Game.AdSdk.Close(Game.Reward);
        Game.AdSdk.FinishLoad(Game.Reward);
    }

    /// <summary>The video being shown is closed before its end; the next one loads and fills.</summary>
    public void CloseVideoEarly()
    {
        Game.AdSdk.Display(Game.Reward);
        Game.AdSdk.Close(Game.Reward);
        Game.AdSdk.FinishLoad(Game.Reward);
    }

    /// <summary>Caught where the player stands: the end panel opens.</summary>
    public void Lose()
    {
        Player.isInvisible = false;
        Player.Caught();
        Assert.True(Level.endPanel!.ActiveSelf);
    }

    public void Step() => Game.Step();

    public void Run(float seconds) => Game.Step((int)MathF.Round(seconds / WiredGame.Frame));

    /// <summary>Put the player at <paramref name="x"/>, <paramref name="z"/> on the floor.</summary>
    public void Place(float x, float z) => Player.Transform.Position = new Vector3(x, 1f, z);

    /// <summary>Walk the player along <paramref name="direction"/> for <paramref name="seconds"/>, as a held drag does.</summary>
    public void Walk(Vector3 direction, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / WiredGame.Frame); i < n; i++)
        {
            Player.Move(new Vector2(direction.X, direction.Z) * 100f);
            Step();
        }
    }

    /// <summary>The solids (not triggers) the player's body overlaps now.</summary>
    public int SolidsAroundPlayer()
    {
        var hits = new Collider[16];
        var mover = Player.GetComponent<CharacterMover>()!;
        int n = Physics.OverlapBox(Player.Transform.Position + mover.Center, new Vector3(mover.Radius, mover.Height * 0.5f - 0.1f, mover.Radius), hits);
        int solids = 0;
        for (int i = 0; i < n; i++)
            if (!hits[i].IsTrigger && !ReferenceEquals(hits[i], mover) && !hits[i].Transform.IsChildOf(Player.Transform)) solids++;
        return solids;
    }

    public IReadOnlyList<string> Videos() => Game.Log("show_rewarded_ads");

    public void Dispose() => Game.Dispose();
}

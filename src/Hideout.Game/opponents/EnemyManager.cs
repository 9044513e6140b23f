using KeloSDK.Singleton;

namespace Hideout.Game.Opponents;

/// <summary>The level's opponents in roster order: in a hiding level the first becomes the seeker, the others hiders.</summary>
public class EnemyManager : Kelo_Singleton<EnemyManager>
{
    public List<EnemyController> enemyControllers = new();
}

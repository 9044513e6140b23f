using Hideout.Game.Opponents;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>Dresses its opponent in the outfit its level file chose, once the opponent has picked one of its own at random.</summary>
public class OpponentOutfit : Behaviour
{
    public int outfit;

    protected override void Awake()
    {
        var opponent = GetComponent<EnemyController>();
        if (opponent is null || (uint)outfit >= (uint)opponent.animatorsSkin.Length) return;
        var worn = opponent.animatorsSkin[opponent._tempRandom];
        if (worn) worn.GameObject.SetActive(false);
        opponent._tempRandom = outfit;
        opponent.animator = opponent.animatorsSkin[outfit];
        if (opponent.animator) opponent.animator!.GameObject.SetActive(true);
    }
}

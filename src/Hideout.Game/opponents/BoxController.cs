using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// A skill box lying in the level: the player who runs into it gets its skill for 5 s, at once, and the
/// box is gone for the rest of the level. A random box shows the mystery model and draws its skill, any
/// of the six, when it is taken; a speed-down box has no model of its own.
/// </summary>
public class BoxController : Behaviour
{
    public const float SkillSeconds = 5f;
    const float BurstSeconds = 2f;

    /// <summary>The pick-up effect, shown where the box was.</summary>
    public GameObject? boxParticle;
    public bool isRandom;
    public Skill skill;
    public GameObject? boxRandom, boxSpeed, boxIgnored, boxInvi, boxTransis, boxMagnet;
    /// <summary>The number drawn for a random box.</summary>
    public int temp;

    EffectPool? _bursts;
    bool _drawn;

    protected override void Start()
    {
        ResetBox();
        // A random box keeps its mystery model until it is touched, and draws then: the player cannot
        // tell the two apart, and a level's other draws (the seekers' routes) stay those of its seed.
        if (isRandom) LevelData.SetActive(boxRandom, true);
        else
        {
            ConvertSkillToModel();
        }
        // The pick-up costs no garbage in the running level.
        if (boxParticle)
        {
            _bursts = EffectPool.For(boxParticle!);
            _bursts.Prewarm(1);
        }
    }

    public void ResetBox()
    {
        LevelData.SetActive(boxRandom, false);
        LevelData.SetActive(boxSpeed, false);
        LevelData.SetActive(boxIgnored, false);
        LevelData.SetActive(boxInvi, false);
        LevelData.SetActive(boxTransis, false);
        LevelData.SetActive(boxMagnet, false);
    }

    public void ConvertSkillToModel()
    {
        var model = skill switch
        {
            Skill.SPEEDUP => boxSpeed,
            Skill.IGNOREDWALL => boxIgnored,
            Skill.INVISIABLE => boxInvi,
            Skill.TRANSIS => boxTransis,
            Skill.MAGNET => boxMagnet,
            _ => null,
        };
        LevelData.SetActive(model, true);
    }

    // Opponents run through boxes without taking them.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(OpponentKeys.PlayerTag)) return;
        if (isRandom && !_drawn)
        {
            _drawn = true;
            // Any of the six, a speed-down included.
            temp = Rand.Range(0, 6);
            skill = (Skill)temp;
        }
        var game = GameManager.Instance;
        switch (skill)
        {
            case Skill.SPEEDUP: game?.UpdateSpeedMoment(SkillSeconds, true, false); break;
            case Skill.IGNOREDWALL: game?.UpdateIgnoredWall(SkillSeconds, true); break;
            case Skill.INVISIABLE: game?.UpdateInvisiable(SkillSeconds, true); break;
            case Skill.TRANSIS: game?.UpdateTransis(SkillSeconds, true); break;
            case Skill.SPEEDDOWN: game?.UpdateSpeedMoment(SkillSeconds, true, true); break;
            case Skill.MAGNET: game?.UpdateMagnet(SkillSeconds, true); break;
        }
        if (boxParticle)
        {
            _bursts ??= EffectPool.For(boxParticle!);
            _bursts.Show(Transform.Position, Quaternion.Identity, BurstSeconds);
        }
        AudioManager.Instance?.ItemPickSound();
        GameObject.SetActive(false);
    }
}

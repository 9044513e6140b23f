using System.Globalization;
using System.Text;
using Hideout.Engine.Animation;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Cosmetics.Pets;
using Hideout.Game.Data;

namespace Hideout.Game.Cosmetics.Models;

/// <summary>
/// Dresses a model with a catalog item's mesh and material and drives its animation controller through
/// named switches. A model may also carry one set of parts per item (a pet's head, ears and tail):
/// the item's own set shows with the body, the others hide.
/// </summary>
public class ModelAnimControl : Behaviour
{
    public MeshRenderer? modelSkinnedMeshRenderer;
    /// <summary>The hat slot: the object a hat is put on.</summary>
    public GameObject? modelHatMeshFilter;
    public Animator? modelAnimator;
    public Animator? emojiAnimator;
    public Animator? _currentPetAnimator;
    public PetController? _currentPetController;
    /// <summary>Parts of item i at index i, shown with the body when item i is set up.</summary>
    public GameObject?[] itemLooks = Array.Empty<GameObject?>();
    readonly StringBuilder _stringBuilder = new();

    public const string Run = "Run", Push = "Push", Jump = "Jump", Loser = "Loser", Victory = "Victory",
        JumpStartAtt = "JumpStartAtt", Death = "Death", ChangeSkin = "ChangeSkin", LeftFoot = "LeftFoot",
        RightFoot = "RightFoot", JumpCatch = "JumpCatch";

    static GlobalConfig? Config => GlobalConfig.Instance;

    public virtual void SetupSkin(int id) => Dress(Config?.skinItems, id);

    public virtual void SetupEmoji(int id)
    {
        var items = Config?.emojiItems;
        if (id >= 0)
        {
            Dress(items, id);
            return;
        }
        if (items is { Count: > 0 } && items[0].material is { } m && EngineObject.Live(modelSkinnedMeshRenderer) is { } body) body.Material = m;
    }

    public virtual void SetupEmojiSad(int id) { }

    public virtual void SetupEmojiAngry(int id)
    {
        if (EngineObject.Live(emojiAnimator) is not { } a) return;
        _stringBuilder.Clear().Append("Angry_").Append(id.ToString(CultureInfo.InvariantCulture));
        a.Play(_stringBuilder.ToString());
    }

    public virtual void SetUpHat(int id) { }

    public virtual void SetUpPet(int id)
    {
        if (id < 0) return;
        Dress(Config?.petItems, id);
    }

    public virtual void PlayAnimIdle()
    {
        Set(Loser, false);
        Set(Run, false);
        Set(Victory, false);
        Set(Push, false);
        Set(JumpCatch, false);
        PetOfThisModel()?.PlayAnimIdle();
    }

    public virtual void PlayAnimRun()
    {
        PlayAnimIdle();
        Set(Run, true);
        PetOfThisModel()?.PlayRun();
    }

    public virtual void PlayAnimPush()
    {
        PlayAnimIdle();
        Set(Push, true);
    }

    public virtual void PlayAnimJump()
    {
        Set(Jump, true);
        PetOfThisModel()?.PlayAnimIdle();
    }

    public virtual void PlayAnimLoser()
    {
        Set(Loser, true);
        PetOfThisModel()?.PlayAnimIdle();
    }

    public virtual void PlayAnimVictory()
    {
        Set(Victory, true);
        PetOfThisModel()?.PlayAnimIdle();
    }

    public virtual void PlayAnimJumpStartAtt() => Set(JumpStartAtt, true);
    public virtual void PlayAnimDeath() => Set(Death, true);
    public virtual void PlayAnimChangeSkin() => Set(ChangeSkin, true);
    public virtual void PlayAnimLeftFoot() => Set(LeftFoot, true);
    public virtual void PlayAnimRightFoot() => Set(RightFoot, true);
    public virtual void PlayAnimJumpCatch() => Set(JumpCatch, true);
    public virtual void SetOffAnimChangeSkin() => Set(ChangeSkin, false);

    public virtual void ResetModel()
    {
        if (EngineObject.Live(modelHatMeshFilter) is { } hat) hat.SetActive(false);
        if (EngineObject.Live(_currentPetAnimator) is { } pet)
        {
            pet.GameObject.SetActive(false);
            _currentPetAnimator = null;
        }
    }

    // A pet controller whose own model this is would call straight back here, round and round.
    PetController? PetOfThisModel()
    {
        var pet = EngineObject.Live(_currentPetController);
        if (pet is null || ReferenceEquals(pet.petModeling, this)) return null;
        return pet;
    }

    void Dress<T>(List<T>? items, int id) where T : IItem
    {
        if (items is null || (uint)id >= (uint)items.Count) return;
        var item = items[id];
        if (EngineObject.Live(modelSkinnedMeshRenderer) is { } body)
        {
            if (item.mesh is not null) body.Mesh = item.mesh;
            if (item.material is not null) body.Material = item.material;
        }
        for (int i = 0; i < itemLooks.Length; i++)
            if (EngineObject.Live(itemLooks[i]) is { } look && look.ActiveSelf != (i == id)) look.SetActive(i == id);
    }

    void Set(string name, bool value) => EngineObject.Live(modelAnimator)?.SetBool(name, value);
}

using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Level;

namespace Hideout.Game.Cosmetics.Models;

/// <summary>
/// The hat on the player's head and the emoji bubble over it: the ones in use when the level starts,
/// or the ones the shop is showing. The hat moves to whichever skin model is shown.
/// </summary>
public class PlayerOutfit : Behaviour
{
    public PlayerController? player;
    /// <summary>Where the bubble floats; it turns to the camera.</summary>
    public Transform? emojiHolder;
    /// <summary>Makes hat id under a head, and emoji id under the holder.</summary>
    public Func<Transform, int, GameObject>? buildHat, buildEmoji;

    readonly Dictionary<int, GameObject> _hats = new(), _emojis = new();
    int _hat = -1, _emoji = -1;
    Transform? _head;

    public int ShownHat => _hat;
    public int ShownEmoji => _emoji;

    protected override void Start()
    {
        ShowHat(IItem.UsedId(E_ITEM_CATEGORY.HAT));
        ShowEmoji(IItem.UsedId(E_ITEM_CATEGORY.EMOJI));
    }

    /// <summary>Put hat <paramref name="id"/> on, or none for a negative id.</summary>
    public void ShowHat(int id)
    {
        _hat = id;
        foreach (var (key, hat) in _hats) hat.SetActive(key == id);
        EnsureHat();
    }

    // The head is known once the player shows a skin model; until then the hat waits.
    void EnsureHat()
    {
        if (_hat < 0 || _hats.ContainsKey(_hat) || buildHat is null) return;
        var head = CurrentHead();
        if (head is null) return;
        _hats[_hat] = buildHat(head, _hat);
    }

    /// <summary>Show emoji <paramref name="id"/> over the head, or none for a negative id.</summary>
    public void ShowEmoji(int id)
    {
        _emoji = id;
        foreach (var (key, bubble) in _emojis) bubble.SetActive(key == id);
        if (id < 0 || _emojis.ContainsKey(id) || emojiHolder is null || buildEmoji is null) return;
        _emojis[id] = buildEmoji(emojiHolder, id);
    }

    /// <summary>The hat now worn, if any.</summary>
    public GameObject? HatObject => _hat >= 0 && _hats.TryGetValue(_hat, out var h) ? h : null;
    public GameObject? EmojiObject => _emoji >= 0 && _emojis.TryGetValue(_emoji, out var e) ? e : null;

    protected override void LateUpdate()
    {
        var head = CurrentHead();
        if (head is not null && !ReferenceEquals(head, _head))
        {
            _head = head;
            foreach (var hat in _hats.Values) hat.Transform.SetParent(head, worldPositionStays: false);
        }
        EnsureHat();
    }

    GameObject? _model;
    Transform? _modelHead;

    // Looked up only when the shown model changes: this runs every frame.
    Transform? CurrentHead()
    {
        var model = EngineObject.Live(player)?.animator?.GameObject;
        if (model is null) return null;
        if (ReferenceEquals(model, _model)) return _modelHead;
        _model = model;
        _modelHead = null;
        var t = model.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name == "Head") _modelHead = t.GetChild(i);
        return _modelHead;
    }
}

using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// The magnet area the player carries: while it is on, every physics step sends each token inside it
/// gliding towards the magnet's position, so the tokens follow the player until they are picked up. The
/// area is a box aligned with the world axes, as large as the magnet object's local scale.
/// </summary>
public class MagnetControl : Behaviour
{
    public const string TokenName = "Diamond";

    /// <summary>The layers searched for tokens.</summary>
    public LayerMask m_LayerMask;
    /// <summary>True while the component is enabled.</summary>
    public bool _isCheck;

    // A token trail lies in the area at once now and then; the query allocates nothing.
    readonly Collider[] _found = new Collider[64];

    protected override void OnEnable() => _isCheck = true;

    protected override void OnDisable() => _isCheck = false;

    protected override void FixedUpdate()
    {
        if (_isCheck) MyCollisions();
    }

    // The area does not turn with the player: its ring on the floor keeps to the world's axes too.
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;

    public void MyCollisions()
    {
        var at = Transform.Position;
        int count = Physics.OverlapBox(at, Transform.LocalScale * 0.5f, Quaternion.Identity, _found, m_LayerMask);
        for (int i = 0; i < count; i++)
        {
            var c = _found[i];
            _found[i] = null!;
            if (!c.GameObject.Name.Contains(TokenName, StringComparison.Ordinal)) continue;
            var token = c.GetComponent<Token>();
            if (token is null || token.isMoved) continue;
            token.MoveTo(at);
        }
    }
}

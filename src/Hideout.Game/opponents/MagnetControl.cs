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

    /// <summary>The level's floor inside its outer walls (x and z); the drawn square stops at it.</summary>
    public (Vector2 Min, Vector2 Max)? floorBounds;

    /// <summary>The square's drawn parts: the field and its four rims, found by name.</summary>
    public const string FieldName = "Field", RimNorth = "RimN", RimSouth = "RimS", RimEast = "RimE", RimWest = "RimW";

    // The area does not turn with the player: its ring on the floor keeps to the world's axes too.
    protected override void LateUpdate()
    {
        Transform.Rotation = Quaternion.Identity;
        ClipToFloor();
    }

    /// <summary>
    /// Near an outer wall the drawn square is cut at the wall's inner face, its rim drawn along the wall,
    /// so it never shows on the wall or past it. The pull area itself is not cut: no token lies out there.
    /// </summary>
    void ClipToFloor()
    {
        if (floorBounds is not { } b) return;
        var at = Transform.Position;
        var size = Transform.LossyScale;
        if (size.X <= 0f || size.Z <= 0f) return;
        // In the square's own units: −0.5 to 0.5 across each way.
        float x0 = Math.Clamp((b.Min.X - at.X) / size.X, -0.5f, 0.5f), x1 = Math.Clamp((b.Max.X - at.X) / size.X, -0.5f, 0.5f);
        float z0 = Math.Clamp((b.Min.Y - at.Z) / size.Z, -0.5f, 0.5f), z1 = Math.Clamp((b.Max.Y - at.Z) / size.Z, -0.5f, 0.5f);
        float midX = (x0 + x1) * 0.5f, midZ = (z0 + z1) * 0.5f, wide = x1 - x0, deep = z1 - z0;
        Fit(FieldName, new Vector2(midX, midZ), new Vector2(wide, deep), keepX: false, keepZ: false);
        Fit(RimNorth, new Vector2(midX, z1), new Vector2(wide, 0f), keepX: false, keepZ: true);
        Fit(RimSouth, new Vector2(midX, z0), new Vector2(wide, 0f), keepX: false, keepZ: true);
        Fit(RimEast, new Vector2(x1, midZ), new Vector2(0f, deep), keepX: true, keepZ: false);
        Fit(RimWest, new Vector2(x0, midZ), new Vector2(0f, deep), keepX: true, keepZ: false);
    }

    void Fit(string part, Vector2 middle, Vector2 size, bool keepX, bool keepZ)
    {
        var t = Transform.Find(part);
        if (t is null) return;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(middle.X, p.Y, middle.Y);
        var s = t.LocalScale;
        t.LocalScale = new Vector3(keepX ? s.X : size.X, s.Y, keepZ ? s.Z : size.Y);
    }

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

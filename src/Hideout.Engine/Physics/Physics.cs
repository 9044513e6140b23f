/*
 * Forwards each call to the PhysicsWorld of the world that World.Require() gives at that moment,
 * and keeps no state of its own. Argument checks, the sync with moved transforms and the search
 * itself happen there, so a change to query behaviour belongs in PhysicsWorld.
 */
using System.Numerics;
using Hideout.Engine.Maths;

namespace Hideout.Engine.Physics;

/// <summary>The physics queries of the world running on this thread (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on each call rather than cached, so calls follow the current world when it
    /// changes.
    /// </summary>
    static PhysicsWorld W => World.Require().Physics;

    /// <summary>Whether ray casts and overlap queries strike trigger colliders. On by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        // Stored in the current world's physics, so another world keeps its own setting.
        set => W.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The direction is normalised first, so maxDistance is in world units: direction (0, 0, 5)
    /// with maxDistance 10 reaches 10 units, not 50. A near-zero or non-finite direction, or a
    /// negative or NaN distance, gives false and a default hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        W.Raycast(origin, direction, out hit, maxDistance, mask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        W.Raycast(origin, direction, out hit, maxDistance);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask) =>
        W.Raycast(origin, direction, maxDistance, mask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        W.Raycast(origin, direction, maxDistance);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        W.Raycast(ray, out hit, maxDistance, mask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        W.Raycast(ray, out hit, maxDistance);

    /// <summary>
    /// With room for two and hits met at 5, 3 and 4, the 5 is dropped and 3, 4 remain. Entries past
    /// the returned count keep their old contents, so read only up to it.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask mask) =>
        W.RaycastNonAlloc(origin, direction, results, maxDistance, mask);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity) =>
        W.RaycastNonAlloc(origin, direction, results, maxDistance);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask) =>
        W.RaycastAll(origin, direction, maxDistance, mask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        W.RaycastAll(origin, direction, maxDistance);

    /// <summary>
    /// Extents are measured from the centre: a box 2 wide needs 1 here.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, LayerMask mask) =>
        W.OverlapBox(center, halfExtents, rotation, results, mask);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results) =>
        W.OverlapBox(center, halfExtents, rotation, results);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, LayerMask mask) =>
        W.OverlapBox(center, halfExtents, results, mask);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        W.OverlapBox(center, halfExtents, results);

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask) =>
        W.OverlapSphere(center, radius, results, mask);

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results) =>
        W.OverlapSphere(center, radius, results);

    /// <summary>
    /// Both layers' rows are written, so argument order does not matter; a layer outside 0 to 31
    /// throws.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// False for each pair until it is ignored, since the matrix starts with all bits set.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);
}

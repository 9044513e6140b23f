using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// One of a pair of portals with the same <see cref="portalIndex"/>: a character that walks in comes out
/// at the partner. A character that has just arrived stands inside the partner's trigger and is listed
/// there, so it is not sent straight back; it must walk out and in again to travel back.
/// </summary>
public class Portal : Behaviour
{
    /// <summary>Portals with the same index form a pair.</summary>
    public int portalIndex = 1;
    /// <summary>The partner, found at start.</summary>
    public Portal? teleportToPortal;
    /// <summary>Characters that arrived through this portal and have not yet left its trigger volume.</summary>
    public List<GameObject> tempCharacters = new();

    protected override void Start()
    {
        teleportToPortal = FindPartner();
        // Room for every character of a level, so an arrival in a running level costs no garbage.
        if (tempCharacters.Capacity < ArrivalsAhead) tempCharacters.Capacity = ArrivalsAhead;
    }

    const int ArrivalsAhead = 16;

    Portal? FindPartner()
    {
        foreach (var portal in FindObjectsOfType<Portal>())
            if (!ReferenceEquals(portal, this) && portal.portalIndex == portalIndex) return portal;
        return null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!CharacterTags.IsCharacter(go)) return;
        if (tempCharacters.Contains(go)) return;
        // Entered in the fixed step before the first frame: look the partner up now.
        if (!teleportToPortal) teleportToPortal = FindPartner();
        // A portal without a partner has nowhere to send anyone: the entry is ignored.
        var partner = EngineObject.Live(teleportToPortal);
        if (partner is null) return;

        // An opponent picks where to go next before it is moved, so it walks away from the arrival.
        if (go.CompareTag(CharacterTags.Seeker)) go.GetComponentInParent<EnemySeeker>()?.MoveToRandomDestination();
        else if (go.CompareTag(CharacterTags.Hider)) go.GetComponentInParent<EnemyHider>()?.MoveToRandomDestination();
        else AudioManager.Instance?.TeleportSound();
        partner.Teleport(go);
    }

    protected override void OnTriggerExit(Collider other) => tempCharacters.Remove(other.GameObject);

    /// <summary>Move <paramref name="character"/> onto this portal: this portal's x and z, its own height.</summary>
    public void Teleport(GameObject character)
    {
        tempCharacters.Add(character);
        var body = BodyOf(character);
        var at = Transform.Position;
        var arrival = new Vector3(at.X, body.Transform.Position.Y, at.Z);
        // An agent is put down on the mesh and sets off again for the destination it was just given.
        var agent = body.GetComponent<NavAgent>();
        if (agent is not null && agent.IsOnNavMesh && agent.Warp(arrival)) return;
        body.Transform.Position = arrival;
        if (body.CompareTag(CharacterTags.Player)) CameraManager.Instance?.PlayerJumped();
    }

    // The object that carries the character's collider may be a part of it; the whole character moves.
    static GameObject BodyOf(GameObject character)
    {
        var agent = character.GetComponentInParent<NavAgent>();
        if (agent is not null) return agent.GameObject;
        var mover = character.GetComponentInParent<CharacterMover>();
        if (mover is not null) return mover.GameObject;
        var rigidbody = character.GetComponentInParent<Rigidbody>();
        return rigidbody is not null ? rigidbody.GameObject : character;
    }
}

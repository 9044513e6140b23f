namespace Hideout.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is off the mesh, or nothing was computed yet.</summary>
    Invalid,
    /// <summary>The path ends at the target (or the mesh point next to it).</summary>
    Complete,
    /// <summary>The target cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,
}

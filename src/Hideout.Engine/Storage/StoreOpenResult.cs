namespace Hideout.Engine.Storage;

/// <summary>
/// The store the game runs on and, when opening did not simply work, a message for the player saying what
/// happened: a damaged file moved aside, or progress that will not be saved and why.
/// </summary>
public sealed record StoreOpenResult(IPreferenceStore Store, string? Message)
{
    /// <summary>True when writes reach a file; false on the in-memory fallback.</summary>
    public bool IsPersistent => Store is SavingPreferenceStore or SqlitePreferenceStore;

    /// <summary>Where an unreadable database was moved, when one was.</summary>
    public string? MovedAsideTo { get; init; }
}

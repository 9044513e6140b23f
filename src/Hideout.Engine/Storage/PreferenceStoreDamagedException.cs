namespace Hideout.Engine.Storage;

/// <summary>
/// The preference file is not a sound store of this game; the message says what is wrong with it.
/// <see cref="IsDamage"/> is true only when SQLite finds no database or a corrupt one there: only such a
/// file may be moved aside. Anything else (a foreign table, an odd value, a link to nothing) is kept.
/// </summary>
public sealed class PreferenceStoreDamagedException(string message, bool isDamage = true) : Exception(message)
{
    public bool IsDamage { get; } = isDamage;
}

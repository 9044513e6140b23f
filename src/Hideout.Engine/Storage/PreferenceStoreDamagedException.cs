namespace Hideout.Engine.Storage;

/// <summary>The preference file opened but is not a sound store of ours; the message says what is wrong with it.</summary>
public sealed class PreferenceStoreDamagedException(string message) : Exception(message);

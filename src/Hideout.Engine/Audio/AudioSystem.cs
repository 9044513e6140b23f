namespace Hideout.Engine.Audio;

/// <summary>
/// Audio sources and the mix the host's output pulls. Without a device the host never pulls and the
/// game runs silent; sources still report playing for their clip's length.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    internal AudioSystem(World world) : base(world) { }

    /// <summary>Set by the host when a sound device opened.</summary>
    public bool OutputAvailable { get; set; }
}

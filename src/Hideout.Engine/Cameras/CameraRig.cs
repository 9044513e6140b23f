namespace Hideout.Engine.Cameras;

/// <summary>Picks the virtual camera of highest priority and blends the main camera towards it.</summary>
public sealed class CameraRig : EngineSystem
{
    internal CameraRig(World world) : base(world) { }
}

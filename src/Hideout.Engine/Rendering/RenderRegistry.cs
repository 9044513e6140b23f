namespace Hideout.Engine.Rendering;

/// <summary>What is there to draw in the world: kept up to date by the components as they enable and disable.</summary>
public sealed class RenderRegistry
{
    // Room for a busy level, so things first shown mid-level (prints, cages) do not grow the lists.
    internal readonly List<MeshRenderer> renderers = new(2048);
    internal readonly List<Light> lights = new(64);
    internal readonly List<WorldLabel> labels = new(128);
    internal readonly List<IParticleSource> particles = new(256);
    internal readonly List<Camera> cameras = new(16);

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<WorldLabel> Labels => labels;
    public IReadOnlyList<IParticleSource> Particles => particles;
    public IReadOnlyList<Camera> Cameras => cameras;

    public void Add(IParticleSource p) { if (!particles.Contains(p)) particles.Add(p); }
    public void Remove(IParticleSource p) => particles.Remove(p);
}

/// <summary>One live particle, for the host to draw as a small lit blob.</summary>
public record struct Particle(System.Numerics.Vector3 Position, float Size, Color Color);

/// <summary>A particle effect the host draws.</summary>
public interface IParticleSource
{
    ReadOnlySpan<Particle> Live { get; }
}

namespace Hideout.Engine.Rendering;

/// <summary>What is there to draw in the world: kept up to date by the components as they enable and disable.</summary>
public sealed class RenderRegistry
{
    internal readonly List<MeshRenderer> renderers = new();
    internal readonly List<Light> lights = new();
    internal readonly List<WorldLabel> labels = new();
    internal readonly List<IParticleSource> particles = new();
    internal readonly List<Camera> cameras = new();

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

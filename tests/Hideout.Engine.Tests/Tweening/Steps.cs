namespace Hideout.Engine.Tests.Tweening;

/// <summary>Frame stepping for tests: whole frames of 0.02 s.</summary>
internal static class Steps
{
    public const float Dt = 0.02f;

    public static void Run(World world, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>Frames of <see cref="Dt"/> making up <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds / Dt);
}

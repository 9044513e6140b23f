namespace Hideout.Game.Tests.Loading;

/// <summary>Stepping a world the way the headless host does, until something the player would see happens.</summary>
internal static class Frames
{
    public const float Step = 0.02f;

    /// <summary>Step frames until <paramref name="done"/> holds; background loads get real time to finish.</summary>
    public static int Until(World world, Func<bool> done, int maxFrames = 5000, string what = "the condition")
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            world.Step(Step);
            if (i > 5) Thread.Sleep(1);
            if (DateTime.UtcNow > deadline) break;
        }
        if (done()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames");
    }

    public static void Run(World world, float seconds)
    {
        int n = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < n; i++) world.Step(Step);
    }
}

namespace Hideout.Game.Content.LevelScenes;

/// <summary>The eleven level scenes, each from its level file. Every call hands out new layouts, so no world shares another's.</summary>
public static class LevelLayouts
{
    public const int Count = 11;

    public static IReadOnlyList<LevelLayout> All => Enumerable.Range(1, Count).Select(n => new LevelLayout(n)).ToArray();

    /// <summary>The layout of level scene <paramref name="number"/>, 1 to 11.</summary>
    public static LevelLayout For(int number) => new(number);
}

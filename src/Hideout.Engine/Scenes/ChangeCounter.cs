namespace Hideout.Engine.Scenes;

/// <summary>Counts changes to transforms and shapes on this thread, so caches can tell "nothing moved" cheaply.</summary>
internal static class ChangeCounter
{
    [ThreadStatic] static int t_version;

    public static int Version => t_version;

    public static void Bump() => t_version++;
}

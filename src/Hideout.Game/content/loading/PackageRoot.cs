using Hideout.Game.Content.Catalogs;
using Hideout.Game.Content.Sounds;
using Hideout.Game.Data;
using Hideout.Game.Level.Loading;

namespace Hideout.Game.Content.Loading;

/// <summary>
/// The object that carries the app-wide managers across scene loads: the display settings and, under
/// it, the data manager and the configuration. Placed by whichever scene the app opens first; a scene
/// opened later finds it alive and places nothing. The outside services start with the game itself.
/// </summary>
public static class PackageRoot
{
    public const string Name = "PACKAGE";

    /// <summary>The live package root, made in the scene being built when there is none yet.</summary>
    public static GameObject Ensure()
    {
        var known = Component.FindObjectOfType<PACKAGE>();
        if (known is not null) return known.GameObject;
        var root = new GameObject(Name);
        root.AddComponent<PACKAGE>();
        DataManagerObject.Create(root.Transform);
        GlobalConfigObject.Create(root.Transform);
        FrameworkAudio.Create(root.Transform);
        return root;
    }
}

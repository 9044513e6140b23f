using Hideout.Game.Data;

namespace Hideout.Game.Content.Catalogs;

/// <summary>Builds the configuration object with the authored catalogs, as a scene places it.</summary>
public static class GlobalConfigObject
{
    public const string Name = "GlobalConfig";

    public static GlobalConfig Create(Transform? parent = null)
    {
        var go = new GameObject(Name);
        // Inactive while filling, so the object wakes with its catalogs in place.
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var config = go.AddComponent<GlobalConfig>();
        Catalogs.FillInto(config);
        go.SetActive(true);
        return config;
    }
}

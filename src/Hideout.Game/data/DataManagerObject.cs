namespace Hideout.Game.Data;

/// <summary>Builds the data manager's object with both data components wired, as a scene places it.</summary>
public static class DataManagerObject
{
    public const string Name = "DataManager";

    public static DataManager Create(Transform? parent = null)
    {
        var go = new GameObject(Name);
        // Kept inactive while wiring so that the manager wakes with its references set.
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var manager = go.AddComponent<DataManager>();
        manager.userData = go.AddComponent<UserData>();
        manager.globalData = go.AddComponent<GlobalData>();
        go.SetActive(true);
        return manager;
    }
}

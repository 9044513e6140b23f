using KeloSDK.Singleton;

namespace Hideout.Game.Data;

/// <summary>The persistent manager holding the player's data: reach it as <c>DataManager.Instance.userData</c>.</summary>
public class DataManager : Kelo_PersistentSingleton<DataManager>
{
    /// <summary>Set when the object is built; the manager never replaces it.</summary>
    public UserData userData = null!;
    public GlobalData globalData = null!;
}

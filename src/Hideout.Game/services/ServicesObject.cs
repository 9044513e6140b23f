using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>
/// Builds the outside-services managers the way the first scene holds them: one object kept across
/// scene loads with the main-thread queue, the analytics facade and start-up and the ad manager, and the
/// persistent dependency check on an object of its own. The world's SDK suite must be installed first.
/// </summary>
public static class ServicesObject
{
    public const string Name = "Services";

    /// <summary>
    /// Create the managers and start analytics (<see cref="FirebaseManager.Init"/>); the ad manager starts
    /// the mediation SDK as it is created. Later calls return the object made first. Main thread.
    /// </summary>
    public static GameObject Create()
    {
        if (EngineObject.Live(FirebaseManager.Instance) is { } existing) return existing.GameObject;

        var go = new GameObject(Name);
        DontDestroyOnLoad(go);
        go.AddComponent<DoOnMainThread>();
        go.AddComponent<AnalyticHelper>();
        var firebase = go.AddComponent<FirebaseManager>();
        go.AddComponent<MaxMeditionManager>();
        firebase.Init();

        if (FirebaseInitialize.Instance is null)
        {
            var check = new GameObject(nameof(FirebaseInitialize));
            DontDestroyOnLoad(check);
            check.AddComponent<FirebaseInitialize>();
        }
        return go;
    }

    static void DontDestroyOnLoad(GameObject go) => EngineObject.DontDestroyOnLoad(go);
}

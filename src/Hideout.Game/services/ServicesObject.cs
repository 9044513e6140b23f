using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>
/// Builds the outside-services managers the way the first scene holds them: one object kept across
/// scene loads with the main-thread queue, the analytics facade and start-up and the ad manager; the
/// persistent dependency check, the social start-up, the notifications and the app-open ads on objects of their own. The world's SDK suite must be installed first.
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
        if (FacebookInit.Instance is null) Keep(nameof(FacebookInit)).AddComponent<FacebookInit>();
        Keep(nameof(NotificationManager)).AddComponent<NotificationManager>();
        if (AppOpenAdLauncher.Instance is null) Keep(nameof(AppOpenAdLauncher)).AddComponent<AppOpenAdLauncher>();
        return go;
    }

    static GameObject Keep(string name)
    {
        var go = new GameObject(name);
        DontDestroyOnLoad(go);
        return go;
    }

    static void DontDestroyOnLoad(GameObject go) => EngineObject.DontDestroyOnLoad(go);
}

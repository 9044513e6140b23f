namespace Hideout.Game.Data;

/// <summary>The settings flags, each read from and written to the store on every access.</summary>
public class GlobalData : Component
{
    public bool IsAdmin
    {
        get => DataStore.GetFlag(GLOBAL_DATA.isAdmin, false);
        set => DataStore.SetFlag(GLOBAL_DATA.isAdmin, value);
    }

    public bool IsFirstOpen
    {
        get => DataStore.GetFlag(GLOBAL_DATA.isFirstOpen, false);
        set => DataStore.SetFlag(GLOBAL_DATA.isFirstOpen, value);
    }

    /// <summary>Sound and music may play.</summary>
    public bool IsSoundOn
    {
        get => DataStore.GetFlag(GLOBAL_DATA.isSoundOn, true);
        set => DataStore.SetFlag(GLOBAL_DATA.isSoundOn, value);
    }

    public bool IsVibrate
    {
        get => DataStore.GetFlag(GLOBAL_DATA.isVibrate, true);
        set => DataStore.SetFlag(GLOBAL_DATA.isVibrate, value);
    }

    /// <summary>The reminder notifications have been scheduled.</summary>
    public bool IsSetupNotification
    {
        get => DataStore.GetFlag(GLOBAL_DATA.isSetupNotification, false);
        set => DataStore.SetFlag(GLOBAL_DATA.isSetupNotification, value);
    }
}

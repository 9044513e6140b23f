/*
 * GlobalData reads and writes its flags under these strings, so renaming one leaves the value
 * stored under the old key unread.
 */
namespace Hideout.Game.Data;

/// <summary>Preference keys of the settings flags.</summary>
public readonly struct GLOBAL_DATA
{
    public const string isAdmin = "Global_Data_IsAdmin";
    public const string isFirstOpen = "Global_Data_IsFirstOpen";
    public const string isSoundOn = "Global_Data_IsSoundOn";
    public const string isVibrate = "Global_Data_IsVibrate";
    public const string isSetupNotification = "Global_Data_IsSetupNotification";
}

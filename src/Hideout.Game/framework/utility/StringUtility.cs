using Hideout.Sdk;

namespace KeloSDK.Utility;

/// <summary>Shared text constants: preference keys, tween identifiers and the names of the ad revenue report.</summary>
public static class StringUtility
{
    public const string PlayerPerfabsKeyMusic = "Music";
    public const string PlayerPerfabsKeySound = "Sound";
    public const string PlayerPerfabsKeyVibrate = "Vibrate";
    public const string PlayerPerfabsKeyHalloweenMode = "HalloweenMode";
    public const string PlayerPerfabsKeyNoelMode = "NoelMode";
    public const string Rated = "Rated";
    public const string Gacha = "Gacha";
    public const string UnlockReward = "User_Data_UnlockReward";

    public const string UsedSkin = "User_Data_UsedSkin";
    public const string UsedHat = "User_Data_UsedHat";
    public const string UsedPet = "User_Data_UsedPet";
    public const string UsedEmoji = "User_Data_UsedEmoji";

    /// <summary>Identifier of the shop's shaking try-button tween; not a store key.</summary>
    public const string IdDGTryMeSkinShop = "User_Data_ShakeSkinShop";

    /// <summary>Put before reward amounts shown on buttons.</summary>
    public const string SymbolPrefixAdd = "+";

    public const string ad_revenue = "ad_revenue";
    public const string ad_platform = "ad_platform";
    public const string ad_source = "ad_source";
    public const string ad_unit_name = "ad_unit_name";
    public const string ad_format = "ad_format";
    public const string currency = "currency";
    public const string value = "value";
    public const string Level = "Level";
    public const string USD = "USD";

    /// <summary>The mediation platform's short name, lower case, sent as "ad_platform"; a setting.</summary>
    public static string max => SdkSuite.Require().Settings.AdPlatform;
}

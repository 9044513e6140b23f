using System.Globalization;
using System.Text;

namespace Hideout.Game.Data;

/// <summary>Stored switches and counters outside the user data: chest keys, the reported level, and dormant flags.</summary>
public static class ConstrainsProperty
{
    public const string KeyLevel = "Level";
    public const string LevelUnlock = "LevelUnlock";
    public const string KeyTutorial = "KeyTutorial";
    public const string KeyPlayerNotifycation = "PlayerNotifycation";
    public const int layerDefault = 0;
    public const int layerTuto = 11;

    const string KeyGacha = "Gacha";
    /// <summary>Chest keys are collected up to three, when the chest opens.</summary>
    const int MaxGacha = 3;
    const string KeyMusic = "Music";
    const string KeySound = "Sound";
    const string KeyVibrate = "Vibrate";
    const string KeyNoelMode = "NoelMode";
    const string KeyRated = "Rated";

    public static int currentLevel;
    public static int IdTrialCharacter = -1;
    public static int IdCharacter;
    /// <summary>Scratch buffer for built keys; main thread only.</summary>
    public static readonly StringBuilder stringBuilder = new();

    /// <summary>Chest keys collected, 0 to 3; callers keep it in range.</summary>
    public static int Gacha
    {
        get => Math.Clamp(DataStore.GetInt(KeyGacha, 0), 0, MaxGacha);
        set => DataStore.SetInt(KeyGacha, Math.Clamp(value, 0, MaxGacha));
    }

    /// <summary>Level number of the milestone and revenue reports.</summary>
    public static int Level
    {
        get => DataStore.GetLevel(KeyLevel, 1);
        set => DataStore.SetLevel(KeyLevel, value);
    }

    public static bool IsUnlockLevel(int lv) => DataStore.GetFlag(LevelUnlockKey(lv), false);

    public static void SetUnlockLevel(int lv) => DataStore.SetFlag(LevelUnlockKey(lv), true);

    static string LevelUnlockKey(int lv)
    {
        stringBuilder.Clear();
        stringBuilder.Append(LevelUnlock).Append(lv.ToString(CultureInfo.InvariantCulture));
        return stringBuilder.ToString();
    }

    public static bool IsFinishTutorial
    {
        get => DataStore.GetFlag(KeyTutorial, false);
        set => DataStore.SetFlag(KeyTutorial, value);
    }

    // These three store "off" as a non-zero value, so an absent key reads as on.
    public static bool IsMusicOn() => DataStore.GetInt(KeyMusic, 0) == 0;
    public static bool IsSoundOn() => DataStore.GetInt(KeySound, 0) == 0;
    public static bool IsVibrateOn() => DataStore.GetInt(KeyVibrate, 0) == 0;

    public static bool IsOnHalloweenMode
    {
        get => DataStore.GetFlag(USER_DATA.HalloweenMode, false);
        set => DataStore.SetFlag(USER_DATA.HalloweenMode, value);
    }

    public static bool IsOnNoelMode
    {
        get => DataStore.GetFlag(KeyNoelMode, false);
        set => DataStore.SetFlag(KeyNoelMode, value);
    }

    public static bool IsRated
    {
        get => DataStore.GetFlag(KeyRated, false);
        set => DataStore.SetFlag(KeyRated, value);
    }

    /// <summary>The same key as <see cref="UserData.UnlockReward"/>.</summary>
    public static int UnlockReward
    {
        get => DataStore.GetInt(USER_DATA.UnlockReward, 0);
        set => DataStore.SetInt(USER_DATA.UnlockReward, value);
    }

    public static void CheckTrialCharacter()
    {
        if (IdTrialCharacter > 0) ResetCharacterTrial();
    }

    public static void ResetCharacterTrial() => IdTrialCharacter = -1;

    /// <summary>Put an object and all its descendants on <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerRecursively(child.GameObject, layer);
    }
}

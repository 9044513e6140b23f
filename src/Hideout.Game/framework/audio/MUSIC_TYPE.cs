/*
 * SetupAudioMusic picks the main clip by these values, with musicHome as fallback.
 */
namespace KeloSDK.Utility;

public enum MUSIC_TYPE
{
    HOME = 0,
    GAME = 1,
    GAME_HALLOWEEN = 2,
    GAME_HALLOWEEN_SUPP = 3,
    GAME_BOSS = 4,
}

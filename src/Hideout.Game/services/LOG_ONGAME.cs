/*
 * Fixes the exact text of gameplay event names, parameter names and parameter values, so that
 * callers share one spelling. OnGameAnalytic takes seven event names from here and sends each with
 * the "level" parameter. The values are compile-time constants, copied into the code that uses
 * them, so an assembly that refers to them must be rebuilt after a change.
 */
namespace Hideout.Game.Services;

/// <summary>Names of the gameplay analytics events, their parameters and their fixed parameter values.</summary>
public struct LOG_ONGAME
{
    public const string level_start = "level_start";
    public const string level_failed = "level_failed";
    public const string level_passed = "level_passed";
    /// <summary>
    /// OnGameAnalytic sends neither this name nor the five after it; its milestones use the three
    /// above and the four game_ names below.
    /// </summary>
    public const string level_engage = "level_engage";
    public const string level_engage_passed = "level_engage_passed";
    public const string show_interstitial_ads = "show_interstitial_ads";
    public const string show_rewarded_ads = "show_rewarded_ads";
    public const string impdau_inter_passed = "impdau_inter_passed";
    public const string impdau_reward_passed = "impdau_reward_passed";
    public const string game_prepare = "game_prepare";
    public const string game_over = "game_over";
    public const string game_clear = "game_clear";
    public const string game_revival = "game_revival";

    // Parameter names. "level" and "Level" are different parameters of different events.
    public const string level = "level";
    /// <summary>
    /// C# identifiers and dictionary keys differ by case, so swapping this for the lower-case
    /// constant compiles but fills another parameter.
    /// </summary>
    public const string Level = "Level";
    public const string Result = "Result";
    public const string EngageWithLevel = "EngageWithLevel";
    public const string has_ads = "has_ads";
    public const string internet_available = "internet_available";
    public const string placement = "placement";
    public const string ImpdauPassed = "ImpdauPassed";

    // Parameter values.
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string hadads = "hadads";
    public const string noads = "noads";
    /// <summary>
    /// The @ only lets a keyword serve as an identifier; the text is "true", whereas
    /// bool.ToString() would give "True".
    /// </summary>
    public const string @true = "true";
    public const string @false = "false";

    // "placement" values of the ad events.
    public const string endgame = "endgame";
    public const string revive = "revive";
    public const string useitemspeed = "useitemspeed";
    public const string useitemvision = "useitemvision";
    public const string skip = "skip";
    public const string getxcurrency = "getxcurrency";
    public const string getxads = "getxads";
    public const string reward = "reward";
    public const string buyItem = "buyItem";
    public const string gacha = "gacha";
    public const string morekeygacha = "morekeygacha";
}

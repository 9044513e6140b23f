/*
 * Gives MaxMeditionManager the names it logs when an ad is requested, not ready, shown or
 * rewarded.
 */
namespace Hideout.Game.Services;

/// <summary>Names of the ad manager's analytics events.</summary>
public struct LOG_AD
{
    public const string iad_request = "iad_request";
    public const string iad_not_availiable = "iad_not_availiable";
    public const string iad_success = "iad_success";
    public const string rad_request = "rad_request";
    public const string rad_not_availiable = "rad_not_availiable";
    public const string rad_complete = "rad_complete";
    /// <summary>
    /// MaxMeditionManager sends its revenue event under StringUtility.ad_revenue, so changing this
    /// constant leaves that event's name as it is.
    /// </summary>
    public const string ad_revenue = "ad_revenue";
}

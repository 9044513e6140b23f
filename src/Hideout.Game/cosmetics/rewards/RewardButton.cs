/*
 * Pays StaticVariables.plusRewardCount tokens for a rewarded video: Start writes that number on
 * the button, and ShowRewardVideo hands AddReward to RewardedOffer, which calls it only when the
 * video pays out.
 */
using System.Globalization;
using Hideout.Engine.UI;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Services;
using KeloSDK.Utility;

namespace Hideout.Game.Cosmetics;

/// <summary>A button that pays a fixed number of tokens for each watched video.</summary>
public class RewardButton : Behaviour
{
    static RewardButton? s_instance;
    /// <summary>
    /// The field is not cleared when the button goes, so reads pass through EngineObject.Live; a
    /// later button's Awake replaces it.
    /// </summary>
    public static RewardButton? Instance => EngineObject.Live(s_instance);

    public Dictionary<string, object> eventParams = new();

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        var label = Transform.Find("Text")?.GameObject.GetComponent<UiText>();
        if (label is not null) label.Text = "+" + StaticVariables.plusRewardCount.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowRewardVideo() => RewardedOffer.Request(eventParams, LOG_ONGAME.reward, AddReward);

    public void AddReward()
    {
        if (ScoreManager.Instance is { } score) score.IncrementToken(StaticVariables.plusRewardCount);
        else DebugHelper.Error("reward button's tokens not paid: there is no score manager");
    }
}

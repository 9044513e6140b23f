using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Services;

namespace Hideout.Game.Cosmetics.Shop;

/// <summary>Buying with tokens or rewarded videos, and marking the item being tried.</summary>
public partial class InGameShopPopup
{
    /// <summary>A card's buy button: clear the trials, select the card, then pay with tokens or start a video.</summary>
    public void OnBtnBuyMe(IItem currentItem)
    {
        GlobalConfig.Instance?.SetOffTrialItemShopCharacter();
        _currentItem = currentItem;
        if (Reselects(currentItem)) CheckClickedItem(currentItem.id, currentItem.category);
        if (currentItem.type == E_ITEM_BUY.VIDEO)
        {
            var item = currentItem;
            var ads = MaxMeditionManager.Instance;
            if (ads is null)
            {
                LogRewarded(LOG_ONGAME.noads);
                return;
            }
            ads.ShowReward(() =>
            {
                // The item the video was for, even if another card was selected meanwhile.
                _currentItem = item;
                OnClaimCompletedBuy();
                var user = DataManager.Instance?.userData;
                if (user is not null) user.NumberRewardAds += 1;
                LogRewarded(LOG_ONGAME.hadads);
            }, result =>
            {
                if (result == ShowAdsResult.AdsNotAvailable) LogRewarded(LOG_ONGAME.noads);
            });
            return;
        }
        if (currentItem.IsBought()) return;
        // Deductions still counting on the label are spent already: two quick buys never overdraw.
        int balance = ScoreManager.Instance?.BalanceAfterPending ?? DataManager.Instance?.userData?.Currency ?? 0;
        if (balance < currentItem.price) return;
        OnClaimCompletedBuy();
        ScoreManager.Instance?.DecrementToken(currentItem.price);
    }

    /// <summary>One purchase step for the current item: a video counted, or the item bought and put in use.</summary>
    public void OnClaimCompletedBuy()
    {
        var item = _currentItem;
        if (item is null) return;
        if (item.type == E_ITEM_BUY.VIDEO) item.SetSawNumberADS();
        bool reselect = Reselects(item);
        if (reselect) CheckClickedItem(item.id, item.category);
        if (item.type == E_ITEM_BUY.VIDEO && item.GetNumberSawADS() < item.numberAds) return;
        item.SetBought();
        item.SetUsing();
        if (reselect) CheckClickedItem(item.id, item.category);
    }

    // Hats are sold and worn like skins and pets; an emoji card keeps its look until it is selected again.
    static bool Reselects(IItem item) => item.category is E_ITEM_CATEGORY.PET or E_ITEM_CATEGORY.SKIN or E_ITEM_CATEGORY.HAT;

    /// <summary>Mark the open tab's selected card as the one being tried.</summary>
    public void OnBtnTryMe() => GlobalConfig.Instance?.SetIdItemShopCharacter(_SKIN_TYPE, SelectedOf(_SKIN_TYPE));

    void LogRewarded(string hasAds)
    {
        eventParams.Clear();
        eventParams[LOG_ONGAME.has_ads] = hasAds;
        eventParams[LOG_ONGAME.internet_available] = DataManager.Instance?.userData is { IsNoInternet: true } ? LOG_ONGAME.@false : LOG_ONGAME.@true;
        eventParams[LOG_ONGAME.placement] = LOG_ONGAME.buyItem;
        AnalyticHelper.LogEvent(LOG_ONGAME.show_rewarded_ads, eventParams);
    }
}

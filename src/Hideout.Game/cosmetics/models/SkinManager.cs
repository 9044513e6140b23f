/*
 * A tap reaches SkinButton, which charges for a skin that is still locked, stores the choice and
 * has SkinCheck clear the lock images. Unlock flags and the chosen index are kept in DataStore,
 * not in fields. Prices, lock images and price labels are matched by index.
 */
using System.Globalization;
using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game.Data;
using Hideout.Game.Level;

namespace Hideout.Game.Cosmetics.Models;

/// <summary>A plain skin picker: each skin is unlocked once for a fixed number of tokens, then chosen with a tap.</summary>
public class SkinManager : Behaviour
{
    public GameObject? notEnoughTokensText;
    public GameObject?[] lockedSkinImages = Array.Empty<GameObject?>();
    public UiText?[] requiredTokenTexts = Array.Empty<UiText?>();

    public const string SkinKey = "Skin";
    const string TokenKey = "Token";

    /// <summary>
    /// Index 3 gives "Skin3Unlocked"; a changed format would no longer find flags already stored.
    /// </summary>
    static string UnlockedKey(int index) => SkinKey + index.ToString(CultureInfo.InvariantCulture) + "Unlocked";

    public void SkinButton(int index)
    {
        var prices = StaticVariables.requiredTokensToUnlock;
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)prices.Length) return;
        if (DataStore.GetInt(UnlockedKey(index), 0) == 0)
        {
            // This panel counts an absent balance as none, unlike the level.
            int balance = DataStore.GetInt(TokenKey, 0);
            if (balance < prices[index])
            {
                var notice = EngineObject.Live(notEnoughTokensText)?.GetComponent<ClipPlayer>();
                if (notice is { Clips.Count: > 0 }) notice.Play(notice.Clips[0].Name);
                AudioManager.Instance?.NotEnoughTokenSound();
                return;
            }
            DataStore.SetInt(UnlockedKey(index), 1);
            ScoreManager.Instance?.DecrementToken(prices[index]);
        }
        // Reached by owned and newly bought skins alike; a refused purchase has returned, keeping
        // the earlier choice.
        DataStore.SetInt(SkinKey, index);
        SkinCheck();
        AudioManager.Instance?.SkinSwitchSound();
    }

    public void SkinCheck()
    {
        // Only hides: the image of a locked skin keeps its current state.
        for (int i = 0; i < lockedSkinImages.Length; i++)
            if (DataStore.GetInt(UnlockedKey(i), 0) == 1 && EngineObject.Live(lockedSkinImages[i]) is { } img) img.SetActive(false);
    }

    public void InitializeRequiredTokensTexts()
    {
        var prices = StaticVariables.requiredTokensToUnlock;
        // Stops at the shorter array: with five labels and three prices, the last two keep their
        // text.
        for (int i = 0; i < requiredTokenTexts.Length && i < prices.Length; i++)
            if (EngineObject.Live(requiredTokenTexts[i]) is { } t) t.Text = prices[i].ToString(CultureInfo.InvariantCulture);
    }
}

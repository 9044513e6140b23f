using System.Globalization;
using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game.Level;
using Hideout.Game.Services;

namespace Hideout.Game.Cosmetics;

/// <summary>
/// The multiplier dial: a needle swings over four zones, x2 to x5, and a watched video pays the level's
/// reward times the zone the needle points at in the frame the reward arrives. It pays once per level.
/// </summary>
public class GetXAds : Behaviour
{
    public UiText? textCurrencyX;
    public GameWin? gameWin;
    /// <summary>Plays the needle's swing from when the screen shows.</summary>
    public ClipPlayer? animation;
    /// <summary>The needle: its turn about the screen axis picks the zone.</summary>
    public UiRect? pointUI;
    public GameObject? iconAds;
    public int _valueCurrency;
    public int _valueCurrencyX;
    public bool _isStopped;
    public Dictionary<string, object> eventParams = new();

    int _shown = int.MinValue;
    // The game runs on under the video: the needle holds still where the player stopped it until the
    // video pays, and swings on if it is closed early.
    bool _isWaitingVideo;

    /// <summary>Takes the level's reward as the base of the offer.</summary>
    public void SetUp() => _valueCurrency = GameManager.Instance?.currencyIngame ?? 0;

    protected override void Update()
    {
        if (_isWaitingVideo && !RewardedOffer.VideoOnScreen)
        {
            _isWaitingVideo = false;
            if (!_isStopped && EngineObject.Live(animation) is { } swing) swing.Speed = 1f;
        }
        if (pointUI is null) return;
        _valueCurrencyX = _valueCurrency * Multiplier(NeedleAngle(pointUI.Transform.LocalRotation));
        if (textCurrencyX is not null && _valueCurrencyX != _shown)
        {
            _shown = _valueCurrencyX;
            textCurrencyX.Text = _valueCurrencyX.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The turn about the screen axis in degrees, from -180 to 180.</summary>
    public static float NeedleAngle(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        // To a thousandth of a degree, so a needle set on a zone's edge reads as on it.
        float a = MathF.Round(MathF.Atan2(x.Y, x.X) * Rotations.Rad2Deg, 3);
        return a <= -180f ? a + 360f : a;
    }

    /// <summary>The dial's zones: 15 degrees and up x2, down to -40 x3, down to -65 x4, beyond x5.</summary>
    public static int Multiplier(float angle) => angle switch
    {
        >= 15f => 2,
        >= -40f => 3,
        >= -65f => 4,
        _ => 5,
    };

    /// <summary>The offer's button: a video freezes the needle where it is.</summary>
    public void StopPointUI()
    {
        AudioManager.Instance?.ButtonClickSound();
        RewardedOffer.Request(eventParams, LOG_ONGAME.getxads, Rewarded, HoldNeedle);
    }

    void HoldNeedle()
    {
        if (_isStopped || EngineObject.Live(animation) is not { } swing) return;
        _isWaitingVideo = true;
        swing.Speed = 0f;
    }

    void Rewarded()
    {
        // Further videos still count, but the reward is multiplied once.
        if (_isStopped) return;
        _isStopped = true;
        EngineObject.Live(animation)?.Stop();
        EngineObject.Live(gameWin)?.SetUpCurrencyX(_valueCurrencyX);
        LevelData.SetActive(EngineObject.Live(iconAds), false);
    }
}

namespace KeloSDK.UI;

/// <summary>How a popup's window comes in and goes out.</summary>
public enum PopUpAnimate
{
    NONE = 0,
    SLIDEDOWN = 1,
    SLIDERIGHT = 2,
    SLIDELEFT = 3,
    SCALEUP = 4,
    SCALEDOWN = 5,
    SCALEROTATE = 6,
    FADEIN = 7,
    AUTO_CLOSE = 8,
    FADE_SLIDE = 9,
}

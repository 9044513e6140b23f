namespace KeloSDK.UI;

/// <summary>Marks the button that Enter, Space or the pad's A presses while its panel is on top.</summary>
public class MainButton : Behaviour
{
}

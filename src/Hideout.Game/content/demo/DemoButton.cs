using Hideout.Engine.Audio;
using Hideout.Engine.UI;

namespace Hideout.Game.Content.Demo;

/// <summary>The demo's button: beeps and counts its presses on the label.</summary>
public sealed class DemoButton : Behaviour
{
    public UiText? Label;
    public AudioSource? Beep;
    public int Presses;

    public void Press()
    {
        Presses++;
        if (Label is not null) Label.Text = $"BEEPS: {Presses}";
        Beep?.Play();
    }
}

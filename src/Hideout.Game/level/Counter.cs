using Hideout.Engine.UI;

namespace Hideout.Game.Level;

/// <summary>The hiding countdown: "TIME TO HIDE: " on screen and the seconds over the seeker's head, then the level timer.</summary>
public class Counter : Behaviour
{
    public int timeToHide = 5;
    /// <summary>The level timer's display, hidden until the countdown ends.</summary>
    public GameObject? timer;
    public UiText? hideCounterText;
    /// <summary>Seconds left of the countdown.</summary>
    public int tempTime;

    static Counter? s_instance;
    public static Counter? Instance => EngineObject.Live(s_instance);

    protected override void Awake() => s_instance = this;

    /// <summary>Start the countdown: the computer seeker's when <paramref name="isEnemyTheSeeker"/>, else the player's.</summary>
    public void StartCountingBack(bool isEnemyTheSeeker, WorldLabel? characterCounter)
    {
    }
}

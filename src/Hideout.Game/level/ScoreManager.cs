using System.Collections;
using Hideout.Engine.Animation;
using Hideout.Engine.UI;

namespace Hideout.Game.Level;

/// <summary>The on-screen token balance, and the one place that changes the stored balance.</summary>
public class ScoreManager : Behaviour
{
    public UiText? tokenText;
    /// <summary>Plays its one clip after an increase; found on the label's object.</summary>
    public ClipPlayer? tokenTextAnim;

    static ScoreManager? s_instance;
    public static ScoreManager? Instance => EngineObject.Live(s_instance);

    protected override void Awake() => s_instance = this;

    public void IncrementToken(int countOfToken)
    {
    }

    /// <summary>The callers check that the balance suffices.</summary>
    public void DecrementToken(int decreaseValue)
    {
    }

    /// <summary>Count the label from <paramref name="startPercent"/> to <paramref name="endPercent"/> over <paramref name="time"/> seconds.</summary>
    public IEnumerator IERunTextScore(int startPercent, int endPercent, float time, Action? callback)
    {
        yield break;
    }
}

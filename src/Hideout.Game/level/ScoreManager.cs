using System.Collections;
using System.Globalization;
using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game.Data;

namespace Hideout.Game.Level;

/// <summary>
/// The on-screen token balance, and the one place that changes the stored balance: the label counts to
/// the new value, then the store is written. The balance is read from the store every time.
/// </summary>
public class ScoreManager : Behaviour
{
    const float CountSeconds = 0.5f;
    // Read and written straight in the store, so a change still lands while the scene is being torn down.
    const string KeyToken = "Token";
    const int FreshBalance = 10;

    public UiText? tokenText;
    /// <summary>Plays its one clip after an increase; found on the label's object.</summary>
    public ClipPlayer? tokenTextAnim;

    static ScoreManager? s_instance;
    public static ScoreManager? Instance => EngineObject.Live(s_instance);

    // Changes counted on the label but not yet stored; written at once if the scene ends first.
    readonly List<PendingChange> _pending = new();

    sealed class PendingChange(int delta)
    {
        public readonly int Delta = delta;
        public bool Stored;
    }

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        if (tokenText) tokenTextAnim = tokenText!.GetComponent<ClipPlayer>() ?? tokenTextAnim;
        ShowBalance(Balance);
    }

    public void IncrementToken(int countOfToken)
    {
        AudioManager.Instance?.TokenSound();
        Change(countOfToken, playAnimation: true);
    }

    /// <summary>The stored balance with the changes still counting on the label: what a purchase may spend.</summary>
    public int BalanceAfterPending
    {
        get
        {
            int balance = Balance;
            foreach (var p in _pending) if (!p.Stored) balance += p.Delta;
            return balance;
        }
    }

    /// <summary>The callers check that the balance suffices.</summary>
    public void DecrementToken(int decreaseValue) => Change(-decreaseValue, playAnimation: false);

    void Change(int delta, bool playAnimation)
    {
        int balance = Balance;
        var change = new PendingChange(delta);
        _pending.Add(change);
        StartRoutine(IERunTextScore(balance, balance + delta, CountSeconds, () =>
        {
            Store(change);
            if (playAnimation) PlayLabelAnimation();
        }));
    }

    // Reads the balance again: another change may have been stored meanwhile.
    void Store(PendingChange change)
    {
        if (change.Stored) return;
        change.Stored = true;
        _pending.Remove(change);
        DataStore.SetBalance(KeyToken, (long)Balance + change.Delta);
        ShowBalance(Balance);
    }

    static int Balance => DataStore.GetBalance(KeyToken, FreshBalance);

    void ShowBalance(int balance)
    {
        if (tokenText) tokenText!.Text = balance.ToString(CultureInfo.InvariantCulture);
    }

    void PlayLabelAnimation()
    {
        var anim = EngineObject.Live(tokenTextAnim);
        if (anim is { Clips.Count: > 0 }) anim.Play(anim.Clips[0].Name);
    }

    /// <summary>Count the label from <paramref name="startPercent"/> to <paramref name="endPercent"/> over <paramref name="time"/> seconds, then call back.</summary>
    public IEnumerator IERunTextScore(int startPercent, int endPercent, float time, Action? callback)
    {
        float rate = 1f / time;
        float t = 0f;
        // A text is built only when the number changes; the label is still written every frame, as
        // another count running at once may have written its own.
        int shown = 0;
        string? text = null;
        while (t < 1f)
        {
            t += Time.DeltaTime * rate;
            int value = (int)Mathx.Lerp(startPercent, endPercent, t);
            if (text is null || value != shown)
            {
                shown = value;
                text = value.ToString(CultureInfo.InvariantCulture);
            }
            if (tokenText) tokenText!.Text = text;
            yield return Wait.NextFrame;
        }
        callback?.Invoke();
    }

    // A scene that ends mid-count would otherwise drop the change: tokens earned or spent must stick.
    protected override void OnDestroy() => StorePending();

    // A quit mid-count does not destroy the scene first.
    protected override void OnApplicationQuit() => StorePending();

    void StorePending()
    {
        foreach (var change in _pending.ToArray()) Store(change);
    }
}

using System.Collections;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using Hideout.Game.Framework.Audio;

namespace KeloSDK.UI;

/// <summary>
/// Base of every popup: one live popup per class (reached through <see cref="instance"/>), a window that
/// animates in when the popup object is enabled and out when it is closed, an optional close of its own
/// after a delay, and the popup object hidden or destroyed once it has gone. Animations run in real time,
/// so a popup opens while the game is paused; the automatic close waits in game time.
/// </summary>
public abstract class PopupUI<T> : Behaviour where T : PopupUI<T>
{
    /// <summary>Run when the closing animation has finished.</summary>
    public Action? OnClose;

    static T? _instance;
    static bool instantiated;
    static World? s_world;

    Routine? _autoClose;
    Tween? _tween;
    bool _closing, _rejected;

    public PopUpAnimate animate = PopUpAnimate.SLIDEDOWN;
    public float autoCloseTime = 5f;
    public UiImage? backGround;
    public UiImage? fadeGround;
    public GameObject? window;
    public bool destroyOnClose = true;
    public float animateTime = 0.3f;
    public float _moveY = 2500f;
    public float _moveX = 1500f;

    /// <summary>The live popup of this class, or null.</summary>
    public static T? instance =>
        instantiated && EngineObject.IsAlive(_instance) && ReferenceEquals(s_world, World.Current) ? _instance : null;

    /// <summary>A close has begun and not yet finished.</summary>
    public bool IsClosing => _closing;

    protected override void Awake()
    {
        LevelDataSetActive(window, false);
        var live = instance;
        if (live is null)
        {
            _instance = (T)this;
            instantiated = true;
            s_world = World.Current;
        }
        else if (!ReferenceEquals(live, this))
        {
            // The first popup of a class stays the one; a second copy keeps its object but not the behaviour.
            _rejected = true;
            Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            instantiated = false;
            s_world = null;
        }
    }

    protected override void OnEnable()
    {
        if (_rejected) return;
        _closing = false;
        LevelDataSetActive(window, true);
        StartRoutine(IEShowPopup());
        if (animate == PopUpAnimate.AUTO_CLOSE) _autoClose = StartRoutine(IEAutoClose());
    }

    protected override void OnDisable() => KillTween();

    /// <summary>Start closing; a popup that is not showing, or is already closing, is left as it is.</summary>
    public virtual void Close()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (animate != PopUpAnimate.AUTO_CLOSE) SoundManager.Instance?.PlayGameButton();
        BeginClose();
    }

    /// <summary>Run just before the window starts coming in.</summary>
    public virtual void WillShowContent() { }

    /// <summary>Run when a slide or scale has brought the window in.</summary>
    public virtual void DidShowContent() { }

    /// <summary>The closing animation has ended: tell the listener, then hide or destroy the popup.</summary>
    public virtual void OnAnimationCloseFinish()
    {
        OnClose?.Invoke();
        if (!destroyOnClose)
        {
            GameObject.SetActive(false);
            return;
        }
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            instantiated = false;
        }
        Destroy(GameObject);
    }

    /// <summary>Starts the closing routine unless one has begun; closing during the opening takes over from it.</summary>
    protected void BeginClose()
    {
        if (_closing || !GameObject.ActiveInHierarchy) return;
        _closing = true;
        StopRoutine(_autoClose);
        _autoClose = null;
        StartRoutine(IEHidePopup());
    }

    protected void RestartAutoClose()
    {
        StopRoutine(_autoClose);
        _autoClose = GameObject.ActiveInHierarchy ? StartRoutine(IEAutoClose()) : null;
    }

    public IEnumerator IEAutoClose()
    {
        yield return Wait.Seconds(autoCloseTime);
        _autoClose = null;
        Close();
    }

    public IEnumerator IEShowPopup()
    {
        if (window is null) yield break;
        WillShowContent();
        var rect = window.GetComponent<UiRect>();
        var t = window.Transform;
        KillTween();
        switch (animate)
        {
            case PopUpAnimate.SLIDEDOWN:
                SetLocalY(rect, t, _moveY);
                _tween = Run(Tweens.To(() => LocalY(rect, t), y => SetLocalY(rect, t, y), 0f, animateTime), DidShowContent);
                break;
            case PopUpAnimate.SLIDERIGHT:
                SetLocalX(rect, t, -_moveX);
                _tween = Run(Tweens.To(() => LocalX(rect, t), x => SetLocalX(rect, t, x), 0f, animateTime), DidShowContent);
                break;
            case PopUpAnimate.SLIDELEFT:
                SetLocalX(rect, t, _moveX);
                _tween = Run(Tweens.To(() => LocalX(rect, t), x => SetLocalX(rect, t, x), 0f, animateTime), DidShowContent);
                break;
            case PopUpAnimate.SCALEUP:
                t.LocalScale = Vector3.Zero;
                _tween = Run(t.TweenScale(Vector3.One, animateTime), DidShowContent);
                break;
            case PopUpAnimate.SCALEDOWN:
                t.LocalScale = new Vector3(10f, 10f, 1f);
                _tween = Run(t.TweenScale(Vector3.One, animateTime), DidShowContent);
                break;
            case PopUpAnimate.FADEIN:
                if (fadeGround is not null)
                {
                    fadeGround.Color = Color.Black;
                    _tween = Run(fadeGround.TweenFade(0f, animateTime), null);
                }
                break;
        }
        yield return Wait.NextFrame;
    }

    public IEnumerator IEHidePopup()
    {
        // A close during the opening stops the opening where it is and leaves from there.
        KillTween();
        if (window is null)
        {
            OnAnimationCloseFinish();
            yield break;
        }
        var rect = window.GetComponent<UiRect>();
        var t = window.Transform;
        Tween? tween = animate switch
        {
            PopUpAnimate.SLIDEDOWN => Tweens.To(() => LocalY(rect, t), y => SetLocalY(rect, t, y), _moveY, animateTime),
            PopUpAnimate.SLIDERIGHT => Tweens.To(() => LocalX(rect, t), x => SetLocalX(rect, t, x), -_moveX, animateTime),
            PopUpAnimate.SLIDELEFT => Tweens.To(() => LocalX(rect, t), x => SetLocalX(rect, t, x), _moveX, animateTime),
            PopUpAnimate.SCALEUP => t.TweenScale(Vector3.Zero, animateTime),
            PopUpAnimate.SCALEDOWN => t.TweenScale(new Vector3(10f, 10f, 10f), animateTime),
            PopUpAnimate.FADEIN when fadeGround is not null => fadeGround.TweenFade(1f, animateTime),
            _ => null,
        };
        if (tween is null) OnAnimationCloseFinish();
        else _tween = Run(tween, OnAnimationCloseFinish);
        yield return Wait.NextFrame;
    }

    Tween Run(Tween tween, Action? done)
    {
        tween.SetRealTime().SetId(this);
        if (done is not null) tween.OnComplete(done);
        return tween;
    }

    void KillTween()
    {
        if (_tween is { IsActive: true }) _tween.Kill();
        _tween = null;
    }

    // A window with a layout rectangle slides by its anchored position; a plain object by its local position.
    static float LocalY(UiRect? rect, Transform t) => rect is not null ? rect.AnchoredPosition.Y : t.LocalPosition.Y;
    static float LocalX(UiRect? rect, Transform t) => rect is not null ? rect.AnchoredPosition.X : t.LocalPosition.X;

    static void SetLocalY(UiRect? rect, Transform t, float y)
    {
        if (rect is not null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        else t.LocalPosition = new Vector3(t.LocalPosition.X, y, t.LocalPosition.Z);
    }

    static void SetLocalX(UiRect? rect, Transform t, float x)
    {
        if (rect is not null) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        else t.LocalPosition = new Vector3(x, t.LocalPosition.Y, t.LocalPosition.Z);
    }

    static void LevelDataSetActive(GameObject? go, bool active)
    {
        if (EngineObject.IsAlive(go) && go!.ActiveSelf != active) go.SetActive(active);
    }
}

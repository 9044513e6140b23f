using System.Collections;
using Hideout.Engine.UI;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Data;
using KeloSDK.Singleton;

namespace Hideout.Game.Level.Loading;

/// <summary>
/// The start-up cover: opens a level scene in the background behind a progress bar, lets it start,
/// tops the bar up over about a second and then hands over. It outlives the scene load it performs.
/// A level that cannot load turns the cover into a notice of what failed (which file, which field),
/// with a way back to the first level.
/// </summary>
public class LoadingPanel : Kelo_Singleton<LoadingPanel>
{
    // Ends within a rounding error of zero still end the budget: fifty 0.02 s steps are one second.
    const float BudgetTolerance = 1e-4f;

    /// <summary>Kept for the scene's set-up; the bar fills linearly.</summary>
    public Func<float, float>? curve;
    /// <summary>The panel's visible part.</summary>
    public GameObject? canvas;
    public UiImage? progressbar;
    /// <summary>Set once a loading has finished; stays set.</summary>
    public bool isLoad;

    /// <summary>The bar and its caption, hidden when a load fails.</summary>
    public GameObject? loadingView;
    /// <summary>Shown when a load fails: what failed, and the way back to the first level.</summary>
    public GameObject? failureView;
    public UiText? failureFile, failureField, failureReason;
    public UiButton? backToFirstLevel;

    /// <summary>What stopped the last load, as shown on the cover; null while none has failed.</summary>
    public string? FailureShown { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Open <paramref name="scene"/> behind the panel and run <paramref name="action"/> when it is done.</summary>
    public void GotoScene(string scene, Action? action)
    {
        Show();
        StartRoutine(Loading(scene, action));
    }

    /// <summary>The same loading, without showing the panel first.</summary>
    public void OnShowIntertitialAdComplete(string scene, Action? action) => StartRoutine(Loading(scene, action));

    public void ActiveScene() => EngineObject.Live(canvas)?.SetActive(false);

    void Show() => EngineObject.Live(canvas)?.SetActive(true);

    IEnumerator Loading(string scene, Action? action)
    {
        Show();
        AsyncLoad load;
        try
        {
            load = SceneManager.LoadSceneAsync(scene);
        }
        catch (ArgumentException e)
        {
            ShowFailure(scene, e);
            yield break;
        }
        load.AllowSceneActivation = false;

        while (!load.IsDone)
        {
            // Waiting on would hold the cover forever, saying nothing.
            if (load.Error is { } error)
            {
                ShowFailure(scene, error);
                yield break;
            }
            if (load.Progress >= 0.9f) load.AllowSceneActivation = true;
            SetFill(load.Progress * 0.5f);
            yield return Wait.NextFrame;
        }

        float budget = 1f;
        while (budget > BudgetTolerance)
        {
            yield return Wait.FixedStep;
            budget -= Time.FixedDeltaTime;
            SetFill(Fill + Time.FixedDeltaTime);
        }

        SetFill(1f);
        yield return Wait.Seconds(0.2f);
        StartRoutine(Finishing(action));
    }

    IEnumerator Finishing(Action? action)
    {
        yield return Wait.FixedStep;
        action?.Invoke();
        isLoad = true;
    }

    void ShowFailure(string scene, Exception error)
    {
        var (file, field, reason) = error is LevelFileException bad
            ? (bad.File, bad.Field, bad.Reason)
            : (scene, "(scene)", error.Message);
        FailureShown = $"{file}: {field}: {reason}";
        Log.Error($"'{scene}' could not be loaded: {FailureShown}");
        SetText(failureFile, file);
        SetText(failureField, "FIELD: " + field);
        SetText(failureReason, reason);
        EngineObject.Live(loadingView)?.SetActive(false);
        EngineObject.Live(failureView)?.SetActive(true);
        Show();
    }

    static void SetText(UiText? label, string text)
    {
        if (EngineObject.Live(label) is { } l) l.Text = text;
    }

    /// <summary>Make the first level the one to play and open the loading scene again, whose own cover loads it.</summary>
    public void BackToFirstLevel()
    {
        if (DataManager.Instance?.userData is { } user) user.CurrentLevel = 1;
        else DataStore.SetInt(USER_DATA.CurrentLevel, 1);
        Transform.Root.GameObject.SetActive(false);
        SceneManager.LoadScene(0);
    }

    float Fill => EngineObject.Live(progressbar)?.FillAmount ?? 0f;

    void SetFill(float value)
    {
        if (EngineObject.Live(progressbar) is { } bar) bar.FillAmount = value;
    }
}

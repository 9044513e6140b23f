using System.Collections;
using Hideout.Engine.UI;
using KeloSDK.Singleton;

namespace Hideout.Game.Level.Loading;

/// <summary>
/// The start-up cover: opens a level scene in the background behind a progress bar, lets it start,
/// tops the bar up over about a second and then hands over. It outlives the scene load it performs.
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
            Log.Error($"loading panel cannot open '{scene}': {e.Message}");
            yield break;
        }
        load.AllowSceneActivation = false;

        while (!load.IsDone)
        {
            // The engine reports a failed preparation itself; waiting on would hold the cover forever.
            if (load.Error is not null) yield break;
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

    float Fill => EngineObject.Live(progressbar)?.FillAmount ?? 0f;

    void SetFill(float value)
    {
        if (EngineObject.Live(progressbar) is { } bar) bar.FillAmount = value;
    }
}

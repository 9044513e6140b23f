namespace Hideout.Sdk.Social;

/// <summary>The social SDK: the game only starts it and reports that the app was opened.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Start the SDK.</summary>
    /// <param name="onInitComplete">Runs when it has tried, whether it worked or not.</param>
    /// <param name="onHideUnity">Told when the SDK hides (false) or shows (true) the game; may be null.</param>
    void Init(Action onInitComplete, Action<bool>? onHideUnity = null);

    /// <summary>Report one app activation.</summary>
    void ActivateApp();
}

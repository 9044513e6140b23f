using Hideout.Engine.UI;

namespace Hideout.Game.Level;

/// <summary>Stands in for the start panel on boss levels: its accept button starts a hiding game.</summary>
public class BossPanel : Behaviour
{
    public GameObject? content;
    public UiButton? btnAccept;

    static BossPanel? s_instance;
    public static BossPanel? instance => EngineObject.Live(s_instance);

    protected override void Awake()
    {
        s_instance = this;
        btnAccept?.OnClick.AddListener(OnClickAcceptBoss);
    }

    public void OnClickAcceptBoss()
    {
        if (content) content!.SetActive(false);
        GameManager.Instance?.HideButton();
    }

    public void Show()
    {
        if (content) content!.SetActive(true);
    }
}

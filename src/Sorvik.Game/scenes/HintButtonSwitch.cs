using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik.Scenes;

/// <summary>Hides the level's hint button while the hint mask is shown.</summary>
public sealed class HintButtonSwitch : Behaviour
{
    private Node? m_Button;

    protected override void Awake()
    {
        m_Button = Node;
        GamePlaySceneHUDManager.OnHint += ShowHintButton;
    }

    protected override void OnDestroy() => GamePlaySceneHUDManager.OnHint -= ShowHintButton;

    public void ShowHintButton(bool isShow) => m_Button?.SetActive(!isShow);
}

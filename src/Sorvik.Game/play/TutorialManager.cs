using System.Numerics;
using System.Runtime.CompilerServices;
using Sorvik.Data;
using Sorvik.Engine.Animation;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Helper;

namespace Sorvik.Manager;

/// <summary>
/// The first-play tutorial of the level scene: its state, and the pointer that shows the player the
/// hinted object and then the zoom gesture. The level controller and the zoom controller move it on;
/// ending it stores that the tutorial was shown and opens the tutorial-complete popup.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public const string HINT = "Hint";
    public const string ZOOM_PINCH = "ZoomPinch";

    /// <summary>How far right of the hinted object the pointer shows the pinch, in world units at full width.</summary>
    public const float PLACEMENT_RIGHT_SIDE = 1.7f;

    /// <summary>The pointer's animations, under the triggers <see cref="HINT"/> and <see cref="ZOOM_PINCH"/>.</summary>
    internal Animator? m_Animator;

    /// <summary>The pointer; hidden until the hint step shows it.</summary>
    internal Node? m_Parent;

    /// <summary>The HUD's hint button: out of the way during the zoom lesson, where a hint would mask the picture and block the pinch.</summary>
    internal Node? m_HintButton;

    private TutorialState m_TutorialState = TutorialState.None;

    private static readonly RunLocal<StrongBox<TutorialManager?>> s_Instance = new(() => new StrongBox<TutorialManager?>());

    /// <summary>The run's pointer.</summary>
    public static TutorialManager? Instance
    {
        get => s_Instance.Value.Value;
        private set => s_Instance.Value.Value = value;
    }

    public TutorialState GetCurrentTutorialState() => m_TutorialState;

    /// <summary>The zoom lesson is on: taps and hints wait until it is over.</summary>
    public bool IsZoomLesson => m_TutorialState is TutorialState.ZoomIn or TutorialState.ZoomOut;

    public void ChangeTutorialState(TutorialState tutorialState, Vector3 worldPosition)
    {
        m_TutorialState = tutorialState;
        switch (tutorialState)
        {
            case TutorialState.Hint:
                if (m_Parent is not null)
                {
                    m_Parent.SetActive(true);
                    m_Parent.WorldPosition = worldPosition;
                }
                m_Animator?.SetTrigger(HINT);
                break;
            case TutorialState.ZoomIn:
                if (m_Parent is not null)
                {
                    m_Parent.WorldPosition += new Vector3(PLACEMENT_RIGHT_SIDE * GameMultiResolution.ThemeObjectScaleFactor(), 0, 0);
                }
                m_Animator?.SetTrigger(ZOOM_PINCH);
                m_HintButton?.SetActive(false);
                break;
            case TutorialState.Over:
                PlayerPrefsManager.TutorialShow = 1;
                m_Parent?.SetActive(false);
                m_HintButton?.SetActive(true);
                GameAction.RaiseLoadPopup(PopupType.TutorialCompletePopup);
                break;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}

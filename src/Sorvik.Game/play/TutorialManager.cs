using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;

namespace Sorvik.Manager;

/// <summary>
/// The tutorial's state, as the zoom controller reads and advances it. The pointer, its animations and
/// what ending the tutorial stores and opens come with the rest of the tutorial.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    private TutorialState m_TutorialState = TutorialState.None;

    public static TutorialManager? Instance { get; private set; }

    public TutorialState GetCurrentTutorialState() => m_TutorialState;

    public void ChangeTutorialState(TutorialState tutorialState, Vector3 worldPosition)
    {
        m_TutorialState = tutorialState;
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

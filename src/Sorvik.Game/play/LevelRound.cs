using System.Globalization;
using Sorvik.Data;

namespace Sorvik.Manager;

/// <summary>
/// The rules of one level, apart from anything that shows them: the countdown and what a wrong tap
/// costs, which object a tap finds, which object a hint points at, the end of the level (once), the
/// time taken, and the score form. The level scene's controller feeds it taps and seconds and draws
/// what it decides.
/// </summary>
public sealed class LevelRound
{
    /// <summary>Seconds a wrong tap costs.</summary>
    public const int REDUCE_TIME = 10;

    public const int SECOND_CONSTANT = 60;

    /// <summary>The object the tutorial's hint points at: the third in document order.</summary>
    public const int TUTORIAL_OBJECT = 2;

    private bool[] m_Found = [];
    private bool m_ScoreReplyTaken;
    private int m_TotalSeconds;
    private int m_TakeTime;
    private int m_Minutes;
    private int m_Seconds;
    private int m_CurrentHintIndex = 1;

    /// <summary>Seconds left; below 0 after a wrong tap that ended the level. The timer's two numbers follow it.</summary>
    public int SecondsLeft
    {
        get => m_TotalSeconds;
        set
        {
            m_TotalSeconds = value;
            m_Minutes = value / SECOND_CONSTANT;
            m_Seconds = value % SECOND_CONSTANT;
        }
    }

    /// <summary>The time limit, taken from the seconds left when play starts.</summary>
    public int TimeLimit => m_TakeTime;

    /// <summary>Objects still to find.</summary>
    public int ObjectsLeft { get; set; }

    /// <summary>Nothing is left to find (also before play starts): a hint has nothing to show, and the next collection wins.</summary>
    public bool IsAllFound => ObjectsLeft == 0;

    /// <summary>The countdown stops at its next step while this is set.</summary>
    public bool IsTimerPaused { get; set; }

    public bool IsOver { get; set; }

    /// <summary>A popup is open: taps on the picture are ignored.</summary>
    public bool IsPopupShown { get; set; }

    /// <summary>Taps can find or cost something: the level goes on and no popup is in the way.</summary>
    public bool TakesTaps => !IsOver && !IsPopupShown;

    /// <summary>The object the last hint pointed at (object 1 before any hint).</summary>
    public int HintIndex => m_CurrentHintIndex;

    /// <summary>Draws of the hinted object come from this (tests seed it).</summary>
    public Random HintRandom { get; set; } = new();

    /// <summary>How the level ended, once <see cref="IsOver"/>.</summary>
    public GameOverType Result { get; private set; }

    /// <summary>Seconds taken, penalties included, once the level has ended.</summary>
    public int TakenTime { get; private set; }

    /// <summary>Objects in play, found or not.</summary>
    public int ObjectTotal => m_Found.Length;

    /// <summary>Whole minutes left, truncated toward zero.</summary>
    public int Minutes => m_Minutes;

    /// <summary>Seconds past the whole minutes, with the sign of the time left.</summary>
    public int Seconds => m_Seconds;

    public bool IsFound(int index) => index >= 0 && index < m_Found.Length && m_Found[index];

    /// <summary>Play starts with this many objects: the time left now is the limit.</summary>
    public void Start(int objects)
    {
        m_TakeTime = m_TotalSeconds;
        m_Found = new bool[objects];
        ObjectsLeft = objects;
    }

    /// <summary>
    /// One step of the countdown. It stops when paused or out of time; exactly at zero the level is
    /// lost, even when paused (a last find at zero wins only if its collection ends before this step).
    /// </summary>
    public CountdownStep Tick()
    {
        if (IsTimerPaused || SecondsLeft <= 0)
        {
            return SecondsLeft == 0 ? CountdownStep.TimeUp : CountdownStep.Stopped;
        }
        SecondsLeft -= 1;
        return CountdownStep.Ticked;
    }

    /// <summary>A wrong tap's cost; true when it ends the level at once (below zero: at zero the countdown ends it).</summary>
    public bool TakePenalty()
    {
        SecondsLeft -= REDUCE_TIME;
        return SecondsLeft < 0;
    }

    /// <summary>
    /// Which object a tap finds. <paramref name="hits"/> are the widgets under it, frontmost first;
    /// <paramref name="isHit"/> tells whether the tap lies on the hit area of the object at a place in
    /// that list, and is asked only where the answer matters. While a hint is shown only the hinted
    /// object can be found, and a tap that misses it does nothing; even then the first object hit in
    /// the list is taken, which may be another one lying over the hinted one. With no object, a tap on
    /// the picture is a wrong tap and any other tap does nothing.
    /// </summary>
    public TapOutcome ResolveTap(IReadOnlyList<TapHit> hits, bool hintShown, Func<int, bool> isHit)
    {
        var passedOver = 0;
        var candidate = -1;
        if (hintShown)
        {
            for (var at = 0; at < hits.Count; at++)
            {
                var hit = hits[at];
                if (hit.Target is not (TapTarget.Object or TapTarget.ObjectWithoutWidget))
                {
                    passedOver++;
                    continue;
                }
                if (hit.Target == TapTarget.Object && hit.Index == HintIndex && isHit(at))
                {
                    candidate = at;
                    break;
                }
            }
            if (candidate < 0)
            {
                return TapOutcome.Nothing(passedOver);
            }
        }
        var selected = -1;
        var onPicture = false;
        for (var at = 0; at < hits.Count && selected < 0; at++)
        {
            switch (hits[at].Target)
            {
                case TapTarget.ObjectWithoutWidget:
                    // An object widget without its controller ends the tap.
                    return TapOutcome.Nothing(passedOver);
                case TapTarget.Object when isHit(at):
                    selected = at;
                    break;
                case TapTarget.Picture:
                    onPicture = true;
                    break;
            }
        }
        if (selected < 0)
        {
            selected = candidate;
        }
        if (selected < 0)
        {
            return onPicture ? TapOutcome.WrongTap(passedOver) : TapOutcome.Nothing(passedOver);
        }
        return TapOutcome.Find(selected, hits[selected].Index, passedOver);
    }

    /// <summary>The object is found: one fewer to find, and the last find pauses the countdown at its next step.</summary>
    public void Find(int index)
    {
        if (index >= 0 && index < m_Found.Length)
        {
            m_Found[index] = true;
        }
        ObjectsLeft -= 1;
        if (ObjectsLeft == 0)
        {
            IsTimerPaused = true;
        }
    }

    /// <summary>
    /// Draws an unfound object for a hint: uniformly among all objects, drawing again while the draw
    /// falls on a found one. -1 when nothing is left to find.
    /// </summary>
    public int ChooseHint()
    {
        if (Array.TrueForAll(m_Found, static found => found))
        {
            return -1;
        }
        int a;
        do
        {
            a = HintRandom.Next(0, m_Found.Length);
        }
        while (m_Found[a]);
        return a;
    }

    /// <summary>The tutorial's hint needs a third object that is still to find.</summary>
    public bool CanHintTutorialObject => m_Found.Length > TUTORIAL_OBJECT && !m_Found[TUTORIAL_OBJECT];

    /// <summary>A hint now points at this object: while it is shown only this one can be found.</summary>
    public void HintAt(int index) => m_CurrentHintIndex = index;

    /// <summary>
    /// Ends the level; only the first call counts (true). The time taken includes the penalties, and a
    /// level that ran out of time reports the whole limit.
    /// </summary>
    public bool End(GameOverType result)
    {
        if (IsOver)
        {
            return false;
        }
        IsOver = true;
        Result = result;
        TakenTime = SecondsLeft <= 0 ? TimeLimit : TimeLimit - SecondsLeft;
        return true;
    }

    /// <summary>The score's reply is shown once: true the first time only (the call may be answered twice).</summary>
    public bool TakeScoreReply()
    {
        if (m_ScoreReplyTaken)
        {
            return false;
        }
        m_ScoreReplyTaken = true;
        return true;
    }

    /// <summary>The level's part of the score form, as decimal text; the player's own fields come from the server client.</summary>
    public static void FillScoreForm(IDictionary<string, string> fields, int themeId, int levelInTheme, GameOverType result, int takenTime)
    {
        fields[Constant.THEME_ID] = Decimal(themeId);
        fields[Constant.LEVEL] = Decimal(levelInTheme);
        fields[Constant.IS_WIN] = Decimal((int)result);
        fields[Constant.TIME] = Decimal(takenTime);
    }

    /// <summary>
    /// Whether the score reply opens rate-us over the game-over popup, and whether it closes the run's
    /// first win. Only a win counts, and never once rate-us has been shown. The first win of a run opens
    /// it when the player had completed a level before; later wins, on a layout that allows it, when
    /// the completed count plus one is the level's id.
    /// </summary>
    public static (bool Opens, bool FirstWinDone) RateUs(GameOverType result, bool alreadyShown, bool firstWin,
        int completedBefore, int levelId, bool layoutAllows)
    {
        if (result != GameOverType.Win || alreadyShown)
        {
            return (false, false);
        }
        if (firstWin)
        {
            return (completedBefore != 0, true);
        }
        return (layoutAllows && completedBefore + 1 == levelId, false);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

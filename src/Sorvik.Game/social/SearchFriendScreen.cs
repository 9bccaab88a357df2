/*
 * Shows the users a search found and lets the player search again from the same popup. Replies
 * arrive through AddFriendHUDManager.SendSearchList while the screen is enabled, and
 * ShowSearchFriend rebuilds the rows from them. Each row gets a reference to this screen, through
 * which it can be marked as the adding row or taken off the list. FriendRequestSentSucessfully
 * starts the floating text, a routine that moves from the place recorded on the first enable to
 * the target position.
 */
using System.Collections;
using System.Numerics;
using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// The search-results popup: one row per user found, its own search field, and the floating
/// "Friend request sent!" text. A new search reply replaces all rows.
/// </summary>
public sealed class SearchFriendScreen : Behaviour, IPopupPanel
{
    public const float ANIMATION_UP_TIME = 0.2f;
    public const float ANIMATION_SHOW_TIME = 1f;
    public const float ALPHA_MAX = 1f;
    public const float ALPHA_MIN = 0f;

    internal readonly List<FoundUserUI> m_FoundUserUIs = [];
    internal Routine? m_RequestSentRoutine;
    /// <summary>
    /// Scale, position and alpha of the floating text run from the Init or MIN values to the Target
    /// or MAX values; m_InitPosition is read from the node in RecordRequestSentPlace.
    /// </summary>
    internal Vector3 m_InitScale = Vector3.Zero;
    internal Vector3 m_TargetScale = Vector3.One;
    internal Vector2 m_InitPosition;
    internal Vector2 m_TargetPosition = Vector2.Zero;
    internal TextField? m_SearchFriendInputField;
    internal Button? m_SearchButton;
    internal Func<Node>? m_FoundUserUITemplate;
    internal Node? m_FoundUserParentTransform;
    internal Node? m_NoUserFoundText;
    internal Node? m_ScreenTransform;
    internal Node? m_RequestSentTransform;
    internal OpacityGroup? m_RequestSentCanvasGroup;
    internal Text? m_RequestSentText;
    private bool m_Started;

    public Node? ScreenTransform => m_ScreenTransform;

    /// <summary>The rows shown now, in the server's order.</summary>
    public IReadOnlyList<FoundUserUI> FoundUserUIs => m_FoundUserUIs;

    protected override void OnEnable()
    {
        AddFriendHUDManager.SendSearchList += ShowSearchFriend;
        FoundUserUI.FriendRequestSentSucessfully += ShowRequestSentText;
        if (m_SearchButton is not null)
        {
            // The button is set from the text already in the field, as no change event need come
            // on opening; a missing field counts as length 0.
            m_SearchButton.Interactable = (m_SearchFriendInputField?.Value.Length ?? 0) >= AddFriendHUDManager.MINIMUM_LENGTH_FOR_SEARCH_USERNAME;
        }
        RecordRequestSentPlace();
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable()
    {
        AddFriendHUDManager.SendSearchList -= ShowSearchFriend;
        FoundUserUI.FriendRequestSentSucessfully -= ShowRequestSentText;
    }

    public void ShowSearchFriend(SearchResult[]? searchResults)
    {
        // Old rows go first, so an empty or null reply also leaves no rows behind, only the "no
        // user found" text.
        ClearSearchUsers();
        if (searchResults is not { Length: > 0 })
        {
            m_NoUserFoundText?.SetActive(true);
            return;
        }
        m_NoUserFoundText?.SetActive(false);
        foreach (var result in searchResults)
        {
            // Without a template, a parent or a FoundUserUI on the new node, the result is skipped
            // and the loop goes on with the next one.
            if (m_FoundUserUITemplate is null || m_FoundUserParentTransform is null
                || Node.Instantiate(m_FoundUserUITemplate, m_FoundUserParentTransform).GetComponent<FoundUserUI>() is not { } row)
            {
                continue;
            }
            m_FoundUserUIs.Add(row);
            row.SetupData(result, this);
        }
    }

    /// <summary>
    /// The row whose add is the one sent last. Only its answer changes a row: a row whose add never
    /// got through (no network, popup closed) stops waiting as soon as another row sends one.
    /// </summary>
    public FoundUserUI? AddingRow { get; private set; }

    public void SetAddingRow(FoundUserUI row)
    {
        // The same row sending again keeps its waiting flag; only a different earlier row has it
        // cleared.
        if (AddingRow is { } previous && previous != row)
        {
            previous.m_IsAddFriendClick = false;
        }
        AddingRow = row;
    }

    public void RemoveFromList(FoundUserUI foundUserUI)
    {
        // The node is destroyed only if the row was still listed, so a second call for the same
        // row does nothing to it.
        if (m_FoundUserUIs.Remove(foundUserUI))
        {
            foundUserUI.Node.Destroy();
        }
        if (m_FoundUserUIs.Count == 0)
        {
            m_NoUserFoundText?.SetActive(true);
        }
    }

    public void OnFriendSearchButtonClick()
    {
        // The text is read and sent before the field is emptied; a missing field searches for "".
        SearchFriendAPI(m_SearchFriendInputField?.Value ?? "");
        m_SearchFriendInputField?.SetValueWithoutNotify("");
        // The field was emptied without notifying, so the button is updated by hand and goes back
        // to what an empty text allows.
        OnSearchInputFieldValueChange("");
    }

    public void SearchFriendAPI(string searchName) => APIRequests.Instance?.SendSearchFriend(searchName);

    public void OnSearchInputFieldValueChange(string searchValue)
    {
        if (m_SearchButton is not null)
        {
            m_SearchButton.Interactable = (searchValue ?? "").Length >= AddFriendHUDManager.MINIMUM_LENGTH_FOR_SEARCH_USERNAME;
        }
    }

    public void ClearSearchUsers()
    {
        foreach (var row in m_FoundUserUIs)
        {
            row.Node.Destroy();
        }
        // Cleared after the loop, since a list must not change while foreach walks it.
        m_FoundUserUIs.Clear();
    }

    public void OnCloseButtonClick()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
    }

    public void ShowRequestSentText(string message)
    {
        if (m_RequestSentText is not null)
        {
            m_RequestSentText.Value = message;
        }
        // Two running routines would both write the text's alpha, scale and position each frame,
        // so an unfinished one is stopped before the next starts from the beginning.
        if (m_RequestSentRoutine is { IsDone: false })
        {
            StopRoutine(m_RequestSentRoutine);
        }
        m_RequestSentTransform?.SetActive(true);
        m_RequestSentRoutine = StartRoutine(ShowRequestSentTextAnimation());
    }

    public IEnumerator ShowRequestSentTextAnimation()
    {
        var t = 0f;
        // The start state is set before the first wait, so a restarted text does not show where
        // the stopped run left it.
        SetRequestSent(ALPHA_MIN, m_InitScale, m_InitPosition);
        while (t <= ANIMATION_UP_TIME + ANIMATION_SHOW_TIME)
        {
            // Two speeds share one clock: pop (alpha and scale) is complete after 0.2 s, while
            // glide (position) takes the whole 1.2 s. At t = 0.1 pop is 0.5 and glide about 0.08;
            // at t = 0.6 pop is 1 and glide 0.5.
            var pop = Math.Clamp(t / ANIMATION_UP_TIME, 0f, 1f);
            var glide = Math.Clamp(t / (ANIMATION_UP_TIME + ANIMATION_SHOW_TIME), 0f, 1f);
            SetRequestSent(ALPHA_MIN + (ALPHA_MAX - ALPHA_MIN) * pop, new Vector3(pop, pop, 1),
                Vector2.Lerp(m_InitPosition, m_TargetPosition, glide));
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        // Frames seldom land exactly on the end time, so the final values are set outright before
        // the text is hidden.
        SetRequestSent(ALPHA_MAX, m_TargetScale, m_TargetPosition);
        m_RequestSentTransform?.SetActive(false);
    }

    /// <summary>
    /// The floating text's authored place, taken once as the screen comes up (before the first rows
    /// arrive, so before any request can be sent from them), and the text hidden.
    /// </summary>
    private void RecordRequestSentPlace()
    {
        // m_Started stays false while there is no node, so a later enable tries again. Once
        // recorded, the place is not read again, because a finished animation leaves the text at
        // m_TargetPosition, which would then be taken for the start.
        if (m_Started || m_RequestSentTransform is null)
        {
            return;
        }
        m_Started = true;
        var position = m_RequestSentTransform.LocalPosition;
        m_InitPosition = new Vector2(position.X, position.Y);
        m_RequestSentTransform.SetActive(false);
    }

    private void SetRequestSent(float alpha, Vector3 scale, Vector2 position)
    {
        if (m_RequestSentCanvasGroup is not null)
        {
            m_RequestSentCanvasGroup.Alpha = alpha;
        }
        if (m_RequestSentTransform is not null)
        {
            m_RequestSentTransform.LocalScale = scale;
            // Only X and Y are animated; the node's own Z is read back and kept.
            var z = m_RequestSentTransform.LocalPosition.Z;
            m_RequestSentTransform.LocalPosition = new Vector3(position, z);
        }
    }
}

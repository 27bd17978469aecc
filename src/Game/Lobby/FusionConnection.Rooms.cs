/*
 * Keeps the visible session rows in step with the latest list from the runner.
 * OnSessionListUpdated stores the list and its totals, then InitialRoomListSetup raises
 * OnDestroyRoomEntries, creates rows and applies the search text again. The row held in
 * CurrentEntryBeingEdited is updated in place, and once it stops being the edited one its
 * DestroyEntry is subscribed to the event, so that the next rebuild calls it.
 */
using System.Collections;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

namespace Vorlane;

/// <summary>The session list: each lobby update rebuilds the rows, keeping the one whose password panel is open.</summary>
public sealed partial class FusionConnection
{
    private TimedTask? _autoRefresh;
    private string? _noRoomsCaption;

    public void OnSessionListUpdated(SessionRunner runner, IReadOnlyList<SessionDescriptor> sessionList)
    {
        // Must come before InitialRoomListSetup, which sets the flag: the overlay fades for the
        // first list and not for later updates.
        if (!initialRoomListPopulated && !loadingScreenScript.IsDestroyed)
            loadingScreenScript.StartTask(loadingScreenScript.LerpCanvasAlpha(1, 0));
        _sessionList = [.. sessionList];
        nRooms = _sessionList.Count;
        nPPLOnline = _sessionList.Sum(s => s.PlayerCount);
        InitialRoomListSetup();
    }

    public void InitialRoomListSetup()
    {
        if (roomListObject is null || roomListObject.IsDestroyed)
            return;
        initialRoomListPopulated = true;
        roomListObject.SetActive(true);
        OnDestroyRoomEntries?.Invoke();
        foreach (var session in _sessionList)
        {
            // Sessions are matched by name. Skipping creation here prevents a second row for the
            // session whose panel is open.
            if (CurrentEntryBeingEdited is not null && CurrentEntryBeingEdited.sessionInfo.Name == session.Name)
            {
                UpdateCurrentEntryBeingEdited(session);
                continue;
            }
            var row = World.Instantiate(roomEntryPrefab, content.Transform).GetComponent<RoomEntry>()!;
            row.Init(session, this);
            _roomEntryList.Add(row);
        }
        // New rows follow the search too: a filtered list that refills itself with every update filters nothing.
        OnSearchTextValueChange(room_search.Text);
    }

    public void RefreshRoomList() => InitialRoomListSetup();

    public IEnumerator AutoRefreshRoomList()
    {
        while (true)
        {
            InitialRoomListSetup();
            yield return new WaitSeconds(refreshInterval);
        }
    }

    /// <summary>Refreshes the rows every <see cref="refreshInterval"/> seconds; the lobby already pushes each change, so the menu leaves it off.</summary>
    public void StartAutoRefresh() => _autoRefresh ??= StartTask(AutoRefreshRoomList());

    public void OnSearchTextValueChange(string value)
    {
        var showAll = string.IsNullOrWhiteSpace(value);
        var shown = 0;
        foreach (var row in _roomEntryList)
        {
            // The match is case-sensitive, so "room" does not find "Room-1234".
            var match = showAll || row.roomName.Text.Contains(value, StringComparison.Ordinal);
            row.GameObject.SetActive(match);
            shown += match ? 1 : 0;
        }
        // Before the first list arrives the session list is empty only because nothing is known
        // yet, so no message is shown.
        if (initialRoomListPopulated)
            ShowListMessage(value, shown);
    }

    /// <summary>An empty lobby says so; so does a search that hides every row, rather than leave a blank list.</summary>
    private void ShowListMessage(string search, int shownRows)
    {
        // The label also carries the search message, so its initial text is saved before the first
        // overwrite and can be restored when the lobby is empty.
        _noRoomsCaption ??= NoRoomsText.Text;
        if (_sessionList.Count == 0)
            NoRoomsText.Text = _noRoomsCaption;
        else if (shownRows == 0 && _roomEntryList.Count > 0)
            NoRoomsText.Text = $"No session name contains \"{RichText.Escape(PlainText.WithoutControlCharacters(search))}\".";
        NoRoomsText.GameObject.SetActive(_sessionList.Count == 0 || (shownRows == 0 && _roomEntryList.Count > 0));
    }

    public void UpdateCurrentEntryBeingEdited(SessionDescriptor session) => CurrentEntryBeingEdited!.UpdateEntry(session, this);

    public void SetCurrentEntryBeingEdited(RoomEntry roomEntry)
    {
        // Selecting the same row again must not subscribe it, or the next rebuild would act on the
        // row still being edited.
        if (CurrentEntryBeingEdited is { } previous && previous != roomEntry)
            OnDestroyRoomEntries += previous.DestroyEntry;
        CurrentEntryBeingEdited = roomEntry;
    }

    public void ResetCurrentEntryBeingEdited(RoomEntry roomEntry)
    {
        // A row that has already been replaced as the edited one must not clear its successor.
        if (roomEntry != CurrentEntryBeingEdited)
            return;
        OnDestroyRoomEntries += roomEntry.DestroyEntry;
        CurrentEntryBeingEdited = null;
    }

    private void StopAutoRefresh()
    {
        StopTask(_autoRefresh);
        // Clearing the field lets StartAutoRefresh start a new task, since it does nothing while
        // one is stored.
        _autoRefresh = null;
    }
}

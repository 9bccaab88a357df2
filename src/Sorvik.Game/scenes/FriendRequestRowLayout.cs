/*
 * Builds one request row as a node tree, adds a FriendRequestUI component to it, gives that
 * component the name label, which starts empty, and wires both buttons' clicks to it.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>A friend request row: the sender's name, a green confirm and a red delete button.</summary>
public static class FriendRequestRowLayout
{
    public static Node Build()
    {
        var row = FriendRowFrame.Row("FriendRequestUI").Node;
        var left = FriendRowFrame.Left;
        var right = FriendRowFrame.Right;
        Ui.Icon(row, "UserIcon", Icons.Get("user"), new Vector2(left + Look.ICON / 2, 0), Look.ICON, Look.InkSoft);
        // The x values are button centres measured from the row's centre, worked inward from the
        // right edge: delete first, then confirm one button width and one gap further left. The
        // name gets what remains, so wider buttons shorten it.
        var deleteX = right - Look.BUTTON_MIN / 2;
        var confirmX = deleteX - Look.BUTTON_MIN - Look.SPACING;
        var name = FriendRowFrame.Name(row, "FriendRequestNameText", left + Look.ICON + Look.SPACING, confirmX - Look.BUTTON_MIN / 2 - Look.SPACING);
        var confirm = FriendRowFrame.RoundButton(row, "ConfirmButton", Icons.Check, confirmX, Look.Success, Look.OnPrimary);
        var delete = FriendRowFrame.RoundButton(row, "DeleteButton", Icons.Close, deleteX, Look.Penalty, Look.OnPrimary);

        var ui = row.AddComponent<FriendRequestUI>();
        ui.m_FriendRequestNameText = name;
        confirm.Clicked += ui.OnConfirmButtonClick;
        delete.Clicked += ui.OnDeleteButtonClick;
        return row;
    }
}

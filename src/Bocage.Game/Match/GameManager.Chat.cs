using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Match;

/// <summary>The chat input's state as the pause key sees it, the local cool-down and the players' lines in the feed.</summary>
public sealed partial class GameManager
{
    private int chatClosedFrame = -1;
    private bool chatOpen;

    /// <summary>The chat input is open, or closed during this frame (its Escape must not open the pause menu).</summary>
    public bool ChatBusy => chatOpen || chatClosedFrame == Time.FrameCount;

    /// <summary>Set by the chat input when it opens and closes.</summary>
    public void SetChatOpen(bool open)
    {
        if (chatOpen && !open)
        {
            chatClosedFrame = Time.FrameCount;
        }

        chatOpen = open;
    }

    /// <summary>A player's words at the top of the feed, shown as plain text.</summary>
    public void CreatePlayerChat(string _chat, Color color) =>
        killFeedParent.Insert(0, new KillFeedObject { _chat = _chat, timeLeft = ChatLineTime, plainText = true, chatColor = color });

    private void ChatCoolDownStep(float dt)
    {
        if (localPlayer is { } local)
        {
            local.Chat.chatCoolDown -= dt;
        }
    }
}

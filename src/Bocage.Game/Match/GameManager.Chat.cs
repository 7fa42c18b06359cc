using Bocage.Engine.Core;

namespace Bocage.Game.Match;

/// <summary>The chat input's state as the pause key sees it, and the local cool-down.</summary>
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

    private void ChatCoolDownStep(float dt)
    {
        if (localPlayer is { } local)
        {
            local.Chat.chatCoolDown -= dt;
        }
    }
}

using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Player;

namespace Bocage.Game.Hud;

/// <summary>
/// The local player's chat line "InputField_Chat": T opens it for all, Y for the team, Enter (while
/// deployed) for all; Enter sends and closes it, Escape closes it. While the cool-down runs it only
/// says how long to wait.
/// </summary>
public sealed class ChatInput : Component
{
    public const string FieldName = "InputField_Chat";
    private const float LockedNoteTime = 2f;

    private static readonly Color TeamLabel = new(0.55f, 0.7f, 1f);

    private IMatchPlayers match = null!;
    private GameObject bar = null!;
    private InputField line = null!;
    private Text mode = null!;
    private bool teamOnly;
    private float lockedNote;

    /// <summary>The line is open for typing.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The open line goes to the team only.</summary>
    public bool TeamOnly => teamOnly;

    public InputField Field => line;

    public static ChatInput Create(Scene scene, IMatchPlayers manager)
    {
        var root = scene.CreateObject("HUD_Chat");
        root.AddComponent<Canvas>().SortOrder = 6;
        var chat = root.AddComponent<ChatInput>();
        chat.Build(root, manager);
        return chat;
    }

    /// <summary>Opens the line for all or for the team; a locked line only shows the wait.</summary>
    public void Open(bool team)
    {
        if (match.localPlayer is not { } player)
        {
            return;
        }

        teamOnly = team;
        mode.Value = team ? "TEAM" : "ALL";
        mode.Color = team ? TeamLabel : Color.White;
        bar.SetActive(true);
        if (player.Chat.chatCoolDown >= 0f)
        {
            line.Interactable = false;
            line.Text = string.Empty;
            line.Placeholder = "Chat again in " + MathF.Ceiling(player.Chat.chatCoolDown).ToString("0", CultureInfo.InvariantCulture) + " s";
            lockedNote = LockedNoteTime;
            return;
        }

        line.Interactable = true;
        line.Placeholder = team ? "Say to your team..." : "Say to all...";
        IsOpen = true;
        match.SetChatOpen(true);
        line.Focus();
    }

    protected override void Update()
    {
        var player = match.localPlayer;
        if (player is null)
        {
            bar.SetActive(false);
            return;
        }

        player.Chat.chatInput = line;
        if (lockedNote > 0f)
        {
            lockedNote -= Time.UnscaledDeltaTime;
            if (lockedNote <= 0f && !IsOpen)
            {
                bar.SetActive(false);
            }
        }

        if (IsOpen || match.ChatBusy || match.pauseMenuShown || Engine.Get<Input>() is not { TextInputActive: false } input)
        {
            return;
        }

        if (input.GetKeyDown(Key.T))
        {
            Open(team: false);
        }
        else if (input.GetKeyDown(Key.Y))
        {
            Open(team: true);
        }
        else if (player.ready && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)))
        {
            Open(team: false);
        }
    }

    private void Submitted(string text)
    {
        if (IsOpen)
        {
            match.localPlayer?.Chat.SubmitChat(text, teamOnly);
        }
    }

    private void Closed(string text)
    {
        line.Text = string.Empty;
        IsOpen = false;
        match.SetChatOpen(false);
        bar.SetActive(false);
    }

    private void Build(GameObject root, IMatchPlayers manager)
    {
        match = manager;
        var bottomLeft = new Vector2(0f, 0f);
        // Above the deploy panel's top edge, so the line stays visible while waiting to deploy.
        bar = UiBuilder.Panel(root, "ChatBar", bottomLeft, new Vector2(20f, 270f), new Vector2(560f, 34f), new Color(0.05f, 0.06f, 0.05f, 0.75f)).GameObject;
        mode = UiBuilder.Label(bar, "ChatMode", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(60f, 30f), 16f);
        mode.Style = FontStyle.Bold;
        var fieldObject = UiBuilder.Element(bar, FieldName, new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(482f, 28f));
        line = fieldObject.AddComponent<InputField>();
        line.Color = new Color(0.9f, 0.88f, 0.8f, 0.95f);
        line.TextColor = new Color(0.12f, 0.12f, 0.1f);
        line.CharacterLimit = PlayerChat.MaxChatLength;
        line.OnSubmit.AddListener(Submitted);
        line.OnEndEdit.AddListener(Closed);
        bar.SetActive(false);
    }
}

using Bocage.Engine.Core;
using Bocage.Game.Hud;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Protocol;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// Developer scene: the deploy scene with chat: all and team lines, markup a player typed shown as
/// text, host notices, a running vote kick and the team chat line open with a half-typed line.
/// </summary>
public static class ChatScene
{
    public const string Name = "chat";

    public static void Build(Scene scene)
    {
        DeployScene.Build(scene);
        var match = scene.Get<GameManager>()!;
        var you = match.localPlayer!;
        you.Chat.chatCoolDown = -1f;
        match.CreatePlayerChat("Anna: <b>bold</b> is plain text here", Color.White);
        match.CreateChat("<i>Rex committed suicide.</i>");
        match.CreatePlayerChat("You: hold the hedge by the farm", match.blueColor);
        match.RpcVoteKick(3, 2);
        match.votedYes = 4;
        match.votedNo = 1;

        var chat = scene.Find("HUD_Chat")!.GetComponent<ChatInput>()!;
        chat.Open(team: true);
        chat.Field.Text = "flank left on my mark";
        you.team = Teams.Blue;
    }
}

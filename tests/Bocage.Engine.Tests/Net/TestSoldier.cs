using System.Numerics;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>A player-like behaviour with one call of each channel and argument kind.</summary>
public sealed class TestSoldier : NetworkBehaviour
{
    public const int TauntsPerSecond = 5;

    /// <summary>A line the host's command body fails on, as a bug a client could trigger would.</summary>
    public const string FailingText = "fail";

    public List<string> Said { get; } = new();

    /// <summary>Texts that came through the reused text argument, copied out as they arrived.</summary>
    public List<string> Called { get; } = new();

    /// <summary>Off, the text calls are counted but not copied, so that receiving them can be measured alone.</summary>
    public bool Recording { get; set; } = true;

    public int CallsReceived { get; private set; }

    public List<string> Shots { get; } = new();

    /// <summary>Taunts that reached this peer: the command limited to <see cref="TauntsPerSecond"/>.</summary>
    public List<string> Taunts { get; } = new();

    public List<(byte[] Piece, int Size, string Label)> Pieces { get; } = new();

    public List<(int A, uint B, bool C, float D)> Mixed { get; } = new();

    /// <summary>Targeted remote calls that ran on this peer, with the connection they were handed.</summary>
    public List<(string Text, NetworkConnection? Receiver)> Whispers { get; } = new();

    /// <summary>
    /// Holds only the latest aim, and the zero vector until the first one arrives.
    /// </summary>
    public Vector3 LastAim { get; private set; }

    public int ClientStarts { get; private set; }

    public int StartedAsLocalPlayer { get; private set; }

    public void CmdSay(string text)
    {
        if (!RunsHere(text))
        {
            return;
        }

        if (text == FailingText)
        {
            throw new InvalidOperationException("the host's command failed");
        }

        RpcSay(text);
    }

    public void RpcSay(string text)
    {
        if (!RunsHere(text))
        {
            return;
        }

        Said.Add(text);
    }

    public void CmdCall(NetworkText text)
    {
        if (!RunsHere(text))
        {
            return;
        }

        RpcCall(text);
    }

    public void RpcCall(NetworkText text)
    {
        if (!RunsHere(text))
        {
            return;
        }

        CallsReceived++;
        if (Recording)
        {
            Called.Add(text.ToString());
        }
    }

    public void CmdShoot(string shootData)
    {
        if (!RunsHere(shootData))
        {
            return;
        }

        RpcShoot(shootData);
    }

    public void RpcShoot(string shootData)
    {
        if (!RunsHere(shootData))
        {
            return;
        }

        Shots.Add(shootData);
    }

    public void CmdSendByte(byte[] piece, int size, string label)
    {
        if (!RunsHere(piece, size, label))
        {
            return;
        }

        RpcGetByte(piece, size, label);
    }

    public void RpcGetByte(byte[] piece, int size, string label)
    {
        if (!RunsHere(piece, size, label))
        {
            return;
        }

        // Stores the array it was handed without copying it.
        Pieces.Add((piece, size, label));
    }

    public void CmdMixed(int a, uint b, bool c, float d)
    {
        if (!RunsHere(a, b, c, d))
        {
            return;
        }

        RpcMixed(a, b, c, d);
    }

    public void RpcMixed(int a, uint b, bool c, float d)
    {
        if (!RunsHere(a, b, c, d))
        {
            return;
        }

        Mixed.Add((a, b, c, d));
    }

    public void RpcAim(Vector3 aim)
    {
        if (!RunsHere(aim))
        {
            return;
        }

        LastAim = aim;
    }

    public void RpcKillMe()
    {
        if (!RunsHere())
        {
            return;
        }

        // Goes into the same list as spoken texts, so a test can see its order among them.
        Said.Add("killed");
    }

    public void CmdTaunt(string text)
    {
        if (!RunsHere(text))
        {
            return;
        }

        RpcTaunt(text);
    }

    public void RpcTaunt(string text)
    {
        if (!RunsHere(text))
        {
            return;
        }

        Taunts.Add(text);
    }

    /// <summary>A remote call for one connection only.</summary>
    public void RpcWhisper(NetworkConnection? target, string text)
    {
        if (!RunsHereFor(target, text))
        {
            return;
        }

        Whispers.Add((text, target));
    }

    /// <summary>A targeted call opened like a broadcast one: it must neither run nor travel.</summary>
    public void RpcMisopened(NetworkConnection? target, string text)
    {
        if (!RunsHere(text))
        {
            return;
        }

        Whispers.Add(("misopened " + text, target));
    }

    /// <summary>Not registered: calling it must not travel.</summary>
    public void CmdForgotten(string text)
    {
        if (!RunsHere(text))
        {
            return;
        }

        Said.Add("forgotten " + text);
    }

    protected override void RegisterCalls(NetworkCallTable calls)
    {
        calls.Command<string>(CmdSay);
        calls.Rpc<string>(RpcSay);
        calls.Command<string>(CmdShoot, channel: 1);
        calls.Rpc<string>(RpcShoot, channel: 1);
        calls.Command<byte[], int, string>(CmdSendByte, channel: 3);
        calls.Rpc<byte[], int, string>(RpcGetByte, channel: 3);
        calls.Command<int, uint, bool, float>(CmdMixed);
        calls.Rpc<int, uint, bool, float>(RpcMixed);
        calls.Rpc<Vector3>(RpcAim);
        calls.Rpc(RpcKillMe);
        calls.Command<string>(CmdTaunt, perSecond: TauntsPerSecond);
        calls.Rpc<string>(RpcTaunt);
        calls.TargetRpc<string>(RpcWhisper, channel: 3);
        calls.TargetRpc<string>(RpcMisopened);
        calls.Command<NetworkText>(CmdCall, channel: 1);
        calls.Rpc<NetworkText>(RpcCall, channel: 1);
    }

    /// <summary>
    /// Counted, so a start that happens twice is visible.
    /// </summary>
    protected override void OnStartClient() => ClientStarts++;

    protected override void OnStartLocalPlayer() => StartedAsLocalPlayer++;
}

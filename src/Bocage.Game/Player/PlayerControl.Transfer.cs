namespace Bocage.Game.Player;

/// <summary>The world transfer's calls of the player, each carried into <see cref="PlayerWorldTransfer"/> where it runs.</summary>
public partial class PlayerControl
{
    public PlayerWorldTransfer Transfer { get; private set; } = null!;

    public void CmdSyncPlayersData(string _name, string _class)
    {
        if (RunsHere(_name, _class))
        {
            Transfer.HostWorldRequest(_name, _class);
        }
    }

    public void CmdSendByte(byte[] _byte, int _size, string _id)
    {
        if (RunsHere(_byte, _size, _id))
        {
            Transfer.HostMapReport(_id);
        }
    }

    public void RpcGetByte(byte[] _byte, int _size, string _id)
    {
        if (RunsHere(_byte, _size, _id))
        {
            Transfer.ReceivePiece(_byte, _size, _id);
        }
    }
}

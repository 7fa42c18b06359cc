using Bocage.Engine.Net;

namespace Bocage.Game.Player;

/// <summary>The add-player message: the character model the joining device chose, despite the field's name.</summary>
public struct NetworkMessage : INetworkMessage
{
    public int chosenClass;

    public readonly void Serialize(NetworkWriter writer) => writer.WritePackedUInt((uint)chosenClass);

    public bool Deserialize(NetworkReader reader)
    {
        if (!reader.TryReadPackedUInt(out uint value))
        {
            return false;
        }

        chosenClass = (int)Math.Min(value, int.MaxValue);
        return true;
    }
}

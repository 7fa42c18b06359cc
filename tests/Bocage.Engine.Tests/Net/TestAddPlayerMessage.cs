using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>The add-player message: the chosen character as a packed number.</summary>
public struct TestAddPlayerMessage : INetworkMessage
{
    public uint ChosenClass;

    public readonly void Serialize(NetworkWriter writer) => writer.WritePackedUInt(ChosenClass);

    public bool Deserialize(NetworkReader reader) => reader.TryReadPackedUInt(out ChosenClass) && reader.AtEnd;
}

namespace Bocage.Engine.Net;

/// <summary>A small message a game defines, such as the add-player message; a struct avoids allocation.</summary>
public interface INetworkMessage
{
    void Serialize(NetworkWriter writer);

    /// <summary>False when the bytes do not hold a well-formed message.</summary>
    bool Deserialize(NetworkReader reader);
}

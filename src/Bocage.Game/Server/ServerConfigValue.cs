namespace Bocage.Game.Server;

/// <summary>How a value of "ServerConfig.txt" is read.</summary>
public enum ServerConfigValue
{
    /// <summary>Text, trailing white space removed.</summary>
    Text,

    /// <summary>A decimal integer, clamped into the key's range.</summary>
    Number,

    /// <summary>1 when the value equals the key's word in any case, else 0.</summary>
    Word,

    /// <summary>Map folder names separated by ","; one existing folder is picked at random.</summary>
    Maps,

    /// <summary>Map folder names separated by ",", stored as given; each is checked when its turn comes.</summary>
    MapList,
}

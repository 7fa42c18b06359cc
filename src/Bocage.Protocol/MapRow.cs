namespace Bocage.Protocol;

/// <summary>One community map of the map list: identifier, caption, map name, downloads and size in bytes.</summary>
public sealed record MapRow(string Id, string Caption, string Name, int Downloads, int Size)
{
    /// <summary>The local folder name of the downloaded map: map name, "_", identifier.</summary>
    public string FolderName => Name + "_" + Id;
}

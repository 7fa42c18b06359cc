namespace Bocage.Engine.Graphics;

/// <summary>What a device must send of a mesh before drawing it.</summary>
public enum MeshUploadKind
{
    None,
    Full,
    Partial,
}

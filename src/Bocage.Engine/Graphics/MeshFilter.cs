using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>The mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

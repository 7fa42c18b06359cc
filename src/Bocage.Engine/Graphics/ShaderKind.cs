namespace Bocage.Engine.Graphics;

/// <summary>Where a registered shader program draws.</summary>
public enum ShaderKind
{
    /// <summary>On meshes and instanced batches, like the built-in "Lit".</summary>
    Surface,

    /// <summary>A full-screen post pass over a camera's picture (<see cref="Camera.PostMaterials"/>).</summary>
    Post,
}

namespace Bocage.Engine.UI;

public enum UiDrawKind
{
    /// <summary>Triangles from the vertex list, textured or plain.</summary>
    Triangles,

    /// <summary>A run of one text style at a position.</summary>
    Text,
}

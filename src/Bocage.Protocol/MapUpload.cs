namespace Bocage.Protocol;

/// <summary>One map as the editor uploads it: its four files, name, caption and the author's token, if it has one.</summary>
public sealed record MapUpload(string Name, string Caption, byte[] MapText, byte[] HeightMap, byte[] ColorMap, byte[] Thumbnail, string? Token);

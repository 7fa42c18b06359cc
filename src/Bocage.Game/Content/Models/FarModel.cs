using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Models;

/// <summary>A catalogue object's coarse mesh and the metres from the view beyond which it is drawn instead.</summary>
public sealed record FarModel(Func<Mesh> Build, float Distance);

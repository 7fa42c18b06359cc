using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Presentation;

/// <summary>A place the ground scatter may put an object: where, facing, the seed vertex's colour and three random numbers in −1..1.</summary>
public readonly record struct ScatterPoint(Vector3 pos, Vector3 norm, Color32 col, Vector3 rnd);

using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Tests.Rig;

/// <summary>Two team spawn points 40 m apart, each a 30 m wide line; a flag that is a scene object is its own anchor.</summary>
public sealed class StandInSpawnPoints : ISpawnPoints
{
    private readonly Transform[] points;

    public StandInSpawnPoints(Scene scene)
    {
        // Turned 180 degrees, so red looks along -z towards blue, which looks along +z.
        var red = scene.CreateObject("Red", new Vector3(0f, 0f, 20f), Euler.ToRotation(0f, 180f, 0f));
        var blue = scene.CreateObject("Blue", new Vector3(0f, 0f, -20f), Quaternion.Identity);
        red.Transform.LocalScale = blue.Transform.LocalScale = new Vector3(30f, 1f, 1f);
        points = [red.Transform, blue.Transform];
    }

    public Transform? SpawnPoint(int index) => points[index];

    public Transform? FlagTransform(IConquestFlag flag) => (flag as Component)?.Transform;
}

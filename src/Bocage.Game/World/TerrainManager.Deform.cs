using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Content.Models;

namespace Bocage.Game.World;

public sealed partial class TerrainManager
{
    /// <summary>Metres a vertex may sink below its built height in total; a deeper vertex stops the crater.</summary>
    public const float MaxCraterDepth = 2f;

    /// <summary>A paint waits a frame after every vertex whose index is a multiple of this.</summary>
    public const int PaintVerticesPerFrame = 2500;

    public static readonly Color FullRed = new(1f, 0f, 0f, 1f);
    public static readonly Color HalfRed = new(0.5f, 0f, 0f, 0.5f);

    private const float CraterStepDelay = 0.05f;

    private readonly List<CraterSequence> craters = new(16);
    private bool painting;
    private Vector3 paintPoint;
    private float paintRadius;
    private int paintIndex;
    private int paintFrame;
    private TerrainRegion paintRegion = Nothing;

    /// <summary>Whether craters move the ground and objects: set by the match set-up, on without a match.</summary>
    public bool mapDestruction { get; set; } = true;

    /// <summary>Crater sequences still waiting for their object pass or corpse removal.</summary>
    public int RunningCraters => craters.Count;

    public bool IsPainting => painting;

    /// <summary>
    /// Digs a crater: vertices within <paramref name="_radius"/> sink against the hit normal by
    /// velocity × (1 − d / r) and turn red (hard ground turns half red and stays), then, 0.05 s
    /// apart, nearby objects sink and tilt and corpses are removed. Only the vertices within reach
    /// are visited, in ascending index order, so peers applying the same craters in the same order
    /// hold the same heights bit for bit.
    /// </summary>
    public void DeformTerrain(Vector3 _hitPoint, Vector3 _hitNormal, float _velocity, float _radius, bool _updateTerrain, bool _updateObjects)
    {
        if (terrainMesh is null || terrainMeshFilter is null || vertices is null)
        {
            return;
        }

        bool destruction = mapDestruction;
        if (_velocity != 0f && _radius != 0f && !VertexPass(_hitPoint, _hitNormal, _velocity, _radius, destruction))
        {
            return;
        }

        if (_updateTerrain)
        {
            if (destruction)
            {
                StartMeshUpdate(false);
                BakeCollision();
            }
            else
            {
                PushMeshChanges();
            }

            UpdateGrassPointExplosion(_hitPoint, _radius);
        }

        // A closing call (nothing dug) only pushes what earlier calls left in the arrays.
        if (_velocity == 0f && _radius == 0f)
        {
            return;
        }

        craters.Add(new CraterSequence
        {
            Point = _hitPoint,
            Velocity = _velocity,
            Radius = _radius + 1f,
            MovesObjects = _updateObjects && destruction,
            Due = Time.TimeAsDouble + CraterStepDelay,
        });
    }

    /// <summary>
    /// Paints blood under a corpse: vertices closer than <paramref name="_radius"/> turn red (hard
    /// ground half red), spread over frames; a new paint stops the running one.
    /// </summary>
    public void PaintTheTerrain(Vector3 _hitPoint, float _radius)
    {
        if (terrainMesh is null || terrainMeshFilter is null || vertices is null)
        {
            return;
        }

        // A paint cut short has marked colours not yet pushed: its region joins the new one's.
        if (!painting)
        {
            paintRegion = Nothing;
        }

        painting = true;
        paintPoint = _hitPoint;
        paintRadius = _radius;
        paintIndex = 0;
        PaintStep();
    }

    /// <summary>Marks the grass tufts within <paramref name="_radius"/> as exploded and, when any went down, has the grass redrawn.</summary>
    public void UpdateGrassPointExplosion(Vector3 _hitPoint, float _radius)
    {
        var grass = GameObject.Scene.Get<ITerrainGrass>();
        var cloud = terrainLowPointClouds;
        if (grass is null || grass.grassViewDistance < 10f || cloud is null)
        {
            return;
        }

        // Sample points are sparse: a generous first test (squared distance below r⁴), then each tuft.
        float coarse = _radius * _radius * _radius * _radius;
        bool flattened = false;
        for (int i = 0; i < cloud.Count; i++)
        {
            var point = cloud[i];
            if (Vector3.DistanceSquared(point.pos, _hitPoint) >= coarse || point.grassPoint is not { } tufts)
            {
                continue;
            }

            for (int j = 0; j < tufts.Count; j++)
            {
                if (!tufts[j].exploded && Vector3.Distance(tufts[j].pos, _hitPoint) < _radius)
                {
                    tufts[j].exploded = true;
                    flattened = true;
                }
            }
        }

        // Redrawing the grass costs its whole instance list: only when a tuft went down.
        if (flattened)
        {
            grass.RefreshGrassView();
        }
    }

    /// <summary>The grid vertices that can lie within <paramref name="radius"/> metres of a world point.</summary>
    public TerrainRegion RegionAround(Vector3 worldPoint, float radius)
    {
        if (Transform.Rotation != Quaternion.Identity)
        {
            return TerrainGrid.Whole(xSize, zSize);
        }

        var scale = Transform.LossyScale;
        var local = Transform.InverseTransformPoint(worldPoint);
        float column = xSize / 2 - local.X, row = zSize / 2 - local.Z;
        float reachX = MathF.Abs(radius / scale.X), reachZ = MathF.Abs(radius / scale.Z);
        if (!float.IsFinite(column) || !float.IsFinite(row) || !float.IsFinite(reachX) || !float.IsFinite(reachZ))
        {
            return Nothing;
        }

        var region = new TerrainRegion(
            (int)Math.Clamp(MathF.Floor(column - reachX), -1f, xSize + 1f),
            (int)Math.Clamp(MathF.Floor(row - reachZ), -1f, zSize + 1f),
            (int)Math.Clamp(MathF.Ceiling(column + reachX), -1f, xSize + 1f),
            (int)Math.Clamp(MathF.Ceiling(row + reachZ), -1f, zSize + 1f));
        return TerrainGrid.Clamp(region, xSize, zSize);
    }

    /// <summary>The vertex pass; false when a vertex already sunk past the depth limit ended the crater.</summary>
    private bool VertexPass(Vector3 hit, Vector3 hitNormal, float velocity, float radius, bool destruction)
    {
        var region = RegionAround(hit, radius);
        if (region.IsEmpty)
        {
            return true;
        }

        var toWorld = Transform.LocalToWorldMatrix;
        var localNormal = Transform.InverseTransformVector(hitNormal);
        var working = vertices!;
        var rest = default_vertices!;
        var marks = colors!;
        int width = xSize + 1;
        bool completed = true;
        for (int row = region.MinRow; row <= region.MaxRow && completed; row++)
        {
            for (int k = row * width + region.MinColumn, end = row * width + region.MaxColumn; k <= end; k++)
            {
                var world = Vector3.Transform(working[k], toWorld);
                float d = Vector3.Distance(world, hit);
                if (d >= radius)
                {
                    continue;
                }

                if (Vector3.DistanceSquared(world, Vector3.Transform(rest[k], toWorld)) > MaxCraterDepth * MaxCraterDepth)
                {
                    completed = false;
                    break;
                }

                if (marks[k].B > HardGroundBlue)
                {
                    marks[k] = HalfRed;
                    continue;
                }

                if (destruction)
                {
                    working[k] -= localNormal * (velocity * (1f - d / radius));
                }

                marks[k] = FullRed;
            }
        }

        // What was handled stays, and shows with the next mesh update even when the crater stopped early.
        MarkChanged(region, shape: destruction);
        return completed;
    }

    private void AdvanceCraters()
    {
        double now = Time.TimeAsDouble;
        int kept = 0;
        for (int i = 0; i < craters.Count; i++)
        {
            var crater = craters[i];
            if (now >= crater.Due)
            {
                if (!crater.ObjectsDone)
                {
                    if (crater.MovesObjects)
                    {
                        MoveObjects(crater.Point, crater.Velocity, crater.Radius);
                    }

                    crater.ObjectsDone = true;
                    crater.Due = now + CraterStepDelay;
                }
                else
                {
                    GameObject.Scene.Get<ICorpseRemover>()?.RemoveCorpses(crater.Point, crater.Radius);
                    continue;
                }
            }

            craters[kept++] = crater;
        }

        if (kept < craters.Count)
        {
            craters.RemoveRange(kept, craters.Count - kept);
        }
    }

    /// <summary>Placed objects in reach react as their catalogue entry says: they sink straight down, and some also tilt.</summary>
    private void MoveObjects(Vector3 point, float velocity, float radius)
    {
        if (GameObject.Scene.Get<MapObjectRegistry>() is not { } registry)
        {
            return;
        }

        var placed = registry.Objects;
        for (int i = 0; i < placed.Count; i++)
        {
            var obj = placed[i];
            if (obj.IsDestroyed)
            {
                continue;
            }

            var position = obj.Transform.Position;
            float d = Vector3.Distance(position, point);
            if (d >= radius)
            {
                continue;
            }

            var reaction = MapObjectCatalogue.Find(MapObjectName.TemplateOf(obj.Name))?.Crater ?? CraterReaction.Stays;
            bool sinks = reaction != CraterReaction.Stays;
            bool tilts = reaction == CraterReaction.SinksAndTilts;
            float near = 1f - d / radius;
            if (sinks)
            {
                obj.Transform.Position = position - new Vector3(0f, near * velocity, 0f);
            }

            if (tilts)
            {
                var angles = obj.Transform.EulerAngles;
                obj.Transform.EulerAngles = new Vector3(angles.X + 30f * near, angles.Y, angles.Z);
            }
        }
    }

    private void AdvancePaint()
    {
        if (painting && Time.FrameCount > paintFrame)
        {
            PaintStep();
        }
    }

    /// <summary>Paints from <see cref="paintIndex"/> up to the next vertex whose index is a multiple of 2500, or to the end.</summary>
    private void PaintStep()
    {
        paintFrame = Time.FrameCount;
        var working = vertices!;
        var marks = colors!;
        var toWorld = Transform.LocalToWorldMatrix;
        int width = xSize + 1;
        for (int k = paintIndex; k < working.Length; k++)
        {
            if (Vector3.Distance(Vector3.Transform(working[k], toWorld), paintPoint) < paintRadius)
            {
                marks[k] = marks[k].B > HardGroundBlue ? HalfRed : FullRed;
                int column = k % width, row = k / width;
                paintRegion = paintRegion.Union(new TerrainRegion(column, row, column, row));
            }

            if (k % PaintVerticesPerFrame == 0)
            {
                paintIndex = k + 1;
                return;
            }
        }

        painting = false;
        MarkChanged(paintRegion, shape: false);
        PushMeshChanges();
        UpdateGrassPointExplosion(paintPoint, paintRadius);
    }
}

/*
 * Finds resting places for small objects by casting rays down onto the terrain, then keeps an
 * instanced batch filled with those nearest the view. Start reads the graphics amount, creates the
 * batch and launches Scatter, which fills geometryVertices over several frames and then sets
 * ready. From there Update works in two stages: after a long move Gather narrows the full list to
 * the surroundings, and after a short one Place rebuilds the batch from that narrowed list. Both
 * sort by the shared view field, so it must be set before they run.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Presentation;

/// <summary>
/// Ground scatter: small objects dropped around the vertices of a seed mesh wherever they land on
/// the terrain, with a fixed seed so every device scatters alike, and drawn in one instanced draw
/// near the view. Only seed vertices whose colour is full blue (hard ground) carry objects. The
/// graphics amount sets the attempts and the count; at amount 0 the component switches itself off.
/// </summary>
public sealed class DrawMeshInstanced : Component
{
    public const int Seed = 20211121;
    public const int MaxCandidates = 10000;
    public const float StartDelay = 1f;

    public bool render = true;
    public int objectNumber = 1000;
    public float objectSize = 1f;
    public Mesh? objectMesh;
    public Material? objectMat;

    /// <summary>The mesh whose vertices seed the scatter, with its place in the world; the terrain's when none is given.</summary>
    public MeshFilter? geometryMesh;

    /// <summary>
    /// Rays cast per seed vertex. ForAmount replaces it, together with objectNumber, when a
    /// graphics amount is stored.
    /// </summary>
    public int geometryRayIteration = 2;
    /// <summary>
    /// Metres the view moves before Gather runs again. It also sets Gather's reach (four times
    /// this, 120 m at 30) and how far ahead of the camera the view point lies (half, 15 m).
    /// </summary>
    public int positionChunkthreshold = 30;
    /// <summary>
    /// Metres the view moves before the batch is rebuilt. A 6 m step re-sorts and places the
    /// gathered points again without going through the full list.
    /// </summary>
    public int positionthreshold = 5;
    public List<ScatterPoint> geometryVertices = new();
    public List<ScatterPoint> geometryVerticesInRange = new(MaxCandidates);

    /// <summary>The objects drawn.</summary>
    public InstancedBatch? matrices;

    /// <summary>
    /// Created once and reused by every sort. It reads the view field at the time of the call, so
    /// it follows the view without being rebuilt.
    /// </summary>
    private readonly Comparison<ScatterPoint> nearestFirst;
    private Vector3 view;
    /// <summary>
    /// So far away that the distance exceeds any threshold, which makes the first ready Update both
    /// gather and place.
    /// </summary>
    private Vector3 gatheredAt = new(float.MaxValue);
    private Vector3 placedAt = new(float.MaxValue);
    private bool ready;

    public DrawMeshInstanced() =>
        nearestFirst = (a, b) => Vector3.DistanceSquared(a.pos, view).CompareTo(Vector3.DistanceSquared(b.pos, view));

    /// <summary>Attempts and most objects for a stored graphics amount; amount 0 or an unknown value gives (1, 0).</summary>
    public static (int Attempts, int Objects) ForAmount(int amount) => amount switch
    {
        1 => (5, 150),
        2 => (7, 300),
        3 => (10, 500),
        _ => (1, 0),
    };

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        // With no stored amount, the field values for attempts and count stay in force.
        if (prefs.HasKey(CorpseManager.GraphicsPreference))
        {
            (geometryRayIteration, objectNumber) = ForAmount(prefs.GetInt(CorpseManager.GraphicsPreference, 0));
            if (objectNumber == 0)
            {
                // Leaves before the batch and the coroutine exist, so amount 0 costs no rays.
                Enabled = false;
                return;
            }
        }

        if (Engine.IsHeadless)
        {
            return;
        }

        objectMesh ??= Engine.Resources.Load<Mesh>(ContentPaths.ScatterMesh);
        objectMat ??= Engine.Resources.Load<Material>(ContentPaths.ScatterMaterial);
        var holder = GameObject.Scene.CreateObject("Scatter");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        matrices = holder.AddComponent<InstancedBatch>();
        matrices.Mesh = objectMesh;
        matrices.Material = objectMat;
        StartCoroutine(Scatter());
    }

    protected override void Update()
    {
        if (!ready || !render || objectNumber == 0 || matrices is null)
        {
            return;
        }

        // Must come before both stages, which measure and sort by it. Gathering goes first so that
        // placing in the same frame sees the new list.
        view = ViewPosition();
        if (Vector3.Distance(view, gatheredAt) > positionChunkthreshold)
        {
            gatheredAt = view;
            Gather();
        }

        if (Vector3.Distance(view, placedAt) > positionthreshold)
        {
            placedAt = view;
            Place();
        }
    }

    /// <summary>Ahead of the camera when someone plays here; otherwise the component's own place.</summary>
    private Vector3 ViewPosition()
    {
        var match = GameObject.Scene.Get<IMatchView>();
        var camera = match?.activeCamera ?? Camera.GetMain(Engine);
        if (match?.LocalPlayerObject is not null && camera is not null)
        {
            return camera.Transform.Position + camera.Transform.Forward * (positionChunkthreshold * 0.5f);
        }

        return Transform.Position;
    }

    private IEnumerator Scatter()
    {
        yield return new WaitForSeconds(StartDelay);
        var source = geometryMesh ?? GameObject.Scene.Get<TerrainManager>()?.terrainMeshFilter;
        // Covers a missing source as well as a source without a mesh. ready then stays false and
        // nothing is drawn.
        if (source?.Mesh is not { } mesh)
        {
            yield break;
        }

        var random = new GameRandom(Seed);
        var physics = PhysicsWorld.Of(Engine);
        var toWorld = source.Transform.LocalToWorldMatrix;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        long started = Stopwatch.GetTimestamp();
        for (int v = 0; v < vertices.Length; v++)
        {
            var seed = Vector3.Transform(vertices[v], toWorld);
            for (int a = 0; a < geometryRayIteration; a++)
            {
                var offset = new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f)) * objectSize;
                // Drawn before the ray and kept out of the hit test: a miss uses up as many random
                // numbers as a hit, so one blocked ray does not shift the objects after it.
                var rnd = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
                // The ray starts 15 m above the jittered seed and is 16 m long, so it reaches 1 m
                // below the seed's height. A hit on anything not tagged as terrain yields no
                // object. Colours are read by vertex index, so the mesh needs one per vertex.
                if (physics.Raycast(seed + offset + Vector3.UnitY * 15f, -Vector3.UnitY, out var hit, 16f) && hit.Tag == Tags.Terrain)
                {
                    geometryVertices.Add(new ScatterPoint(hit.Point, hit.Normal, colors[v], rnd));
                }
            }

            // The time is checked after each vertex; past the budget the work resumes in the next
            // frame with a fresh clock.
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds > TerrainDetailsManager.GrowBudgetMs)
            {
                yield return null;
                started = Stopwatch.GetTimestamp();
            }
        }

        // Set only after the last vertex, so Update does not gather from a half-filled list.
        ready = true;
    }

    private void Gather()
    {
        float reach = 4f * positionChunkthreshold;
        geometryVerticesInRange.Clear();
        for (int i = 0; i < geometryVertices.Count; i++)
        {
            if (Vector3.DistanceSquared(geometryVertices[i].pos, view) < reach * reach)
            {
                geometryVerticesInRange.Add(geometryVertices[i]);
            }
        }

        // Sorted before the cut, so the points beyond MaxCandidates that are dropped are the
        // farthest.
        geometryVerticesInRange.Sort(nearestFirst);
        if (geometryVerticesInRange.Count > MaxCandidates)
        {
            geometryVerticesInRange.RemoveRange(MaxCandidates, geometryVerticesInRange.Count - MaxCandidates);
        }
    }

    private void Place()
    {
        // The view may have moved since Gather sorted. The loop below stops at objectNumber, so
        // the order decides which objects are drawn.
        geometryVerticesInRange.Sort(nearestFirst);
        var batch = matrices!;
        batch.Clear();
        for (int i = 0; i < geometryVerticesInRange.Count && batch.Count < objectNumber; i++)
        {
            var point = geometryVerticesInRange[i];
            // Blue 253 to 255 passes and 252 does not. Skipped points do not count towards
            // objectNumber.
            if (point.col.B <= 252)
            {
                continue;
            }

            // A zero normal gives no direction to look along, so it gets a fixed rotation instead.
            var rotation = point.norm == Vector3.Zero ? Euler.ToRotation(-90f, 0f, 0f) : Euler.LookRotation(point.norm, Vector3.UnitY);
            // Multiplied on the right, so the turn about the object's own Z axis comes before it
            // is aligned with the normal. A rnd.Y of 0.5 turns it by 90 degrees.
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, point.rnd.Y * 180f * MathX.Deg2Rad);
            // Stretches along Z by the same random value: 0.9 gives 2.7, and anything up to a
            // third, negatives included, gives 1.
            var scale = new Vector3(1f, 1f, Math.Clamp(point.rnd.Y * 3f, 1f, 10f)) * objectSize;
            batch.Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(point.pos));
        }
    }
}

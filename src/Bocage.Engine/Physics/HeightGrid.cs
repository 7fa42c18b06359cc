/*
 * Stores the terrain as world heights per vertex and answers height lookups, rays, sphere sweeps,
 * overlaps and body contacts from it. Apply copies a chunk's built data in, and RefreshBounds must
 * follow once heights change, because Raycast and SphereCast clip against MinY and MaxY. Queries
 * turn world x and z into grid units through Map, visit the cells concerned and use CellMax to
 * skip those lying wholly below the query. Raycast solves each cell's two planes directly, while
 * the sphere and contact paths build triangles from the same vertices. Collide sends round shapes
 * through TouchRound where it can and the rest through the general narrow phase.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// The live terrain surface: world heights per vertex and the highest corner per cell. Cell (c, r)
/// holds the triangles (c, r)(c, r+1)(c+1, r) and (c+1, r)(c, r+1)(c+1, r+1), as the terrain mesh
/// does. Written only at the main-thread swap; every query walks it cell by cell.
/// </summary>
internal sealed class HeightGrid
{
    /// <summary>
    /// One tolerance shared by several units: world height, ray parameter, fractions of a cell and
    /// contact distance.
    /// </summary>
    private const float Epsilon = 1e-4f;

    /// <summary>Room for craters (down) and editor brushes (up) before a chunk's broad-phase box must change.</summary>
    private const float ChunkSlackBelow = 6f;

    private const float ChunkSlackAbove = 2f;

    /// <summary>
    /// Sizes count cells, and vertices number one more along each axis: 4 by 3 cells need 20
    /// heights and 12 cell maxima. The surface is flat at height 0 until chunks are applied.
    /// </summary>
    public HeightGrid(int xSize, int zSize, GridMapping map, ulong firstTriangleId)
    {
        XSize = xSize;
        ZSize = zSize;
        Map = map;
        FirstTriangleId = firstTriangleId;
        Heights = new float[(xSize + 1) * (zSize + 1)];
        CellMax = new float[xSize * zSize];
    }

    public int XSize { get; }

    public int ZSize { get; }

    /// <summary>
    /// Heights already hold world Y, so replacing the mapping moves the vertices in x and z only; a
    /// change of base height or vertical scale needs new heights.
    /// </summary>
    public GridMapping Map { get; set; }

    /// <summary>
    /// First of a run of two ids per cell, XSize * ZSize * 2 in total, which Collide uses to name
    /// triangles.
    /// </summary>
    public ulong FirstTriangleId { get; }

    /// <summary>
    /// Row by row with a stride of Width: vertex (c, r) is at r * Width + c.
    /// </summary>
    public float[] Heights { get; }

    /// <summary>
    /// Row by row with a stride of XSize, not Width; mixing up the two strides reads the wrong
    /// cell.
    /// </summary>
    public float[] CellMax { get; }

    public float MinY { get; private set; }

    public float MaxY { get; private set; }

    private int Width => XSize + 1;

    /// <summary>
    /// Copies a chunk's heights and cell maxima into their place in the whole grid. MinY and MaxY
    /// are left as they were, so RefreshBounds has to run afterwards.
    /// </summary>
    public void Apply(TerrainChunkProxy chunk)
    {
        int columns = chunk.LastColumn - chunk.FirstColumn;
        int rows = chunk.LastRow - chunk.FirstRow;
        // Vertices include the last row and column, cells do not: columns 16 to 32 give 17 heights
        // but 16 maxima per row. Chunks that share a border line both write its vertices, so their
        // heights there must agree.
        for (int r = 0; r <= rows; r++)
        {
            chunk.BuiltHeights.AsSpan(r * (columns + 1), columns + 1)
                .CopyTo(Heights.AsSpan((chunk.FirstRow + r) * Width + chunk.FirstColumn));
        }

        for (int r = 0; r < rows; r++)
        {
            chunk.BuiltCellMax.AsSpan(r * columns, columns)
                .CopyTo(CellMax.AsSpan((chunk.FirstRow + r) * XSize + chunk.FirstColumn));
        }
    }

    /// <summary>
    /// Starts afresh from the given chunks so that the range can shrink as well as grow. It needs
    /// the full set, since a chunk left out could have its surface clipped away from rays and
    /// sweeps. No chunks give 0 to 0.
    /// </summary>
    public void RefreshBounds(TerrainChunkProxy[] chunks)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var chunk in chunks)
        {
            min = Math.Min(min, chunk.BuiltMin);
            max = Math.Max(max, chunk.BuiltMax);
        }

        MinY = chunks.Length > 0 ? min : 0f;
        MaxY = chunks.Length > 0 ? max : 0f;
    }

    public JBoundingBox BoundsOf(TerrainChunkProxy chunk)
    {
        // A negative step makes x fall as the column rises, so the corners are sorted before the
        // box is made.
        float x0 = Map.X(chunk.FirstColumn), x1 = Map.X(chunk.LastColumn);
        float z0 = Map.Z(chunk.FirstRow), z1 = Map.Z(chunk.LastRow);
        return new JBoundingBox(
            new JVector(Math.Min(x0, x1), chunk.BuiltMin - ChunkSlackBelow, Math.Min(z0, z1)),
            new JVector(Math.Max(x0, x1), chunk.BuiltMax + ChunkSlackAbove, Math.Max(z0, z1)));
    }

    public bool TryGetHeight(float x, float z, out float height)
    {
        height = 0f;
        float column = Map.ColumnOf(x), row = Map.RowOf(z);
        // Written as a negated range test so that NaN coordinates fail it too.
        if (XSize == 0 || !(column >= 0f && column <= XSize && row >= 0f && row <= ZSize))
        {
            return false;
        }

        // The far border belongs to the last cell: with XSize 4, column 4 gives c = 3 and u = 1
        // instead of a cell past the end.
        int c = Math.Min((int)column, XSize - 1), r = Math.Min((int)row, ZSize - 1);
        height = SurfaceAt(c, r, column - c, row - r);
        return true;
    }

    public TerrainRegion RegionAround(Vector3 point, float radius)
    {
        if (XSize == 0 || !JitterMath.IsFinite(point) || !float.IsFinite(radius))
        {
            // A maximum below the minimum is an empty region, over which a loop from minimum to
            // maximum does not run.
            return new TerrainRegion(0, 0, -1, -1);
        }

        radius = Math.Max(0f, radius);
        float ca = Map.ColumnOf(point.X - radius), cb = Map.ColumnOf(point.X + radius);
        float ra = Map.RowOf(point.Z - radius), rb = Map.RowOf(point.Z + radius);
        // Rounded outwards to whole grid lines: columns 2.3 to 4.1 become 2 to 5. The upper value
        // can name the far vertex line, so OverlapsSphere caps it at the last cell.
        var region = new TerrainRegion(
            (int)MathF.Floor(Math.Min(ca, cb)), (int)MathF.Floor(Math.Min(ra, rb)),
            (int)MathF.Ceiling(Math.Max(ca, cb)), (int)MathF.Ceiling(Math.Max(ra, rb)));
        return region.Clamp(XSize, ZSize);
    }

    /// <summary>Exact ray test against the triangles, walking only the cells under the ray. Hits from above only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out Vector2 uv)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        uv = Vector2.Zero;
        if (XSize == 0)
        {
            return false;
        }

        // The ray is rewritten in grid units but keeps its parameter t, so t and the reported
        // distance are in lengths of the direction vector, which makes them world units only for a
        // unit direction.
        float col0 = Map.ColumnOf(origin.X), row0 = Map.RowOf(origin.Z);
        float dcol = direction.X / Map.StepX, drow = direction.Z / Map.StepZ, dy = direction.Y;
        float tMin = 0f, tMax = maxDistance;
        // Clips the ray to the grid's rectangle and height range, so the walk starts at the first
        // cell it can touch.
        if (!Slab(col0, dcol, 0f, XSize, ref tMin, ref tMax)
            || !Slab(row0, drow, 0f, ZSize, ref tMin, ref tMax)
            || !Slab(origin.Y, dy, MinY - Epsilon, MaxY + Epsilon, ref tMin, ref tMax))
        {
            return false;
        }

        float t = tMin;
        float col = col0 + t * dcol, row = row0 + t * drow;
        // A ray entering at the far border floors to XSize, which is no cell, so it is clamped to
        // the last one.
        int c = Math.Clamp((int)MathF.Floor(col), 0, XSize - 1);
        int r = Math.Clamp((int)MathF.Floor(row), 0, ZSize - 1);
        int stepC = dcol > 0f ? 1 : -1, stepR = drow > 0f ? 1 : -1;
        float deltaC = dcol != 0f ? 1f / MathF.Abs(dcol) : float.PositiveInfinity;
        float deltaR = drow != 0f ? 1f / MathF.Abs(drow) : float.PositiveInfinity;
        // nextC and nextR are the values of t at the next column and row line. From column 2.25 at
        // 0.5 columns per unit the next line is 1.5 further on, and each later one deltaC = 2
        // more. An axis without movement gets infinity and is not stepped.
        float nextC = dcol > 0f ? t + (c + 1 - col) / dcol : dcol < 0f ? t + (c - col) / dcol : float.PositiveInfinity;
        float nextR = drow > 0f ? t + (r + 1 - row) / drow : drow < 0f ? t + (r - row) / drow : float.PositiveInfinity;
        while (true)
        {
            float exit = Math.Min(Math.Min(nextC, nextR), tMax);
            // The ray is straight, so its lowest point within the cell is at the entry or the
            // exit; when that is above the highest corner, both triangles can be skipped.
            float yLow = origin.Y + Math.Min(t * dy, exit * dy);
            // The span is widened by Epsilon at both ends, within the clipped range, so that
            // rounding cannot lose a hit on the line between two cells.
            if (yLow <= CellMax[r * XSize + c] + Epsilon
                && HitCell(c, r, col0, row0, origin.Y, dcol, drow, dy, Math.Max(tMin, t - Epsilon), Math.Min(tMax, exit + Epsilon),
                    out distance, out normal, out uv))
            {
                // Cells are visited in order along the ray, so the first one hit holds the nearest
                // hit.
                return true;
            }

            if (exit >= tMax)
            {
                return false;
            }

            if (nextC < nextR)
            {
                c += stepC;
                t = nextC;
                nextC += deltaC;
                // The unsigned comparison catches both -1 and XSize, the two ways of leaving the
                // grid.
                if ((uint)c >= (uint)XSize)
                {
                    return false;
                }
            }
            else
            {
                r += stepR;
                t = nextR;
                nextR += deltaR;
                if ((uint)r >= (uint)ZSize)
                {
                    return false;
                }
            }
        }
    }

    /// <summary>A sphere swept along a ray against the triangles near its path; the nearest hit wins.</summary>
    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        // Stays infinite when nothing is hit, so the first accepted hit beats it.
        distance = float.PositiveInfinity;
        point = Vector3.Zero;
        normal = Vector3.UnitY;
        if (XSize == 0)
        {
            return false;
        }

        float cell = Math.Min(MathF.Abs(Map.StepX), MathF.Abs(Map.StepZ));
        // Cells the radius can span, by the smaller cell side so that it is enough along both
        // axes: radius 1.2 over 0.5 cells gives 3.
        int reach = (int)MathF.Ceiling(radius / cell);
        float col0 = Map.ColumnOf(origin.X), row0 = Map.RowOf(origin.Z);
        float dcol = direction.X / Map.StepX, drow = direction.Z / Map.StepZ, dy = direction.Y;
        float tMin = 0f, tMax = maxDistance;
        // The limits grow by the sphere's reach, because a centre passing outside the grid or
        // above the highest point can still touch the surface.
        if (!Slab(col0, dcol, -reach, XSize + reach, ref tMin, ref tMax)
            || !Slab(row0, drow, -reach, ZSize + reach, ref tMin, ref tMax)
            || !Slab(origin.Y, dy, MinY - radius - Epsilon, MaxY + radius + Epsilon, ref tMin, ref tMax))
        {
            return false;
        }

        var sphere = SupportPrimitives.CreateSphere(radius);
        var start = origin.ToJ();
        var sweep = direction.ToJ();
        var identity = JQuaternion.Identity;
        bool found = false;
        float t = tMin;
        // The path is taken in short spans so that each gathers only the cells close to it rather
        // than the box around the whole sweep.
        float span = cell * 0.5f;
        while (t <= tMax)
        {
            float exit = Math.Min(t + span, tMax);
            var a = origin + direction * t;
            var b = origin + direction * exit;
            float pathLow = Math.Min(a.Y, b.Y) - radius;
            int c0 = (int)MathF.Floor(Math.Min(Map.ColumnOf(a.X), Map.ColumnOf(b.X))) - reach;
            int c1 = (int)MathF.Floor(Math.Max(Map.ColumnOf(a.X), Map.ColumnOf(b.X))) + reach;
            int r0 = (int)MathF.Floor(Math.Min(Map.RowOf(a.Z), Map.RowOf(b.Z))) - reach;
            int r1 = (int)MathF.Floor(Math.Max(Map.RowOf(a.Z), Map.RowOf(b.Z))) + reach;
            for (int r = Math.Max(0, r0); r <= Math.Min(ZSize - 1, r1); r++)
            {
                for (int c = Math.Max(0, c0); c <= Math.Min(XSize - 1, c1); c++)
                {
                    // The sphere's underside stays above this cell's highest corner throughout the
                    // span.
                    if (pathLow > CellMax[r * XSize + c] + Epsilon)
                    {
                        continue;
                    }

                    for (int half = 0; half < 2; half++)
                    {
                        var triangle = Triangle(c, r, half);
                        // Each test sweeps from the origin, not from the start of the span, so
                        // lambda compares directly with t and tMax. A triangle near several spans
                        // is simply tested again, and can report a hit beyond the current span.
                        if (NarrowPhase.Sweep(in triangle, in sphere, in identity, in start, in sweep,
                                out var pointA, out _, out var hitNormal, out float lambda)
                            && lambda <= tMax && lambda < distance)
                        {
                            found = true;
                            distance = lambda;
                            point = pointA.ToV();
                            // A normal too short to give a direction is replaced by straight up.
                            normal = hitNormal.LengthSquared() > 1e-12f ? hitNormal.ToV() : Vector3.UnitY;
                        }
                    }
                }
            }

            // A hit beyond this span is not final, as a later span may bring in a triangle that is
            // struck sooner; the walk stops only once the best hit lies within the ground covered.
            if (found && distance <= exit)
            {
                break;
            }

            if (exit >= tMax)
            {
                break;
            }

            t = exit;
        }

        // The terrain faces upwards, so a normal pointing down is turned over.
        if (found && normal.Y < 0f)
        {
            normal = -normal;
        }

        return found;
    }

    /// <summary>True when any point of the sphere is on or under the surface.</summary>
    public bool OverlapsSphere(Vector3 centre, float radius)
    {
        if (XSize == 0)
        {
            return false;
        }

        // A centre below the surface counts at once; a deeply buried sphere may be too far from
        // every triangle for the distance test to find it.
        if (TryGetHeight(centre.X, centre.Z, out float ground) && centre.Y <= ground)
        {
            return true;
        }

        var region = RegionAround(centre, radius);
        var point = centre.ToJ();
        for (int r = region.MinRow; r <= Math.Min(region.MaxRow, ZSize - 1); r++)
        {
            for (int c = region.MinColumn; c <= Math.Min(region.MaxColumn, XSize - 1); c++)
            {
                if (centre.Y - radius > CellMax[r * XSize + c])
                {
                    continue;
                }

                for (int half = 0; half < 2; half++)
                {
                    var t = Triangle(c, r, half);
                    var triangle = new JTriangle(t.A, t.B, t.C);
                    var closest = triangle.ClosestPoint(point);
                    // Squares are compared to avoid a root, and a sphere that just touches counts
                    // as overlapping.
                    if ((closest - point).LengthSquared() <= radius * radius)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Registers contacts between a dynamic body shape and the chunk's triangles under its box. A
    /// <paramref name="round"/> shape (sphere, capsule) touches a triangle at one point; others get a full manifold.
    /// </summary>
    public void Collide(TerrainChunkProxy chunk, RigidBodyShape shape, bool round, RigidBody terrainBody, Jitter2.World world)
    {
        var body = shape.RigidBody;
        // Shapes without a body, and static or kinematic bodies, get no terrain contacts.
        if (body is null || body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var box = shape.WorldBoundingBox;
        float ca = Map.ColumnOf(box.Min.X), cb = Map.ColumnOf(box.Max.X);
        float ra = Map.RowOf(box.Min.Z), rb = Map.RowOf(box.Max.Z);
        // The box's cells are cut to this chunk's own. LastColumn and LastRow are vertex lines, so
        // the last cell is one less: a chunk from 0 to 16 handles cells 0 to 15. A box outside
        // leaves the range empty.
        int c0 = Math.Max(chunk.FirstColumn, (int)MathF.Floor(Math.Min(ca, cb)));
        int c1 = Math.Min(chunk.LastColumn - 1, (int)MathF.Floor(Math.Max(ca, cb)));
        int r0 = Math.Max(chunk.FirstRow, (int)MathF.Floor(Math.Min(ra, rb)));
        int r1 = Math.Min(chunk.LastRow - 1, (int)MathF.Floor(Math.Max(ra, rb)));
        var position = body.Position;
        var orientation = body.Orientation;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        var segment = default(CapsuleSegment);
        // A round shape that TryOf does not recognise goes through the general path below, but
        // still registers a single point.
        bool closed = round && CapsuleSegment.TryOf(shape, position, orientation, out segment);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                if (box.Min.Y > CellMax[r * XSize + c])
                {
                    continue;
                }

                for (int half = 0; half < 2; half++)
                {
                    var triangle = Triangle(c, r, half);
                    // Gives each triangle its own id from its cell and half: with XSize 4, column
                    // 2, row 1, half 1 the offset is (4 + 2) * 2 + 1 = 13.
                    ulong id = FirstTriangleId + (ulong)((r * XSize + c) * 2 + half);
                    if (closed)
                    {
                        if (TouchRound(in segment, in triangle, out var touchA, out var touchB, out var touchNormal))
                        {
                            world.RegisterContact(id, shape.ShapeId, terrainBody, body, in touchA, in touchB, in touchNormal, ContactData.SolveMode.None);
                        }

                        continue;
                    }

                    // The triangle's vertices are already in world space, hence its identity
                    // orientation and zero position.
                    if (!NarrowPhase.MprEpa(in triangle, in shape, in identity, in orientation, in zero, in position,
                            out var pointA, out var pointB, out var normal, out _, 0.01f))
                    {
                        continue;
                    }

                    // A height field is one-sided: push along the face, never sideways off an inner edge.
                    var face = triangle.UpNormal();
                    // A cosine of 0.999 allows about 2.6 degrees between the found normal and the
                    // face; anything further off is replaced by the face's own.
                    if (JVector.Dot(normal, face) < 0.999f)
                    {
                        // SupportMap works in the shape's own frame, so the downward direction is
                        // turned into it and the point found is turned back to the world.
                        var down = JVector.ConjugatedTransform(-face, orientation);
                        shape.SupportMap(in down, out var deepest);
                        pointB = position + JVector.Transform(deepest, orientation);
                        // Any vertex serves to measure depth below the plane. A deepest point at
                        // 1.9 under a level face at 2 gives 0.1, and pointA lands back on the face
                        // at 2. Zero or less means the shape does not reach below the plane.
                        float depth = JVector.Dot(triangle.A - pointB, face);
                        if (depth <= 0f)
                        {
                            continue;
                        }

                        pointA = pointB + face * depth;
                        normal = face;
                    }

                    if (round)
                    {
                        world.RegisterContact(id, shape.ShapeId, terrainBody, body, in pointA, in pointB, in normal, ContactData.SolveMode.None);
                        continue;
                    }

                    // Shapes with flat sides need several points to rest without rocking, so the
                    // single pair is widened into a manifold.
                    var manifold = default(CollisionManifold);
                    manifold.BuildManifold(triangle, shape, identity, orientation, zero, position, pointA, pointB, normal);
                    world.RegisterContact(id, shape.ShapeId, terrainBody, body, in normal, ref manifold, ContactData.SolveMode.None);
                }
            }
        }
    }

    /// <summary>
    /// A sphere or capsule against one triangle in closed form, with the general path's one-sided
    /// rule: a contact along the face where the nearest points line up with it, otherwise the
    /// shape's deepest point pushed out along the face. Normal from the triangle toward the shape.
    /// </summary>
    internal static bool TouchRound(in CapsuleSegment segment, in TriangleSupport triangle, out JVector pointA, out JVector pointB, out JVector normal)
    {
        pointA = pointB = normal = default;
        var a = triangle.A.ToV();
        float distance = segment.ClosestTo(a, triangle.B.ToV(), triangle.C.ToV(), out var onSegment, out var onTriangle);
        if (distance > segment.Radius)
        {
            return false;
        }

        var face = triangle.UpNormal().ToV();
        // Nearly touching or crossing points give no dependable direction and could divide by
        // zero, so those cases go on to the push along the face.
        if (distance > Epsilon)
        {
            var towards = (onSegment - onTriangle) / distance;
            // A segment below the face gives a negative product and fails here too. When it
            // passes, a centre 0.4 above a level face with radius 0.5 puts pointA on the face and
            // pointB 0.1 under it.
            if (Vector3.Dot(towards, face) >= 0.999f)
            {
                pointA = onTriangle.ToJ();
                pointB = (onSegment - towards * segment.Radius).ToJ();
                normal = towards.ToJ();
                return true;
            }
        }

        // Depth is taken from the triangle's plane, not its outline, so beside a ridge a shape
        // that is near the edge but not below this plane gets no contact from it.
        var deepest = segment.Deepest(face);
        float depth = Vector3.Dot(a - deepest, face);
        if (depth <= 0f)
        {
            return false;
        }

        pointA = (deepest + face * depth).ToJ();
        pointB = deepest.ToJ();
        normal = face.ToJ();
        return true;
    }

    private TriangleSupport Triangle(int c, int r, int half)
    {
        // k is the index of vertex (c, r); k + 1 is the next column and k + Width the next row.
        int k = r * Width + c;
        if (half == 0)
        {
            return new TriangleSupport(Vertex(c, r, k), Vertex(c, r + 1, k + Width), Vertex(c + 1, r, k + 1));
        }

        return new TriangleSupport(Vertex(c + 1, r, k + 1), Vertex(c, r + 1, k + Width), Vertex(c + 1, r + 1, k + Width + 1));
    }

    private JVector Vertex(int c, int r, int k) => new(Map.X(c), Heights[k], Map.Z(r));

    /// <summary>
    /// Height at fractions u and w within a cell, on the triangle that holds the point. The second
    /// triangle is measured back from its far corner: heights 0, 1, 2 and 5 for h00, h10, h01 and
    /// h11 at u = w = 0.75 give 5 - 0.75 - 1 = 3.25. Both formulas agree on the diagonal u + w = 1.
    /// </summary>
    private float SurfaceAt(int c, int r, float u, float w)
    {
        int k = r * Width + c;
        float h00 = Heights[k], h10 = Heights[k + 1], h01 = Heights[k + Width], h11 = Heights[k + Width + 1];
        return u + w <= 1f
            ? h00 + u * (h10 - h00) + w * (h01 - h00)
            : h11 + (1f - u) * (h01 - h11) + (1f - w) * (h10 - h11);
    }

    /// <summary>Both triangles of a cell against a ray given in grid units; the surface plane is h = K + u·A + w·B.</summary>
    private bool HitCell(int c, int r, float col0, float row0, float y0, float dcol, float drow, float dy, float tLow, float tHigh,
        out float distance, out Vector3 normal, out Vector2 uv)
    {
        int k = r * Width + c;
        float h00 = Heights[k], h10 = Heights[k + 1], h01 = Heights[k + Width], h11 = Heights[k + Width + 1];
        // A miss leaves the distance infinite, so the outputs mean something only when the method
        // returns true.
        distance = float.PositiveInfinity;
        normal = Vector3.UnitY;
        uv = Vector2.Zero;
        bool hit = false;
        for (int half = 0; half < 2; half++)
        {
            // K is the plane's height at the cell's corner (c, r). The second triangle does not
            // contain that corner, so its plane is extended there: h01 + h10 - h11.
            float K = half == 0 ? h00 : h01 + h10 - h11;
            float A = half == 0 ? h10 - h00 : h11 - h01;
            float B = half == 0 ? h01 - h00 : h11 - h10;
            // f1 is how fast the ray's height above the plane changes. Only a negative value is a
            // ray coming down onto the face; the negated test also drops NaN.
            float f1 = dy - dcol * A - drow * B;
            if (!(f1 < 0f))
            {
                continue;
            }

            // f0 is the height above the plane at t = 0. Over a level plane at 2, a ray from 10
            // with dy = -1 has f0 = 8 and f1 = -1, so t = 8.
            float f0 = y0 - K - (col0 - c) * A - (row0 - r) * B;
            float t = -f0 / f1;
            if (!(t >= tLow && t <= tHigh) || t >= distance)
            {
                continue;
            }

            float u = col0 + t * dcol - c, w = row0 + t * drow - r;
            // The tolerance makes the two triangles overlap slightly, so a ray down the diagonal
            // or a cell border is not missed by both.
            bool inside = u >= -Epsilon && w >= -Epsilon && u <= 1f + Epsilon && w <= 1f + Epsilon
                && (half == 0 ? u + w <= 1f + Epsilon : u + w >= 1f - Epsilon);
            if (!inside)
            {
                continue;
            }

            hit = true;
            // The widened span can admit a t just below zero, which is reported as 0.
            distance = Math.Max(0f, t);
            // A and B are slopes per cell; dividing by the signed steps makes them slopes per
            // world unit, and the Y of 1 keeps the normal pointing up.
            normal = Vector3.Normalize(new Vector3(-A / Map.StepX, 1f, -B / Map.StepZ));
            uv = new Vector2((c + Math.Clamp(u, 0f, 1f)) / XSize, (r + Math.Clamp(w, 0f, 1f)) / ZSize);
        }

        return hit;
    }

    /// <summary>
    /// Narrows tMin to tMax to the stretch where start + t * delta lies between low and high, and
    /// returns false when nothing is left. Calls are chained over the axes, each narrowing the same
    /// pair.
    /// </summary>
    private static bool Slab(float start, float delta, float low, float high, ref float tMin, ref float tMax)
    {
        // With no movement along this axis the range is left alone, and the start alone decides;
        // dividing would give infinities or NaN.
        if (MathF.Abs(delta) < 1e-12f)
        {
            return start >= low && start <= high;
        }

        float t1 = (low - start) / delta, t2 = (high - start) / delta;
        // A negative delta meets the high limit first. From 2 moving at -1 between 0 and 10, the
        // values 2 and -8 are swapped, so tMax becomes at most 2.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tMin = Math.Max(tMin, t1);
        tMax = Math.Min(tMax, t2);
        return tMin <= tMax;
    }
}

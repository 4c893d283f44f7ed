using TightSpot.Vehicles;

using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Planning;

/// <summary>
/// The car the checker drives: as wide and as long as the widest and longest garage car, turning no
/// tighter than the one with the widest turn, so a level proved with it is fair to every car.
/// The footprint's centre lies midway between the axles (the garage cars' wheelbase is centred).
/// </summary>
public sealed record CheckerCar(float Width, float Length, float Wheelbase, float MinRadius)
{
    /// <summary>Length added to the longest car and share added to the widest turn, for bumpers and tyre slip.</summary>
    public const float LengthAllowance = 0.1f;
    public const float TurnAllowance = 1.05f;

    public static CheckerCar Largest { get; } = FromGarage(CarModels.All);

    public static CheckerCar FromGarage(IEnumerable<CarModel> cars)
    {
        var list = cars.ToList();
        float radius = list.Max(c => c.Wheelbase / MathF.Tan(c.MaxSteerAngle * MathF.PI / 180f));
        var longest = list.MaxBy(c => c.Length)!;
        return new CheckerCar(list.Max(c => c.Width), longest.Length + LengthAllowance, longest.Wheelbase, radius * TurnAllowance);
    }

    /// <summary>How far the footprint's centre lies ahead of the rear axle.</summary>
    public float CenterAhead => 0.5f * Wheelbase;
}

public sealed record PlannerOptions
{
    public CheckerCar Car { get; init; } = CheckerCar.Largest;

    /// <summary>Room kept between the car and anything solid.</summary>
    public float Clearance { get; init; } = 0.15f;

    /// <summary>Search cell on the ground; one pose is kept per cell, heading and direction.</summary>
    public float Cell { get; init; } = 0.3f;

    public int MaxExpansions { get; init; } = 300_000;

    /// <summary>Above 1 the search is greedier: faster, paths a little longer than the shortest.</summary>
    public float HeuristicWeight { get; init; } = 1.5f;
}

/// <summary>A pose of the car's footprint centre.</summary>
public readonly record struct PlanPose(PlanPoint Center, float Heading, bool Reverse);

public sealed record ParkingPath(bool Found, float Length, int DirectionChanges, int Expansions, IReadOnlyList<PlanPose> Poses, string Reason)
{
    /// <summary>Poses where the car stops and waits before driving on (a stage to settle in, a prop to ride), in path order.</summary>
    public IReadOnlyList<PathStop> Stops { get; init; } = [];
}

public enum StopKind { Stage, Ride }

/// <summary>
/// The car stops at <c>Poses[Pose]</c> and waits: for stage <c>Index</c> to be done, or for moving prop <c>Index</c> to
/// carry it, after which the path goes on from <c>Poses[Pose + 1]</c>.
/// </summary>
public readonly record struct PathStop(int Pose, StopKind Kind, int Index);

/// <summary>
/// Hybrid A* over (x, z, heading): short forward and reverse arcs at full and half lock and straight
/// moves, each checked against the level's solids, fail zones and lot edge, until the footprint lies
/// wholly inside a bay. A 2-D distance field from the bay, over cells wide enough for the car's
/// width, guides it and proves at once when no way in exists.
/// </summary>
public sealed class ParkingPlanner
{
    private const int HeadingBins = 96; // 3.75 degrees each
    private const float BinDegrees = 360f / HeadingBins;
    private const float HeuristicCell = 0.5f;

    private readonly StartData _start;
    private readonly bool _fromLevelStart;
    private readonly bool _aligned;

    /// <summary>cos 0.5°: square to a goal.</summary>
    private const float AlignedDot = 0.99996f;
    private readonly PlannerOptions _o;
    private readonly CheckerCar _car;
    private readonly PlanRect _lot;
    private readonly PlanRect[] _solids;
    private readonly PlanRect[] _fails;
    private readonly List<BayData> _bays;
    private float[] _field = Array.Empty<float>();
    private int _fieldW, _fieldH;

    // Forward vectors of every heading the search can take, in thirds of a heading bin.
    private const int FineBins = HeadingBins * 3;
    private readonly PlanPoint[] _fine = new PlanPoint[FineBins];

    // Solids and fail zones near each 2 m bucket of the lot, so a pose tests only what is close.
    private const float Bucket = 2f;
    private int[][] _near = Array.Empty<int[]>();
    private int _bucketsW, _bucketsH;

    /// <param name="from">Where this leg starts; the level's start when left out.</param>
    /// <param name="goals">Where this leg ends, wholly inside one (nose out for a reverse-in one); the player's bays when left out.</param>
    /// <param name="ignore">Solids of the layout, by name, that this leg may drive over (the deck of a prop it boards).</param>
    /// <param name="aligned">A goal counts only with the car square to it, nose or tail first (lined up to drive straight onto a deck).</param>
    public ParkingPlanner(LevelData level, PlannerOptions? options = null, StartData? from = null, IReadOnlyList<BayData>? goals = null,
        IReadOnlyCollection<string>? ignore = null, bool aligned = false)
    {
        _aligned = aligned;
        _start = from ?? level.Start;
        _fromLevelStart = from == null;
        _o = options ?? new PlannerOptions();
        _car = _o.Car;
        var layout = new LevelLayout(level);
        _lot = layout.Lot;
        _solids = layout.Solids.Where(s => ignore == null || !ignore.Contains(s.Name)).Select(s => s.Rect.Grown(_o.Clearance)).ToArray();
        _fails = layout.FailZones.Select(f => f.Rect).ToArray();
        // The rival's bays are not the player's goal: the way in must reach a bay of the player's.
        _bays = goals?.ToList() ?? level.Bays.Where(b => b.Tag == Tags.Finish).ToList();
        for (int i = 0; i < FineBins; i++) _fine[i] = Heading.Forward(_start.Heading + i * BinDegrees / 3f);
        BuildBuckets();
    }

    private void BuildBuckets()
    {
        _bucketsW = Math.Max(1, (int)MathF.Ceiling(_lot.Width / Bucket));
        _bucketsH = Math.Max(1, (int)MathF.Ceiling(_lot.Length / Bucket));
        _near = new int[_bucketsW * _bucketsH][];
        float reach = 0.5f * MathF.Sqrt(_car.Width * _car.Width + _car.Length * _car.Length) + Bucket * 0.7072f + 0.01f;
        var list = new List<int>();
        for (int bz = 0; bz < _bucketsH; bz++)
            for (int bx = 0; bx < _bucketsW; bx++)
            {
                var c = new PlanPoint((bx + 0.5f) * Bucket - 0.5f * _lot.Width, (bz + 0.5f) * Bucket - 0.5f * _lot.Length);
                list.Clear();
                // Solids first as 0..n-1, fail zones after them as n..n+m-1.
                for (int i = 0; i < _solids.Length; i++) if (_solids[i].DistanceTo(c) <= reach) list.Add(i);
                for (int i = 0; i < _fails.Length; i++) if (_fails[i].DistanceTo(c) <= reach) list.Add(_solids.Length + i);
                _near[bz * _bucketsW + bx] = list.ToArray();
            }
    }

    public PlanRect Footprint(PlanPoint center, float heading) => new(center, heading, _car.Width, _car.Length);

    /// <summary>True when the footprint stays on the lot and touches nothing solid and no fail zone.</summary>
    public bool IsFree(in PlanRect car)
    {
        for (int i = 0; i < 4; i++)
            if (!_lot.Contains(car.Corner(i), -_o.Clearance)) return false;
        // On the lot, so the centre lies in a bucket.
        int bx = Math.Clamp((int)((car.Center.X + 0.5f * _lot.Width) / Bucket), 0, _bucketsW - 1);
        int bz = Math.Clamp((int)((car.Center.Z + 0.5f * _lot.Length) / Bucket), 0, _bucketsH - 1);
        foreach (int i in _near[bz * _bucketsW + bx])
            if (car.Overlaps(i < _solids.Length ? _solids[i] : _fails[i - _solids.Length])) return false;
        return true;
    }

    public bool IsParked(in PlanRect car, out int bay)
    {
        for (int i = 0; i < _bays.Count; i++)
        {
            var b = _bays[i];
            float along = car.Forward.Dot(Heading.Forward(b.Heading));
            if (b.ReverseIn && along > 0f) continue;
            if (_aligned && MathF.Abs(along) < AlignedDot) continue;
            if (LevelLayout.BayRect(b).Contains(car, 0.001f)) { bay = i; return true; }
        }
        bay = -1;
        return false;
    }

    private struct Node
    {
        public float X, Z; // rear axle
        public int H;      // heading bin from the start heading
        public sbyte Dir;  // +1 forward, -1 reverse, 0 at the start
        public float G;
        public int Parent;
        public float Step; // signed distance of the move that reached this node
    }

    public ParkingPath Plan()
    {
        var start = _start;
        var startRect = Footprint(start.At, start.Heading);
        if (!IsFree(startRect)) return Fail("the car does not fit at the start", 0);
        if (IsParked(startRect, out _))
            return _fromLevelStart ? Fail("the car starts already parked", 0)
                : new ParkingPath(true, 0, 0, 0, [new PlanPose(start.At, start.Heading, false)], "");

        BuildField();
        if (float.IsPositiveInfinity(FieldAt(start.At)))
            return Fail($"no way from the start to a bay is wide enough for a {_car.Width:0.##} m car", 0);

        float radius = _car.MinRadius;
        float step = radius * (2 * BinDegrees) * MathF.PI / 180f;
        var nodes = new List<Node>(1 << 16);
        var open = new PriorityQueue<int, float>();
        var closed = new HashSet<long>();
        var startAxle = start.At - Heading.Forward(start.Heading) * _car.CenterAhead;
        nodes.Add(new Node { X = startAxle.X, Z = startAxle.Z, H = 0, Dir = 0, G = 0, Parent = -1 });
        open.Enqueue(0, Heuristic(0, nodes));

        int expansions = 0;
        Span<(float k, int dh)> arcs = stackalloc (float, int)[]
        {
            (1f / radius, 2), (0.5f / radius, 1), (0f, 0), (-0.5f / radius, -1), (-1f / radius, -2),
        };
        while (open.Count > 0)
        {
            int ni = open.Dequeue();
            var n = nodes[ni];
            if (!closed.Add(Key(n))) continue;
            if (++expansions > _o.MaxExpansions)
                return Fail($"no way into a bay found within {_o.MaxExpansions} search steps", expansions);

            if (TryStraightIn(n, out float shot)) return Success(nodes, ni, shot, expansions);

            for (int d = -1; d <= 1; d += 2)
            {
                foreach (var (k, dh) in arcs)
                {
                    var child = Move(n, d * step, k, d * dh);
                    child.Parent = ni;
                    child.Dir = (sbyte)d;
                    child.G = n.G + step * (d < 0 ? 1.25f : 1f) + (n.Dir != 0 && n.Dir != d ? 1.5f : 0f);
                    if (closed.Contains(Key(child))) continue;
                    if (!ArcFree(n, d * step, k, d * dh)) continue;
                    var rect = FootprintOf(child);
                    nodes.Add(child);
                    int ci = nodes.Count - 1;
                    if (IsParked(rect, out _)) return Success(nodes, ci, 0f, expansions);
                    float h = Heuristic(ci, nodes);
                    if (float.IsPositiveInfinity(h)) continue;
                    open.Enqueue(ci, child.G + _o.HeuristicWeight * h);
                }
            }
        }
        return Fail("every pose the car can reach from the start was tried; none ends in a bay", expansions);
    }

    private static ParkingPath Fail(string reason, int expansions) => new(false, 0, 0, expansions, Array.Empty<PlanPose>(), reason);

    private float HeadingOf(in Node n) => _start.Heading + n.H * BinDegrees;

    private PlanPoint FineForward(int fine) => _fine[((fine % FineBins) + FineBins) % FineBins];

    private PlanRect FootprintAt(float x, float z, int fine)
    {
        var f = FineForward(fine);
        return new PlanRect(new PlanPoint(x, z) + f * _car.CenterAhead, _start.Heading + fine * BinDegrees / 3f, f, _car.Width, _car.Length);
    }

    private PlanRect FootprintOf(in Node n) => FootprintAt(n.X, n.Z, n.H * 3);

    private long Key(in Node n)
    {
        long cx = (long)MathF.Floor(n.X / _o.Cell) + 100_000;
        long cz = (long)MathF.Floor(n.Z / _o.Cell) + 100_000;
        long h = ((n.H % HeadingBins) + HeadingBins) % HeadingBins;
        long d = n.Dir + 1;
        return (((cx * 200_000 + cz) * HeadingBins + h) * 3) + d;
    }

    /// <summary>Rear-axle bicycle model: distance s along a curve of curvature k (positive turns right).</summary>
    // Each move turns by dh heading bins over its length; its three samples turn by dh thirds each.
    // Heading vectors come from the table: sin h = forward.X, cos h = -forward.Z.
    private (float x, float z) After(in Node n, float s, float k, int fine)
    {
        var f0 = FineForward(n.H * 3);
        if (k == 0f) return (n.X + s * f0.X, n.Z + s * f0.Z);
        var f1 = FineForward(fine);
        return (n.X + (-f0.Z + f1.Z) / k, n.Z + (f0.X - f1.X) / k);
    }

    private Node Move(in Node n, float s, float k, int dh)
    {
        var r = n;
        r.H = n.H + dh;
        r.Step = s;
        (r.X, r.Z) = After(n, s, k, r.H * 3);
        return r;
    }

    private bool ArcFree(in Node n, float s, float k, int dh)
    {
        const int samples = 3;
        for (int i = 1; i <= samples; i++)
        {
            int fine = n.H * 3 + dh * i;
            var (x, z) = After(n, s * i / samples, k, fine);
            if (!IsFree(FootprintAt(x, z, fine))) return false;
        }
        return true;
    }

    /// <summary>From a pose lined up with a bay, a straight run along its axis may finish the job.</summary>
    private bool TryStraightIn(in Node n, out float travel)
    {
        travel = 0;
        var car = FootprintOf(n);
        foreach (var b in _bays)
        {
            var bf = Heading.Forward(b.Heading);
            float along = car.Forward.Dot(bf);
            if (MathF.Abs(MathF.Abs(along) - 1f) > 1e-4f) continue;
            if (b.ReverseIn && along > 0) continue;
            var d = car.Center - b.At;
            float lat = d.Dot(Heading.Right(b.Heading));
            float lon = d.Dot(bf);
            float slack = 0.5f * (b.Length - _car.Length);
            if (slack < 0 || MathF.Abs(lat) + 0.5f * _car.Width > 0.5f * b.Width) continue;
            float target = Math.Clamp(lon, -slack, slack);
            float s = (target - lon) * MathF.Sign(along);
            if (MathF.Abs(s) > 25f) continue;
            bool clear = true;
            int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(s) / 0.15f));
            for (int i = 1; i <= steps && clear; i++)
                clear = IsFree(Footprint(car.Center + car.Forward * (s * i / steps), car.Heading));
            if (!clear) continue;
            travel = s;
            return true;
        }
        return false;
    }

    private ParkingPath Success(List<Node> nodes, int last, float finalRun, int expansions)
    {
        var chain = new List<Node>();
        for (int i = last; i >= 0; i = nodes[i].Parent) chain.Add(nodes[i]);
        chain.Reverse();
        var poses = new List<PlanPose>();
        float length = 0;
        int changes = 0;
        int lastDir = 0;
        foreach (var n in chain)
        {
            var r = FootprintOf(n);
            poses.Add(new PlanPose(r.Center, r.Heading, n.Dir < 0));
            length += MathF.Abs(n.Step);
            if (n.Dir != 0) { if (lastDir != 0 && n.Dir != lastDir) changes++; lastDir = n.Dir; }
        }
        if (finalRun != 0)
        {
            int dir = finalRun > 0 ? 1 : -1;
            if (lastDir != 0 && dir != lastDir) changes++;
            var r = FootprintOf(chain[^1]);
            poses.Add(new PlanPose(r.Center + r.Forward * finalRun, r.Heading, dir < 0));
            length += MathF.Abs(finalRun);
        }
        return new ParkingPath(true, length, changes, expansions, poses, "");
    }

    // ---- distance field ------------------------------------------------------------------

    private float Heuristic(int i, List<Node> nodes)
    {
        var r = FootprintOf(nodes[i]);
        float best = float.PositiveInfinity;
        foreach (var b in _bays) best = MathF.Min(best, (r.Center - b.At).Length);
        return MathF.Max(best, FieldAt(r.Center));
    }

    private float FieldAt(PlanPoint p)
    {
        int cx = (int)MathF.Floor((p.X + 0.5f * _lot.Width) / HeuristicCell);
        int cz = (int)MathF.Floor((p.Z + 0.5f * _lot.Length) / HeuristicCell);
        if (cx < 0 || cz < 0 || cx >= _fieldW || cz >= _fieldH) return float.PositiveInfinity;
        return _field[cz * _fieldW + cx];
    }

    private PlanPoint CellCenter(int cx, int cz) =>
        new((cx + 0.5f) * HeuristicCell - 0.5f * _lot.Width, (cz + 0.5f) * HeuristicCell - 0.5f * _lot.Length);

    /// <summary>
    /// Dijkstra from the bays over cells where the footprint's centre could possibly stand: a disc of
    /// half the car's width, less the cell's own half-diagonal, must be clear. Any real pose passes
    /// this test, so a cell the field cannot reach is a cell the car cannot reach.
    /// </summary>
    private void BuildField()
    {
        _fieldW = Math.Max(1, (int)MathF.Ceiling(_lot.Width / HeuristicCell));
        _fieldH = Math.Max(1, (int)MathF.Ceiling(_lot.Length / HeuristicCell));
        _field = new float[_fieldW * _fieldH];
        var free = new bool[_field.Length];
        float r = MathF.Max(0f, 0.5f * _car.Width - HeuristicCell * 0.7072f);
        var open = new PriorityQueue<int, float>();
        for (int cz = 0; cz < _fieldH; cz++)
            for (int cx = 0; cx < _fieldW; cx++)
            {
                int i = cz * _fieldW + cx;
                _field[i] = float.PositiveInfinity;
                var p = CellCenter(cx, cz);
                bool ok = _lot.Contains(p, -r);
                for (int s = 0; ok && s < _solids.Length; s++) ok = _solids[s].DistanceTo(p) >= r;
                for (int s = 0; ok && s < _fails.Length; s++) ok = _fails[s].DistanceTo(p) >= r;
                free[i] = ok;
                if (ok && _bays.Any(b => LevelLayout.BayRect(b).Contains(p)))
                {
                    _field[i] = 0;
                    open.Enqueue(i, 0);
                }
            }
        float diag = HeuristicCell * 1.41421356f;
        while (open.TryDequeue(out int i, out float d))
        {
            if (d > _field[i]) continue;
            int cx = i % _fieldW, cz = i / _fieldW;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= _fieldW || nz >= _fieldH) continue;
                    int j = nz * _fieldW + nx;
                    if (!free[j]) continue;
                    float nd = d + (dx != 0 && dz != 0 ? diag : HeuristicCell);
                    if (nd < _field[j]) { _field[j] = nd; open.Enqueue(j, nd); }
                }
        }
    }
}

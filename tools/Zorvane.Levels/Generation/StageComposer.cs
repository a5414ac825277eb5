using System.Numerics;

namespace Zorvane.Levels;

/// <summary>
/// Composes one stage from the plank shapes by a seeded procedure: layer by layer, bottom first, each plank (or each
/// symmetric group of planks) placed on the board's half-unit grid with its screws in its natural hole spots. Every
/// plank that lies over a screw gets a hole there (the screw goes through everything above its board hole); planks of
/// one layer never touch (they would collide); holes are never half covered. Then the free holes are added: some that
/// take a screw at once, some hidden under planks.
/// </summary>
public static class StageComposer
{
    /// <summary>Half size of the area board holes may use (the board is 10.4 × 13.6, with a frame).</summary>
    public static readonly Vector2 HoleArea = new(4.5f, 5.9f);
    /// <summary>Half size of the area planks must stay inside.</summary>
    public static readonly Vector2 PlankArea = new(5.0f, 6.5f);
    /// <summary>Least distance between two board holes (so screws never crowd each other).</summary>
    public const float MIN_HOLE_GAP = 0.72f;
    /// <summary>Least gap between planks of one layer.</summary>
    public const float SAME_LAYER_GAP = 0.12f;
    /// <summary>Least share of a plank that planks above may leave visible.</summary>
    public const float MIN_VISIBLE = 0.45f;
    private const float SAME_POINT = 0.02f;
    private const float GRID = 0.5f;
    private const int ATTEMPTS_PER_UNIT = 70;
    /// <summary>Boards the quick model may search before a stage counts as too tangled to keep.</summary>
    public const int MODEL_STATES = 20000;

    /// <summary>Scales and turns each shape may take.</summary>
    private static (float[] Scales, float[] Rotations) Poses(PlankType t) => t switch
    {
        PlankType.Normal_size_1 or PlankType.Normal_size_2 or PlankType.Normal_size_3 or PlankType.Normal_size_4
            or PlankType.Normal_size_5 or PlankType.Normal_size_6 => ([1f], [0, 90, 0, 90, 0, 90, 0, 90, 0, 90, 0, 90, 45, 135]),
        PlankType.Custom_size_Circle => ([1f, 1.3f, 1.6f], [0, 45]),
        PlankType.Custom_size_Donut => ([1.35f, 1.5f], [0, 22.5f]),
        PlankType.Custom_shape_Dot => ([1f, 1.3f], [0]),
        PlankType.Custom_shape_Plus => ([1f, 1.4f], [0, 0, 45]),
        PlankType.Custom_shape_L => ([1f], [0, 90, 180, 270]),
        PlankType.Custom_shape_U => ([1f, 1.4f], [0, 90, 180, 270]),
        PlankType.Custom_shape_E => ([1f, 1.3f], [0, 90, 180, 270]),
        PlankType.Custom_shape_Rect => ([1f, 1.4f], [0, 90]),
        PlankType.Custom_shape_Square_big => ([1f, 1.25f, 1.5f], [0, 0, 45]),
        PlankType.Custom_shape_Square_small => ([1f, 1.5f], [0, 0, 45]),
        PlankType.Custom_shape_Rhombus => ([1f, 1.3f], [0, 90]),
        PlankType.Custom_shape_Triangle => ([1.2f, 1.5f, 1.8f], [0, 180, 90, 270]),
        PlankType.Custom_shape_Star => ([1.2f, 1.4f, 1.6f], [0, 180]),
        PlankType.Custom_size_C => ([1f, 1.4f], [0, 90, 180, 270]),
        _ => ([1f], [0]),
    };

    /// <summary>Composes a stage, or returns null when the board could not take enough planks.</summary>
    public static ComposedStage? Compose(StageProfile profile, SeededRandom rng)
    {
        var stage = new ComposedStage();
        int layers = Math.Clamp(profile.Layers, 1, Math.Max(1, profile.Planks));
        var perLayer = SplitAcrossLayers(profile.Planks, layers, rng);
        int featureLayer = profile.Feature != null ? rng.Next(layers) : -1;
        for (int layer = 0; layer < layers; layer++)
        {
            int placed = 0, failures = 0;
            bool featureDue = layer == featureLayer;
            while (placed < perLayer[layer] && failures < 3)
            {
                int room = perLayer[layer] - placed;
                int n = TryPlaceUnit(stage, profile, layer, room, featureDue ? profile.Feature : null, rng);
                if (n == 0) { failures++; if (featureDue) { featureDue = false; } continue; }
                if (featureDue) featureDue = false;
                placed += n;
            }
            // A layer left empty would leave a gap in the stack of colours: the stage is refused.
            if (placed == 0) return null;
        }
        if (stage.Planks.Count < Math.Max(Math.Max(1, profile.Planks - 2), profile.MinPlanks)) return null;
        if (stage.Layers < profile.MinLayers) return null;
        if (profile.Feature is { } f && !stage.Planks.Any(p => p.Type == f)) return null;

        if (!AddFreeHoles(stage, profile, rng)) return null;
        AddHiddenHoles(stage, profile, rng);
        Recentre(stage, profile.Symmetry);
        var verdict = new PuzzleModel(stage).Solve(MODEL_STATES);
        return verdict.Solvable ? stage : null;
    }

    /// <summary>
    /// Moves the whole composition (planks and holes) so that it sits in the middle of the board, in steps of the
    /// grid so holes stay on it; a mirrored board only moves up or down, one turned about the centre stays put.
    /// </summary>
    private static void Recentre(ComposedStage stage, Symmetry symmetry)
    {
        if (symmetry is Symmetry.Point or Symmetry.Quad || stage.Planks.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in stage.Planks)
        {
            min = Vector2.Min(min, p.Bounds.Min);
            max = Vector2.Max(max, p.Bounds.Max);
        }
        foreach (var (h, _) in stage.Holes)
        {
            min = Vector2.Min(min, h);
            max = Vector2.Max(max, h);
        }
        var centre = (min + max) / 2f;
        var by = new Vector2(symmetry == Symmetry.Mirror ? 0 : -MathF.Round(centre.X / GRID) * GRID, -MathF.Round(centre.Y / GRID) * GRID);
        if (by == Vector2.Zero) return;
        var moved = stage.Planks.Select(p => p.Moved(by)).ToList();
        foreach (var p in moved) if (!p.Within(PlankArea)) return;
        foreach (var (h, _) in stage.Holes)
            if (MathF.Abs(h.X + by.X) > HoleArea.X || MathF.Abs(h.Y + by.Y) > HoleArea.Y) return;
        stage.Planks.Clear();
        stage.Planks.AddRange(moved);
        for (int i = 0; i < stage.Holes.Count; i++) stage.Holes[i] = (stage.Holes[i].Position + by, stage.Holes[i].Screw);
    }

    private static int[] SplitAcrossLayers(int planks, int layers, SeededRandom rng)
    {
        var counts = new int[layers];
        for (int i = 0; i < layers; i++) counts[i] = 1;
        for (int rest = planks - layers; rest > 0; rest--)
        {
            // Lower layers carry a little more: a broad base, narrower on top.
            var w = new float[layers];
            for (int i = 0; i < layers; i++) w[i] = 1.6f - i / (float)layers;
            counts[rng.Weighted(w)]++;
        }
        return counts;
    }

    /// <summary>Places one plank or one symmetric group in <paramref name="layer"/>; returns how many planks it added.</summary>
    private static int TryPlaceUnit(ComposedStage stage, StageProfile profile, int layer, int room, PlankType? feature, SeededRandom rng)
    {
        for (int attempt = 0; attempt < ATTEMPTS_PER_UNIT; attempt++)
        {
            var type = feature ?? rng.Pick(profile.Palette);
            var (scales, rotations) = Poses(type);
            float scale = rng.Pick(scales);
            float rotation = rng.Pick(rotations) + 90f * rng.Next(4) * (IsBar(type) ? 0 : 1);
            var symmetry = profile.Symmetry;
            // A slanted bar reads well only where the board repeats it; on a free board it looks dropped.
            if (IsBar(type) && rotation % 90f != 0 && symmetry == Symmetry.None) rotation -= 45f;
            int copies = symmetry switch { Symmetry.Mirror or Symmetry.Point => 2, Symmetry.Quad => 4, _ => 1 };
            bool centred = copies > 1 && (room < copies || rng.Chance(0.3f));
            // Upper layers lie over the planks beneath for most attempts; only then anywhere.
            bool overlap = attempt < ATTEMPTS_PER_UNIT * 5 / 7;
            var position = Position(stage, type, scale, rotation, layer, centred, symmetry, overlap, rng);
            if (position == null) continue;
            if (!centred && copies > 1)
            {
                if (symmetry == Symmetry.Mirror && MathF.Abs(position.Value.X) < 0.75f) continue;
                if (position.Value.Length() < 0.75f) continue;
            }
            var basePlank = new PlacedPlank(type, layer, position.Value, rotation, scale);
            var unit = new List<PlacedPlank> { basePlank };
            if (!centred)
            {
                bool imaged = true;
                for (int k = 1; k < copies && imaged; k++)
                {
                    var image = Image(basePlank, symmetry, k);
                    if (image == null) imaged = false;
                    else unit.Add(image);
                }
                if (!imaged) continue;
            }
            else if (copies > 1 && !SelfSymmetric(basePlank, symmetry)) continue;
            if (unit.Count > room && !centred) continue;

            // Screws already there that the new plank lies over hold it too; it needs fewer of its own.
            int inherited = 0;
            bool edge = false;
            foreach (var (h, screw) in stage.Holes)
            {
                var c = basePlank.Classify(h);
                if (c == Cover.Edge) { edge = true; break; }
                if (c == Cover.Solid && screw) inherited++;
            }
            if (edge) continue;
            var screws = ChooseScrews(basePlank, profile, inherited, stage, rng);
            if (screws.Count == 0 && inherited == 0) continue;
            var allScrews = new List<Vector2>();
            foreach (var q in screws)
            {
                if (centred)
                {
                    AddPoint(allScrews, q);
                    for (int k = 1; k < copies; k++) AddPoint(allScrews, ImagePoint(q, symmetry, k));
                }
                else
                    for (int k = 0; k < copies; k++) AddPoint(allScrews, ImagePoint(q, symmetry, k));
            }
            if (TryCommit(stage, unit, allScrews)) return unit.Count;
        }
        return 0;
    }

    /// <summary>
    /// Where a new plank goes: on the bottom layer anywhere on the grid (towards the middle); higher up, while
    /// <paramref name="overlap"/>, over a plank of a lower layer, one of its spots on a hole or spot of that plank, so
    /// that the stack overlaps and screws are shared between layers.
    /// </summary>
    private static Vector2? Position(ComposedStage stage, PlankType type, float scale, float rotation, int layer, bool centred,
        Symmetry symmetry, bool overlap, SeededRandom rng)
    {
        if (centred && symmetry != Symmetry.Mirror) return Vector2.Zero;
        var lower = stage.Planks.Where(p => p.Layer < layer).ToList();
        if (lower.Count > 0 && overlap)
        {
            var under = rng.Pick(lower);
            var targets = new List<Vector2>(under.Holes);
            targets.AddRange(under.WorldSpots());
            var target = rng.Pick(targets);
            var spots = PlankShapes.HoleSpots(type);
            var spot = spots[rng.Next(spots.Length)] * scale;
            float r = rotation * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            var p = target - new Vector2(c * spot.X - s * spot.Y, s * spot.X + c * spot.Y);
            p = new Vector2(MathF.Round(p.X / 0.25f) * 0.25f, MathF.Round(p.Y / 0.25f) * 0.25f);
            if (centred) p = new Vector2(0, p.Y);
            return p;
        }
        // Towards the middle: the board reads as one composition, not scattered parts.
        float x = centred ? 0 : GridValue(rng, (HoleArea.X - 0.5f) * (rng.Chance(0.6f) ? 0.6f : 1f));
        float y = GridValue(rng, (HoleArea.Y - 0.5f) * (rng.Chance(0.6f) ? 0.6f : 1f));
        return new Vector2(x, y);
    }

    private static bool IsBar(PlankType t) => (int)t <= 6;

    private static float GridValue(SeededRandom rng, float half)
    {
        int steps = (int)MathF.Floor(half / GRID);
        return rng.Range(-steps, steps + 1) * GRID;
    }

    private static void AddPoint(List<Vector2> points, Vector2 q)
    {
        foreach (var p in points)
            if (Vector2.Distance(p, q) <= SAME_POINT) return;
        points.Add(q);
    }

    /// <summary>The <paramref name="k"/>-th image of a board point under the symmetry (0: the point itself).</summary>
    public static Vector2 ImagePoint(Vector2 p, Symmetry symmetry, int k) => symmetry switch
    {
        _ when k == 0 => p,
        Symmetry.Mirror => new Vector2(-p.X, p.Y),
        Symmetry.Point => -p,
        Symmetry.Quad => Turn(p, 90f * k),
        _ => p,
    };

    private static Vector2 Turn(Vector2 p, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(MathF.Round(c * p.X - s * p.Y, 4), MathF.Round(s * p.X + c * p.Y, 4));
    }

    /// <summary>The plank's <paramref name="k"/>-th image under the symmetry: same shape, its outline moved point by point.</summary>
    private static PlacedPlank? Image(PlacedPlank p, Symmetry symmetry, int k)
    {
        var pos = ImagePoint(p.Position, symmetry, k);
        return symmetry switch
        {
            Symmetry.Mirror => MirrorImage(p, pos),
            Symmetry.Point => new PlacedPlank(p.Type, p.Layer, pos, p.Rotation + 180f, p.Scale),
            Symmetry.Quad => new PlacedPlank(p.Type, p.Layer, pos, p.Rotation + 90f * k, p.Scale),
            _ => p,
        };
    }

    /// <summary>
    /// The mirror image across the board's vertical centre line. A shape symmetric about its own x axis mirrors by the
    /// turn 180° − θ, one symmetric about its y axis by −θ; whichever reproduces the mirrored outline is taken (a
    /// shape with neither, the L, has no mirror twin: null).
    /// </summary>
    private static PlacedPlank? MirrorImage(PlacedPlank p, Vector2 pos)
    {
        var a = new PlacedPlank(p.Type, p.Layer, pos, 180f - p.Rotation, p.Scale);
        if (SameOutline(a, p, q => new Vector2(-q.X, q.Y))) return a;
        var b = new PlacedPlank(p.Type, p.Layer, pos, -p.Rotation, p.Scale);
        return SameOutline(b, p, q => new Vector2(-q.X, q.Y)) ? b : null;
    }

    /// <summary>True when the plank maps onto itself under the symmetry (a centred plank of a symmetric board).</summary>
    private static bool SelfSymmetric(PlacedPlank p, Symmetry symmetry)
    {
        int copies = symmetry == Symmetry.Quad ? 4 : 2;
        for (int k = 1; k < copies; k++)
        {
            int kk = k;
            if (!SameOutline(p, p, q => ImagePoint(q, symmetry, kk))) return false;
        }
        return true;
    }

    /// <summary>True when every outline point of <paramref name="b"/>, mapped, lands on <paramref name="a"/>'s outline.</summary>
    private static bool SameOutline(PlacedPlank a, PlacedPlank b, Func<Vector2, Vector2> map)
    {
        var outlineA = a.WorldOutlines[0];
        foreach (var q in b.WorldOutlines[0])
        {
            var m = map(q);
            bool found = false;
            foreach (var r in outlineA)
                if (Vector2.DistanceSquared(r, m) < 0.03f * 0.03f) { found = true; break; }
            if (!found) return false;
        }
        return true;
    }

    /// <summary>
    /// The screw spots of a new plank: spread out over its natural spots, on solid wood, inside the hole area, clear of
    /// the holes already there. Screws it inherits from planks beneath count towards the two (or three) it wants.
    /// </summary>
    private static List<Vector2> ChooseScrews(PlacedPlank plank, StageProfile profile, int inherited, ComposedStage stage, SeededRandom rng)
    {
        var usable = new List<Vector2>();
        foreach (var s in plank.WorldSpots())
        {
            var w = new Vector2(MathF.Round(s.X, 3), MathF.Round(s.Y, 3));
            if (MathF.Abs(w.X) > HoleArea.X || MathF.Abs(w.Y) > HoleArea.Y) continue;
            if (plank.Classify(w) != Cover.Solid) continue;
            FindHole(stage, w, out float nearest);
            if (nearest < MIN_HOLE_GAP) continue;
            usable.Add(w);
        }
        int want = plank.Type == PlankType.Custom_shape_Dot ? 1 : usable.Count + inherited >= 3 && rng.Chance(profile.ThreeScrewChance) ? 3 : 2;
        int own = want - inherited;
        // A plank held by what lies beneath may still get one screw of its own now and then.
        if (own <= 0) own = rng.Chance(0.3f) ? 1 : 0;
        own = Math.Min(own, usable.Count);
        var chosen = new List<Vector2>();
        if (own == 0) return chosen;
        chosen.Add(usable[rng.Next(usable.Count)]);
        while (chosen.Count < own)
        {
            // The spot farthest from those chosen: screws far apart hold a plank square.
            Vector2 best = default;
            float bestD = -1;
            foreach (var u in usable)
            {
                float d = float.MaxValue;
                foreach (var c in chosen) d = MathF.Min(d, Vector2.Distance(u, c));
                d += rng.NextFloat() * 0.3f;
                if (d > bestD) { bestD = d; best = u; }
            }
            if (bestD < MIN_HOLE_GAP) break;
            chosen.Add(best);
        }
        return chosen;
    }

    /// <summary>Checks a unit against the stage and, when it fits, adds it with its screws and the holes it needs.</summary>
    private static bool TryCommit(ComposedStage stage, List<PlacedPlank> unit, List<Vector2> screws)
    {
        foreach (var c in unit)
        {
            if (!c.Within(PlankArea)) return false;
            foreach (var e in stage.Planks)
                if (e.Layer == c.Layer && c.Touches(e, SAME_LAYER_GAP)) return false;
        }
        for (int i = 0; i < unit.Count; i++)
            for (int j = i + 1; j < unit.Count; j++)
                if (unit[i].Touches(unit[j], SAME_LAYER_GAP)) return false;

        // Where the unit's own screws go: clear of the other holes, or right on one of them (a shared screw).
        var newPoints = new List<Vector2>();
        foreach (var q in screws)
        {
            if (MathF.Abs(q.X) > HoleArea.X || MathF.Abs(q.Y) > HoleArea.Y) return false;
            int at = FindHole(stage, q, out float nearest);
            if (at < 0 && nearest < MIN_HOLE_GAP) return false;
            if (at < 0) newPoints.Add(q);
            foreach (var p in newPoints)
                if (p != q && Vector2.Distance(p, q) < MIN_HOLE_GAP) return false;
        }

        // Every plank over a screw has a hole there; a plank near a screw but not over it is refused.
        var plankHoles = new List<(PlacedPlank Plank, Vector2 At)>();
        foreach (var (h, _) in stage.Holes)
            foreach (var c in unit)
            {
                var cover = c.Classify(h);
                if (cover == Cover.Edge) return false;
                if (cover == Cover.Solid) plankHoles.Add((c, h));
            }
        foreach (var q in newPoints)
        {
            foreach (var e in stage.Planks)
            {
                var cover = e.Classify(q);
                if (cover == Cover.Edge) return false;
                if (cover == Cover.Solid) plankHoles.Add((e, q));
            }
            foreach (var c in unit)
            {
                var cover = c.Classify(q);
                if (cover == Cover.Edge) return false;
                if (cover == Cover.Solid) plankHoles.Add((c, q));
            }
        }
        // Each plank of the unit is held by at least one screw (its own or one it lies over).
        foreach (var c in unit)
        {
            bool held = false;
            foreach (var (plank, at) in plankHoles)
                if (plank == c && (IsScrew(stage, at) || screws.Any(q => Vector2.Distance(q, at) <= SAME_POINT))) held = true;
            if (!held) return false;
        }

        if (!StaysVisible(stage, unit)) return false;

        foreach (var q in newPoints) stage.Holes.Add((q, true));
        foreach (var q in screws)
        {
            int at = FindHole(stage, q, out _);
            if (at >= 0 && !stage.Holes[at].Screw) stage.Holes[at] = (stage.Holes[at].Position, true);
        }
        foreach (var (plank, at) in plankHoles)
            if (!plank.HasHoleAt(at)) plank.Holes.Add(at);
        stage.Planks.AddRange(unit);
        return true;
    }

    private static bool IsScrew(ComposedStage stage, Vector2 q)
    {
        int i = FindHole(stage, q, out _);
        return i >= 0 && stage.Holes[i].Screw;
    }

    private static int FindHole(ComposedStage stage, Vector2 q, out float nearest)
    {
        nearest = float.MaxValue;
        for (int i = 0; i < stage.Holes.Count; i++)
        {
            float d = Vector2.Distance(stage.Holes[i].Position, q);
            if (d <= SAME_POINT) { nearest = d; return i; }
            nearest = MathF.Min(nearest, d);
        }
        return -1;
    }

    /// <summary>True when every plank under the unit still shows enough of itself for a player to read it.</summary>
    private static bool StaysVisible(ComposedStage stage, List<PlacedPlank> unit)
    {
        foreach (var lower in stage.Planks)
        {
            bool under = false;
            foreach (var c in unit)
                if (c.Layer > lower.Layer && BoundsOverlap(c, lower)) under = true;
            if (!under) continue;
            int total = 0, seen = 0;
            var (min, max) = lower.Bounds;
            for (float y = min.Y + 0.1f; y < max.Y; y += 0.2f)
                for (float x = min.X + 0.1f; x < max.X; x += 0.2f)
                {
                    var p = new Vector2(x, y);
                    if (!lower.Contains(p)) continue;
                    total++;
                    bool hidden = false;
                    foreach (var o in stage.Planks)
                        if (o.Layer > lower.Layer && o.Contains(p)) { hidden = true; break; }
                    if (!hidden)
                        foreach (var c in unit)
                            if (c.Layer > lower.Layer && c.Contains(p)) { hidden = true; break; }
                    if (!hidden) seen++;
                }
            if (total > 0 && seen < MIN_VISIBLE * total) return false;
        }
        return true;
    }

    private static bool BoundsOverlap(PlacedPlank a, PlacedPlank b)
    {
        var (aMin, aMax) = a.Bounds;
        var (bMin, bMax) = b.Bounds;
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;
    }

    /// <summary>
    /// Free holes that take a screw from the start: on bare board (somewhere to park a screw), and some under planks
    /// that all have a hole there (a screw put there pins them again: a trap for the hasty).
    /// </summary>
    private static bool AddFreeHoles(ComposedStage stage, StageProfile profile, SeededRandom rng)
    {
        var bare = new List<Vector2>();
        var open = new List<Vector2>();
        foreach (var p in SparePoints(stage))
        {
            bool covered = false;
            foreach (var plank in stage.Planks)
                if (plank.Classify(p) == Cover.Solid) covered = true;
            (covered ? open : bare).Add(p);
        }
        // Bare holes near the planks read as part of the puzzle; far corners look stray.
        bare.Sort((a, b) => NearestPlank(stage, a).CompareTo(NearestPlank(stage, b)));
        var near = bare.Take(Math.Max(4, bare.Count / 3)).ToList();
        rng.Shuffle(near);
        rng.Shuffle(open);
        int added = 0;
        foreach (var p in near)
        {
            if (added >= profile.FreeHoles) break;
            added += AddSymmetric(stage, profile.Symmetry, p, hidden: false);
        }
        int opened = 0;
        foreach (var p in open)
        {
            if (opened >= profile.OpenHoles) break;
            opened += AddSymmetric(stage, profile.Symmetry, p, hidden: false);
        }
        return added > 0;
    }

    private static float NearestPlank(ComposedStage stage, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var plank in stage.Planks)
        {
            var (min, max) = plank.Bounds;
            float dx = MathF.Max(0, MathF.Max(min.X - p.X, p.X - max.X)), dy = MathF.Max(0, MathF.Max(min.Y - p.Y, p.Y - max.Y));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
        }
        return best;
    }

    /// <summary>Free holes under planks without a hole there: hidden until the planks over them are gone.</summary>
    private static void AddHiddenHoles(ComposedStage stage, StageProfile profile, SeededRandom rng)
    {
        var candidates = SparePoints(stage);
        var hidden = new List<Vector2>();
        foreach (var p in candidates)
        {
            bool covered = false;
            foreach (var plank in stage.Planks)
                if (plank.Classify(p) == Cover.Solid) covered = true;
            if (covered) hidden.Add(p);
        }
        rng.Shuffle(hidden);
        int added = 0;
        foreach (var p in hidden)
        {
            if (added >= profile.HiddenHoles) break;
            added += AddSymmetric(stage, profile.Symmetry, p, hidden: true);
        }
    }

    /// <summary>Grid points in the hole area clear of every hole and never half under a plank.</summary>
    private static List<Vector2> SparePoints(ComposedStage stage)
    {
        var points = new List<Vector2>();
        for (float y = -HoleArea.Y + 0.4f; y <= HoleArea.Y - 0.4f + 1e-4f; y += GRID)
            for (float x = -HoleArea.X + 0.5f; x <= HoleArea.X - 0.5f + 1e-4f; x += GRID)
            {
                var p = new Vector2(MathF.Round(x, 3), MathF.Round(y, 3));
                if (FindHole(stage, p, out float nearest) >= 0 || nearest < MIN_HOLE_GAP) continue;
                bool edge = false;
                foreach (var plank in stage.Planks)
                    if (plank.Classify(p) == Cover.Edge) { edge = true; break; }
                if (!edge) points.Add(p);
            }
        return points;
    }

    /// <summary>Adds a free hole at <paramref name="p"/> and at its symmetric images; returns how many were added.</summary>
    private static int AddSymmetric(ComposedStage stage, Symmetry symmetry, Vector2 p, bool hidden)
    {
        int copies = symmetry switch { Symmetry.Mirror or Symmetry.Point => 2, Symmetry.Quad => 4, _ => 1 };
        var points = new List<Vector2>();
        for (int k = 0; k < copies; k++) AddPoint(points, ImagePoint(p, symmetry, k));
        // All images must be free spots that behave alike (the same planks over them, hidden or not).
        foreach (var q in points)
        {
            if (MathF.Abs(q.X) > HoleArea.X || MathF.Abs(q.Y) > HoleArea.Y) return 0;
            if (FindHole(stage, q, out float nearest) >= 0 || nearest < MIN_HOLE_GAP) return 0;
            foreach (var o in points)
                if (o != q && Vector2.Distance(o, q) < MIN_HOLE_GAP) return 0;
            bool covered = false;
            foreach (var plank in stage.Planks)
            {
                var c = plank.Classify(q);
                if (c == Cover.Edge) return 0;
                if (c == Cover.Solid) covered = true;
            }
            if (hidden && !covered) return 0;
        }
        foreach (var q in points)
        {
            stage.Holes.Add((q, false));
            if (hidden) continue;
            foreach (var plank in stage.Planks)
                if (plank.Classify(q) == Cover.Solid && !plank.HasHoleAt(q)) plank.Holes.Add(q);
        }
        return points.Count;
    }
}

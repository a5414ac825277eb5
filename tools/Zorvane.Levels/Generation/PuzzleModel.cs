using System.Numerics;

namespace Zorvane.Levels;

/// <summary>
/// A quick model of a composed stage without physics: which board holes pin which planks and which holes each plank
/// hides. A plank that loses all but one screw swings away (its other holes no longer line up and it hides nothing);
/// one that loses its last screw falls out. The composer asks it whether a stage can be cleared at all before the real
/// game plays it, which is far dearer; it knows nothing of planks catching on screws, so the game has the last word.
/// </summary>
public sealed class PuzzleModel
{
    private readonly int holeCount, plankCount;
    private readonly uint[] pins;    // per hole: planks with a hole there
    private readonly uint[] blocks;  // per hole: planks over it without a hole there
    private readonly ulong[] plankHoles; // per plank: the holes it has
    private readonly ulong startOccupied;

    public PuzzleModel(ComposedStage stage)
    {
        holeCount = stage.Holes.Count;
        plankCount = stage.Planks.Count;
        if (holeCount > 64 || plankCount > 31) throw new ArgumentException("the model takes up to 64 holes and 31 planks");
        pins = new uint[holeCount];
        blocks = new uint[holeCount];
        plankHoles = new ulong[plankCount];
        for (int h = 0; h < holeCount; h++)
        {
            var at = stage.Holes[h].Position;
            if (stage.Holes[h].Screw) startOccupied |= 1UL << h;
            for (int p = 0; p < plankCount; p++)
            {
                var plank = stage.Planks[p];
                if (plank.HasHoleAt(at)) { pins[h] |= 1u << p; plankHoles[p] |= 1UL << h; }
                else if (plank.Classify(at) == Cover.Solid) blocks[h] |= 1u << p;
            }
        }
    }

    /// <summary>The board: screws, planks still there, planks swinging on one screw and that screw's hole.</summary>
    private readonly record struct State(ulong Occupied, uint Present, uint Swung, ulong PivotsLow, ulong PivotsHigh)
    {
        public int Pivot(int plank) => (int)((plank < 10 ? PivotsLow >> (6 * plank) : PivotsHigh >> (6 * (plank - 10))) & 63);

        public State WithPivot(int plank, int hole)
        {
            if (plank < 10)
            {
                ulong mask = 63UL << (6 * plank);
                return this with { PivotsLow = (PivotsLow & ~mask) | ((ulong)hole << (6 * plank)) };
            }
            ulong m = 63UL << (6 * (plank - 10));
            return this with { PivotsHigh = (PivotsHigh & ~m) | ((ulong)hole << (6 * (plank - 10))) };
        }
    }

    /// <summary>The outcome of a search: whether the planks can all be cleared, in how many moves, and how hard it was.</summary>
    public readonly record struct Verdict(bool Solvable, bool GaveUp, int Moves, int States, int FirstMoves);

    /// <summary>Searches (depth first, the promising moves first) for a way to clear the stage within <paramref name="maxStates"/> boards.</summary>
    public Verdict Solve(int maxStates = 20000)
    {
        var start = Settle(new State(startOccupied, plankCount == 32 ? uint.MaxValue : (1u << plankCount) - 1, 0, 0, 0), 0);
        var seen = new HashSet<State> { start };
        var stack = new List<(State S, List<State> Next, int I)> { (start, Expand(start), 0) };
        int firstMoves = stack[0].Next.Count;
        while (stack.Count > 0)
        {
            if (seen.Count > maxStates) return new Verdict(false, true, 0, seen.Count, firstMoves);
            var (s, next, i) = stack[^1];
            if (s.Present == 0) return new Verdict(true, false, stack.Count - 1, seen.Count, firstMoves);
            if (i >= next.Count) { stack.RemoveAt(stack.Count - 1); continue; }
            stack[^1] = (s, next, i + 1);
            var n = next[i];
            if (!seen.Add(n)) continue;
            stack.Add((n, Expand(n), 0));
        }
        return new Verdict(false, false, 0, seen.Count, firstMoves);
    }

    /// <summary>True when every plank still in its place over the hole has a hole there (swinging planks hide nothing).</summary>
    private bool Takes(State s, int hole)
    {
        if ((s.Occupied & (1UL << hole)) != 0) return false;
        uint placed = s.Present & ~s.Swung;
        return (blocks[hole] & placed) == 0;
    }

    /// <summary>The planks a screw in <paramref name="hole"/> holds.</summary>
    private uint Holds(State s, int hole)
    {
        uint placed = s.Present & ~s.Swung;
        uint held = pins[hole] & placed;
        uint swung = s.Present & s.Swung;
        for (int p = 0; p < plankCount; p++)
            if ((swung & (1u << p)) != 0 && s.Pivot(p) == hole) held |= 1u << p;
        return held;
    }

    private List<State> Expand(State s)
    {
        var scored = new List<(int Score, int Order, State Next)>();
        for (int a = 0; a < holeCount; a++)
        {
            if ((s.Occupied & (1UL << a)) == 0) continue;
            uint held = Holds(s, a);
            for (int b = 0; b < holeCount; b++)
            {
                if (!Takes(s, b)) continue;
                uint wouldHold = pins[b] & s.Present & ~s.Swung;
                if (held == 0 && wouldHold == 0) continue; // a loose screw from one empty spot to another
                var n = Move(s, a, b, held);
                int score = 4 * BitOperations.PopCount(s.Present & ~n.Present) + 2 * BitOperations.PopCount(n.Swung & ~s.Swung)
                    - 3 * BitOperations.PopCount(wouldHold);
                scored.Add((score, scored.Count, n));
            }
        }
        scored.Sort((x, y) => x.Score != y.Score ? y.Score.CompareTo(x.Score) : x.Order.CompareTo(y.Order));
        var list = new List<State>(scored.Count);
        foreach (var t in scored) list.Add(t.Next);
        return list;
    }

    private State Move(State s, int from, int to, uint held)
    {
        var n = s with { Occupied = (s.Occupied & ~(1UL << from)) | (1UL << to) };
        return Settle(n, held);
    }

    /// <summary>Applies what the planks that lost a screw do: fall with none left, swing with one.</summary>
    private State Settle(State s, uint loosened)
    {
        for (int p = 0; p < plankCount; p++)
        {
            uint bit = 1u << p;
            if ((s.Present & bit) == 0) continue;
            if ((s.Swung & bit) != 0)
            {
                if ((s.Occupied & (1UL << s.Pivot(p))) == 0) s = s with { Present = s.Present & ~bit, Swung = s.Swung & ~bit };
                continue;
            }
            ulong held = plankHoles[p] & s.Occupied;
            int count = BitOperations.PopCount(held);
            if (count == 0) s = s with { Present = s.Present & ~bit };
            else if (count == 1 && (loosened & bit) != 0)
                s = s.WithPivot(p, BitOperations.TrailingZeroCount(held)) with { Swung = s.Swung | bit };
        }
        return s;
    }
}

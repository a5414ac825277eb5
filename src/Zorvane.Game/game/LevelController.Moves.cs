using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

public partial class LevelController
{
    /// <summary>
    /// The move rule: the tapped spot takes the selected screw when it holds one board hole plus exactly one hole of every
    /// plank that covers it, all within 0.1 units of the first.
    /// </summary>
    public static void ProcessClick(List<IClickableObject> clickableObjects2D)
    {
        S.scratchHoles.Clear();
        int planks = 0;
        for (int i = 0; i < clickableObjects2D.Count; i++)
        {
            var o = clickableObjects2D[i];
            if (o is HoleBehavior hole) S.scratchHoles.Add(hole);
            else if (o is PlankBehavior) planks++;
        }
        if (S.scratchHoles.Count != planks + 1) return;
        var first = S.scratchHoles[0].Position;
        for (int i = 1; i < S.scratchHoles.Count; i++)
            if (PlankBehavior.DistanceXY(S.scratchHoles[i].Position, first) > ScrewBehavior.HOLE_MATCH_DISTANCE) return;

        var screw = ScrewBehavior.SelectedScrew;
        if (screw == null) return;
        // The screw keeps the list it is given, so hand it a list of its own.
        var newHoles = new List<HoleBehavior>(S.scratchHoles);
        screw.ChangeHoles(newHoles);
    }

    /// <summary>True when the free board hole can take a screw: every plank over it has a hole lined up with it.</summary>
    public static bool CanHoleTakeScrew(BaseHoleBehavior hole)
    {
        if (hole.IsActive) return false;
        RaycastController.HasOverlapCircle2D(hole.Position, hole.PhysicsRadius, BoardLayers.MOVE_HINT_MASK, S.hintObjects);
        int i = 0, j = 0;
        var at = hole.Position;
        for (int k = 0; k < S.hintObjects.Count; k++)
        {
            var o = S.hintObjects[k];
            if (o is PlankBehavior) i++;
            else if (o is PlankHoleBehavior ph)
            {
                if (PlankBehavior.DistanceXY(ph.Position, at) > ScrewBehavior.HOLE_MATCH_DISTANCE) { j = -1; break; }
                j++;
            }
        }
        return i == j;
    }

    private IEnumerator ObstructedHolesChecker()
    {
        var page = UIController.GetPage<UIGame>();
        int counter = 0;
        var wait = new WaitForSeconds(MOVE_HINT_INTERVAL);
        yield return wait;
        while (true)
        {
            if (GameController.IsGameActive)
            {
                bool usable = false;
                var holes = StageLoader.BaseHoles;
                for (int h = 0; h < holes.Count; h++)
                {
                    if (holes[h].IsActive || !CanHoleTakeScrew(holes[h])) continue;
                    page?.HideNoMoreMovesIndicator(false);
                    counter = 0;
                    usable = true;
                    break;
                }
                if (!usable)
                {
                    if (counter == MOVE_HINT_CHECKS) page?.ShowNoMoreMovesIndicator();
                    counter++;
                }
            }
            yield return wait;
        }
    }
}

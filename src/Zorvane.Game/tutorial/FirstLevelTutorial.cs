using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The first level's tutorial: "Tap to unscrew!" under the screw's hole with the pointer tapping it, "Tap to place
/// screw!" over the free hole once the screw is picked up (and back when it is put down again), and done when the
/// screw has left its hole. The countdown and the page's other controls stay away meanwhile.
/// </summary>
public sealed class FirstLevelTutorial : BaseTutorial
{
    /// <summary>Board units between the screw's hole and the first message, and between the free hole and the second.</summary>
    public const float FIRST_MESSAGE_OFFSET = -2.8f, SECOND_MESSAGE_OFFSET = 2.4f;

    public Color textHighlightColor = new(1f, 0f, 0f, 1f);
    public string firstMessage = "<color={0}>Tap</color> to unscrew!";
    public string secondMessage = "<color={0}>Tap</color> to place screw!";

    private UIGame? gameUI;
    private ScrewBehavior? screw;
    private BaseHoleBehavior? bottomHole;
    private BaseHoleBehavior? topHole;
    private SimpleBoolCallback? holeChanged;
    private SimpleCallback? screwSelected, screwDeselected, repositioned;

    /// <summary>The hint shown now: 1 at the screw's hole, 2 at the free hole, 0 none.</summary>
    public int ShownHint { get; private set; }

    public override void OnInitialised() => gameUI = UIController.GetPage<UIGame>();

    public override void OnStarted()
    {
        var loader = LevelController.StageLoader;
        if (loader.Screws.Count < 1 || loader.BaseHoles.Count < 2)
        {
            Log.Warning("[Tutorial]: the first stage has no screw in its second hole; the first-level tutorial waits.");
            return;
        }
        screw = loader.Screws[0];
        topHole = loader.BaseHoles[0];
        bottomHole = loader.BaseHoles[1];
        LevelController.GameplayTimer.IsActive = false;
        gameUI?.ActivateTutorial();
        ShowFirstHint();
        holeChanged ??= OnHoleChanged;
        screwSelected ??= ShowSecondHint;
        screwDeselected ??= OnScrewDeselected;
        bottomHole.StateChanged += holeChanged;
        screw.Selected += screwSelected;
        screw.Deselected += screwDeselected;
        repositioned ??= Reposition;
        TutorialCanvasController.Repositioned += repositioned;
    }

    /// <summary>The screen changed size: the hint shown moves with the board.</summary>
    private void Reposition()
    {
        var hole = ShownHint == 1 ? bottomHole : ShownHint == 2 ? topHole : null;
        if (hole == null) return;
        float y = hole.Position.Y + (ShownHint == 1 ? FIRST_MESSAGE_OFFSET : SECOND_MESSAGE_OFFSET);
        gameUI?.MessageBox.MoveTo(TutorialCanvasController.BoardToScreen(new Vector3(0f, y, 0f)));
        TutorialCanvasController.RepositionPointer(hole.Position);
    }

    public override void OnFinished() { }

    private void ShowFirstHint()
    {
        if (bottomHole == null) return;
        ShowHint(1, firstMessage, bottomHole.Position.Y + FIRST_MESSAGE_OFFSET, bottomHole.Position);
    }

    private void ShowSecondHint()
    {
        if (topHole == null) return;
        ShowHint(2, secondMessage, topHole.Position.Y + SECOND_MESSAGE_OFFSET, topHole.Position);
    }

    private void ShowHint(int hint, string message, float boardY, Vector3 pointAt)
    {
        ShownHint = hint;
        gameUI?.MessageBox.Activate(TutorialText.Format(message, textHighlightColor),
            TutorialCanvasController.BoardToScreen(new Vector3(0f, boardY, 0f)), TutorialText.FONT_SIZE);
        TutorialCanvasController.ActivatePointer(pointAt, TutorialCanvasController.POINTER_CLICK);
    }

    private void OnScrewDeselected()
    {
        if (!isFinished) ShowFirstHint();
    }

    private void OnHoleChanged(bool value)
    {
        if (value) return;
        // A hole given back to its pool with the stage (the level was left) is not the screw moving away: the
        // tutorial goes quiet and stays unfinished.
        bool left = bottomHole == null || !bottomHole.GameObject.ActiveInHierarchy;
        gameUI?.MessageBox.Disable();
        TutorialCanvasController.ResetPointer();
        ShownHint = 0;
        Unsubscribe();
        if (left) return;
        TutorialEffects.PlayComplete();
        FinishTutorial();
    }

    private void Unsubscribe()
    {
        if (repositioned != null) TutorialCanvasController.Repositioned -= repositioned;
        if (bottomHole != null && holeChanged != null) bottomHole.StateChanged -= holeChanged;
        if (screw != null)
        {
            if (screwSelected != null) screw.Selected -= screwSelected;
            if (screwDeselected != null) screw.Deselected -= screwDeselected;
        }
    }

    public override void OnUnloaded() => Unsubscribe();
}

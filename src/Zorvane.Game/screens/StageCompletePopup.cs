using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The full-screen transition between two stages: a band sweeps down over the board; when it covers the screen the
/// next stage is swapped in underneath (<c>onMaxFade</c>), then the band sweeps on and the overlay switches off.
/// </summary>
public sealed class StageCompletePopup : Behaviour
{
    public const float SWEEP_SECONDS = UIGame.STAGE_TRANSITION_SECONDS;

    private SimpleCallback? onMaxFade;
    private SwapOverlayPanel? band;

    public SwapOverlayPanel? Band => band;
    /// <summary>The transition is playing.</summary>
    public bool IsPlaying { get; private set; }

    public void Init(SwapOverlayPanel panel)
    {
        band = panel;
        band.Init();
        band.SetState(false);
    }

    /// <summary>Starts the transition; <paramref name="callback"/> runs when the screen is fully covered.</summary>
    public void Show(SimpleCallback callback)
    {
        onMaxFade = callback;
        IsPlaying = true;
        if (band == null) { OnMaxFade(); OnFadeDone(); return; }
        band.SetState(true);
        band.Show(SWEEP_SECONDS, OnMaxFade);
    }

    private void OnMaxFade()
    {
        var cb = onMaxFade;
        onMaxFade = null;
        try { cb?.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
        if (band != null) band.Hide(SWEEP_SECONDS, OnFadeDone);
    }

    private void OnFadeDone()
    {
        IsPlaying = false;
        band?.SetState(false);
    }

    protected override void OnDestroy() => band?.Clear();
}

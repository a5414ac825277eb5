using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The row of power-up rewards on the level-complete page: one cell per reward from a pool under the row, each popping
/// in 0.1 s after the one before.
/// </summary>
public sealed class PURewardPanel
{
    public const string POOL_NAME = "PU Reward Cell";
    public const float POP_SECONDS = 0.24f;
    public const float STAGGER_SECONDS = 0.1f;

    public RectTransform? containerTransform;
    public ObjectTemplate? powerUpTemplate;
    private Pool? panelsPool;
    private readonly List<PURewardUIBehavior> shown = [];

    /// <summary>The cells showing a reward now, in order.</summary>
    public IReadOnlyList<PURewardUIBehavior> Shown => shown;

    public void Init()
    {
        if (containerTransform == null || powerUpTemplate == null) return;
        if (!PoolManager.IsInitialized) PoolManager.Init();
        panelsPool = new Pool(powerUpTemplate, POOL_NAME, containerTransform);
        panelsPool.Init();
    }

    public void Show(PUPrice[]? rewards, float baseDelay)
    {
        shown.Clear();
        if (containerTransform == null) return;
        if (rewards == null || rewards.Length == 0)
        {
            containerTransform.GameObject.SetActive(false);
            return;
        }
        containerTransform.GameObject.SetActive(true);
        panelsPool?.ReturnToPoolEverything();
        for (int i = 0; i < rewards.Length; i++)
        {
            var cell = panelsPool?.GetPooledComponent<PURewardUIBehavior>();
            if (cell == null) continue;
            cell.Transform.SetAsLastSibling();
            if (rewards[i] == null || !cell.Initialise(rewards[i]))
            {
                // A reward of a kind the game does not have shows nothing.
                cell.GameObject.SetActive(false);
                continue;
            }
            shown.Add(cell);
            cell.Transform.LocalScale = Vector3.Zero;
            float delay = baseDelay + STAGGER_SECONDS * i;
            if (Accessibility.ReducedMotion) Tween.DelayedCall(delay, () => cell.Transform.LocalScale = Vector3.One);
            else cell.Transform.DOScale(1f, POP_SECONDS, delay).SetEasing(Ease.Type.CubicOut);
        }
        if (shown.Count == 0) containerTransform.GameObject.SetActive(false);
    }

    public void Unload()
    {
        if (panelsPool == null) return;
        panelsPool.Clear();
        PoolManager.DestroyPool(panelsPool);
        panelsPool = null;
    }
}

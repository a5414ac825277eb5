using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Builds one stage from pooled objects and takes it down again.</summary>
public sealed class StageLoader
{
    /// <summary>Physics stays still this long after a stage is built.</summary>
    public const float PHYSICS_PAUSE_SECONDS = 0.2f;
    /// <summary>The step length set while the stage is paused: longer than any frame, so no step happens.</summary>
    public const float PAUSED_STEP_SECONDS = 10f;

    private readonly SkinsManager skinsManager;
    private BaseBehavior? baseBoard;
    private TweenCase? startCase;
    private float rememberedStepLength = TimeState.DEFAULT_FIXED_DELTA_TIME;
    private readonly SimpleCallback startSimulationCallback;
    private static readonly Comparison<PlankLevelData> ByLayer = static (a, b) => a.plankLayer.CompareTo(b.plankLayer);

    public StageLoader(SkinsManager skinsManager)
    {
        this.skinsManager = skinsManager;
        startSimulationCallback = StartSimulation;
    }

    public List<BaseHoleBehavior> BaseHoles { get; } = [];
    public List<PlankBehavior> Planks { get; } = [];
    public List<ScrewBehavior> Screws { get; } = [];
    public BaseBehavior? BaseBoard => baseBoard;
    public bool StageLoaded { get; private set; }
    public int AmountOfPlanks => Planks.Count;
    /// <summary>Raised when a stage has been built (a first load or a replay), before its physics starts.</summary>
    public event SimpleCallback? StageBuilt;
    /// <summary>True while the stage waits for its physics to start.</summary>
    public bool IsPhysicsPaused { get; private set; }

    /// <summary>The physics step the stage runs at: the step in force, or while physics is paused for an assembly, the
    /// one it goes back to.</summary>
    public float PhysicsStepSeconds => IsPhysicsPaused ? rememberedStepLength : Time.FixedDeltaTime;

    /// <summary>The seed every stage's swings are drawn from when it is built; none: a fresh one each build.</summary>
    public int? SwingSeed { get; set; }

    private Random swings = new(0);

    /// <summary>Which way a plank just left on one screw is pushed (0 or 1). The draws have a generator of their own, so
    /// sounds, particles and the rest of the game drawing numbers in between change no swing.</summary>
    public int DrawSwing() => swings.Next(0, 2);

    /// <summary>Draws the next swings from <paramref name="seed"/> afresh.</summary>
    public void SeedSwings(int seed) => swings = new Random(seed);

    public void LoadStage(StageData levelData)
    {
        SeedSwings(SwingSeed ?? RandomSource.Range(0, int.MaxValue));
        // No physics step happens while the stage is assembled and settles in: a step longer than any frame. A load
        // inside the pause of the one before keeps the length remembered then (else the pause would be remembered).
        if (!IsPhysicsPaused) rememberedStepLength = Time.FixedDeltaTime;
        Time.FixedDeltaTime = PAUSED_STEP_SECONDS;
        IsPhysicsPaused = true;

        // The lists are kept from stage to stage (a warm load allocates nothing for them).
        BaseHoles.Clear();
        Planks.Clear();
        Screws.Clear();

        for (int i = 0; i < levelData.holePositions.Count; i++)
        {
            var hole = skinsManager.GetBaseHole();
            if (hole == null) continue;
            hole.Init(levelData.holePositions[i]);
            BaseHoles.Add(hole);
        }

        levelData.planksData.Sort(ByLayer);
        for (int i = 0; i < levelData.planksData.Count; i++)
        {
            var record = levelData.planksData[i];
            var plank = skinsManager.GetPlank(record.plankType);
            if (plank == null)
            {
                Log.Error($"[Stage Loader]: the board skin has no plank of type {record.plankType}.");
                continue;
            }
            plank.Init(record, skinsManager.GetLayerPlankColor(record.plankLayer), i);
            plank.SetHoles(record.screwsPositions, skinsManager);
            Planks.Add(plank);
        }

        for (int i = 0; i < levelData.holePositions.Count; i++)
        {
            var data = levelData.holePositions[i];
            if (!data.hasScrew) continue;
            var screw = skinsManager.GetScrew();
            if (screw == null) continue;
            screw.Transform.Position = new Vector3(data.position.X, data.position.Y, 0f);
            screw.Init(BaseHoles, Planks);
            Screws.Add(screw);
        }

        for (int i = 0; i < Planks.Count; i++) Planks[i].EnableColliders();

        baseBoard = skinsManager.GetBase();
        if (baseBoard != null) baseBoard.Transform.Position = new Vector3(0f, 0f, 1f);

        Tween.RestartDelayedCall(ref startCase, PHYSICS_PAUSE_SECONDS, startSimulationCallback);
        StageLoaded = true;
        StageBuilt?.Invoke();
    }

    private void StartSimulation()
    {
        Time.FixedDeltaTime = rememberedStepLength;
        IsPhysicsPaused = false;
        for (int i = 0; i < Planks.Count; i++) Planks[i].StartSimulation();
        for (int i = 0; i < Screws.Count; i++) Screws[i].EnableCollider();
    }

    public void UnloadStage(bool withParticle)
    {
        if (!StageLoaded) return;
        for (int i = 0; i < Planks.Count; i++)
        {
            var plank = Planks[i];
            if (plank.IsAlive() && plank.GameObject.ActiveSelf) plank.Discard(withParticle);
        }
        for (int i = 0; i < BaseHoles.Count; i++) BaseHoles[i].Discard();
        ScrewBehavior.SelectedScrew?.Deselect();
        for (int i = 0; i < Screws.Count; i++) Screws[i].Discard();
        baseBoard?.Discard();
        baseBoard = null;
        BaseHoles.Clear();
        Planks.Clear();
        Screws.Clear();
        StageLoaded = false;
    }

    public void PlaceAdditionalBaseHole(Vector2 position)
    {
        var data = new HoleData(new Vector3(position.X, position.Y, 0f), false);
        var hole = skinsManager.GetBaseHole();
        if (hole == null) return;
        hole.Init(data);
        BaseHoles.Add(hole);
    }
}

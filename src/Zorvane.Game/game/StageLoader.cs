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
    /// <summary>Orders the planks by layer, keeping the order of planks on one layer (the list's own sort does not keep
    /// it past 16 planks: a board built again from a copy of itself would get its planks in another order).</summary>
    private static void SortByLayer(List<PlankLevelData> planks)
    {
        for (int i = 1; i < planks.Count; i++)
        {
            var p = planks[i];
            int j = i - 1;
            while (j >= 0 && planks[j].plankLayer > p.plankLayer) { planks[j + 1] = planks[j]; j--; }
            planks[j + 1] = p;
        }
    }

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

    /// <summary>The seed every stage's swings are drawn from when it is built; none: they draw on from the numbers
    /// the loader started with.</summary>
    public int? SwingSeed { get; set; }

    private Random swings = new(RandomSource.Range(0, int.MaxValue));

    /// <summary>Each stage starts the physics world afresh with its objects first, as its physics starts (see
    /// <see cref="PhysicsWorld2D.Renew"/>): a stage then plays out the same here as on a copy of the game built for it
    /// alone. Off for a player (a renewal allocates); the auto player turns it on.</summary>
    public bool RenewPhysicsOnBuild { get; set; }

    private readonly List<GameObject> renewOrder = [];

    /// <summary>Which way a plank just left on one screw is pushed (0 or 1). The draws have a generator of their own, so
    /// sounds, particles and the rest of the game drawing numbers in between change no swing.</summary>
    public int DrawSwing() => swings.Next(0, 2);

    /// <summary>Draws the next swings from <paramref name="seed"/> afresh.</summary>
    public void SeedSwings(int seed) => swings = new Random(seed);

    /// <summary>The frame the stage on the board was built in.</summary>
    public long BuiltFrame { get; private set; } = -1;

    public void LoadStage(StageData levelData)
    {
        BuiltFrame = Time.FrameCount;
        // The auto player has every build swing the same way; a player's stages draw on from the loader's own numbers
        // (a new generator per build would allocate).
        if (SwingSeed is { } seed) SeedSwings(seed);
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

        SortByLayer(levelData.planksData);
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

    private void RenewPhysics()
    {
        renewOrder.Clear();
        if (baseBoard != null) renewOrder.Add(baseBoard.GameObject);
        for (int i = 0; i < BaseHoles.Count; i++) renewOrder.Add(BaseHoles[i].GameObject);
        for (int i = 0; i < Planks.Count; i++) renewOrder.Add(Planks[i].GameObject);
        for (int i = 0; i < Screws.Count; i++) renewOrder.Add(Screws[i].GameObject);
        PhysicsWorld2D.Current.Renew(renewOrder);
        renewOrder.Clear();
    }

    private void StartSimulation()
    {
        Time.FixedDeltaTime = rememberedStepLength;
        IsPhysicsPaused = false;
        for (int i = 0; i < Planks.Count; i++) Planks[i].StartSimulation();
        for (int i = 0; i < Screws.Count; i++) Screws[i].EnableCollider();
        if (RenewPhysicsOnBuild) RenewPhysics();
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

using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Flying coins: a burst of elements that spreads out round a start point, then flies into a target (normally a
/// balance panel), bumping it as each one arrives and calling back once, when the first lands. The component hosts
/// the bursts (it moves them every frame in real time) and registers the clouds when it starts: its own entries, then
/// one per currency that flies ("Coins"). Registry and bursts are shared by every screen.
/// <para>
/// Elements come from one pool per cloud and go back on arrival; bursts, their fake targets and the bumps of targets
/// are kept for reuse too, so after warm-up a burst creates nothing and a frame of flight allocates nothing.
/// </para>
/// </summary>
public sealed class CurrencyCloud : Behaviour
{
    public const string POOL_PREFIX = "CurrencyCloud_";
    public const string FAKE_TARGET_NAME = "Fake Target";
    public const float FADE_IN_SECONDS = 0.2f;
    public const float SPREAD_MIN_SECONDS = 0.6f, SPREAD_MAX_SECONDS = 0.8f;
    public const float HOLD_SECONDS = 0.1f;
    public const float FLY_SECONDS = 0.5f;
    public const float ARRIVAL_SCALE = 0.3f;
    public const float BUMP_SCALE = 1.2f, BUMP_UP_SECONDS = 0.15f, BUMP_DOWN_SECONDS = 0.1f;
    /// <summary>The element size of a currency's cloud without a special template (UI units).</summary>
    public static readonly Vector2 DEFAULT_ELEMENT_SIZE = new(100, 100);

    private static readonly Ease.IEasingFunction SpreadEase = Ease.GetFunction(Ease.Type.CubicOut);
    private static readonly Ease.IEasingFunction ShrinkEase = Ease.GetFunction(Ease.Type.ExpoIn);
    private static readonly Ease.IEasingFunction FlyEase = Ease.GetFunction(Ease.Type.SineIn);

    private sealed class State
    {
        public readonly Dictionary<int, Data> floatingCloudLink = [];
        public readonly List<Animation> activeClouds = [];
        public readonly Stack<Animation> spareAnimations = new();
        public readonly Dictionary<Transform, Bump> bumps = [];
        public readonly List<Bump> bumpList = [];
        public CurrencyCloud? host;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    /// <summary>Clouds configured on the component itself, registered first.</summary>
    public Data[] floatingCloudCases = [];

    public static IReadOnlyList<Animation> ActiveClouds => S.activeClouds;

    /// <summary>How many bursts were ever made (a warm game makes no more).</summary>
    public static int CreatedAnimations { get; private set; }

    // ---- registration ----

    protected override void Start()
    {
        S.host = this;
        foreach (var data in floatingCloudCases) RegisterCase(data);
        if (!CurrencyController.IsInitialized) return;
        var currencies = CurrencyController.Currencies;
        if (currencies == null || currencies.Length == 0) return;
        foreach (var currency in currencies)
        {
            var cloud = currency.CurrencyCloud;
            if (cloud == null || !cloud.addToCloud) continue;
            string name = currency.CurrencyType.ToString();
            var special = string.IsNullOrEmpty(cloud.specialTemplate) ? null : TemplateRegistry.Find(cloud.specialTemplate);
            var settings = special != null ? new CurrencyCloudSettings(name, special) : new CurrencyCloudSettings(name, currency.Icon, DEFAULT_ELEMENT_SIZE);
            settings.SetAudio(Clip(cloud.appearAudioClip), Clip(cloud.collectAudioClip));
            RegisterCase(settings);
        }
    }

    private static AudioClip? Clip(string? name) =>
        string.IsNullOrEmpty(name) || !AudioController.IsInitialized ? null : AudioController.GetClip(name);

    public static void RegisterCase(CurrencyCloudSettings settings) => RegisterCase(new Data(settings));

    public static void RegisterCase(Data data)
    {
        int hash = SkinIdHash.Of(data.name);
        if (S.floatingCloudLink.ContainsKey(hash))
        {
            Log.Error("Cloud " + data.name + " already registered!");
            return;
        }
        data.Init();
        S.floatingCloudLink.Add(hash, data);
    }

    public static bool IsRegistered(string key) => S.floatingCloudLink.ContainsKey(SkinIdHash.Of(key));

    // ---- bursts ----

    public static void SpawnCurrency(string key, RectTransform rectTransform, RectTransform targetTransform, int elementsAmount, string? text,
        SimpleCallback? onCurrencyHittedTarget = null) =>
        SpawnCurrency(SkinIdHash.Of(key), rectTransform, targetTransform, elementsAmount, text, onCurrencyHittedTarget);

    /// <summary>
    /// Starts a burst of <paramref name="elementsAmount"/> elements from <paramref name="rectTransform"/> to
    /// <paramref name="targetTransform"/> (<paramref name="text"/> is not used). When nothing can fly (a cloud that is
    /// not registered, or no elements) the callback runs at once, so a reward credited in it is never lost.
    /// </summary>
    public static void SpawnCurrency(int hash, RectTransform rectTransform, RectTransform targetTransform, int elementsAmount, string? text,
        SimpleCallback? onCurrencyHittedTarget = null)
    {
        var s = S;
        if (!s.floatingCloudLink.TryGetValue(hash, out var data))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cloud with hash {0} isn't registered!", hash));
            onCurrencyHittedTarget?.Invoke();
            return;
        }
        if (elementsAmount <= 0 || data.pool == null)
        {
            onCurrencyHittedTarget?.Invoke();
            return;
        }
        if (!s.spareAnimations.TryPop(out var animation))
        {
            animation = new Animation();
            CreatedAnimations++;
        }
        animation.Start(data, rectTransform, targetTransform, elementsAmount, onCurrencyHittedTarget);
        s.activeClouds.Add(animation);
    }

    public static void OnAnimationFinished(Animation animation) => S.activeClouds.Remove(animation);

    // ---- every frame ----

    protected override void Update()
    {
        if (S.host != this) return;
        float dt = Time.UnscaledDeltaTime;
        var list = S.activeClouds;
        // Callbacks may start new bursts (they join the end and move from the next frame) or finish this one.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++) list[i].Advance(dt);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsFinished) continue;
            var done = list[i];
            list.RemoveAt(i);
            done.Recycle();
            S.spareAnimations.Push(done);
        }
        var bumps = S.bumpList;
        for (int i = 0; i < bumps.Count; i++) bumps[i].Advance(dt);
    }

    private static void BumpTarget(Transform target)
    {
        var s = S;
        if (!s.bumps.TryGetValue(target, out var bump))
        {
            bump = new Bump(target);
            s.bumps.Add(target, bump);
            s.bumpList.Add(bump);
        }
        bump.Restart();
    }

    // ---- teardown ----

    /// <summary>
    /// Bursts still in flight end at once, and their callbacks run if they had not yet (a reward credited at the
    /// coins' arrival is still credited); every cloud's pool goes and the registry empties.
    /// </summary>
    protected override void OnDestroy()
    {
        var s = state.Existing;
        if (s == null || (s.host != null && s.host != this)) return;
        foreach (var animation in s.activeClouds) animation.Clear();
        s.activeClouds.Clear();
        while (s.spareAnimations.TryPop(out var spare)) spare.DestroyFakeTarget();
        foreach (var data in s.floatingCloudLink.Values) data.Destroy();
        s.floatingCloudLink.Clear();
        foreach (var bump in s.bumpList) bump.Finish();
        s.bumps.Clear();
        s.bumpList.Clear();
        s.host = null;
    }

    // ---- types ----

    /// <summary>A registered cloud: its element template, clips, spread and element pool.</summary>
    public sealed class Data
    {
        public string name = "";
        public ObjectTemplate? template;
        public AudioClip? appearAudioClip;
        public AudioClipHandler appearClipHandler = new();
        public AudioClip? collectAudioClip;
        public AudioClipHandler collectClipHandler = new();
        public float cloudRadius = CurrencyCloudSettings.DEFAULT_RADIUS;
        public Pool? pool;

        public Data() { }

        public Data(CurrencyCloudSettings settings)
        {
            name = settings.Name;
            template = settings.Template;
            cloudRadius = settings.CloudRadius;
            appearAudioClip = settings.AppearAudioClip;
            collectAudioClip = settings.CollectAudioClip;
            appearClipHandler = new AudioClipHandler { audioType = AudioType.Sound, clipVolume = 1f };
            collectClipHandler = new AudioClipHandler { audioType = AudioType.Sound, clipVolume = 1f };
        }

        public void Init()
        {
            pool = new Pool(template, POOL_PREFIX + name, PoolManager.DefaultContainer);
            pool.Init();
            if (!pool.IsInited) pool = null;
        }

        public void Destroy()
        {
            if (pool != null) PoolManager.DestroyPool(pool);
            pool = null;
        }
    }

    /// <summary>One burst in flight.</summary>
    public sealed class Animation
    {
        public Data? floatingCloudData;
        public RectTransform? rectTransform;
        public RectTransform? targetTransform;
        public int elementsAmount;
        public readonly List<RectTransform> elementsList = [];
        public SimpleCallback? onCurrencyHittedTarget;
        public RectTransform? fakeTargetTransform;
        public bool currencyHittedTarget;

        private readonly List<Flight> flights = [];
        private int finished;

        public bool IsFinished => finished >= elementsAmount;
        public int ArrivedCount => finished;

        internal void Start(Data data, RectTransform from, RectTransform target, int amount, SimpleCallback? onHit)
        {
            floatingCloudData = data;
            rectTransform = from;
            targetTransform = target;
            elementsAmount = amount;
            onCurrencyHittedTarget = onHit;
            currencyHittedTarget = false;
            finished = 0;
            elementsList.Clear();

            // The elements fly inside a stand-in for the target, a child of the target's parent, so they are drawn in
            // that layer rather than inside the target.
            if (!fakeTargetTransform.IsAlive())
                fakeTargetTransform = (RectTransform)GameObject.Create<RectTransform>(FAKE_TARGET_NAME, target.Parent).Transform;
            var fake = fakeTargetTransform!;
            if (fake.Parent != target.Parent) fake.SetParent(target.Parent, false);
            fake.GameObject.SetActive(true);
            fake.Position = target.Position;
            fake.LocalScale = target.LocalScale;
            fake.LocalRotation = target.LocalRotation;

            if (data.appearAudioClip != null) data.appearClipHandler.Play(data.appearAudioClip);
            var start = from.Position;
            while (flights.Count < amount) flights.Add(new Flight());
            for (int i = 0; i < amount; i++)
            {
                var flight = flights[i];
                var element = data.pool!.GetPooledObject();
                if (element == null)
                {
                    flight.Skip();
                    finished++;
                    continue;
                }
                var rt = (RectTransform)element.Transform;
                rt.SetParent(fake, false);
                rt.Position = start;
                rt.LocalRotation = Quaternion.Identity;
                rt.LocalScale = Vector3.One;
                elementsList.Add(rt);
                var spreadTo = rt.LocalPosition + new Vector3(RandomSource.InsideUnitCircle * data.cloudRadius, 0f);
                flight.Begin(rt, spreadTo, RandomSource.Range(SPREAD_MIN_SECONDS, SPREAD_MAX_SECONDS));
            }
            if (IsFinished) OnAllArrived();
        }

        internal void Advance(float dt)
        {
            for (int i = 0; i < elementsAmount && i < flights.Count; i++)
            {
                var flight = flights[i];
                if (!flight.Running) continue;
                if (flight.Advance(dt)) Arrive(flight);
            }
        }

        private void Arrive(Flight flight)
        {
            if (!currencyHittedTarget)
            {
                currencyHittedTarget = true;
                onCurrencyHittedTarget?.Invoke();
            }
            var data = floatingCloudData!;
            if (data.collectAudioClip != null) data.collectClipHandler.Play(data.collectAudioClip);
            if (targetTransform.IsAlive()) BumpTarget(targetTransform!);
            flight.End(data.pool);
            finished++;
            if (IsFinished) OnAllArrived();
        }

        private void OnAllArrived()
        {
            if (fakeTargetTransform.IsAlive()) fakeTargetTransform!.GameObject.SetActive(false);
        }

        /// <summary>Ends the burst at once: its callback runs if it had not, its elements go back, its stand-in goes.</summary>
        public void Clear()
        {
            if (!currencyHittedTarget)
            {
                currencyHittedTarget = true;
                onCurrencyHittedTarget?.Invoke();
            }
            for (int i = 0; i < elementsAmount && i < flights.Count; i++)
                if (flights[i].Running) flights[i].End(floatingCloudData?.pool);
            finished = elementsAmount;
            DestroyFakeTarget();
        }

        internal void DestroyFakeTarget()
        {
            if (fakeTargetTransform.IsAlive()) GameObject.Destroy(fakeTargetTransform!.GameObject);
            fakeTargetTransform = null;
        }

        /// <summary>Drops the references of a finished burst before it waits for its next use.</summary>
        internal void Recycle()
        {
            onCurrencyHittedTarget = null;
            rectTransform = null;
            targetTransform = null;
            floatingCloudData = null;
            elementsList.Clear();
        }
    }

    /// <summary>One element's trip: fade in, spread out, hold, then shrink onto the target.</summary>
    private sealed class Flight
    {
        private RectTransform? element;
        private Image? image;
        private ICurrencyCloudFlyable? flyable;
        private Vector3 from, spreadTo;
        private float spreadSeconds, t;

        public bool Running { get; private set; }

        public void Begin(RectTransform rt, Vector3 spread, float spreadDuration)
        {
            element = rt;
            flyable = rt.GameObject.GetComponent<ICurrencyCloudFlyable>();
            image = flyable == null ? rt.GameObject.GetComponent<Image>() : null;
            from = rt.LocalPosition;
            spreadTo = spread;
            spreadSeconds = spreadDuration;
            t = 0f;
            Running = true;
            SetAlpha(0f);
            flyable?.OnFlightStart();
        }

        public void Skip() => Running = false;

        /// <summary>Moves the element on; true when it has reached the target.</summary>
        public bool Advance(float dt)
        {
            var rt = element;
            if (!rt.IsAlive()) return true;
            t += dt;
            SetAlpha(MathF.Min(1f, t / FADE_IN_SECONDS));
            if (t < spreadSeconds)
            {
                rt!.LocalPosition = Vector3.Lerp(from, spreadTo, SpreadEase.Interpolate(t / spreadSeconds));
                return false;
            }
            float fly = t - spreadSeconds - HOLD_SECONDS;
            if (fly <= 0f)
            {
                rt!.LocalPosition = spreadTo;
                return false;
            }
            float u = MathF.Min(1f, fly / FLY_SECONDS);
            float scale = 1f + (ARRIVAL_SCALE - 1f) * ShrinkEase.Interpolate(u);
            rt!.LocalScale = new Vector3(scale, scale, 1f);
            rt.LocalPosition = Vector3.Lerp(spreadTo, Vector3.Zero, FlyEase.Interpolate(u));
            return u >= 1f;
        }

        public void End(Pool? pool)
        {
            Running = false;
            flyable?.OnFlightEnd();
            if (element.IsAlive())
            {
                var container = PoolManager.DefaultContainer;
                if (container != null) element!.SetParent(container, false);
                element!.GameObject.SetActive(false);
            }
            element = null;
            image = null;
            flyable = null;
        }

        private void SetAlpha(float alpha)
        {
            if (flyable != null) flyable.SetAlpha(alpha);
            else if (image != null) image.Alpha = alpha;
        }
    }

    /// <summary>A target's bump: up to <see cref="BUMP_SCALE"/>, then back to 1; restarted by every arrival.</summary>
    private sealed class Bump(Transform target)
    {
        private float t = -1f, fromScale = 1f;

        public void Restart()
        {
            fromScale = target.IsAlive() ? target.LocalScale.X : 1f;
            t = 0f;
        }

        public void Advance(float dt)
        {
            if (t < 0f) return;
            if (!target.IsAlive()) { t = -1f; return; }
            t += dt;
            float s;
            if (t < BUMP_UP_SECONDS) s = fromScale + (BUMP_SCALE - fromScale) * (t / BUMP_UP_SECONDS);
            else if (t < BUMP_UP_SECONDS + BUMP_DOWN_SECONDS) s = BUMP_SCALE + (1f - BUMP_SCALE) * ((t - BUMP_UP_SECONDS) / BUMP_DOWN_SECONDS);
            else { s = 1f; t = -1f; }
            target.LocalScale = new Vector3(s, s, target.LocalScale.Z);
        }

        public void Finish()
        {
            if (t >= 0f && target.IsAlive()) target.LocalScale = new Vector3(1f, 1f, target.LocalScale.Z);
            t = -1f;
        }
    }
}

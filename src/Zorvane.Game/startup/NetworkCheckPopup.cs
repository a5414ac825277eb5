using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The connection watchdog: every 5 seconds of real time, when the device reports no network, it checks the
/// connection; while that fails the game is frozen behind this popup until Retry finds the connection again.
/// </summary>
public sealed class NetworkCheckPopup : Behaviour
{
    public const float CHECK_INTERVAL_SECONDS = 5f;

    public Button? retryButton;
    /// <summary>Tells the player there is no connection.</summary>
    public GameObject? textObject;
    /// <summary>Shown while Retry checks.</summary>
    public GameObject? loadingObject;
    private Canvas? canvas;
    private Routine? routine;
    private NetworkConnection? networkConnection;
    private bool isLoading;

    public bool IsShown => canvas != null && canvas.Enabled;
    public bool IsLoading => isLoading;

    public void Init()
    {
        canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = false;
        GameObject.DontDestroyOnLoad(GameObject);
        textObject?.SetActive(true);
        loadingObject?.SetActive(false);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = UIController.MatchFor(Screen.Width, Screen.Height);
        retryButton?.OnClick.AddListener(OnRetryButtonClicked);
        networkConnection = new NetworkConnection(NetworkSettings.Address);
        routine = StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        var wait = new WaitForSecondsRealtime(CHECK_INTERVAL_SECONDS);
        while (true)
        {
            yield return wait;
            if (networkConnection!.DeviceReportsNetwork) continue;
            bool connected = true;
            yield return networkConnection.CheckConnection(ok => connected = ok);
            if (connected) continue;
            float timeScale = Time.TimeScale;
            Time.TimeScale = 0f;
            if (canvas != null) canvas.Enabled = true;
            while (canvas != null && canvas.Enabled) yield return null;
            Time.TimeScale = timeScale;
        }
    }

    private void OnRetryButtonClicked()
    {
        if (isLoading || networkConnection == null) return;
        isLoading = true;
        textObject?.SetActive(false);
        loadingObject?.SetActive(true);
        StartRoutine(Retry());
    }

    private IEnumerator Retry()
    {
        bool connected = false;
        yield return networkConnection!.CheckConnection(ok => connected = ok);
        // Shown again later, the popup reads as it did the first time.
        if (connected && canvas != null) canvas.Enabled = false;
        textObject?.SetActive(true);
        loadingObject?.SetActive(false);
        isLoading = false;
    }

    protected override void OnDestroy() => StopRoutine(routine);
}

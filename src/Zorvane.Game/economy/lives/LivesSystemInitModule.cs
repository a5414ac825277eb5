using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Start-up module of the lives: creates the lives system from the lives settings.</summary>
[RegisterModule("Lives System", false, 0)]
public sealed class LivesSystemInitModule : InitModule
{
    /// <summary>The lives settings, inline or as a content file name ("lives.json").</summary>
    public LivesData? livesData;
    [NonSerialized] private LivesSystem? livesSystem;

    public override string ModuleName => "Lives System";

    public override IEnumerator InitAsync(GameObject owner)
    {
        if (livesData == null)
        {
            Log.Error("LivesData is not assigned in Project Init Settings");
            yield break;
        }
        livesSystem = new LivesSystem(livesData);
    }

    public override void Unload()
    {
        livesSystem?.Unload();
        livesSystem = null;
    }
}

using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Start-up module of the save system: creates the save controller and waits for the save to load.</summary>
[RegisterModule("Save Controller", true, 900)]
public sealed class SaveInitModule : InitModule
{
    /// <summary>Interval of the periodic save in seconds of game time; 0 or less: no periodic save.</summary>
    public float autoSaveDelay;
    public string webGLPrefix = "gameName";
    /// <summary>Additional save files to download from cloud on startup (e.g. "world_1", "world_2"). Leave empty if you
    /// only use the default save file.</summary>
    public string[]? namedFiles;

    public override string ModuleName => "Save Controller";

    /// <summary>Builds the controller's back end (tools and tests point it at another folder).</summary>
    internal Func<ISaveWrapper>? wrapperFactory;

    public override IEnumerator InitAsync(GameObject owner)
    {
        var controller = owner.AddComponent<SaveController>();
        if (wrapperFactory != null) controller.UseWrapper(wrapperFactory());
        controller.Configure(new SaveWrapperConfig { WebGLPrefix = webGLPrefix });
        yield return controller.StartRoutine(controller.InitAsync(autoSaveDelay, namedFiles));
        LogManager.Log("[Save Controller]: SaveController fully initialized.", LogCategory.Systems);
    }
}

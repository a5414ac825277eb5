namespace Zorvane;

/// <summary>Settings handed to a storage back end.</summary>
public sealed class SaveWrapperConfig
{
    public string WebGLPrefix { get; set; } = "gameName";
}

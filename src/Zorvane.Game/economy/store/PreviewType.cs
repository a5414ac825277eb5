namespace Zorvane;

/// <summary>How a store tab previews its selected product: a picture, or a model on a stage seen through a camera.</summary>
public enum PreviewType
{
    Preview_2D = 0,
    Preview_3D = 1,
}

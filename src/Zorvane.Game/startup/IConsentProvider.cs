namespace Zorvane;

/// <summary>Marker of an SDK behaviour that obtains user consent.</summary>
public interface IConsentProvider
{
}

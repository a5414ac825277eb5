namespace Zorvane;

/// <summary>
/// A settings object authored as content. A field of such a type may hold the object itself or, as a string, the name
/// of the content file that holds it (for example "currenciesDatabase": "currencies.json").
/// </summary>
public interface IContentAsset
{
}

/*
 * Persists one string, which may be null; ToString then gives the word null.
 */
namespace Zorvane;

public sealed class SimpleStringSave : ISaveObject
{
    [SerializeField] private string? value;
    public string? Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value ?? "null";
}

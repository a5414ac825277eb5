/*
 * Persists one bool through its marked private field; the property merely gives code access.
 */
namespace Zorvane;

public sealed class SimpleBoolSave : ISaveObject
{
    [SerializeField] private bool value;
    public bool Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value ? "true" : "false";
}

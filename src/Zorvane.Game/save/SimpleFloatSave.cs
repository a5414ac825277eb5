/*
 * Persists one float through its marked private field; its text uses invariant formatting,
 * whatever the culture.
 */
namespace Zorvane;

public sealed class SimpleFloatSave : ISaveObject
{
    [SerializeField] private float value;
    public float Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

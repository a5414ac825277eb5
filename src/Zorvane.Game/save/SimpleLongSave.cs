/*
 * Persists one long through its marked private field, with text that does not vary by culture.
 */
namespace Zorvane;

public sealed class SimpleLongSave : ISaveObject
{
    [SerializeField] private long value;
    public long Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

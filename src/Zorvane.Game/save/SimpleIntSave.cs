/*
 * Persists one int through its marked private field; its text ignores the current culture.
 */
namespace Zorvane;

public sealed class SimpleIntSave : ISaveObject
{
    [SerializeField] private int value;
    public int Value { get => value; set => this.value = value; }
    public void OnBeforeSave() { }
    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

namespace Zorvane;

/// <summary>Creates save objects through their parameterless constructor, public or not.</summary>
internal static class SaveObjectFactory<T> where T : class
{
    // Checked once per class, so a class without one fails where it is first asked for, with its name.
    private static readonly bool hasConstructor =
        typeof(T).GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                 System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) != null;

    /// <summary>A new <typeparamref name="T"/>. The runtime's activator caches the constructor per class: as quick as
    /// compiled code for a call made once per save object, and it neither generates code nor loads the expression
    /// compiler at start-up.</summary>
    public static T Create() => hasConstructor
        ? (T)Activator.CreateInstance(typeof(T), nonPublic: true)!
        : throw new InvalidOperationException($"{typeof(T).FullName} has no parameterless constructor.");
}

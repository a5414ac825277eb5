namespace Zorvane;

/// <summary>Creates save objects through their parameterless constructor, public or not.</summary>
internal static class SaveObjectFactory<T> where T : class
{
    private static readonly Func<T> create = Build();

    public static T Create() => create();

    private static Func<T> Build()
    {
        var ctor = typeof(T).GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                            System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{typeof(T).FullName} has no parameterless constructor.");
        var body = System.Linq.Expressions.Expression.New(ctor);
        return System.Linq.Expressions.Expression.Lambda<Func<T>>(body).Compile();
    }
}

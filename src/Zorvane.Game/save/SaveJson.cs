using System.Linq.Expressions;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Zorvane;

/// <summary>Marks a non-public field as persisted: it is written to and read from save JSON.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>
/// The JSON conventions of save files, save objects and cloud payloads: fields only (public ones unless marked
/// <see cref="NonSerializedAttribute"/>, non-public ones only when marked <see cref="SerializeFieldAttribute"/>),
/// named as declared, the object's own class first and then each base class, compact UTF-8.
/// </summary>
public static class SaveJson
{
    public static JsonSerializerOptions Settings { get; } = CreateSettings();

    private static JsonSerializerOptions CreateSettings()
    {
        var o = new JsonSerializerOptions
        {
            TypeInfoResolver = new SerializeFieldContractResolver(),
            // Embedded save-object texts keep readable quotes (\") rather than \u0022.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            WriteIndented = false,
        };
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Compact JSON text of <paramref name="obj"/> ("null" for none).</summary>
    public static string ToJson(object? obj) =>
        obj == null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), Settings);

    /// <summary>A <typeparamref name="T"/> read from <paramref name="text"/>; none for empty text or the literal null.
    /// Parse errors reach the caller.</summary>
    public static T? FromJson<T>(string? text)
    {
        if (IsEmpty(text)) return default;
        return JsonSerializer.Deserialize<T>(text!, Settings);
    }

    public static object? FromJson(string? text, Type type)
    {
        if (IsEmpty(text)) return null;
        return JsonSerializer.Deserialize(text!, type, Settings);
    }

    private static bool IsEmpty(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return true;
        var t = text.AsSpan().Trim();
        return t.SequenceEqual("null");
    }

    /// <summary>A new <paramref name="type"/> through its parameterless constructor, public or not.</summary>
    public static object CreateInstance(Type type) =>
        Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"Cannot create {type}.");
}

/// <summary>Selects the persisted fields of a type for the JSON serializer (see <see cref="SaveJson"/>).</summary>
public class SerializeFieldContractResolver : DefaultJsonTypeInfoResolver
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public override JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        var info = base.GetTypeInfo(type, options);
        if (info.Kind != JsonTypeInfoKind.Object) return info;

        info.Properties.Clear();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(DeclaredInstance))
            {
                if (!IsPersisted(f)) continue;
                var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                p.Get = MakeGetter(f);
                p.Set = MakeSetter(f);
                info.Properties.Add(p);
            }
        }

        if (!type.IsAbstract && !type.IsInterface)
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor != null) info.CreateObject = MakeFactory(type, ctor);
            else if (type.IsValueType) info.CreateObject = () => Activator.CreateInstance(type)!;
        }
        return info;
    }

    /// <summary>The member rule: public and not non-persisted, or non-public and marked persisted.</summary>
    public static bool IsPersisted(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral) return false;
        if (f.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        if (f.IsPublic) return true;
        return f.IsDefined(typeof(SerializeFieldAttribute), false);
    }

    private static Func<object> MakeFactory(Type type, ConstructorInfo ctor)
    {
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var body = Expression.Convert(Expression.New(ctor), typeof(object));
        return Expression.Lambda<Func<object>>(body).Compile();
    }

    private static Func<object, object?> MakeGetter(FieldInfo f)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        var owner = f.DeclaringType!.IsValueType ? Expression.Unbox(obj, f.DeclaringType) : (Expression)Expression.Convert(obj, f.DeclaringType);
        var body = Expression.Convert(Expression.Field(owner, f), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, obj).Compile();
    }

    private static Action<object, object?> MakeSetter(FieldInfo f)
    {
        // Value-type owners and read-only fields go through reflection (it writes into the boxed value in place).
        if (f.DeclaringType!.IsValueType || f.IsInitOnly) return f.SetValue;
        var obj = Expression.Parameter(typeof(object), "obj");
        var value = Expression.Parameter(typeof(object), "value");
        var owner = Expression.Convert(obj, f.DeclaringType);
        var assign = Expression.Assign(Expression.Field(owner, f), Expression.Convert(value, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
    }
}

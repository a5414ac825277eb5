/*
 * Builds JSON contracts from fields instead of properties. GetTypeInfo takes the default contract,
 * empties its property list and refills it with the fields IsPersisted accepts, each read and
 * written by reflection. It then sets how the reader creates the object, so a non-public
 * parameterless constructor will do.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Zorvane;

/// <summary>Selects the persisted fields of a type for the JSON serializer (see <see cref="SaveJson"/>).</summary>
public class SerializeFieldContractResolver : DefaultJsonTypeInfoResolver
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public override JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        var info = base.GetTypeInfo(type, options);
        // Numbers, strings, lists and dictionaries keep the default contract; only plain objects
        // are rebuilt.
        if (info.Kind != JsonTypeInfoKind.Object) return info;

        info.Properties.Clear();
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is searched with DeclaredOnly, which also keeps inherited fields from being added
        // twice.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(DeclaredInstance))
            {
                if (!IsPersisted(f)) continue;
                // The JSON name is the exact field name, so renaming a field loses its link to
                // existing saves.
                var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                p.Get = MakeGetter(f);
                p.Set = MakeSetter(f);
                // A member the reader must find (the structure of a save file), not one it may fill in.
                p.IsRequired = f.IsDefined(typeof(System.Text.Json.Serialization.JsonRequiredAttribute), false);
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
        // The order matters: NonSerialized beats both public access and SerializeField. A private
        // int counts only when marked, and so does an auto-property's backing field.
        if (f.IsStatic || f.IsLiteral) return false;
        if (f.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        if (f.IsPublic) return true;
        return f.IsDefined(typeof(SerializeFieldAttribute), false);
    }

    private static Func<object> MakeFactory(Type type, ConstructorInfo ctor)
    {
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        return () => ctor.Invoke(null);
    }

    private static Func<object, object?> MakeGetter(FieldInfo f) => f.GetValue;

    private static Action<object, object?> MakeSetter(FieldInfo f) => f.SetValue;
}

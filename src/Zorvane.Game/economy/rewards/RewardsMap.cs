using System.Reflection;

namespace Zorvane;

/// <summary>Which view kind shows which reward kind; filled from every <see cref="RegisterRewardAttribute"/> before any holder starts.</summary>
public static class RewardsMap
{
    private static readonly Dictionary<Type, Type> map = Build();

    private static Dictionary<Type, Type> Build()
    {
        var m = new Dictionary<Type, Type>();
        foreach (var t in typeof(RewardsMap).Assembly.GetTypes())
        {
            if (!typeof(Reward).IsAssignableFrom(t)) continue;
            var a = t.GetCustomAttribute<RegisterRewardAttribute>(false);
            if (a != null) m[t] = a.ViewType;
        }
        return m;
    }

    /// <summary>Links a reward kind to its view kind; a later registration wins.</summary>
    public static void Register(Type rewardType, Type viewType)
    {
        lock (map) map[rewardType] = viewType;
    }

    public static Type? GetView(Type rewardType)
    {
        lock (map) return map.TryGetValue(rewardType, out var v) ? v : null;
    }
}

/*
 * Resolves clip names to clips. Add appends to a list and drops the cached dictionary; the next
 * GetClip rebuilds it from that list, filtering as it goes. Entries exposes the unfiltered list,
 * so it also shows what the lookup skips.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Clips by name. Names containing one of the ignore patterns stay out of the lookup, which is built on first use.</summary>
public sealed class AudioRegistry
{
    public sealed class Entry(string name, AudioClip clip)
    {
        public string Name { get; } = name;
        public AudioClip Clip { get; } = clip;
    }

    private readonly List<Entry> entries = new();
    /// <summary>
    /// Read only while the lookup is built, so a pattern added after a GetClip has no effect until
    /// Add drops the lookup.
    /// </summary>
    public List<string> ignorePatterns = new();
    private Dictionary<string, AudioClip>? lookup;

    public IReadOnlyList<Entry> Entries => entries;

    public AudioRegistry Add(AudioClip clip) => Add(clip.Name, clip);

    public AudioRegistry Add(string name, AudioClip clip)
    {
        entries.Add(new Entry(name, clip));
        lookup = null;
        return this;
    }

    public AudioClip? GetClip(string name)
    {
        lookup ??= BuildLookup();
        if (lookup.TryGetValue(name, out var clip)) return clip;
        Log.Warning("[AudioRegistry]: Clip '" + name + "' not found in registry.");
        return null;
    }

    private Dictionary<string, AudioClip> BuildLookup()
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (e == null || string.IsNullOrEmpty(e.Name) || e.Clip == null || IsIgnored(e.Name)) continue;
            // The first entry of a name wins; a later duplicate stays in the list but GetClip does
            // not return it.
            map.TryAdd(e.Name, e.Clip);
        }
        return map;
    }

    private bool IsIgnored(string name)
    {
        foreach (var p in ignorePatterns)
            if (!string.IsNullOrEmpty(p) && name.Contains(p, StringComparison.Ordinal)) return true;
        return false;
    }
}

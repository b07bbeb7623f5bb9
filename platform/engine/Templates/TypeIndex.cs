/*
 * Resolves a full type name in three stages: the cache, the assemblies already loaded, and, after
 * the first miss, the assemblies those refer to. Misses are not cached, so a name that fails now
 * can still be found once its assembly is loaded.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>Types named in templates, found by full name across the loaded assemblies, cached once found.</summary>
internal static class TypeIndex
{
    private static readonly ConcurrentDictionary<string, Type> _cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Goes from 0 to 1 at the first miss and is not set back, so the costly walk happens at most
    /// once per process.
    /// </summary>
    private static int _referencesLoaded;

    public static Type? Find(string fullName)
    {
        if (string.IsNullOrWhiteSpace(fullName)) return null;
        if (_cache.TryGetValue(fullName, out var cached)) return cached;
        var found = Search(fullName);
        // Exchange returns the previous value, so a single caller sees 0 and does the loading,
        // even when several threads miss together.
        if (found is null && Interlocked.Exchange(ref _referencesLoaded, 1) == 0)
        {
            // A template may name a type of an assembly that nothing has touched yet.
            LoadReferencedAssemblies();
            found = Search(fullName);
        }
        if (found is not null) _cache[fullName] = found;
        return found;
    }

    /// <summary>
    /// The first assembly that has the name wins; one that throws during the lookup is passed over
    /// so it cannot block the rest.
    /// </summary>
    private static Type? Search(string fullName)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t;
            try
            {
                t = asm.GetType(fullName, throwOnError: false);
            }
            catch (Exception)
            {
                continue;
            }
            if (t is not null) return t;
        }
        return null;
    }

    /// <summary>
    /// Walks the reference graph breadth first, so references of newly loaded assemblies are
    /// followed as well.
    /// </summary>
    private static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        // Marking what is already loaded keeps it from being queued twice; the set also ends the
        // walk when references form a cycle.
        foreach (var a in queue) seen.Add(a.GetName().FullName);
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            AssemblyName[] refs;
            try
            {
                refs = asm.GetReferencedAssemblies();
            }
            catch (Exception)
            {
                continue;
            }
            foreach (var r in refs)
            {
                if (!seen.Add(r.FullName)) continue;
                // Framework assemblies are neither loaded nor followed, which keeps the walk
                // short.
                if (r.Name is { } n && (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal))) continue;
                try
                {
                    queue.Enqueue(Assembly.Load(r));
                }
                catch (Exception)
                {
                    // Optional references that are not deployed are not ours to report.
                }
            }
        }
    }
}

/*
 * Walks an object's fields by reflection and maps the dotted path of each array it meets to that
 * array's length.
 */
using System.Collections;
using System.Reflection;

namespace Tumblecart.Bench.Quick;

/// <summary>Lengths of the arrays reachable from an object through its fields, a few levels deep.</summary>
internal static class GrowthProbe
{
    public static Dictionary<string, int> Arrays(object root, int depth = 4)
    {
        var found = new Dictionary<string, int>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(root, root.GetType().Name, depth, found, seen);
        return found;
    }

    private static void Walk(object o, string path, int depth, Dictionary<string, int> found, HashSet<object> seen)
    {
        // Compared by reference, so cycles end and a shared object is listed only under the path
        // that reached it first. Boxed structs are new objects each time, and depth is what bounds
        // them.
        if (!seen.Add(o)) return;
        if (o is Array a)
        {
            // Comes before the depth check, so an array four fields below the root still counts at
            // depth 4. Its elements are not walked.
            found[path] = a.Length;
            return;
        }
        if (depth == 0) return;
        var type = o.GetType();
        if (type.IsPrimitive || o is string || o is Delegate || o is Type) return;
        // Climbs the base types because GetFields on a derived type leaves out private fields
        // declared in its bases.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsPointer) continue;
                object? v;
                try { v = f.GetValue(o); } catch { continue; }
                if (v == null) continue;
                if (v.GetType().IsValueType && !v.GetType().IsPrimitive) { Walk(v, path + "." + f.Name, depth - 1, found, seen); continue; }
                Walk(v, path + "." + f.Name, depth - 1, found, seen);
            }
    }
}

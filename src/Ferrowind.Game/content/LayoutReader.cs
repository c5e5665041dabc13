/*
 * Turns the "layouts" list into spawn layouts and stops at the first bad point with a fault that
 * carries its path. Each entry gets its own point list, while one name set spans the whole list.
 * Points keep their listed order, so the index quoted in a fault matches the data.
 */
using System.Numerics;

namespace Ferrowind.Game.Content;

/// <summary>layouts.json: named spawn-point arrangements, each point [x, z] local to its wave (y is 0).</summary>
internal static class LayoutReader
{
    public const int MaxPoints = 40;

    public static IReadOnlyList<SpawnLayoutDefinition> ReadLayouts(ContentObject root)
    {
        var result = new List<SpawnLayoutDefinition>();
        var names = new UniqueNames();
        foreach (var o in root.Objects("layouts", 1))
        {
            string name = o.String("name");
            names.Add(o, "name", name);
            var points = new List<Vector3>();
            foreach (var (e, path) in o.Array("points", 1, MaxPoints))
            {
                if (e.ValueKind != System.Text.Json.JsonValueKind.Array || e.GetArrayLength() != 2)
                    throw o.Fault(path, "must be a point [x, z]");
                float x = o.FloatAt(e[0], ContentObject.Index(path, 0), -30f, 30f);
                float z = o.FloatAt(e[1], ContentObject.Index(path, 1), -10f, 60f);
                var p = new Vector3(x, 0f, z);
                // Squared distances are compared, so 0.25 stands for 0.5 units. Beside (0, 0) a
                // point at (0.3, 0.3) is refused, as 0.09 + 0.09 = 0.18, while (0.5, 0) gives
                // exactly 0.25 and passes.
                for (int i = 0; i < points.Count; i++)
                    if (Vector3.DistanceSquared(points[i], p) < 0.25f)
                        throw o.Fault(path, "lies on top of point " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (closer than 0.5)");
                points.Add(p);
            }
            o.End();
            result.Add(new SpawnLayoutDefinition { Name = name, Points = points });
        }
        return result;
    }
}

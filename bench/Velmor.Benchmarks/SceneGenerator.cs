/*
 * Makes one synthetic scene in two forms, as JSON text for the loaders to read and as live objects
 * built directly, so the cost of loading can be set against the cost of the objects themselves.
 * Every value is computed from the object's index, so the same n gives the same scene each time.
 * The two methods share no table of values: a field changed in one must be changed in the other,
 * or the comparison no longer holds.
 */
using System.Globalization;
using System.Text;

namespace Velmor.Benchmarks;

/// <summary>Writes a scene of n objects in groups of ten (one parent, nine children), each with two components
/// whose fields cover numbers, strings, enums, vectors, lists and object and component references.</summary>
public static class SceneGenerator
{
    public static string Scene(int n)
    {
        // The invariant culture keeps a decimal point in numbers such as 0.5; a decimal comma
        // would break the JSON arrays.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{\"objects\": [\n");
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append(",\n");
            sb.Append(c, $"{{\"id\": \"o{i}\", \"name\": \"Object {i}\", \"layer\": {i % 8}");
            // Object 23 gets parent o20, which is already written; 20 itself gets none and is a
            // root.
            if (i % 10 != 0) sb.Append(c, $", \"parent\": \"o{i - (i % 10)}\"");
            sb.Append(c, $",\n \"transform\": {{\"position\": [{i * 0.5}, {i % 7}, -1.25], \"euler\": [0, {i % 360}, 0], \"scale\": [1, 1, 1]}},\n");
            sb.Append(" \"components\": [\n");
            sb.Append(c, $"  {{\"type\": \"BenchMover\", \"fields\": {{\"m_Speed\": {1 + ((i % 5) * 0.25)}, \"m_Count\": {i}, \"m_Label\": \"mover {i}\", \"m_Mode\": \"Patrol\",\n");
            // The modulo wraps the last object's target round to o0, so no reference dangles.
            sb.Append(c, $"    \"m_Offset\": [0.5, 1.5, 2.5], \"m_Path\": [0, 1.5, 3, 4.5], \"m_Target\": {{\"ref\": \"o{(i + 1) % n}\"}}}}}},\n");
            sb.Append(c, $"  {{\"type\": \"BenchLink\", \"fields\": {{\"m_Mover\": {{\"ref\": \"o{(i * 7) % n}/BenchMover\"}}, \"m_Other\": {{\"ref\": \"o0\"}}}}}}\n");
            sb.Append(" ]}");
        }

        return sb.Append("\n]}\n").ToString();
    }

    /// <summary>Builds the objects of <see cref="Scene"/>(<paramref name="n"/>) in code, dormant in
    /// <paramref name="scene"/>, with the same components, values and references; returns the root count.</summary>
    public static int BuildInCode(Velmor.Engine.GameEngine engine, Velmor.Engine.Scene scene, int n)
    {
        var c = CultureInfo.InvariantCulture;
        var objects = new Velmor.Engine.SceneObject[n];
        var movers = new BenchMover[n];
        var links = new BenchLink[n];
        int roots = 0;
        for (int i = 0; i < n; i++)
        {
            var obj = Velmor.Engine.SceneObject.CreateDormant(string.Create(c, $"Object {i}"), engine, scene);
            obj.Layer = i % 8;
            objects[i] = obj;
            movers[i] = obj.AddComponent<BenchMover>();
            links[i] = obj.AddComponent<BenchLink>();
            var t = obj.Transform;
            if (i % 10 != 0) t.SetParent(objects[i - (i % 10)].Transform, worldPositionStays: false);
            else roots++;
            // The file's euler angles are degrees, while this call takes radians with yaw first.
            t.SetLocalPositionAndRotation(
                new System.Numerics.Vector3(i * 0.5f, i % 7, -1.25f),
                System.Numerics.Quaternion.CreateFromYawPitchRoll((i % 360) * (MathF.PI / 180f), 0f, 0f));
            t.LocalScale = System.Numerics.Vector3.One;
        }

        // References need a second pass because they point forward: with n = 100, link 3 refers to
        // mover 21, which the first loop has not made when it reaches 3.
        for (int i = 0; i < n; i++)
        {
            movers[i].Set(1 + ((i % 5) * 0.25f), i, string.Create(c, $"mover {i}"), BenchMode.Patrol, new System.Numerics.Vector3(0.5f, 1.5f, 2.5f), new List<float> { 0f, 1.5f, 3f, 4.5f }, objects[(i + 1) % n]);
            links[i].Set(movers[(i * 7) % n], objects[0]);
        }

        return roots;
    }
}

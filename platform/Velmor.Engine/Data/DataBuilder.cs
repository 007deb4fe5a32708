namespace Velmor.Engine.Data;

/// <summary>Turns a prepared document into dormant live objects. Nothing here can fail on data: every check
/// ran in <see cref="ContentLibrary.Prepare"/>.</summary>
internal static class DataBuilder
{
    public static IReadOnlyList<SceneObject> Build(GameEngine engine, PreparedBuild prepared, Scene scene)
    {
        var doc = prepared.Document;
        if (doc.Built) throw new InvalidOperationException($"{doc.File} was built already; read the file again to build it twice.");
        doc.Built = true;
        var parsed = doc.Objects;
        var objects = new SceneObject[parsed.Count];
        var components = new Component[parsed.Count][];
        for (int i = 0; i < parsed.Count; i++)
        {
            var p = parsed[i];
            var obj = SceneObject.CreateDormantUnlisted(p.Name, engine, scene);
            obj.Layer = p.Layer;
            obj.Tag = p.Tag;
            obj.SetActiveSelfSilently(p.Active);
            var list = new Component[p.Components.Count];
            for (int c = 0; c < list.Length; c++) list[c] = obj.AddComponent(p.Components[c].Type);
            objects[i] = obj;
            components[i] = list;
            obj.DataId = p.Id;
        }

        var roots = new List<SceneObject>();
        for (int i = 0; i < parsed.Count; i++)
        {
            var p = parsed[i];
            var t = objects[i].Transform;
            // Dormant objects of one scene: joining a parent is only the link (nothing wakes, no scene moves), and
            // roots are listed in file order as they come, so the whole pass stays linear in the object count.
            if (p.ParentIndex >= 0) t.SetParentRaw(objects[p.ParentIndex].Transform);
            else
            {
                scene.AddRoot(objects[i]);
                roots.Add(objects[i]);
            }
            t.SetLocalPositionAndRotation(p.Position, p.Rotation);
            t.LocalScale = p.Scale;
        }

        var refs = doc.References;
        for (int i = 0; i < refs.Count; i++)
        {
            var r = refs[i];
            if (r.Kind == ReferenceKind.Asset)
            {
                r.Write(r.ResolvedAsset);
                continue;
            }

            var (o, c) = r.ResolvedTarget;
            r.Write(c switch
            {
                -1 => objects[o],
                -2 => objects[o].Transform,
                _ => components[o][c],
            });
        }

        for (int i = 0; i < parsed.Count; i++)
        {
            var list = parsed[i].Components;
            for (int c = 0; c < list.Count; c++) list[c].Apply(components[i][c]);
        }

        for (int i = 0; i < parsed.Count; i++)
        {
            foreach (var c in components[i])
            {
                try
                {
                    c.OnAfterLoad();
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }

        return roots;
    }
}

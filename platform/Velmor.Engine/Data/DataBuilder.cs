namespace Velmor.Engine.Data;

/// <summary>Hands a prepared document's objects to the engine and the scene. Nothing here can fail on data: the
/// read made and filled the objects, and every check ran then or in <see cref="ContentLibrary.Prepare"/>.</summary>
internal static class DataBuilder
{
    public static IReadOnlyList<SceneObject> Build(GameEngine engine, PreparedBuild prepared, Scene scene)
    {
        var doc = prepared.Document;
        if (doc.Built) throw new InvalidOperationException($"{doc.File} was built already; read the file again to build it twice.");
        doc.Built = true;
        var objects = doc.Objects;
        var roots = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var entry = objects[i];
            var obj = entry.Object;
            obj.BindLoaded(engine, scene);
            // Dormant objects of one scene: joining a parent is only the link (nothing wakes, no scene moves), and
            // roots are listed in file order as they come, so the whole pass stays linear in the object count.
            if (entry.ParentIndex >= 0)
            {
                obj.Transform.SetParentRaw(objects[entry.ParentIndex].Object.Transform);
            }
            else
            {
                scene.AddRoot(obj);
                roots.Add(obj);
            }
        }

        for (int i = 0; i < objects.Count; i++)
        {
            var entry = objects[i];
            int count = entry.FileComponentCount;
            for (int c = 0; c < count; c++)
            {
                var component = entry.ComponentAt(c);
                try
                {
                    component.OnAfterLoad();
                }
                catch (Exception e)
                {
                    Log.Exception(e, component);
                }
            }
        }

        return roots;
    }
}

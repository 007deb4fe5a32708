namespace Velmor.Engine;

public sealed partial class GameEngine
{
    /// <summary>The first component of type <typeparamref name="T"/> in any loaded scene (kept objects
    /// included), in hierarchy order; inactive ones only with <paramref name="includeInactive"/>.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in loaded scenes, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(result, includeInactive);
        }

        return result;
    }

    /// <summary>The first active object named <paramref name="name"/>, or a path from a root ("Canvas/Panel").</summary>
    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? name : name[..slash];
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (slash >= 0)
                {
                    if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                    var t = root.Transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                    continue;
                }

                var hit = FindByName(root, name);
                if (hit is not null) return hit;
            }
        }

        return null;
    }

    /// <summary>Every loaded scene, the persistent one last.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Scenes.LoadedScenes) yield return s;
        yield return Scenes.PersistentScene;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindByName(children[i].SceneObject, name);
            if (hit is not null) return hit;
        }

        return null;
    }
}

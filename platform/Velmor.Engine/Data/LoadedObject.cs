namespace Velmor.Engine.Data;

/// <summary>A scene object the reader has made and filled, with what is joined once the whole file is read: its
/// parent (named by id, maybe further down the file) and where the file lists its transform among its components.</summary>
internal struct LoadedObject
{
    public SceneObject Object;

    /// <summary>Byte offset of the object in the file (see <see cref="ParsedDocument.LineAt"/>).</summary>
    public int Offset;

    /// <summary>The parent id as written; only when <see cref="HasParent"/>.</summary>
    public TextRef Parent;

    public bool HasParent;

    /// <summary>The parent's position in the file's objects once joined; -1 for a root.</summary>
    public int ParentIndex;

    /// <summary>Position of the transform among the file's components of the object, or -1 when the file lists
    /// none (the object keeps its plain transform): the object's component list has the transform first, the
    /// file may not.</summary>
    public int TransformIndex;

    /// <summary>The component at <paramref name="fileIndex"/> in the file's order.</summary>
    public readonly Component ComponentAt(int fileIndex)
    {
        var list = Object.Components;
        if (TransformIndex < 0 || fileIndex < TransformIndex) return list[fileIndex + 1];
        return fileIndex == TransformIndex ? list[0] : list[fileIndex];
    }

    /// <summary>How many components the file lists for the object.</summary>
    public readonly int FileComponentCount => Object.Components.Count - (TransformIndex < 0 ? 1 : 0);

    /// <summary>The JSON path of the object at <paramref name="index"/> in the file's list.</summary>
    public static string JsonPath(int index) => "$.objects[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}

using Velmor.Engine;

namespace VELMOR.Tarnwick.Editor.Inspecting;

/// <summary>One line of the scene tree: an object, how deep it sits and whether it has children.</summary>
public readonly record struct TreeRow(SceneObject Object, int Depth, bool HasChildren);

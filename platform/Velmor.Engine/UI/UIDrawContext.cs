using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>State handed down the UI tree during the layout pass: group alpha, interactivity, pointer blocking
/// and the active clip rectangle (screen pixels).</summary>
internal readonly record struct UIDrawContext(float Alpha, bool Interactable, bool BlocksRaycasts, bool HasClip, Rect Clip, float Scale, int CanvasIndex);

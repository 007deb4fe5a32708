namespace Velmor.Engine.UI;

/// <summary>Clips everything below it — drawing and pointer hits — to its rectangle (its screen bounding box;
/// masks inside masks intersect). A scroll view's viewport carries one.</summary>
public sealed class RectMask : UIBehaviour
{
}

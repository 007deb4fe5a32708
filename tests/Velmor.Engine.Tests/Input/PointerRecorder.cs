/*
 * Sends every pointer callback through Add, which keeps the event data in Last and appends a line
 * to Log. Tests give several recorders the same list to see the order of callbacks across objects.
 */
using System.Numerics;
using Velmor.Engine.Input;

namespace Velmor.Engine.Tests.Input;

/// <summary>Logs pointer callbacks as "kind:object" (drags with their delta).</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();

    public PointerEventData Last { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Add("Down", eventData);

    public void OnPointerDrag(PointerEventData eventData) => Add($"Drag{Fmt(eventData.Delta)}", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("Click", eventData);

    private void Add(string what, PointerEventData e)
    {
        Last = e;
        Log.Add($"{what}:{Name}");
    }

    /// <summary>
    /// The invariant culture keeps the expected texts valid on machines that write decimals with a
    /// comma.
    /// </summary>
    private static string Fmt(Vector2 v) => FormattableString.Invariant($"({v.X},{v.Y})");
}

namespace Velmor.Engine.UI;

/// <summary>The UI draw commands of one frame, back to front: canvases in ascending sort order, each canvas's
/// tree depth first (parents before children, siblings in order). Rebuilt by every layout pass, reusing its storage.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] _items = new UIDrawCommand[256];

    /// <summary>How many commands there are.</summary>
    public int Count { get; private set; }

    /// <summary>The command at <paramref name="index"/>.</summary>
    public ref readonly UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>The commands as a span, valid until the next layout pass.</summary>
    public ReadOnlySpan<UIDrawCommand> AsSpan() => _items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(in UIDrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }
}

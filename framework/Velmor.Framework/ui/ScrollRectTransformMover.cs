using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework.UI;

/// <summary>Moves another transform along with a scroll view's scrolling (parallax): each change of the normalized
/// position moves it by the change times <c>m_MoveRatio</c>, in world units. The first position seen is only
/// remembered; the remembered position survives disable and enable.</summary>
public sealed class ScrollRectTransformMover : Behaviour
{
    [Stored]
    private ScrollView? m_ScrollRect;

    [Stored]
    private Transform? m_Movable;

    [Stored]
    private Vector2 m_MoveRatio = Vector2.One;

    private Vector2 _scrollPosition;
    private bool _isScrollPositionValid;
    private readonly Action<Vector2> _move;

    /// <summary>Makes an unwired mover.</summary>
    public ScrollRectTransformMover() => _move = Move;

    /// <summary>Moves the movable by the change from the remembered position to <paramref name="position"/>.</summary>
    public void Move(Vector2 position)
    {
        if (m_Movable is null || !IsAlive(m_Movable)) return;
        if (_isScrollPositionValid)
        {
            var d = (position - _scrollPosition) * m_MoveRatio;
            m_Movable.Position += new Vector3(d.X, d.Y, 0f);
        }

        _scrollPosition = position;
        _isScrollPositionValid = true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_ScrollRect is not null) m_ScrollRect.ValueChanged += _move;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_ScrollRect is not null) m_ScrollRect.ValueChanged -= _move;
    }
}

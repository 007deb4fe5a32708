namespace Velmor.Framework.UI;

/// <summary>Raises <see cref="BaseButtonEvent.OnClick"/> only for clicks that come while nothing it guards plays.</summary>
public abstract class NonStackableButtonEvent : BaseButtonEvent
{
    /// <summary>True while clicks are to be ignored.</summary>
    public abstract bool IsPlayaing { get; }

    /// <inheritdoc />
    protected override void OnClicked()
    {
        if (!IsPlayaing) OnClick.Invoke();
    }
}

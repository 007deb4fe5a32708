namespace Velmor.Framework.UI;

/// <summary>Raises <see cref="BaseButtonEvent.OnClick"/> for every click.</summary>
public sealed class NormalButtonEvent : BaseButtonEvent
{
    /// <inheritdoc />
    protected override void OnClicked() => OnClick.Invoke();
}

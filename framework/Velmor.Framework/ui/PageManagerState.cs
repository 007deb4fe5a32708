using Velmor.Engine;

namespace Velmor.Framework.UI.Paging;

/// <summary>
/// The page managers' shared state within one engine: the active manager and the one modal page shown over
/// everything. Kept per engine so engines running side by side (parallel tests, tools) never see each other's
/// modal or manager.
/// </summary>
internal sealed class PageManagerState : EngineService
{
    private readonly Action _endSwitchModal;
    private ModalPage? _shownModal;
    private bool _isModalSwitching;
    private bool _isSwitchingInModal;

    /// <summary>Made by the engine on first request.</summary>
    public PageManagerState() => _endSwitchModal = EndSwitchModal;

    /// <summary>The manager that most recently started a page switch; may be destroyed (callers check).</summary>
    public PageManager? ActiveManager { get; set; }

    /// <summary>The modal page on screen or moving, or null (a destroyed one counts as null).</summary>
    public ModalPage? ShownModal
    {
        get
        {
            ForgetDeadModal();
            return _shownModal;
        }
    }

    /// <summary>True while the shown modal moves in or out.</summary>
    public bool IsModalSwitching
    {
        get
        {
            ForgetDeadModal();
            return _isModalSwitching;
        }
    }

    /// <summary>Marks <paramref name="modal"/> as shown and moving in; its end of switch-in ends the movement.</summary>
    public void BeginShow(ModalPage modal)
    {
        _shownModal = modal;
        _isSwitchingInModal = true;
        modal.OnSwitchInEnd.AddListener(_endSwitchModal);
        _isModalSwitching = true;
    }

    /// <summary>Marks the shown modal as moving out; its end of switch-out forgets it.</summary>
    public void BeginHide(ModalPage modal)
    {
        _isSwitchingInModal = false;
        modal.OnSwitchOutEnd.AddListener(_endSwitchModal);
        _isModalSwitching = true;
    }

    // A modal destroyed with its scene would otherwise block every later scene of this engine.
    private void ForgetDeadModal()
    {
        if (_shownModal is null || EngineObject.IsAlive(_shownModal)) return;
        _shownModal = null;
        _isModalSwitching = false;
        _isSwitchingInModal = false;
    }

    private void EndSwitchModal()
    {
        var modal = _shownModal;
        _isModalSwitching = false;
        if (modal is null) return;
        if (_isSwitchingInModal)
        {
            modal.OnSwitchInEnd.RemoveListener(_endSwitchModal);
        }
        else
        {
            modal.OnSwitchOutEnd.RemoveListener(_endSwitchModal);
            _shownModal = null;
        }
    }
}

using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The hint: one use shows, for <c>m_ShowSeconds</c>, a marker where one pin belongs (the pin of the stored solution
/// that is farthest from its place). Hints are bought in the shop and held in an upgradable resource: its level − 1 is
/// the number held (level 1 holds none), so a purchase is an upgrade and a use a downgrade, both stored at once. A use
/// only counts while play runs and a pin is out of place; the label shows how many are held.
/// </summary>
public sealed class PinHint : Behaviour
{
    [Stored] private UpgradableResource? m_Stock;
    [Stored] private Transform[] m_Pins = [];
    [Stored] private Vector3[] m_Places = [];
    [Stored] private SceneObject? m_Marker;
    [Stored] private Label? m_CountText;
    [Stored] private float m_ShowSeconds = 3f;
    [Stored] private float m_InPlaceDistance = 0.35f;

    private Action<int>? _levelChanged;
    private int _shownFor = -1;

    /// <summary>Hints held.</summary>
    public int Held => m_Stock is null ? 0 : Math.Max(0, m_Stock.Level - 1);

    /// <summary>The pin the marker shows the place of, or −1 while it is hidden.</summary>
    public int ShownPin => _shownFor;

    /// <summary>Spends one hint and shows where the farthest pin belongs; false (and nothing spent) when none is held,
    /// play does not run, or every pin is in place already.</summary>
    public bool Use()
    {
        if (m_Stock is null || Held <= 0 || m_Marker is null) return false;
        if (LevelController.Instance is not { isLevelStarted: true }) return false;
        int pin = FarthestPin();
        if (pin < 0) return false;
        m_Stock.Downgrade();
        m_Stock.Save();
        _shownFor = pin;
        m_Marker.Transform.Position = m_Places[pin];
        m_Marker.SetActive(true);
        StopAllRoutines();
        StartRoutine(HideLater());
        return true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _levelChanged ??= _ => ShowCount();
        if (m_Stock is not null) m_Stock.OnChangeLevel += _levelChanged;
        ShowCount();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_Stock is not null && _levelChanged is not null) m_Stock.OnChangeLevel -= _levelChanged;
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(m_ShowSeconds);
        m_Marker?.SetActive(false);
        _shownFor = -1;
    }

    private int FarthestPin()
    {
        int best = -1;
        float far = m_InPlaceDistance;
        for (int i = 0; i < m_Pins.Length && i < m_Places.Length; i++)
        {
            var pin = m_Pins[i];
            if (pin is null) continue;
            var d = pin.Position - m_Places[i];
            float flat = new Vector2(d.X, d.Z).Length();
            if (flat > far)
            {
                far = flat;
                best = i;
            }
        }

        return best;
    }

    private void ShowCount()
    {
        if (m_CountText is not null) m_CountText.Text = NumberText.Of(Held);
    }
}

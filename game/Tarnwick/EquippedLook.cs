using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Framework.PrimaryResourceSystem;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// Dresses a level in the looks chosen in the shop: the rope in the equipped rope colour and every mushroom cap in
/// the equipped skin's colour, from the first frame. Choice 0 of each list is the look the level is built with; a
/// stored choice outside a list falls back to it. Other skins tint the plain (grey, white-spotted) cap picture, so
/// their colour is not muddied by the red one's.
/// </summary>
public sealed class EquippedLook : Behaviour
{
    [Stored] private IntResource? m_RopeChoice;
    [Stored] private Color[] m_RopeColours = [];
    [Stored] private MeshRenderer? m_Rope;
    [Stored] private IntResource? m_SkinChoice;
    [Stored] private Color[] m_CapColours = [];
    [Stored] private MeshRenderer[] m_Caps = [];
    [Stored][ContentPath] private string? m_SkinTexture = "textures/mushroom_cap_plain.png";

    /// <summary>The rope colour the level shows now.</summary>
    public Color RopeColour => Pick(m_RopeColours, m_RopeChoice);

    /// <summary>The cap colour the level shows now.</summary>
    public Color CapColour => Pick(m_CapColours, m_SkinChoice);

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (m_Rope is not null && m_RopeColours.Length > 0) m_Rope.Material.Color = RopeColour;
        if (m_Caps.Length == 0 || m_CapColours.Length == 0 || m_Caps[0]?.SharedMaterial is not { } shared) return;
        // One material for all caps, as they share one to begin with.
        var skin = new Material(shared) { Color = CapColour };
        int choice = m_SkinChoice?.GetValue() ?? 0;
        if (choice > 0 && choice < m_CapColours.Length && !string.IsNullOrEmpty(m_SkinTexture)) skin.MainTexture = Engine.GetService<TextureCache>().GetTexture(m_SkinTexture);
        foreach (var cap in m_Caps)
        {
            if (cap is not null) cap.SharedMaterial = skin;
        }
    }

    private static Color Pick(Color[] colours, IntResource? choice)
    {
        if (colours.Length == 0) return Color.White;
        int i = choice?.GetValue() ?? 0;
        return i >= 0 && i < colours.Length ? colours[i] : colours[0];
    }
}

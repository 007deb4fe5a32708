using Velmor.Framework;

namespace VELMOR.Tarnwick.Game;

/// <summary>Keeps one music object (with whatever the designer put on it) alive across level changes; copies in
/// later scenes remove themselves.</summary>
public sealed class MusicPlayer : ComponentSingleton<MusicPlayer>
{
}

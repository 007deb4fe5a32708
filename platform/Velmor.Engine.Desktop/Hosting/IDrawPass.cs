namespace Velmor.Engine.Desktop;

/// <summary>One layer the host draws each frame onto the game surface (3D scene, rope, particles, UI, debug).
/// Passes run in the order they were added, inside the surface's render texture.</summary>
public interface IDrawPass
{
    /// <summary>Draws the engine's current state onto a surface of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Draw(GameEngine engine, int width, int height);
}

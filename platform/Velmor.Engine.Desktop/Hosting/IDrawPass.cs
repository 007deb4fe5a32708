namespace Velmor.Engine.Desktop;

/// <summary>One layer the host draws each frame onto the game surface (3D scene, rope, particles, UI, debug).
/// Passes run in the order they were added, inside the surface's render texture.</summary>
public interface IDrawPass
{
    /// <summary>Draws the engine's current state onto a surface of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Draw(GameEngine engine, int width, int height);

    /// <summary>True when this pass will clear every pixel of the <paramref name="width"/> × <paramref name="height"/>
    /// surface (colour and depth) before it draws, so the host can leave the surface uncleared: on a software
    /// renderer a clear is a full pass over the surface.</summary>
    bool ClearsWholeSurface(GameEngine engine, int width, int height) => false;
}

namespace Velmor.Engine.Desktop;

/// <summary>Told when the game surface changes size (window resized), so cameras and canvases can follow.</summary>
public interface ISurfaceListener
{
    /// <summary>The game surface is now <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void SurfaceResized(GameEngine engine, int width, int height);
}

using Raylib_cs;
using Velmor.Engine;
using Velmor.Engine.Desktop;
using static Raylib_cs.Raylib;

namespace VELMOR.Tarnwick.Desktop;

/// <summary>Draws the garden backdrop and the title until the game's scenes are drawn by the scene passes.</summary>
internal sealed class TitlePass : IDrawPass
{
    public void Draw(GameEngine engine, int width, int height)
    {
        DrawRectangleGradientV(0, 0, width, height, new Color(120, 200, 110, 255), new Color(60, 140, 70, 255));
        int size = width / 8;
        int textWidth = MeasureText("Tarnwick", size);
        DrawText("Tarnwick", (width - textWidth) / 2, height / 3, size, new Color(255, 244, 214, 255));
    }
}

using Velmor.Engine.UI;
using Velmor.Framework.LevelManaging.UI;

namespace Tarnwick.Tests.Levels;

/// <summary>The menu's Levels page lists the levels of the stored level's chapter: one progress slot per level and the chapter grid's
/// buttons drawn from the stored level. (With the menu page tests: the menu's singletons are shared by every engine
/// of the process.)</summary>
[Collection("Menu scene")]
public sealed class MenuLevelListTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-menu-levels-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TheLevelsPageShowsEveryLevelWithThoseWonOpenAndTheRestLocked(int storedLevel)
    {
        // The page shows the chapter of the stored level: both stored levels lie in the first.
        int levels = ShippedLevel.Names().Count(n => ShippedLevel.Read(n).Chapter == 1);
        using var run = new LevelRun(_folder);
        run.Engine.Store.SetInt("level", storedLevel);
        run.Loader.LoadSceneNow("Menu");
        run.Run(0.25);
        run.Click("LevelsButton");
        run.Run(1);

        Assert.Equal($"Level {storedLevel + 1}", run.Object("LevelNumber").GetComponent<RichTextLabel>()!.Text);
        Assert.Equal(levels, run.Engine.FindObjectOfType<LevelProgressDisplayer>()!.LevelSlots.Length);
        for (int i = 0; i < levels; i++)
        {
            var slot = run.Object($"Level {i + 1}");
            string expected = i < storedLevel ? "sprites/slot_open.png" : i == storedLevel ? "sprites/slot_current.png" : "sprites/slot_locked.png";
            Assert.Equal(expected, slot.GetComponent<Image>()!.SpritePath);
            var number = slot.Transform.GetChild(0).SceneObject;
            var lockIcon = slot.Transform.GetChild(1).SceneObject;
            Assert.Equal(i <= storedLevel, number.ActiveSelf);
            Assert.Equal(i > storedLevel, lockIcon.ActiveSelf);
            if (i <= storedLevel) Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), number.GetComponent<Label>()!.Text);
        }
    }
}

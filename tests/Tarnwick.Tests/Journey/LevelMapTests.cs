using Tarnwick.Tests.Levels;
using Velmor.Engine.UI;
using Velmor.Framework.LevelManaging.UI;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Journey;

/// <summary>The menu's level map, made from the level list: a button per level, its best stars and lock from the
/// stored records, won levels and the furthest one playable, the locked ones shaking. (With the other menu tests: the
/// menu's singletons are shared by every engine of the process.)</summary>
[Collection("Menu scene")]
public sealed class LevelMapTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-map-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static LevelRun OpenMap(string folder, string stars, int furthest, int position)
    {
        var run = LevelRun.AsHost(folder);
        run.Store.SetInt("first_run_done", 1);
        if (stars.Length > 0) run.Store.SetString("level_stars", stars);
        run.Store.SetInt("furthest_level", furthest);
        run.Store.SetInt("level", position);
        run.Loader.LoadSceneNow("Menu");
        run.Run(0.25);
        run.Click("LevelsButton");
        run.Run(1);
        return run;
    }

    public static TheoryData<string, int, int, int> Records()
    {
        int levels = ShippedLevel.Names().Count;
        int second = ShippedLevel.Chapters()[1].First;
        return new TheoryData<string, int, int, int>
        {
            { "", 0, 0, 1 },                                            // a new player: the first level only
            { "332", 3, 3, 4 },                                         // three won, the fourth reached
            { new string('3', second), second, second, second + 1 },    // the first chapter won, the second begun
            { new string('3', levels), levels - 1, 0, levels },         // the game finished: the position wrapped to the first level
            { "", 0, 4, 5 },                                            // a position stored before the records were kept
            { "3", 0, 0, 1 },                                           // a record without a furthest level still opens the won one
        };
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void EachButtonShowsItsNumberStarsAndLockFromTheStoredRecords(string stars, int furthest, int position, int open)
    {
        int levels = ShippedLevel.Names().Count;
        using var run = OpenMap(_folder, stars, furthest, position);
        var map = run.Engine.FindObjectOfType<LevelMap>()!;

        Assert.Equal(levels, map.Buttons.Count);
        for (int i = 0; i < levels; i++)
        {
            var button = run.Object($"Level {i + 1}");
            bool expectOpen = i < open;
            int best = i < stars.Length ? stars[i] - '0' : 0;
            Assert.Equal(expectOpen, map.Buttons[i].IsOpen);
            Assert.Equal(expectOpen, Child(button, "Number").ActiveSelf);
            Assert.Equal(!expectOpen, Child(button, "Lock").ActiveSelf);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Child(button, "Number").GetComponent<Label>()!.Text);
            for (int s = 0; s < 3; s++)
            {
                var star = Child(button, $"Star {s + 1}");
                Assert.Equal(best > 0, star.ActiveSelf);
                if (best > 0) Assert.Equal(s < best ? "sprites/star_full.png" : "sprites/star_empty.png", star.GetComponent<Image>()!.SpritePath);
            }
        }

        // The progress strip above the map still follows the list's position: a slot per level of its chapter.
        var chapter = ShippedLevel.Chapters().Single(c => position >= c.First && position < c.First + c.Length);
        Assert.Equal(chapter.Length, run.Engine.FindObjectOfType<LevelProgressDisplayer>()!.LevelSlots.Length);
    }

    [Theory]
    [InlineData(2, "Level2")]   // won
    [InlineData(4, "Level4")]   // the furthest reached
    public void ATappedOpenLevelPlaysThatLevel(int number, string scene)
    {
        using var run = OpenMap(_folder, "332", 3, 0);
        run.Click($"Level {number}");
        run.Run(0.2);

        Assert.Equal(scene, run.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(number - 1, run.Store.GetInt("level"));
    }

    [Fact]
    public void ATappedLockedLevelShakesAndPlaysNothing()
    {
        using var run = OpenMap(_folder, "3", 1, 0);
        var locked = run.Engine.FindObjectOfType<LevelMap>()!.Buttons[5];
        var rest = locked.Transform.LocalPosition;
        run.Click("Level 6");
        run.Run(0.1);
        Assert.NotEqual(rest, locked.Transform.LocalPosition);
        run.Run(0.6);

        Assert.Equal("Menu", run.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, locked.Shakes);
        Assert.Equal(rest, locked.Transform.LocalPosition);
    }

    private static Velmor.Engine.SceneObject Child(Velmor.Engine.SceneObject parent, string name)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            var c = parent.Transform.GetChild(i).SceneObject;
            if (c.Name == name) return c;
        }

        throw new InvalidOperationException($"{parent.Name} has no child {name}");
    }
}

/*
 * Spends stars in the menu's shop and checks the stored values, the captions, the message box and
 * the analytics journal. Shop seeds the star count and opens the page; a test then clicks an
 * offer's Buy button and reads the outcome back. Two tests go on into Level1 with a second run on
 * the same folder, so a purchase reaches play only through what the first run stored.
 */
using Tarnwick.Tests.Levels;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Journey;

/// <summary>The shop through the pointer: looks and hints bought with stars, stored and reported; too few stars
/// explained in the message box; a worn look seen in play; a hint shown and spent.</summary>
[Collection("Menu scene")]
public sealed class ShopTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-shop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The values are stored before the menu loads, so that it comes up with them. The waits after
    /// loading and after the click let the menu and then the shop page settle before a test clicks
    /// on.
    /// </summary>
    private static LevelRun Shop(string folder, int stars)
    {
        var run = LevelRun.AsHost(folder);
        run.Store.SetInt("first_run_done", 1);
        run.Store.SetInt("stars", stars);
        run.Loader.LoadSceneNow("Menu");
        run.Run(0.25);
        run.Click("ShopButton");
        run.Run(1);
        return run;
    }

    /// <summary>
    /// The price is stars minus left: 6 for Sky rope, 8 for Golden caps, 20 for Mint caps. The
    /// Golden caps case spends the balance to exactly 0, so having just the price must be enough.
    /// </summary>
    [Theory]
    [InlineData("Sky rope", 20, 14, "bought_sky_rope", "rope_colour", 1)]
    [InlineData("Golden caps", 8, 0, "bought_golden_caps", "mushroom_skin", 1)]
    [InlineData("Mint caps", 25, 5, "bought_mint_caps", "mushroom_skin", 3)]
    public void WithEnoughStarsALookIsBoughtWornStoredAndReported(string offer, int stars, int left, string boughtKey, string choiceKey, int choice)
    {
        using var run = Shop(_folder, stars);
        run.Click(offer, "Buy");

        Assert.Equal(left, run.Store.GetInt("stars"));
        Assert.Equal(1, run.Store.GetInt(boughtKey));
        Assert.Equal(choice, run.Store.GetInt(choiceKey));
        Assert.False(run.Object("Notice").ActiveSelf);
        Assert.Equal("Worn", Caption(run, offer));
        var purchases = run.Journal("analytics").Where(e => e.GetProperty("kind").GetString() == "business").Select(e => e.GetProperty("itemId").GetString());
        // Comparing with a one-item list also fails on a purchase reported twice.
        Assert.Equal([Key(offer)], purchases);
    }

    [Theory]
    [InlineData("Sky rope", 0, 6)]
    [InlineData("Mint caps", 12, 8)]
    [InlineData("Hint", 4, 1)]
    public void WithTooFewStarsTheMessageBoxSaysHowManyMoreAndNothingIsSpent(string offer, int stars, int missing)
    {
        using var run = Shop(_folder, stars);
        run.Click(offer, "Buy");

        Assert.True(run.Object("Notice").ActiveSelf);
        var texts = run.Object("Notice").GetComponentsInChildren<RichTextLabel>().Select(l => l.Text).ToList();
        Assert.Contains("Not enough stars", texts);
        // One text must hold both the shortfall and the offer's name. The shortfall is price minus
        // stars: Mint caps at 20 with 12 stars gives 8.
        Assert.Contains(texts, t => t.Contains($"You need {missing} more", StringComparison.Ordinal) && t.Contains(offer, StringComparison.Ordinal));
        Assert.Equal(stars, run.Store.GetInt("stars"));
        Assert.DoesNotContain(run.Journal("analytics"), e => e.GetProperty("kind").GetString() == "business");

        run.Click("Notice", "OK");
        Assert.False(run.Object("Notice").ActiveSelf);
    }

    [Fact]
    public void AnOwnedLookIsWornAgainForNothing()
    {
        using var run = Shop(_folder, 20);
        run.Click("Sky rope", "Buy");
        run.Click("Classic rope", "Buy");
        Assert.Equal(0, run.Store.GetInt("rope_colour"));
        // The first purchase took 20 stars to 14; wearing the classic rope and then this one again
        // must leave 14, since an owned look only changes rope_colour.
        run.Click("Sky rope", "Buy");

        Assert.Equal(1, run.Store.GetInt("rope_colour"));
        Assert.Equal(14, run.Store.GetInt("stars"));
        Assert.Equal("Wear", Caption(run, "Classic rope"));
    }

    [Fact]
    public void TheWornSkinAndRopeAreSeenInPlay()
    {
        // The block closes the first run before the level opens the same folder.
        using (var run = Shop(_folder, 40))
        {
            run.Click("Violet caps", "Buy");
            run.Click("Berry rope", "Buy");
        }

        using var level = LevelRun.AsHost(_folder);
        level.Loader.LoadSceneNow("Level1");
        level.Run(0.2);
        var look = level.Engine.FindObjectOfType<EquippedLook>()!;
        var cap = level.Object("Pin 1").GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "Cap");
        var rope = level.Object("Rope").GetComponent<MeshRenderer>()!;

        Assert.Equal(look.CapColour, cap.SharedMaterial!.Color);
        Assert.Equal(look.RopeColour, rope.Material.Color);
        // The equalities above only show that the cap and rope follow EquippedLook; this also
        // demands that the cap colour differs from one fixed colour.
        Assert.NotEqual(new Color(1f, 0.42f, 0.36f, 1f), look.CapColour);
    }

    [Fact]
    public void ABoughtHintShowsWhereAPinBelongsForAFewSecondsAndIsSpent()
    {
        using (var run = Shop(_folder, 10))
        {
            run.Click("Hint", "Buy");
            Assert.Equal(5, run.Store.GetInt("stars"));
            // The stored number runs one above the hints held: 2 here is Held 1 in the level, and
            // 1 after use is Held 0.
            Assert.Equal(2, run.Store.GetInt("hints"));
        }

        using var level = LevelRun.AsHost(_folder);
        level.Loader.LoadSceneNow("Level1");
        Assert.True(level.RunUntil(() => level.Controller!.isLevelStarted, 6));
        var hint = level.Engine.FindObjectOfType<PinHint>()!;
        var marker = level.Object("Hint Marker");
        Assert.Equal(1, hint.Held);
        Assert.Equal("1", level.Object("Hint").GetComponentsInChildren<RichTextLabel>().Last().Text);

        level.Click("Hint");
        Assert.True(marker.ActiveSelf);
        Assert.True(hint.ShownPin >= 0);
        Assert.Equal(1, level.Store.GetInt("hints"));
        Assert.Equal(0, hint.Held);
        level.Run(3.2);
        Assert.False(marker.ActiveSelf);

        // With none held, a click must neither show the marker nor lower the stored number below
        // 1.
        level.Click("Hint");
        Assert.False(marker.ActiveSelf);
        Assert.Equal(1, level.Store.GetInt("hints"));
    }

    /// <summary>
    /// Single throws unless the offer has exactly one label named Price.
    /// </summary>
    private static string Caption(LevelRun run, string offer) =>
        run.Object(offer).GetComponentsInChildren<Label>().Single(l => l.SceneObject.Name == "Price").Text;

    /// <summary>
    /// Covers only the offers of the buying theory; a new case there needs its item id here, or the
    /// test throws.
    /// </summary>
    private static string Key(string offer) => offer switch
    {
        "Sky rope" => "rope_sky",
        "Golden caps" => "skin_gold",
        "Mint caps" => "skin_mint",
        _ => throw new ArgumentException(offer),
    };
}

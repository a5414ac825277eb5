/*
 * Checks how skins are identified, owned, worn and loaded. The hash tests pin the numbers that
 * stand for ids, because a save keeps a selection as a hash and not as text. The controller tests
 * build small databases with Boards and Badges, bring a SkinController up through Start, and
 * simulate a later session by restarting the economy fixture and calling Start again, so the
 * second controller can know the choice just from the save. The content tests work without that
 * fixture: they pass hand-made or shipped databases through GameContent and check what comes out.
 */
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Economy;

/// <summary>A second kind of skin, so the controller has two databases to keep a selection for.</summary>
public sealed class BadgeSkinData : AbstractSkinData { }

public sealed class BadgeSkinsDatabase : GenericSkinDatabase<BadgeSkinData> { }

public sealed class SkinIdHashTests
{
    /// <summary>
    /// The expected numbers are literals because a selection is stored as this hash: if the
    /// function gave other values, saved selections would match no skin and fall back to the first
    /// one. string.GetHashCode would not do, as .NET seeds it per process. The last case gives the
    /// same number as "a", so characters from a null character on do not count.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("ab", 1093630535)]
    [InlineData("Coins", 1554778960)]
    [InlineData("classic", 369221366)]
    [InlineData("a\0b", 372029373)]
    public void The_hash_of_an_id_is_the_same_on_every_run(string id, int hash) => Assert.Equal(hash, SkinIdHash.Of(id));
}

public sealed class SkinControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// fixture and Dispose ends it afterwards.
    /// </summary>
    private readonly EconomyFixture economy = new();

    public void Dispose() => economy.Dispose();

    /// <summary>
    /// The order of the ids matters: the first becomes the skin a new player owns and wears.
    /// </summary>
    private static PlanksSkinsDatabase Boards(params string[] ids) =>
        new() { skins = ids.Select(id => new PlankSkinData { id = id, planksSkinData = BoardTemplates.DefaultSkin() }).ToArray() };

    private static BadgeSkinsDatabase Badges(params string[] ids) => new() { skins = ids.Select(id => new BadgeSkinData { id = id }).ToArray() };

    /// <summary>
    /// The handler is assigned before Init so that the databases are in place when the controller
    /// restores or defaults the selection. The order of the databases is also the order of the
    /// hashes in the save.
    /// </summary>
    private static SkinController Start(params AbstractSkinDatabase[] databases)
    {
        var c = new GameObject("Game").AddComponent<SkinController>();
        c.handler = new SkinsHandler(databases);
        c.Init();
        return c;
    }

    [Fact]
    public void A_new_player_owns_and_wears_the_first_skin_of_every_database_and_the_save_holds_one_hash_each()
    {
        var c = Start(Boards("wood", "steel"), Badges("star", "moon"));
        Assert.Equal("wood", c.GetSelectedSkin<PlanksSkinsDatabase>()!.ID);
        Assert.Equal("star", c.GetSelectedSkin<BadgeSkinsDatabase>()!.ID);
        Assert.True(c.IsSkinUnlocked("wood") && c.IsSkinUnlocked("star"));
        Assert.False(c.IsSkinUnlocked("steel"));
        Assert.Equal([SkinIdHash.Of("wood"), SkinIdHash.Of("star")], c.Save.selectedSkins!);
    }

    [Fact]
    public void A_saved_selection_comes_back_and_one_that_no_longer_exists_falls_back_to_the_first_skin()
    {
        var c = Start(Boards("wood", "steel"), Badges("star", "moon"));
        // Steel is unlocked and worn in one call, while moon is selected without an unlock call
        // before it; both have to survive the restart.
        c.UnlockSkin("steel", select: true);
        c.SelectSkin("moon");
        economy.Restart(() => { });
        var again = Start(Boards("wood", "steel"), Badges("star", "moon"));
        Assert.Equal("steel", again.GetSelectedSkin<PlanksSkinsDatabase>()!.ID);
        Assert.Equal("moon", again.GetSelectedSkin<BadgeSkinsDatabase>()!.ID);

        economy.Restart();
        // The badges were renamed: their saved hash matches nothing, so the first one is worn (and owned) again.
        var renamed = Start(Boards("wood", "steel"), Badges("sun", "rain"));
        // Each database is resolved by itself: losing the badge does not reset the plank skin to
        // wood.
        Assert.Equal("steel", renamed.GetSelectedSkin<PlanksSkinsDatabase>()!.ID);
        Assert.Equal("sun", renamed.GetSelectedSkin<BadgeSkinsDatabase>()!.ID);
        Assert.True(renamed.IsSkinUnlocked("sun"));
    }

    [Fact]
    public void Selecting_raises_the_event_even_for_the_worn_skin_and_unknown_ids_are_logged_and_ignored()
    {
        var c = Start(Boards("wood", "steel"));
        var selected = new List<string>();
        var unlocked = new List<string>();
        // The handlers are attached after Start, so the lists hold just what the calls below
        // raise. Selecting wood again must still add an entry, unlocking steel with select: false
        // must add none to the selected list, and glass must reach neither.
        SkinController.SkinSelected += s => selected.Add(s.ID);
        SkinController.SkinUnlocked += s => unlocked.Add(s.ID);
        c.SelectSkin("wood");
        c.UnlockSkin("steel", select: false);
        using var log = new LogCapture();
        c.SelectSkin("glass");
        Assert.Equal(["wood"], selected);
        Assert.Equal(["steel"], unlocked);
        Assert.Contains("[Skin Controller] There are no skin with id:'glass' in any connected skin databases", log.Of(LogLevel.Error));
        Assert.False(c.IsSkinSelected("glass"));
        Assert.True(c.IsSkinSelected("wood"));
    }

    [Theory]
    [InlineData("unlock")]
    [InlineData("select")]
    [InlineData("video")]
    public void An_unlock_a_selection_or_a_watched_video_reaches_the_next_save_without_another_change(string change)
    {
        var c = Start(Boards("wood", "steel"));
        var product = new SkinStoreProductData { uniqueId = "steel", skinId = "steel", purchaseType = PurchaseType.RewardedVideo, cost = 3 };
        product.Init();
        // The forced save writes out whatever start-up left pending, which makes the text below a
        // baseline: a later difference can come from nothing but the one change.
        economy.SaveNow(force: true);
        string before = economy.SaveText;

        switch (change)
        {
            case "unlock": c.UnlockSkin("steel", select: false); break;
            case "select": c.SelectSkin("steel"); break;
            default: product.RewardedVideoWatchedAmount++; break;
        }
        // An ordinary save writes only what was marked: a crash after it keeps the change.
        economy.SaveNow();
        string after = economy.SaveText;
        // This check is needed beside the search for the expected text: wood is owned from the
        // start, so its own unlocked entry could satisfy that search even if steel's unlock were
        // never written.
        Assert.NotEqual(before, after);
        // The quotes are looked for with a backslash before them because each of these entries is
        // JSON held as a string inside the outer JSON of the save.
        string expected = change switch
        {
            "unlock" => "{\\\"IsUnlocked\\\":true}",
            "select" => SkinIdHash.Of("steel").ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "{\\\"rewardedVideoWatchedAmount\\\":1}",
        };
        Assert.Contains(expected, after);
    }
}

public sealed class SkinContentTests
{
    /// <summary>
    /// The cases mix whole keys, such as "level", with keys made of a prefix and a suffix, such as
    /// "currency:0", so comparing ids with a fixed list of names would not be enough.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("Lives")]
    [InlineData("Skin Controller Save")]
    [InlineData("audio")]
    [InlineData("currency:0")]
    [InlineData("powerUp_2")]
    [InlineData("Skin Store Product :x")]
    [InlineData("CurrencyProduct_gift")]
    [InlineData("TimerProduct_gift")]
    [InlineData("TUTORIAL:0")]
    [InlineData("")]
    public void A_skin_whose_id_is_a_save_key_of_the_game_is_refused_with_a_clear_error(string id)
    {
        using var game = GameHarness.Bare();
        using var log = new LogCapture();
        var db = GameContent.Repair(new PlanksSkinsDatabase
        {
            skins = [new PlankSkinData { id = "wood", planksSkinData = new PlanksSkinData { layerColors = [Color.Red] } }, new PlankSkinData { id = id }],
        });
        // The bad entry is dropped by itself; the valid skin beside it stays usable.
        Assert.Equal(["wood"], db.skins.Select(s => s.ID));
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("left out", error);
        if (id.Length > 0) Assert.Contains($"'{id}'", error);
    }

    [Fact]
    public void The_shipped_skins_are_five_looks_each_with_every_plank_type_and_a_palette()
    {
        using var game = GameHarness.Bare(new RuntimeOptions { ContentDirectory = GameHarness.FindContent() });
        var db = GameContent.LoadSkins(game.Runtime.Platform);
        Assert.Equal(["classic", "painted", "metal", "candy", "neon"], db.skins.Select(s => s.ID));
        // Enum.GetValues returns the styles in ascending order of value, so this demands one skin
        // per style and in that same order.
        Assert.Equal(Enum.GetValues<BoardStyle>(), db.skins.Select(s => s.planksSkinData.style));
        foreach (var skin in db.skins)
        {
            // Both sides are sorted, so the planks may be listed in any order, but a missing or
            // doubled type fails.
            Assert.Equal(PlankShapes.AllTypes.Order(), skin.planksSkinData.planks.Select(p => p.type).Order());
            Assert.All(skin.planksSkinData.planks, p => Assert.NotNull(p.template));
            Assert.NotNull(skin.planksSkinData.screwTemplate);
            Assert.True(skin.planksSkinData.layerColors.Count >= 6);
        }
    }
}

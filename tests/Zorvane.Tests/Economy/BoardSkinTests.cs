/*
 * Covers board skins at two levels: a live board that is restyled while its pieces are in play,
 * and a whole game in which a skin is bought and must survive a restart. The first test keeps
 * references to the planks, screws and board from before the switch and compares them with what
 * the loader holds afterwards, so a rebuild of the stage would fail it. The second goes through
 * the store and then reads the skin and the coins again after the restart.
 */
using System.Numerics;
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Economy;

/// <summary>A board skin selected while a stage stands restyles it at once, and a bought skin outlives a restart.</summary>
public sealed class BoardSkinTests
{
    [Fact]
    public void Selecting_a_skin_mid_stage_restyles_every_board_object_in_place_and_the_stage_plays_on()
    {
        // A bar on two screws; one screw is taken out, so the bar swings on the other.
        var stage = Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, -5)], Bar(4, 0, 0, 0, -2, 2));
        using var board = Start(Level(stage));
        board.LoadLevel(0);
        // Takes the screw at (2, 0) to the free hole at (0, -5), then lets the bar swing, so the
        // skin changes while physics is under way.
        board.Move(new Vector2(2, 0), new Vector2(0, -5));
        board.StepSeconds(0.3);
        // Copies, not the live lists: the comparison after the switch needs the objects as they
        // were before it.
        var planks = Loader.Planks.ToArray();
        var screws = Loader.Screws.ToArray();
        var boardObject = Loader.BaseBoard!;
        var oldPool = PoolManager.GetPoolByName(SkinsManager.SCREW_POOL);

        var skins = SkinController.Instance!;
        skins.SelectSkin("neon");
        board.Step();

        var neon = BoardArt.Look(BoardStyle.NightNeon);
        var palette = ((PlankSkinData)skins.GetSkinData("neon")!).planksSkinData;
        Assert.Equal(planks, Loader.Planks);
        Assert.Equal(screws, Loader.Screws);
        Assert.Same(boardObject, Loader.BaseBoard);
        Assert.All(planks, p => Assert.False(p.IsDestroyed));
        for (int i = 0; i < planks.Length; i++)
        {
            // Reference equality works because a look returns the same sprite for the same
            // arguments.
            Assert.Same(neon.PlankSprite(planks[i].data!.plankType, Color.White, []), planks[i].SpriteRenderer!.Sprite);
            Assert.Equal(palette.GetLayerColor(planks[i].Layer), planks[i].Color);
            Assert.All(planks[i].Holes, h => Assert.Equal(planks[i].Color, h.outlineSprite!.Color));
        }
        Assert.All(screws, s => Assert.Same(neon.ScrewSprite, s.visuals!.GetChild(1).GameObject.GetComponent<SpriteRenderer>()!.Sprite));
        var shown = boardObject.GetComponent<SpriteRenderer>()!.Sprite!;
        // The size in pixels per unit is taken from the sprite on show, so the look is asked for
        // the very variant the board uses.
        Assert.Same(neon.BoardSprite(BoardTemplates.BoardSize, shown.PixelsPerUnit), shown);
        // The pools are new, under the same names, and own the objects in use.
        var pool = (Pool)PoolManager.GetPoolByName(SkinsManager.SCREW_POOL)!;
        Assert.NotSame(oldPool, pool);
        Assert.All(screws, s => Assert.Contains(s.GameObject, pool.PooledObjects));

        // The board still plays: the last screw out lets the bar fall and the stage is won.
        board.Move(new Vector2(-2, 0), new Vector2(2, 0));
        // The screw moves into the hole that the first move emptied, leaving the bar without
        // support; it gets up to six seconds to fall.
        Assert.True(board.StepUntil(() => LevelController.DestroyedPlanksCounter == 1, 6));
        // Loading again takes screws from the rebuilt pools, which must hand out objects in the
        // new look too.
        board.LoadLevel(0);
        Assert.Same(neon.ScrewSprite, Loader.Screws[0].visuals!.GetChild(1).GameObject.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_skin_bought_with_coins_is_still_worn_after_a_restart()
    {
        using var game = GameHarness.StartGame();
        Assert.True(game.StepUntil(() => UIInspector.OpenPage(nameof(UIGame)) != null && !GameLoading.IsActive, 30));
        CurrencyController.Add(CurrencyType.Coins, 300);
        var store = SkinStoreController.Instance!;
        var painted = store.GetProducts(store.SelectedTabData).First(c => c.ProductData.skinId == "painted");
        Assert.True(store.BuyProduct(painted));
        Assert.Equal(100, CurrencyController.Get(CurrencyType.Coins));

        game.Restart();
        Assert.True(game.StepUntil(() => LevelController.IsLevelLoaded, 30));
        Assert.Equal("painted", SkinController.Instance!.GetSelectedSkin<PlanksSkinsDatabase>()!.ID);
        Assert.True(SkinController.Instance.IsSkinUnlocked("painted"));
        // The selected ID alone would not prove that the board uses the skin, so the style the
        // level works with is checked as well.
        Assert.Equal(BoardStyle.PaintedWood, LevelController.SkinManager!.Data!.style);
        // The same 100 coins as before the restart: restoring the skin neither charges for it
        // again nor gives the price back.
        Assert.Equal(100, CurrencyController.Get(CurrencyType.Coins));
    }
}

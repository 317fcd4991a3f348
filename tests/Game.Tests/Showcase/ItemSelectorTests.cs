/*
 * Checks the driver showcase as a shop: buying, refunding, paging, the wallet display and what
 * survives a restart. The tests act on the ItemSelector and read the balance and the shown item
 * from the GameManager111 stage of the same scene. Coins and progress come from the static
 * Settings, which the running host backs with its store, so they must be written after the host is
 * built and before the scene starts. One host should therefore be disposed before the next is
 * created.
 */
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Showcase;

namespace Bumperfield.Game.Tests.Showcase;

public class ItemSelectorTests
{
    private const int StartCoins = 3000;
    private const int PlayerLevel = 4;

    // A player with 3000 coins from the spin wheel and four levels won.
    private static HeadlessHost Start(SettingsStore? store = null)
    {
        var host = new HeadlessHost(BuildList.Create(), store ?? new SettingsStore());
        // Only a call without a store gets the coins and levels. Passing an empty store is how a
        // test asks for a fresh profile.
        if (store is null)
        {
            Settings.SetInt(SettingKeys.Coins, StartCoins);
            // The stored number is one more than the levels won: 5 here is shown as "4 WON" by the
            // wallet.
            Settings.SetInt(SettingKeys.Tank1, PlayerLevel + 1);
        }
        host.Start(SceneNames.Showcase);
        host.Frame();
        return host;
    }

    private static ItemSelector Selector(HeadlessHost h) => h.Scene.FindComponent<ItemSelector>()!;
    private static GameManager111 Stage(HeadlessHost h) => h.Scene.FindComponent<GameManager111>()!;

    [Fact]
    public void Buying_spends_the_price_on_the_stage_and_refund_gives_it_back()
    {
        using var host = Start();
        var sel = Selector(host);
        sel.Next();
        // Read before buying, so the later balance check compares against the price that was on
        // offer.
        var price = sel.CurrentItem!.Price;
        sel.Buy();
        host.Frame();
        Assert.True(sel.CurrentItem.Owned);
        Assert.Equal(StartCoins - price, Stage(host).Coins);
        Assert.Equal(sel.CurrentItem.ItemName, Stage(host).ItemSelected!.Owner.GetComponent<ShowcaseItem>()!.ItemName);
        sel.Refund();
        Assert.Equal(StartCoins, Stage(host).Coins);
        Assert.False(sel.CurrentItem.Owned);
    }

    [Fact]
    public void An_item_above_the_players_level_or_the_balance_is_not_bought()
    {
        using var host = Start();
        var sel = Selector(host);
        // Needs a driver whose MinLevel is above 4; with none, FindIndex would return -1. The 3000
        // coins are still untouched at this point, so that the level is what stands in the way.
        int locked = Array.FindIndex(Drivers.All, c => c.MinLevel > PlayerLevel);
        sel.Show(locked);
        sel.Buy();
        Assert.False(sel.CurrentItem!.Owned);
        // Now the balance is the obstacle: 10 coins don't cover item 1, and the refusal must leave
        // them as they are.
        Stage(host).Coins = 10;
        sel.Show(1);
        sel.Buy();
        Assert.False(sel.CurrentItem!.Owned);
        Assert.Equal(10, Stage(host).Coins);
    }

    [Fact]
    public void Paging_wraps_and_keeps_one_item_on_the_stage()
    {
        using var host = Start();
        var sel = Selector(host);
        // Stepping back from the first item has to land on the last one, at Length - 1. The single
        // child shows that the previous model has left the stage.
        sel.Previous();
        host.Frame();
        Assert.Equal(Drivers.All.Length - 1, sel.Current);
        Assert.Equal(1, Stage(host).Transform.ChildCount);
    }

    [Fact]
    public void The_wallet_shows_the_spin_wheels_coins_and_the_levels_won_and_a_fresh_profile_has_neither()
    {
        // The inner block disposes the fresh host before the second one starts, since both work
        // through the same static Settings.
        using (var fresh = Start(new SettingsStore()))
        {
            Assert.Equal("0", fresh.Scene.Find("Coins")!.GetComponent<Engine.UI.Text>()!.Value);
            Assert.Equal("0 WON", fresh.Scene.Find("Level")!.GetComponent<Engine.UI.Text>()!.Value);
            var sel = Selector(fresh);
            // Nothing was bought, so the refund must neither add coins nor take away the item the
            // player owns from the start.
            sel.Refund();
            Assert.Equal(0, Stage(fresh).Coins);
            Assert.True(sel.CurrentItem!.Owned); // the free driver stays
        }
        using var host = Start();
        Assert.Equal("3000", host.Scene.Find("Coins")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("4 WON", host.Scene.Find("Level")!.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void What_is_bought_and_picked_is_kept_across_launches()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("bumperfield-showcase-").FullName, "settings.json");
        int price;
        using (var host = new HeadlessHost(BuildList.Create(), SettingsStore.Open(path)))
        {
            Settings.SetInt(SettingKeys.Coins, StartCoins);
            Settings.SetInt(SettingKeys.Tank1, PlayerLevel + 1);
            host.Start(SceneNames.Showcase);
            host.Frame();
            var sel = Selector(host);
            sel.Show(1);
            price = sel.CurrentItem!.Price;
            sel.Buy();
            sel.Select();
            host.Frame();
            // Writes the settings to disk before the host goes away, because the second half opens
            // the same path as a new store and can know only what the file holds.
            Settings.Save();
        }
        using (var again = new HeadlessHost(BuildList.Create(), SettingsStore.Open(path)))
        {
            again.Start(SceneNames.Showcase);
            again.Frame();
            var sel = Selector(again);
            Assert.Equal(StartCoins - price, Stage(again).Coins);
            Assert.True(sel.Items[1].GetComponent<ShowcaseItem>()!.Owned);
            Assert.Equal(1, sel.Chosen);
            // Refunds in the second launch, which shows that the purchase was restored well enough
            // to be undone: the full 3000 coins return and the stored ownership goes back to 0.
            sel.Refund();
            Assert.Equal(StartCoins, Settings.GetInt(SettingKeys.Coins));
            Assert.Equal(0, Settings.GetInt(SettingKeys.ShowcaseOwned));
        }
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}

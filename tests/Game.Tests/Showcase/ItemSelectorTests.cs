using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Packages.Showcase;

namespace Bumperfield.Game.Tests.Showcase;

public class ItemSelectorTests
{
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(BuildList.Create());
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
        var price = sel.CurrentItem!.Price;
        sel.Buy();
        host.Frame();
        Assert.True(sel.CurrentItem.Owned);
        Assert.Equal(ShowcaseScene.StartCoins - price, Stage(host).Coins);
        Assert.Equal(sel.CurrentItem.ItemName, Stage(host).ItemSelected!.Owner.GetComponent<ShowcaseItem>()!.ItemName);
        sel.Refund();
        Assert.Equal(ShowcaseScene.StartCoins, Stage(host).Coins);
        Assert.False(sel.CurrentItem.Owned);
    }

    [Fact]
    public void An_item_above_the_players_level_or_the_balance_is_not_bought()
    {
        using var host = Start();
        var sel = Selector(host);
        int locked = Array.FindIndex(ShowcaseScene.Characters, c => c.MinLevel > ShowcaseScene.PlayerLevel);
        sel.Show(locked);
        sel.Buy();
        Assert.False(sel.CurrentItem!.Owned);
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
        sel.Previous();
        host.Frame();
        Assert.Equal(ShowcaseScene.Characters.Length - 1, sel.Current);
        Assert.Equal(1, Stage(host).Transform.ChildCount);
    }
}

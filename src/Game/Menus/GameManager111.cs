using Bumperfield.Engine.Hosting;
using Bumperfield.Packages.Showcase;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The showcase stage: shows a copy of the selected item centred on the display spot, spins it on the turntable,
/// and keeps the coin balance the item selector spends and refunds.
/// </summary>
public class GameManager111 : Component, IShowcaseStage
{
    public int Level = 0;
    public Transform PosInMainScreen = null!;
    public int Coins = 0;
    public int CoinsSpent = 0;
    public Transform? ItemSelected;
    public bool TurnTable = false;
    public float Speed = 10f;

    int IShowcaseStage.Level => Level;
    int IShowcaseStage.Coins => Coins;

    /// <summary>When set, the balance is the spin wheel's "Coins" and purchases are kept in the settings store.</summary>
    public ItemSelector? persistentSelector;

    /// <summary>The player's level in the showcase: derby levels won over the four sets.</summary>
    public static int LevelsWon()
    {
        int won = 0;
        foreach (var key in new[] { SettingKeys.Tank1, SettingKeys.Tank2, SettingKeys.Tank3, SettingKeys.Tank4 })
            won += Math.Clamp(Settings.GetInt(key) - 1, 0, 10);
        return won;
    }

    protected override void OnFirstFrame()
    {
        if (Transform.ChildCount > 0) SelectedCharacter(Transform.Children[0].Owner);
        if (persistentSelector is { } sel)
        {
            int owned = Settings.GetInt(SettingKeys.ShowcaseOwned);
            for (int k = 0; k < sel.Items.Length && k < 31; k++)
                if ((owned & (1 << k)) != 0 && sel.Items[k].GetComponent<ShowcaseItem>() is { } item) item.Owned = true;
            int chosen = Settings.GetInt(SettingKeys.ShowcaseChosen) - 1;
            if (chosen >= 0 && chosen < sel.Items.Length && sel.Items[chosen].GetComponent<ShowcaseItem>() is { Owned: true }) sel.Chosen = chosen;
        }
    }

    protected override void OnFrame()
    {
        RotateCurrentItem();
        if (persistentSelector is { } sel && Settings.GetInt(SettingKeys.ShowcaseChosen) != sel.Chosen + 1)
            Settings.SetInt(SettingKeys.ShowcaseChosen, sel.Chosen + 1);
    }

    public void SelectedCharacter(SceneObject Item)
    {
        // Every item already on the stage goes, not only the first: two selections inside one frame would otherwise
        // leave the earlier copy standing (destruction waits for the end of the frame).
        foreach (var child in Transform.Children.ToArray())
            child.Owner.GetComponent<ShowcaseItem>()?.DestroyItem();

        var copy = Item.Copy(Owner);
        copy.SetActive(true);
        ItemSelected = copy.Transform;
        copy.Transform.Position = PosInMainScreen.Position;
        copy.Transform.Rotation = PosInMainScreen.Rotation;

        if (copy.GetComponent<ShowcaseItem>()?.ItemMesh() is not { } mesh) return;
        var c = ShowcaseItem.WorldCentre(mesh);
        if (copy.Transform.Position != c)
            copy.Transform.Position = PosInMainScreen.Position + (copy.Transform.Position - c);
    }

    public void RotateCurrentItem()
    {
        if (Transform.ChildCount == 0 || ItemSelected is null) return;
        var mesh = ItemSelected.Owner.GetComponent<ShowcaseItem>()?.ItemMesh();
        if (mesh is null || !TurnTable) return;
        ItemSelected.RotateAround(ShowcaseItem.WorldCentre(mesh), Vector3.UnitY, Speed * Clock.FrameTime * 10f);
    }

    public void Purchase(int amount)
    {
        if (Coins - amount < 0) return;
        Coins -= amount;
        CoinsSpent += amount;
        if (persistentSelector is not { } sel) return;
        // The selector buys the item it shows.
        Settings.SetInt(SettingKeys.Coins, Coins);
        Settings.SetInt(SettingKeys.ShowcaseOwned, Settings.GetInt(SettingKeys.ShowcaseOwned) | (1 << sel.Current));
    }

    public void ResetPurshase()
    {
        if (persistentSelector is { } sel)
        {
            // Every bought item goes back, those of earlier visits too, and free ones give nothing back.
            int owned = Settings.GetInt(SettingKeys.ShowcaseOwned);
            for (int k = 0; k < sel.Items.Length && k < 31; k++)
                if ((owned & (1 << k)) != 0 && sel.Items[k].GetComponent<ShowcaseItem>() is { Price: > 0 } item) Coins += item.Price;
            Settings.SetInt(SettingKeys.ShowcaseOwned, 0);
            Settings.SetInt(SettingKeys.Coins, Coins);
            CoinsSpent = 0;
            return;
        }
        Coins += CoinsSpent;
        CoinsSpent = 0;
    }

    public void Children(bool state)
    {
        if (Transform.ChildCount > 0) Transform.Children[0].Owner.SetActive(state);
    }

    public void ChangeToScene(string SceneName) => Runtime.Current.LoadScene(SceneName);
}

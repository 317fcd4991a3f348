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

    protected override void OnFirstFrame()
    {
        if (Transform.ChildCount > 0) SelectedCharacter(Transform.Children[0].Owner);
    }

    protected override void OnFrame() => RotateCurrentItem();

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
    }

    public void ResetPurshase()
    {
        Coins += CoinsSpent;
        CoinsSpent = 0;
    }

    public void Children(bool state)
    {
        if (Transform.ChildCount > 0) Transform.Children[0].Owner.SetActive(state);
    }

    public void ChangeToScene(string SceneName) => Runtime.Current.LoadScene(SceneName);
}

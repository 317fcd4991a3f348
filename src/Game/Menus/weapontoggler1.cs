/*
 * Enlarges the icon array and raises the wrap limit to match.
 */
namespace Bumperfield.Game.Menus;

/// <summary>The four-icon picker.</summary>
public class weapontoggler1 : weapontoggler
{
    public weapontoggler1() => icons = new SceneObject[4];

    protected override int Last => 3;
}

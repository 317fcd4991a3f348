/*
 * Moves one index with the arrows, then wraps it and activates only the icon at that index.
 */
namespace Bumperfield.Game.Menus;

/// <summary>Pages through three icons with forward and backward arrows, wrapping at both ends.</summary>
public class weapontoggler : Component
{
    public SceneObject[] icons = new SceneObject[3];
    public int i = 0;

    /// <summary>
    /// Wrap limit for the index; it has to equal the length of icons less one, or some page shows
    /// nothing.
    /// </summary>
    protected virtual int Last => 2;

    protected override void OnFirstFrame()
    {
        for (int k = 0; k < icons.Length; k++) icons[k]?.SetActive(k == 0);
    }

    public void arrowforward() { i++; changer(); }

    public void arrowbackward() { i--; changer(); }

    public void changer()
    {
        if (i < 0) i = Last;
        if (i > Last) i = 0;
        Log.Info("i = " + i);
        for (int k = 0; k < icons.Length; k++) icons[k]?.SetActive(k == i);
    }
}

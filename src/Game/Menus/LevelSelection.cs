using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Menus;

/// <summary>What the level-selection screens share.</summary>
internal static class LevelSelection
{
    /// <summary>Brings a level set's progress into 1..10.</summary>
    public static void ClampProgress(string key)
    {
        if (Settings.GetInt(key) <= 0) Settings.SetInt(key, 1);
        if (Settings.GetInt(key) > 9) Settings.SetInt(key, 10);
    }

    /// <summary>Makes the button interactive and hides its first child, the lock icon.</summary>
    public static void Open(SceneObject o)
    {
        if (o.GetComponent<Button>() is { } b) b.Interactable = true;
        if (o.Transform.Children.Count > 0) o.Transform.Children[0].Owner.SetActive(false);
    }

    public static void UnlockLevels(SceneObject[] levels, int levelOpen)
    {
        for (int i = 0; i < levelOpen && i < levels.Length; i++) Open(levels[i]);
    }

    /// <summary>Whole percentage (halves to even) followed by "%".</summary>
    public static string Percent(float value) => ((int)Math.Round(value * 100f, MidpointRounding.ToEven)).ToString() + "%";
}

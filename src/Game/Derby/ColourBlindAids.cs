using Bumperfield.Packages.Minimap;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The colour-blind-safe option on the derby HUD: enemies on the map as squares (the player stays round), and the
/// health bar cut into tenths. Follows the option at once (it may change on the pause's options screen).
/// </summary>
public sealed class ColourBlindAids : Component
{
    public Minimap? Minimap { get; set; }
    public SceneObject[] HealthNotches { get; set; } = [];
    private bool? _applied;

    protected override void OnFrame()
    {
        bool on = Options.Current.ColourBlindSafe;
        if (_applied == on) return;
        _applied = on;
        if (Minimap is not null) Minimap.ShapeMarkers = on;
        foreach (var n in HealthNotches) n.SetActive(on);
    }
}

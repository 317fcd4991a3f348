/*
 * Switches the colour-blind option on and off in a running GamePlay scene and checks that the
 * minimap markers, the health bar notches and the bumper icon follow within two frames, with no
 * reload.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.Tests.Flow;
using Bumperfield.Packages.Minimap;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Derby;

/// <summary>The colour-blind-safe option: what the HUD's colours say is said by shapes and lightness too.</summary>
public sealed class ColourBlindAidsTests
{
    [Fact]
    public void With_the_option_the_map_marks_enemies_square_the_health_bar_shows_tenths_and_the_bumper_sign_has_icons()
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        f.Seconds(0.6f);
        var map = f.Scene.FindComponent<Minimap>()!;
        var notch = Obj("HealthNotch5");
        var icon = Obj("BumperIconLeft").GetComponent<Image>()!;
        Assert.False(map.ShapeMarkers);
        Assert.False(notch.ActiveSelf);
        Assert.False(icon.Owner.ActiveSelf);

        // Changed on the pause's options screen: the HUD follows at once.
        Options.Current.ColourBlindSafe = true;
        f.Frames(2);
        Assert.True(map.ShapeMarkers);
        Assert.True(notch.ActiveSelf);
        Assert.True(icon.Owner.ActiveSelf);
        Assert.Equal("cross", icon.Texture);
        Assert.NotEmpty(map.MarkerDots);
        // A dot without a texture is drawn as a plain square. The player's dot keeps its circle,
        // so shape alone tells the player from the enemies.
        Assert.All(map.MarkerDots.Where(d => d.Owner.ActiveSelf), d => Assert.Null(d.Texture));
        Assert.Equal("circle", map.PlayerDot!.Texture);

        Options.Current.ColourBlindSafe = false;
        f.Frames(2);
        Assert.False(notch.ActiveSelf);
        Assert.False(icon.Owner.ActiveSelf);
        Assert.All(map.MarkerDots.Where(d => d.Owner.ActiveSelf), d => Assert.Equal("circle", d.Texture));
    }
}

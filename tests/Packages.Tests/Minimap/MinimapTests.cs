/*
 * Checks where the minimap puts its dots and when it hides them. The constructor builds a tagged
 * player at (10, 10) on the ground plane, one marker and a 300-unit map with a range of 60 m. Each
 * test moves or switches objects and then steps a frame, because the dots are updated by the frame
 * and not by the change itself.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Minimap;

namespace Bumperfield.Packages.Tests.Minimap;

public sealed class MinimapTests : IDisposable
{
    private SceneObject _player = null!;
    private SceneObject _marker = null!;
    private Packages.Minimap.Minimap _map = null!;
    private readonly HeadlessHost _host;

    public MinimapTests()
    {
        _host = PlatformScenes.Host("Arena", scene =>
        {
            _player = scene.Create("Car");
            _player.Tag = "Player";
            _player.Transform.Position = new Vector3(10, 0, 10);
            _marker = scene.Create("Enemy");
            _marker.AddComponent<MinimapMarker>();
            var canvas = scene.Create("Hud");
            canvas.AddComponent<Canvas>();
            _map = scene.Create("Minimap", canvas).AddComponent<Packages.Minimap.Minimap>();
            _map.Size = new Vector2(300, 300);
            _map.Range = 60f;
        });
    }

    public void Dispose() => _host.Dispose();

    // Radius 150 over 60 m: 2.5 units a metre; +z is up the map (y down), +x is right.
    [Theory]
    [InlineData(0f, 10f, 40f, 0f, -75f)]
    [InlineData(0f, 40f, 10f, 75f, 0f)]
    [InlineData(90f, 40f, 10f, 0f, -75f)]        // facing +x, what lies at +x is ahead
    [InlineData(0f, 10f, -500f, 0f, 141f)]       // beyond range: on the rim, less the dot's half size
    public void Markers_sit_at_their_offset_from_the_player(float playerYaw, float x, float z, float mapX, float mapY)
    {
        // Turning the player turns the map: at yaw 90 a marker 30 m along +x is straight ahead, so
        // its dot goes to (0, -75).
        _player.Transform.EulerAngles = new Vector3(0, playerYaw, 0);
        _marker.Transform.Position = new Vector3(x, 0, z);
        _host.Frame();
        var dot = Assert.Single(_map.MarkerDots);
        // A marker 30 m away gives 30 × 2.5 = 75 units. One 510 m behind is held at 141, which is
        // the 150 radius less 9 for the dot.
        Assert.Equal(mapX, dot.Position.X, 2);
        Assert.Equal(mapY, dot.Position.Y, 2);
    }

    [Fact]
    public void An_inactive_marker_object_is_not_shown()
    {
        _host.Frame();
        Assert.Equal(1, _map.ShownMarkers);
        _marker.SetActive(false);
        _host.Frame();
        Assert.Equal(0, _map.ShownMarkers);
        // The dot stays in the list with its object switched off, so the length of MarkerDots is
        // not the number shown.
        Assert.False(_map.MarkerDots[0].Owner.ActiveSelf);
    }
}

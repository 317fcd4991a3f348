using Bumperfield.Engine.Input;
using Bumperfield.Game.Shooter;
using Bumperfield.Packages.FirstPerson;

namespace Bumperfield.Game.Tests.Shooter;

public class ShooterSceneTests
{
    [Fact]
    public void Debug_view()
    {
        using var h = new ShooterHost();
        h.Host.Frames(60);
        var fp = h.Player.GetComponent<FirstPersonCharacter>()!;
        var cam = h.Scene.FindWithTag("MainCamera")!;
        Assert.Fail($"pos {h.Player.Transform.Position} yaw {fp.Yaw} pitch {fp.Pitch} camfwd {cam.Transform.Forward} campos {cam.Transform.Position} log {string.Join(" | ", Log.RecentLines().TakeLast(10))}");
    }
}

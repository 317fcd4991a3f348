using Bumperfield.Game.Scenes;

namespace Bumperfield.Game.Tests.Scenes;

/// <summary>Steady frames make no garbage: a collection in the middle of play is a hitch.</summary>
public class SteadyAllocationTests
{
    [Fact]
    public void The_main_menu_allocates_nothing_a_frame_once_warmed_up()
    {
        DerbyHost.ResetStatics();
        using var host = new HeadlessHost(BuildList.Create());
        host.Start(SceneNames.MainMenu);
        host.Frames(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        DerbyHost.ResetStatics();
    }
}

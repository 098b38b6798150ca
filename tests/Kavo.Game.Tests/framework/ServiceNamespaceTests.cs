namespace Kavo.Game.Tests.Framework;

public class ServiceNamespaceTests
{
    // The scene services sit outside any namespace, beside the panels; the game's other classes live in Kavo.
    [Theory]
    [InlineData(typeof(MsgSystem))]
    [InlineData(typeof(SceneSystem))]
    [InlineData(typeof(AudioSystem))]
    [InlineData(typeof(CameraSystem))]
    [InlineData(typeof(GameDataSystem))]
    [InlineData(typeof(TableSystem))]
    [InlineData(typeof(ReportSystem))]
    [InlineData(typeof(ADSystem))]
    [InlineData(typeof(GameSystem))]
    [InlineData(typeof(CarSystem))]
    [InlineData(typeof(RoadSystem))]
    public void Services_have_no_namespace(Type service)
    {
        Assert.Null(service.Namespace);
    }
}

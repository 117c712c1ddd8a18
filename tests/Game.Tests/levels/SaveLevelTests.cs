/*
 * Checks that the capture tool, once its object becomes active, destroys itself and the three
 * controls it was given, while the object that held it remains.
 */
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

public sealed class SaveLevelTests
{
    [Fact]
    public void The_capture_tool_removes_its_controls_and_itself_as_soon_as_it_is_made()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Button save = new GameObject("Save", typeof(RectTransform)).AddComponent<Button>();
        Button load = new GameObject("Load", typeof(RectTransform)).AddComponent<Button>();
        var list = new GameObject("List");
        var tool = new GameObject("Tool");
        // Kept inactive while it is built, so the three fields are filled before the component
        // wakes.
        tool.SetActive(false);
        SaveLevel capture = tool.AddComponent<SaveLevel>();
        capture.saveLevel = save;
        capture.loadLevel = load;
        capture.levelSelector = list;

        tool.SetActive(true);
        host.Step();

        // The variables still hold references; an engine object compares equal to null once it is
        // destroyed.
        Assert.True(save == null && load == null && list == null && capture == null);
        Assert.True(tool != null);
    }
}
